/*
 * Starts real servers on a local port and checks what bot seeding leaves in the database and what
 * a client is then given. The server tests follow one path: build settings that fix the bots per
 * room and runs per bot, start, wait for BotsReady under a timeout, then compare the stored counts
 * with the rooms from LoadAuthored. The last two tests start no server: they call BotRace.Run
 * directly and judge the recording it returns.
 */
using Vexodrive.Game.Shared;
using Vexodrive.Server.Bots;
using Vexodrive.Server.Hosting;
using Vexodrive.Server.Pictures;
using Vexodrive.Server.Runs;
using Vexodrive.Server.Tests.Support;

namespace Vexodrive.Server.Tests;

public class BotSeedingTests
{
    [Fact]
    public async Task A_fresh_server_serves_labelled_bots_in_every_room_from_its_first_find_and_keeps_them()
    {
        // Declared before the servers, so the directory is deleted only after they have been
        // disposed and have let go of the database file.
        using var temp = new TempDirectory();
        var log = new LineCapture();
        // One bot with one run makes the expected total exactly one run per room. Port 0 lets the
        // system pick a free port, so the address is known only from server.BaseAddress after the
        // start.
        var settings = new ServerSettings { Urls = "http://127.0.0.1:0", Database = temp.File("server.db"), BotsPerRoom = 1, RunsPerBot = 1, LoggerProvider = log };
        var rooms = MultiPlayerGameType.LoadAuthored();
        await using (var server = await GameServerHost.StartAsync(settings))
        {
            using var http = new HttpClient { BaseAddress = new Uri(server.BaseAddress) };
            var client = new GameClient(http);
            await client.RegisterAsync();
            foreach (var room in rooms)
            {
                // This find comes before BotsReady is awaited, so a room has to produce a bot even
                // while the seeding of the others may still be going on.
                var match = await client.FindGameDataAsync(room.RoomID);
                Assert.True(match != null, $"room {room.RoomID} has no bot: " + string.Join(" | ", log.Lines.Where(l => l.Contains("bot", StringComparison.Ordinal))));
                Assert.True(match.Opponent.IsBot);
                Assert.NotEmpty(match.MultiplayerData.OpponentPositions);
                // Every bot has a picture on this server that the game reads.
                Assert.Equal(PlayerPictureLibrary.PathOf(match.Opponent.UserID), match.Opponent.PictureURL);
                var picture = PngPicture.decode(await http.GetByteArrayAsync(match.Opponent.PictureURL), "bot", PlayerPictures.maxSide);
                Assert.True(picture is { Width: > 8, Height: > 8 });
            }
            // The total is final only once seeding has ended; counting earlier could see some
            // rooms still empty.
            await server.BotsReady.WaitAsync(TimeSpan.FromSeconds(60));
            Assert.Equal(rooms.Count, (await server.Store.CountBotRunsAsync(default)).Values.Sum());
        }
        // The first server is disposed by now, and the same settings point this one at the same
        // database file. Bots seeded again would lift the total above one per room.
        await using (var again = await GameServerHost.StartAsync(settings))
        {
            // The runs are kept: a second start races none.
            await again.BotsReady.WaitAsync(TimeSpan.FromSeconds(5));
            Assert.Equal(rooms.Count, (await again.Store.CountBotRunsAsync(default)).Values.Sum());
        }
    }

    [Fact]
    public async Task Bot_races_wait_until_the_server_is_told_they_may_begin()
    {
        using var temp = new TempDirectory();
        // Left unfinished until SetResult below, so the checks in between see a server that cannot
        // have begun racing, however fast the machine is.
        var mayBegin = new TaskCompletionSource();
        var settings = new ServerSettings
        {
            Urls = "http://127.0.0.1:0",
            Database = temp.File("server.db"),
            BotsPerRoom = 1,
            RunsPerBot = 1,
            LoggerProvider = new LineCapture(),
            BotRacesWaitFor = mayBegin.Task,
        };
        await using var server = await GameServerHost.StartAsync(settings);

        Assert.False(server.BotsReady.IsCompleted);
        Assert.Empty(await server.Store.CountBotRunsAsync(default));

        mayBegin.SetResult();
        await server.BotsReady.WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal(MultiPlayerGameType.LoadAuthored().Count, (await server.Store.CountBotRunsAsync(default)).Values.Sum());
    }

    [SkippableFact]
    public async Task Instances_starting_together_on_one_postgres_store_each_rooms_bots_once()
    {
        Skip.If(TestDatabases.PostgresAdmin == null, TestDatabases.SkipReason);
        var (database, drop) = await TestDatabases.CreatePostgresAsync();
        try
        {
            // Both instances get this one object and so the same database, while port 0 still
            // gives each its own address.
            var settings = new ServerSettings { Urls = "http://127.0.0.1:0", Database = database, BotsPerRoom = 2, RunsPerBot = 2, BotRaceThreads = 2, LoggerProvider = new LineCapture() };
            var servers = await Task.WhenAll(GameServerHost.StartAsync(settings), GameServerHost.StartAsync(settings));
            try
            {
                await Task.WhenAll(servers.Select(s => s.BotsReady.WaitAsync(TimeSpan.FromSeconds(120))));
                var counts = await servers[0].Store.CountBotRunsByNameAsync(default);
                var rooms = MultiPlayerGameType.LoadAuthored().OrderBy(r => r.RoomID).ToList();

                // LineUp takes the room's place in the list, not its id, so the order by RoomID
                // above decides which bots are expected where. Names are sorted on both sides
                // because storing order does not matter.
                for (var r = 0; r < rooms.Count; r++)
                {
                    var lineUp = BotSeeder.LineUp(r, settings.BotsPerRoom).Select(p => p.Name).Order().ToList();
                    Assert.Equal(lineUp, counts.Where(c => c.Key.RoomId == rooms[r].RoomID).Select(c => c.Key.Name).Order().ToList());
                }
                // With two runs per bot, a bot raced and stored by both instances would show more
                // than 2 here.
                Assert.All(counts.Values, c => Assert.Equal(settings.RunsPerBot, c));
            }
            finally
            {
                // The servers must stop before the outer finally drops the database they are
                // connected to.
                foreach (var server in servers)
                {
                    await server.DisposeAsync();
                }
            }
        }
        finally
        {
            await drop();
        }
    }

    [Fact]
    public void A_bot_in_a_room_on_a_streamed_level_races_on_the_bundle_the_server_serves()
    {
        var room = MultiPlayerGameType.LoadAuthored().First(r => r.Level == "city");
        var bundle = new Bundles.BundleLibrary([room.Level], null).Find(room.Level + Vexodrive.Game.World.Levels.LevelBundle.extension)!.Content;

        // The two races differ only in the bundle argument, so the different themes below can come
        // from nothing else: without it the city room is raced as "village".
        var withBundle = BotRace.Run(room, BotSeeder.Profiles[0], 3, true, 5f, levelBundle: bundle);
        var without = BotRace.Run(room, BotSeeder.Profiles[0], 3, true, 5f);

        Assert.Equal("city", withBundle.Theme);
        Assert.Equal("village", without.Theme);
    }

    [Fact]
    public void Bots_race_to_the_target_and_pass_the_check_from_beatable_to_hard()
    {
        var room = MultiPlayerGameType.LoadAuthored().First(r => r.TargetDistance > 0);
        var cars = Vexodrive.Protocol.CarStats.LoadCatalogue().ToDictionary(c => c.model);
        var times = new List<float>();
        // Weakest profile first, strongest last: the comparison at the end relies on times[0] and
        // times[1] being in this order.
        foreach (var profile in new[] { BotSeeder.Profiles[0], BotSeeder.Profiles[^1] })
        {
            var run = BotRace.Run(room, profile, 4242, true, 200f);
            Assert.True(run.Finished, $"{profile.Name} did not finish");
            // The checker gets the same seed, 4242, that the race was run with, since it judges
            // the recording against that race.
            var verdict = RunChecker.Check(run.Positions, run.Events, run.Car, cars[profile.CarModel], room, 4242);
            Assert.True(verdict.Servable, $"{profile.Name}: {verdict.Reason}");
            // Single throws unless the recording holds exactly one finish event.
            var finish = RecordedRun.ReadEvents(run.Events).OfType<IngameDataFinished>().Single();
            times.Add(finish.Time);
        }
        // A margin of a tenth: if the weak bot needs 60 s, the strong one must take less than 54
        // s.
        Assert.True(times[1] < times[0] * 0.9f, $"the strong bot ({times[1]:0.0} s) is not clearly faster than the weak one ({times[0]:0.0} s)");
    }
}
