using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Input;

namespace Vexodrive.Engine.Hosting;

/// <summary>
/// Runs the real frame loop with no window, no sound and a fixed frame time, with scripted input.
/// Every game test drives the game through one of these.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    readonly List<(int Frame, Action<InputState> Act)> script = new();

    /// <param name="options">Run settings; a test usually gives its own <c>--data-dir</c>.</param>
    /// <param name="install">Registers the game's scenes and content on the new app.</param>
    /// <param name="frameTime">Seconds per frame, on every clock.</param>
    public HeadlessHost(AppOptions? options = null, Action<App>? install = null, float frameTime = 1f / 60f)
    {
        App = new App(options);
        FrameTime = frameTime;
        install?.Invoke(App);
    }

    public App App { get; }

    public float FrameTime { get; set; }

    public InputState Input => App.Input;

    public int FramesRun { get; private set; }

    /// <summary>Queues an input change for a given frame number (counted from this host's first frame).</summary>
    public void At(int frame, Action<InputState> act) => script.Add((frame, act));

    public void Press(Key key) => Input.SetKey(key, true);

    public void Release(Key key) => Input.SetKey(key, false);

    public void PointerDown(float x, float y)
    {
        Input.PointerPosition = new Vector2(x, y);
        Input.PointerHeld = true;
    }

    public void PointerMove(float x, float y) => Input.PointerPosition = new Vector2(x, y);

    public void PointerUp() => Input.PointerHeld = false;

    /// <summary>Pointer down, one frame, pointer up, one frame: a click as the widgets see it.</summary>
    public void Click(float x, float y)
    {
        PointerDown(x, y);
        Step();
        PointerUp();
        Step();
    }

    /// <summary>Key down for one frame, then up.</summary>
    public void Tap(Key key)
    {
        Press(key);
        Step();
        Release(key);
        Step();
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            RunScript();
            App.Tick(FrameTime);
            App.EndFrame();
            FramesRun++;
        }
    }

    /// <summary>Steps until the condition holds (checked before each frame); false if it never did.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        return condition();
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime));

    public void Dispose() => App.Dispose();

    void RunScript()
    {
        for (var i = 0; i < script.Count; i++)
        {
            if (script[i].Frame == FramesRun)
            {
                script[i].Act(Input);
            }
        }
    }
}
