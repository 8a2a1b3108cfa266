using Microsoft.Extensions.Logging;
using Vexodrive.Desktop.Platform;
using Vexodrive.Desktop.Tests.Support;
using Vexodrive.Engine.Hosting;
using Vexodrive.Engine.Input;
using Vexodrive.Game;
using Vexodrive.Game.Data;
using Vexodrive.Game.Leaderboards;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Multiplayer;
using Vexodrive.Game.Platform;
using Vexodrive.Game.Race;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;
using Vexodrive.Protocol;
using Vexodrive.Server.Bots;
using Vexodrive.Server.Hosting;
using Vexodrive.Server.Runs;
using Vexodrive.Server.Storage;

namespace Vexodrive.Desktop.Tests.Platform;

/// <summary>
/// Single-player bests and room wins on the game server: desktop games on the headless host race, send their bests
/// at the game over, and read the world lists on the best-scores screen. The real server runs in the test, its answers handed
/// to each game through the in-process handler, so every answer lands on a known frame.
/// </summary>
public sealed class BestScoresEndToEndTests
{
    static readonly ScoreBoard timeAttack = new("village", ScoreBoard.timeAttack);

    /// <summary>A fresh install of the desktop game against a server, scripted by the command line's driving options.</summary>
    sealed class Player : IDisposable
    {
        readonly TempDirectory dataDir = new();

        public Player(StandInServer server, string name, params string[] driving)
        {
            var options = AppOptions.Parse(["--data-dir", dataDir.Path, "--server", StandInServer.BaseAddress, "--scene", SceneNames.Menu, .. driving], out var error);
            Assert.Null(error);
            Host = new HeadlessHost(options, GameSetup.Install);
            Server = server.Serve(Host.App);
            PlatformBridge.install(new DesktopPlatformPlugin(dataDir.Path, _ => { }, () => name));
            // The name the first sync gives the server, which its lists show.
            var data = DataController.instance;
            data.username = name;
            GameSetup.Start(Host.App);
            data.shouldDisplayTutorialForHighSpeed = data.shouldDisplayTutorialForSlowMotion = data.shouldDisplayTutorialForNitro = false;
        }

        public HeadlessHost Host { get; }

        public StandInServer Server { get; }

        public int Submissions => Server.RequestsOf(LeaderboardClient.submitPath);

        /// <summary>A time-attack race on the village from the menu to its game over, and one frame for the best's answer.</summary>
        public void Race(Action? duringRace = null, string car = CarData.starterModel)
        {
            Host.App.MakeCurrent();
            RaceSelections.gameType = GameType.TIME_ATTACK;
            RaceSelections.laneType = LaneType.FOURLANES;
            RaceSelections.selectedLevel = timeAttack.level;
            RaceSelections.selectedCar = car;
            Host.App.Scenes.LoadScene(SceneNames.Race);
            Assert.True(Host.RunUntil(() => RaceValues.gameStatus == GameStatus.INGAME, 600), "the count-in never ended");
            duringRace?.Invoke();
            Assert.True(Host.RunUntil(() => RaceValues.gameStatus == GameStatus.GAMEOVER, 60 * 400), "the race never ended");
            Host.Step(2);
        }

        /// <summary>The rooms, the room, a random opponent, and its race to the end and the pot counted.</summary>
        public void RaceInRoom(MultiPlayerGameType room)
        {
            Host.App.MakeCurrent();
            Host.App.Scenes.LoadScene(SceneNames.Menu);
            Assert.True(Host.RunUntil(() => MenuController.instance != null, 60));
            Host.Step(2);
            var rooms = (MultiPlayerRoomsController)MenuController.instance!.screens[MenuState.ROOMSELECT];
            MenuController.instance.hideActiveScreen();
            rooms.display();
            rooms.roomClicked(rooms.rooms.First(r => r.GameType.RoomID == room.RoomID));
            ((MultiPlayerMatchingController)MenuController.instance.screens[MenuState.MATCHING]).buttonRandomOpponentClicked();
            Assert.True(Host.RunUntil(() => GameController.instance != null && RaceValues.gameStatus == GameStatus.INGAME, 60 * 30), $"no race began (menu {MenuController.menuState}, popup {PopupController.isOpen} {PopupController.instance.messageLabel.Text}, match {MultiplayerConnection.GameData?.GameID}, requests {string.Join(" ", Server.Requests.Select(r => r.Path))})");
            Assert.True(Host.RunUntil(() => RaceValues.gameStatus == GameStatus.GAMEOVER, 60 * 400), "the race was never decided");
            Assert.True(Host.RunUntil(() => MultiplayerUIController.instance!.potValue.Text == "0", 60 * 30), "the pot never counted");
        }

        /// <summary>The menu, and its best-scores button pressed with the pointer.</summary>
        public BestScoresScreen OpenBestScores()
        {
            Host.App.MakeCurrent();
            Host.App.Scenes.LoadScene(SceneNames.Menu);
            Assert.True(Host.RunUntil(() => MenuController.instance != null, 60));
            Host.Step(2);
            // What a fresh start may open over the menu (a feature's highlight, the rating question) is answered first.
            while (Overlays.top is { } open && open is not BestScoresScreen)
            {
                Host.Tap(Key.Escape);
            }
            var button = MenuController.instance!.highScoresButton.ScreenRect.Center;
            Host.Click(button.X, button.Y);
            Assert.True(BestScoresScreen.isOpen, "the best-scores button opened nothing");
            return BestScoresScreen.instance!;
        }

        public void Dispose()
        {
            Host.Dispose();
            Server.Dispose();
            dataDir.Dispose();
        }
    }

    [Fact]
    public async Task A_best_is_checked_by_the_server_and_ranked_in_the_world_list_and_a_run_below_the_local_best_sends_nothing()
    {
        using var temp = new TempDirectory();
        await using var server = await TestGameServer.StartAsync(temp);
        // Both hold the gas until the clock runs out, Ace in a faster car.
        using var ace = new Player(StandInServer.Forwarding(server.BaseAddress), "Ace", "--hold-gas");
        ace.Race(car: "viper_gts");
        Assert.Equal(SubmissionState.ACCEPTED, LeaderboardClient.lastSubmission);
        var aceBest = DataController.instance.bestScoreOn(timeAttack);
        // A run the autopilot drove is the machine's: it is kept here but sent nowhere.
        using (var machine = new Player(StandInServer.Forwarding(server.BaseAddress), "Machine", "--autopilot"))
        {
            machine.Race();
            Assert.True(DataController.instance.bestScoreOn(timeAttack) > aceBest);
            Assert.Equal(0, machine.Submissions);
            Assert.Equal(SubmissionState.NONE, LeaderboardClient.lastSubmission);
        }

        const string rookieName = "Rookie who chose a name far longer than any list has room for";
        using var rookie = new Player(StandInServer.Forwarding(server.BaseAddress), rookieName, "--hold-gas");
        rookie.Race();
        Assert.Equal(SubmissionState.ACCEPTED, LeaderboardClient.lastSubmission);
        var rookieBest = DataController.instance.bestScoreOn(timeAttack);
        Assert.InRange(rookieBest, 1, aceBest - 1);
        // Only a run that beats this computer's best of the level and mode goes out.
        DataController.instance.keepBestScoreOn(timeAttack, int.MaxValue - 1);
        rookie.Race();
        Assert.Equal(1, rookie.Submissions);

        var screen = rookie.OpenBestScores();
        Assert.Equal(timeAttack, screen.board);
        // The answer was handed over as the request was made: the world list is there a frame later.
        rookie.Host.Step();
        Assert.Equal(BoardState.SHOWN, screen.state);
        Assert.Equal(["Ace", rookieName], screen.answer!.top.Select(l => l.name));
        Assert.Equal([true, true, false], screen.worldRows.Take(3).Select(r => r.root.Active));
        Assert.Equal(["1.", "Ace"], [screen.worldRows[0].rank.Text, screen.worldRows[0].name.Text]);
        // A long name is cut short in its cell rather than running under the score.
        var cut = screen.worldRows[1].name;
        Assert.EndsWith("…", cut.Text, StringComparison.Ordinal);
        Assert.StartsWith(cut.Text[..^1], rookieName, StringComparison.Ordinal);
        Assert.InRange(cut.PreferredWidth, 0f, cut.SizeDelta.X);
        Assert.Equal(aceBest, screen.answer.top[0].value);
        Assert.Equal(2, screen.answer.own!.rank);
        Assert.StartsWith("Your rank: 2  ·  ", screen.ownLabel.Text, StringComparison.Ordinal);
        Assert.False(screen.worldState.Active);
        Assert.Equal((int.MaxValue - 1).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), screen.localValues[4].Text);

        // Keys and pad step through the boards, each asked for anew; the back key closes.
        var asked = rookie.Server.RequestsOf(LeaderboardClient.boardPath);
        rookie.Host.Tap(Key.Right);
        Assert.Equal(new ScoreBoard(LevelCatalogue.ids[1], ScoreBoard.timeAttack), screen.board);
        rookie.Host.Tap(Key.PadDown);
        rookie.Host.Tap(Key.PadLeft);
        Assert.Equal(new ScoreBoard(LevelCatalogue.ids[1], ScoreBoard.endlessTwoWay), screen.board);
        Assert.Equal(asked + 2, rookie.Server.RequestsOf(LeaderboardClient.boardPath));
        Assert.Equal(BoardState.SHOWN, screen.state);
        Assert.True(screen.worldState.Active, "an empty board says nobody is on it");
        Assert.Equal("No score of yours here yet", screen.ownLabel.Text);
        // And the pointer: the level stepper's left arrow goes back to the village.
        var previous = screen.placeStepper.Find("previous")!.ScreenRect.Center;
        rookie.Host.Click(previous.X, previous.Y);
        Assert.Equal(new ScoreBoard("village", ScoreBoard.endlessTwoWay), screen.board);
        rookie.Host.Tap(Key.PadB);
        Assert.False(BestScoresScreen.isOpen);
    }

    [Fact]
    public async Task A_run_whose_score_was_forged_is_refused_and_stays_off_the_world_list_but_on_this_computers()
    {
        using var temp = new TempDirectory();
        await using var server = await TestGameServer.StartAsync(temp);
        using var cheat = new Player(StandInServer.Forwarding(server.BaseAddress), "Cheat", "--hold-gas");

        // The score in memory made a hundred times larger, as a cheat's tool would.
        cheat.Race(() =>
        {
            cheat.Host.StepSeconds(2f);
            RaceValues.selfScore = 5_000_000f;
        });

        Assert.Equal(1, cheat.Submissions);
        Assert.Equal(SubmissionState.REFUSED, LeaderboardClient.lastSubmission);
        Assert.False(PopupController.isOpen, "a refused best troubled the player");
        var screen = cheat.OpenBestScores();
        cheat.Host.Step();
        Assert.Equal(BoardState.SHOWN, screen.state);
        Assert.Empty(screen.answer!.top);
        Assert.Null(screen.answer.own);
        Assert.True(DataController.instance.highscoreForTimeAttack >= 5_000_000);
        Assert.Equal(DataController.instance.highscoreForTimeAttack.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), screen.localValues[2].Text);
    }

    [Fact]
    public async Task Offline_nothing_is_sent_and_the_screen_shows_this_computers_list_with_the_world_list_offline()
    {
        using var temp = new TempDirectory();
        var server = await TestGameServer.StartAsync(temp);
        using var player = new Player(StandInServer.Forwarding(server.BaseAddress), "Away", "--hold-gas");
        Assert.True(player.Host.RunUntil(() => DataController.instance.user_id > 0, 60), "the first sync gave no identity");
        await server.DisposeAsync();
        player.Host.App.MakeCurrent();

        // The server went away: the best is kept here, its request fails quietly.
        player.Race();
        Assert.Equal(SubmissionState.FAILED, LeaderboardClient.lastSubmission);
        Assert.False(PopupController.isOpen);
        var best = DataController.instance.bestScoreOn(timeAttack);
        Assert.True(best > 0);
        // It opens on the level and mode last chosen in the menus.
        (DataController.instance.lastSelectedLevel, DataController.instance.lastSelectedGameMode) = ("desert", "twoway");
        var screen = player.OpenBestScores();
        Assert.Equal(new ScoreBoard("desert", ScoreBoard.endlessTwoWay), screen.board);
        Assert.Equal(BoardState.OFFLINE, screen.state);
        Assert.True(screen.worldState.Active);
        Assert.StartsWith("Offline", screen.worldState.Text, StringComparison.Ordinal);
        Assert.False(screen.ownRow.Active);
        Assert.Equal(best.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), screen.localValues[2].Text);
        // Until a board's answer is read, the list says it is on its way.
        screen.stepPlace(1);
        Assert.Equal(BoardState.LOADING, screen.state);
        Assert.Equal("Loading…", screen.worldState.Text);
        player.Host.Step();
        Assert.Equal(BoardState.OFFLINE, screen.state);
        // The room wins after the modes are offline too; the last local row counts this computer's wins instead.
        screen.stepMode(-2);
        Assert.True(screen.showsRoomWins);
        player.Host.Step();
        Assert.Equal(BoardState.OFFLINE, screen.state);
        Assert.StartsWith("Offline", screen.worldState.Text, StringComparison.Ordinal);
        Assert.Equal("Your online wins", screen.localLastName.Text);
        screen.close();

        // No identity (the first sync never answered): nothing at all goes out.
        using var stranger = new Player(new StandInServer("", status: 503), "Stranger", "--hold-gas");
        stranger.Race();
        Assert.Equal(0, stranger.Submissions);
        Assert.Equal(SubmissionState.NONE, LeaderboardClient.lastSubmission);
        Assert.Equal(BoardState.OFFLINE, stranger.OpenBestScores().state);
        Assert.Equal(0, stranger.Server.RequestsOf(LeaderboardClient.boardPath));
    }

    [Fact]
    public async Task A_room_win_the_server_decided_shows_on_the_room_wins_board_with_the_players_rank()
    {
        using var temp = new TempDirectory();
        await using var server = await TestGameServer.StartAsync(temp);
        var room = MultiPlayerGameType.LoadAuthored().MinBy(r => r.Bet)!;
        Assert.Equal("village", room.Level);
        // The gentlest bot's run, the room's only one, for the player to race.
        var ada = BotSeeder.Profiles[0];
        var bot = BotRace.Run(room, ada, 77, true, 200f);
        await server.Store.AddBotRunAsync(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32), ada.Name, ada.Rating, new SavedRun(0, 0, room.RoomID, 77, true,
            GameVersion.code, false, true, WireJson.Write(bot.Car), bot.Positions, bot.Events, true, "", RunChecker.FinishTime(bot.Events)), 1, default);
        using var player = new Player(StandInServer.Forwarding(server.BaseAddress), "Winner", "--autopilot");
        Assert.True(player.Host.RunUntil(() => DataController.instance.user_id > 0, 60), "the first sync gave no identity");
        DataController.instance.addCoins(1000, CoinTransactionType.PURCHASE);

        // Nobody has won there yet. The board comes after the modes: from the first mode, one step back.
        (DataController.instance.lastSelectedLevel, DataController.instance.lastSelectedGameMode) = ("village", "oneway");
        var screen = player.OpenBestScores();
        player.Host.Tap(Key.Down);
        player.Host.Tap(Key.Left);
        Assert.True(screen.showsRoomWins);
        Assert.Null(screen.board);
        // It opens on the first room of the level shown; the stepper's arrow, clicked, goes round the rooms.
        Assert.Equal(SyncedData.live.gameTypes.First(r => r.Level == "village").RoomID, screen.room!.RoomID);
        Assert.Contains(SyncedData.live.gameTypes, r => r.RoomID == room.RoomID);
        var next = screen.placeStepper.Find("next")!.ScreenRect.Center;
        do
        {
            player.Host.Click(next.X, next.Y);
        }
        while (screen.room!.RoomID != room.RoomID);
        player.Host.Step();
        Assert.Equal(BoardState.SHOWN, screen.state);
        Assert.Empty(screen.answer!.top);
        Assert.StartsWith("Nobody has won in this room yet", screen.worldState.Text, StringComparison.Ordinal);
        Assert.Equal("No win of yours in this room yet", screen.ownLabel.Text);
        Assert.Equal(RoomNames.of(room), screen.placeName.Text);
        Assert.Equal("Room wins", screen.modeName.Text);
        Assert.Equal("0", screen.localValues[4].Text);
        player.Host.Tap(Key.Escape);

        player.RaceInRoom(room);
        Assert.True(MultiplayerUIController.instance!.didWin, "the autopilot lost to the gentlest bot");

        // The server decided the match from both runs (the board waits for that only so long): the win is on its board.
        await server.RunsCheckedAsync(DataController.instance.user_id);
        screen = player.OpenBestScores();
        player.Host.Tap(Key.PadDown);
        player.Host.Tap(Key.PadLeft);
        while (screen.room!.RoomID != room.RoomID)
        {
            screen.stepPlace(1);
        }
        player.Host.Step();
        Assert.Equal(BoardState.SHOWN, screen.state);
        var line = Assert.Single(screen.answer!.top);
        Assert.Equal(("Winner", 1L, false), (line.name, line.value, line.isBot));
        Assert.Equal(["1.", "Winner", "1"], [screen.worldRows[0].rank.Text, screen.worldRows[0].name.Text, screen.worldRows[0].value.Text]);
        Assert.Equal(UiKit.rowFocusColor, screen.worldRows[0].root.Color);
        Assert.Equal("Your rank: 1  ·  wins: 1", screen.ownLabel.Text);
        Assert.Equal("World top 10 by wins", screen.worldTitle.Text);
        Assert.Equal("1", screen.localValues[4].Text);
        // One step on, the best scores of the first mode again.
        player.Host.Tap(Key.PadRight);
        Assert.Equal(new ScoreBoard("village", ScoreBoard.endlessOneWay), screen.board);
        Assert.Equal("Your best here", screen.localLastName.Text);
    }
}
