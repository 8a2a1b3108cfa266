using System.Diagnostics;
using System.Globalization;
using Vexodrive.Engine.Storage;
using Vexodrive.Game.Ads;
using Vexodrive.Game.Shared;

namespace Vexodrive.Bench;

/// <summary>
/// Launches the built game five times on a virtual display of its own, each time with a fresh data folder (the
/// privacy policy already accepted), and takes the time from launch to its first drawn frame and to the start
/// screen's first frame, with a skip key sent as soon as the first frame is up. Needs Xvfb and xdotool.
/// </summary>
static class StartupBenchmark
{
    const int Launches = 5;
    static readonly TimeSpan LaunchTimeout = TimeSpan.FromSeconds(30);

    public static void Run()
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Vexodrive.dll");
        if (!File.Exists(game) || FindOnPath("Xvfb") is not { } xvfb || FindOnPath("xdotool") == null)
        {
            Console.Error.WriteLine("startup: needs the built game beside the benchmark, Xvfb and xdotool (apt-get install xvfb xdotool)");
            return;
        }
        var display = Random.Shared.Next(50, 251);
        using var server = Process.Start(new ProcessStartInfo(xvfb, $":{display} -screen 0 1280x720x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        try
        {
            if (!WaitForDisplay(display))
            {
                Console.Error.WriteLine($"startup: the virtual display :{display} did not come up");
                return;
            }
            var firstFrames = new List<double>();
            var menus = new List<double>();
            for (var i = 0; i < Launches; i++)
            {
                if (Launch(game, display) is { } times)
                {
                    firstFrames.Add(times.FirstFrameMs);
                    menus.Add(times.MenuMs);
                }
            }
            if (firstFrames.Count == 0)
            {
                Console.Error.WriteLine("startup: no launch reached the start screen");
                return;
            }
            Print("startup_first_frame_ms", Median(firstFrames));
            Print("startup_menu_ms", Median(menus));
            Print("startup_launches", firstFrames.Count);
        }
        finally
        {
            server.Kill();
            server.WaitForExit();
        }
    }

    static (double FirstFrameMs, double MenuMs)? Launch(string game, int display)
    {
        var data = Path.Combine(Path.GetTempPath(), "vexodrive-bench", Guid.NewGuid().ToString("N"));
        // A returning player: the privacy question of a first start waits for a person, not for the game.
        Directory.CreateDirectory(data);
        using (var store = PreferenceStore.Open(Path.Combine(data, "prefs.db")))
        {
            store.SetInt(PrivacyPolicy.PolicyAgreedKey, 1);
        }
        var start = new ProcessStartInfo(DotnetPath())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(game);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(data);
        start.ArgumentList.Add("--size");
        start.ArgumentList.Add("1280x720");
        start.Environment["DISPLAY"] = $":{display}";
        var firstFrame = -1.0;
        var menu = -1.0;
        using var done = new ManualResetEventSlim();
        var clock = Stopwatch.StartNew();
        using var process = new Process { StartInfo = start };
        // The game's log lines go to standard error.
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null || !e.Data.Contains("first frame", StringComparison.Ordinal))
            {
                return;
            }
            var now = clock.Elapsed.TotalMilliseconds;
            if (firstFrame < 0)
            {
                firstFrame = now;
                SendSkipKey(display);
            }
            if (e.Data.Contains($"first frame of scene '{SceneNames.Menu}'", StringComparison.Ordinal))
            {
                menu = now;
                done.Set();
            }
        };
        process.OutputDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var reached = done.Wait(LaunchTimeout);
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        TryDelete(data);
        if (!reached)
        {
            Console.Error.WriteLine($"startup: a launch did not reach the start screen within {LaunchTimeout.TotalSeconds:0} s");
            return null;
        }
        return (firstFrame, menu);
    }

    static void SendSkipKey(int display)
    {
        var key = new ProcessStartInfo("xdotool", "key space") { UseShellExecute = false };
        key.Environment["DISPLAY"] = $":{display}";
        using var sent = Process.Start(key);
        sent?.WaitForExit();
    }

    static bool WaitForDisplay(int display)
    {
        var socket = $"/tmp/.X11-unix/X{display}";
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            if (File.Exists(socket))
            {
                return true;
            }
            Thread.Sleep(20);
        }
        return false;
    }

    static string DotnetPath() => Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";

    static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    static void Print(string name, double value) =>
        Console.WriteLine($"{name}: {value.ToString("0", CultureInfo.InvariantCulture)}");
}
