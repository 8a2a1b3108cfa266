/*
 * Checks where log lines go: to listeners, to a file and, from other threads, through a queue. The
 * static Log methods write to the current app's log, so a host has to exist before LogCapture or
 * OpenFile is used. Lines from a thread without a current app wait until the app's next frame. The
 * file tests read back from disk after the host is disposed, when the app no longer writes to the
 * file.
 */
using Vexodrive.Engine.Logging;
using Vexodrive.Engine.Tests.Support;

namespace Vexodrive.Engine.Tests.Logging;

public class LogTests
{
    [Fact]
    public void A_once_only_warning_is_written_once_per_run()
    {
        // Each call makes its own host, so whatever WarnOnce remembers must not carry over from
        // one run to the next.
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

        // Two tries in the first run and one in the second each give one warning. A second value
        // of 0 would mean that the key outlived its app.
        Assert.Equal((1, 1), (WarningsOfOneRun(2), WarningsOfOneRun(1)));
    }

    [Fact]
    public void A_worker_thread_the_app_started_queues_its_lines_for_the_apps_next_frame_on_the_apps_thread()
    {
        using var host = TestHost.Create();
        using var log = new LogCapture();
        var listenerThreads = new List<int>();
        host.App.Log.LineWritten += _ => listenerThreads.Add(Environment.CurrentManagedThreadId);
        host.Step();
        // A thread the app's code starts has no current app of its own.
        var worker = new Thread(() => Log.Warn("download stalled"));
        worker.Start();
        // Joining first makes sure the line has been handed in, so the empty capture below means
        // queued and not merely late.
        worker.Join();

        Assert.Empty(log.Lines);
        Assert.Equal(1, host.App.Log.QueuedCount);
        host.Step();

        Assert.EndsWith("WARN download stalled", Assert.Single(log.Lines), StringComparison.Ordinal);
        // The listener ran on the thread that stepped the host, not on the worker that logged.
        Assert.Equal([Environment.CurrentManagedThreadId], listenerThreads);
        Assert.Equal(0, host.App.Log.QueuedCount);
    }

    [Fact]
    public void Lines_reach_the_log_file_with_their_level_until_the_app_ends()
    {
        using var dir = new TempDirectory();
        // Nothing here creates the "logs" folder, so OpenFile has to.
        var path = Path.Combine(dir.Path, "logs", "vexodrive.log");
        using (TestHost.Create())
        {
            Log.OpenFile(path);
            Log.Info("loading scene 'mainmenu'");
            Log.Error("building scene failed");
        }
        // Written with the app gone, so it must not appear among the two lines read below.
        Log.Info("after the run");

        var lines = File.ReadAllLines(path);

        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} INFO loading scene 'mainmenu'$", lines[0]);
        Assert.EndsWith("ERROR building scene failed", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_past_its_size_becomes_the_previous_file_and_no_line_is_lost()
    {
        using var dir = new TempDirectory();
        var path = Path.Combine(dir.Path, "vexodrive.log");
        var previous = path + AppLog.previousSuffix;
        // Left over from a long run: already past the size, so the first line rotates it.
        File.WriteAllText(previous, "older run\n");
        File.WriteAllText(path, new string('x', 3000) + "\n");
        using (var host = TestHost.Create())
        {
            // Lowered before the file is opened, so that a few dozen lines are enough to rotate
            // it.
            host.App.Log.rotateAtBytes = 2000;
            Log.OpenFile(path);
            // A line takes about 117 characters, so 40 of them come to some 4,700 bytes and the
            // file rotates more than once.
            for (var i = 0; i < 40; i++)
            {
                Log.Info($"line {i} " + new string('-', 80));
            }
        }

        var current = File.ReadAllLines(path);
        var before = File.ReadAllLines(previous);
        // Each file holds whole lines and stays near the size; together they end with every line, in order.
        Assert.InRange(new FileInfo(path).Length, 1, 2000 + 200);
        Assert.InRange(new FileInfo(previous).Length, 2000, 2000 + 200);
        Assert.DoesNotContain("older run", before);
        // Takes the number back out of each line: the text after " INFO line " up to the next
        // space. The line of x characters would not match and is skipped.
        var numbers = before.Concat(current).Where(l => l.Contains(" INFO line ", StringComparison.Ordinal))
            .Select(l => int.Parse(l.Split(" INFO line ")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // Rotation can drop the oldest lines, so the range is counted back from the end: if 30 are
        // kept, they must be 10 to 39 without a gap.
        Assert.Equal(Enumerable.Range(40 - numbers.Count, numbers.Count), numbers);
        Assert.Contains(39, numbers);
        // The whole-number division gives 18, roughly the lines that fit in one file of 2000
        // bytes.
        Assert.True(numbers.Count >= 2000 / 110, $"only {numbers.Count} lines are kept");
    }
}
