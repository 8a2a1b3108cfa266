using System.Diagnostics.CodeAnalysis;
using Vexodrive.Engine.Audio;
using Vexodrive.Engine.Content;
using Vexodrive.Engine.Hosting;
using Vexodrive.Engine.Input;
using Vexodrive.Engine.Localization;
using Vexodrive.Engine.Logging;
using Vexodrive.Engine.Randomness;
using Vexodrive.Engine.Rendering;
using Vexodrive.Engine.Sequences;
using Vexodrive.Engine.Storage;
using Vexodrive.Engine.Timing;
using Vexodrive.Engine.Tweens;
using Vexodrive.Engine.UI;
using Vexodrive.Engine.Web;

namespace Vexodrive.Engine.Core;

/// <summary>
/// One running game: the frame loop, its clocks, its class-level values (<see cref="State"/>), its log and the
/// services every component reaches through <see cref="Current"/>. Apps are independent: several can run side by
/// side, each on its own thread.
/// </summary>
public sealed class App : IDisposable
{
    // Per thread, not per async flow: a thread-static read is what the frame loop can afford on every access,
    // and an app's frames run on one thread at a time (ticking makes the app current there).
    [ThreadStatic]
    static App? current;

    // Flows into tasks and threads the app's code starts, so their log lines reach this app's log.
    static readonly AsyncLocal<App?> flowing = new();

    PreferenceStore? preferences;
    bool disposed;
    int tickThread;

    public App(AppOptions? options = null)
    {
        Options = options ?? new AppOptions();
        current = this;
        flowing.Value = this;
        DataDirectory = DataFolder.Resolve(Options.DataDir);
        UpdateOrder = new UpdateOrder();
        World = new World(UpdateOrder);
        Instances = new InstanceRegistry(World);
        Scenes = new SceneManager();
        Random = new RandomGenerator(Options.Seed);
        CosmeticRandom = new RandomGenerator(Options.Seed ^ 0x5EED);
    }

    /// <summary>The app of the calling thread: the one last created, ticked or made current on it.</summary>
    public static App Current
    {
        get
        {
            var app = current;
            if (app == null)
            {
                ThrowNoApp();
            }
            return app;
        }
    }

    public static bool IsRunning => current != null;

    /// <summary>The app whose code started the calling thread or task, for a thread with no app of its own; null when none.</summary>
    internal static App? Flowing => flowing.Value is { disposed: false } app ? app : null;

    /// <summary>
    /// Makes this the current app of the calling thread (ticking does it too) and hands its frames to that thread:
    /// the explicit way to go on ticking it elsewhere, as a test that awaits between frames does.
    /// </summary>
    public void MakeCurrent()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        current = this;
        if (flowing.Value != this)
        {
            flowing.Value = this;
        }
        if (tickThread != 0)
        {
            tickThread = Environment.CurrentManagedThreadId;
        }
    }

    /// <summary>The managed id of the thread that ticks the app; 0 before its first frame.</summary>
    public int TickThread => tickThread;

    public AppOptions Options { get; }

    public string DataDirectory { get; }

    public UpdateOrder UpdateOrder { get; }

    public World World { get; }

    /// <summary>The single instances of component types, found or made on first use.</summary>
    public InstanceRegistry Instances { get; }

    public SceneManager Scenes { get; }

    public Scheduler Sequences { get; } = new();

    public TweenRunner Tweens { get; } = new();

    public InputState Input { get; } = new();

    /// <summary>The frame clocks, read through <see cref="Time"/>.</summary>
    public FrameClock Clock { get; } = new();

    /// <summary>The class-level values of the engine and the game, fresh for every app.</summary>
    public AppState State { get; } = new();

    /// <summary>The handlers of the class-level events (<see cref="AppEvent"/>), fresh for every app.</summary>
    public AppEventHandlers EventHandlers { get; } = new();

    /// <summary>Where this app's log lines go besides the console.</summary>
    public AppLog Log { get; } = new();

    /// <summary>The size of what the player sees, in pixels (<see cref="Screen"/>); the host keeps it current.</summary>
    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    public UiSystem Ui { get; } = new();

    /// <summary>What the host draws: enabled renderers, cameras, lighting and fog.</summary>
    public RenderWorld Rendering { get; } = new();

    /// <summary>Every sound channel; the host's sound device pulls the mix from it.</summary>
    public AudioMixer Audio { get; } = new();

    public ResourceRegistry Resources { get; } = new();

    public LocalizationTable Localization { get; } = new();

    public WebClient Web { get; private set; } = new();

    /// <summary>
    /// Sends the app's web requests through this handler from now on (a test's in-process server: its answers are
    /// there when the request starts, so a sequence reads them at a known frame), with the wire's time on
    /// <paramref name="clock"/> when the test keeps it.
    /// </summary>
    public void UseWebHandler(HttpMessageHandler handler, TimeProvider? clock = null)
    {
        Web.Dispose();
        Web = new WebClient(handler, clock: clock, inProcess: true);
    }

    /// <summary>Gameplay randomness: traffic, anything a replay must draw again identically.</summary>
    public RandomGenerator Random { get; }

    /// <summary>Effects randomness, kept apart so that sparks and smoke never change a race.</summary>
    public RandomGenerator CosmeticRandom { get; }

    /// <summary>The player's preference store, opened in the data folder on first use.</summary>
    public PreferenceStore Preferences => preferences ??= PreferenceStore.Open(Path.Combine(DataDirectory, "prefs.db"));

    public bool IsApplicationPaused { get; private set; }

    // Set from a signal handler's thread as well as the game's.
    volatile bool quitRequested;

    public bool QuitRequested => quitRequested;

    /// <summary>Something the run was asked to write (a screenshot, a report) could not be written; the host then ends with a failure code.</summary>
    public bool OutputFailed { get; private set; }

    public void ReportOutputFailure() => OutputFailed = true;

    /// <summary>Asks the host to end the run after this frame.</summary>
    public void Quit() => quitRequested = true;

    /// <summary>The host reports the program going to (or coming back from) the background.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (paused == IsApplicationPaused)
        {
            return;
        }
        IsApplicationPaused = paused;
        World.BroadcastApplicationPause(paused);
    }

    /// <summary>
    /// One frame up to the late updates: clocks, scene load, input, UI events, starts and updates,
    /// sequences and delayed calls, tweens, late updates. The host draws after this, then calls <see cref="EndFrame"/>.
    /// </summary>
    public void Tick(float realSeconds)
    {
        CheckThread();
        current = this;
        Log.Drain();
        Clock.Advance(realSeconds);
        Sequences.BeginFrame();
        Scenes.ApplyPendingLoad();
        Input.BeginFrame(Clock.UnscaledDeltaTime);
        Ui.ProcessPointer(Input);
        World.RunUpdate();
        Sequences.RunFrame();
        Tweens.RunFrame();
        World.RunLateUpdate();
        Audio.RunFrame(Clock.UnscaledDeltaTime);
    }

    /// <summary>After drawing: end-of-frame waits, removal of destroyed components, input edges.</summary>
    public void EndFrame()
    {
        CheckThread();
        current = this;
        Sequences.RunEndOfFrame();
        World.Sweep();
        preferences?.Poll();
        Input.EndFrame();
        Clock.EndFrame();
    }

    /// <summary>Raised once when the run ends, before anything is torn down (exit reports hook in here).</summary>
    public event Action? Exiting;

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        // Exit handlers and destroy callbacks reach this app through Current, whichever thread ends it.
        var previous = current;
        current = this;
        try
        {
            Exiting?.Invoke();
        }
        catch (Exception e)
        {
            Logging.Log.Error($"an exit handler failed: {e}");
        }
        Exiting = null;
        Scenes.DestroyEverything();
        preferences?.Dispose();
        preferences = null;
        Web.Dispose();
        Log.Drain();
        Log.CloseFile();
        disposed = true;
        current = previous == this || previous is { disposed: true } ? null : previous;
    }

    // An app's frames run on one thread: the first that ticks it, or the one MakeCurrent handed it to. One compare
    // a frame, so it stays on in every build.
    void CheckThread()
    {
        var thread = Environment.CurrentManagedThreadId;
        if (thread != tickThread)
        {
            if (tickThread != 0)
            {
                ThrowWrongThread(thread);
            }
            tickThread = thread;
            if (flowing.Value != this)
            {
                flowing.Value = this;
            }
        }
    }

    [DoesNotReturn]
    void ThrowWrongThread(int thread) => throw new InvalidOperationException(
        $"the app is ticked on thread {tickThread}; thread {thread} ticked it without MakeCurrent handing it over");

    // Out of line, so that Current stays small enough to inline at every use.
    [DoesNotReturn]
    static void ThrowNoApp() => throw new InvalidOperationException("no app is running on this thread");
}
