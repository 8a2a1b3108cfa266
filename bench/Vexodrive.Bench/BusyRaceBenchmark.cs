using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Vexodrive.Desktop.Interface;
using Vexodrive.Desktop.Rendering;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Hosting;
using Vexodrive.Game;
using Vexodrive.Game.Data;
using Vexodrive.Game.Race;
using Vexodrive.Game.Services;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Traffic;

namespace Vexodrive.Bench;

/// <summary>
/// A busy endless race: the autopilot drives through 14 traffic cars with every effect on and the HUD up.
/// Headless, it times 10,000 frames of the game's own work and counts the bytes they allocate; under a display
/// (xvfb-run -a) the same race is then drawn at 1280×720 at the default quality level and its frame rate taken.
/// </summary>
static class BusyRaceBenchmark
{
    const int Seed = 7;
    const int WarmUpFrames = 1200;
    const int MeasuredFrames = 10000;
    const int RenderWarmUpFrames = 120;
    const int RenderFrames = 600;
    const int Width = 1280;
    const int Height = 720;
    const float FrameTime = 1f / 60f;

    public static void Run()
    {
        RunHeadless();
        RunRendered();
    }

    static void RunHeadless()
    {
        using var host = new HeadlessHost(Options(), GameSetup.Install, FrameTime);
        // Every effect: the highest quality level turns on the wheel spin, the muzzle flashes and the smoke.
        StartRace(host.App, quality: 2);
        for (var i = 0; i < WarmUpFrames; i++)
        {
            KeepBusy();
            host.Step();
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var times = new double[MeasuredFrames];
        var crashes = 0;
        var wasCrashed = false;
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var nearPassesBefore = RaceValues.finalNearPassCount;
        long carsOnRoad = 0;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            KeepBusy();
            var start = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            carsOnRoad += TrafficController.instance?.activeAI.Count ?? 0;
            var crashed = GameController.carController?.carStatus == CarStatus.CRASHED;
            crashes += crashed && !wasCrashed ? 1 : 0;
            wasCrashed = crashed;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Array.Sort(times);
        Print("busyrace_median_ms", times[MeasuredFrames / 2], "F4");
        Print("busyrace_p99_ms", times[(int)(MeasuredFrames * 0.99)], "F4");
        Print("busyrace_bytes_per_frame", (double)bytes / MeasuredFrames, "0.##");
        Print("busyrace_mean_traffic_cars", (double)carsOnRoad / MeasuredFrames, "F1");
        Print("busyrace_crashes", crashes, "0");
        Print("busyrace_near_passes", RaceValues.finalNearPassCount - nearPassesBefore, "0");
    }

    static void RunRendered()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "busy race benchmark");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("busyrace: no window could be opened for busyrace_render_fps (run under a display, e.g. xvfb-run -a)");
            return;
        }
        Raylib.SetTargetFPS(0);
        var app = new App(Options());
        GameSetup.Install(app);
        var renderer = new SceneRenderer();
        var fonts = new FontLibrary(Path.Combine(AppContext.BaseDirectory, "Fonts"));
        var ui = new UiRenderer(fonts, renderer.Resources);
        app.Rendering.Backend = renderer;
        app.Ui.TextMeasurer = fonts;
        Screen.Width = Width;
        Screen.Height = Height;
        var quality = DataController.instance.qualityLevel;
        StartRace(app, quality);
        // Where a frame's time goes: the game's own step, the 3-D scene, the interface, and the buffer swap
        // (with a software rasterizer most drawing happens on the swap).
        var phases = new double[4];
        var measuring = false;
        void Frame()
        {
            KeepBusy();
            var t0 = Stopwatch.GetTimestamp();
            app.Tick(FrameTime);
            var t1 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            renderer.RenderFrame(app.Rendering, Width, Height);
            var t2 = Stopwatch.GetTimestamp();
            ui.Draw(app.Ui);
            var t3 = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            app.EndFrame();
            var t4 = Stopwatch.GetTimestamp();
            if (measuring)
            {
                phases[0] += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
                phases[1] += Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
                phases[2] += Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
                phases[3] += Stopwatch.GetElapsedTime(t3, t4).TotalMilliseconds;
            }
        }
        // The race needs its count-in and a few seconds to fill the road before it is as busy as it gets.
        for (var i = 0; i < WarmUpFrames + RenderWarmUpFrames; i++)
        {
            Frame();
        }
        measuring = true;
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < RenderFrames; i++)
        {
            Frame();
        }
        var fps = RenderFrames / clock.Elapsed.TotalSeconds;
        renderer.Dispose();
        fonts.Dispose();
        app.Dispose();
        Raylib.CloseWindow();
        Print("busyrace_render_fps", fps, "F1");
        Print("busyrace_render_quality_level", quality, "0");
        Print("busyrace_render_step_ms", phases[0] / RenderFrames, "F2");
        Print("busyrace_render_scene_ms", phases[1] / RenderFrames, "F2");
        Print("busyrace_render_ui_ms", phases[2] / RenderFrames, "F2");
        Print("busyrace_render_swap_ms", phases[3] / RenderFrames, "F2");
    }

    static AppOptions Options()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "vexodrive-bench", Guid.NewGuid().ToString("N"));
        var options = AppOptions.Parse(["--data-dir", dataDir, "--autopilot"], out _);
        options.Seed = Seed;
        return options;
    }

    /// <summary>An endless one-way race with the help pages already seen, loaded on the next frame.</summary>
    static void StartRace(App app, int quality)
    {
        ApplicationController.gameType = GameType.ENDLESS;
        ApplicationController.laneType = LaneType.FOURLANES;
        var data = DataController.instance;
        data.qualityLevel = quality;
        data.shouldDisplayTutorialForHighSpeed = false;
        data.shouldDisplayTutorialForSlowMotion = false;
        data.shouldDisplayTutorialForNitro = false;
        app.Scenes.LoadScene(SceneNames.Race);
    }

    /// <summary>
    /// Holds the road at its busiest: the density ramp would otherwise start over at 6 cars, and at full speed
    /// cars are passed faster than one every 0.4 s can replace them, so the pause between placements is lifted.
    /// </summary>
    static void KeepBusy()
    {
        var traffic = TrafficController.instance;
        if (traffic != null)
        {
            traffic.maxAICount = TrafficController.mostAICount;
            traffic.AISpawnInterval = 0f;
        }
    }

    static void Print(string name, double value, string format) =>
        Console.WriteLine($"{name}: {value.ToString(format, CultureInfo.InvariantCulture)}");
}
