using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Hud;

// The widgets. Everything hangs from a corner or an edge of the screen, so a 4:3 window only brings the corners
// closer together and an ultra-wide one pushes them apart; nothing is placed by absolute screen position.
//   top left: the score and its multiplier ring (top right in a multiplayer distance race, mirrored)
//   top middle: distance or time left, with the high-speed and wrong-lane notices below
//   top right: the speed (below the right score place when that is in use)
//   middle: the count-in; around the car: near-pass points; each half of the screen: broken glass
public sealed partial class InGameController
{
    /// <summary>Below the pause (220), extra-life and results screens.</summary>
    public const int sortOrder = 100;

    /// <summary>How many near-pass texts can float at once.</summary>
    public const int nearPassRingSize = 8;

    const float Margin = 22f;
    const float BarHeight = 72f;
    const float ScoreWidth = 280f;
    const float RingSize = 84f;
    const float RingGap = 12f;
    const float DistanceWidth = 248f;
    const float TimeWidth = 200f;
    const float SpeedWidth = 214f;
    const float NoticeWidth = 360f;
    const float NoticeHeight = 44f;
    /// <summary>
    /// 72 + 22 + 14 = 108 units from the top of the screen, which leaves 14 free under the top
    /// bars.
    /// </summary>
    const float NoticeTop = BarHeight + Margin + 14f;
    /// <summary>
    /// One notice plus a gap of 10, so a second notice sits at 108 + 54 = 162.
    /// </summary>
    const float NoticeStep = NoticeHeight + 10f;
    /// <summary>
    /// The mask shows 72 - 8 = 64 of the strip and the scroll offset stays below 128, so at least
    /// 192 is needed. Check this again if StripScrollPeriod or BarHeight changes.
    /// </summary>
    const float StripHeight = 256f;
    const float BarRadius = 18f;

    static readonly Color barColor = new(0.04f, 0.06f, 0.09f, 0.62f);
    /// <summary>
    /// Static fields are set in the order they are written, so this must stay below barColor or it
    /// would copy a colour that is not set yet.
    /// </summary>
    static readonly Color timeBackgroundColor = barColor;
    static readonly Color timeWarningBackgroundColor = new(0.78f, 0.08f, 0.06f, 0.82f);
    /// <summary>
    /// showCountIn multiplies this alpha by the label's own, so the shadow fades out together with
    /// the digit.
    /// </summary>
    static readonly Color countInShadowColor = new(0f, 0f, 0f, 0.55f);
    static readonly Color textShadowColor = new(0f, 0f, 0f, 0.6f);
    static readonly Color extraTimeColor = Color.FromBytes(64, 232, 110);
    static readonly Color highSpeedColor = new(1f, 0.6f, 0.1f, 0.9f);
    static readonly Color wrongLaneColor = new(0.86f, 0.17f, 0.15f, 0.9f);

    /// <summary>Colour of the floating near-pass points.</summary>
    public Color nearPassColor = UiKit.accentColor;

    /// <summary>
    /// Enabled follows the component's OnEnable and OnDisable, while hideUI only switches the
    /// container inside it.
    /// </summary>
    public Canvas canvas = null!;

    /// <summary>Everything the HUD shows; hidden by <see cref="hideUI"/>.</summary>
    public Group container = null!;

    public Image brokenGlassLeft = null!;
    public Image brokenGlassRight = null!;

    public Image distanceBG = null!;
    public Image distanceIcon = null!;
    public Label distanceText = null!;
    public Label distanceUnitText = null!;

    public Label timeLeftText = null!;
    /// <summary>
    /// Its colour belongs to setClockWarning, which blends from the normal to the warning
    /// background; a colour set elsewhere is lost at the next pulse.
    /// </summary>
    public Image timeLeftBG = null!;
    public Image clockIcon = null!;

    /// <summary>Clips the scrolling extra-time strip to the time background.</summary>
    public Widget timeLeftMask = null!;

    public Image extraTimeAnimation = null!;
    public Image extraTimeIcon = null!;

    public Image speedBG = null!;
    public Label speedText = null!;

    /// <summary>The score place in use, or none (free ride).</summary>
    public ScoreUI? scoreUI;

    /// <summary>
    /// Both places are built up front. setScoreUI points scoreUI at one of them, or at none, and
    /// switches off the rest.
    /// </summary>
    public ScoreUI scoreLeft = null!;
    public ScoreUI scoreRight = null!;

    /// <summary>The count-in's "3", "2", "1", "GO".</summary>
    public Label timerLabel = null!;

    public Image highSpeedNotification = null!;
    public Label highSpeedText = null!;
    public Image wrongLaneNotification = null!;
    public Label wrongLaneText = null!;

    /// <summary>
    /// calculateNearPassPosition multiplies a 0 to 1 fraction of the screen by this widget's width,
    /// so it has to stay stretched over the whole container.
    /// </summary>
    public Widget nearPassContainer = null!;
    /// <summary>
    /// Must be nearPassRingSize long, because the start point, age and frame arrays share its
    /// indexes.
    /// </summary>
    public Label[] nearPassTexts = [];

    /// <summary>
    /// Runs once per instance. A second call would add another full set of widgets and leave the
    /// first set on screen with no field pointing to it.
    /// </summary>
    void build()
    {
        canvas = UiKit.canvas("HudCanvas", sortOrder, Transform);
        container = UiKit.stretch(canvas.Root.Add(new Group { Name = "container", BlocksPointer = false }));

        brokenGlassLeft = glass(true);
        brokenGlassRight = glass(false);

        scoreLeft = scorePlace("scoreLeft", left: true);
        scoreRight = scorePlace("scoreRight", left: false);
        buildDistance();
        buildTimeLeft();

        (highSpeedNotification, highSpeedText) = notice("highSpeed", NoticeTop, highSpeedColor, UiKit.darkTextColor);
        (wrongLaneNotification, wrongLaneText) = notice("wrongLane", NoticeTop + NoticeStep, wrongLaneColor, UiKit.textColor);

        buildSpeed();

        nearPassContainer = UiKit.stretch(container.Add(new Widget { Name = "nearPasses" }));
        nearPassTexts = new Label[nearPassRingSize];
        // The labels are made once and reused in turn, so a ninth near pass within 0.6 seconds
        // takes over the label of the first.
        for (var i = 0; i < nearPassTexts.Length; i++)
        {
            // Anchored at the container's bottom left with a centred pivot, so the point from
            // calculateNearPassPosition can be used directly as the label's centre.
            var text = UiKit.place(
                UiKit.label(nearPassContainer, "nearPass" + i, "", 42f, TextAlignment.Middle, nearPassColor),
                Vector2.Zero, new Vector2(0.5f), Vector2.Zero, new Vector2(240f, 60f));
            // No shadow colour is set here because showNearPass writes it along with the text
            // colour at each step.
            text.ShadowEnabled = true;
            text.ShadowOffset = new Vector2(2f, -2f);
            text.Active = false;
            // A plus sign and any score a near pass can be worth.
            text.ReserveCharacters(24);
            nearPassTexts[i] = text;
        }

        timerLabel = UiKit.place(
            UiKit.label(container, "timerLabel", "", 190f, TextAlignment.Middle, timerLabelColor),
            new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(420f, 260f));
        timerLabel.ShadowEnabled = true;
        timerLabel.ShadowOffset = new Vector2(5f, -5f);
        timerLabel.ShadowColor = countInShadowColor;
        // CountIn switches the label on when it begins and off after "GO" has faded and its gap
        // has passed.
        timerLabel.Active = false;
    }

    /// <summary>
    /// The anchors span half the width and the full height, and a zero SizeDelta adds nothing to
    /// that, so the two images meet in the middle at any window shape.
    /// </summary>
    Image glass(bool isLeft)
    {
        var image = container.Add(new Image
        {
            Name = isLeft ? "brokenGlassLeft" : "brokenGlassRight",
            Texture = HudArt.brokenGlass(isLeft, 320, 360),
            RaycastTarget = false,
            AnchorMin = new Vector2(isLeft ? 0f : 0.5f, 0f),
            AnchorMax = new Vector2(isLeft ? 0.5f : 1f, 1f),
            SizeDelta = Vector2.Zero,
        });
        image.Active = false;
        return image;
    }

    /// <summary>A bar with the star and the score, and the multiplier ring beside it on the inner side.</summary>
    ScoreUI scorePlace(string name, bool left)
    {
        // Serves as both anchor and pivot, so the bar's own corner is what sits Margin away from
        // the screen's corner.
        var corner = new Vector2(left ? 0f : 1f, 1f);
        // The sign that points inwards: offsets go right from the left corner and left from the
        // right one.
        var side = left ? 1f : -1f;
        var place = UiKit.stretch(container.Add(new Widget { Name = name }));
        var bg = UiKit.place(place.Add(new Image { Name = "bg", Color = barColor, CornerRadius = BarRadius, RaycastTarget = false }),
            corner, corner, new Vector2(side * Margin, -Margin), new Vector2(ScoreWidth, BarHeight));
        // Only the bar and ring are mirrored. The icon and score are laid out from the bar's left
        // edge in both places.
        var icon = UiKit.place(bg.Add(new Image { Name = "icon", Texture = HudArt.starIcon(), Color = UiKit.accentColor, RaycastTarget = false }),
            new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(40f, 40f));
        var text = UiKit.place(UiKit.label(bg, "text", "0", 44f, TextAlignment.MiddleLeft),
            new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(ScoreWidth - 84f, BarHeight));
        shadow(text);

        // 22 + 280 + 12 + 42 = 356 units in from the side and 22 + 36 = 58 down, which centres the
        // ring on the bar's height. The right place gets x = -356.
        var ringCentre = new Vector2(side * (Margin + ScoreWidth + RingGap + (RingSize * 0.5f)), -Margin - (BarHeight * 0.5f));
        var ringBG = UiKit.place(place.Add(new Image { Name = "multiplierBG", Texture = UiKit.circleTexture(128), Color = barColor, RaycastTarget = false }),
            corner, new Vector2(0.5f), ringCentre, new Vector2(RingSize));
        // Shares the background's centre and size. refresh sets its FillAmount from the
        // multiplier's remaining time.
        var ringFG = UiKit.place(place.Add(new Image
        {
            Name = "multiplierFG",
            Texture = UiKit.circleTexture(128, 0.76f),
            Color = UiKit.accentColor,
            FillMethod = FillMethod.Radial,
            FillOrigin = FillOrigin.Top,
            FillClockwise = false,
            RaycastTarget = false,
        }), corner, new Vector2(0.5f), ringCentre, new Vector2(RingSize));
        var ringText = UiKit.place(UiKit.label(place, "multiplierText", "x2", 30f, TextAlignment.Middle, UiKit.accentColor),
            corner, new Vector2(0.5f), ringCentre, new Vector2(RingSize));
        shadow(ringText);
        var score = new ScoreUI(bg, icon, text, ringBG, ringFG, ringText);
        // The ring stays hidden until setScoreUI or showMultiplier turns it on for the chosen
        // place.
        score.setMultiplierActive(false);
        return score;
    }

    void buildDistance()
    {
        distanceBG = topBar("distance", DistanceWidth);
        distanceIcon = UiKit.place(distanceBG.Add(new Image { Name = "icon", Texture = HudArt.roadIcon(), Color = UiKit.textColor, RaycastTarget = false }),
            new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(40f, 40f));
        // Spans 64 to 182 and is right-aligned, so the number grows to the left and its end stays
        // 6 units from the unit at 188.
        distanceText = UiKit.place(UiKit.label(distanceBG, "amount", "0.00", 42f, TextAlignment.MiddleRight),
            new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(64f, 0f), new Vector2(118f, BarHeight));
        shadow(distanceText);
        distanceUnitText = UiKit.place(UiKit.termLabel(distanceBG, "unit", "km", 22f, TextAlignment.MiddleLeft, UiKit.mutedTextColor),
            new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(188f, -4f), new Vector2(DistanceWidth - 196f, 30f));
    }

    void buildTimeLeft()
    {
        timeLeftBG = topBar("timeLeft", TimeWidth);
        timeLeftMask = timeLeftBG.Add(new Widget { Name = "mask", ClipsChildren = true });
        UiKit.stretch(timeLeftMask);
        // Has to follow stretch, as it replaces the full-size fit: 200 - 36 = 164 wide and 72 - 8
        // = 64 high, which keeps the strip off the rounded ends.
        timeLeftMask.SizeDelta = new Vector2(-2f * BarRadius, -8f);
        // Anchored at the top and taller than the mask by a whole scroll period, so any offset still covers it.
        extraTimeAnimation = timeLeftMask.Add(new Image
        {
            Name = "extraTimeAnimation",
            Texture = HudArt.extraTimeStrip((int)TimeWidth, (int)StripHeight / HudArt.stripPeriod),
            Color = extraTimeColor with { A = 0.45f },
            RaycastTarget = false,
            AnchorMin = new Vector2(0f, 1f),
            AnchorMax = Vector2.One,
            Pivot = new Vector2(0.5f, 1f),
            SizeDelta = new Vector2(0f, StripHeight),
        });
        clockIcon = UiKit.place(timeLeftBG.Add(new Image { Name = "clock", Texture = HudArt.clockIcon(), RaycastTarget = false }),
            new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(42f, 42f));
        timeLeftText = UiKit.place(UiKit.label(timeLeftBG, "amount", "60", 46f, TextAlignment.Middle),
            new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(64f, 0f), new Vector2(TimeWidth - 80f, BarHeight));
        shadow(timeLeftText);
        // Anchored to the bar's right edge by its own left edge, so it stands 10 units outside the
        // bar. It is a child of the bar because the mask would clip it.
        extraTimeIcon = UiKit.place(timeLeftBG.Add(new Image { Name = "extraTimeIcon", Texture = HudArt.timeUpIcon(), Color = extraTimeColor, RaycastTarget = false }),
            new Vector2(1f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(44f, 44f));
        // Comes last because it switches the mask, strip and icon created above. Start calls it
        // again with the race's real state.
        setTimeIncreasing(false);
    }

    void buildSpeed()
    {
        speedBG = UiKit.place(container.Add(new Image { Name = "speed", Color = barColor, CornerRadius = BarRadius, RaycastTarget = false }),
            Vector2.One, Vector2.One, new Vector2(-Margin, -Margin), new Vector2(SpeedWidth, BarHeight));
        speedText = UiKit.place(UiKit.label(speedBG, "amount", "0", 46f, TextAlignment.MiddleRight),
            new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(118f, BarHeight));
        shadow(speedText);
        // Not kept in a field since its text stays the same; as a child of speedBG it moves along
        // with placeSpeed.
        UiKit.place(UiKit.termLabel(speedBG, "unit", "kmh", 22f, TextAlignment.MiddleLeft, UiKit.mutedTextColor),
            new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(138f, -4f), new Vector2(SpeedWidth - 146f, 30f));
    }

    /// <summary>How far down from the top the right-hand stack (score place and speed) reaches, in canvas units.</summary>
    public float topRightDepth => -speedBG.AnchoredPosition.Y + BarHeight;

    /// <summary>The speed moves down out of the way when the right score place is in use.</summary>
    void placeSpeed()
    {
        // False when no score place is in use, so the speed then stays in the corner. setScoreUI
        // calls this after each choice.
        var below = scoreUI == scoreRight;
        // In use, the right score bar pushes the speed to 22 + 72 + 12 = 106 below the top.
        speedBG.AnchoredPosition = new Vector2(-Margin, below ? -(Margin + BarHeight + RingGap) : -Margin);
    }

    /// <summary>The wrong-lane notice takes the high-speed notice's place when that one is not shown.</summary>
    void stackNotices()
    {
        // refresh calls this after updating both streaks, so Active is already current: the notice
        // sits at 162 with the high-speed one showing and at 108 without it.
        var top = highSpeedNotification.Active ? NoticeTop + NoticeStep : NoticeTop;
        wrongLaneNotification.AnchoredPosition = new Vector2(0f, -top);
    }

    /// <summary>
    /// The distance and time bars share this exact spot, which works because Start never shows
    /// both.
    /// </summary>
    Image topBar(string name, float width) =>
        UiKit.place(container.Add(new Image { Name = name, Color = timeBackgroundColor, CornerRadius = BarRadius, RaycastTarget = false }),
            new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -Margin), new Vector2(width, BarHeight));

    (Image, Label) notice(string name, float top, Color color, Color textColor)
    {
        // A radius of half the height gives fully round ends.
        var bg = UiKit.place(container.Add(new Image { Name = name, Color = color, CornerRadius = NoticeHeight * 0.5f, RaycastTarget = false }),
            new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -top), new Vector2(NoticeWidth, NoticeHeight));
        var text = UiKit.stretch(UiKit.label(bg, "text", "", 24f, TextAlignment.Middle, textColor), 4f);
        // showStreak turns the notice on while its streak is above zero seconds.
        bg.Active = false;
        return (bg, text);
    }

    static void shadow(Label label)
    {
        label.ShadowEnabled = true;
        label.ShadowOffset = new Vector2(2f, -2f);
        label.ShadowColor = textShadowColor;
    }
}
