/*
 * Plays whole multiplayer races between headless games and an in-process server, checking
 * opponents, coins and what the server stores. A Player starts a game on autopilot, waits for a
 * user id and gets coins for its stakes; MatchAndStart then takes it through the room and matching
 * screens into a race. One test races a bot and compares the result with the server's decision.
 * The other saves game A's run, lets game B race against it, then stops the server during a
 * further match. Static game state belongs to the current app, so values needed after an await or
 * after another game starts are copied to locals.
 */
using System.Security.Cryptography;
using Microsoft.Extensions.Logging;
using Vexodrive.Desktop.Platform;
using Vexodrive.Desktop.Tests.Support;
using Vexodrive.Engine.Hosting;
using Vexodrive.Game;
using Vexodrive.Game.Data;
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

/// <summary>Two games and the real server in-process: one game's run becomes the other's opponent.</summary>
public class MultiplayerEndToEndTests
{
    /// <summary>
    /// The default room for both games and for the stored runs. Only rooms with a target distance
    /// qualify, so a race here has a finish to reach.
    /// </summary>
    static readonly MultiPlayerGameType room = MultiPlayerGameType.LoadAuthored().First(r => r.TargetDistance > 0);

    /// <summary>A desktop game on the headless host with the desktop's platform services, driven by the autopilot.</summary>
    sealed class Player : IDisposable
    {
        readonly TempDirectory dataDir = new();

        /// <summary>
        /// Ends with a game that can enter a race at once: known to the server, without tutorials
        /// in the way, with coins for stakes and the requested car selected.
        /// </summary>
        public Player(string server, string car)
        {
            var options = AppOptions.Parse(["--data-dir", dataDir.Path, "--server", server, "--autopilot", "--scene", SceneNames.Menu], out var error);
            Assert.Null(error);
            Host = new HeadlessHost(options, GameSetup.Install);
            PlatformBridge.install(new DesktopPlatformPlugin(dataDir.Path, _ => { }, () => "Player"));
            GameSetup.Start(Host.App);
            // The user id comes with the first sync. Matching and the later look-ups in the store
            // depend on it, so nothing else is set up before it arrives.
            Assert.True(StepUntil(() => DataController.instance.user_id > 0), "the first sync gave no identity");
            var data = DataController.instance;
            data.shouldDisplayTutorialForHighSpeed = data.shouldDisplayTutorialForSlowMotion = data.shouldDisplayTutorialForNitro = false;
            data.addCoins(1000, CoinTransactionType.PURCHASE);
            RaceSelections.selectedCar = car;
        }

        public HeadlessHost Host { get; }

        /// <summary>
        /// Returns false at the real-time limit instead of failing, so that each caller can say
        /// what was being waited for. A condition that already holds returns without a step.
        /// </summary>
        public bool StepUntil(Func<bool> condition, double seconds = 60)
        {
            // The test awaits the server, so it may come back on another thread than the game's.
            Host.App.MakeCurrent();
            var deadline = DateTime.UtcNow.AddSeconds(seconds);
            while (!condition())
            {
                if (DateTime.UtcNow > deadline)
                {
                    return false;
                }
                Host.Step();
            }
            return true;
        }

        /// <summary>Rooms, the room, a random opponent, and on into the race once the pot has counted up.</summary>
        public void MatchAndStart(MultiPlayerGameType? inRoom = null)
        {
            var room = inRoom ?? MultiplayerEndToEndTests.room;
            Host.App.MakeCurrent();
            Assert.True(StepUntil(() => MenuController.instance != null));
            var rooms = (MultiPlayerRoomsController)MenuController.instance!.screens[MenuState.ROOMSELECT];
            // The active screen is hidden before the room list is displayed, since this bypasses
            // the menu's own navigation.
            MenuController.instance.hideActiveScreen();
            rooms.display();
            rooms.roomClicked(rooms.rooms.First(r => r.GameType.RoomID == room.RoomID));
            var matching = (MultiPlayerMatchingController)MenuController.instance.screens[MenuState.MATCHING];
            matching.buttonRandomOpponentClicked();
            if (!StepUntil(() => GameController.instance != null && RaceValues.gameStatus == GameStatus.INGAME))
            {
                // On a timeout the failure text carries the menu, popup and match state plus the
                // last ten lines of the joined logs, because the data folder is deleted with the
                // player.
                var logs = Directory.GetFiles(dataDir.Path, "*.log").SelectMany(File.ReadAllLines).TakeLast(10);
                Assert.Fail($"no race began (menu {MenuController.menuState}, popup {PopupController.isOpen} {PopupController.instance.messageLabel.Text}, match {MultiplayerConnection.GameData?.GameID}): {string.Join(" | ", logs)}");
            }
        }

        public void Dispose()
        {
            Host.Dispose();
            dataDir.Dispose();
        }
    }

    [Fact]
    public async Task A_fresh_install_plays_the_cheapest_room_against_the_built_in_servers_bots_and_can_win()
    {
        using var temp = new TempDirectory();
        await using var server = await TestGameServer.StartAsync(temp, botsPerRoom: null);
        var cheapest = MultiPlayerGameType.LoadAuthored().MinBy(r => r.Bet)!;
        using var player = new Player(server.BaseAddress, CarData.starterModel);
        var id = DataController.instance.user_id;
        // Read before the stake is taken. A win then ends one bet higher: with a bet of 50, the
        // balance goes down 50 and up 100.
        var coins = DataController.instance.coins;

        player.MatchAndStart(cheapest);
        Assert.True(MultiplayerConnection.GameData!.Opponent.IsBot);
        Assert.True(player.StepUntil(() => RaceValues.gameStatus == GameStatus.GAMEOVER, 180), "the race was never decided");
        // The pot shows 0 once it has been counted out, so the result is checked after the
        // end-of-race display has finished.
        Assert.True(player.StepUntil(() => MultiplayerUIController.instance!.potValue.Text == "0", 30));

        Assert.True(MultiplayerUIController.instance!.didWin, "a new player's starter car lost to the gentlest bot");
        Assert.Equal(coins + cheapest.Bet, DataController.instance.coins);
        // Read before the waits: a continuation after an await may run on a thread without the game's app.
        var run = RaceRecording.pack()!.Value;
        // Judges the player's own recording here with the server's checker. The verdict is not
        // asserted; its reason only explains a failure of the last assertion.
        var verdict = RunChecker.Check(run.Positions, run.Events, MultiplayerConnection.CarData, CarStats.LoadCatalogue().Single(c => c.model == CarData.starterModel),
            cheapest, MultiplayerConnection.GameData!.Seed);
        // The server, deciding from the two recordings, agrees.
        for (var i = 0; i < 100 && (await server.Store.FindUserAsync(id, default))!.Decided == 0; i++)
        {
            await Task.Delay(100);
        }
        Assert.True(1 == (await server.Store.FindUserAsync(id, default))!.Wins, verdict.Reason);
    }

    [Fact]
    public async Task A_run_saved_by_one_game_is_raced_by_another_which_is_paid_and_a_server_gone_mid_race_ends_in_the_popup()
    {
        using var temp = new TempDirectory();
        var server = await TestGameServer.StartAsync(temp);
        // Set once the test has stopped the server itself, so that the cleanup does not dispose of
        // it a second time.
        var stopped = false;
        try
        {
            // Someone for the first game to race: one bot run in the room.
            var ada = BotSeeder.Profiles[0];
            // The room, the seed 77 and the first-player side are used again in the saved run
            // below. They must agree, or the recording would be served for a race it was not
            // driven in.
            var bot = BotRace.Run(room, ada, 77, true, 200f);
            await server.Store.AddBotRunAsync(RandomNumberGenerator.GetBytes(32), ada.Name, ada.Rating, new SavedRun(0, 0, room.RoomID, 77, true, GameVersion.code, false, true,
                WireJson.Write(bot.Car), bot.Positions, bot.Events, true, "", RunChecker.FinishTime(bot.Events)), 1, default);

            // These outlive game A: once B starts, the static match data is B's, yet A's id and
            // seed are still needed for comparison.
            int aId;
            GameData aMatch;
            using (var a = new Player(server.BaseAddress, "golf_r4"))
            {
                aId = DataController.instance.user_id;
                a.MatchAndStart();
                aMatch = MultiplayerConnection.GameData!;
                Assert.True(MultiplayerConnection.GameData!.Opponent.IsBot);
                Assert.True(a.StepUntil(() => RaceValues.gameStatus == GameStatus.GAMEOVER, 120), "game A never finished");
                Assert.True(a.StepUntil(() => MultiplayerUIController.instance!.potValue.Text == "0", 30));
                // Must succeed before B looks for an opponent, otherwise the server could not yet
                // offer A's run.
                Assert.True(await WaitForRunAsync(server.Store, aId), "game A's run was not kept as servable");
            }

            using var b = new Player(server.BaseAddress, "viper_gts");
            var coins = DataController.instance.coins;
            // The server draws among the room's runs: search until it is A's.
            for (var i = 0; ; i++)
            {
                b.MatchAndStart();
                if (MultiplayerConnection.GameData!.Opponent.UserID == aId)
                {
                    break;
                }
                Assert.True(i < 12, "game A's run was never served");
                b.Host.App.Scenes.LoadScene(SceneNames.Menu);
                b.Host.Step(2);
                // Leaving a match forfeits its stake. Lowering the expected balance keeps coins at
                // the amount held just before the last match: from 1000 with a bet of 50, two
                // misses give 900.
                coins -= room.Bet;
            }
            var match = MultiplayerConnection.GameData!;
            Assert.Equal(aMatch.Seed, match.Seed);
            // B gets A's seed but the other side, so the replayed car takes the place A drove in.
            Assert.NotEqual(aMatch.IsPlayer1, match.IsPlayer1);
            Assert.Equal(coins - room.Bet, DataController.instance.coins);
            var opponent = GameController.opponentController!;
            b.Host.StepSeconds(5f);
            Assert.True(opponent.Transform.Position.Z > 100f, "A's car was not replayed");
            Assert.True(b.StepUntil(() => RaceValues.gameStatus == GameStatus.GAMEOVER, 120), "game B never finished");
            Assert.True(MultiplayerUIController.instance!.didWin);
            // The stake is gone and the pot of two stakes is paid. Continuing the example: 900 −
            // 50 + 100 = 950.
            Assert.Equal(coins - room.Bet + (2 * room.Bet), DataController.instance.coins);
            Assert.True(b.StepUntil(() => MultiplayerUIController.instance!.potValue.Text == "0", 30));

            // A new match, then the server goes away mid-race: the lost connection ends it and the stake comes back.
            b.Host.App.Scenes.LoadScene(SceneNames.Menu);
            b.Host.Step(2);
            // Taken again before the new stake, so that equality after the disconnect means the
            // whole stake was returned.
            coins = DataController.instance.coins;
            b.MatchAndStart();
            await server.DisposeAsync();
            stopped = true;
            Assert.True(b.StepUntil(() => PopupController.isOpen && RaceValues.gameStatus == GameStatus.GAMEOVER, 60), "no disconnect popup");
            Assert.Equal(coins, DataController.instance.coins);
            // Single also checks that the popup offers exactly one button, the one that leads back
            // to the menus.
            PopupController.instance.activeButtons.Single().buttonSprite.Click();
            Assert.True(b.StepUntil(() => MenuController.instance != null, 10), "the popup did not lead back to the menus");
        }
        finally
        {
            if (!stopped)
            {
                await server.DisposeAsync();
            }
        }
    }

    /// <summary>
    /// Polls the store for a run of this user that can be served in the room to the current game
    /// version, for about ten seconds. The game is not stepped meanwhile, so saving the run cannot
    /// depend on further frames.
    /// </summary>
    static async Task<bool> WaitForRunAsync(GameStore store, int userId)
    {
        for (var i = 0; i < 100; i++)
        {
            if (await store.CountRunsAsync(new RunFilter(room.RoomID, GameVersion.CompatibleRange(GameVersion.code)!.Value, 0, Only: userId), default) > 0)
            {
                return true;
            }
            await Task.Delay(100);
        }
        return false;
    }
}
