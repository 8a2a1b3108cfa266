using System.Diagnostics;
using System.Globalization;
using System.Numerics;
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
using EngineMesh = Vexodrive.Engine.Rendering.Mesh;

namespace Vexodrive.Bench;

/// <summary>
/// A busy endless race: the autopilot drives through 14 traffic cars with every effect on and the HUD up.
/// Headless, it times 10,000 frames of the game's own work and counts the bytes they allocate; under a display
/// (xvfb-run -a) the same race is then drawn uncapped at 1280×720 several times at each quality level (on a
/// software rasterizer at the render scale the game's frame-rate watch finds), each time beside a bare raylib
/// loop drawing the same meshes from the same camera at the full size; once more at the top level with the time
/// of every pass taken, once drawn from its first frame to count the bytes a whole drawn frame allocates, and
/// last at the top level on a 1920×1080 window.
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
    const int FullWidth = 1920;
    const int FullHeight = 1080;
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
        var software = DeviceProfile.isSoftware(GlDevice.RendererName());
        // The scale each level is drawn at, found as the game finds it: lowered while the frames miss 60 a second.
        var scales = new float[Levels];
        for (var q = 0; q < Levels; q++)
        {
            scales[q] = software ? FitScale(fonts, q, Width, Height) : 1f;
        }
        // The levels and the bare loop take turns run after run, so a neighbour's load on the shared machine falls
        // on all of them, and each ratio is taken within one run.
        var fps = new double[Levels][];
        var bare = new double[Levels][];
        var ratios = new double[Levels][];
        for (var q = 0; q < Levels; q++)
        {
            (fps[q], bare[q], ratios[q]) = (new double[RenderRuns], new double[RenderRuns], new double[RenderRuns]);
        }
        // What the speed effects cost: the lowest level once more with them off, right beside the run with them on
        // and in turn before and after it, so that a change of the machine's load between the two cancels out.
        var speedEffectsCost = new double[RenderRuns];
        for (var run = 0; run < RenderRuns; run++)
        {
            var stillFirst = run % 2 == 1;
            var still = stillFirst ? DrawRace(fonts, 0, scales[0], null, out _, speedEffects: false) : 0.0;
            for (var q = 0; q < Levels; q++)
            {
                fps[q][run] = DrawRace(fonts, q, scales[q], null, out var geometry);
                if (q == 0 && !stillFirst)
                {
                    still = DrawRace(fonts, 0, scales[0], null, out _, speedEffects: false);
                }
                bare[q][run] = DrawBare(geometry);
                ratios[q][run] = fps[q][run] / bare[q][run];
            }
            speedEffectsCost[run] = (1000.0 / fps[0][run]) - (1000.0 / still);
        }
        // A run of its own for the passes: making the driver finish each one slows the frame down.
        var passes = new FinishingPassTimer();
        DrawRace(fonts, 2, scales[2], passes, out _);
        var drawnBytes = DrawnBytesPerFrame(fonts);
        for (var q = 0; q < Levels; q++)
        {
            Print($"busyrace_render_fps_q{q}", Median(fps[q]), "F1");
            Print($"busyrace_render_fps_q{q}_spread", fps[q].Max() - fps[q].Min(), "F1");
            Print($"busyrace_render_scale_q{q}", scales[q], "F2");
            Print($"busyrace_bare_fps_q{q}", Median(bare[q]), "F1");
            Print($"busyrace_render_ratio_q{q}", Median(ratios[q]), "F3");
        }
        Print("busyrace_speed_effects_q0_ms", Median(speedEffectsCost), "F2");
        Print("busyrace_render_runs", RenderRuns, "0");
        foreach (var (name, ms) in passes.PerFrame())
        {
            Print($"busyrace_q2_pass_{name}_ms", ms, "F2");
        }
        Print("busyrace_render_bytes_per_frame", drawnBytes, "0.##");
        // The top level on a full-HD window, at the scale the game finds for it there.
        Raylib.SetWindowSize(FullWidth, FullHeight);
        var fullScale = software ? FitScale(fonts, 2, FullWidth, FullHeight) : 1f;
        var full = new double[RenderRuns];
        for (var run = 0; run < RenderRuns; run++)
        {
            full[run] = DrawRace(fonts, 2, fullScale, null, out _, FullWidth, FullHeight);
        }
        Print("busyrace_render_fps_q2_1080p", Median(full), "F1");
        Print("busyrace_render_scale_q2_1080p", fullScale, "F2");
        fonts.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>Lowers the scale as the game's frame-rate watch would, until the median frame holds 60 a second.</summary>
    static float FitScale(FontLibrary fonts, int quality, int width, int height)
    {
        var scale = 1f;
        while (true)
        {
            var frame = (float)(1.0 / DrawRace(fonts, quality, scale, null, out _, width, height));
            if (frame <= FrameRateWatch.slowestHeldFrame || scale <= DataController.minimumRenderScale)
            {
                return scale;
            }
            scale = DataController.lowerScale(scale, frame, FrameRateWatch.wantedFrame);
        }
    }

    /// <summary>
    /// Draws the busy race at one quality level and gives the frame rate of its measured frames, and what its
    /// last frame drew, for the bare loop.
    /// </summary>
    static double DrawRace(FontLibrary fonts, int quality, float scale, FinishingPassTimer? passes, out BareGeometry geometry,
        int width = Width, int height = Height, bool speedEffects = true)
    {
        var (app, renderer, ui) = OpenDrawnRace(fonts, quality, width, height, speedEffects);
        renderer.RenderScale = scale;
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
            DrawFrame(app, renderer, ui, null, width, height);
        }
        renderer.PassTimer = passes;
        passes?.Reset();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < RenderFrames; i++)
        {
            DrawFrame(app, renderer, ui, passes, width, height);
        }
        var fps = RenderFrames / clock.Elapsed.TotalSeconds;
        geometry = BareGeometry.Of(app);
        renderer.Dispose();
        app.Dispose();
        return fps;
    }

    /// <summary>
    /// The same meshes in the same places seen from the same camera, drawn by a bare raylib loop with the lit
    /// program at the full window size: what the machine gives for this geometry without the engine.
    /// </summary>
    static double DrawBare(BareGeometry geometry)
    {
        var shader = Raylib.LoadShaderFromMemory(ShaderSources.SurfaceVertex, "#version 330\n#define LIT\n" + ShaderSources.SurfaceFragment);
        RenderBenchmark.SetOnce(shader);
        var colourLoc = Raylib.GetShaderLocation(shader, "colDiffuse");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var uploaded = new Dictionary<EngineMesh, Raylib_cs.Mesh>(ReferenceEqualityComparer.Instance);
        var draws = new List<(Raylib_cs.Mesh Mesh, Matrix4x4 Transform, Vector4 Colour)>();
        foreach (var (mesh, place, colour) in geometry.Draws)
        {
            if (!uploaded.TryGetValue(mesh, out var gpu))
            {
                gpu = RenderBenchmark.Upload(mesh);
                uploaded[mesh] = gpu;
            }
            draws.Add((gpu, Matrix4x4.Transpose(place), colour));
        }
        void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(190, 210, 230, 255));
            Raylib.BeginMode3D(geometry.Camera);
            foreach (var (mesh, transform, colour) in draws)
            {
                Raylib.SetShaderValue(shader, colourLoc, colour, ShaderUniformDataType.Vec4);
                Raylib.DrawMesh(mesh, material, transform);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }
        for (var i = 0; i < RenderWarmUpFrames; i++)
        {
            Frame();
        }
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < RenderFrames; i++)
        {
            Frame();
        }
        var fps = RenderFrames / clock.Elapsed.TotalSeconds;
        foreach (var gpu in uploaded.Values)
        {
            Raylib.UnloadMesh(gpu);
        }
        Raylib.UnloadShader(shader);
        return fps;
    }

    /// <summary>What a drawn race frame holds, as plain meshes, places and colours, and its camera.</summary>
    sealed record BareGeometry(List<(EngineMesh Mesh, Matrix4x4 Place, Vector4 Colour)> Draws, Camera3D Camera)
    {
        public static BareGeometry Of(App app)
        {
            var draws = new List<(EngineMesh, Matrix4x4, Vector4)>();
            foreach (var r in app.Rendering.Renderers)
            {
                if (r is { Visible: true, Mesh: { } mesh, Material: { } material } && r.IsActiveAndEnabled
                    && mesh.Triangles.Length > 0 && mesh.Vertices.Length <= ushort.MaxValue)
                {
                    var c = material.Color;
                    draws.Add((mesh, r.Transform.LocalToWorldMatrix, new Vector4(c.R, c.G, c.B, 1f)));
                }
            }
            var camera = app.Rendering.Cameras.First(c => c.IsActiveAndEnabled && c.Target == null);
            var position = camera.Transform.Position;
            var rotation = camera.Transform.Rotation;
            var view = new Camera3D(position, position + Vector3.Transform(Vector3.UnitZ, rotation), Vector3.Transform(Vector3.UnitY, rotation),
                camera.FieldOfView, CameraProjection.Perspective);
            return new BareGeometry(draws, view);
        }
    }

    static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    /// <summary>
    /// The bytes a drawn frame of the busy race allocates on the game's thread, simulation, scene and interface
    /// together, once it is busy. Every frame is drawn from the start, as in the game, so what the card first
    /// needs is on it before the count begins; the count runs long enough for tiles and cars to come and go.
    /// </summary>
    static double DrawnBytesPerFrame(FontLibrary fonts)
    {
        var (app, renderer, ui) = OpenDrawnRace(fonts, 2, Width, Height);
        for (var i = 0; i < WarmUpFrames; i++)
        {
            DrawFrame(app, renderer, ui, null, Width, Height);
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < DrawnBytesFrames; i++)
        {
            DrawFrame(app, renderer, ui, null, Width, Height);
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        renderer.Dispose();
        app.Dispose();
        return (double)bytes / DrawnBytesFrames;
    }

    static (App App, SceneRenderer Renderer, UiRenderer Ui) OpenDrawnRace(FontLibrary fonts, int quality, int width, int height, bool speedEffects = true)
    {
        var app = new App(Options());
        GameSetup.Install(app);
        var renderer = new SceneRenderer { SmoothEdges = quality >= 2 };
        var ui = new UiRenderer(fonts, renderer.Resources);
        app.Rendering.Backend = renderer;
        app.Ui.TextMeasurer = fonts;
        Screen.Width = width;
        Screen.Height = height;
        StartRace(app, quality);
        DataController.instance.speedEffects = speedEffects;
        return (app, renderer, ui);
    }

    static void DrawFrame(App app, SceneRenderer renderer, UiRenderer ui, FinishingPassTimer? passes, int width, int height)
    {
        KeepBusy();
        var start = Stopwatch.GetTimestamp();
        app.Tick(FrameTime);
        passes?.Add("step", start);
        Raylib.BeginDrawing();
        renderer.RenderFrame(app.Rendering, width, height);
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
