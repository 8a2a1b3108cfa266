/*
 * Builds the multiplayer race screen's widgets in code and leaves them hidden until the other half
 * of the class fills and shows them. Awake calls build once, which makes the race overlay, the
 * connection notice, the result card through buildResult, and then the rematch notice, in that
 * order so later ones lie over earlier ones. The helpers scorePanel, marker and side each make one
 * player's piece and hand its changing parts back through out parameters, which land in the shared
 * fields. After that display, refresh, fillResult and ending only write text, pictures, positions
 * and visibility into those fields.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Multiplayer;

// The overlay along the top and the left edge, the two notices, and the result card.
public sealed partial class MultiplayerUIController
{
    /// <summary>
    /// Travel of a progress dot from start to goal. placeMarker sets its height to (fraction - 0.5)
    /// * 300, so 0 gives -150, half way gives 0 and the goal gives +150; changing it here moves the
    /// track and the dots together.
    /// </summary>
    const float progressHeight = 300f;
    const float PanelWidth = 390f;
    /// <summary>
    /// Room for the score or distance text. The name gets what is left of the panel, so widening
    /// this shortens the names.
    /// </summary>
    const float ValueWidth = 124f;
    /// <summary>
    /// Marks the opponent throughout: score panel, progress dot, pin over the car and result
    /// column, as the accent colour does for the player.
    /// </summary>
    static readonly Color opponentColor = Color.FromBytes(120, 190, 255);

    /// <summary>
    /// The widget fields from here to homeButton are null until build has run from Awake; null!
    /// only quiets the compiler, so nothing may touch them earlier.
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
    public Image selfAvatar = null!;
    public Image opponentAvatar = null!;
    public Image selfMarkerCar = null!;
    public Image opponentMarkerCar = null!;
    public CarMarker selfCarMarker = null!;
    public CarMarker opponentCarMarker = null!;
    public Image resultSelfPicture = null!;
    public Image resultOpponentPicture = null!;
    public Image resultSelfCarPicture = null!;
    public Image resultOpponentCarPicture = null!;
    public UiParticles selfParticles = null!;
    public UiParticles opponentParticles = null!;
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
    /// <summary>
    /// Pressed by mouse through Clicked and by keys through resultFocus; both end in
    /// rematchClicked.
    /// </summary>
    public Button rematchButton = null!;
    public Button homeButton = null!;
    /// <summary>
    /// Stays null until buildResult has run, which is why Update and ending check it before use.
    /// </summary>
    public KeyboardFocus? resultFocus;

    /// <summary>
    /// Must run before any other method that touches the widgets. The order of the calls is also
    /// the drawing order, so moving one can put a notice under the card or a pin over a score.
    /// </summary>
    void build()
    {
        canvas = UiKit.canvas("MultiplayerCanvas", sortOrder, Transform);
        overlay = UiKit.stretch(canvas.Root.Add(new Group { Name = "overlay" }));
        // The markers over the cars lie under the panels, so a car near the top never hides its score.
        selfCarMarker = new CarMarker(overlay, "selfCarMarker", UiKit.accentColor);
        opponentCarMarker = new CarMarker(overlay, "opponentCarMarker", opponentColor);
        // Both panels start at the same place, 15 below the top. refresh sets them apart, the
        // leader at -15 and the other at -79, which leaves 6 between panels 58 high; display calls
        // it as it shows the overlay, so they are not seen stacked.
        selfPanel = scorePanel("selfPanel", UiKit.accentColor, out selfName, out selfValue, out selfMultiplier, out selfAvatar);
        opponentPanel = scorePanel("opponentPanel", opponentColor, out opponentName, out opponentValue, out opponentMultiplier, out opponentAvatar);
        // Between the name panels and the steering buttons; shorter in a flatter window.
        var trackRoom = overlay.Add(new Widget { Name = "progressRoom", AnchorMin = Vector2.Zero, AnchorMax = new Vector2(0f, 1f), OffsetMin = new Vector2(24f, 110f), OffsetMax = new Vector2(68f, -145f) });
        var track = trackRoom.Add(new Image { Name = "progress", Color = UiKit.panelColor, CornerRadius = 8f, RaycastTarget = false, FitMargin = 0f });
        // The extra 48 gives 24 beyond each end of the travel, enough for half of the 40 high car
        // picture when a dot stands at the start or the goal.
        UiKit.place(track, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(44f, progressHeight + 48f));
        // The two dots keep to their own lanes: a quarter and three quarters of 44 are 11 and 33,
        // so car pictures 20 wide span 1 to 21 and 23 to 43 and do not overlap when the race is
        // level.
        selfMarker = marker(track, "selfMarker", UiKit.accentColor, 0.25f, out selfMarkerCar);
        opponentMarker = marker(track, "opponentMarker", opponentColor, 0.75f, out opponentMarkerCar);
        // Hangs on the canvas root rather than the overlay, so it can still show after ending has
        // switched the overlay off.
        connectionLost = UiKit.termLabel(canvas.Root, "connectionLost", "connectionlost", 40f, TextAlignment.Middle, UiKit.dangerColor);
        connectionLost.ShadowEnabled = true;
        UiKit.place(connectionLost, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 120f), new Vector2(700f, 60f));
        connectionLost.Active = false;
        buildResult();
        // Over the result, where the rematch is asked for.
        waiting = UiKit.panel(canvas.Root, "waiting", new Vector2(620f, 170f));
        var asking = UiKit.termLabel(waiting, "label", "waitingforopponent", UiKit.bodySize, TextAlignment.Middle);
        UiKit.atTop(asking, 30f, new Vector2(580f, 40f));
        var cancel = UiKit.termButton(waiting, "cancel", "cancel", UiKit.grayButton, new Vector2(200f, 56f));
        UiKit.place(cancel, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(200f, 56f));
        // The delegate is read at the moment of the click, so the race may set it after build. The
        // click does not hide the notice itself; that is left to showWaitingForOpponent(false).
        cancel.Clicked += () => rematchCancelled?.Invoke();
        waiting.Active = false;
        // Hidden until display has filled in names and pictures; while it is off, Update skips
        // refresh and LateUpdate keeps both pins hidden.
        overlay.Active = false;
    }

    /// <summary>
    /// From the left come the stripe, the avatar (22 to 64) and the name from 72; from the right
    /// the multiplier (8 to 56) and the value from 58. The name's width is the remainder: 390 - 72
    /// - 58 - 124 - 6 = 130.
    /// </summary>
    Image scorePanel(string name, Color accent, out Label nameLabel, out Label value, out Label multiplier, out Image avatar)
    {
        var panel = overlay.Add(new Image { Name = name, Color = UiKit.panelColor, CornerRadius = 10f, RaycastTarget = false });
        // Top left: the HUD's speed and distance keep the top right and the middle.
        UiKit.place(panel, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f, -15f), new Vector2(PanelWidth, 58f));
        var stripe = panel.Add(new Image { Name = "stripe", Color = accent, CornerRadius = 3f, RaycastTarget = false });
        UiKit.place(stripe, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(6f, 42f));
        avatar = panel.Add(new Image { Name = "avatar", RaycastTarget = false });
        UiKit.place(avatar, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(42f, 42f));
        // Stays hidden without a picture; showPicture turns it on only when there is a texture.
        avatar.Active = false;
        // The name ends where the widest value ("8.00 KM", "300000") begins; a longer one is cut there.
        var nameRoom = UiKit.place(panel.Add(new Widget { Name = "nameRoom", ClipsChildren = true }), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f),
            new Vector2(72f, 0f), new Vector2(PanelWidth - 72f - 58f - ValueWidth - 6f, 40f));
        nameLabel = UiKit.stretch(UiKit.label(nameRoom, "name", "", UiKit.captionSize, TextAlignment.MiddleLeft, accent));
        value = UiKit.label(panel, "value", "0", 28f, TextAlignment.MiddleRight, UiKit.textColor);
        UiKit.place(value, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-58f, 0f), new Vector2(ValueWidth, 40f));
        multiplier = UiKit.label(panel, "multiplier", "", UiKit.captionSize, TextAlignment.Middle, UiKit.accentColor);
        UiKit.place(multiplier, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(48f, 40f));
        return panel;
    }

    /// <summary>
    /// The lane comes from the anchor's x, while placeMarker changes only the y of the anchored
    /// position. The dot starts at -150, the same spot a fraction of 0 gives.
    /// </summary>
    static Image marker(Image track, string name, Color color, float x, out Image car)
    {
        var dot = track.Add(new Image { Name = name, Color = color, CornerRadius = 9f, RaycastTarget = false });
        UiKit.place(dot, new Vector2(x, 0.5f), new Vector2(0.5f), new Vector2(0f, -progressHeight * 0.5f), new Vector2(18f, 18f));
        // The car seen from above rides on its dot once its picture is made.
        car = UiKit.place(dot.Add(new Image { Name = "car", RaycastTarget = false }), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(20f, 40f));
        car.Active = false;
        return dot;
    }

    /// <summary>A pin over a car: it points down at the car, or toward it from the edge when the car is out of sight.</summary>
    public sealed class CarMarker
    {
        public readonly Widget root;
        public readonly Image picture;
        public readonly Label initial;

        public CarMarker(Widget parent, string name, Color accent)
        {
            // The pivot is the bottom centre, where the pin points, so placeCarMarker can turn and
            // scale it without that point leaving the car. Its height of 70 is also read there to
            // keep the pin below the HUD's top row.
            root = parent.Add(new Widget { Name = name, Pivot = new Vector2(0.5f, 0f), SizeDelta = new Vector2(56f, 70f) });
            var tip = root.Add(new Image { Name = "tip", Color = accent, RaycastTarget = false });
            UiKit.place(tip, new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(0f, 16f), new Vector2(20f, 20f));
            // A square on its corner makes the point: its half diagonal is about 14, so from a
            // centre at 16 it reaches down to about 2, and the disc, which begins at 14 and is
            // added later, covers its upper part.
            tip.Rotation = 45f;
            var disc = root.Add(new Image { Name = "disc", Texture = UiKit.circleTexture(64), Color = accent, RaycastTarget = false });
            UiKit.place(disc, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(56f, 56f));
            initial = UiKit.stretch(UiKit.label(disc, "initial", "", 26f, TextAlignment.Middle, UiKit.darkTextColor));
            // A square of 38 has a diagonal of about 53.7, so its corners stay inside the disc of
            // 56.
            picture = UiKit.place(disc.Add(new Image { Name = "picture", RaycastTarget = false }), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(38f, 38f));
            picture.Active = false;
            root.Active = false;
        }

        /// <summary>
        /// Shows either the picture or, without one, the first letter of the name in upper case; an
        /// empty name leaves the disc blank. Whether the pin itself is visible is decided each
        /// frame by placeCarMarker, not here.
        /// </summary>
        public void show(string name, Texture? texture)
        {
            picture.Texture = texture;
            picture.Active = texture != null;
            initial.Active = texture == null;
            initial.Text = name.Length > 0 ? name[..1].ToUpperInvariant() : "";
        }
    }

    /// <summary>
    /// Fills the card with empty or zero texts; fillResult writes the real ones before ending shows
    /// the group.
    /// </summary>
    void buildResult()
    {
        result = UiKit.stretch(canvas.Root.Add(new Group { Name = "result" }));
        UiKit.dimmer(result);
        var card = UiKit.panel(result, "card", new Vector2(900f, 640f));
        resultTitle = UiKit.label(card, "title", "", UiKit.titleSize, TextAlignment.Middle, UiKit.accentColor);
        resultTitle.ShadowEnabled = true;
        UiKit.atTop(resultTitle, 24f, new Vector2(700f, 60f));
        // Columns 320 wide centred at -220 and 220 leave the middle from -60 to 60 free for the
        // pot and the coins.
        var selfColumn = side(card, -220f, UiKit.accentColor, out resultSelfName, out selfWins, out selfTime, out selfCar, out selfWinner, out resultSelfPicture, out resultSelfCarPicture);
        var opponentColumn = side(card, 220f, opponentColor, out resultOpponentName, out opponentWins, out opponentTime, out opponentCar, out opponentWinner, out resultOpponentPicture, out resultOpponentCarPicture);
        // ending plays only the winner's set, for as long as the pot counts down.
        selfParticles = UiParticles.coins(Transform, selfColumn, "selfParticles");
        opponentParticles = UiParticles.coins(Transform, opponentColumn, "opponentParticles");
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
        // Turned on by fillResult only when a distance race was won with a new best time.
        newBest.Active = false;
        rematchButton = UiKit.termButton(card, "rematch", "rematch", UiKit.yellowButton, new Vector2(240f, 60f));
        UiKit.place(rematchButton, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(130f, 30f), new Vector2(240f, 60f));
        rematchButton.Clicked += rematchClicked;
        homeButton = UiKit.termButton(card, "home", "home", UiKit.grayButton, new Vector2(240f, 60f));
        UiKit.place(homeButton, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-130f, 30f), new Vector2(240f, 60f));
        homeButton.Clicked += homeClicked;
        resultFocus = new KeyboardFocus();
        // Rematch is added first, so focus(0) in ending lands on it. Keys go through Click and so
        // reach the same handlers as the mouse.
        resultFocus.add(rematchButton, rematchButton.Click);
        resultFocus.add(homeButton, homeButton.Click);
        result.Active = false;
    }

    /// <summary>
    /// Stacks one player's result from the top down, the last line ending at 372 of the column's
    /// 380. The sign of x does more than place the column: negative names it "self", otherwise
    /// "opponent".
    /// </summary>
    static Image side(Widget card, float x, Color accent, out Label name, out Label wins, out Label time, out Label car, out Image winner, out Image picture, out Image carPicture)
    {
        var column = card.Add(new Image { Name = x < 0f ? "self" : "opponent", Color = UiKit.rowColor, CornerRadius = 12f, RaycastTarget = false });
        UiKit.place(column, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(x, -110f), new Vector2(320f, 380f));
        // Added first so the tint lies behind the texts and pictures. It starts visible on both
        // sides, and fillResult leaves it on for the winner alone.
        winner = column.Add(new Image { Name = "winner", Color = accent with { A = 0.35f }, CornerRadius = 12f, RaycastTarget = false });
        UiKit.stretch(winner);
        var frame = column.Add(new Image { Name = "pictureFrame", Texture = UiKit.circleTexture(64), Color = accent with { A = 0.45f }, RaycastTarget = false });
        UiKit.atTop(frame, 14f, new Vector2(64f, 64f));
        picture = UiKit.place(frame.Add(new Image { Name = "picture", RaycastTarget = false }), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(44f, 44f));
        picture.Active = false;
        name = UiKit.label(column, "name", "", 28f, TextAlignment.Middle, accent);
        UiKit.atTop(name, 82f, new Vector2(300f, 40f));
        carPicture = column.Add(new Image { Name = "carPicture", PreserveAspect = true, RaycastTarget = false });
        UiKit.atTop(carPicture, 122f, new Vector2(212f, 120f));
        car = UiKit.label(column, "car", "", UiKit.captionSize, TextAlignment.Middle, UiKit.textColor);
        UiKit.atTop(car, 240f, new Vector2(300f, 30f));
        wins = UiKit.label(column, "wins", "", UiKit.captionSize, TextAlignment.Middle, UiKit.mutedTextColor);
        UiKit.atTop(wins, 268f, new Vector2(300f, 30f));
        var timeCaption = UiKit.termLabel(column, "timeCaption", "finishtime", UiKit.captionSize, TextAlignment.Middle, UiKit.mutedTextColor);
        UiKit.atTop(timeCaption, 300f, new Vector2(300f, 28f));
        // Empty until fillResult; the opponent's is written again by UpdateOpponentFinishTime if
        // they finish while the card is open.
        time = UiKit.label(column, "time", "", 34f, TextAlignment.Middle, UiKit.textColor);
        UiKit.atTop(time, 326f, new Vector2(300f, 46f));
        return column;
    }
}
