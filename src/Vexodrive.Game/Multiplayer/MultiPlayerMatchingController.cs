/*
 * Takes an online match from choosing an opponent to loading the race. `display` fills the
 * player's own card and offers the choice; a search started there is answered by the `GameReady`
 * or `GameNotFound` event. `gameReady` fills the opponent's card and, when there is a picture
 * address, waits for the download before `startGameReady` removes the stake and starts
 * `countPotAndRace`. Until the stake is taken the search can be cancelled; afterwards the sequence
 * runs on to the race scene. `MultiplayerConnection` holds the car data and pictures that are
 * shared beyond this screen, and `PlayerCard` draws one side from them.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Logging;
using Vexodrive.Engine.Rendering;
using Vexodrive.Engine.Sequences;
using Vexodrive.Engine.Timing;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Audio;
using Vexodrive.Game.Data;
using Vexodrive.Game.Garage;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Platform;
using Vexodrive.Game.Session;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;
using Vexodrive.Game.World.Levels;

namespace Vexodrive.Game.Multiplayer;

/// <summary>
/// The player's card against the opponent's: asks the server for an opponent in the selected room, shows who
/// and what they drive (a bot says it is one), takes the stake, counts up the pot and starts the race.
/// </summary>
public sealed class MultiPlayerMatchingController : Component, IMenuScreen
{
    /// <summary>
    /// Seconds of real time the pot takes to climb from 0 to its full amount in `countPotAndRace`.
    /// </summary>
    const float PotCountDuration = 2.5f;
    static readonly Color opponentColor = Color.FromBytes(120, 190, 255);

    public Canvas canvas = null!;
    public Group screen = null!;
    public PlayerCard self = null!;
    public PlayerCard opponent = null!;
    public UiParticles selfParticles = null!;
    public UiParticles opponentParticles = null!;
    public Label roomName = null!;
    public Label potValue = null!;
    public Group choice = null!;
    public Button randomButton = null!;
    public Button friendButton = null!;
    public Group searching = null!;
    public Button cancelButton = null!;
    public Button backButton = null!;
    public readonly KeyboardFocus focus = new();
    /// <summary>
    /// The frame of the last `display`, or −1 before the first; `Update` hands it to
    /// `MenuController.keysFor` to decide whether keys count yet.
    /// </summary>
    int displayedFrame = -1;

    /// <summary>The game-ready sequence runs: the race is about to load and nothing can go back.</summary>
    public Sequence? gameReadySequence;

    /// <summary>The opponent's picture on its way; the stake waits for it.</summary>
    public Sequence? pictureDownload;

    /// <summary>Opens the rooms screen again (set by whoever attaches the screens).</summary>
    public Action? showRooms;

    /// <summary>
    /// True from the moment `gameReady` fills the opponent's card until `display` or a cancelled
    /// picture download hides it again; `buttonBackClicked` refuses to leave while it holds.
    /// </summary>
    public bool isOpponentShown => opponent.root.Active;

    /// <summary>
    /// Builds the whole screen once and leaves it hidden; `display` later only fills in texts and
    /// pictures and switches groups on and off.
    /// </summary>
    protected override void Awake()
    {
        canvas = UiKit.canvas("MatchingCanvas", 10, Transform);
        screen = UiKit.stretch(canvas.Root.Add(new Group { Name = "matching" }));
        var title = UiKit.cardTitle(screen, "matching", UiKit.titleSize, 96f, new Vector2(600f, 48f));
        title.Color = UiKit.textColor;
        UiKit.accentBar(screen, 148f);
        // The cards, the choice and the pot stand on one stage between the title's bar and the room's name, which
        // shrinks as a whole in a flatter window.
        var room = screen.Add(new Widget { Name = "stageRoom", AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, OffsetMin = new Vector2(0f, 148f), OffsetMax = new Vector2(0f, -152f) });
        var stage = UiKit.place(room.Add(new Widget { Name = "stage", FitMargin = 0f }), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(1040f, 430f));
        self = new PlayerCard(stage, "self", -300f, UiKit.accentColor);
        opponent = new PlayerCard(stage, "opponent", 300f, opponentColor);
        selfParticles = UiParticles.coins(Transform, self.root, "selfParticles");
        opponentParticles = UiParticles.coins(Transform, opponent.root, "opponentParticles");
        var versus = UiKit.label(stage, "versus", "VS", 44f, TextAlignment.Middle, UiKit.accentColor);
        UiKit.place(versus, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 50f), new Vector2(120f, 60f));
        potValue = UiKit.label(stage, "pot", "", 36f, TextAlignment.Middle, UiKit.accentColor);
        UiKit.place(potValue, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -10f), new Vector2(220f, 50f));
        roomName = UiKit.label(screen, "room", "", UiKit.bodySize, TextAlignment.Middle, UiKit.mutedTextColor);
        UiKit.place(roomName, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 112f), new Vector2(700f, 36f));

        // The choice takes the opponent's side, 300 right of the centre, until a match is found.
        // The searching group below is given the same place and size, so `showChoice` must keep
        // just one of the two on.
        choice = stage.Add(new Group { Name = "choice" });
        UiKit.place(choice, new Vector2(0.5f), new Vector2(0.5f), new Vector2(300f, 0f), new Vector2(420f, 300f));
        randomButton = UiKit.termButton(choice, "randomOpponent", "randomopponent", UiKit.yellowButton, new Vector2(360f, 64f));
        UiKit.place(randomButton, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(360f, 64f));
        randomButton.Clicked += buttonRandomOpponentClicked;
        friendButton = UiKit.termButton(choice, "findFriend", "findfriend", UiKit.grayButton, new Vector2(360f, 64f));
        UiKit.place(friendButton, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -40f), new Vector2(360f, 64f));
        friendButton.Clicked += buttonFindFriendClicked;

        searching = stage.Add(new Group { Name = "searching" });
        UiKit.place(searching, new Vector2(0.5f), new Vector2(0.5f), new Vector2(300f, 0f), new Vector2(420f, 300f));
        var searchingText = UiKit.termLabel(searching, "searchingText", "searchingopponent", UiKit.bodySize, TextAlignment.Middle, UiKit.textColor);
        UiKit.place(searchingText, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(400f, 40f));
        cancelButton = UiKit.termButton(searching, "cancelSearch", "cancel", UiKit.grayButton, new Vector2(240f, 60f));
        UiKit.place(cancelButton, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -40f), new Vector2(240f, 60f));
        cancelButton.Clicked += buttonCancelSearchClicked;

        backButton = UiKit.termButton(screen, "back", "back", UiKit.grayButton, new Vector2(220f, 60f));
        UiKit.place(backButton, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(220f, 60f));
        backButton.Clicked += buttonBackClicked;
        // The order matters: `display` focuses index 0 and means the random-opponent button.
        // `Click` is registered as the action, so a key press runs the same handler as the mouse.
        focus.add(randomButton, randomButton.Click);
        focus.add(friendButton, friendButton.Click);
        focus.add(cancelButton, cancelButton.Click);
        focus.add(backButton, backButton.Click);
        screen.Active = false;
    }

    /// <summary>
    /// The subscriptions depend on the component being enabled, not on the screen being visible, so
    /// the handlers check for themselves whether an event concerns them. Whatever is added here
    /// needs its counterpart in `OnDisable`.
    /// </summary>
    protected override void OnEnable()
    {
        MultiplayerConnection.GameReady += gameReady;
        MultiplayerConnection.GameNotFound += gameNotFound;
        ApplicationController.profileImageChanged += profileImageChanged;
    }

    protected override void OnDisable()
    {
        MultiplayerConnection.GameReady -= gameReady;
        MultiplayerConnection.GameNotFound -= gameNotFound;
        ApplicationController.profileImageChanged -= profileImageChanged;
    }

    protected override void Update()
    {
        // Keys are left alone while the screen is hidden, while a popup is open over it, and while
        // `keysFor` rejects the frame on which the screen was displayed.
        if (screen.Active && !PopupController.isOpen && MenuController.keysFor(displayedFrame))
        {
            focus.handleKeys();
        }
    }

    /// <summary>
    /// Resets the screen for a new match. The car data is stored in `MultiplayerConnection` first,
    /// because both the stats on the card and the car renders are read back from there.
    /// </summary>
    public void display()
    {
        displayedFrame = Time.FrameCount;
        // `gameReady` accepts a match only in this state, so it must be set before a search can
        // begin.
        MenuController.menuState = MenuState.MATCHING;
        MultiplayerConnection.CarData = CarCatalogue.describe(RaceSelections.selectedCar);
        var data = DataController.instance;
        self.fill(MultiplayerUIController.playerName(), SyncedData.live.countryName, data.wins, MultiplayerConnection.CarData);
        self.setPicture(ApplicationController.playerImageTexture);
        (MultiplayerConnection.SelfCarPicture, MultiplayerConnection.SelfCarTopPicture) = carRenders(MultiplayerConnection.CarData);
        self.setCarPicture(MultiplayerConnection.SelfCarPicture);
        // Clears what an earlier match left behind; a card still showing here would also block the
        // back button through `isOpponentShown`.
        opponent.root.Active = false;
        potValue.Text = "";
        roomName.Text = MultiplayerConnection.SelectedRoomType is { } room ? RoomNames.of(room) : "";
        showChoice(true);
        screen.Active = true;
        SharedMenusController.instance?.displayCenterBG();
        focus.focus(0);
        MultiplayerMenus.showFlag(true);
    }

    /// <summary>
    /// Takes the screen, the shared backdrop and the flag away, but neither stops a search nor
    /// changes `menuState`; `buttonBackClicked` cancels the search itself before calling it.
    /// </summary>
    public void hide()
    {
        screen.Active = false;
        SharedMenusController.instance?.hideCenterBG();
        MultiplayerMenus.showFlag(false);
    }

    public void buttonRandomOpponentClicked()
    {
        UiKit.playSound(AudioType.UI_CLICK);
        // The searching view goes up before the request, so an answer raised during the call
        // itself would not be overwritten by it.
        showChoice(false);
        MultiplayerConnection.Instance.FindRandomOpponent();
    }

    /// <summary>
    /// Returns to the choice from either stage of the wait: the search itself, or the picture
    /// download after a match was found. The cancel button stays visible through both, since
    /// `gameReady` hides only the choice.
    /// </summary>
    public void buttonCancelSearchClicked()
    {
        showChoice(true);
        MultiplayerConnection.Instance.CancelFindRandomOpponent();
        // Stopping the sequence keeps its callback from reaching `startGameReady`, so no stake is
        // removed for the dropped match.
        if (pictureDownload is { IsDone: false })
        {
            // The match was found but not yet paid for: dropping its picture drops the match.
            pictureDownload.Stop();
            opponent.root.Active = false;
        }
        pictureDownload = null;
    }

    public void buttonFindFriendClicked()
    {
        UiKit.playSound(AudioType.UI_CLICK);
        TermPopup.showTerms("verysoon", "multiplayerfriendsoon", TermPopup.gray("cancel"), TermPopup.yellow("ok", inviteFriend));
    }

    /// <summary>Until friends can be raced, the ok asks them into the game: by e-mail when that is switched on.</summary>
    static void inviteFriend()
    {
        var table = App.Current.Localization;
        var text = table.Get("invitetext");
        if (SyncedData.live.mailInviteEnabled)
        {
            Sharing.EmailInvite(table.Get("invitesubject"), text + " " + GamePages.inviteLink);
        }
        else
        {
            Sharing.TwitterShare(text, GamePages.inviteLink);
        }
    }

    public void buttonBackClicked()
    {
        // With an opponent on screen the way out is the cancel button while the picture loads, and
        // there is none once the stake is taken.
        if (isOpponentShown)
        {
            return;
        }
        UiKit.playSound(AudioType.UI_CLICK);
        MultiplayerConnection.Instance.CancelFindRandomOpponent();
        hide();
        showRooms?.Invoke();
    }

    /// <summary>
    /// Shows either the choice or the searching view and moves the focus to a button in the one
    /// shown, so the keys do not act on a hidden button.
    /// </summary>
    void showChoice(bool shown)
    {
        choice.Active = shown;
        searching.Active = !shown;
        focus.focus(shown ? randomButton : cancelButton);
    }

    /// <summary>
    /// Handles a found match: puts the opponent on screen, then starts the paid part at once or
    /// after the picture download.
    /// </summary>
    void gameReady(GameData match)
    {
        // The event can arrive when the menus have moved on; a match is taken up only while
        // matching is the current state.
        if (MenuController.menuState != MenuState.MATCHING)
        {
            return;
        }
        if (!screen.Active)
        {
            // The store lay over the search: the found game closes it and takes the screen back.
            MenuController.instance?.hideStore?.Invoke(true);
            screen.Active = true;
            // Has to follow the closing of the store, because `SharedMenusController.storeClosed`
            // switches this backdrop off.
            SharedMenusController.instance?.displayCenterBG();
        }
        var who = match.Opponent;
        opponent.fill(MultiplayerUIController.opponentLabel(who), who.Country, who.Wins, who.CarData);
        (MultiplayerConnection.OpponentCarPicture, MultiplayerConnection.OpponentCarTopPicture) = carRenders(who.CarData);
        opponent.setCarPicture(MultiplayerConnection.OpponentCarPicture);
        // Removes the previous opponent's picture, which would otherwise stay if this one has none
        // or its download fails.
        opponent.setPicture(null);
        opponent.root.Active = true;
        choice.Active = false;
        if (string.IsNullOrWhiteSpace(who.PictureURL))
        {
            startGameReady();
            return;
        }
        pictureDownload = StartSequence(PlayerPictures.fetch(who.PictureURL, picture =>
        {
            // A failed download leaves the default picture; the match goes on either way.
            if (picture != null)
            {
                MultiplayerConnection.OpponentPictureTexture = picture;
                opponent.setPicture(picture);
            }
            // Cleared before the stake is taken, so the field no longer points to a download that
            // could be cancelled.
            pictureDownload = null;
            startGameReady();
        }));
    }

    /// <summary>
    /// The point of no return, reached from `gameReady` directly or from the picture callback.
    /// </summary>
    void startGameReady()
    {
        // Both players put in the same stake: a bet of 500 removes 500 coins here and counts up a
        // pot of 1,000. With no room selected the bet and the pot are 0.
        var bet = MultiplayerConnection.SelectedRoomType?.Bet ?? 0;
        DataController.instance.removeCoins(bet, CoinTransactionType.MULTIPLAYERBET);
        // Takes the cancel button away with its group; the choice was already hidden by
        // `gameReady`.
        searching.Active = false;
        gameReadySequence = StartSequence(countPotAndRace(2 * bet));
    }

    /// <summary>
    /// Yields a pair of nulls when the car has no renders, and `setCarPicture` then hides the
    /// image.
    /// </summary>
    static (Texture? side, Texture? top) carRenders(MultiPlayerCarData car) =>
        CarPicture.renders(car) is { } pictures ? (pictures.side, pictures.top) : (null, null);

    /// <summary>
    /// The player's own picture may arrive after `display` has filled the card, so the card is
    /// updated on the event too.
    /// </summary>
    void profileImageChanged() => self.setPicture(ApplicationController.playerImageTexture);

    /// <summary>
    /// Puts the choice back so the player can search again, with an error popup on top; ignored
    /// while the screen is hidden.
    /// </summary>
    void gameNotFound()
    {
        if (!screen.Active)
        {
            return;
        }
        showChoice(true);
        TermPopup.showTerms("error", "multiplayer_servererror", TermPopup.yellow("ok"));
    }

    /// <summary>
    /// Counts up the pot, then loads the race behind the loading screen. The waits and the count
    /// add up to about 3.2 seconds (0.2 + 2.5 + 0.5), time a level download can use.
    /// </summary>
    IEnumerator countPotAndRace(int pot)
    {
        // A room on a streamed road fetches it while the pot counts, so the race is on the room's own level.
        var level = RaceSelections.selectedLevel;
        // Null when the level is already available, which skips the wait further down.
        var download = LevelBundles.isAvailable(level) ? null : LevelDownload.start(level);
        yield return new WaitForSeconds(0.2f);
        selfParticles.emit(24);
        opponentParticles.emit(24);
        MenuSoundController.instance?.playFromPool(AudioType.COIN_COUNTING_LONG);
        var began = Time.RealtimeSinceStartup;
        while (Time.RealtimeSinceStartup - began < PotCountDuration)
        {
            // Proportional to the real time passed, so the pace does not depend on the frame rate:
            // a pot of 1,000 reads 500 after 1.25 seconds. The cast drops fractions.
            potValue.Text = ((int)(pot * (Time.RealtimeSinceStartup - began) / PotCountDuration)).ToString("N0", CultureInfo.InvariantCulture);
            yield return null;
        }
        // The last frame of the loop usually falls short of the full amount, so the exact pot is
        // written once more.
        potValue.Text = pot.ToString("N0", CultureInfo.InvariantCulture);
        yield return new WaitForSeconds(0.5f);
        RaceSelections.gameType = GameType.MULTIPLAYER;
        LoadingController.display();
        if (download != null)
        {
            // Holds the race back, under the loading screen, until the download ends. A failure is
            // only logged, and the race scene is loaded all the same.
            yield return download;
            if (download.isError)
            {
                Log.Warn($"level '{level}' could not be downloaded for the match: {download.error}");
            }
        }
        App.Current.Scenes.LoadScene(SceneNames.Race);
    }

    /// <summary>One side of the match: who, from where, how many wins, and the car with its stats.</summary>
    public sealed class PlayerCard
    {
        public readonly Image root;
        public readonly Image picture;
        public readonly Image carPicture;
        public readonly Label name;
        public readonly Label country;
        public readonly Label wins;
        public readonly Label car;
        /// <summary>
        /// One bar per entry of `statTerms`; the `fills` array in `fill` must keep the same length
        /// and order, as the three are matched by index alone.
        /// </summary>
        public readonly Image[] bars = new Image[5];
        static readonly string[] statTerms = ["stat_maxspeed", "stat_acceleration", "stat_handling", "stat_braking", "stat_nitro"];

        public PlayerCard(Widget parent, string id, float x, Color accent)
        {
            root = UiKit.panel(parent, id, new Vector2(420f, 430f));
            root.AnchoredPosition = new Vector2(x, 0f);
            // The stage it stands on does the fitting.
            root.FitMargin = null;
            // The default picture is a disc in the side's colour; a downloaded one covers it.
            var frame = root.Add(new Image { Name = "pictureFrame", Texture = UiKit.circleTexture(64), Color = accent with { A = 0.45f }, RaycastTarget = false });
            UiKit.place(frame, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -18f), new Vector2(76f, 76f));
            picture = UiKit.place(frame.Add(new Image { Name = "picture", RaycastTarget = false }), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(54f, 54f));
            // Hidden until `setPicture` receives a texture, so the coloured disc shows through.
            picture.Active = false;
            name = UiKit.label(root, "name", "", 30f, TextAlignment.MiddleLeft, accent);
            UiKit.place(name, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(116f, -14f), new Vector2(290f, 40f));
            country = UiKit.label(root, "country", "", UiKit.captionSize, TextAlignment.MiddleLeft, UiKit.mutedTextColor);
            UiKit.place(country, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(116f, -54f), new Vector2(290f, 26f));
            wins = UiKit.label(root, "wins", "", UiKit.captionSize, TextAlignment.MiddleLeft, UiKit.textColor);
            UiKit.place(wins, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(116f, -80f), new Vector2(290f, 26f));
            carPicture = root.Add(new Image { Name = "carPicture", PreserveAspect = true, RaycastTarget = false });
            UiKit.atTop(carPicture, 108f, new Vector2(272f, 154f));
            car = UiKit.label(root, "car", "", UiKit.bodySize, TextAlignment.Middle, UiKit.textColor);
            UiKit.atTop(car, 262f, new Vector2(390f, 34f));
            for (var i = 0; i < bars.Length; i++)
            {
                // Rows stand 24 apart, at 304, 328, 352, 376 and 400 from the top; the last
                // caption, 22 high, ends at 422 inside the 430-high card. A sixth stat would not
                // fit.
                var top = 304f + (i * 24f);
                var caption = UiKit.termLabel(root, statTerms[i], statTerms[i], 18f, TextAlignment.MiddleLeft, UiKit.mutedTextColor);
                UiKit.place(caption, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -top), new Vector2(140f, 22f));
                var track = root.Add(new Image { Name = "track" + i, Color = UiKit.rowColor, CornerRadius = 4f, RaycastTarget = false });
                // The extra 5 centres the 12-high track on its 22-high caption: (22 − 12) / 2.
                UiKit.place(track, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24f, -top - 5f), new Vector2(220f, 12f));
                // Stretched over the whole track; the visible length comes from `FillAmount`,
                // which `fill` sets.
                bars[i] = track.Add(new Image { Name = "fill", Color = accent, CornerRadius = 4f, FillMethod = FillMethod.Horizontal, RaycastTarget = false });
                UiKit.stretch(bars[i]);
            }
        }

        /// <summary>The player's picture, or the default one when there is none.</summary>
        public void setPicture(Texture? texture)
        {
            picture.Texture = texture;
            picture.Active = texture != null;
        }

        /// <summary>The render of the car, or only its name when the model cannot be drawn.</summary>
        public void setCarPicture(Texture? texture)
        {
            carPicture.Texture = texture;
            carPicture.Active = texture != null;
        }

        /// <summary>
        /// Writes the texts and stat bars only; the two pictures are set separately, since they can
        /// arrive later or be missing.
        /// </summary>
        public void fill(string who, string from, int winCount, MultiPlayerCarData carData)
        {
            name.Text = who;
            country.Text = from;
            wins.Text = App.Current.Localization.Get("wins") + " " + winCount.ToString("N0", CultureInfo.InvariantCulture);
            // A model the catalogue does not know is shown by its raw model string.
            car.Text = CarCatalogue.withModel(carData.CarModel)?.name ?? carData.CarModel;
            // Each stat is divided by the value that fills its bar: 260 for speed, 100 for
            // acceleration, 250 for handling and braking, 8 for nitro. A top speed of 130 gives
            // half a bar, and a nitro of 4 does too.
            float[] fills = [carData.MaxSpeed / 260f, carData.Acceleration / 100f, carData.Handling / 250f, carData.Braking / 250f, carData.Nitro * 0.125f];
            for (var i = 0; i < bars.Length; i++)
            {
                // Stats beyond the full-bar value stop at 1: a speed of 312 would give 1.2 and is
                // drawn as a full bar.
                bars[i].FillAmount = Mathf.Clamp01(fills[i]);
            }
        }
    }
}
