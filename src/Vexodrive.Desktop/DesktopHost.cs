using System.Diagnostics;
using Raylib_cs;
using Vexodrive.Desktop.Devices;
using Vexodrive.Desktop.Interface;
using Vexodrive.Desktop.Rendering;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Hosting;
using Vexodrive.Engine.Logging;
using Vexodrive.Game.Data;

namespace Vexodrive.Desktop;

/// <summary>
/// The game in a window: raylib's window and GL context, the 3-D renderer and the interface drawn over it, the
/// input and sound backends, fullscreen (F11 or Alt+Enter), pause on focus loss, the automation flags, and the
/// window's size and fullscreen state remembered in the preference store.
/// </summary>
sealed class DesktopHost : IDisposable
{
    public const string Title = "Vexodrive";
    const string WidthKey = "desktop.windowWidth";
    const string HeightKey = "desktop.windowHeight";
    const string FullscreenKey = "desktop.fullscreen";
    readonly RunSettings settings;
    readonly InputBackend input = new();
    readonly List<ScreenshotRequest> pendingShots;
    SceneRenderer? renderer;
    FontLibrary? fonts;
    UiRenderer? ui;
    AudioBackend? audio;
    bool windowOpen;
    Scene? drawnScene;
    bool focusSeen;
    bool focused;
    int windowedWidth;
    int windowedHeight;
    Task<RasterizedFont[]?>? rasterizing;

    DesktopHost(App app, RunSettings settings)
    {
        App = app;
        this.settings = settings;
        pendingShots = new List<ScreenshotRequest>(settings.Screenshots);
    }

    public App App { get; }

    public int FramesRun { get; private set; }

    /// <summary>Runs the whole game in a window; the exit code is 0 after a normal end.</summary>
    public static int Run(AppOptions options, RunSettings settings, Action<App> install, Action<App> start)
    {
        var app = new App(options);
        Log.OpenFile(Path.Combine(app.DataDirectory, "vexodrive.log"));
        var host = new DesktopHost(app, settings);
        using var signals = StopSignals.Listen(app);
        try
        {
            // The window shows its first frame before the game is installed: the player sees it start at once.
            if (!host.OpenWindow())
            {
                return Program.NoDisplay;
            }
            install(app);
            if (!host.StartDrawing())
            {
                return Program.NoDisplay;
            }
            start(app);
            host.Loop();
            signals.ReportQuit();
        }
        finally
        {
            host.Dispose();
        }
        return app.OutputFailed ? Program.OutputNotWritten : 0;
    }

    public void Dispose()
    {
        if (windowOpen)
        {
            RememberWindow();
        }
        // The game's exit handlers run while the window and the sound are still there.
        App.Dispose();
        audio?.Dispose();
        renderer?.Dispose();
        fonts?.Dispose();
        input.Dispose();
        if (windowOpen)
        {
            Raylib.CloseWindow();
            windowOpen = false;
        }
    }

    bool OpenWindow()
    {
        // The glyphs are rasterised while the window opens; that and the server's start overlap the first frame's wait.
        rasterizing = FontLibrary.Rasterize(Path.Combine(AppContext.BaseDirectory, "Fonts"));
        var prefs = App.Preferences;
        // A stored size is only a wish: nothing past an 8K screen opens, and the monitor's own size caps it below.
        var width = settings.Width ?? Math.Clamp(prefs.GetInt(WidthKey, 1280), 640, 7680);
        var height = settings.Height ?? Math.Clamp(prefs.GetInt(HeightKey, 720), 360, 4320);
        windowedWidth = width;
        windowedHeight = height;
        // raylib does not survive a window system that cannot start, so look for a display first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Log.Error("no display to open a window on (DISPLAY is not set); run under a display (for example xvfb-run -a) or use --headless");
            return false;
        }
        RaylibLog.Install();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("could not open a window with an OpenGL 3.3 context (no display or no GL driver?); " +
                "run under a display (for example xvfb-run -a) or use --headless");
            return false;
        }
        windowOpen = true;
        SetWindowIcon();
        if (settings.Width == null)
        {
            FitToMonitor(width, height);
        }
        PresentFirstFrame();
        return true;
    }

    /// <summary>
    /// The first frame is the splash's own first look (its picture fades in from nothing), drawn as soon as the
    /// window is there; the start-up benchmark (and a player reading the log) sees when it came.
    /// </summary>
    static void PresentFirstFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
        var sinceLaunch = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Log.Info($"first frame drawn {sinceLaunch.TotalMilliseconds:0} ms after launch");
    }

    /// <summary>The renderer, the fonts and the sound on the open window.</summary>
    bool StartDrawing()
    {
        var prefs = App.Preferences;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        Raylib.SetWindowMinSize(640, 360);
        try
        {
            renderer = new SceneRenderer();
        }
        catch (InvalidOperationException e)
        {
            Log.Error($"the renderer could not start: {e.Message}");
            return false;
        }
        fonts = new FontLibrary(rasterizing!);
        ui = new UiRenderer(fonts, renderer.Resources);
        audio = new AudioBackend(App.Audio);
        App.Rendering.Backend = renderer;
        App.Ui.TextMeasurer = fonts;
        if (settings.Width == null && prefs.GetBool(FullscreenKey) || App.Options.Flag("fullscreen"))
        {
            Raylib.ToggleBorderlessWindowed();
        }
        UpdateScreenSize();
        return true;
    }

    /// <summary>The game's icon on the window and the task bar; a missing file leaves the system's.</summary>
    static void SetWindowIcon()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Icons", "vexodrive.png");
        if (!File.Exists(path))
        {
            return;
        }
        var icon = Raylib.LoadImage(path);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    static void FitToMonitor(int width, int height)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var (maxWidth, maxHeight) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (maxWidth > 0 && maxHeight > 0 && (width > maxWidth || height > maxHeight))
        {
            Raylib.SetWindowSize(Math.Min(width, maxWidth), Math.Min(height, maxHeight));
        }
    }

    void Loop()
    {
        while (!Raylib.WindowShouldClose() && !App.QuitRequested && (settings.Frames < 0 || FramesRun < settings.Frames))
        {
            HandleWindowKeys();
            UpdateScreenSize();
            TrackFocus();
            var dt = settings.FixedDeltaTime ?? Raylib.GetFrameTime();
            input.Poll(App.Input, dt);
            App.Tick(dt);
            Raylib.BeginDrawing();
            renderer!.SmoothEdges = DataController.instance.qualityLevel >= 2;
            renderer.RenderScale = DataController.instance.renderScale;
            renderer.RenderFrame(App.Rendering, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            ui!.Draw(App.Ui);
            TakeScreenshots();
            Raylib.EndDrawing();
            MemoryTrim.AfterFrame(FramesRun, ReportFirstFrameOfScene());
            audio!.Pump();
            App.EndFrame();
            FramesRun++;
        }
        foreach (var shot in pendingShots)
        {
            Log.Error($"no screenshot for frame {shot.Frame} ({shot.Path}): the run ended after {FramesRun} frames");
            App.ReportOutputFailure();
        }
    }

    /// <summary>The start-up benchmark (and a player reading the log) sees when each scene is first on screen; true on that frame.</summary>
    bool ReportFirstFrameOfScene()
    {
        var scene = App.Scenes.ActiveScene;
        if (scene == drawnScene)
        {
            return false;
        }
        drawnScene = scene;
        Log.Info($"first frame of scene '{scene.Name}' drawn");
        return true;
    }

    void HandleWindowKeys()
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (!Raylib.IsKeyPressed(KeyboardKey.F11) && !(alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
        {
            return;
        }
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            windowedWidth = Raylib.GetScreenWidth();
            windowedHeight = Raylib.GetScreenHeight();
        }
        Raylib.ToggleBorderlessWindowed();
    }

    void UpdateScreenSize()
    {
        Screen.Width = Math.Max(1, Raylib.GetScreenWidth());
        Screen.Height = Math.Max(1, Raylib.GetScreenHeight());
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            windowedWidth = Screen.Width;
            windowedHeight = Screen.Height;
        }
    }

    void TrackFocus()
    {
        // A bare virtual display may never give the window focus; only a loss after focus counts.
        var now = Raylib.IsWindowFocused();
        focusSeen |= now;
        if (!focusSeen || now == focused)
        {
            return;
        }
        focused = now;
        App.Audio.Paused = !now;
        App.SetApplicationPaused(!now);
    }

    void TakeScreenshots()
    {
        for (var i = pendingShots.Count - 1; i >= 0; i--)
        {
            if (pendingShots[i].Frame != FramesRun)
            {
                continue;
            }
            Save(pendingShots[i].Path);
            pendingShots.RemoveAt(i);
        }
    }

    void Save(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"screenshot not saved: cannot create the folder for '{path}' ({e.Message})");
            App.ReportOutputFailure();
            return;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        // The window's alpha channel holds blending leftovers; the player sees an opaque picture.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        var saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (saved)
        {
            Log.Info($"screenshot of frame {FramesRun} saved to {full}");
        }
        else
        {
            Log.Error($"screenshot not saved: '{full}' could not be written");
            App.ReportOutputFailure();
        }
    }

    void RememberWindow()
    {
        if (settings.Width != null)
        {
            return;
        }
        var prefs = App.Preferences;
        prefs.SetInt(WidthKey, windowedWidth);
        prefs.SetInt(HeightKey, windowedHeight);
        prefs.SetBool(FullscreenKey, Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode));
    }
}
