using Vexodrive.Engine.Core;
using Vexodrive.Engine.Hosting;
using Vexodrive.Engine.Logging;
using Vexodrive.Game;

namespace Vexodrive.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = AppOptions.Parse(args, out var error);
        if (error != null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        if (options.Flag("headless"))
        {
            return RunHeadless(options);
        }
        Console.Error.WriteLine("the window host is not built yet; running headless");
        return RunHeadless(options);
    }

    /// <summary>The same game with no window and no sound, as fast as it runs.</summary>
    static int RunHeadless(AppOptions options)
    {
        if (options.Has("screenshot-at"))
        {
            Console.Error.WriteLine("screenshots need the window; --screenshot-at is ignored with --headless");
        }
        var frameTime = options.GetFloat("fixed-dt", 1f / 60f);
        var frames = options.GetInt("frames", -1);
        using var host = new HeadlessHost(options, GameSetup.Install, frameTime);
        Log.OpenFile(Path.Combine(host.App.DataDirectory, "vexodrive.log"));
        GameSetup.Start(host.App);
        while (!host.App.QuitRequested && (frames < 0 || host.FramesRun < frames))
        {
            host.Step();
        }
        return 0;
    }
}
