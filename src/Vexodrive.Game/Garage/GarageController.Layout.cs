/*
 * Builds the garage screen's widget tree in code, wires clicks and keyboard stops, and fits the
 * car card into the height left for it. buildScreen has to run before anything touches the widget
 * fields, which are null until then; it calls the other build methods in an order that gives each
 * its parent. Whatever hangs under otherObjects (tabs, lists, share and plate buttons) is hidden
 * with it in one step when a car not yet owned is on offer. Children are looked up again by name,
 * so strings such as "cells", "icon" and "purchase" must stay the same in builder and user.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Garage;

// The screen's widgets: car card with stat bars, arrows, bottom tabs and their lists, the upgrade panel, the purchase bar.
public sealed partial class GarageController
{
    public static readonly Color selectedTabColor = UiKit.accentColor;
    public static readonly Color normalTabColor = UiKit.textColor;
    static readonly Color upgradeGold = new(1f, 0.76f, 0f);
    static readonly Color maxGrey = new(0.54f, 0.54f, 0.54f);
    static readonly Color baseBarColor = Color.FromBytes(150, 163, 182);
    /// <summary>
    /// With the gap this gives a step of 94 units from cell to cell; the height of the list panel
    /// is derived from it too.
    /// </summary>
    const float cellSize = 84f;
    const float cellGap = 10f;

    public Canvas canvas = null!;
    public Group screen = null!;
    public Image carCard = null!;
    public Label carName = null!;
    public Label carCount = null!;
    public TermLabel carState = null!;
    public TermLabel extraLifeIcon = null!;
    public Label testDriveBadge = null!;
    public Button previousCarArrow = null!;
    public Button nextCarArrow = null!;
    public Image viewStop = null!;
    public Button backButton = null!;
    public Button nextButton = null!;
    public Button shareIcon = null!;
    public Image priceContainer = null!;
    public TermLabel priceLabel = null!;
    public Button buyButton = null!;
    public Button cancelButton = null!;
    /// <summary>
    /// Parent of the tabs, the list panel and the share and plate buttons; switching it off hides
    /// them without touching their own Active flags.
    /// </summary>
    public Widget otherObjects = null!;
    public Image listPanel = null!;
    /// <summary>
    /// The five-element arrays here are filled by loops over UpgradeStat.all, so a sixth stat would
    /// run past their end; buildUpgradePanel also divides the panel by five.
    /// </summary>
    public readonly Image[] baseBars = new Image[5];
    public readonly Image[] upgradeBars = new Image[5];
    public readonly Label[] statValues = new Label[5];
    public readonly Button[] upgradeButtons = new Button[5];
    public readonly Image[] upgradeHighlights = new Image[5];
    public readonly List<GarageTab> tabs = new();
    /// <summary>
    /// Indexed by the numeric value of AddonKind, as are the pickers below; buildTabs casts the
    /// index to the kind.
    /// </summary>
    public readonly Button[] addonButtons = new Button[3];
    public readonly Widget[] addonPickers = new Widget[3];
    /// <summary>
    /// The cell lists stay filled while tabs open and close: buildList builds only into an empty
    /// list, and clearLists empties them.
    /// </summary>
    public readonly List<Button> colorCells = new();
    public readonly List<Button> decalCells = new();
    public readonly List<Button> tireCells = new();
    public readonly KeyboardFocus focus = new();
    Image cursor = null!;

    /// <summary>
    /// These shortcuts rely on the order of the defs array in buildTabs and throw if read before it
    /// has run.
    /// </summary>
    public GarageTab colorsTab => tabs[0];

    public GarageTab decalsTab => tabs[1];

    public GarageTab upgradesTab => tabs[2];

    public GarageTab tiresTab => tabs[3];

    void buildScreen()
    {
        canvas = UiKit.canvas("GarageCanvas", 10, Transform);
        screen = UiKit.stretch(canvas.Root.Add(new Group { Name = "garage" }));
        otherObjects = UiKit.stretch(screen.Add(new Widget { Name = "otherObjects" }));

        backButton = UiKit.termButton(screen, "back", "back", UiKit.grayButton, new Vector2(140f, 52f));
        UiKit.place(backButton, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -92f), new Vector2(140f, 52f));
        // The event is read at the click, so handlers attached after the screen was built are
        // still called; with none attached the click does nothing.
        backButton.Clicked += () => backRequested?.Invoke();
        shareIcon = UiKit.termButton(otherObjects, "share", "garage_share", UiKit.grayButton, new Vector2(150f, 52f));
        UiKit.place(shareIcon, Vector2.One, Vector2.One, new Vector2(-24f, -92f), new Vector2(150f, 52f));
        shareIcon.Clicked += openShare;

        buildCarCard();

        // The arrow's position is its centre: 472 with a width of 64 puts its left edge at 440,
        // which is 16 clear of the car card ending at 424.
        previousCarArrow = arrow("previousCar", "‹", new Vector2(0f, 0.55f), new Vector2(472f, 0f), buttonPreviousCarClicked);
        nextCarArrow = arrow("nextCar", "›", new Vector2(1f, 0.55f), new Vector2(-56f, 0f), buttonNextCarClicked);

        viewStop = screen.Add(new Image { Name = "view", Color = UiKit.panelColor with { A = 0.88f }, CornerRadius = 14f });
        UiKit.place(viewStop, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -98f), new Vector2(400f, 40f));
        UiKit.stretch(UiKit.termLabel(viewStop, "hint", "garage_turn_hint", UiKit.captionSize - 4f, TextAlignment.Middle, UiKit.mutedTextColor), 6f);

        buildTabs();
        buildPurchaseBar();

        nextButton = UiKit.upperCaption(UiKit.termButton(screen, "next", "next", UiKit.yellowButton, new Vector2(190f, 64f)), 28f);
        UiKit.place(nextButton, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-24f, 22f), new Vector2(190f, 64f));
        nextButton.Clicked += buttonNextClicked;

        buildPlateEditor();
        buildShareScreen();

        // Stops in reading order (top row, the car card, the open list above the bottom row, the bottom row), so
        // Up and Down go where the eye does; the first focus is the screen's main action (see focusMainAction).
        focus.sidewaysMoves = false;
        // The widgets must all exist by now, as each stop takes a delegate from its button;
        // plateButton, for one, is only created in buildPlateEditor.
        focus.add(backButton, backButton.Click);
        // Both handlers are empty: the stop can hold the focus, but neither a click nor a sideways
        // step does anything through it.
        focus.add(viewStop, () => { }, _ => { });
        focus.add(cancelButton, cancelButton.Click);
        focus.add(buyButton, buyButton.Click);
        focus.add(plateButton, plateButton.Click);
        focus.add(shareIcon, shareIcon.Click);
        // Enter on the card looks at the purchase bar at the time of the press: it buys while an
        // offer is up and otherwise goes on. Sideways steps change the car.
        focus.add(carCard, () => { if (purchaseBarUp) { buttonBuyClicked(); } else { buttonNextClicked(); } }, d => stepCar(d));
        focus.add(previousCarArrow, previousCarArrow.Click);
        focus.add(nextCarArrow, nextCarArrow.Click);
        // The whole list is one stop, because its cells are built later and replaced; moveCursor
        // and clickCursor work out the open cells on each key.
        focus.add(listPanel, clickCursor, moveCursor);
        // The upgrade cards are stops of their own, since openCells leaves the upgrades tab out
        // and the list cursor can't reach them.
        foreach (var b in upgradeButtons)
        {
            focus.add(b, b.Click);
        }
        foreach (var tab in tabs)
        {
            focus.add(tab.button, tab.button.Click);
        }
        foreach (var b in addonButtons)
        {
            focus.add(b, b.Click);
        }
        focus.add(nextButton, nextButton.Click);
    }

    void buildCarCard()
    {
        carCard = screen.Add(new Image { Name = "carCard", Color = UiKit.panelColor with { A = 0.88f }, CornerRadius = UiKit.panelRadius });
        // Anchor and pivot are both the upper left corner, so when fitCarCard changes the height
        // or scale, that corner stays put and the card shrinks away from the tabs.
        UiKit.place(carCard, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -CarCardTop), new Vector2(400f, CarCardHeight));
        carName = UiKit.label(carCard, "carName", "", 34f, TextAlignment.MiddleLeft, UiKit.accentColor);
        UiKit.place(carName, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(22f, -14f), new Vector2(290f, 44f));
        carCount = UiKit.label(carCard, "carCount", "", UiKit.captionSize - 2f, TextAlignment.MiddleRight, UiKit.mutedTextColor);
        UiKit.place(carCount, Vector2.One, Vector2.One, new Vector2(-20f, -18f), new Vector2(80f, 36f));
        carState = UiKit.termLabel(carCard, "state", "", UiKit.bodySize - 2f, TextAlignment.MiddleLeft, UiKit.textColor);
        UiKit.place(carState, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(22f, -58f), new Vector2(360f, 32f));
        for (var i = 0; i < UpgradeStat.all.Length; i++)
        {
            // Rows are 38 apart: the first starts at 96, the fifth at 248 and ends at 278, just
            // above the bottom line, which starts at 288 (330 - 12 - 30).
            var top = 96f + (i * 38f);
            var name = UiKit.termLabel(carCard, "stat" + i, UpgradeStat.all[i].term, UiKit.captionSize - 2f, TextAlignment.MiddleLeft, UiKit.textColor);
            // Room for the longest stat name ("Beschleunigung") before its bar.
            UiKit.place(name, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(22f, -top), new Vector2(156f, 30f));
            var track = carCard.Add(new Image { Name = "track" + i, Color = UiKit.rowColor, CornerRadius = 5f, RaycastTarget = false });
            UiKit.place(track, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(182f, -top - 10f), new Vector2(138f, 12f));
            // The upgraded bar is added before the base bar so that the base lies on top, and only
            // the part gained by upgrades shows beyond it.
            upgradeBars[i] = fill(track, "upgraded", UiKit.accentColor);
            baseBars[i] = fill(track, "base", baseBarColor);
            // Both anchors share the same X, so this is a stripe of fixed width, 26 units, at the
            // full height of the track. It starts hidden at the left end.
            upgradeHighlights[i] = track.Add(new Image { Name = "highlight", Color = Color.White with { A = 0.7f }, CornerRadius = 5f, RaycastTarget = false, Active = false });
            upgradeHighlights[i].AnchorMin = new Vector2(0f, 0f);
            upgradeHighlights[i].AnchorMax = new Vector2(0f, 1f);
            upgradeHighlights[i].SizeDelta = new Vector2(26f, 0f);
            statValues[i] = UiKit.label(carCard, "value" + i, "", UiKit.captionSize - 2f, TextAlignment.MiddleRight, UiKit.textColor);
            UiKit.place(statValues[i], Vector2.One, Vector2.One, new Vector2(-20f, -top), new Vector2(64f, 30f));
        }
        extraLifeIcon = UiKit.termLabel(carCard, "extraLife", "garage_extralife", UiKit.captionSize - 2f, TextAlignment.MiddleLeft, UiKit.textColor);
        UiKit.place(extraLifeIcon, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(22f, 12f), new Vector2(200f, 30f));
        testDriveBadge = UiKit.label(carCard, "testDrive", "", UiKit.captionSize - 4f, TextAlignment.MiddleRight, UiKit.accentColor);
        UiKit.place(testDriveBadge, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-20f, 12f), new Vector2(200f, 30f));
    }

    const float CarCardTop = 154f;
    /// <summary>
    /// Upper edge of the bottom buttons, measured from the bottom of the screen: tabButton places
    /// its 60-unit buttons at 22, so they end at 82.
    /// </summary>
    const float TabsTop = 82f;
    const float CarCardHeight = 330f;
    /// <summary>
    /// Equals the top of the first stat row in buildCarCard, so the short card ends just where the
    /// stats would begin; change the two together.
    /// </summary>
    const float CarCardHeaderHeight = 96f;
    (float height, bool listUp) carCardFittedTo;

    /// <summary>
    /// The car card between the top row and the tabs (or the open list): at 720 units high as laid out; in a flatter
    /// window smaller, and where even that would not fit, only its name and state, so it never lies on the tabs.
    /// </summary>
    void fitCarCard()
    {
        // Without a canvas the reference height stands in, so the sums below still have a usable
        // value.
        var height = screen.Canvas?.Size.Y ?? UiKit.referenceResolution.Y;
        var listUp = listPanel.Active;
        // Leaves early while neither input has changed, so repeated calls cost little. The field
        // starts as (0, false), so the first call with a real height does the work.
        if (carCardFittedTo == (height, listUp))
        {
            return;
        }
        carCardFittedTo = (height, listUp);
        // The panel is anchored to the bottom edge, so OffsetMax.Y is the height of its top above
        // that edge: 96 + 84 + 46 = 226.
        var below = listUp ? listPanel.OffsetMax.Y : TabsTop;
        // At 720 high this leaves 476 with the list closed and 332 with it open, so the card of
        // 330 fits either way, with 8 units kept free.
        var room = height - below - CarCardTop - 8f;
        // The full card is kept down to three quarters of its size, a room of 247.5. With the list
        // open, a height of 640 leaves 252 and keeps the stats, while 600 leaves 212 and drops
        // them.
        var whole = room >= CarCardHeight * 0.75f;
        for (var i = 0; i < UpgradeStat.all.Length; i++)
        {
            carCard.Find("stat" + i)!.Active = whole;
            carCard.Find("track" + i)!.Active = whole;
            statValues[i].Active = whole;
        }
        extraLifeIcon.Active = whole;
        var cardHeight = whole ? CarCardHeight : CarCardHeaderHeight;
        carCard.SizeDelta = new Vector2(carCard.SizeDelta.X, cardHeight);
        // The upper limit keeps the card from growing in a tall window. The lower one can only
        // matter for the short card, once the room falls under 48, as the full card is at 0.75 or
        // more here.
        carCard.LocalScale = new Vector2(Math.Clamp(room / cardHeight, 0.5f, 1f));
    }

    /// <summary>
    /// The bar's width comes from its anchors alone, as SizeDelta is zero: AnchorMax.X is the
    /// filled share of the track, so 0.5 on a track of 138 gives 69 units. To change the fill, set
    /// AnchorMax.X and leave the size.
    /// </summary>
    static Image fill(Image track, string name, Color colour)
    {
        var bar = track.Add(new Image { Name = name, Color = colour, CornerRadius = 5f, RaycastTarget = false });
        bar.AnchorMin = Vector2.Zero;
        bar.AnchorMax = new Vector2(0.5f, 1f);
        bar.SizeDelta = Vector2.Zero;
        return bar;
    }

    Button arrow(string name, string glyph, Vector2 anchor, Vector2 offset, Action click)
    {
        var b = UiKit.button(screen, name, glyph, UiKit.grayButton, new Vector2(64f, 88f));
        UiKit.place(b, anchor, new Vector2(0.5f), offset, new Vector2(64f, 88f));
        // The glyph's label is looked up by name within the button and only enlarged when it is
        // there, so the arrow works without it.
        if (b.Find("label") is Label l)
        {
            l.FontSize = 56f;
        }
        b.Color = UiKit.controlColor with { A = 0.75f };
        b.Clicked += click;
        return b;
    }

    void buildTabs()
    {
        listPanel = otherObjects.Add(new Image { Name = "listPanel", Color = UiKit.panelColor with { A = 0.9f }, CornerRadius = UiKit.panelRadius });
        listPanel.AnchorMin = new Vector2(0f, 0f);
        listPanel.AnchorMax = new Vector2(1f, 0f);
        listPanel.Pivot = new Vector2(0.5f, 0f);
        // The panel starts 14 units above the buttons' top edge at 82 and spans the screen's width
        // less 24 on either side.
        listPanel.OffsetMin = new Vector2(24f, 96f);
        listPanel.OffsetMax = new Vector2(-24f, 96f + cellSize + 46f);
        listPanel.ClipsChildren = true;
        listPanel.Active = false;
        // The panel is only the cursor's first parent; placeCursor moves it into the strip that
        // holds the chosen cell.
        cursor = listPanel.Add(new Image { Name = "cursor", Color = UiKit.textColor, CornerRadius = 14f, RaycastTarget = false, Active = false });

        // Keep this order: it decides both the places from left to right and the indexes that
        // colorsTab, decalsTab, upgradesTab and tiresTab use.
        var defs = new (GarageTabType type, string term)[]
        {
            (GarageTabType.Color, "garage_paint"), (GarageTabType.Decal, "garage_decals"),
            (GarageTabType.Upgrades, "garage_upgrades"), (GarageTabType.Tires, "garage_tires"),
        };
        // tabButton moves x on by 124 with each button, so the tabs stand at 24, 148, 272 and 396
        // and the add-on buttons follow at 520, 644 and 768.
        var x = 24f;
        foreach (var (type, term) in defs)
        {
            var button = tabButton(type.ToString(), term, ref x);
            var container = UiKit.stretch(listPanel.Add(new Widget { Name = type + "List" }));
            container.Active = false;
            // The upgrade cards are the same for any car and are built once here; the other tabs
            // get an empty "cells" strip that buildList fills on first opening.
            if (type == GarageTabType.Upgrades)
            {
                buildUpgradePanel(container);
            }
            else
            {
                UiKit.stretch(container.Add(new Widget { Name = "cells" }));
            }
            var tab = new GarageTab(type, button, (Image)button.Find("selected")!, container);
            button.Clicked += () => tabClicked(tab);
            tabs.Add(tab);
        }
        var kinds = new[] { "garage_spoiler", "garage_bodykit", "garage_neon" };
        for (var k = 0; k < 3; k++)
        {
            // Copied into a local for the click handler: the loop variable k is shared by all its
            // passes, so a lambda capturing it would see 3 after the loop.
            var kind = (AddonKind)k;
            addonButtons[k] = tabButton("addon" + kind, kinds[k], ref x);
            addonButtons[k].Clicked += () => openPicker(kind);
            addonPickers[k] = UiKit.stretch(listPanel.Add(new Widget { Name = kind + "Picker" }));
            UiKit.stretch(addonPickers[k].Add(new Widget { Name = "cells" }));
            addonPickers[k].Active = false;
        }
    }

    Button tabButton(string name, string term, ref float x)
    {
        const float w = 118f;
        var b = otherObjects.Add(new Button { Name = name, CornerRadius = UiKit.buttonRadius, Color = UiKit.controlColor });
        UiKit.place(b, Vector2.Zero, Vector2.Zero, new Vector2(x, TabsTop - 60f), new Vector2(w, 60f));
        // buildTabs looks this mark up by the name "selected" and hands it to the GarageTab as its
        // highlight.
        var mark = b.Add(new Image { Name = "selected", Color = UiKit.accentColor, CornerRadius = 2f, RaycastTarget = false, Active = false });
        UiKit.place(mark, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(w - 28f, 4f));
        var caption = UiKit.stretch(UiKit.termLabel(b, "icon", term, UiKit.captionSize - 3f, TextAlignment.Middle, normalTabColor), 4f);
        // tabClicked and closeTab find the caption by this name to recolour it; under another name
        // the colour change would silently stop.
        caption.Name = "icon";
        b.PressedTint = new Color(0.82f, 0.82f, 0.82f);
        x += w + 6f;
        return b;
    }

    void buildUpgradePanel(Widget container)
    {
        for (var i = 0; i < UpgradeStat.all.Length; i++)
        {
            var stat = UpgradeStat.all[i];
            var card = container.Add(new Button { Name = "upgrade_" + stat.name, CornerRadius = 12f, Color = UiKit.rowColor });
            // Each card takes a fifth of the width through its anchors, the third from 0.4 to 0.6,
            // so the row follows the window's width. The offsets below leave 16 units between
            // neighbours.
            card.AnchorMin = new Vector2(i / 5f, 0f);
            card.AnchorMax = new Vector2((i + 1) / 5f, 1f);
            card.OffsetMin = new Vector2(8f, 10f);
            card.OffsetMax = new Vector2(-8f, -10f);
            UiKit.stretchedAtTop(UiKit.termLabel(card, "name", stat.term, UiKit.captionSize - 2f, TextAlignment.Middle, UiKit.textColor), 8f, 28f, 6f);
            UiKit.stretchedAtTop(UiKit.termLabel(card, "level", "", UiKit.captionSize - 4f, TextAlignment.Middle, UiKit.mutedTextColor), 40f, 26f, 6f);
            var price = UiKit.termLabel(card, "price", "", UiKit.captionSize, TextAlignment.Middle, upgradeGold);
            UiKit.stretchedAtTop(price, 72f, 30f, 6f);
            card.Clicked += () => buttonUpgradeClicked(stat.name);
            upgradeButtons[i] = card;
        }
    }

    void buildPurchaseBar()
    {
        priceContainer = screen.Add(new Image { Name = "purchaseBar", Color = UiKit.panelColor with { A = 0.95f }, CornerRadius = UiKit.panelRadius });
        // Wide enough for the dearest car's price ("400,000 Münzen") left of Cancel.
        UiKit.place(priceContainer, Vector2.One, Vector2.One, new Vector2(-24f, -86f), new Vector2(530f, 68f));
        priceLabel = UiKit.termLabel(priceContainer, "price", "", 30f, TextAlignment.MiddleLeft, UiKit.accentColor);
        // The label runs from 16 to 252 and Cancel begins at 260 (530 - 150 - 120), so a wider
        // label would run under the button.
        UiKit.place(priceLabel, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(236f, 50f));
        priceLabel.FontSize = 26f;
        cancelButton = UiKit.termButton(priceContainer, "cancel", "cancel", UiKit.grayButton, new Vector2(120f, 52f));
        UiKit.place(cancelButton, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-150f, 0f), new Vector2(120f, 52f));
        cancelButton.Clicked += buttonCancelClicked;
        buyButton = UiKit.upperCaption(UiKit.termButton(priceContainer, "buy", "garage_buy", UiKit.yellowButton, new Vector2(130f, 52f)), 24f);
        UiKit.place(buyButton, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(130f, 52f));
        buyButton.Clicked += buttonBuyClicked;
        priceContainer.Active = false;
    }

    /// <summary>A list cell: a swatch or picture, a caption, a lock mark "purchase" with the price, the selection mark "isselected".</summary>
    Button itemCell(Widget strip, int index, string text, Color? swatch, Texture? picture = null)
    {
        var cell = strip.Add(new Button { Name = "cell" + index, CornerRadius = 12f, Color = UiKit.rowColor });
        // Cells sit side by side from the left, 94 apart after a margin of 14: index 0 at 14,
        // index 2 at 202.
        UiKit.place(cell, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f + (index * (cellSize + cellGap)), 6f), new Vector2(cellSize, cellSize));
        var selected = cell.Add(new Image { Name = "isselected", Color = UiKit.accentColor, CornerRadius = 14f, RaycastTarget = false, Active = false });
        // The negative inset makes the mark 4 units larger than the cell on each side; the face
        // added after it covers the middle, so only a ring shows.
        UiKit.stretch(selected, -4f);
        var face = UiKit.stretch(cell.Add(new Image { Name = "face", Color = UiKit.rowColor, CornerRadius = 11f, RaycastTarget = false }), 1f);
        if (swatch is { } colour)
        {
            UiKit.stretch(face.Add(new Image { Name = "swatch", Color = colour, CornerRadius = 9f, RaycastTarget = false }), 9f);
        }
        if (picture != null)
        {
            UiKit.stretch(face.Add(new Image { Name = "picture", Texture = picture, PreserveAspect = true, RaycastTarget = false }), 6f);
        }
        if (text.Length > 0)
        {
            var caption = UiKit.stretch(UiKit.label(face, "caption", text, UiKit.captionSize - 6f, TextAlignment.Middle, UiKit.textColor), 4f);
            caption.Wrap = true;
        }
        // Locked cells carry a dark band with the price along their bottom edge.
        var lockMark = face.Add(new Image { Name = "purchase", Color = new Color(0.02f, 0.03f, 0.05f, 0.82f), CornerRadius = 8f, RaycastTarget = false });
        // The band spans the width of the face and stands on its lower edge, 24 units high. It
        // starts visible with an empty price; buildList sets both.
        lockMark.AnchorMin = Vector2.Zero;
        lockMark.AnchorMax = new Vector2(1f, 0f);
        lockMark.Pivot = new Vector2(0.5f, 0f);
        lockMark.SizeDelta = new Vector2(0f, 24f);
        UiKit.stretch(UiKit.label(lockMark, "price", "", UiKit.captionSize - 6f, TextAlignment.Middle, UiKit.accentColor), 1f);
        return cell;
    }

    /// <summary>
    /// Gives null when the band or its label is missing, so callers have to test the result.
    /// </summary>
    Label? findPrice(Button cell) => cell.Find("purchase")?.Find("price") as Label;
}
