/*
 * Builds the best-scores card once, when Awake calls build, and keeps the controls that the rest
 * of the class refills. Positions run down from the card's top-left corner, so a depth such as
 * ListTop is passed as a negative Y. Nothing here reads scores: the steppers and arrows call
 * stepPlace and stepMode, which reload, and load, showLocal and showWorld then write into the
 * labels and rows made here. Those methods find local rows by index, so the order in which rows
 * are added matters.
 */
using System.Numerics;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Leaderboards;

// The card: the two steppers across the top, this computer's list on the left, the world's top ten and the
// player's rank on the right. The first stepper chooses the level, or the room on the room-wins board. Sized to fit a 1280×400 window's canvas (some 537 units high).
public sealed partial class BestScoresScreen
{
    public const int sortOrder = 460;
    const float CardWidth = 1080f;
    const float CardHeight = 520f;
    const float ColumnTop = 140f;
    const float ListTop = 176f;
    const float LocalLeft = 34f;
    const float LocalWidth = 420f;
    const float WorldLeft = 490f;
    const float WorldWidth = 556f;
    const float WorldRowHeight = 26f;
    const float WorldRowGap = 2f;
    const float WorldTextSize = 20f;
    static readonly Vector2 stepperSize = new(360f, 46f);
    static readonly Vector2 arrowSize = new(46f, 46f);

    /// <summary>One line of the world list.</summary>
    public sealed record WorldRow(Image root, Label rank, Label name, Label value);

    /// <summary>
    /// Its Active flag is the screen's open state: isOpen, show, close, Update and bestKept all go
    /// by it. Like the other null! fields it is set in build, so it must not be touched before
    /// Awake.
    /// </summary>
    public Group container = null!;
    public Image card = null!;
    public Image placeStepper = null!;
    public Image modeStepper = null!;
    public TermLabel placeName = null!;
    public TermLabel modeName = null!;
    public Button closeButton = null!;
    public FigureRows localRows = null!;
    public readonly Label[] localValues = new Label[5];
    public TermLabel localLastName = null!;
    public TermLabel worldTitle = null!;
    public readonly List<WorldRow> worldRows = new();
    public TermLabel worldState = null!;
    public Image ownRow = null!;
    public TermLabel ownLabel = null!;

    void build()
    {
        var canvas = UiKit.canvas("BestScoresCanvas", sortOrder, Transform);
        container = UiKit.stretch(canvas.Root.Add(new Group { Name = "container" }));
        UiKit.dimmer(container);
        card = UiKit.panel(container, "card", new Vector2(CardWidth, CardHeight));
        UiKit.cardTitle(card, "leaderboards", UiKit.titleSize, 16f, new Vector2(700f, 44f));
        UiKit.accentBar(card, 62f);
        closeButton = UiKit.closeButton(card);
        closeButton.Clicked += close;

        placeStepper = stepper("place", stepPlace, out placeName);
        modeStepper = stepper("mode", stepMode, out modeName);
        UiKit.placeInRow([placeStepper, modeStepper], 24f, 1f, -78f);
        // The order of adding counts: show calls focus(0), which is meant to land on the place
        // stepper.
        focus.add(placeStepper, () => stepPlace(1), stepPlace);
        focus.add(modeStepper, () => stepMode(1), stepMode);
        focus.add(closeButton, close);

        heading("localTitle", "bestscores_local", LocalLeft, LocalWidth);
        localRows = new FigureRows(card, LocalLeft, LocalWidth, 250f, UiKit.bodySize, 18f, 150f);
        // showLocal writes values by these positions and highlights row i for mode i, so the first
        // rows must keep the order of ScoreBoard.modes. The last row belongs to the chosen board
        // and changes its name.
        var terms = new[] { ("oneway", "mode_oneway"), ("twoway", "mode_twoway"), ("timeattack", "mode_timeattack"), ("distance", "leaderboard_distance"), ("here", "bestscores_here") };
        for (var i = 0; i < terms.Length; i++)
        {
            localValues[i] = localRows.add(terms[i].Item1, terms[i].Item2).value;
        }
        localRows.arrange(ListTop);
        // Kept because showLocal swaps this row's term between the best here and the room wins;
        // the cast needs the row's "name" child to be a TermLabel.
        localLastName = (TermLabel)localRows.rows[^1].Find("name")!;

        worldTitle = heading("worldTitle", "bestscores_world", WorldLeft, WorldWidth);
        for (var i = 0; i < 10; i++)
        {
            // Rows are 28 apart (26 high plus a gap of 2): the first starts 176 below the card's
            // top, the tenth at 428.
            var root = UiKit.place(UiKit.row(card, "world" + i), new Vector2(0f, 1f), new Vector2(0f, 1f),
                new Vector2(WorldLeft, -ListTop - (i * (WorldRowHeight + WorldRowGap))), new Vector2(WorldWidth, WorldRowHeight));
            root.CornerRadius = 6f;
            var rank = cell(root, "rank", TextAlignment.MiddleRight, 10f, 56f, UiKit.mutedTextColor);
            var name = cell(root, "name", TextAlignment.MiddleLeft, 80f, 300f, UiKit.textColor);
            // Starts at 556 − 176 = 380, just where the name cell ends (80 + 300), and stops 16
            // short of the row's right edge.
            var value = cell(root, "value", TextAlignment.MiddleRight, WorldWidth - 176f, 160f, UiKit.textColor);
            worldRows.Add(new WorldRow(root, rank, name, value));
        }
        // Shares the space of the rows; showWorld shows it only while no row has a line, so the
        // two don't overlap.
        worldState = UiKit.termLabel(card, "worldState", "loading", UiKit.bodySize, TextAlignment.Middle, UiKit.mutedTextColor);
        worldState.Wrap = true;
        UiKit.place(worldState, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(WorldLeft, -ListTop - 60f), new Vector2(WorldWidth, 120f));
        // 176 + 280 + 8 = 464; with its height of 44 the row ends at 508, inside the card's 520.
        var ownTop = ListTop + (10 * (WorldRowHeight + WorldRowGap)) + 8f;
        ownRow = UiKit.place(UiKit.row(card, "own"), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(WorldLeft, -ownTop), new Vector2(WorldWidth, 44f));
        ownLabel = UiKit.stretch(UiKit.termLabel(ownRow, "label", "bestscores_unranked", UiKit.captionSize, TextAlignment.Middle, UiKit.accentColor), 6f);
    }

    // A caption between two arrows; the row itself is the keyboard's stop.
    Image stepper(string name, Action<int> step, out TermLabel caption)
    {
        var row = UiKit.row(card, name);
        row.SizeDelta = stepperSize;
        var previous = UiKit.place(arrow(row, "previous", "‹"), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, arrowSize);
        var next = UiKit.place(arrow(row, "next", "›"), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, arrowSize);
        previous.Clicked += () => step(-1);
        next.Clicked += () => step(1);
        caption = UiKit.stretch(UiKit.termLabel(row, "caption", "", UiKit.bodySize, TextAlignment.Middle), 0f);
        // Set after the stretch, as a size relative to the row: −2 × (46 + 6) = −104 leaves the
        // caption 256 of 360, clear of both arrows.
        caption.SizeDelta = new Vector2(-2f * (arrowSize.X + 6f), 0f);
        return row;
    }

    static Button arrow(Image row, string name, string glyph)
    {
        var button = UiKit.button(row, name, glyph, UiKit.grayButton, arrowSize);
        ((Label)button.Find("label")!).FontSize = 34f;
        return button;
    }

    TermLabel heading(string name, string term, float left, float width) =>
        UiKit.place(UiKit.termLabel(card, name, term, UiKit.captionSize, TextAlignment.MiddleLeft, UiKit.accentColor), new Vector2(0f, 1f), new Vector2(0f, 1f),
            new Vector2(left + 6f, -ColumnTop), new Vector2(width, 30f));

    /// <summary>
    /// The text starts empty; showWorld fills it before it makes use of the row.
    /// </summary>
    static Label cell(Image row, string name, TextAlignment alignment, float left, float width, Engine.Core.Color color) =>
        UiKit.place(UiKit.label(row, name, "", WorldTextSize, alignment, color), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(left, 0f), new Vector2(width, WorldRowHeight));
}
