using System.Text;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Hosting;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Data;
using Vexodrive.Game.Garage;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Multiplayer;
using Vexodrive.Game.Platform;
using Vexodrive.Game.Race;
using Vexodrive.Game.Rewards;
using Vexodrive.Game.Session;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Menus;
using Vexodrive.Game.Tests.Support;
using Vexodrive.Game.Ui;
using Vexodrive.Game.World;
using Vexodrive.Game.World.Levels;

namespace Vexodrive.Game.Tests.Multiplayer;

public class RoomsAndMatchingTests
{
    /// <summary>
    /// A search reply with everything a race against a bot needs. The tests rely on its values:
    /// IsBot puts "(bot)" after the name, the car model is compared in the race, and the positions
    /// are a steady run in Base64. It names no picture, so nothing holds the stake back.
    /// </summary>
    static readonly string BotMatch = "{\"GameID\":5,\"RoomID\":1,\"IsPlayer1\":true,\"Seed\":99,\"Opponent\":{\"UserID\":3,\"Name\":\"Ada\",\"IsBot\":true,"
        + "\"Wins\":4,\"CarData\":{\"CarModel\":\"golf_r4\",\"MaxSpeed\":180}},\"MultiplayerData\":{\"OpponentPositions\":\""
        + Convert.ToBase64String(MultiplayerRace.SteadyRun(-1.75f, 40f, 60f)) + "\"}}";

    /// <summary>
    /// Owns the running game and its data folder, so a test must dispose it to end both.
    /// </summary>
    sealed class Menu : IDisposable
    {
        readonly TempDirectory dataDir = new();

        public Menu(StandInServer server)
        {
            // The options are parsed as from a command line. The error is checked at once, so that
            // a wrong option fails here and not somewhere in the game.
            var options = AppOptions.Parse(["--data-dir", dataDir.Path, "--server", StandInServer.BaseAddress], out var error);
            Assert.Null(error);
            Host = new HeadlessHost(options, GameSetup.Install);
            // The server is attached before the scene loads, so requests made while the menu
            // starts already reach it. The step afterwards lets the scene come up before a test
            // reads it.
            server.Serve(Host.App);
            Host.App.Scenes.LoadScene(SceneNames.Menu);
            Host.Step();
        }

        public HeadlessHost Host { get; }

        /// <summary>
        /// Clicks the middle of the widget's screen rectangle instead of calling its handler, so
        /// the layout and the input path are tried as well. The check comes first because a click
        /// on a hidden widget would land on whatever else is there. Two steps let the click take
        /// effect.
        /// </summary>
        public void Tap(Widget widget)
        {
            Assert.True(widget.ActiveInHierarchy, $"'{widget}' is not on screen");
            var centre = widget.ScreenRect.Center;
            Host.Click(centre.X, centre.Y);
            Host.Step(2);
        }

        /// <summary>
        /// Works only while the menu scene is loaded, and throws if the state belongs to a
        /// controller of another type.
        /// </summary>
        public T Screen<T>(MenuState state) => (T)MenuController.instance!.screens[state];

        public void Dispose()
        {
            // The game goes first, because it works on files in the folder that is deleted next.
            Host.Dispose();
            dataDir.Dispose();
        }
    }

    [Fact]
    public void A_room_leads_to_a_match_with_a_labelled_bot_the_stake_and_the_race_against_its_car()
    {
        // Only the search gets a match. Other requests get the JSON text "null", a valid answer
        // with nothing in it.
        var server = new StandInServer((path, _) => (200, path.StartsWith(MultiplayerConnection.findGamePath, StringComparison.Ordinal) ? BotMatch : "null"));
        using var menu = new Menu(server);
        var data = DataController.instance;
        data.addCoins(1000 - data.coins, CoinTransactionType.PURCHASE);
        menu.Tap(MenuController.instance!.multiplayerButton);
        // The multiplayer button leads to the garage first, and its next button opens the rooms.
        menu.Tap(MenuController.instance.garage.nextButton);
        var rooms = menu.Screen<MultiPlayerRoomsController>(MenuState.ROOMSELECT);
        Assert.Equal(MenuState.ROOMSELECT, MenuController.menuState);
        Assert.Equal(SyncedData.live.gameTypes.Count, rooms.rooms.Count);

        menu.Tap(rooms.rooms[0].Card);
        var matching = menu.Screen<MultiPlayerMatchingController>(MenuState.MATCHING);
        Assert.Equal(MenuState.MATCHING, MenuController.menuState);
        Assert.Equal(rooms.rooms[0].GameType.Name, matching.roomName.Text);
        menu.Tap(matching.randomButton);

        Assert.True(menu.Host.RunUntil(() => matching.isOpponentShown, 600));
        Assert.Equal("Ada (bot)", matching.opponent.name.Text);
        // The first room's bet of 100 is gone from the 1000 coins by the time the opponent shows.
        Assert.Equal(900, data.coins);
        // Going back is closed once the opponent is shown.
        matching.buttonBackClicked();
        Assert.Equal(MenuState.MATCHING, MenuController.menuState);

        // The instance is tested first because it is null until the race scene has started.
        Assert.True(menu.Host.RunUntil(() => GameController.instance != null && GameController.opponentController != null, 1200));
        Assert.Equal(GameType.MULTIPLAYER, RaceSelections.gameType);
        Assert.Equal("golf_r4", GameController.opponentController!.model);
    }

    [Fact]
    public void A_room_on_a_streamed_road_fetches_it_before_the_race_and_races_there()
    {
        var bundle = LevelMenuControllerTests.bundleFor("city", "city");
        // Three answers: the packed level for the city file, the match for a search, and "null"
        // for the rest.
        var server = new StandInServer((path, _) => path.StartsWith("/bundle/scene/city.vxlevel", StringComparison.Ordinal)
            ? LevelMenuControllerTests.bundleReply(bundle)
            : ServerReply.Text(200, path.StartsWith(MultiplayerConnection.findGamePath, StringComparison.Ordinal) ? BotMatch : "null"));
        using var menu = new Menu(server);
        var data = DataController.instance;
        // Enough coins for the city room's bet, so the balance cannot be what keeps the player
        // out.
        data.addCoins(100_000 - data.coins, CoinTransactionType.PURCHASE);
        // A locked room's card offers to unlock the level instead of leading to the match.
        data.unlockLevel("city");
        menu.Tap(MenuController.instance!.multiplayerButton);
        menu.Tap(MenuController.instance.garage.nextButton);
        var rooms = menu.Screen<MultiPlayerRoomsController>(MenuState.ROOMSELECT);
        // Makes sure the level is not there yet. Otherwise the race below would prove nothing
        // about the download.
        Assert.False(LevelBundles.isAvailable("city"));

        menu.Tap(rooms.rooms.First(r => r.GameType.Level == "city").Card);
        menu.Tap(menu.Screen<MultiPlayerMatchingController>(MenuState.MATCHING).randomButton);

        Assert.True(menu.Host.RunUntil(() => GameController.instance != null && GameController.carController != null, 1200));
        menu.Host.Step(3);
        // The level object's name tells which road was really loaded.
        Assert.StartsWith("city", GameObject.FindObjectOfType<LevelController>()!.GameObject.Name, StringComparison.OrdinalIgnoreCase);
        Assert.False(PopupController.isOpen, "the race said its level was missing");
    }

    [Fact]
    public void A_game_found_while_the_store_lies_over_the_search_closes_the_store_and_goes_on_to_the_match()
    {
        // The match is answered only once the store is open.
        var match = new ServerReply { Body = Encoding.UTF8.GetBytes(BotMatch), PauseAfter = 0 };
        var server = new StandInServer((path, _) => path.StartsWith(MultiplayerConnection.findGamePath, StringComparison.Ordinal) ? match : ServerReply.Text(200, "null"));
        using var menu = new Menu(server);
        var data = DataController.instance;
        data.addCoins(1000 - data.coins, CoinTransactionType.PURCHASE);
        var rooms = menu.Screen<MultiPlayerRoomsController>(MenuState.ROOMSELECT);
        // Shows the rooms directly and skips the way through the garage, which does not matter
        // here.
        rooms.display();
        menu.Tap(rooms.rooms[0].Card);
        var matching = menu.Screen<MultiPlayerMatchingController>(MenuState.MATCHING);
        menu.Tap(matching.randomButton);
        // The store is opened from the top bar while the search is still waiting for its answer.
        menu.Tap(MenuController.instance!.topBar.storeButton);
        Assert.True(StoreController.isOpen);
        match.Resume();

        Assert.True(menu.Host.RunUntil(() => matching.isOpponentShown, 600));
        Assert.False(StoreController.isOpen);
        // With the store closed, the matching screen must itself be visible again, not merely be
        // the current state.
        Assert.True(matching.screen.ActiveInHierarchy);
        Assert.Equal(900, data.coins);
    }

    /// <summary>
    /// The two rows sit on either side of the bet: 100 coins are enough for a room of 100, while 99
    /// open a popup and leave the player on the rooms screen.
    /// </summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(99, false)]
    public void A_room_is_entered_with_exactly_its_bet_and_offers_the_store_with_less(int coins, bool enters)
    {
        using var menu = new Menu(new StandInServer("null"));
        var data = DataController.instance;
        // The difference may be negative, which brings the balance down to the wanted amount.
        data.addCoins(coins - data.coins, CoinTransactionType.PURCHASE);
        var rooms = menu.Screen<MultiPlayerRoomsController>(MenuState.ROOMSELECT);
        rooms.display();
        var room = rooms.rooms.First(r => r.GameType.Bet == 100);
        menu.Tap(room.Card);
        Assert.Equal(enters ? MenuState.MATCHING : MenuState.ROOMSELECT, MenuController.menuState);
        Assert.Equal(!enters, PopupController.isOpen);
        // The balance is the same in both rows. Entering a room costs nothing, since the stake is
        // taken only when a match is made.
        Assert.Equal(coins, data.coins);
    }

    /// <summary>
    /// The level's name inside the locked text is translated too, so City becomes Stadt within the
    /// German sentence.
    /// </summary>
    [Theory]
    [InlineData("English", "Village Warm-up", "Unlock City first")]
    [InlineData("Deutsch", "Dorf-Aufwärmen", "Zuerst Stadt freischalten")]
    public void Room_cards_speak_the_players_language_with_the_levels_own_names(string language, string firstRoom, string cityLocked)
    {
        using var menu = new Menu(new StandInServer("null"));
        // Set before display, so that the cards get their texts in this language.
        menu.Host.App.Localization.CurrentLanguage = language;
        var rooms = menu.Screen<MultiPlayerRoomsController>(MenuState.ROOMSELECT);
        rooms.display();
        menu.Host.Step(2);
        Assert.Equal(firstRoom, ((Label)rooms.rooms[0].Card.Find("name")!).Text);
        Assert.Equal(cityLocked, ((Label)rooms.rooms.First(r => r.GameType.Level == "city").Card.Find("lockedText")!).Text);
        // Every name stays clear of its info button.
        Assert.All(rooms.rooms, r =>
        {
            var name = (Label)r.Card.Find("name")!;
            // The text's right end is the label's centre plus half its width, with the width
            // scaled from layout units to the screen. A text of 120 in a label 240 wide that
            // covers 360 on screen takes 180, so around a centre of 200 it ends at 290, and the
            // info button may not start before that.
            Assert.True(name.ScreenRect.Center.X + (name.PreferredWidth * name.ScreenRect.Width / name.Size.X / 2f) <= r.Info!.ScreenRect.X, $"'{name.Text}' runs under the info button");
        });
    }

    [Theory]
    [InlineData(720)]
    [InlineData(400)]
    public void The_matching_cards_and_choice_lie_between_the_title_and_the_rooms_name(int height)
    {
        using var menu = new Menu(new StandInServer("null"));
        // The height is set before the screens are shown, so that they are laid out for it.
        menu.Host.App.ScreenHeight = height;
        var data = DataController.instance;
        // With too few coins the tap on the room would bring the store popup and the matching
        // screen would not open.
        data.addCoins(1000 - data.coins, CoinTransactionType.PURCHASE);
        var rooms = menu.Screen<MultiPlayerRoomsController>(MenuState.ROOMSELECT);
        rooms.display();
        menu.Host.Step(2);
        menu.Tap(rooms.rooms[0].Card);
        var matching = menu.Screen<MultiPlayerMatchingController>(MenuState.MATCHING);
        Assert.Equal(MenuState.MATCHING, MenuController.menuState);

        var title = matching.screen.Find("accent")!.ScreenRect;
        var below = matching.roomName.ScreenRect;
        // Y grows downwards, so a widget must start below the title's lower edge and end above the
        // room name's upper edge. Half a unit is allowed on both sides for rounding: between 90
        // and 600, a widget from 89.5 to 600.5 still passes.
        foreach (var widget in new Widget[] { matching.self.root, matching.randomButton, matching.friendButton })
        {
            Assert.True(widget.ScreenRect.Y >= title.YMax - 0.5f && widget.ScreenRect.YMax <= below.Y + 0.5f, $"{widget.Name} ({widget.ScreenRect}) leaves the room between {title} and {below}");
        }
    }

    [Theory]
    [InlineData(720)]
    [InlineData(400)]
    public void The_room_cards_lie_between_the_title_and_Back(int height)
    {
        using var menu = new Menu(new StandInServer("null"));
        menu.Host.App.ScreenHeight = height;
        var rooms = menu.Screen<MultiPlayerRoomsController>(MenuState.ROOMSELECT);
        rooms.display();
        menu.Host.Step(2);
        var title = rooms.screen.Find("accent")!.ScreenRect;
        var back = rooms.backButton.ScreenRect;
        // The same idea for every room card, but without any allowance: touching an edge is fine,
        // crossing it is not.
        Assert.All(rooms.rooms, r =>
        {
            Assert.True(r.Card.ScreenRect.Y >= title.YMax, $"{r.Card.Name} ({r.Card.ScreenRect}) reaches over the title");
            Assert.True(r.Card.ScreenRect.YMax <= back.Y, $"{r.Card.Name} ({r.Card.ScreenRect}) reaches Back ({back})");
        });
    }

    [Fact]
    public void A_locked_room_unlocks_its_level_for_its_price_and_the_cards_are_rebuilt()
    {
        using var menu = new Menu(new StandInServer("null"));
        var data = DataController.instance;
        // The price of the city level is 10000, so 12000 coins leave the 2000 checked below.
        data.addCoins(12000 - data.coins, CoinTransactionType.PURCHASE);
        var rooms = menu.Screen<MultiPlayerRoomsController>(MenuState.ROOMSELECT);
        rooms.display();
        var city = rooms.rooms.First(r => r.GameType.Level == "city");
        Assert.True(city.Locked);
        menu.Tap(city.Card);
        menu.Host.Step(2);
        Assert.True(PopupController.isOpen);
        // The button that agrees to the purchase is the last in the popup's list, so a change in
        // the order of buttons would break this.
        PopupController.instance.activeButtons.Last().buttonSprite.Click();
        menu.Host.Step(2);
        Assert.Equal(2000, data.coins);
        Assert.True(data.isLevelUnlocked("city"));
        // Looked up again because the cards are rebuilt after the purchase, and the variable above
        // still holds the old one.
        Assert.False(rooms.rooms.First(r => r.GameType.Level == "city").Locked);
    }

    [Fact]
    public void A_server_that_finds_nothing_brings_the_error_and_the_player_can_search_again()
    {
        // The empty answer is held back so that the searching state can be seen before the error
        // comes.
        var nothing = new ServerReply { Body = ServedFiles.Text("null"), PauseAfter = 0 };
        using var menu = new Menu(new StandInServer((path, _) => path.StartsWith(MultiplayerConnection.findGamePath, StringComparison.Ordinal) ? nothing : ServerReply.Text(200, "null")));
        // Set by hand, since no room card is tapped here to choose it.
        MultiplayerConnection.SelectedRoomType = SyncedData.live.gameTypes[0];
        var matching = menu.Screen<MultiPlayerMatchingController>(MenuState.MATCHING);
        matching.display();
        menu.Host.Step(2);
        matching.buttonRandomOpponentClicked();
        menu.Host.Step(2);
        Assert.True(matching.searching.Active);

        nothing.Resume();
        var serverError = menu.Host.App.Localization.Get("multiplayer_servererror");
        // The text is compared as well, so that some other popup cannot end the wait.
        Assert.True(menu.Host.RunUntil(() => PopupController.isOpen && PopupController.instance.messageLabel.Text == serverError, 5));
        // The choice of opponent is back in place of the search sign, which is what lets the
        // player try again.
        Assert.True(matching.choice.Active);
        Assert.False(matching.searching.Active);
    }

    [Theory]
    [InlineData(true, "shareOnMail")]
    [InlineData(false, "shareOnTwitter")]
    public void Find_friend_ok_sends_the_invitation_by_mail_when_switched_on_else_as_a_share(bool mailEnabled, string sent)
    {
        using var menu = new Menu(new StandInServer("null"));
        var plugin = new ScriptedPlatformPlugin();
        PlatformBridge.install(plugin);
        // This switch in the synced data decides between mail and share when OK is pressed.
        SyncedData.live.mailInviteEnabled = mailEnabled;
        MultiplayerConnection.SelectedRoomType = SyncedData.live.gameTypes[0];
        var matching = menu.Screen<MultiPlayerMatchingController>(MenuState.MATCHING);
        matching.display();
        menu.Host.Step(2);

        menu.Tap(matching.friendButton);
        Assert.True(PopupController.isOpen);
        // The buttons are told apart by colour, grey for Cancel and yellow for OK, so the test
        // does not depend on their order or language.
        var buttons = PopupController.instance.activeButtons;
        // Cancel sends nothing.
        menu.Tap(buttons.Single(b => b.color == PopupButtonColor.GRAY).buttonSprite);
        Assert.False(PopupController.isOpen);
        Assert.Equal(0, plugin.callsOf("shareOnMail") + plugin.callsOf("shareOnTwitter"));

        // Cancel closed the popup, so it has to be opened anew for the second half.
        menu.Tap(matching.friendButton);
        menu.Tap(PopupController.instance.activeButtons.Single(b => b.color == PopupButtonColor.YELLOW).buttonSprite);
        Assert.False(PopupController.isOpen);
        // Takes both methods into account, so sending the invitation twice or by both ways fails
        // too.
        var call = Assert.Single(plugin.calls, c => c.method is "shareOnMail" or "shareOnTwitter");
        Assert.Equal(sent, call.method);
        var table = menu.Host.App.Localization;
        // The arguments differ in shape: mail gets a subject and one body with the link after a
        // space, while a share gets the text and the link separately.
        object?[] expected = mailEnabled
            ? [table.Get("invitesubject"), table.Get("invitetext") + " " + GamePages.inviteLink]
            : [table.Get("invitetext"), GamePages.inviteLink];
        Assert.Equal(expected, call.args);
    }

    [Fact]
    public void Coming_back_from_a_multiplayer_race_to_the_rooms_swings_the_garage_camera_to_its_garage_view()
    {
        using var menu = new Menu(new StandInServer("null"));
        // Sets what a finished multiplayer race leaves behind. Both values must be there before
        // the scene is loaded, since the menu reads them as it starts.
        RaceSelections.gameType = GameType.MULTIPLAYER;
        ApplicationController.shouldForwardToRooms = true;
        menu.Host.App.Scenes.LoadScene(SceneNames.Menu);
        menu.Host.Step();
        // Gives the camera time to finish its swing, because the angles and the distance are
        // compared exactly below.
        menu.Host.StepSeconds(1f);

        Assert.Equal(MenuState.ROOMSELECT, MenuController.menuState);
        Assert.True(menu.Screen<MultiPlayerRoomsController>(MenuState.ROOMSELECT).screen.ActiveInHierarchy);
        var camera = GarageCameraController.instance!;
        Assert.Equal(CameraType.GARAGE, camera.cameraType);
        Assert.Equal((12f, 220f, 5f), (camera.tilt, camera.turn, camera.distance));
        Assert.True(camera.canMove);
    }

    [Fact]
    public void Room_cards_show_their_levels_picture_and_an_info_button_that_says_how_the_room_is_won()
    {
        using var menu = new Menu(new StandInServer("null"));
        // One room is won by distance and one by points, so both explanations come up. The list is
        // replaced before display, which builds the cards from it.
        SyncedData.live.gameTypes =
        [
            new MultiPlayerGameType { RoomID = 1, Name = "Sprint", Level = "city", TargetDistance = 5, Bet = 100 },
            new MultiPlayerGameType { RoomID = 2, Name = "Points", Level = "moon", TargetPoint = 25000, Bet = 100 },
        ];
        var rooms = menu.Screen<MultiPlayerRoomsController>(MenuState.ROOMSELECT);
        rooms.display();
        menu.Host.Step(2);
        var coins = DataController.instance.coins;

        // The city card gets a picture, while the moon card has no background widget at all.
        Assert.NotNull(rooms.rooms[0].Background?.Texture);
        Assert.Null(rooms.rooms[1].Background);

        var table = menu.Host.App.Localization;
        // The expected texts come from the language table with the goal put in for %1. Points
        // carry a thousands separator, so 25000 reads 25,000.
        foreach (var (room, message) in new[] { (rooms.rooms[0], table.Get("firstwhoreachdistance").Replace("%1", "5")), (rooms.rooms[1], table.Get("firstwhoreachscore").Replace("%1", "25,000")) })
        {
            menu.Tap(room.Info!);
            Assert.True(PopupController.isOpen);
            Assert.Equal(table.Get("multiplayergametype"), PopupController.instance.titleLabel.Text);
            Assert.Equal(message, PopupController.instance.messageLabel.Text);
            // The popup has exactly one button, and it must close the popup before the next card's
            // info button can be tapped.
            menu.Tap(Assert.Single(PopupController.instance.activeButtons).buttonSprite);
            Assert.False(PopupController.isOpen);
        }
        // The info button is not the card: nothing was entered or unlocked.
        Assert.Equal(MenuState.ROOMSELECT, MenuController.menuState);
        Assert.Equal(coins, DataController.instance.coins);
    }

    [Fact]
    public void The_rooms_and_matching_screens_show_the_flag_scene_instead_of_the_garage_and_the_garage_gets_it_back()
    {
        using var menu = new Menu(new StandInServer("null"));
        var camera = GarageCameraController.instance!;
        menu.Tap(MenuController.instance!.multiplayerButton);
        // Fixes the starting point: in the garage the camera draws the garage layers and no flag.
        Assert.Equal(GarageCameraController.garageMask, camera.camera.CullingMask);
        Assert.False(camera.isFlagShown);

        menu.Tap(MenuController.instance.garage.nextButton);
        menu.Host.Step(3);
        // A culling mask has one bit per layer, so this one draws the flag's layer alone. Layer 3,
        // for example, would give 8.
        var flagOnly = 1 << GarageFlag.flagLayer;
        Assert.Equal(MenuState.ROOMSELECT, MenuController.menuState);
        Assert.True(camera.camera.Enabled && camera.isFlagShown);
        Assert.Equal(flagOnly, camera.camera.CullingMask);
        // The menu's backdrop has to be off, as the flag scene takes its place.
        Assert.False(MenuController.instance.backdrop.Active);

        var rooms = menu.Screen<MultiPlayerRoomsController>(MenuState.ROOMSELECT);
        menu.Tap(rooms.rooms[0].Card);
        Assert.Equal(MenuState.MATCHING, MenuController.menuState);
        // Going on from the rooms to the matching screen must not bring the garage back.
        Assert.Equal(flagOnly, camera.camera.CullingMask);

        // Two steps back, first to the rooms and then to the garage. Only there does the camera
        // get its garage mask again, and it must still be enabled.
        menu.Tap(menu.Screen<MultiPlayerMatchingController>(MenuState.MATCHING).backButton);
        menu.Tap(rooms.backButton);
        Assert.Equal(MenuState.CARSELECT, MenuController.menuState);
        Assert.False(camera.isFlagShown);
        Assert.Equal(GarageCameraController.garageMask, camera.camera.CullingMask);
        Assert.True(camera.camera.Enabled);
    }
}
