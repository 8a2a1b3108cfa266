/*
 * Builds the widget tree of the multiplayer race screen once, in code, and leaves every group and
 * notice hidden. build() makes the overlay, the notices and, through buildResult(), the result
 * card; scorePanel(), marker() and side() each make one half of a mirrored pair and are called
 * once per player. The widgets land in fields that display(), refresh(), fillResult() and ending()
 * later write to, so none of those may run before Awake() has called build(). Button clicks leave
 * through rematchCancelled, rematchClicked() and homeClicked().
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Multiplayer;

// The overlay along the top and the left edge, the two notices, and the result card.
public sealed partial class MultiplayerUIController
{
    /// <summary>
    /// Travel of a progress marker from start to goal, in canvas units. marker() and placeMarker()
    /// both use it, so the resting place at the start and the live position agree.
    /// </summary>
    const float progressHeight = 300f;
    static readonly Color opponentColor = Color.FromBytes(120, 190, 255);

    /// <summary>
    /// The null! fields from here down hold nothing until build() runs; code that touches them
    /// earlier meets a null reference.
    /// </summary>
    public Canvas canvas = null!;
    public Group overlay = null!;
    public Image selfPanel = null!;
    public Image opponentPanel = null!;
    public Label selfName = null!;
    public Label opponentName = null!;
    public Label selfValue = null!;
    public Label opponentValue = null!;
    public Label selfMultiplier = null!;
    public Label opponentMultiplier = null!;
    public Image selfMarker = null!;
    public Image opponentMarker = null!;
    public Label connectionLost = null!;
    public Image waiting = null!;
    public Group result = null!;
    public Label resultTitle = null!;
    public Label resultSelfName = null!;
    public Label resultOpponentName = null!;
    public Label selfWins = null!;
    public Label opponentWins = null!;
    public Label selfTime = null!;
    public Label opponentTime = null!;
    public Label selfCar = null!;
    public Label opponentCar = null!;
    public Label potValue = null!;
    public Label coinsValue = null!;
    public Image selfWinner = null!;
    public Image opponentWinner = null!;
    public TermLabel newBest = null!;
    public Button rematchButton = null!;
    public Button homeButton = null!;
    public KeyboardFocus? resultFocus;

    /// <summary>
    /// Called once from Awake(). A second call would add a second canvas and point the fields at
    /// it, leaving the first one on screen with nothing updating it.
    /// </summary>
    void build()
    {
        canvas = UiKit.canvas("MultiplayerCanvas", sortOrder, Transform);
        overlay = UiKit.stretch(canvas.Root.Add(new Group { Name = "overlay" }));
        selfPanel = scorePanel("selfPanel", UiKit.accentColor, out selfName, out selfValue, out selfMultiplier);
        opponentPanel = scorePanel("opponentPanel", opponentColor, out opponentName, out opponentValue, out opponentMultiplier);
        var track = overlay.Add(new Image { Name = "progress", Color = UiKit.panelColor, CornerRadius = 8f, RaycastTarget = false });
        // The track is 24 units longer than the travel, 12 at each end. A marker is 18 high and
        // reaches 9 past its centre, so it stays inside the track at 0 and at 1.
        UiKit.place(track, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(24f, -20f), new Vector2(44f, progressHeight + 24f));
        // Both markers run on the same track in separate columns, at a quarter and three quarters
        // of its width, so they never cover each other when the race is level.
        selfMarker = marker(track, "selfMarker", UiKit.accentColor, 0.25f);
        opponentMarker = marker(track, "opponentMarker", opponentColor, 0.75f);
        connectionLost = UiKit.termLabel(canvas.Root, "connectionLost", "connectionlost", 40f, TextAlignment.Middle, UiKit.dangerColor);
        connectionLost.ShadowEnabled = true;
        UiKit.place(connectionLost, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 120f), new Vector2(700f, 60f));
        connectionLost.Active = false;
        waiting = UiKit.panel(canvas.Root, "waiting", new Vector2(620f, 170f));
        waiting.SetAsLastSibling();
        var asking = UiKit.termLabel(waiting, "label", "waitingforopponent", UiKit.bodySize, TextAlignment.Middle);
        UiKit.atTop(asking, 30f, new Vector2(580f, 40f));
        var cancel = UiKit.termButton(waiting, "cancel", "cancel", UiKit.grayButton, new Vector2(200f, 56f));
        UiKit.place(cancel, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(200f, 56f));
        // The lambda reads rematchCancelled at the moment of the click, so the race may set or
        // replace it long after the screen is built; while it is null the click does nothing.
        cancel.Clicked += () => rematchCancelled?.Invoke();
        waiting.Active = false;
        buildResult();
        // The overlay stays hidden until display() has the names to show. Update() also takes this
        // flag as the sign to refresh, so hiding it stops the per-frame work.
        overlay.Active = false;
    }

    /// <summary>
    /// Makes one player's panel and hands its three changing labels back through out parameters.
    /// Both panels start at the same spot; refresh() then moves one of them down according to who
    /// leads, and display() calls it at once, so the overlap is not left standing.
    /// </summary>
    Image scorePanel(string name, Color accent, out Label nameLabel, out Label value, out Label multiplier)
    {
        var panel = overlay.Add(new Image { Name = name, Color = UiKit.panelColor, CornerRadius = 10f, RaycastTarget = false });
        // Top left: the HUD's speed and distance keep the top right and the middle.
        UiKit.place(panel, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f, -15f), new Vector2(330f, 58f));
        var stripe = panel.Add(new Image { Name = "stripe", Color = accent, CornerRadius = 3f, RaycastTarget = false });
        UiKit.place(stripe, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(6f, 42f));
        nameLabel = UiKit.label(panel, "name", "", UiKit.captionSize, TextAlignment.MiddleLeft, accent);
        UiKit.place(nameLabel, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(170f, 40f));
        value = UiKit.label(panel, "value", "0", 28f, TextAlignment.MiddleRight, UiKit.textColor);
        // The right-hand side is split by hand: the multiplier takes 48 units from 8 inside the
        // edge, which reaches 56, and the value ends at 58. Widening the multiplier means moving
        // the value too.
        UiKit.place(value, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-58f, 0f), new Vector2(140f, 40f));
        multiplier = UiKit.label(panel, "multiplier", "", UiKit.captionSize, TextAlignment.Middle, UiKit.accentColor);
        UiKit.place(multiplier, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(48f, 40f));
        return panel;
    }

    /// <summary>
    /// Anchors the dot at x, a fraction of the track's width, and at half its height, then lowers
    /// it by half the travel: -150, the same place placeMarker() gives for a fraction of 0.
    /// </summary>
    static Image marker(Image track, string name, Color color, float x)
    {
        var dot = track.Add(new Image { Name = name, Color = color, CornerRadius = 9f, RaycastTarget = false });
        UiKit.place(dot, new Vector2(x, 0.5f), new Vector2(0.5f), new Vector2(0f, -progressHeight * 0.5f), new Vector2(18f, 18f));
        return dot;
    }

    /// <summary>
    /// Fills the card with placeholders only. fillResult() writes the real texts, and ending()
    /// shows the group after that, so the empty labels are not seen.
    /// </summary>
    void buildResult()
    {
        result = UiKit.stretch(canvas.Root.Add(new Group { Name = "result" }));
        UiKit.dimmer(result);
        var card = UiKit.panel(result, "card", new Vector2(900f, 520f));
        resultTitle = UiKit.label(card, "title", "", UiKit.titleSize, TextAlignment.Middle, UiKit.accentColor);
        resultTitle.ShadowEnabled = true;
        UiKit.atTop(resultTitle, 24f, new Vector2(700f, 60f));
        // The sides mirror each other around the card's centre. Each column is 320 wide and
        // centred 220 out, so it covers 60 to 380 and leaves a strip 120 wide in the middle for
        // the pot and the coins.
        side(card, -220f, UiKit.accentColor, out resultSelfName, out selfWins, out selfTime, out selfCar, out selfWinner);
        side(card, 220f, opponentColor, out resultOpponentName, out opponentWins, out opponentTime, out opponentCar, out opponentWinner);
        var potCaption = UiKit.termLabel(card, "potCaption", "pot", UiKit.captionSize, TextAlignment.Middle, UiKit.mutedTextColor);
        UiKit.atTop(potCaption, 130f, new Vector2(160f, 30f));
        potValue = UiKit.label(card, "pot", "0", 40f, TextAlignment.Middle, UiKit.accentColor);
        UiKit.atTop(potValue, 162f, new Vector2(200f, 50f));
        var coinsCaption = UiKit.termLabel(card, "coinsCaption", "mpcoins", UiKit.captionSize, TextAlignment.Middle, UiKit.mutedTextColor);
        UiKit.atTop(coinsCaption, 232f, new Vector2(160f, 30f));
        coinsValue = UiKit.label(card, "coins", "0", 30f, TextAlignment.Middle, UiKit.textColor);
        UiKit.atTop(coinsValue, 262f, new Vector2(200f, 44f));
        newBest = UiKit.termLabel(card, "newBest", "newhighscore", UiKit.captionSize, TextAlignment.Middle, UiKit.accentColor);
        UiKit.atTop(newBest, 318f, new Vector2(220f, 30f));
        // Has to start hidden: fillResult() touches this label only for a finished run in a
        // distance room and otherwise leaves it as it is here.
        newBest.Active = false;
        rematchButton = UiKit.termButton(card, "rematch", "rematch", UiKit.yellowButton, new Vector2(240f, 60f));
        UiKit.place(rematchButton, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(130f, 30f), new Vector2(240f, 60f));
        rematchButton.Clicked += rematchClicked;
        homeButton = UiKit.termButton(card, "home", "home", UiKit.grayButton, new Vector2(240f, 60f));
        UiKit.place(homeButton, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-130f, 30f), new Vector2(240f, 60f));
        homeButton.Clicked += homeClicked;
        resultFocus = new KeyboardFocus();
        // The order of the add calls sets the focus index. Rematch is 0, which ending() focuses
        // when the card appears, although it stands to the right of home.
        resultFocus.add(rematchButton, rematchButton.Click);
        resultFocus.add(homeButton, homeButton.Click);
        result.Active = false;
    }

    /// <summary>
    /// Builds one player's column. The sign of x does double duty: it places the column left or
    /// right of the centre and picks the widget name, so the player's side must be given a negative
    /// x.
    /// </summary>
    static void side(Widget card, float x, Color accent, out Label name, out Label wins, out Label time, out Label car, out Image winner)
    {
        var column = card.Add(new Image { Name = x < 0f ? "self" : "opponent", Color = UiKit.rowColor, CornerRadius = 12f, RaycastTarget = false });
        UiKit.place(column, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(x, -110f), new Vector2(320f, 270f));
        // The winner's tint is added before the labels so that it lies behind them, and its alpha
        // of 0.35 lets the row colour through. fillResult() switches on just one of the two tints.
        winner = column.Add(new Image { Name = "winner", Color = accent with { A = 0.35f }, CornerRadius = 12f, RaycastTarget = false });
        UiKit.stretch(winner);
        name = UiKit.label(column, "name", "", 28f, TextAlignment.Middle, accent);
        UiKit.atTop(name, 18f, new Vector2(300f, 40f));
        car = UiKit.label(column, "car", "", UiKit.captionSize, TextAlignment.Middle, UiKit.textColor);
        UiKit.atTop(car, 70f, new Vector2(300f, 32f));
        wins = UiKit.label(column, "wins", "", UiKit.captionSize, TextAlignment.Middle, UiKit.mutedTextColor);
        UiKit.atTop(wins, 112f, new Vector2(300f, 32f));
        var timeCaption = UiKit.termLabel(column, "timeCaption", "finishtime", UiKit.captionSize, TextAlignment.Middle, UiKit.mutedTextColor);
        UiKit.atTop(timeCaption, 160f, new Vector2(300f, 30f));
        time = UiKit.label(column, "time", "", 34f, TextAlignment.Middle, UiKit.textColor);
        UiKit.atTop(time, 195f, new Vector2(300f, 46f));
    }
}
