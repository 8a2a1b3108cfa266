/*
 * Builds the pause card's widgets once, when Awake calls build, and leaves them hidden until
 * display fills and shows them. The two columns are laid out separately: the result rows come from
 * a FigureRows, the key list from RaceControlKeys.list, and arrangeRows then sizes the card to the
 * taller one. It runs at the end of build and again on each display, because the game type and
 * lane type decide which rows show. The buttons call the click handlers in the class's other half,
 * by pointer or through the shared keyboard focus.
 */
using System.Numerics;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Hud;

// The screen's widgets: a card with the title, the results so far on the left, the controls on the right and the
// four buttons along the bottom.
public sealed partial class PauseController
{
    public const int sortOrder = 220;

    /// <summary>
    /// The columns share this width with equal gaps of 36: results span 36 to 536, controls 572 to
    /// 944, and 36 is left on the right. Changing one width or left edge means moving the others.
    /// </summary>
    const float PanelWidth = 980f;
    const float ColumnTop = 112f;
    const float ResultsLeft = 36f;
    const float ResultsWidth = 500f;
    const float ControlsLeft = 572f;
    const float ControlsWidth = 372f;
    const float ControlStep = 40f;
    const float KeyChipWidth = 132f;
    const float ButtonWidth = 206f;
    const float ButtonHeight = 62f;
    const float ButtonGap = 18f;
    const float ButtonsBottom = 30f;

    /// <summary>
    /// Null until build has run from Awake, so display and hide must not be called before that.
    /// </summary>
    public Canvas canvas = null!;
    public Group container = null!;
    public Image panel = null!;

    /// <summary>The wrong-lane row, shown only on the two-way road.</summary>
    public Image wrongLaneRow = null!;

    /// <summary>The rows of the scored figures, which a free ride (no score) leaves out as its HUD does.</summary>
    public readonly List<Image> scoredRows = new();

    /// <summary>
    /// The value labels stay without figures until showValues writes them, on each display and on a
    /// language change while the screen is open.
    /// </summary>
    public Label scorePointsLabel = null!;
    public Label distancePointsLabel = null!;
    public Label nearpassPointsLabel = null!;
    public Label highspeedPointsLabel = null!;
    public Label wronglanePointsLabel = null!;

    public Button resumeButton = null!;
    public Button restartButton = null!;
    public Button settingsButton = null!;
    public Button homeButton = null!;

    /// <summary>The rows of the controls list, in order: key caption and what it does.</summary>
    public readonly List<(Label keys, TermLabel action)> controlRows = new();

    /// <summary>
    /// Holds each button with its action; Update passes key presses to it only while this overlay
    /// has the keys.
    /// </summary>
    readonly KeyboardFocus keys = new();
    FigureRows figures = null!;

    void build()
    {
        canvas = UiKit.canvas("PauseCanvas", sortOrder, Transform);
        container = UiKit.stretch(canvas.Root.Add(new Group { Name = "container" }));
        UiKit.dimmer(container);
        // The height of 600 is provisional, since arrangeRows replaces it before build returns.
        panel = UiKit.panel(container, "panel", new Vector2(PanelWidth, 600f));

        UiKit.cardTitle(panel, "pause", 46f, 22f, new Vector2(PanelWidth - 80f, 58f));
        UiKit.accentBar(panel, 82f);

        figures = new FigureRows(panel, ResultsLeft, ResultsWidth, captionWidth: 260f, valueFontSize: 30f, valueRight: 22f, valueWidth: 220f);
        scorePointsLabel = figures.add("score", "score").value;
        distancePointsLabel = figures.add("distance", "distance").value;
        nearpassPointsLabel = figures.add("nearPasses", "nearpasses").value;
        highspeedPointsLabel = figures.add("highSpeed", "highspeedtime").value;
        (wrongLaneRow, wronglanePointsLabel) = figures.add("wrongLane", "wronglanetime");
        // Leaves out index 1, the distance row, which a free ride still shows. This relies on the
        // order of the add calls above, so a row inserted before distance would shift the index.
        // The wrong-lane row is included, which is why display sets its state after the loop over
        // these rows.
        scoredRows.AddRange(figures.rows.Where(r => r != figures.rows[1]));

        buildControls();

        var buttons = panel.Add(new Widget { Name = "buttons" });
        // 4 × 206 + 3 × 18 = 878, which leaves 51 on each side of the 980 card.
        var rowWidth = (4f * ButtonWidth) + (3f * ButtonGap);
        UiKit.place(buttons, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, ButtonsBottom), new Vector2(rowWidth, ButtonHeight));
        resumeButton = button(buttons, "resume", "resume", UiKit.yellowButton, buttonResumeClicked);
        restartButton = button(buttons, "restart", "restart", UiKit.grayButton, buttonRestartClicked);
        settingsButton = button(buttons, "settings", "settings", UiKit.grayButton, buttonSettingsClicked);
        homeButton = button(buttons, "home", "home", UiKit.grayButton, buttonHomeClicked);
        UiKit.placeInRow([resumeButton, restartButton, settingsButton, homeButton], ButtonGap);

        arrangeRows();
        container.Active = false;
    }

    /// <summary>The keys the input reads during a race, with what each does.</summary>
    void buildControls()
    {
        var header = UiKit.termLabel(panel, "controlsTitle", "controls", UiKit.captionSize, TextAlignment.MiddleLeft, UiKit.mutedTextColor);
        header.upper = true;
        // Offsets are taken from the card's top left corner with up as positive, so distances down
        // the card are negated.
        UiKit.place(header, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(ControlsLeft, -ColumnTop), new Vector2(ControlsWidth, 30f));
        // The first key row starts at 112 + 40 = 152; arrangeRows repeats this 40 for the header,
        // so the two must change together.
        var y = ColumnTop + 40f;
        foreach (var (keyText, term) in RaceControlKeys.list)
        {
            var chip = panel.Add(new Image { Name = term + "Key", Color = UiKit.rowColor, CornerRadius = 8f, RaycastTarget = false });
            UiKit.place(chip, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(ControlsLeft, -y), new Vector2(KeyChipWidth, ControlStep - 8f));
            var keyLabel = UiKit.label(chip, "keys", keyText, 19f, TextAlignment.Middle, UiKit.accentColor);
            UiKit.stretch(keyLabel, 2f);
            var action = UiKit.termLabel(panel, term + "Action", term, 21f, TextAlignment.MiddleLeft);
            UiKit.place(action, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(ControlsLeft + KeyChipWidth + 16f, -y), new Vector2(ControlsWidth - KeyChipWidth - 16f, ControlStep - 8f));
            // showValues rewrites these captions by index from a fresh RaceControlKeys.list, so
            // rows must be added in that list's order.
            controlRows.Add((keyLabel, action));
            y += ControlStep;
        }
    }

    /// <summary>Stacks the shown result rows under the title and fits the card around the taller column.</summary>
    void arrangeRows()
    {
        var y = figures.arrange(ColumnTop) + FigureRows.rowGap;
        // With seven keys this is 112 + 40 + 7 × 40 = 432, so the card is never shorter than 432 +
        // 24 + 62 + 30 = 548.
        var controlsBottom = ColumnTop + 40f + (RaceControlKeys.list.Length * ControlStep);
        var bottom = MathF.Max(y, controlsBottom);
        panel.SizeDelta = new Vector2(PanelWidth, bottom + 24f + ButtonHeight + ButtonsBottom);
    }

    Button button(Widget parent, string name, string term, ButtonStyle style, Action action)
    {
        var b = UiKit.upperCaption(UiKit.termButton(parent, name, term, style, new Vector2(ButtonWidth, ButtonHeight)), 25f);
        b.Clicked += action;
        // The same action goes to the click and to the keyboard focus, so both ways of pressing
        // run one handler.
        keys.add(b, action);
        return b;
    }
}
