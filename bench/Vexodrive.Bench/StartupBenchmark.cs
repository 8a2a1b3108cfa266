using System.Diagnostics;
using System.Globalization;
using Vexodrive.Engine.Storage;
using Vexodrive.Game.Ads;
using Vexodrive.Game.Shared;

namespace Vexodrive.Bench;

/// <summary>
/// Launches the built game five times on a virtual display of its own, each time with a fresh data folder (the
/// privacy policy already accepted), and takes the time from launch to its first drawn frame and to the start
/// screen's first frame, with a skip key sent as soon as the first frame is up. Between the game's launches a bare
/// raylib-cs window (this program with <see cref="BareWindowArgument"/>) is launched the same way, and the ratios
/// are taken against its first frame. Needs Xvfb and xdotool.
/// </summary>
static class StartupBenchmark
{
    const int Launches = 5;

    /// <summary>Makes this program open a bare window, draw one frame, say so and wait to be ended.</summary>
    public const string BareWindowArgument = "--bare-window";
    /// <summary>
    /// The limit holds for each launch separately, so five stuck launches wait 150 seconds in all.
    /// </summary>
    static readonly TimeSpan LaunchTimeout = TimeSpan.FromSeconds(30);

    public static void Run()
    {
        // VEXODRIVE_BENCH_GAME names another build's Vexodrive.dll (an earlier version, measured the same way).
        var game = Environment.GetEnvironmentVariable("VEXODRIVE_BENCH_GAME") is { Length: > 0 } other
            ? other : Path.Combine(AppContext.BaseDirectory, "Vexodrive.dll");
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
            var bareFrames = new List<double>();
            var firstFrameRatios = new List<double>();
            var menuRatios = new List<double>();
            var bench = Path.Combine(AppContext.BaseDirectory, "Vexodrive.Bench.dll");
            for (var i = 0; i < Launches; i++)
            {
                // Side by side: each launch of the game is paired with a bare window launched just before it.
                var bare = LaunchBare(bench, display);
                if (Launch(game, display) is { } times && bare is { } bareMs)
                {
                    firstFrames.Add(times.FirstFrameMs);
                    menus.Add(times.MenuMs);
                    bareFrames.Add(bareMs);
                    firstFrameRatios.Add(times.FirstFrameMs / bareMs);
                    menuRatios.Add(times.MenuMs / bareMs);
                }
            }
            if (firstFrames.Count == 0)
            {
                Console.Error.WriteLine("startup: no launch reached the start screen");
                return;
            }
            Print("startup_first_frame_ms", Median(firstFrames));
            Print("startup_menu_ms", Median(menus));
            Print("startup_bare_first_frame_ms", Median(bareFrames));
            Console.WriteLine($"startup_first_frame_ratio: {Median(firstFrameRatios).ToString("0.00", CultureInfo.InvariantCulture)}");
            Console.WriteLine($"startup_menu_ratio: {Median(menuRatios).ToString("0.00", CultureInfo.InvariantCulture)}");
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
        // The store is closed before the game starts, so the two processes do not hold the file at
        // the same time.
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
        // The same size as the virtual screen, so the window fits it exactly.
        start.ArgumentList.Add("1280x720");
        start.Environment["DISPLAY"] = $":{display}";
        // Elapsed time is not negative, so −1 can stand for "not seen yet".
        var firstFrame = -1.0;
        var menu = -1.0;
        using var done = new ManualResetEventSlim();
        // Started before the process, so the times include loading the runtime, not just the
        // game's own work.
        var clock = Stopwatch.StartNew();
        using var process = new Process { StartInfo = start };
        // The game's log lines go to standard error.
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null || !e.Data.Contains("first frame", StringComparison.Ordinal))
            {
                return;
            }
            // Taken before the skip key is sent, because SendSkipKey blocks until xdotool has
            // ended.
            var now = clock.Elapsed.TotalMilliseconds;
            // Later scenes log a "first frame" line too; this check keeps them from overwriting
            // the time or sending another key.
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
        // Standard output is read and dropped, since a full pipe would block the game.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var reached = done.Wait(LaunchTimeout);
        process.Kill(entireProcessTree: true);
        // Waiting without a limit also lets the output handlers finish, so none touches the event
        // after it is disposed, and the game has let go of its data folder before that is deleted.
        process.WaitForExit();
        TryDelete(data);
        if (!reached)
        {
            Console.Error.WriteLine($"startup: a launch did not reach the start screen within {LaunchTimeout.TotalSeconds:0} s");
            return null;
        }
        return (firstFrame, menu);
    }

    /// <summary>The time from launch to a bare raylib-cs window's first frame, as the game's is taken.</summary>
    static double? LaunchBare(string bench, int display)
    {
        var start = new ProcessStartInfo(DotnetPath())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(bench);
        start.ArgumentList.Add(BareWindowArgument);
        start.Environment["DISPLAY"] = $":{display}";
        var firstFrame = -1.0;
        using var done = new ManualResetEventSlim();
        var clock = Stopwatch.StartNew();
        using var process = new Process { StartInfo = start };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null && e.Data.Contains("first frame", StringComparison.Ordinal))
            {
                firstFrame = clock.Elapsed.TotalMilliseconds;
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
        if (!reached)
        {
            Console.Error.WriteLine("startup: the bare window did not draw a frame");
            return null;
        }
        return firstFrame;
    }

    /// <summary>The bare window the game is measured against: raylib-cs's window, one cleared frame, nothing else.</summary>
    public static int RunBareWindow()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow | Raylib_cs.ConfigFlags.VSyncHint);
        Raylib_cs.Raylib.InitWindow(1280, 720, "bare window");
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib_cs.Raylib.EndDrawing();
        Console.Error.WriteLine("first frame drawn");
        while (!Raylib_cs.Raylib.WindowShouldClose())
        {
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.EndDrawing();
        }
        Raylib_cs.Raylib.CloseWindow();
        return 0;
    }

    static void SendSkipKey(int display)
    {
        var key = new ProcessStartInfo("xdotool", "key space") { UseShellExecute = false };
        // Directs the key press to the virtual display instead of the one the benchmark was
        // started from.
        key.Environment["DISPLAY"] = $":{display}";
        using var sent = Process.Start(key);
        sent?.WaitForExit();
    }

    static bool WaitForDisplay(int display)
    {
        // An X server listens on a socket named after its display, X97 for display 97; its
        // appearance is taken as the sign that the server is up.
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

    /// <summary>
    /// When the benchmark itself runs under the dotnet host, the game gets that same host;
    /// otherwise the name is looked up on the PATH.
    /// </summary>
    static string DotnetPath() => Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";

    static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    /// <summary>
    /// Sorts the caller's list in place and needs at least one value. An even count gives the upper
    /// of the two middle values: 10, 20, 30, 40 gives index 2, which is 30.
    /// </summary>
    static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>
    /// An I/O error leaves the folder behind rather than losing the launch's result.
    /// </summary>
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
