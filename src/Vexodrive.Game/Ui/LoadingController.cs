/*
 * Shows and hides one full-screen shade with a turning arc. The first display creates the
 * component, whose Awake builds the widgets and leaves them hidden; later calls only flip the
 * container's active flag, which Update also reads to decide whether to turn the arc. Displays are
 * not counted, so a single hide closes the indicator however often it was shown.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Timing;
using Vexodrive.Engine.UI;

namespace Vexodrive.Game.Ui;

/// <summary>
/// The full-screen loading indicator: a shade over everything with a turning arc. It only shows and hides;
/// whoever shows it hides it when the work is done.
/// </summary>
public sealed class LoadingController : Component
{
    /// <summary>
    /// Lies between the notice's 650 and the frame-rate counter's 900.
    /// </summary>
    public const int sortOrder = 700;
    const float TurnsPerSecond = 1.1f;


    public Canvas canvas = null!;
    public Group container = null!;
    public Image spinner = null!;

    public static LoadingController instance => App.Current.Instances.FindOrCreate<LoadingController>();

    /// <summary>
    /// Asks for the held instance instead of creating one, so a mere query builds no canvas.
    /// </summary>
    public static bool isOpen => App.Current.Instances.Held<LoadingController>() is { } c && c.container.Active;

    public static void display() => instance.container.Active = true;

    /// <summary>
    /// Does nothing when no indicator is held, so a hide without an earlier display is harmless.
    /// </summary>
    public static void hide()
    {
        if (App.Current.Instances.Held<LoadingController>() is { } loading)
        {
            loading.container.Active = false;
        }
    }

    protected override void Awake()
    {
        App.Instances.HoldFirst(this);
        canvas = UiKit.canvas("LoadingCanvas", sortOrder, Transform);
        container = UiKit.stretch(canvas.Root.Add(new Group { Name = "container" }));
        UiKit.dimmer(container);
        var ring = UiKit.circleTexture(128, inner: 0.78f);
        var track = container.Add(new Image { Name = "track", Texture = ring, Color = UiKit.textColor with { A = 0.15f }, RaycastTarget = false });
        UiKit.place(track, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 24f), new Vector2(84f, 84f));
        spinner = track.Add(new Image
        {
            Name = "spinner",
            Texture = ring,
            Color = UiKit.accentColor,
            FillMethod = FillMethod.Radial,
            FillAmount = 0.28f,
            RaycastTarget = false,
        });
        // Stretched over the track with the same ring texture, so the arc follows the track's size
        // and place.
        UiKit.stretch(spinner);
        var caption = UiKit.termLabel(container, "label", "loading", UiKit.bodySize, TextAlignment.Middle, UiKit.mutedTextColor);
        // The caption spans −72 to −36 around the centre and the ring −18 to 66, which leaves 18
        // units between them.
        UiKit.place(caption, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -54f), new Vector2(400f, 36f));
        container.Active = false;
    }

    protected override void OnDestroy()
    {
        App.Instances.Release(this);
    }

    /// <summary>
    /// At 1.1 turns per second a 0.1 s frame subtracts 39.6 degrees; from 0 that wraps to 320.4,
    /// keeping the angle within one turn.
    /// </summary>
    protected override void Update()
    {
        if (container.Active)
        {
            // Real time: the indicator keeps turning while a paused race holds the race clock at zero.
            spinner.Rotation = Mathf.Repeat(spinner.Rotation - (360f * TurnsPerSecond * Time.UnscaledDeltaTime), 360f);
        }
    }
}
