/*
 * Builds the results screen's widget tree once, hidden, and sizes the card to the rows it shows.
 * build() is called from Awake and fills the label and button fields that the rest of the class
 * writes to, so nothing may touch them earlier. figureRow() adds one line per figure through the
 * shared FigureRows, and coin() draws the gold disc at its right end. displayGameOverScreen()
 * switches the wrong-lane row for the road type and then calls arrangeRows(), which moves
 * everything below the rows and sets the card's height.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Results;

// The screen's widgets: a card with the title, one row per figure with its coins, the total and two buttons.
public sealed partial class GameOverController
{
    const float PanelWidth = 780f;
    const float RowInset = 32f;
    /// <summary>
    /// Distance from the card's top to the first row; the stamp above ends at 84 + 44 = 128, so the
    /// two do not touch.
    /// </summary>
    const float RowsTop = 132f;
    const float TotalHeight = 64f;
    const float ButtonsHeight = 64f;
    const float ButtonsBottom = 26f;
    const float BottomGap = 22f;

    public Canvas canvas = null!;
    public Group container = null!;
    public Image panel = null!;

    /// <summary>The wrong-lane row, shown only on the two-way road.</summary>
    public Image wrongLaneRow = null!;

    public Label scoreLabel = null!;
    public Label distanceLabel = null!;
    public Label nearPassLabel = null!;
    public Label highSpeedLabel = null!;
    public Label wrongLaneLabel = null!;
    public Label scoreCoinsLabel = null!;
    public Label distanceCoinsLabel = null!;
    public Label nearPassCoinsLabel = null!;
    public Label highSpeedCoinsLabel = null!;
    public Label wrongLaneCoinsLabel = null!;
    public Label totalCoinsLabel = null!;

    /// <summary>The mode's best score before this race, under the title.</summary>
    public Label bestScoreLabel = null!;

    /// <summary>The new-high-score stamp.</summary>
    public TermLabel newHighScore = null!;

    public Button homeButton = null!;

    /// <summary>The arrows move between home and restart; Enter presses the one in the ring.</summary>
    readonly KeyboardFocus keys = new();

    public Button restartButton = null!;

    /// <summary>
    /// Kept after build() because arrangeRows() stacks the rows again for each race.
    /// </summary>
    FigureRows figures = null!;
    Image separator = null!;
    Image totalRow = null!;

    void build()
    {
        canvas = UiKit.canvas("GameOverCanvas", sortOrder, Transform);
        container = UiKit.stretch(canvas.Root.Add(new Group { Name = "container" }));
        UiKit.dimmer(container);
        // The 600 height is only provisional; arrangeRows() replaces it at the end of build().
        panel = UiKit.panel(container, "panel", new Vector2(PanelWidth, 600f));

        UiKit.cardTitle(panel, "gameover", 46f, 22f, new Vector2(PanelWidth - 80f, 58f));
        UiKit.accentBar(panel, 82f);
        bestScoreLabel = UiKit.label(panel, "best", "", UiKit.captionSize, TextAlignment.Middle, UiKit.mutedTextColor);
        UiKit.atTop(bestScoreLabel, 90f, new Vector2(PanelWidth - 80f, 32f));
        newHighScore = UiKit.termLabel(panel, "newHighScore", "newhighscore", 36f, TextAlignment.Middle, highScoreColor);
        newHighScore.upper = true;
        newHighScore.ShadowEnabled = true;
        newHighScore.ShadowOffset = new Vector2(2f, -2f);
        // The stamp covers the same strip as the best score (84 to 128 against 90 to 122), so
        // celebrate() hides that label before it shows this one.
        UiKit.atTop(newHighScore, 84f, new Vector2(PanelWidth - 80f, 44f));
        newHighScore.Active = false;

        // Seen from the row's right edge, the coin amounts take 62 to 262, and the figure's value
        // starts beyond them at 266.
        figures = new FigureRows(panel, RowInset, width: null, captionWidth: 250f, valueFontSize: 28f, valueRight: 266f, valueWidth: 180f);
        (scoreLabel, scoreCoinsLabel) = figureRow("score", "score");
        (distanceLabel, distanceCoinsLabel) = figureRow("distance", "distance");
        (nearPassLabel, nearPassCoinsLabel) = figureRow("nearPasses", "nearpasses");
        (highSpeedLabel, highSpeedCoinsLabel) = figureRow("highSpeed", "highspeedtime");
        (wrongLaneLabel, wrongLaneCoinsLabel) = figureRow("wrongLane", "wronglanetime");
        // This picks the last row added, so the wrong-lane figure must stay the final figureRow()
        // call; a row added after it would be the one hidden on one-way roads.
        wrongLaneRow = figures.rows[^1];

        separator = panel.Add(new Image { Name = "separator", Color = UiKit.panelEdgeColor, RaycastTarget = false });
        // The row is transparent and only groups the total's name, amount and coin, so that
        // arrangeRows() can move them as one.
        totalRow = panel.Add(new Image { Name = "totalRow", Color = Color.Clear, RaycastTarget = false });
        var totalName = UiKit.termLabel(totalRow, "name", "total", 30f, TextAlignment.MiddleLeft);
        totalName.upper = true;
        UiKit.place(totalName, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(300f, TotalHeight));
        totalCoinsLabel = UiKit.label(totalRow, "coins", "", 44f, TextAlignment.MiddleRight, UiKit.accentColor);
        totalCoinsLabel.ShadowEnabled = true;
        totalCoinsLabel.ShadowOffset = new Vector2(0f, -2f);
        UiKit.place(totalCoinsLabel, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-70f, 0f), new Vector2(320f, TotalHeight));
        coin(totalRow, 40f);

        var buttons = panel.Add(new Widget { Name = "buttons" });
        // The width of 520 is exactly two buttons of 240 and the gap of 40 used below. The row
        // hangs from the card's bottom edge, so it follows when the height changes.
        UiKit.place(buttons, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, ButtonsBottom), new Vector2(520f, ButtonsHeight));
        homeButton = UiKit.upperCaption(UiKit.termButton(buttons, "home", "home", UiKit.grayButton, new Vector2(240f, ButtonsHeight)), 26f);
        restartButton = UiKit.upperCaption(UiKit.termButton(buttons, "restart", "restart", UiKit.yellowButton, new Vector2(240f, ButtonsHeight)), 26f);
        UiKit.placeInRow([homeButton, restartButton], 40f);
        // The input's home and restart handlers play the click.
        homeButton.Clicked += buttonHomeClicked;
        restartButton.Clicked += buttonRestartClicked;
        // Keyboard presses get the same handlers as clicks, so a changed handler has to be changed
        // in both places. The order here matches the buttons from left to right.
        keys.add(homeButton, buttonHomeClicked);
        keys.add(restartButton, buttonRestartClicked);

        // Gives the separator, the total row and the card a first valid layout, before any race
        // has set which rows show.
        arrangeRows();
        container.Active = false;
    }

    /// <summary>Stacks the shown rows under the title and fits the card around them.</summary>
    void arrangeRows()
    {
        // y runs downwards from the card's top and gathers the height of everything placed so far,
        // starting from where the shown rows end.
        var y = figures.arrange(RowsTop) + FigureRows.rowGap + 4f;
        separator.AnchorMin = new Vector2(0f, 1f);
        separator.AnchorMax = new Vector2(1f, 1f);
        separator.Pivot = new Vector2(0.5f, 1f);
        separator.AnchoredPosition = new Vector2(0f, -y);
        // With the anchors at both sides the width is relative to the card: 780 - 2 * 32 = 716,
        // and 2 high.
        separator.SizeDelta = new Vector2(-2f * RowInset, 2f);
        y += 8f;
        UiKit.stretchedAtTop(totalRow, y, TotalHeight, RowInset);
        // Adds 64 + 22 + 64 + 26 = 176: the total row, the gap below it, the buttons and their
        // bottom margin. The buttons are anchored to the bottom, so leaving one of these out would
        // push them over the total.
        y += TotalHeight + BottomGap + ButtonsHeight + ButtonsBottom;
        panel.SizeDelta = new Vector2(PanelWidth, y);
    }

    /// <summary>A figure's row with its coins added; returns the value and coin labels.</summary>
    (Label value, Label coins) figureRow(string name, string term)
    {
        var (row, value) = figures.add(name, term);
        var coins = UiKit.label(row, "coins", "", 28f, TextAlignment.MiddleRight, UiKit.accentColor);
        // Ending 62 from the right leaves 12 free beside the coin, which covers 22 to 50.
        UiKit.place(coins, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-62f, 0f), new Vector2(200f, FigureRows.rowHeight));
        coin(row, 28f);
        return (value, coins);
    }

    /// <summary>A gold coin at the right end of a row.</summary>
    void coin(Widget row, float size)
    {
        // The radii follow the size so both parts stay round: at 40 the rim has radius 20, and the
        // face, inset by 4 on each side, is 32 wide with radius 16.
        var rim = row.Add(new Image { Name = "coin", Color = UiKit.accentDarkColor, CornerRadius = size * 0.5f, RaycastTarget = false });
        UiKit.place(rim, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-22f, 0f), new Vector2(size, size));
        var face = rim.Add(new Image { Name = "face", Color = UiKit.accentColor, CornerRadius = size * 0.4f, RaycastTarget = false });
        UiKit.stretch(face, size * 0.1f);
        var mark = UiKit.label(face, "mark", "V", size * 0.55f, TextAlignment.Middle, UiKit.accentDarkColor);
        UiKit.stretch(mark);
    }
}
