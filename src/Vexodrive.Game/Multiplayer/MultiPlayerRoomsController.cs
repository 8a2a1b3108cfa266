/*
 * Builds a multiplayer room picker from the synced game types and decides what a click on a card
 * leads to. Showing the screen, receiving new settings and buying a level all end in rebuild,
 * which discards the cards and makes new ones along with their keyboard focus entries. A click
 * first tests the level lock, then the player's coins, and only then stores the chosen room and
 * level in shared state and hands over to the matching screen. The lock shade on a card is a
 * snapshot from the last rebuild, so anything that changes unlocks has to rebuild.
 */
using System.Globalization;
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Engine.Timing;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Audio;
using Vexodrive.Game.Data;
using Vexodrive.Game.Garage;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Multiplayer;

/// <summary>
/// The rooms of the remote settings as cards: name, stake, pot, target and whether the room's level is
/// unlocked. A card enters the room (when the stake can be paid) or offers to unlock its level.
/// </summary>
public sealed class MultiPlayerRoomsController : Component, IMenuScreen
{
    const int Columns = 4;
    static readonly Vector2 cardSize = new(270f, 220f);

    public Canvas canvas = null!;
    public Group screen = null!;
    public Group list = null!;
    public TermLabel status = null!;
    public Button backButton = null!;
    public readonly List<Room> rooms = new();
    public readonly KeyboardFocus focus = new();
    /// <summary>
    /// Frame of the latest display call, -1 before the first; Update passes it to
    /// MenuController.keysFor to decide whether keys are handled.
    /// </summary>
    int displayedFrame = -1;

    /// <summary>Opens the matching screen for the entered room (set by whoever attaches the screens).</summary>
    public Action? showMatching;

    /// <summary>The levels with a picture of their own on the cards; another level keeps the card's plain face.</summary>
    static readonly string[] pictureLevels = ["desert", "village", "city", "winter"];

    /// <summary>
    /// Pictures kept by level name across rebuilds, so a level is painted once for this controller
    /// however often its cards are remade.
    /// </summary>
    readonly Dictionary<string, Texture> levelPictures = new();

    /// <summary>One card and the room it shows.</summary>
    public sealed class Room(MultiPlayerGameType gameType, Button card, bool locked)
    {
        public MultiPlayerGameType GameType { get; } = gameType;
        public Button Card { get; } = card;
        /// <summary>
        /// Lock state when the card was made. roomClicked asks DataController again instead of
        /// relying on this.
        /// </summary>
        public bool Locked { get; } = locked;
        /// <summary>
        /// Null for a level outside pictureLevels, since makeCard adds no background there.
        /// </summary>
        public Image? Background => Card.Find("background") as Image;
        public Button? Info => Card.Find("info") as Button;
    }

    protected override void Awake()
    {
        canvas = UiKit.canvas("RoomsCanvas", 10, Transform);
        screen = UiKit.stretch(canvas.Root.Add(new Group { Name = "rooms" }));
        var title = UiKit.cardTitle(screen, "rooms", UiKit.titleSize, 96f, new Vector2(600f, 48f));
        title.Color = UiKit.textColor;
        UiKit.accentBar(screen, 148f);
        // Between the title's bar and Back; the list shrinks to fit a flatter window.
        var room = screen.Add(new Widget { Name = "listRoom", AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, OffsetMin = new Vector2(0f, 108f), OffsetMax = new Vector2(0f, -156f) });
        list = room.Add(new Group { Name = "list", FitMargin = 0f });
        // Four cards of 270 with three gaps of 16 give a width of 4 * 286 - 16 = 1128; the height
        // of 456 holds two rows, 2 * 220 + 16.
        UiKit.place(list, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2((Columns * (cardSize.X + 16f)) - 16f, 456f));
        status = UiKit.termLabel(screen, "status", "roomsnone", UiKit.bodySize, TextAlignment.Middle, UiKit.mutedTextColor);
        UiKit.place(status, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(800f, 60f));
        backButton = UiKit.termButton(screen, "back", "back", UiKit.grayButton, new Vector2(220f, 60f));
        UiKit.place(backButton, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(220f, 60f));
        backButton.Clicked += buttonBackClicked;
        screen.Active = false;
    }

    /// <summary>
    /// Settings can arrive while the screen is hidden; the cards are rebuilt then too, and display
    /// rebuilds once more when it opens.
    /// </summary>
    protected override void OnEnable() => MultiplayerConnection.MultiPlayerSettingsReceived += rebuild;

    protected override void OnDisable() => MultiplayerConnection.MultiPlayerSettingsReceived -= rebuild;

    protected override void Update()
    {
        if (screen.Active && !PopupController.isOpen && MenuController.keysFor(displayedFrame))
        {
            focus.handleKeys();
        }
    }

    /// <summary>
    /// The rebuild has to come before focus(0), because it clears and refills the focus entries.
    /// With no rooms, Back is the only entry left to focus.
    /// </summary>
    public void display()
    {
        displayedFrame = Time.FrameCount;
        MenuController.menuState = MenuState.ROOMSELECT;
        rebuild();
        screen.Active = true;
        SharedMenusController.instance?.displayCenterBG();
        focus.focus(0);
        MultiplayerMenus.showFlag(true);
    }

    public void hide()
    {
        // Lasts only until the next rebuild, which sets it again from the number of rooms.
        status.Active = true;
        screen.Active = false;
        SharedMenusController.instance?.hideCenterBG();
        MultiplayerMenus.showFlag(false);
    }

    /// <summary>Back to the garage.</summary>
    public void buttonBackClicked()
    {
        UiKit.playSound(AudioType.UI_CLICK);
        hide();
        MenuController.instance?.garageScreen.display();
    }

    /// <summary>
    /// Room objects and their cards do not survive this call, so callers must not hold on to one
    /// across it.
    /// </summary>
    public void rebuild()
    {
        foreach (var room in rooms)
        {
            // Clearing the rooms list alone would leave the old cards parented to the list,
            // underneath the new ones.
            room.Card.SetParent(null);
        }
        rooms.Clear();
        focus.clear();
        var gameTypes = SyncedData.live.gameTypes;
        status.Active = gameTypes.Count == 0;
        var data = DataController.instance;
        for (var i = 0; i < gameTypes.Count; i++)
        {
            var gameType = gameTypes[i];
            var room = new Room(gameType, makeCard(gameType, i, !data.isLevelUnlocked(gameType.Level)), !data.isLevelUnlocked(gameType.Level));
            // The room variable is declared inside the loop, so each handler captures its own room
            // and not the last one.
            room.Card.Clicked += () => roomClicked(room);
            rooms.Add(room);
            focus.add(room.Card, room.Card.Click, step => focusStep(room, step));
        }
        // Added after the cards, and without a step handler, so sideways steps apply to cards
        // only.
        focus.add(backButton, backButton.Click);
    }

    /// <summary>
    /// Moves the focus along the rooms in list order and stops at the ends without wrapping: with 5
    /// rooms, a step of 1 from index 4 gives 5 and is ignored.
    /// </summary>
    void focusStep(Room room, int step)
    {
        var at = rooms.IndexOf(room) + step;
        if (at >= 0 && at < rooms.Count)
        {
            focus.focus(rooms[at].Card);
        }
    }

    Button makeCard(MultiPlayerGameType gameType, int index, bool locked)
    {
        var n = CultureInfo.InvariantCulture;
        // The room's colour channels are scaled from 0..255 down to the 0..1 that Color is given
        // elsewhere here.
        var colour = new Color(gameType.Color.R / 255f, gameType.Color.G / 255f, gameType.Color.B / 255f);
        var card = list.Add(new Button { Name = "room" + gameType.RoomID.ToString(n), Color = UiKit.rowColor, CornerRadius = 14f });
        // Cards fill row by row. Index 5 gives column 1 and row 1, so the card sits at x = 286, y
        // = -236 from the list's top left corner; y is negated because down is negative.
        var column = index % Columns;
        var row = index / Columns;
        UiKit.place(card, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(column * (cardSize.X + 16f), -row * (cardSize.Y + 16f)), cardSize);
        if (pictureLevels.Contains(gameType.Level))
        {
            // Painted at half the card's size, 135 by 110, and stored by the same expression that
            // returns it.
            var picture = levelPictures.TryGetValue(gameType.Level, out var kept) ? kept
                : levelPictures[gameType.Level] = LevelPreviewPainter.draw(gameType.Level, grey: false, (int)cardSize.X / 2, (int)cardSize.Y / 2);
            // Under the band and inside the rounded corners, dimmed so the figures stay readable.
            var background = UiKit.stretch(card.Add(new Image { Name = "background", Texture = picture, Color = new Color(0.6f, 0.6f, 0.6f, 0.4f), RaycastTarget = false }));
            background.OffsetMin = new Vector2(5f, 5f);
            background.OffsetMax = new Vector2(-5f, -40f);
        }
        var band = card.Add(new Image { Name = "band", Color = colour with { A = 0.85f }, CornerRadius = 14f, RaycastTarget = false });
        UiKit.stretchedAtTop(band, 0f, 56f, 0f);
        var name = UiKit.label(band, "name", RoomNames.of(gameType), UiKit.bodySize, TextAlignment.Middle, UiKit.textColor);
        name.ShadowEnabled = true;
        UiKit.stretch(name, 6f);
        // Only the horizontal insets are replaced; the vertical ones from stretch stay. The left
        // takes the same 44 as the button's side so the name remains centred.
        name.OffsetMax = new Vector2(-44f, name.OffsetMax.Y);
        name.OffsetMin = new Vector2(44f, name.OffsetMin.Y);
        // Centred on the card, a name ends 4 units before the info button (at 46 from the right edge); a long one
        // ("Dorf zum Aufwärmen") takes a smaller size rather than running under it.
        while (name.PreferredWidth > cardSize.X - (2f * 50f) && name.FontSize > UiKit.captionSize - 2f)
        {
            // Shrinks one unit at a time until the name fits 170 units or the size reaches
            // captionSize - 2, where it stops even if the name is still too wide.
            name.FontSize -= 1f;
        }
        var info = UiKit.button(card, "info", "i", UiKit.grayButton, new Vector2(36f, 36f));
        UiKit.place(info, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(36f, 36f));
        info.Clicked += () => buttonInfoClicked(gameType);
        var table = App.Current.Localization;
        // A positive distance decides the target, otherwise the score does: distance 5 shows "5
        // KM", distance 0 with 25000 points shows "25,000".
        var target = gameType.TargetDistance > 0
            ? gameType.TargetDistance.ToString(n) + " KM"
            : gameType.TargetPoint.ToString("N0", n);
        line(card, "target", table.Get("room_target"), target, 70f);
        line(card, "bet", table.Get("room_bet"), gameType.Bet.ToString("N0", n), 104f);
        // The pot is both players' stakes, so a bet of 500 shows "1,000".
        line(card, "winner", table.Get("room_winner"), (2 * gameType.Bet).ToString("N0", n), 138f);
        line(card, "online", table.Get("room_online"), gameType.Online.ToString("N0", n), 172f);
        if (locked)
        {
            // Takes no raycasts, so a click on a locked card still reaches the card and brings up
            // the unlock offer.
            var shade = UiKit.stretch(card.Add(new Image { Name = "locked", Color = UiKit.dimColor, CornerRadius = 14f, RaycastTarget = false }));
            // On a plate of its own: straight on the dimmed rows it read into their figures.
            var plate = UiKit.place(shade.Add(new Image { Name = "lockedPlate", Color = UiKit.panelColor, CornerRadius = 10f, RaycastTarget = false }),
                new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -20f), new Vector2(cardSize.X - 20f, 44f));
            var text = UiKit.label(plate, "lockedText", table.Format("roomnotunlockedshort", RoomNames.levelOf(gameType)), UiKit.captionSize, TextAlignment.Middle, UiKit.accentColor);
            UiKit.stretch(text, 4f);
        }
        return card;
    }

    /// <summary>
    /// Adds one row, caption on the left and value on the right, with top counted downwards from
    /// the card's top edge. Callers space rows 34 apart for labels 30 high.
    /// </summary>
    static void line(Widget card, string name, string caption, string value, float top)
    {
        var left = UiKit.label(card, name + "Caption", caption, UiKit.captionSize, TextAlignment.MiddleLeft, UiKit.mutedTextColor);
        UiKit.place(left, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -top), new Vector2(140f, 30f));
        var right = UiKit.label(card, name, value, UiKit.captionSize, TextAlignment.MiddleRight, UiKit.textColor);
        UiKit.place(right, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-16f, -top), new Vector2(110f, 30f));
    }

    /// <summary>How the room is won: first to its score, or first to its distance.</summary>
    public static void buttonInfoClicked(MultiPlayerGameType gameType)
    {
        UiKit.playSound(AudioType.UI_CLICK);
        var n = CultureInfo.InvariantCulture;
        // Picks distance or score by the same test as the target row in makeCard; change both
        // together or the popup will contradict the card.
        var (term, target) = gameType.TargetDistance > 0
            ? ("firstwhoreachdistance", gameType.TargetDistance.ToString(n))
            : ("firstwhoreachscore", gameType.TargetPoint.ToString("N0", n));
        TermPopup.show("multiplayergametype", App.Current.Localization.Get(term).Replace("%1", target, StringComparison.Ordinal), TermPopup.yellow("ok"));
    }

    public void roomClicked(Room room)
    {
        UiKit.playSound(AudioType.UI_CLICK);
        var data = DataController.instance;
        var gameType = room.GameType;
        if (!data.isLevelUnlocked(gameType.Level))
        {
            // A level missing from the catalogue gets price 0.
            var price = LevelCatalogue.find(gameType.Level)?.roomUnlockPrice ?? 0;
            // Capitalises the first letter, "desert" to "Desert"; the length test is needed
            // because indexing an empty name would throw.
            var level = gameType.Level.Length == 0 ? "" : char.ToUpperInvariant(gameType.Level[0]) + gameType.Level[1..];
            TermPopup.show("error", App.Current.Localization.Format("roomnotunlocked", level, price.ToString("N0", CultureInfo.InvariantCulture)),
                TermPopup.gray("no"), TermPopup.yellow("yes", () => unlock(gameType.Level, price)));
            return;
        }
        // The stake is only compared here, not taken, and a balance equal to the bet is enough.
        if (data.coins < gameType.Bet)
        {
            offerStore();
            return;
        }
        // Must be set before matching starts: MultiplayerConnection reads it when it looks for an
        // opponent and reports no game found if it is null.
        MultiplayerConnection.SelectedRoomType = gameType;
        RaceSelections.selectedLevel = gameType.Level;
        hide();
        showMatching?.Invoke();
    }

    void unlock(string level, int price)
    {
        var data = DataController.instance;
        // The unlock popup appears without looking at the balance, so the price is first tested
        // here, after the player said yes.
        if (data.coins < price)
        {
            offerStore();
            return;
        }
        data.removeCoins(price, CoinTransactionType.LEVELPURCHASE);
        data.unlockLevel(level);
        UiKit.playSound(AudioType.UI_PURCHASE);
        Notice.bought(LevelCatalogue.find(level) is { } info ? App.Current.Localization.Get(info.nameTerm) : level, price);
        // Runs after unlockLevel so that the new cards read the changed state; every room on that
        // level loses its shade, not just the clicked one.
        rebuild();
    }

    static void offerStore() =>
        TermPopup.showTerms("error", "notenoughcoinsforroom", TermPopup.gray("no"), TermPopup.yellow("yes", () => MenuController.instance?.openStore?.Invoke()));
}
