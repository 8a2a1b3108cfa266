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
using Vexodrive.Game.Shared;
using Vexodrive.Game.Traffic;

namespace Vexodrive.Bench;

/// <summary>
/// A busy endless race: the autopilot drives through 14 traffic cars with every effect on and the HUD up.
/// Headless, it times 10,000 frames of the game's own work and counts the bytes they allocate; under a display
/// (xvfb-run -a) the same race is then drawn uncapped at 1280×720 several times at each quality level, once
/// more at the top level with the time of every pass taken, and once drawn from its first frame at the top
/// level to count the bytes a whole drawn frame allocates.
/// </summary>
static class BusyRaceBenchmark
{
    const int Seed = 7;
    const int WarmUpFrames = 1200;
    const int MeasuredFrames = 10000;
    const int RenderWarmUpFrames = 60;
    const int RenderFrames = 300;
    const int RenderRuns = 5;
    const int DrawnBytesFrames = 3600;
    const int Levels = 3;
    const int Width = 1280;
    const int Height = 720;
    const float FrameTime = 1f / 60f;
    const string BenchLevel = "desert";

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
        Raylib.InitWindow(Width, Height, "busy race benchmark");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("busyrace: no window could be opened for busyrace_render_fps (run under a display, e.g. xvfb-run -a)");
            return;
        }
        Raylib.SetTargetFPS(0);
        var fonts = new FontLibrary(Path.Combine(AppContext.BaseDirectory, "Fonts"));
        // The levels take turns run after run, so a neighbour's load on the shared machine falls on all of them.
        var fps = new double[Levels][];
        for (var q = 0; q < Levels; q++)
        {
            fps[q] = new double[RenderRuns];
        }
        for (var run = 0; run < RenderRuns; run++)
        {
            for (var q = 0; q < Levels; q++)
            {
                fps[q][run] = DrawRace(fonts, q, null);
            }
        }
        // A run of its own for the passes: making the driver finish each one slows the frame down.
        var passes = new FinishingPassTimer();
        DrawRace(fonts, 2, passes);
        var drawnBytes = DrawnBytesPerFrame(fonts);
        fonts.Dispose();
        Raylib.CloseWindow();
        for (var q = 0; q < Levels; q++)
        {
            Array.Sort(fps[q]);
            Print($"busyrace_render_fps_q{q}", fps[q][RenderRuns / 2], "F1");
            Print($"busyrace_render_fps_q{q}_spread", fps[q][^1] - fps[q][0], "F1");
        }
        Print("busyrace_render_runs", RenderRuns, "0");
        foreach (var (name, ms) in passes.PerFrame())
        {
            Print($"busyrace_q2_pass_{name}_ms", ms, "F2");
        }
        Print("busyrace_render_bytes_per_frame", drawnBytes, "0.##");
    }

    /// <summary>Draws the busy race at one quality level and gives the frame rate of its measured frames.</summary>
    static double DrawRace(FontLibrary fonts, int quality, FinishingPassTimer? passes)
    {
        var (app, renderer, ui) = OpenDrawnRace(fonts, quality);
        // The race needs its count-in and a few seconds to fill the road before it is as busy as it gets; that
        // part needs no pictures, only the last stretch before the measured frames is drawn.
        for (var i = 0; i < WarmUpFrames; i++)
        {
            KeepBusy();
            app.Tick(FrameTime);
            app.EndFrame();
        }
        for (var i = 0; i < RenderWarmUpFrames; i++)
        {
            DrawFrame(app, renderer, ui, null);
        }
        renderer.PassTimer = passes;
        passes?.Reset();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < RenderFrames; i++)
        {
            DrawFrame(app, renderer, ui, passes);
        }
        var fps = RenderFrames / clock.Elapsed.TotalSeconds;
        renderer.Dispose();
        app.Dispose();
        return fps;
    }

    /// <summary>
    /// The bytes a drawn frame of the busy race allocates on the game's thread, simulation, scene and interface
    /// together, once it is busy. Every frame is drawn from the start, as in the game, so what the card first
    /// needs is on it before the count begins; the count runs long enough for tiles and cars to come and go.
    /// </summary>
    static double DrawnBytesPerFrame(FontLibrary fonts)
    {
        var (app, renderer, ui) = OpenDrawnRace(fonts, 2);
        for (var i = 0; i < WarmUpFrames; i++)
        {
            DrawFrame(app, renderer, ui, null);
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < DrawnBytesFrames; i++)
        {
            DrawFrame(app, renderer, ui, null);
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        renderer.Dispose();
        app.Dispose();
        return (double)bytes / DrawnBytesFrames;
    }

    static (App App, SceneRenderer Renderer, UiRenderer Ui) OpenDrawnRace(FontLibrary fonts, int quality)
    {
        var app = new App(Options());
        GameSetup.Install(app);
        var renderer = new SceneRenderer { SmoothEdges = quality >= 2 };
        var ui = new UiRenderer(fonts, renderer.Resources);
        app.Rendering.Backend = renderer;
        app.Ui.TextMeasurer = fonts;
        Screen.Width = Width;
        Screen.Height = Height;
        StartRace(app, quality);
        return (app, renderer, ui);
    }

    static void DrawFrame(App app, SceneRenderer renderer, UiRenderer ui, FinishingPassTimer? passes)
    {
        KeepBusy();
        var start = Stopwatch.GetTimestamp();
        app.Tick(FrameTime);
        passes?.Add("step", start);
        Raylib.BeginDrawing();
        renderer.RenderFrame(app.Rendering, Width, Height);
        passes?.Finish();
        ui.Draw(app.Ui);
        passes?.Ended("ui");
        Raylib.EndDrawing();
        app.EndFrame();
        passes?.Ended("swap");
        passes?.FrameDone();
    }

    static AppOptions Options()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "vexodrive-bench", Guid.NewGuid().ToString("N"));
        var options = AppOptions.Parse(["--data-dir", dataDir, "--autopilot"], out _);
        options.Seed = Seed;
        return options;
    }

    /// <summary>
    /// An endless one-way race on the desert with the help pages already seen, loaded on the next frame. The level
    /// is named, not the default, so that a new default level does not change what the figures measure.
    /// </summary>
    static void StartRace(App app, int quality)
    {
        RaceSelections.selectedLevel = BenchLevel;
        RaceSelections.gameType = GameType.ENDLESS;
        RaceSelections.laneType = LaneType.FOURLANES;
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
