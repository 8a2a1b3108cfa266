using System.Data.Common;
using Vexodrive.Server.Matching;

namespace Vexodrive.Server.Storage;

/// <summary>Every read and write the commands make, as parameterised statements on the one database.</summary>
public sealed class GameStore(Database database)
{
    const string RunColumns = "r.id, r.user_id, r.seed, r.is_p1, r.car_data, r.positions, r.events, u.name, u.wins, u.is_bot, r.finish_time";

    // Any fixed number, apart from the schema's: bot runs of a room are stored one instance at a time.
    const int BotSeedingLockKey = 7_264_105;

    static long Now => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    public Task<int> CreateUserAsync(byte[] passHash, string name, string pushToken, CancellationToken cancel) =>
        database.WriteAsync(async (c, t) => (int)(await Sql.ScalarAsync(c, t,
            "INSERT INTO users (pass_hash, name, push_token, created_at) VALUES (@hash, @name, @push, @at) RETURNING id", cancel,
            ("@hash", passHash), ("@name", name), ("@push", pushToken), ("@at", Now)))!.Value, cancel);

    /// <summary>
    /// Stores a bot's run under its bot player in the room (made on its first run, its pass hash of random bytes so
    /// that no pass logs in as it), unless the room holds <paramref name="runsPerBot"/> of its runs already: instances
    /// starting together on one database race the same bots, and each room keeps exactly that many of each. False
    /// when the run was not needed.
    /// </summary>
    public Task<bool> AddBotRunAsync(byte[] passHash, string name, int rating, SavedRun run, int runsPerBot, CancellationToken cancel) => database.WriteAsync(async (c, t) =>
    {
        if (database.IsPostgres)
        {
            await Sql.ExecuteAsync(c, t, "SELECT pg_advisory_xact_lock(@key, @room)", cancel, ("@key", BotSeedingLockKey), ("@room", run.RoomId));
        }
        (string, object?)[] bot = [("@room", run.RoomId), ("@name", name)];
        var have = await Sql.ScalarAsync(c, t,
            "SELECT COUNT(*) FROM runs r JOIN users u ON u.id = r.user_id WHERE u.is_bot = 1 AND r.servable = 1 AND r.room_id = @room AND u.name = @name", cancel, bot);
        if (have >= runsPerBot)
        {
            return false;
        }
        var userId = (int?)await Sql.ScalarAsync(c, t,
            "SELECT MIN(r.user_id) FROM runs r JOIN users u ON u.id = r.user_id WHERE u.is_bot = 1 AND r.room_id = @room AND u.name = @name", cancel, bot)
            ?? await InsertBotAsync(c, t, passHash, name, rating, cancel);
        await InsertRunAsync(c, t, run with { UserId = userId }, cancel);
        return true;
    }, cancel);

    /// <summary>A bot player of a starting rating, its pass hash of random bytes so that no pass logs in as it.</summary>
    public Task<int> CreateBotAsync(byte[] passHash, string name, int rating, CancellationToken cancel) =>
        database.WriteAsync((c, t) => InsertBotAsync(c, t, passHash, name, rating, cancel), cancel);

    static async Task<int> InsertBotAsync(DbConnection c, DbTransaction t, byte[] passHash, string name, int rating, CancellationToken cancel) =>
        (int)(await Sql.ScalarAsync(c, t,
            "INSERT INTO users (pass_hash, name, push_token, created_at, is_bot, rating) VALUES (@hash, @name, '', @at, 1, @rating) RETURNING id", cancel,
            ("@hash", passHash), ("@name", name), ("@at", Now), ("@rating", rating)))!.Value;

    /// <summary>Servable bot runs of each room and bot.</summary>
    public async Task<Dictionary<(int RoomId, string Name), int>> CountBotRunsByNameAsync(CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var command = Sql.Command(connection, null,
            "SELECT r.room_id, u.name, COUNT(*) FROM runs r JOIN users u ON u.id = r.user_id WHERE u.is_bot = 1 AND r.servable = 1 GROUP BY r.room_id, u.name");
        await using var reader = await command.ExecuteReaderAsync(cancel);
        var counts = new Dictionary<(int, string), int>();
        while (await reader.ReadAsync(cancel))
        {
            counts[(Int(reader, 0), reader.GetString(1))] = Int(reader, 2);
        }
        return counts;
    }

    /// <summary>Servable bot runs of each room.</summary>
    public async Task<Dictionary<int, int>> CountBotRunsAsync(CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var command = Sql.Command(connection, null,
            "SELECT r.room_id, COUNT(*) FROM runs r JOIN users u ON u.id = r.user_id WHERE u.is_bot = 1 AND r.servable = 1 GROUP BY r.room_id");
        await using var reader = await command.ExecuteReaderAsync(cancel);
        var counts = new Dictionary<int, int>();
        while (await reader.ReadAsync(cancel))
        {
            counts[Int(reader, 0)] = Int(reader, 1);
        }
        return counts;
    }

    public async Task<UserRow?> FindUserAsync(int id, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var command = Sql.Command(connection, null, "SELECT id, pass_hash, name, wins, rating, decided FROM users WHERE id = @id", ("@id", (long)id));
        await using var reader = await command.ExecuteReaderAsync(cancel);
        return await reader.ReadAsync(cancel)
            ? new UserRow(Int(reader, 0), (byte[])reader.GetValue(1), reader.GetString(2), Int(reader, 3), Int(reader, 4), Int(reader, 5))
            : null;
    }

    public Task UpdateProfileAsync(int id, string? name, string? pushToken, CancellationToken cancel) =>
        database.WriteAsync((c, t) => Sql.ExecuteAsync(c, t,
            "UPDATE users SET name = COALESCE(@name, name), push_token = COALESCE(@push, push_token) WHERE id = @id", cancel,
            ("@name", name), ("@push", pushToken), ("@id", (long)id)), cancel);

    /// <summary>How many runs the filter lets through.</summary>
    public async Task<long> CountRunsAsync(RunFilter filter, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        var (where, parameters) = Where(filter);
        return await Sql.ScalarAsync(connection, null, $"SELECT COUNT(*) FROM runs r JOIN users u ON u.id = r.user_id WHERE {where}", cancel, parameters) ?? 0;
    }

    /// <summary>The run at <paramref name="offset"/> (from 0) among those the filter lets through, in id order.</summary>
    public async Task<RunRow?> RunAtAsync(RunFilter filter, long offset, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        var (where, parameters) = Where(filter);
        return await ReadRunAsync(connection, $"SELECT {RunColumns} FROM runs r JOIN users u ON u.id = r.user_id WHERE {where} ORDER BY r.id LIMIT 1 OFFSET @offset",
            [.. parameters, ("@offset", offset)], cancel);
    }

    /// <summary>The lowest rating among the players of the runs the filter lets through; null when there are none.</summary>
    public async Task<int?> LowestRatingAsync(RunFilter filter, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        var (where, parameters) = Where(filter);
        return (int?)await Sql.ScalarAsync(connection, null, $"SELECT MIN(u.rating) FROM runs r JOIN users u ON u.id = r.user_id WHERE {where}", cancel, parameters);
    }

    /// <summary>How far the rating nearest <paramref name="target"/> lies among the players of the runs the filter lets through; null when there are none.</summary>
    public async Task<long?> NearestRatingGapAsync(RunFilter filter, int target, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        var (where, parameters) = Where(filter);
        return await Sql.ScalarAsync(connection, null, $"SELECT MIN(ABS(u.rating - @target)) FROM runs r JOIN users u ON u.id = r.user_id WHERE {where}", cancel,
            [.. parameters, ("@target", target)]);
    }

    /// <summary>Whom the player met in its last match (any room); null before its first.</summary>
    public async Task<int?> LastOpponentAsync(int userId, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        return (int?)await Sql.ScalarAsync(connection, null, "SELECT opponent_id FROM games WHERE user_id = @user ORDER BY id DESC LIMIT 1", cancel, ("@user", (long)userId));
    }

    // Servable runs of the room by someone else, of versions that replay alike, narrowed as the filter asks.
    static (string Where, (string, object?)[] Parameters) Where(RunFilter filter)
    {
        var where = "r.room_id = @room AND r.servable = 1 AND r.version >= @vmin AND r.version <= @vmax AND r.user_id <> @me";
        List<(string, object?)> list = [("@room", filter.RoomId), ("@vmin", filter.Versions.Min), ("@vmax", filter.Versions.Max), ("@me", (long)filter.Finder)];
        if (filter.Only is { } only)
        {
            where += " AND r.user_id = @only";
            list.Add(("@only", (long)only));
        }
        if (filter.OtherThan is { } other)
        {
            where += " AND r.id <> @other";
            list.Add(("@other", other));
        }
        if (filter.NotBy is { } notBy)
        {
            where += " AND r.user_id <> @notby";
            list.Add(("@notby", (long)notBy));
        }
        if (filter.Ratings is { } ratings)
        {
            where += " AND u.rating >= @rmin AND u.rating <= @rmax";
            list.Add(("@rmin", ratings.Min));
            list.Add(("@rmax", ratings.Max));
        }
        return (where, [.. list]);
    }

    /// <summary>A run by its id; with <paramref name="servableOnly"/>, only while it may be served.</summary>
    public async Task<RunRow?> FindRunByIdAsync(long runId, CancellationToken cancel, bool servableOnly = true)
    {
        await using var connection = await database.OpenAsync(cancel);
        var servable = servableOnly ? " AND r.servable = 1" : "";
        return await ReadRunAsync(connection, $"SELECT {RunColumns} FROM runs r JOIN users u ON u.id = r.user_id WHERE r.id = @id{servable}", [("@id", runId)], cancel);
    }

    public Task<int> CreateGameAsync(int userId, int roomId, int seed, bool isPlayer1, long runId, int opponentId, CancellationToken cancel) =>
        database.WriteAsync(async (c, t) => (int)(await Sql.ScalarAsync(c, t,
            "INSERT INTO games (user_id, room_id, seed, is_p1, run_id, opponent_id, created_at) VALUES (@user, @room, @seed, @p1, @run, @opponent, @at) RETURNING id", cancel,
            ("@user", (long)userId), ("@room", roomId), ("@seed", seed), ("@p1", isPlayer1 ? 1 : 0), ("@run", runId), ("@opponent", (long)opponentId), ("@at", Now)))!.Value, cancel);

    public async Task<GameRow?> FindGameAsync(int gameId, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var command = Sql.Command(connection, null,
            "SELECT id, user_id, room_id, seed, is_p1, run_id, opponent_id, saved FROM games WHERE id = @id", ("@id", (long)gameId));
        await using var reader = await command.ExecuteReaderAsync(cancel);
        return await reader.ReadAsync(cancel)
            ? new GameRow(Int(reader, 0), Int(reader, 1), Int(reader, 2), Int(reader, 3), Int(reader, 4) == 1,
                Long(reader, 5), Int(reader, 6), Int(reader, 7) == 1)
            : null;
    }

    /// <summary>
    /// Stores a game's save once, its run waiting for its check (<see cref="DecideRunAsync"/> decides the match):
    /// the stored run's id, or null (and nothing stored) when that game was saved already.
    /// </summary>
    public Task<long?> SaveRunAsync(SavedRun run, CancellationToken cancel) => database.WriteAsync(async (c, t) =>
    {
        var claimed = await Sql.ExecuteAsync(c, t, "UPDATE games SET saved = 1 WHERE id = @id AND saved = 0", cancel, ("@id", (long)run.GameId));
        return claimed == 0 ? (long?)null : await InsertRunAsync(c, t, run with { Servable = false, DidWin = false, FinishTime = null, Checked = false }, cancel);
    }, cancel);

    /// <summary>A saved run still waiting for its check, with its match; null once it is checked (or gone).</summary>
    public async Task<UncheckedRun?> FindUncheckedRunAsync(long runId, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var command = Sql.Command(connection, null,
            """
            SELECT r.id, r.user_id, r.room_id, r.seed, r.car_data, r.positions, r.events, g.run_id, g.opponent_id
            FROM runs r JOIN games g ON g.id = r.game_id WHERE r.id = @id AND r.checked = 0
            """, ("@id", runId));
        await using var reader = await command.ExecuteReaderAsync(cancel);
        return await reader.ReadAsync(cancel)
            ? new UncheckedRun(Long(reader, 0), Int(reader, 1), Int(reader, 2), Int(reader, 3), reader.GetString(4),
                reader.IsDBNull(5) ? null : (byte[])reader.GetValue(5), reader.IsDBNull(6) ? null : (byte[])reader.GetValue(6), Long(reader, 7), Int(reader, 8))
            : null;
    }

    /// <summary>Runs waiting for their check, oldest first, after <paramref name="after"/> and saved before <paramref name="savedBefore"/> (Unix seconds).</summary>
    public async Task<List<(long Run, int User)>> UncheckedRunsAsync(long after, long savedBefore, int count, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var command = Sql.Command(connection, null,
            "SELECT id, user_id FROM runs WHERE checked = 0 AND id > @after AND created_at < @before ORDER BY id LIMIT @n",
            ("@after", after), ("@before", savedBefore), ("@n", (long)count));
        await using var reader = await command.ExecuteReaderAsync(cancel);
        var runs = new List<(long, int)>();
        while (await reader.ReadAsync(cancel))
        {
            runs.Add((Long(reader, 0), Int(reader, 1)));
        }
        return runs;
    }

    /// <summary>
    /// Stores a checked run's verdict once, with the result the server decided: the player's and the opponent's
    /// ratings move, and a win counts for the player and its room. False (nothing changed) when it was decided already.
    /// </summary>
    public Task<bool> DecideRunAsync(UncheckedRun run, RunDecision decision, CancellationToken cancel) => database.WriteAsync(async (c, t) =>
    {
        var claimed = await Sql.ExecuteAsync(c, t,
            "UPDATE runs SET checked = 1, servable = @servable, reason = @reason, finish_time = @time, did_win = @win WHERE id = @id AND checked = 0", cancel,
            ("@servable", decision.Servable ? 1 : 0), ("@reason", decision.Reason), ("@time", decision.FinishTime is { } time ? (double)time : null),
            ("@win", decision.Won ? 1 : 0), ("@id", run.Id));
        if (claimed == 0)
        {
            return false;
        }
        var rating = (int)(await Sql.ScalarAsync(c, t, "SELECT rating FROM users WHERE id = @id", cancel, ("@id", (long)run.UserId)) ?? Rating.Start);
        var opponentRating = (int)(await Sql.ScalarAsync(c, t, "SELECT rating FROM users WHERE id = @id", cancel, ("@id", (long)run.OpponentId)) ?? Rating.Start);
        var change = Rating.Change(rating, opponentRating, decision.Won);
        await Sql.ExecuteAsync(c, t, "UPDATE users SET rating = rating + @change, decided = decided + 1, wins = wins + @win WHERE id = @id", cancel,
            ("@change", change), ("@win", decision.Won ? 1 : 0), ("@id", (long)run.UserId));
        await Sql.ExecuteAsync(c, t, "UPDATE users SET rating = rating - @change WHERE id = @id", cancel, ("@change", change), ("@id", (long)run.OpponentId));
        if (decision.Won)
        {
            var counted = await Sql.ExecuteAsync(c, t, "UPDATE room_wins SET wins = wins + 1 WHERE user_id = @user AND room_id = @room", cancel,
                ("@user", (long)run.UserId), ("@room", run.RoomId));
            if (counted == 0)
            {
                await Sql.ExecuteAsync(c, t, "INSERT INTO room_wins (user_id, room_id, wins) VALUES (@user, @room, 1)", cancel,
                    ("@user", (long)run.UserId), ("@room", run.RoomId));
            }
        }
        return true;
    }, cancel);

    /// <summary>
    /// Stores a run that no match asked for (a room's starting runs), checked like any other; null game id.
    /// </summary>
    public Task<long> AddRunAsync(SavedRun run, CancellationToken cancel) => database.WriteAsync((c, t) => InsertRunAsync(c, t, run, cancel), cancel);

    static async Task<long> InsertRunAsync(DbConnection c, DbTransaction t, SavedRun run, CancellationToken cancel) => (await Sql.ScalarAsync(c, t,
        """
        INSERT INTO runs (game_id, user_id, room_id, seed, is_p1, version, did_win, did_finish, car_data, positions, events, servable, reason, finish_time, checked, created_at)
        VALUES (@game, @user, @room, @seed, @p1, @version, @win, @finish, @car, @positions, @events, @servable, @reason, @time, @checked, @at) RETURNING id
        """, cancel,
        ("@game", run.GameId > 0 ? run.GameId : null), ("@user", (long)run.UserId), ("@room", run.RoomId), ("@seed", run.Seed), ("@p1", run.IsPlayer1 ? 1 : 0),
        ("@version", run.Version), ("@win", run.DidWin ? 1 : 0), ("@finish", run.DidFinish ? 1 : 0), ("@car", run.CarData),
        ("@positions", run.Positions), ("@events", run.Events), ("@servable", run.Servable ? 1 : 0), ("@reason", run.Reason),
        ("@time", run.FinishTime is { } time ? (double)time : null), ("@checked", run.Checked ? 1 : 0), ("@at", Now)))!.Value;

    /// <summary>
    /// Keeps a single-player run as the player's best for its level and mode when it beats the best kept so far: the
    /// run is stored (not servable, marked kept so that retention leaves it) and the previous best's run is let go.
    /// False when it is no better.
    /// </summary>
    public Task<bool> SaveBestScoreAsync(string level, string mode, long score, SavedRun run, CancellationToken cancel) => database.WriteAsync(async (c, t) =>
    {
        var best = await Sql.ScalarAsync(c, t, "SELECT score FROM best_scores WHERE user_id = @user AND level = @level AND mode = @mode", cancel,
            ("@user", (long)run.UserId), ("@level", level), ("@mode", mode));
        if (best >= score)
        {
            return false;
        }
        var previous = await Sql.ScalarAsync(c, t, "SELECT run_id FROM best_scores WHERE user_id = @user AND level = @level AND mode = @mode", cancel,
            ("@user", (long)run.UserId), ("@level", level), ("@mode", mode));
        var runId = await InsertRunAsync(c, t, run, cancel);
        await Sql.ExecuteAsync(c, t, "UPDATE runs SET kept = 1 WHERE id = @id", cancel, ("@id", runId));
        if (previous is { } old)
        {
            await Sql.ExecuteAsync(c, t, "UPDATE best_scores SET score = @score, run_id = @run, created_at = @at WHERE user_id = @user AND level = @level AND mode = @mode", cancel,
                ("@score", score), ("@run", runId), ("@at", Now), ("@user", (long)run.UserId), ("@level", level), ("@mode", mode));
            await Sql.ExecuteAsync(c, t, "UPDATE runs SET kept = 0 WHERE id = @id", cancel, ("@id", old));
        }
        else
        {
            await Sql.ExecuteAsync(c, t, "INSERT INTO best_scores (user_id, level, mode, score, run_id, created_at) VALUES (@user, @level, @mode, @score, @run, @at)", cancel,
                ("@user", (long)run.UserId), ("@level", level), ("@mode", mode), ("@score", score), ("@run", runId), ("@at", Now));
        }
        return true;
    }, cancel);

    /// <summary>The best scores of a level and mode, highest first (earlier first among equals), and the player's own line.</summary>
    public Task<(List<BoardEntry> Top, BoardEntry? Own)> BestScoresAsync(string level, string mode, int userId, int count, CancellationToken cancel) =>
        BoardAsync("SELECT b.user_id, u.name, b.score AS figure, u.is_bot, b.created_at AS tie FROM best_scores b JOIN users u ON u.id = b.user_id WHERE b.level = @a AND b.mode = @b",
            [("@a", level), ("@b", mode)], userId, count, cancel);

    /// <summary>The players with the most wins in a room, most first, and the player's own line.</summary>
    public Task<(List<BoardEntry> Top, BoardEntry? Own)> RoomWinsAsync(int roomId, int userId, int count, CancellationToken cancel) =>
        BoardAsync("SELECT w.user_id, u.name, w.wins AS figure, u.is_bot, w.user_id AS tie FROM room_wins w JOIN users u ON u.id = w.user_id WHERE w.room_id = @a",
            [("@a", roomId)], userId, count, cancel);

    // A board from rows of (user_id, name, figure, is bot, tie): the top lines, and the player's rank among all.
    async Task<(List<BoardEntry> Top, BoardEntry? Own)> BoardAsync(string rows, (string, object?)[] parameters, int userId, int count, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        var top = new List<BoardEntry>();
        await using (var command = Sql.Command(connection, null, $"SELECT * FROM ({rows}) x ORDER BY x.figure DESC, x.tie, x.user_id LIMIT @n", [.. parameters, ("@n", (long)count)]))
        await using (var reader = await command.ExecuteReaderAsync(cancel))
        {
            while (await reader.ReadAsync(cancel))
            {
                top.Add(new BoardEntry(top.Count + 1, Int(reader, 0), reader.GetString(1), Long(reader, 2), Int(reader, 3) == 1));
            }
        }
        if (top.FirstOrDefault(e => e.UserId == userId) is { } listed)
        {
            return (top, listed);
        }
        BoardEntry? own = null;
        await using (var command = Sql.Command(connection, null, $"SELECT * FROM ({rows}) x WHERE x.user_id = @me", [.. parameters, ("@me", (long)userId)]))
        await using (var reader = await command.ExecuteReaderAsync(cancel))
        {
            if (await reader.ReadAsync(cancel))
            {
                own = new BoardEntry(0, Int(reader, 0), reader.GetString(1), Long(reader, 2), Int(reader, 3) == 1);
            }
        }
        if (own != null)
        {
            var ahead = await Sql.ScalarAsync(connection, null, $"SELECT COUNT(*) FROM ({rows}) x WHERE x.figure > @value", cancel,
                [.. parameters, ("@value", own.Value)]) ?? 0;
            own = own with { Rank = (int)ahead + 1 };
        }
        return (top, own);
    }

    /// <summary>
    /// Keeps friends' addresses the player gave, each once; false (nothing kept) when the player's list would grow
    /// past <paramref name="limit"/>.
    /// </summary>
    public Task<bool> AddInviteAddressesAsync(int userId, IReadOnlyList<string> addresses, int limit, CancellationToken cancel) => database.WriteAsync(async (c, t) =>
    {
        var known = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        await using (var command = Sql.Command(c, t, "SELECT address FROM invite_addresses WHERE user_id = @user", ("@user", (long)userId)))
        await using (var reader = await command.ExecuteReaderAsync(cancel))
        {
            while (await reader.ReadAsync(cancel))
            {
                known.Add(reader.GetString(0));
            }
        }
        var fresh = addresses.Where(a => !known.Contains(a)).ToList();
        if (known.Count + fresh.Count > limit)
        {
            return false;
        }
        foreach (var address in fresh)
        {
            await Sql.ExecuteAsync(c, t, "INSERT INTO invite_addresses (user_id, address, created_at) VALUES (@user, @address, @at)", cancel,
                ("@user", (long)userId), ("@address", address), ("@at", Now));
        }
        return true;
    }, cancel);

    /// <summary>
    /// Hands out the player's next batch, marked as handed out, addressed to the friends the player gave that no
    /// batch was sent to yet (at most <paramref name="perBatch"/>): the oldest batch an operator queued, else one
    /// made from <paramref name="selfMade"/> while the player has fewer than its daily number. Null when the player
    /// gave no new address or there is no batch to send.
    /// </summary>
    public Task<InviteBatch?> TakeInviteBatchAsync(int userId, int perBatch, InviteTemplate? selfMade, CancellationToken cancel) => database.WriteAsync(async (c, t) =>
    {
        var addresses = new List<(long Id, string Address)>();
        await using (var command = Sql.Command(c, t,
            "SELECT id, address FROM invite_addresses WHERE user_id = @user AND batch_id IS NULL ORDER BY id LIMIT @n", ("@user", (long)userId), ("@n", (long)perBatch)))
        await using (var reader = await command.ExecuteReaderAsync(cancel))
        {
            while (await reader.ReadAsync(cancel))
            {
                addresses.Add((Long(reader, 0), reader.GetString(1)));
            }
        }
        if (addresses.Count == 0)
        {
            return null;
        }
        InviteBatch? batch = null;
        await using (var command = Sql.Command(c, t,
            "SELECT id, ref_code, subject, content FROM invite_batches WHERE user_id = @user AND handed_out = 0 ORDER BY id LIMIT 1", ("@user", (long)userId)))
        await using (var reader = await command.ExecuteReaderAsync(cancel))
        {
            if (await reader.ReadAsync(cancel))
            {
                batch = new InviteBatch(Long(reader, 0), reader.GetString(1), "", reader.GetString(2), reader.GetString(3));
            }
        }
        if (batch == null && selfMade != null
            && await Sql.ScalarAsync(c, t, "SELECT COUNT(*) FROM invite_batches WHERE user_id = @user AND handed_at > @since", cancel,
                ("@user", (long)userId), ("@since", Now - 86400)) < selfMade.PerDay)
        {
            var refCode = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(5));
            var id = (await Sql.ScalarAsync(c, t,
                "INSERT INTO invite_batches (user_id, ref_code, emails, subject, content, coins, created_at) VALUES (@user, @ref, '', @subject, @content, @coins, @at) RETURNING id", cancel,
                ("@user", (long)userId), ("@ref", refCode), ("@subject", selfMade.Subject), ("@content", selfMade.Content), ("@coins", selfMade.Coins), ("@at", Now)))!.Value;
            batch = new InviteBatch(id, refCode, "", selfMade.Subject, selfMade.Content);
        }
        if (batch == null)
        {
            return null;
        }
        var emails = string.Join(',', addresses.Select(a => a.Address));
        await Sql.ExecuteAsync(c, t, "UPDATE invite_batches SET handed_out = 1, handed_at = @at, emails = @emails WHERE id = @id", cancel,
            ("@at", Now), ("@emails", emails), ("@id", batch.Id));
        foreach (var (addressId, _) in addresses)
        {
            await Sql.ExecuteAsync(c, t, "UPDATE invite_addresses SET batch_id = @batch WHERE id = @id", cancel, ("@batch", batch.Id), ("@id", addressId));
        }
        return batch with { Emails = emails };
    }, cancel);

    /// <summary>Pays the batch the player was handed last, once: its coins, or null when it is paid already or there is none.</summary>
    public Task<int?> PayInviteBatchAsync(int userId, CancellationToken cancel) => database.WriteAsync(async (c, t) =>
    {
        await using var command = Sql.Command(c, t,
            "SELECT id, coins, paid FROM invite_batches WHERE user_id = @user AND handed_out = 1 ORDER BY handed_at DESC, id DESC LIMIT 1", ("@user", (long)userId));
        long id;
        int coins;
        await using (var reader = await command.ExecuteReaderAsync(cancel))
        {
            if (!await reader.ReadAsync(cancel) || Int(reader, 2) != 0)
            {
                return (int?)null;
            }
            id = Long(reader, 0);
            coins = Int(reader, 1);
        }
        await Sql.ExecuteAsync(c, t, "UPDATE invite_batches SET paid = 1 WHERE id = @id", cancel, ("@id", id));
        return coins;
    }, cancel);

    /// <summary>
    /// The batch the player was handed last could not be sent (the mail program did not open): unless paid, it
    /// and its addresses go back, so the next get batch hands them out again. False when there was none to take back.
    /// </summary>
    public Task<bool> ReleaseInviteBatchAsync(int userId, CancellationToken cancel) => database.WriteAsync(async (c, t) =>
    {
        var id = await Sql.ScalarAsync(c, t,
            "SELECT id FROM invite_batches WHERE user_id = @user AND handed_out = 1 AND paid = 0 ORDER BY handed_at DESC, id DESC LIMIT 1", cancel, ("@user", (long)userId));
        if (id is not { } batch)
        {
            return false;
        }
        await Sql.ExecuteAsync(c, t, "UPDATE invite_addresses SET batch_id = NULL WHERE batch_id = @id", cancel, ("@id", batch));
        await Sql.ExecuteAsync(c, t, "UPDATE invite_batches SET handed_out = 0, emails = '' WHERE id = @id", cancel, ("@id", batch));
        return true;
    }, cancel);

    /// <summary>
    /// Queues an invitation batch for a player: its text and reward. Its addresses are those the player gives when
    /// it is handed out; what an operator writes in <c>emails</c> is replaced then, never sent.
    /// </summary>
    public Task<long> AddInviteBatchAsync(int userId, string refCode, string emails, string subject, string content, int coins, CancellationToken cancel) =>
        database.WriteAsync(async (c, t) => (await Sql.ScalarAsync(c, t,
            "INSERT INTO invite_batches (user_id, ref_code, emails, subject, content, coins, created_at) VALUES (@user, @ref, @emails, @subject, @content, @coins, @at) RETURNING id", cancel,
            ("@user", (long)userId), ("@ref", refCode), ("@emails", emails), ("@subject", subject), ("@content", content), ("@coins", coins), ("@at", Now)))!.Value, cancel);

    /// <summary>
    /// Takes one command from the player's budget (a bucket of <paramref name="burst"/> refilled by
    /// <paramref name="perSecond"/>), kept in the database so that every instance draws on the same one; false
    /// when it is empty.
    /// </summary>
    public Task<bool> TakePlayerTokenAsync(int userId, double perSecond, double burst, CancellationToken cancel) => database.WriteAsync(async (c, t) =>
    {
        var least = database.IsPostgres ? "LEAST" : "MIN";
        var refilled = $"{least}(@burst, player_limits.tokens + (@now - player_limits.at_ms) * @rate / 1000.0)";
        await using var command = Sql.Command(c, t,
            $"""
            INSERT INTO player_limits (user_id, tokens, at_ms) VALUES (@user, @burst - 1, @now)
            ON CONFLICT (user_id) DO UPDATE SET tokens = {refilled} - 1, at_ms = @now WHERE {refilled} >= 1
            RETURNING tokens
            """, ("@user", (long)userId), ("@burst", burst), ("@now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()), ("@rate", perSecond));
        return await command.ExecuteScalarAsync(cancel) is not (null or DBNull);
    }, cancel);

    /// <summary>A small real write, to learn whether the store takes writes again after it could not.</summary>
    public Task ProbeWriteAsync(string instance, CancellationToken cancel) => database.WriteAsync((c, t) => Sql.ExecuteAsync(c, t,
        """
        INSERT INTO store_probe (instance, probed_at, filler) VALUES (@instance, @at, @filler)
        ON CONFLICT (instance) DO UPDATE SET probed_at = @at, filler = @filler
        """, cancel, ("@instance", instance), ("@at", Now), ("@filler", new byte[8192])), cancel);

    /// <summary>
    /// Removes, in one bounded batch, a room's runs older than its newest <paramref name="keptPerRoom"/> servable
    /// ones and the runs it may never serve (refused, or the single-player runs of room 0), except those
    /// <see cref="KeptRun"/> protects; answers how many went.
    /// </summary>
    public Task<int> PruneRunsAsync(int roomId, int keptPerRoom, int batch, CancellationToken cancel) => database.WriteAsync(async (c, t) =>
    {
        var threshold = await Sql.ScalarAsync(c, t, "SELECT id FROM runs WHERE room_id = @room AND servable = 1 ORDER BY id DESC LIMIT 1 OFFSET @skip", cancel,
            ("@room", roomId), ("@skip", (long)Math.Max(0, keptPerRoom - 1)));
        return await Sql.ExecuteAsync(c, t,
            $"""
            DELETE FROM runs WHERE id IN (
                SELECT r.id FROM runs r JOIN users u ON u.id = r.user_id
                WHERE r.room_id = @room AND (r.servable = 0 OR r.id < @threshold) AND NOT ({KeptRun}) ORDER BY r.id LIMIT @batch)
            """, cancel, ("@room", roomId), ("@threshold", threshold ?? 0), ("@batch", (long)batch));
    }, cancel);

    /// <summary>Removes, in one bounded batch, matches opened before <paramref name="before"/> (Unix seconds) whose run is gone or that were never saved.</summary>
    public Task<int> PruneMatchesAsync(long before, int batch, CancellationToken cancel) => database.WriteAsync((c, t) => Sql.ExecuteAsync(c, t,
        """
        DELETE FROM games WHERE id IN (
            SELECT g.id FROM games g WHERE g.created_at < @before AND NOT EXISTS (SELECT 1 FROM runs r WHERE r.game_id = g.id) ORDER BY g.id LIMIT @batch)
        """, cancel, ("@before", before), ("@batch", (long)batch)), cancel);

    /// <summary>
    /// The one rule of which runs outlive retention, over <c>r</c> (runs) and <c>u</c> (its player): a bot's
    /// run (a room's starting opponents, raced once), a run a best score stands on, any run marked kept, and a run
    /// still waiting for its check.
    /// </summary>
    internal const string KeptRun = "u.is_bot = 1 OR r.kept = 1 OR r.checked = 0 OR EXISTS (SELECT 1 FROM best_scores b WHERE b.run_id = r.id)";

    public async Task<long> DatabaseBytesAsync(CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        return database.IsPostgres
            ? await Sql.ScalarAsync(connection, null, "SELECT pg_database_size(current_database())", cancel) ?? 0
            : (await Sql.ScalarAsync(connection, null, "SELECT page_count * page_size FROM pragma_page_count(), pragma_page_size()", cancel) ?? 0);
    }

    /// <summary>Rows per table, to show a refused command changed nothing.</summary>
    internal async Task<string> DescribeContentAsync(CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        var parts = new List<string>();
        foreach (var table in new[] { "users", "games", "runs", "invite_batches", "invite_addresses" })
        {
            parts.Add($"{table}={await Sql.ScalarAsync(connection, null, $"SELECT COUNT(*) FROM {table}", cancel)}");
        }
        parts.Add($"wins={await Sql.ScalarAsync(connection, null, "SELECT COALESCE(SUM(wins), 0) FROM users", cancel)}");
        parts.Add($"paid={await Sql.ScalarAsync(connection, null, "SELECT COALESCE(SUM(paid + handed_out), 0) FROM invite_batches", cancel)}");
        return string.Join(' ', parts);
    }

    public async Task<bool> IsReachableAsync(CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        return await Sql.ScalarAsync(connection, null, "SELECT 1", cancel) == 1;
    }

    static async Task<RunRow?> ReadRunAsync(DbConnection connection, string text, (string, object?)[] parameters, CancellationToken cancel)
    {
        await using var command = Sql.Command(connection, null, text, parameters);
        await using var reader = await command.ExecuteReaderAsync(cancel);
        if (!await reader.ReadAsync(cancel))
        {
            return null;
        }
        return new RunRow(Long(reader, 0), Int(reader, 1), Int(reader, 2), Int(reader, 3) == 1, reader.GetString(4),
            (byte[])reader.GetValue(5), reader.IsDBNull(6) ? null : (byte[])reader.GetValue(6), reader.GetString(7), Int(reader, 8), Int(reader, 9) == 1,
            reader.IsDBNull(10) ? null : (float)Convert.ToDouble(reader.GetValue(10), System.Globalization.CultureInfo.InvariantCulture));
    }

    // Column widths differ between the two databases; read every number through one conversion.
    static long Long(DbDataReader reader, int column) => Convert.ToInt64(reader.GetValue(column), System.Globalization.CultureInfo.InvariantCulture);

    static int Int(DbDataReader reader, int column) => checked((int)Long(reader, column));
}
