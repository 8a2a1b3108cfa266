/*
 * Builds the widgets of the four help pages and wires their buttons, while the display and click
 * methods decide when a page shows. displayControls and openMidRacePage call loadTutorial before
 * they touch a widget; its first call creates one canvas with a shared dimming background and the
 * pages, all hidden. After that, showPage, showStep, lightPedal and swing only switch, tint and
 * move the widgets held in the fields here. Those fields are null until the first load, so code
 * that can run earlier has to check tutorialObject, as killTweens does.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Hud;

// The pages, built the first time one opens and kept for the rest of the race scene: the controls page with its
// pedal and tilt pictures, and the three single race pages.
public sealed partial class TutorialController
{
    public const int sortOrder = 240;

    const float ControlsWidth = 860f;
    const float ControlsHeight = 560f;
    const float PageWidth = 700f;
    const float PageHeight = 430f;
    const float PedalOffset = 130f;

    /// <summary>An unlit pedal's name: white at half strength.</summary>
    public static readonly Color dimmedLabelColor = Color.FromBytes(255, 255, 255, 128);

    static readonly Color PedalColor = Color.FromBytes(74, 86, 104);
    static readonly Color PedalRibColor = Color.FromBytes(50, 60, 76);
    static readonly Color PhoneColor = Color.FromBytes(96, 108, 128);
    static readonly Color PhoneScreenColor = Color.FromBytes(52, 110, 74);
    static readonly Color RoadColor = Color.FromBytes(58, 62, 70);
    static readonly Color CarColor = Color.FromBytes(226, 78, 66);

    /// <summary>The loaded tutorial, or none before the first page opened.</summary>
    public GameObject? tutorialObject;

    public Canvas canvas = null!;
    public Image background = null!;
    public Group controlsPage = null!;
    public Group highSpeedPage = null!;
    public Group slowMotionPage = null!;
    public Group nitroPage = null!;
    public Image gasHighlight = null!;
    public Image brakeHighlight = null!;
    public TermLabel gasLabel = null!;
    public TermLabel brakeLabel = null!;
    public TermLabel descriptionLabel = null!;
    public TermLabel stepLabel = null!;
    public Image phonePicture = null!;
    public Widget carIcon = null!;
    /// <summary>
    /// Each step hides this button when it starts, and the step's animation shows it after one full
    /// round: 2 * 1.5 = 3 s for the pedals, 1 + 2 + 1 = 4 s for the phone. While it is hidden,
    /// Update ignores Enter on the controls page.
    /// </summary>
    public Button nextButton = null!;

    Widget pedals = null!;
    Widget tilt = null!;

    void loadTutorial()
    {
        // Both openers call this every time, so the check keeps a later page from building a
        // second canvas.
        if (tutorialObject != null)
        {
            return;
        }
        canvas = UiKit.canvas("TutorialCanvas", sortOrder, Transform);
        tutorialObject = canvas.GameObject;
        var root = canvas.Root;
        background = UiKit.dimmer(root, "background");
        background.Active = false;
        buildControlsPage(root);
        highSpeedPage = racePage(root, "highSpeedPage", "100+", "tutorial_highspeed_title", "tutorial_highspeed", RaceControlKeys.gas, highSpeedButtonClicked);
        slowMotionPage = racePage(root, "slowMotionPage", RaceControlKeys.slowMotion, "tutorial_slowmotion_title", "tutorial_slowmotion", RaceControlKeys.slowMotion, slowMotionButtonClicked);
        nitroPage = racePage(root, "nitroPage", RaceControlKeys.nitro, "tutorial_nitro_title", "tutorial_nitro", RaceControlKeys.nitro, nitroButtonClicked);
    }

    void buildControlsPage(Widget root)
    {
        controlsPage = UiKit.stretch(root.Add(new Group { Name = "controlsPage", Active = false }));
        // The card must be the page's first child, because showPage scales page.Children[0] while
        // it fades the page. racePage follows the same rule.
        var card = UiKit.panel(controlsPage, "card", new Vector2(ControlsWidth, ControlsHeight));
        UiKit.cardTitle(card, "tutorial_title", 40f, 22f, new Vector2(ControlsWidth - 200f, 52f));
        stepLabel = UiKit.termLabel(card, "step", "", UiKit.captionSize, TextAlignment.MiddleRight, UiKit.mutedTextColor);
        UiKit.place(stepLabel, Vector2.One, Vector2.One, new Vector2(-30f, -30f), new Vector2(120f, 36f));
        UiKit.accentBar(card, 78f);

        var picture = card.Add(new Widget { Name = "picture" });
        UiKit.atTop(picture, 96f, new Vector2(ControlsWidth - 100f, 270f));
        buildPedals(picture);
        buildPhone(picture);

        descriptionLabel = UiKit.termLabel(card, "description", "tutorialcontrols", 28f, TextAlignment.Middle);
        descriptionLabel.Wrap = true;
        // From the top, the picture takes 96 to 366, this text 378 to 454, and the button starts
        // at 560 - 28 - 62 = 470, so a taller picture or text needs a higher card.
        UiKit.atTop(descriptionLabel, 378f, new Vector2(ControlsWidth - 100f, 76f));

        nextButton = UiKit.upperCaption(UiKit.termButton(card, "next", "next", UiKit.yellowButton, new Vector2(220f, 62f)), 26f);
        UiKit.place(nextButton, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-30f, 28f), nextButton.SizeDelta);
        nextButton.Clicked += buttonClicked;
    }

    /// <summary>Brake on the left, gas on the right, each over its name; a lit pedal has a gold frame.</summary>
    void buildPedals(Widget picture)
    {
        // Has to be set before the two calls below, since pedal adds its widgets to this field and
        // not to a parameter.
        pedals = UiKit.stretch(picture.Add(new Widget { Name = "pedals" }));
        (brakeHighlight, brakeLabel) = pedal("brake", -PedalOffset, new Vector2(116f, 170f), "↓ S", "control_brake");
        (gasHighlight, gasLabel) = pedal("gas", PedalOffset, new Vector2(116f, 196f), "↑ W", "control_gas");
    }

    (Image highlight, TermLabel label) pedal(string name, float x, Vector2 size, string glyph, string term)
    {
        // Lifts the centre by half the extra height so that both pedals stand on one line: the
        // brake's 170 gives 30 and the gas's 196 gives 43, and 30 - 85 = 43 - 98 = -55.
        var y = 30f + ((size.Y - 170f) * 0.5f);
        // Added before the face and 8 larger on each side, so only a frame shows around the pedal
        // when lightPedal switches it on.
        var highlight = pedals.Add(new Image { Name = name + "Highlight", Color = UiKit.accentColor, CornerRadius = 22f, RaycastTarget = false, Active = false });
        UiKit.place(highlight, new Vector2(0.5f), new Vector2(0.5f), new Vector2(x, y), size + new Vector2(16f));
        var face = pedals.Add(new Image { Name = name + "Pedal", Color = PedalColor, CornerRadius = 16f, RaycastTarget = false });
        UiKit.place(face, new Vector2(0.5f), new Vector2(0.5f), new Vector2(x, y), size);
        for (var i = 0; i < 4; i++)
        {
            var rib = face.Add(new Image { Name = "rib", Color = PedalRibColor, CornerRadius = 3f, RaycastTarget = false });
            // The ribs start 22, 44, 66 and 88 below the top and the last ends at 96. The key
            // glyph takes the lowest 56, which on the shorter pedal begins at 170 - 56 = 114, so
            // the two stay apart.
            UiKit.place(rib, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -22f - (i * 22f)), new Vector2(size.X - 30f, 8f));
        }
        var key = UiKit.label(face, "key", glyph, 32f, TextAlignment.Middle, UiKit.textColor);
        UiKit.place(key, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(size.X, 48f));
        var label = UiKit.termLabel(pedals, name + "Label", term, 28f, TextAlignment.Middle);
        label.upper = true;
        UiKit.place(label, new Vector2(0.5f), new Vector2(0.5f), new Vector2(x, -100f), new Vector2(220f, 36f));
        return (highlight, label);
    }

    /// <summary>A phone held sideways showing the road, the car on it, and the keys that tilt on the desktop.</summary>
    void buildPhone(Widget picture)
    {
        tilt = UiKit.stretch(picture.Add(new Widget { Name = "tilt", Active = false }));
        phonePicture = tilt.Add(new Image { Name = "phone", Color = PhoneColor, CornerRadius = 30f, RaycastTarget = false });
        UiKit.place(phonePicture, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 20f), new Vector2(380f, 190f));
        var screen = UiKit.stretch(phonePicture.Add(new Image { Name = "screen", Color = PhoneScreenColor, CornerRadius = 18f, RaycastTarget = false }), 12f);
        var road = screen.Add(new Image { Name = "road", Color = RoadColor, RaycastTarget = false });
        // Anchored to both the bottom and the top of the screen, so a height of 0 in SizeDelta
        // makes the road exactly as high as the screen; only the width is fixed.
        road.AnchorMin = new Vector2(0.5f, 0f);
        road.AnchorMax = new Vector2(0.5f, 1f);
        road.SizeDelta = new Vector2(250f, 0f);
        // Lines at -62, 0 and 62 split the 250 wide road into four nearly equal lanes. The dashes
        // start at 12, 68 and 124, and the last ends at 154, inside the screen's 190 - 2 * 12 =
        // 166.
        for (var lane = -1; lane <= 1; lane++)
        {
            for (var dash = 0; dash < 3; dash++)
            {
                var mark = road.Add(new Image { Name = "mark", Color = new Color(1f, 1f, 1f, 0.7f), RaycastTarget = false });
                UiKit.place(mark, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(lane * 62f, 12f + (dash * 56f)), new Vector2(5f, 30f));
            }
        }
        var button = phonePicture.Add(new Image { Name = "homeButton", Color = PedalRibColor, CornerRadius = 5f, RaycastTarget = false });
        UiKit.place(button, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-2f, 0f), new Vector2(6f, 40f));

        // A child of tilt and not of the phone, so it stays upright while swing rolls
        // phonePicture, and needs its own tween to move. swing takes it 100 to either side; with
        // half its width of 44 that makes 122, within the road's half width of 125.
        carIcon = tilt.Add(new Widget { Name = "carIcon", Active = false });
        UiKit.place(carIcon, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, CarIconY), new Vector2(44f, 74f));
        UiKit.stretch(carIcon.Add(new Image { Name = "body", Color = CarColor, CornerRadius = 12f, RaycastTarget = false }));
        var windscreen = carIcon.Add(new Image { Name = "windscreen", Color = Color.FromBytes(30, 36, 48), CornerRadius = 5f, RaycastTarget = false });
        UiKit.place(windscreen, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(34f, 16f));
        var rear = carIcon.Add(new Image { Name = "rearWindow", Color = Color.FromBytes(30, 36, 48), CornerRadius = 4f, RaycastTarget = false });
        UiKit.place(rear, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(30f, 10f));

        var keys = UiKit.label(tilt, "keys", RaceControlKeys.steer, 24f, TextAlignment.Middle, UiKit.accentColor);
        UiKit.place(keys, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -112f), new Vector2(400f, 34f));
    }

    /// <summary>A single race page: a key chip, the title, the explanation naming the key, and the button.</summary>
    Group racePage(Widget root, string name, string chip, string titleTerm, string textTerm, string key, Action pressed)
    {
        var page = UiKit.stretch(root.Add(new Group { Name = name, Active = false }));
        var card = UiKit.panel(page, "card", new Vector2(PageWidth, PageHeight));
        var badge = card.Add(new Image { Name = "badge", Color = UiKit.accentColor, CornerRadius = 16f, RaycastTarget = false });
        UiKit.atTop(badge, 30f, new Vector2(190f, 78f));
        UiKit.stretch(UiKit.label(badge, "chip", chip, 40f, TextAlignment.Middle, UiKit.darkTextColor));
        UiKit.cardTitle(card, titleTerm, 38f, 124f, new Vector2(PageWidth - 60f, 50f));
        var text = UiKit.termLabel(card, "description", "", 26f, TextAlignment.Middle);
        // The key caption goes in as the term's argument, so the explanation can name the key in
        // any language.
        text.setTerm(textTerm, key);
        text.Wrap = true;
        UiKit.atTop(text, 184f, new Vector2(PageWidth - 90f, 120f));
        var button = UiKit.upperCaption(UiKit.termButton(card, "button", "gotit", UiKit.yellowButton, new Vector2(240f, 62f)), 26f);
        UiKit.place(button, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 28f), button.SizeDelta);
        // closeActiveTutorial calls the same handler for Enter and the back key. The handler does
        // nothing unless its own page is the open one, so a second press after closing has no
        // effect.
        button.Clicked += pressed;
        return page;
    }
}
