/*
 * Builds the continue dialog's widgets once, from Awake, and leaves the container inactive until
 * display fills in the countdown and tickets, activates it and plays the appear animation. Clicks
 * and keys both reach the two answers through clicked, which ignores them once the dialog is
 * closed. Closing disables the component at once but leaves the container active for the fade; the
 * end of the disappear animation then switches it off.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Tweens;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Hud;

// The dialog's widgets: a card with the question, the countdown ring with the seconds left, the player's tickets
// and the two answers; and its two animations.
public sealed partial class ExtraLifeUIController
{
    public const int sortOrder = 230;

    const float PanelWidth = 600f;
    /// <summary>
    /// Rows are placed at fixed offsets, so a new height needs a check: the ring spans 86 to 242
    /// from the top, the tickets line ends at 316 + 64 = 380, and the buttons start at 500 - 30 -
    /// 64 = 406.
    /// </summary>
    const float PanelHeight = 500f;
    const float RingSize = 156f;
    const float ButtonWidth = 240f;
    const float ButtonHeight = 64f;
    const float AppearSeconds = 0.3f;
    const float DisappearSeconds = 0.2f;

    /// <summary>Lighter than the other screens' shade: the crash goes on behind the question.</summary>
    static readonly Color ShadeColor = new(0.02f, 0.03f, 0.05f, 0.45f);

    /// <summary>
    /// Used while there are tickets; showTickets switches the line to the danger colour at zero.
    /// </summary>
    public static readonly Color ticketColor = Color.FromBytes(255, 120, 170);

    public Canvas canvas = null!;
    public Group container = null!;
    public Image panel = null!;
    public Animator animator = null!;

    /// <summary>The countdown ring, filled by the share of the time left.</summary>
    public Image timerProgressFG = null!;

    public Label secondsLabel = null!;
    public TermLabel ticketsLabel = null!;
    public Button continueButton = null!;
    public Button cancelButton = null!;

    /// <summary>
    /// Filled by button as each answer is built; display then focuses Continue, or Cancel when
    /// there are no tickets.
    /// </summary>
    readonly KeyboardFocus keys = new();

    void build()
    {
        canvas = UiKit.canvas("ExtraLifeCanvas", sortOrder, Transform);
        container = UiKit.stretch(canvas.Root.Add(new Group { Name = "container" }));
        UiKit.stretch(container.Add(new Image { Name = "dim", Color = ShadeColor }));
        panel = UiKit.panel(container, "panel", new Vector2(PanelWidth, PanelHeight));

        UiKit.cardTitle(panel, "continue_title", 42f, 20f, new Vector2(PanelWidth - 60f, 54f));

        var ringBack = panel.Add(new Image { Name = "timerProgressBG", Texture = UiKit.circleTexture(160, 0.8f), Color = UiKit.rowColor, RaycastTarget = false });
        UiKit.atTop(ringBack, 86f, new Vector2(RingSize));
        // showTimer sets the fill to timerLeft / timerDuration, so 3 of 4 seconds left fills 0.75
        // of the ring.
        timerProgressFG = ringBack.Add(new Image
        {
            Name = "timerProgressFG",
            Texture = UiKit.circleTexture(160, 0.8f),
            Color = UiKit.accentColor,
            FillMethod = FillMethod.Radial,
            FillOrigin = FillOrigin.Top,
            FillClockwise = false,
            RaycastTarget = false,
        });
        UiKit.stretch(timerProgressFG);
        // The text here only holds the place: showTimer writes the seconds rounded up, so 3.2 left
        // reads 4.
        secondsLabel = UiKit.label(ringBack, "seconds", "4", 64f, TextAlignment.Middle);
        secondsLabel.ShadowEnabled = true;
        secondsLabel.ShadowOffset = new Vector2(0f, -2f);
        UiKit.stretch(secondsLabel);

        var offer = UiKit.termLabel(panel, "offer", "continue_offer", UiKit.bodySize, TextAlignment.Middle);
        offer.Wrap = true;
        UiKit.atTop(offer, 258f, new Vector2(PanelWidth - 80f, 60f));
        ticketsLabel = UiKit.termLabel(panel, "tickets", "continue_tickets", UiKit.captionSize, TextAlignment.Middle, ticketColor);
        ticketsLabel.Wrap = true;
        UiKit.atTop(ticketsLabel, 316f, new Vector2(PanelWidth - 60f, 64f));

        var buttons = panel.Add(new Widget { Name = "buttons" });
        // The row is 2 * 240 + 24 = 504 wide; Cancel starts at 0 and Continue at 264, which leaves
        // a gap of 24.
        UiKit.place(buttons, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2((2f * ButtonWidth) + 24f, ButtonHeight));
        cancelButton = button(buttons, "cancel", "continue_no", UiKit.grayButton, 0f, buttonCancelClicked);
        continueButton = button(buttons, "continue", "continue_yes", UiKit.yellowButton, ButtonWidth + 24f, buttonContinueClicked);

        buildAnimations();
        container.Active = false;
    }

    /// <summary>Pops in from a little smaller; fades out and then takes itself off the screen.</summary>
    void buildAnimations()
    {
        animator = canvas.GameObject.AddComponent<Animator>();
        animator.AddState(appearAnimation, AppearSeconds, t =>
        {
            // Fully opaque halfway through, while the panel is still growing.
            container.Alpha = Mathf.Clamp01(t * 2f);
            // OutBack runs past 1 before it settles, and a clamped lerp would cut that off: an
            // eased 1.1 gives a scale of 1.02.
            panel.LocalScale = new Vector2(Mathf.LerpUnclamped(0.8f, 1f, Easing.Evaluate(Ease.OutBack, t)));
        });
        animator.AddState(disappearAnimation, DisappearSeconds, t =>
        {
            container.Alpha = 1f - t;
            panel.LocalScale = new Vector2(Mathf.Lerp(1f, 0.9f, t));
        });
        animator.StateFinished += name =>
        {
            // If display reopens the dialog during the fade, Enabled is true again and the
            // container must stay active.
            if (name == disappearAnimation && !Enabled)
            {
                container.Active = false;
            }
        };
    }

    Button button(Widget parent, string name, string term, ButtonStyle style, float x, Action action)
    {
        var b = UiKit.upperCaption(UiKit.termButton(parent, name, term, style, new Vector2(ButtonWidth, ButtonHeight)), 25f);
        UiKit.place(b, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(ButtonWidth, ButtonHeight));
        // Pointer and keyboard share clicked, so both play the click sound and neither answers
        // during the fade.
        b.Clicked += () => clicked(action);
        keys.add(b, () => clicked(action));
        return b;
    }
}
