/*
 * Starts the built game headless with a data folder of its own, waits until its log shows a scene
 * loading, sends it SIGTERM and expects exit code 0 and a log line about the signal. The log
 * serves both as the sign that the game is up and as proof of why it ended.
 */
using System.Diagnostics;
using Vexodrive.Desktop.Tests.Support;

namespace Vexodrive.Desktop.Tests;

/// <summary>Ctrl+C and the session's SIGTERM end a running game like its own quit, embedded server and all.</summary>
public class StopSignalTests
{
    // SIGTERM only: a shell starts background jobs with Ctrl+C's SIGINT ignored, and the runtime keeps that.
    [Fact]
    public void SIGTERM_quits_the_running_game_cleanly()
    {
        using var dir = new TempDirectory();
        var data = dir.File("data");
        var log = Path.Combine(data, "vexodrive.log");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Vexodrive.dll"), "--headless", "--data-dir", data })
        {
            start.ArgumentList.Add(a);
        }
        using var game = Process.Start(start)!;
        // Both redirected streams have to be drained, or the game could block on a full pipe.
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            var deadline = Stopwatch.StartNew();
            // The existence check comes first because ReadShared throws on a missing file. An
            // early exit or a minute without the line fails the test instead of looping on.
            while (!(File.Exists(log) && ReadShared(log).Contains("loading scene", StringComparison.Ordinal)))
            {
                Assert.False(game.HasExited, "the game ended before it was signalled");
                Assert.True(deadline.Elapsed < TimeSpan.FromMinutes(1), "the game did not start within a minute");
                Thread.Sleep(100);
            }
            // Process.Kill sends SIGKILL on Unix, which a program can't handle, so the kill
            // command delivers SIGTERM.
            using (var kill = Process.Start("kill", ["-TERM", game.Id.ToString()]))
            {
                kill.WaitForExit();
            }

            Assert.True(game.WaitForExit(TimeSpan.FromMinutes(1)), "SIGTERM did not end the game");
            Assert.Equal(0, game.ExitCode);
            Assert.Contains("quit on SIGTERM", ReadShared(log), StringComparison.Ordinal);
        }
        finally
        {
            // Reached after a failed assertion too, so that no game outlives the test.
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }
    }

    static string ReadShared(string path)
    {
        // The sharing mode allows for the game still having the log open for writing.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }
}
