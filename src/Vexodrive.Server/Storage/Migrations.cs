namespace Vexodrive.Server.Storage;

/// <summary>
/// The schema, as numbered steps applied in order at start-up and recorded in schema_version; the same
/// steps for SQLite and PostgreSQL, with the column types each names differently. Add a step, never edit one.
/// </summary>
public static class Migrations
{
    // Any fixed number: every instance starting on one PostgreSQL waits here until the schema is current.
    const long PostgresLockKey = 7_264_105_311;

    static readonly string[][] Steps =
    [
        [
            """
            CREATE TABLE users (
                id {id},
                pass_hash {bytes} NOT NULL,
                name TEXT NOT NULL,
                wins INTEGER NOT NULL DEFAULT 0,
                push_token TEXT NOT NULL DEFAULT '',
                created_at BIGINT NOT NULL)
            """,
            """
            CREATE TABLE games (
                id {id},
                user_id BIGINT NOT NULL REFERENCES users (id),
                room_id INTEGER NOT NULL,
                seed INTEGER NOT NULL,
                is_p1 INTEGER NOT NULL,
                run_id BIGINT NOT NULL,
                opponent_id BIGINT NOT NULL,
                saved INTEGER NOT NULL DEFAULT 0,
                created_at BIGINT NOT NULL)
            """,
            """
            CREATE TABLE runs (
                id {id},
                game_id BIGINT UNIQUE REFERENCES games (id),
                user_id BIGINT NOT NULL REFERENCES users (id),
                room_id INTEGER NOT NULL,
                seed INTEGER NOT NULL,
                is_p1 INTEGER NOT NULL,
                version INTEGER NOT NULL,
                did_win INTEGER NOT NULL,
                did_finish INTEGER NOT NULL,
                car_data TEXT NOT NULL,
                positions {bytes},
                events {bytes},
                servable INTEGER NOT NULL,
                reason TEXT NOT NULL,
                created_at BIGINT NOT NULL)
            """,
            "CREATE INDEX runs_serving ON runs (room_id, servable, id)",
            "CREATE INDEX runs_by_player ON runs (user_id, room_id, servable)",
            """
            CREATE TABLE invite_batches (
                id {id},
                user_id BIGINT NOT NULL REFERENCES users (id),
                ref_code TEXT NOT NULL,
                emails TEXT NOT NULL,
                subject TEXT NOT NULL,
                content TEXT NOT NULL,
                coins INTEGER NOT NULL,
                handed_out INTEGER NOT NULL DEFAULT 0,
                paid INTEGER NOT NULL DEFAULT 0,
                created_at BIGINT NOT NULL)
            """,
            "CREATE INDEX invite_batches_by_player ON invite_batches (user_id, paid)",
        ],
        [
            // Players the server made itself to race in rooms that have too few runs.
            "ALTER TABLE users ADD COLUMN is_bot INTEGER NOT NULL DEFAULT 0",
        ],
        [
            // The friends' addresses each player gave for invitations: a batch carries only these, never the operator's.
            """
            CREATE TABLE invite_addresses (
                id {id},
                user_id BIGINT NOT NULL REFERENCES users (id),
                address TEXT NOT NULL,
                batch_id BIGINT REFERENCES invite_batches (id),
                created_at BIGINT NOT NULL)
            """,
            "CREATE UNIQUE INDEX invite_addresses_by_player ON invite_addresses (user_id, address)",
            "ALTER TABLE invite_batches ADD COLUMN handed_at BIGINT NOT NULL DEFAULT 0",
        ],
        [
            // Each player's command budget, shared by every instance on the database (a token bucket).
            "CREATE TABLE player_limits (user_id BIGINT PRIMARY KEY, tokens DOUBLE PRECISION NOT NULL, at_ms BIGINT NOT NULL)",
            // One row per instance, rewritten by the readiness check to learn whether the store takes writes again.
            "CREATE TABLE store_probe (instance TEXT PRIMARY KEY, probed_at BIGINT NOT NULL, filler {bytes} NOT NULL)",
            // Pruning finds a room's oldest runs and old matches without a scan.
            "CREATE INDEX games_by_age ON games (created_at)",
            // A run something else stands on (a leaderboard's entry): the retention rule never prunes it.
            "ALTER TABLE runs ADD COLUMN kept INTEGER NOT NULL DEFAULT 0",
        ],
        [
            // Results the server decides from the recordings: each player's rating and how many of its matches were decided.
            "ALTER TABLE users ADD COLUMN rating INTEGER NOT NULL DEFAULT 1000",
            "ALTER TABLE users ADD COLUMN decided INTEGER NOT NULL DEFAULT 0",
            // When a checked run reached its room's target (null: it never did, or it was refused).
            "ALTER TABLE runs ADD COLUMN finish_time {real}",
            "CREATE INDEX games_by_player ON games (user_id, id)",
            // Leaderboards: wins per room, and each player's best single-player score per level and mode with its run.
            """
            CREATE TABLE room_wins (
                user_id BIGINT NOT NULL REFERENCES users (id),
                room_id INTEGER NOT NULL,
                wins INTEGER NOT NULL,
                PRIMARY KEY (user_id, room_id))
            """,
            """
            CREATE TABLE best_scores (
                user_id BIGINT NOT NULL REFERENCES users (id),
                level TEXT NOT NULL,
                mode TEXT NOT NULL,
                score BIGINT NOT NULL,
                run_id BIGINT NOT NULL REFERENCES runs (id),
                created_at BIGINT NOT NULL,
                PRIMARY KEY (user_id, level, mode))
            """,
            "CREATE INDEX best_scores_board ON best_scores (level, mode, score)",
        ],
        [
            // A save is stored at once and its run checked afterwards: until then it is neither served nor counted.
            "ALTER TABLE runs ADD COLUMN checked INTEGER NOT NULL DEFAULT 1",
            "CREATE INDEX runs_unchecked ON runs (id) WHERE checked = 0",
        ],
    ];

    /// <summary>The schema version this server needs.</summary>
    public static int Latest => Steps.Length;

    public static Task ApplyAsync(Database database, CancellationToken cancel) => ApplyAsync(database, Latest, cancel);

    /// <summary>Brings the schema to <paramref name="target"/> (an older one only for the upgrade tests).</summary>
    internal static async Task ApplyAsync(Database database, int target, CancellationToken cancel)
    {
        if (!database.IsPostgres)
        {
            await using var connection = await database.OpenAsync(cancel);
            await Sql.ExecuteAsync(connection, null, "PRAGMA journal_mode = WAL", cancel);
        }
        await database.WriteAsync(async (connection, transaction) =>
        {
            if (database.IsPostgres)
            {
                await Sql.ExecuteAsync(connection, transaction, "SELECT pg_advisory_xact_lock(@key)", cancel, ("@key", PostgresLockKey));
            }
            await Sql.ExecuteAsync(connection, transaction,
                "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL)", cancel);
            var current = (int)(await Sql.ScalarAsync(connection, transaction, "SELECT MAX(version) FROM schema_version", cancel) ?? 0);
            if (current > Latest)
            {
                throw new InvalidOperationException($"the database has schema version {current}; this server knows only up to {Latest}");
            }
            for (var version = current + 1; version <= target; version++)
            {
                foreach (var statement in Steps[version - 1])
                {
                    await Sql.ExecuteAsync(connection, transaction, Dialect(statement, database.IsPostgres), cancel);
                }
                await Sql.ExecuteAsync(connection, transaction, "INSERT INTO schema_version (version, applied_at) VALUES (@v, @at)", cancel,
                    ("@v", version), ("@at", DateTimeOffset.UtcNow.ToUnixTimeSeconds()));
            }
            return current;
        }, cancel);
    }

    static string Dialect(string statement, bool postgres) => statement
        .Replace("{id}", postgres ? "BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY" : "INTEGER PRIMARY KEY", StringComparison.Ordinal)
        .Replace("{bytes}", postgres ? "BYTEA" : "BLOB", StringComparison.Ordinal)
        .Replace("{real}", postgres ? "DOUBLE PRECISION" : "REAL", StringComparison.Ordinal);
}
