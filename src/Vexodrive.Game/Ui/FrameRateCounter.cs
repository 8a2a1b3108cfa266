using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Timing;
using Vexodrive.Engine.UI;

namespace Vexodrive.Game.Ui;

/// <summary>
/// The frame-rate counter a player can switch on in the settings: frames per second of real time, counted over
/// half a second, in the bottom-left corner over every scene. It takes no pointer and writes no text while off.
/// </summary>
public sealed class FrameRateCounter : Component
{
    public const int sortOrder = 900;
    public const float sampleSeconds = 0.5f;

    public Image back = null!;
    public Label label = null!;
    int frames;
    float sampleStart;

    /// <summary>Made once per app and kept across scenes.</summary>
    public static FrameRateCounter instance => App.Current.Instances.Find<FrameRateCounter>() ?? create();

    /// <summary>Whether the counter shows; the setting is kept by the caller.</summary>
    public static void show(bool shown)
    {
        var counter = instance;
        if (shown && !counter.back.Active)
        {
            counter.frames = 0;
            counter.sampleStart = Time.RealtimeSinceStartup;
            counter.label.SetNumber(0, suffix: " FPS");
        }
        counter.back.Active = shown;
    }

    static FrameRateCounter create()
    {
        var go = new GameObject(nameof(FrameRateCounter));
        GameObject.DontDestroyOnLoad(go);
        return App.Current.Instances.Hold(go.AddComponent<FrameRateCounter>());
    }

    protected override void Awake()
    {
        var canvas = UiKit.canvas("FrameRateCanvas", sortOrder, Transform);
        back = canvas.Root.Add(new Image { Name = "frameRate", Color = UiKit.panelColor with { A = 0.7f }, CornerRadius = 6f, RaycastTarget = false });
        UiKit.place(back, Vector2.Zero, Vector2.Zero, new Vector2(6f, 6f), new Vector2(96f, 26f));
        label = UiKit.label(back, "value", "", 16f, TextAlignment.Middle, UiKit.accentColor);
        label.RaycastTarget = false;
        UiKit.stretch(label);
        back.Active = false;
    }

    protected override void Update()
    {
        if (!back.Active)
        {
            return;
        }
        frames++;
        var elapsed = Time.RealtimeSinceStartup - sampleStart;
        if (elapsed >= sampleSeconds)
        {
            label.SetNumber((long)MathF.Round(frames / elapsed), suffix: " FPS");
            frames = 0;
            sampleStart = Time.RealtimeSinceStartup;
        }
    }

    protected override void OnDestroy() => App.Instances.Release(this);
}
