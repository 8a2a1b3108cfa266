/*
 * Launches the game on the headless host against real servers and checks the identity it ends up
 * with. RunUntilSynced is one launch: it steps frames until the synced settings are ready, then
 * returns the user id, pass and country. What carries over from one launch to the next is the data
 * directory, so calling it twice with the same directory acts as a restart of the same install.
 */
using Vexodrive.Engine.Hosting;
using Vexodrive.Game;
using Vexodrive.Game.Data;
using Vexodrive.Server.Hosting;
using Vexodrive.Server.Tests.Support;

namespace Vexodrive.Server.Tests;

/// <summary>The game itself, on the headless host, syncing with a real server.</summary>
public sealed class GameSyncTests
{
    [Fact]
    public async Task A_headless_game_pointed_at_the_server_gets_an_identity_and_keeps_it_on_the_next_start()
    {
        using var temp = new TempDirectory();
        var log = new LineCapture();
        await using var server = await GameServerHost.StartAsync(new ServerSettings
        {
            Urls = "http://127.0.0.1:0",
            Database = temp.File("server.db"),
            BotsPerRoom = 0,
            LoggerProvider = log,
            CountryName = "Testland",
        });
        var dataDir = temp.File("player");

        var (firstId, firstPass, country) = RunUntilSynced(dataDir, server.BaseAddress, previousId: 0);
        // The id from the first launch is passed in, so the helper itself already fails if the
        // restart came back as another player.
        var (secondId, secondPass, _) = RunUntilSynced(dataDir, server.BaseAddress, previousId: firstId);

        Assert.True(firstId > 0);
        Assert.Equal("Testland", country);
        Assert.Equal(firstId, secondId);
        Assert.Equal(firstPass, secondPass);
        // One successful sync for each launch, so a game that synced twice in a launch would fail
        // here as well.
        Assert.Equal(2, log.Lines.Count(l => l.Contains("POST /cmd/sync 200", StringComparison.Ordinal)));
        // The pass must stay out of the server's log and, below, out of the game's own.
        Assert.DoesNotContain(log.Lines, l => l.Contains(firstPass, StringComparison.Ordinal));
        Assert.DoesNotContain(firstPass, File.ReadAllText(Path.Combine(dataDir, "vexodrive.log")), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_game_whose_identity_another_server_gave_becomes_a_new_player_on_this_one()
    {
        using var temp = new TempDirectory();
        await using var home = await GameServerHost.StartAsync(new ServerSettings { Urls = "http://127.0.0.1:0", Database = temp.File("home.db"), BotsPerRoom = 0, LoggerProvider = new LineCapture() });
        await using var shared = await GameServerHost.StartAsync(new ServerSettings { Urls = "http://127.0.0.1:0", Database = temp.File("shared.db"), BotsPerRoom = 0, LoggerProvider = new LineCapture() });
        // Takes id 1 on the shared server. The player also holds id 1, from the home server, so
        // here that number belongs to someone else and the player must become id 2.
        await new GameClient(new HttpClient { BaseAddress = new Uri(shared.BaseAddress) }).RegisterAsync("Someone else");
        var dataDir = temp.File("player");

        var (homeId, homePass, _) = RunUntilSynced(dataDir, home.BaseAddress, previousId: 0);
        var (sharedId, sharedPass, _) = RunUntilSynced(dataDir, shared.BaseAddress, previousId: -1);

        Assert.Equal(1, homeId);
        Assert.Equal(2, sharedId);
        Assert.NotEqual(homePass, sharedPass);
    }

    // One launch of the game: runs frames until its settings came back from the server (or ten seconds pass).
    // A previous id of 0 means a new install, -1 an identity that may change.
    static (int UserId, string Pass, string Country) RunUntilSynced(string dataDir, string serverAddress, int previousId)
    {
        var options = AppOptions.Parse(["--data-dir", dataDir, "--server", serverAddress, "--scene", "mainmenu"], out var error);
        Assert.Null(error);
        // Disposed when the method returns, so each launch has a host of its own.
        using var host = new HeadlessHost(options, GameSetup.Install);
        Engine.Logging.Log.OpenFile(Path.Combine(dataDir, "vexodrive.log"));
        GameSetup.Start(host.App);
        var settings = Game.Data.SyncedData.live;
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // The loop also ends at the deadline, so the assert after it is what tells a finished sync
        // from a timeout. The short sleep gives the reply time to arrive between frames.
        while (!settings.isReady && DateTime.UtcNow < deadline)
        {
            host.Step();
            Thread.Sleep(2);
        }
        Assert.True(settings.isReady, "the sync did not complete");
        var store = DataController.instance;
        // For 0 and -1 the first half is true and no id is compared; for a previous id of 1 the
        // store must hold 1 again.
        Assert.True(previousId <= 0 || store.user_id == previousId);
        return (store.user_id, store.pass, settings.countryName);
    }
}
