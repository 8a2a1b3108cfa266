/*
 * Checks how the server stores players, runs and matches, on the database the derived class picks.
 * A test starts one or more real servers through StartAsync, all on that test's single database,
 * and sets up rows through the server's Store or with plain SQL in Database.WriteAsync. It then
 * acts by a command, a second start or a direct PruneOnceAsync, and reads the outcome through the
 * store, a client or a separate probe connection. The order in which runs are seeded matters,
 * because retention favours a room's newest runs. The PostgreSQL class adds a test of a budget
 * shared by two servers.
 */
using System.Net;
using Vexodrive.Server.Storage;
using Vexodrive.Server.Tests.Support;

namespace Vexodrive.Server.Tests;

/// <summary>The schema's upgrades, the retention rule and the limits that hold across instances, on the derived class's database.</summary>
public abstract class ServerStorageTests : ServerSuite
{
    [SkippableFact]
    public async Task A_database_of_the_first_schema_with_rows_is_upgraded_to_the_latest_and_its_rows_serve()
    {
        // Asking for the database before any server starts gives an empty one that no server has
        // touched. StartAsync below gets the same address, since the suite remembers it.
        var address = DatabaseAddress.Parse(await DatabaseAsync());
        await using (var old = Database.Open(address, TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(5)))
        {
            // Stopping at version 1 gives the inserts below the first schema to write to.
            await Migrations.ApplyAsync(old, 1, default);
            var (positions, events) = TestRuns.Drive();
            await old.WriteAsync(async (c, t) =>
            {
                await Sql.ExecuteAsync(c, t, "INSERT INTO users (id, pass_hash, name, wins, created_at) VALUES (7, @hash, 'Veteran', 3, 1)", default, ("@hash", Accounts.Passes.Hash("old-pass")));
                return await Sql.ExecuteAsync(c, t,
                    """
                    INSERT INTO runs (user_id, room_id, seed, is_p1, version, did_win, did_finish, car_data, positions, events, servable, reason, created_at)
                    VALUES (7, @room, 99, 1, 69, 0, 1, @car, @positions, @events, 1, '', 1)
                    """, default, ("@room", DistanceRoom.RoomID), ("@car", WireJson.Write(TestRuns.Car)), ("@positions", positions), ("@events", events));
            }, default);
        }

        // This start has to bring the version 1 database up to Migrations.Latest and then serve
        // from it.
        var (server, player) = await StartAsync();
        // Signing in with the plain password shows that the hash written under the old schema
        // still verifies.
        var veteran = await player.PostAsync("/cmd/sync", ("sync_type", "1"), ("user_id", "7"), ("pass", "old-pass"));
        await player.RegisterAsync();
        // The room holds no run but the veteran's, and StartAsync adds no bots by default, so the
        // opponent can only be user 7.
        var game = await player.FindGameDataAsync(DistanceRoom.RoomID);
        await using var probe = await server.Database.OpenAsync(default);

        Assert.Equal(HttpStatusCode.OK, veteran.Status);
        Assert.Equal(7, game!.Opponent.UserID);
        Assert.Equal("Veteran", game.Opponent.Name);
        Assert.Equal(Migrations.Latest, await Sql.ScalarAsync(probe, null, "SELECT MAX(version) FROM schema_version", default));
        // The insert above never named kept, so the upgraded row must read 0, which means not
        // marked for keeping.
        Assert.Equal(0, await Sql.ScalarAsync(probe, null, "SELECT kept FROM runs", default));
    }

    [SkippableFact]
    public async Task A_database_of_a_newer_schema_is_refused_and_left_as_it_is()
    {
        var (server, _) = await StartAsync();
        // Recording one version above Migrations.Latest makes the database look as if a newer
        // server had upgraded it.
        await server.Database.WriteAsync((c, t) => Sql.ExecuteAsync(c, t, "INSERT INTO schema_version (version, applied_at) VALUES (@v, 1)", default, ("@v", Migrations.Latest + 1)), default);

        // The second start joins the same database and must throw while starting, so it never
        // reaches the suite's list of servers to dispose.
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => StartAsync());

        Assert.Contains($"schema version {Migrations.Latest + 1}", error.Message, StringComparison.Ordinal);
    }

    [SkippableFact]
    public async Task Writes_that_come_together_are_all_stored_and_one_that_fails_undoes_only_itself()
    {
        var (server, _) = await StartAsync();
        // ToList runs the Select at once, so all 40 writes are under way before the first one is
        // awaited.
        var writes = Enumerable.Range(0, 40).Select(i => server.Database.WriteAsync(async (c, t) =>
        {
            var id = await Sql.ScalarAsync(c, t, "INSERT INTO users (pass_hash, name, created_at) VALUES (@hash, @name, 1) RETURNING id", default,
                ("@hash", new byte[32]), ("@name", "W" + GameClient.Text(i)));
            if (i == 17)
            {
                // W17's row is already inserted here, so the failure leaves something to undo. The
                // other 39 writes must not be undone with it.
                await Sql.ExecuteAsync(c, t, "INSERT INTO no_such_table VALUES (1)", default);
            }
            return id!.Value;
        }, default)).ToList();

        // A failed write becomes -1 instead of making WhenAll throw. Results keep the order of the
        // writes, so outcomes[17] belongs to W17, and -1 cannot be mistaken for a row's id.
        var outcomes = await Task.WhenAll(writes.Select(async w =>
        {
            try
            {
                return await w;
            }
            catch (System.Data.Common.DbException)
            {
                return -1;
            }
        }));
        await using var probe = await server.Database.OpenAsync(default);

        Assert.Equal(-1, outcomes[17]);
        // 40 writes less the failed one leave 39 ids. Distinct would lower the count if two writes
        // had been given the same id.
        Assert.Equal(39, outcomes.Where(o => o > 0).Distinct().Count());
        Assert.Equal(39, await Sql.ScalarAsync(probe, null, "SELECT COUNT(*) FROM users", default));
        Assert.Equal(0, await Sql.ScalarAsync(probe, null, "SELECT COUNT(*) FROM users WHERE name = 'W17'", default));
    }

    [SkippableFact]
    public async Task Retention_keeps_each_rooms_newest_servable_runs_the_bots_best_scores_marked_and_unchecked_runs_and_prunes_the_rest_and_every_refused_run()
    {
        // A limit of 3 instead of the suite's 500 lets a handful of runs overflow the room.
        var (server, player) = await StartAsync(runsKeptPerRoom: 3);
        await player.RegisterAsync();
        var other = NewClient(server);
        await other.RegisterAsync();
        var bot = await server.Store.CreateBotAsync(new byte[32], "Bot", Server.Matching.Rating.Start, default);
        var run = TestRuns.Drive();
        // The runs that must survive for a reason other than age are seeded before the older and
        // newest ones. By age alone they would be the first to go, so each one left proves its own
        // exemption.
        var botRun = await TestRuns.SeedAsync(server.Store, bot, DistanceRoom, run);
        var marked = await TestRuns.SeedAsync(server.Store, other.UserId, DistanceRoom, run);
        await server.Database.WriteAsync((c, t) => Sql.ExecuteAsync(c, t, "UPDATE runs SET kept = 1 WHERE id = @id", default, ("@id", marked)), default);
        var best = await TestRuns.SeedAsync(server.Store, other.UserId, DistanceRoom, run);
        await server.Database.WriteAsync((c, t) => Sql.ExecuteAsync(c, t,
            "INSERT INTO best_scores (user_id, level, mode, score, run_id, created_at) VALUES (@user, 'city', 'endless', 900, @run, 1)", default,
            ("@user", (long)other.UserId), ("@run", best)), default);
        var implausible = await TestRuns.SeedAsync(server.Store, other.UserId, DistanceRoom, TestRuns.With(run.Positions, run.Events, 20, s => s with { PosZ = s.PosZ + 200f }));
        var waiting = await TestRuns.SeedAsync(server.Store, other.UserId, DistanceRoom, run);
        // With servable cleared as well, this run is as unservable as a refused one, yet it must
        // stay because its check is still to come.
        await server.Database.WriteAsync((c, t) => Sql.ExecuteAsync(c, t, "UPDATE runs SET checked = 0, servable = 0 WHERE id = @id", default, ("@id", waiting)), default);
        var older = new List<long>();
        for (var i = 0; i < 4; i++)
        {
            older.Add(await TestRuns.SeedAsync(server.Store, other.UserId, DistanceRoom, run));
        }
        // Three servable runs follow this one, so a limit counted over all rooms together would
        // prune it as the fourth newest. Counted per room, it is the only run in its room and
        // stays.
        var otherRoom = await TestRuns.SeedAsync(server.Store, other.UserId, ScoreRoom, run);
        var newest = new List<long>();
        for (var i = 0; i < 3; i++)
        {
            newest.Add(await TestRuns.SeedAsync(server.Store, other.UserId, DistanceRoom, run));
        }
        // Being the room's latest run, it would push newest[0] out if refused runs took up places
        // among the three.
        var refusedLately = await TestRuns.SeedAsync(server.Store, other.UserId, DistanceRoom, TestRuns.With(run.Positions, run.Events, 20, s => s with { PosZ = s.PosZ + 200f }));
        // A single-player run no best score stands on any more (a better one replaced it).
        var beatenBest = await server.Store.AddRunAsync(new SavedRun(0, other.UserId, 0, 0, true, GameVersion.code, false, false, WireJson.Write(TestRuns.Car),
            run.Positions, run.Events, false, "plausible"), default);

        // Calling the pruning directly makes its moment certain and gives the number of runs
        // removed.
        var pruned = await server.Retention.PruneOnceAsync(default);
        await using var probe = await server.Database.OpenAsync(default);
        var left = new List<long>();
        // Ordering by id gives the order of seeding, which the expected list below follows.
        await using (var command = Sql.Command(probe, null, "SELECT id FROM runs ORDER BY id"))
        await using (var reader = await command.ExecuteReaderAsync())
        {
            while (await reader.ReadAsync())
            {
                left.Add(Convert.ToInt64(reader.GetValue(0), System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        // The 4 older runs plus implausible, refusedLately and beatenBest make 7.
        Assert.Equal(older.Count + 3, pruned);
        Assert.Equal([botRun, marked, best, waiting, otherRoom, .. newest], left);
        Assert.DoesNotContain(implausible, left);
        Assert.DoesNotContain(refusedLately, left);
        Assert.DoesNotContain(beatenBest, left);
        Assert.NotNull(await player.FindGameDataAsync(DistanceRoom.RoomID));
    }

    [SkippableFact]
    public async Task A_saved_run_is_neither_served_nor_counted_before_its_check_and_runs_left_unchecked_are_checked_at_the_next_start()
    {
        var (first, player) = await StartAsync();
        await player.RegisterAsync();
        var other = NewClient(first);
        await other.RegisterAsync();
        // This run gives the player an opponent, so that FindGameDataAsync below has a match to
        // offer.
        await TestRuns.SeedAsync(first.Store, other.UserId, DistanceRoom, TestRuns.Drive(), seed: 3);
        // Stored as a save stores them, but never handed to this instance's checks: as if it stopped right after the saves.
        // The first one's car is no JSON (a damaged row): it is refused, not left waiting, and the one worker goes on to the next.
        var saved = new List<long>();
        // The damaged car comes first, so the good run is decided only if the worker survives the
        // bad one.
        foreach (var car in new[] { "{", WireJson.Write(TestRuns.Car) })
        {
            // Each save needs a match of its own, and the race is built from that match's seed and
            // side so that it fits what was handed out.
            var game = (await player.FindGameDataAsync(DistanceRoom.RoomID))!;
            var race = TestRuns.Race(DistanceRoom, game.Seed, game.IsPlayer1);
            saved.Add((await first.Store.SaveRunAsync(new SavedRun(game.GameID, player.UserId, DistanceRoom.RoomID, game.Seed, game.IsPlayer1, GameVersion.code, true, true,
                car, race.Positions, race.Events, true, "", 1f), default))!.Value);
        }
        // Only narrows the count to the player's own runs, so the opponent's seeded run does not
        // show up in it.
        var playersRuns = new RunFilter(DistanceRoom.RoomID, (0, int.MaxValue), other.UserId, Only: player.UserId);

        var servedBefore = await first.Store.CountRunsAsync(playersRuns, default);
        var decidedBefore = (await first.Store.FindUserAsync(player.UserId, default))!.Decided;
        // The second server shares the database and finds both runs still unchecked. Its single
        // check thread has to take them one after the other.
        var (second, _) = await StartAsync(runCheckThreads: 1);
        // Waits for the last saved run to stop being unchecked, for at most 200 waits of 50 ms,
        // about 10 seconds. Running out of time does not throw here; the assertion on left fails
        // instead.
        for (var wait = 0; wait < 200 && await second.Store.FindUncheckedRunAsync(saved[^1], default) != null; wait++)
        {
            await Task.Delay(50);
        }
        var left = await Task.WhenAll(saved.Select(id => second.Store.FindUncheckedRunAsync(id, default)));
        // Deciding a run that is already decided must answer false and change nothing, or Decided
        // below would be 3 instead of 2.
        var again = await second.Store.DecideRunAsync(new UncheckedRun(saved[^1], player.UserId, DistanceRoom.RoomID, 0, "", null, null, 0, other.UserId),
            new RunDecision(true, "", 1f, true), default);

        Assert.Equal((0L, 0), (servedBefore, decidedBefore));
        Assert.All(left, Assert.Null);
        Assert.False(again);
        // One run is served, the one with the readable car, while Decided counts 2 because the
        // refused run was decided too.
        Assert.Equal(1, await second.Store.CountRunsAsync(playersRuns, default));
        Assert.Equal(2, (await second.Store.FindUserAsync(player.UserId, default))!.Decided);
    }

    [SkippableFact]
    public async Task A_match_whose_run_was_pruned_or_that_was_never_saved_goes_once_it_is_old()
    {
        var (server, player) = await StartAsync();
        await player.RegisterAsync();
        var other = NewClient(server);
        await other.RegisterAsync();
        await TestRuns.SeedAsync(server.Store, other.UserId, DistanceRoom, TestRuns.Drive());
        // Both matches come from the same seeded run and neither is ever saved. Only the first is
        // made old below, so age alone explains why one goes and the other stays.
        var stale = await player.FindGameDataAsync(DistanceRoom.RoomID);
        var fresh = await player.FindGameDataAsync(DistanceRoom.RoomID);
        await server.Database.WriteAsync((c, t) => Sql.ExecuteAsync(c, t, "UPDATE games SET created_at = 1 WHERE id = @id", default, ("@id", (long)stale!.GameID)), default);

        await server.Retention.PruneOnceAsync(default);

        Assert.Null(await server.Store.FindGameAsync(stale!.GameID, default));
        Assert.NotNull(await server.Store.FindGameAsync(fresh!.GameID, default));
    }
}

/// <summary>
/// Runs the inherited tests on a SQLite file in the test's temporary folder, so DatabaseAsync never
/// skips them.
/// </summary>
public sealed class SqliteStorageTests : ServerStorageTests
{
    protected override bool UsesPostgres => false;
}

/// <summary>
/// Runs the inherited tests on PostgreSQL, and skips them when TestDatabases.PostgresAdmin is null.
/// </summary>
public sealed class PostgresStorageTests : ServerStorageTests
{
    protected override bool UsesPostgres => true;

    [SkippableFact]
    public async Task A_players_command_budget_holds_across_the_instances_on_one_database()
    {
        // Both servers get the same budget and, through the suite, the same database, which is all
        // they have in common.
        var (_, player) = await StartAsync(perUser: 1);
        var (two, _) = await StartAsync(perUser: 1);
        await player.RegisterAsync();
        var elsewhere = NewClient(two);
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 4; i++)
        {
            // Requests 0 and 2 go to the first server, 1 and 3 to the second. The account was
            // registered only through the first, so the second knows it from the database.
            var client = i % 2 == 0 ? player : elsewhere;
            statuses.Add((await client.PostAsync("/cmd/checkbatch", ("uid", GameClient.Text(player.UserId)), ("pass", player.Pass))).Status);
        }

        // A bucket of two: were it kept per instance, each would let its two through.
        Assert.Contains(HttpStatusCode.TooManyRequests, statuses);
    }
}
