/*
 * Checks matchmaking, win decisions and leaderboards through the server's own commands. Most tests
 * follow a game's path: register, find a game, post a recording to savegame2, wait for
 * RunsCheckedAsync, then read the outcome from the store. The wait matters because the save is
 * answered before its recording has been judged. Runs that opponents need are put straight into
 * the store first. The two classes at the end run the whole set, once for each database.
 */
using System.Net;
using System.Security.Cryptography;
using Vexodrive.Server.Bots;
using Vexodrive.Server.Commands;
using Vexodrive.Server.Matching;
using Vexodrive.Server.Runs;
using Vexodrive.Server.Storage;
using Vexodrive.Server.Tests.Support;

namespace Vexodrive.Server.Tests.Matching;

/// <summary>Who wins, whom a find serves and how often, against the database of the derived class.</summary>
public abstract class MatchingTests : ServerSuite
{
    static readonly List<CarStats> catalogue = CarStats.LoadCatalogue();

    /// <summary>The forged runs a cheat could upload, each through a real find and save, each claiming the win.</summary>
    static IEnumerable<(string Name, MultiPlayerGameType Room, byte[] Positions, byte[] Events)> Forgeries()
    {
        var distance = DistanceRoom;
        // Brings the target to the unit of the sample positions: a target of 2 becomes 2000.
        var target = distance.TargetDistance * 1000f;
        var honest = TestRuns.Drive(60f, 150f, target);
        CarPositionData[] Samples(params (float T, float X, float Z, float Score)[] s) => [.. s.Select(p => new CarPositionData(p.T, p.X, p.Z, 0f, p.Score))];
        byte[] Finish(float t) => RecordedRun.PackEvents([new IngameDataFinished(t)]);
        List<CarPositionData> Map(byte[] positions, Func<CarPositionData, CarPositionData> change) => [.. RecordedRun.ReadPositions(positions).Select(change)];

        // Two samples only: 11 m in 0.05 s, which would be 220 m/s, just enough to cross the line.
        yield return ("a finish at 0.1 s, first sample at 1,990 m", distance, RecordedRun.PackPositions(Samples((0.05f, 1.75f, 1990f, 0f), (0.1f, 1.75f, 2001f, 0f))), Finish(0.1f));
        var score = TestRuns.Drive(12f);
        var jumped = RecordedRun.ReadPositions(score.Positions);
        // Only the last sample changes, so the score leaps from what was driven to the full target
        // within one step.
        jumped[^1] = jumped[^1] with { Score = ScoreRoom.TargetPoint };
        yield return ("the score room's target in one step", ScoreRoom, RecordedRun.PackPositions(jumped), Finish(jumped[^1].Time));
        // Only the samples move back in time; the events keep the times of the honest drive.
        yield return ("moving from t = -10 s", distance, RecordedRun.PackPositions(Map(honest.Positions, s => s with { Time = s.Time - 10f })), honest.Events);
        // Samples every 0.1 s up to 12 s: 13 m/s until 1.4 s, then 187 m/s. At 1 s the car is at
        // 13 m, at 2.4 s at 18 + 187 = 205 m.
        var nitro = Enumerable.Range(1, 120).Select(i => i * 0.1f).Select(t => new CarPositionData(t, 1.75f, t < 1.4f ? t * 13f : 18f + ((t - 1.4f) * 187f), 0f, 0f)).ToList();
        yield return ("nitro for the whole race, finishing at 11.2 s", distance, RecordedRun.PackPositions(nitro), Finish(11.2f));
        // Keeps the first sample and every 140th after it; at 0.1 s a sample that leaves gaps of
        // 14 s.
        yield return ("samples 14 s apart", distance, RecordedRun.PackPositions([.. RecordedRun.ReadPositions(honest.Positions).Where((_, i) => i == 0 || i % 140 == 0)]), honest.Events);
        // The side follows the parity of the tenths: 5.1 s gives 51, odd, so -3.7; 5.2 s gives 52,
        // so 3.7. Rounding keeps float error from turning 51 into 50.
        yield return ("sideways jumps of 7.4 m every 0.1 s", distance,
            RecordedRun.PackPositions(Map(honest.Positions, s => s.Time > 5f ? s with { PosX = (int)MathF.Round(s.Time * 10f) % 2 == 0 ? 3.7f : -3.7f } : s)), honest.Events);
        yield return ("a score of 1e30", ScoreRoom, RecordedRun.PackPositions(Map(score.Positions, s => s.Time > 6f ? s with { Score = 1e30f } : s)), Finish(11f));
        // The crash is sorted in by time so that the events stay in order and only the movement
        // around it is wrong.
        var crash = RecordedRun.ReadEvents(honest.Events).Select(e => e!).Append(new IngameDataCrash(20f, 3, CollisionType.FRONT, true)).OrderBy(e => e.Time).ToList();
        // Samples after 20 s and before 21 s lie 40 m back, those from 21 s on 40 m ahead, so the
        // car gains 80 m on top of its driving in the step at 21 s.
        yield return ("back, then forward around a crash", distance,
            RecordedRun.PackPositions(Map(honest.Positions, s => s.Time is > 20f and < 21f ? s with { PosZ = s.PosZ - 40f } : s.Time >= 21f ? s with { PosZ = s.PosZ + 40f } : s)),
            RecordedRun.PackEvents(crash));
        // The recording is passed on unchanged. Drive is given no seed, so its path was not
        // steered around the cars of the game it gets saved to.
        yield return ("straight through the traffic", distance, honest.Positions, honest.Events);
    }

    [SkippableFact]
    public async Task Forged_runs_are_never_served_nor_win_and_saves_without_a_recording_win_nothing()
    {
        var (server, _) = await StartAsync();
        var rooms = new[] { DistanceRoom, ScoreRoom };
        var honest = NewClient(server);
        await honest.RegisterAsync("Honest");
        foreach (var room in rooms)
        {
            // Gives each room one run by another player, so the finds below have an opponent to
            // serve.
            await TestRuns.SeedAsync(server.Store, honest.UserId, room, TestRuns.Drive(20f), seed: 99);
        }
        var cheat = NewClient(server);
        await cheat.RegisterAsync("Cheat");
        var results = new List<string>();

        foreach (var (name, room, positions, events) in Forgeries())
        {
            // Each save needs its own find, because SaveFields sends back the game id, seed and
            // side that the find handed out.
            var game = await cheat.FindGameDataAsync(room.RoomID);
            var save = await cheat.PostAsync("/cmd/savegame2", SaveFields(cheat, game!, positions, events, didWin: true));
            // Even a forged run is answered with "ok"; whether it counts shows only in the store
            // after the check.
            Assert.Equal((HttpStatusCode.OK, "ok"), save);
            results.Add(name);
        }
        for (var i = 0; i < 25; i++)
        {
            var game = await cheat.FindGameDataAsync(DistanceRoom.RoomID);
            // Null recordings make SaveFields leave both recording fields out, while did_win and
            // did_finish still claim a won race.
            Assert.Equal(HttpStatusCode.OK, (await cheat.PostAsync("/cmd/savegame2", SaveFields(cheat, game!, null, null, didWin: true))).Status);
        }
        // Without this wait the finds and counts below could run before the cheat's saves have
        // been judged.
        await server.RunsCheckedAsync(cheat.UserId);
        var finder = NewClient(server);
        await finder.RegisterAsync();
        var served = new HashSet<int>();
        // Alternates between the rooms, ten finds each. One serving of the cheat's run would add a
        // second id to the set.
        for (var i = 0; i < 20; i++)
        {
            served.Add((await finder.FindGameDataAsync(rooms[i % 2].RoomID))!.Opponent.UserID);
        }

        // The number of entries Forgeries yields; it must change together with that list.
        Assert.Equal(9, results.Count);
        Assert.Equal([honest.UserId], served);
        foreach (var room in rooms)
        {
            Assert.Equal(0, await server.Store.CountRunsAsync(new RunFilter(room.RoomID, (0, int.MaxValue), 0, Only: cheat.UserId), default));
        }
        var user = (await server.Store.FindUserAsync(cheat.UserId, default))!;
        Assert.Equal(0, user.Wins);
        Assert.True(user.Rating < Rating.Start, "every forged or empty save is a loss");
    }

    [SkippableFact]
    public async Task The_server_decides_the_winner_from_the_two_recordings_whatever_the_client_says()
    {
        var (server, player) = await StartAsync();
        await player.RegisterAsync();
        var gentle = BotSeeder.Profiles[0];
        var strong = BotSeeder.Profiles[^1];
        foreach (var (profile, seed) in new[] { (gentle, 5), (strong, 6) })
        {
            var run = BotRace.Run(DistanceRoom, profile, seed, true, 100f);
            // Stored exactly as the simulation recorded it, with the finish time taken from the
            // same events, so the bot's time and recording agree.
            await server.Store.AddBotRunAsync(RandomNumberGenerator.GetBytes(32), profile.Name, profile.Rating,
                new SavedRun(0, 0, DistanceRoom.RoomID, seed, true, GameVersion.code, false, true, WireJson.Write(run.Car), run.Positions, run.Events, true, "",
                    RunChecker.FinishTime(run.Events)), 1, default);
        }
        var verdicts = new Dictionary<string, bool>();

        // A new player meets the gentle bot first, then (never twice in a row) the strong one.
        for (var i = 0; i < 2; i++)
        {
            var game = (await player.FindGameDataAsync(DistanceRoom.RoomID))!;
            // Driven with the seed and side of the game just found, as the server checks the
            // recording against that game.
            var race = TestRuns.Race(DistanceRoom, game.Seed, game.IsPlayer1);
            // The store is read before and after each save, so a win is credited to the right
            // opponent by the change in Wins.
            var before = (await server.Store.FindUserAsync(player.UserId, default))!;
            // The client claims the opposite of what its recording shows against each.
            var claim = game.Opponent.Name != gentle.Name;
            Assert.Equal(HttpStatusCode.OK, (await player.PostAsync("/cmd/savegame2", SaveFields(player, game, race.Positions, race.Events, claim, race.Car))).Status);
            await server.RunsCheckedAsync(player.UserId);
            var after = (await server.Store.FindUserAsync(player.UserId, default))!;
            verdicts[game.Opponent.Name] = after.Wins > before.Wins;
            // The rating may rise only together with a win; a loss that raised it would fail here.
            Assert.Equal(after.Wins > before.Wins, after.Rating > before.Rating);
        }

        // The claims sent were false against the gentle bot and true against the strong one, the
        // reverse of this result, so a server that trusted did_win would get both wrong.
        Assert.Equal(new Dictionary<string, bool> { [gentle.Name] = true, [strong.Name] = false }, verdicts);
        Assert.Equal(2, (await server.Store.FindUserAsync(player.UserId, default))!.Decided);
    }

    [SkippableFact]
    public async Task Finds_share_the_rooms_runs_evenly_whatever_their_ids_and_never_serve_the_finders_own()
    {
        var (server, finder) = await StartAsync();
        await finder.RegisterAsync();
        var owners = new List<int>();
        // The finder's own run lies in the same room. If it were served, the count below would
        // throw, because counts has no key for the finder.
        await TestRuns.SeedAsync(server.Store, finder.UserId, DistanceRoom, TestRuns.Drive());
        for (var i = 0; i < 5; i++)
        {
            var owner = NewClient(server);
            await owner.RegisterAsync();
            owners.Add(owner.UserId);
            await TestRuns.SeedAsync(server.Store, owner.UserId, DistanceRoom, TestRuns.Drive(20f + i));
            // Runs of another room between them, more after some than after others: ids must not weigh a run.
            for (var gap = 0; gap < i * i * 10; gap++)
            {
                // Adds 0, 10, 40, 90 and 160 runs after the five owners, which leaves very uneven
                // gaps between the ids of the runs being shared out.
                await TestRuns.SeedAsync(server.Store, owner.UserId, ScoreRoom, TestRuns.Drive(5f));
            }
        }
        var counts = owners.ToDictionary(o => o, _ => 0);

        const int finds = 1000;
        // No player has id 0, so the first find passes the check against the previous opponent.
        var previous = 0;
        for (var i = 0; i < finds; i++)
        {
            var opponent = (await finder.FindGameDataAsync(DistanceRoom.RoomID))!.Opponent.UserID;
            Assert.NotEqual(previous, opponent);
            counts[opponent]++;
            previous = opponent;
        }

        // Chi-square with 4 degrees of freedom: above 18.47 happens by chance once in a thousand.
        var expected = finds / (double)owners.Count;
        // With 1000 finds and five owners 200 are expected for each. Shares of 220, 180, 200, 200
        // and 200 give (400 + 400) / 200 = 4, well within the limit.
        var chiSquare = counts.Values.Sum(c => (c - expected) * (c - expected) / expected);
        Assert.True(chiSquare < 18.47, $"shares {string.Join(", ", counts.Values)} are not even (chi-square {chiSquare:0.0})");
    }

    [SkippableFact]
    public async Task Best_scores_are_kept_from_checked_single_player_runs_and_ranked_with_the_players_place()
    {
        var (server, _) = await StartAsync();
        var players = new List<GameClient>();
        // Posts one run for the village board and returns the parsed answer. A rejected run still
        // has a readable body, so callers look at "accepted" rather than at a status.
        async Task<System.Text.Json.Nodes.JsonNode> Submit(GameClient player, (byte[] Positions, byte[] Events) run) =>
            System.Text.Json.Nodes.JsonNode.Parse((await player.PostAsync("/cmd/submitscore",
            [
                .. player.Identity, ("version", GameClient.Text(GameVersion.code)), ("level", "village"), ("mode", "ENDLESS_FOURLANES"),
                ("car_data", WireJson.Write(TestRuns.Car)), ("car_positions", Convert.ToBase64String(run.Positions)), ("ingame_data", Convert.ToBase64String(run.Events)),
            ])).Body)!;
        // Two players more than the board shows, each driving one second longer than the one
        // before, so the last to register scores highest and the first lowest.
        for (var i = 0; i < LeaderboardCommands.TopCount + 2; i++)
        {
            var player = NewClient(server);
            await player.RegisterAsync("Driver" + i);
            players.Add(player);
            Assert.True((bool)(await Submit(player, TestRuns.Drive(20f + i, x: 0f)))["accepted"]!);
        }
        var slowest = players[0];
        // Half as long as this player's first run: it is accepted, yet must not replace the better
        // score.
        var lower = await Submit(slowest, TestRuns.Drive(10f, x: 0f));
        var forged = TestRuns.Drive(40f, x: 0f);
        // Multiplies the score of every sample by 100. The drive is also the longest of all, so if
        // it were accepted it would lead the board.
        var cheat = await Submit(slowest, (RecordedRun.PackPositions([.. RecordedRun.ReadPositions(forged.Positions).Select(s => s with { Score = s.Score * 100f })]), forged.Events));
        var board = System.Text.Json.Nodes.JsonNode.Parse((await slowest.PostAsync("/cmd/leaderboard", [.. slowest.Identity, ("level", "village"), ("mode", "ENDLESS_FOURLANES")])).Body)!;
        var otherBoard = System.Text.Json.Nodes.JsonNode.Parse((await slowest.PostAsync("/cmd/leaderboard", [.. slowest.Identity, ("level", "desert"), ("mode", "ENDLESS_FOURLANES")])).Body)!;
        var unknown = await slowest.PostAsync("/cmd/leaderboard", [.. slowest.Identity, ("level", "moon"), ("mode", "ENDLESS_FOURLANES")]);

        Assert.True((bool)lower["accepted"]!);
        Assert.False((bool)cheat["accepted"]!);
        Assert.Contains("score grows faster", (string)cheat["reason"]!, StringComparison.Ordinal);
        var top = board["top"]!.AsArray();
        Assert.Equal(LeaderboardCommands.TopCount, top.Count);
        Assert.Equal("Driver" + (LeaderboardCommands.TopCount + 1), (string)top[0]!["name"]!);
        Assert.Equal(Enumerable.Range(1, LeaderboardCommands.TopCount), top.Select(e => (int)e!["rank"]!));
        // Pairs each entry with the next one, so the values must never rise going down the board.
        Assert.True(top.Zip(top.Skip(1)).All(p => (long)p.First!["value"]! >= (long)p.Second!["value"]!));
        // The slowest's best is still its first run, twelfth of twelve, below the top ten.
        Assert.Equal(LeaderboardCommands.TopCount + 2, (int)board["own"]!["rank"]!);
        // Works the expected score out again from the same 20 s drive, which shows that neither
        // the shorter nor the forged run took its place. The cast drops the fraction.
        Assert.Equal((long)RecordedRun.ReadPositions(TestRuns.Drive(20f, x: 0f).Positions)[^1].Score, (long)board["own"]!["value"]!);
        // A level nobody has driven gives an empty board and no own place, while the unknown level
        // "moon" is refused as a bad request.
        Assert.Empty(otherBoard["top"]!.AsArray());
        Assert.Null(otherBoard["own"]);
        Assert.Equal(HttpStatusCode.BadRequest, unknown.Status);
    }

    [SkippableFact]
    public async Task The_wins_board_of_a_room_counts_the_wins_the_server_decided()
    {
        var (server, player) = await StartAsync();
        await player.RegisterAsync("Winner");
        var gentle = BotSeeder.Profiles[0];
        var run = BotRace.Run(DistanceRoom, gentle, 5, true, 100f);
        await server.Store.AddBotRunAsync(RandomNumberGenerator.GetBytes(32), gentle.Name, gentle.Rating,
            new SavedRun(0, 0, DistanceRoom.RoomID, 5, true, GameVersion.code, false, true, WireJson.Write(run.Car), run.Positions, run.Events, true, "",
                RunChecker.FinishTime(run.Events)), 1, default);
        var game = (await player.FindGameDataAsync(DistanceRoom.RoomID))!;
        var race = TestRuns.Race(DistanceRoom, game.Seed, game.IsPlayer1);
        // The client reports a loss here, so the single win on the board can only come from the
        // server's own comparison of the recordings.
        await player.PostAsync("/cmd/savegame2", SaveFields(player, game, race.Positions, race.Events, false, race.Car));

        // Sending room_id instead of a level and mode asks for the room's board of wins.
        var board = System.Text.Json.Nodes.JsonNode.Parse((await player.PostAsync("/cmd/leaderboard", [.. player.Identity, ("room_id", GameClient.Text(DistanceRoom.RoomID))])).Body)!;

        Assert.Equal("Winner", (string)board["top"]![0]!["name"]!);
        Assert.Equal(1, (long)board["own"]!["value"]!);
        Assert.Equal(1, (int)board["own"]!["rank"]!);
    }

    static (string, string)[] SaveFields(GameClient client, GameData game, byte[]? positions, byte[]? events, bool didWin, MultiPlayerCarData? car = null)
    {
        // Builds the form the game posts after a race. The game id, room, seed and side are copied
        // from the find so that the save matches it; without a car given, the test car is sent.
        List<(string, string)> fields =
        [
            .. client.Identity, ("version", GameClient.Text(GameVersion.code)), ("game_id", GameClient.Text(game.GameID)), ("room_id", GameClient.Text(game.RoomID)),
            ("seed", GameClient.Text(game.Seed)), ("is_P1", game.IsPlayer1 ? "1" : "0"), ("did_win", didWin ? "1" : "0"),
            ("did_finish", "1"), ("car_data", WireJson.Write(car ?? TestRuns.Car)),
        ];
        // The two recording fields go together: without positions neither is sent, and with
        // positions but no events the events field is sent empty.
        if (positions != null)
        {
            fields.Add(("car_positions", Convert.ToBase64String(positions)));
            fields.Add(("ingame_data", Convert.ToBase64String(events ?? [])));
        }
        return [.. fields];
    }
}

/// <summary>
/// The test runner skips the abstract base, so the inherited tests run only through classes like
/// this one, here on SQLite.
/// </summary>
public sealed class SqliteMatchingTests : MatchingTests
{
    protected override bool UsesPostgres => false;
}

/// <summary>
/// The same tests on Postgres, so both stores are held to the same results.
/// </summary>
public sealed class PostgresMatchingTests : MatchingTests
{
    protected override bool UsesPostgres => true;
}
