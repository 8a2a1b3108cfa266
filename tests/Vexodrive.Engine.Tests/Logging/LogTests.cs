using Vexodrive.Engine.Logging;
using Vexodrive.Engine.Tests.Support;

namespace Vexodrive.Engine.Tests.Logging;

public class LogTests
{
    [Fact]
    public void A_once_only_warning_is_written_once_per_run()
    {
        int WarningsOfOneRun(int tries)
        {
            using var host = TestHost.Create();
            using var log = new LogCapture();
            for (var i = 0; i < tries; i++)
            {
                Log.WarnOnce("prefs-write", "write failed");
            }
            return log.Warnings.Count();
        }

        Assert.Equal((1, 1), (WarningsOfOneRun(2), WarningsOfOneRun(1)));
    }

    [Fact]
    public void Lines_reach_the_log_file_with_their_level_until_the_app_ends()
    {
        using var dir = new TempDirectory();
        var path = Path.Combine(dir.Path, "logs", "vexodrive.log");
        using (TestHost.Create())
        {
            Log.OpenFile(path);
            Log.Info("loading scene 'mainmenu'");
            Log.Error("building scene failed");
        }
        Log.Info("after the run");

        var lines = File.ReadAllLines(path);

        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} INFO loading scene 'mainmenu'$", lines[0]);
        Assert.EndsWith("ERROR building scene failed", lines[1], StringComparison.Ordinal);
    }
}
