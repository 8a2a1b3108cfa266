using Npgsql;

namespace Vexodrive.Server.Tests.Support;

/// <summary>Fresh databases for one test: a SQLite file, or a database made on the PostgreSQL that CI starts.</summary>
public static class TestDatabases
{
    /// <summary>Admin connection string of the PostgreSQL for tests; .ci/run exports it.</summary>
    public const string PostgresVariable = "VEXODRIVE_TEST_POSTGRES";

    public static string? PostgresAdmin => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } s ? s : null;

    public static string SkipReason =>
        $"PostgreSQL tests need a server: {PostgresVariable} is not set (.ci/run starts a private cluster and sets it)";

    /// <summary>Makes an empty database and answers its connection string and how to drop it.</summary>
    public static async Task<(string ConnectionString, Func<Task> Drop)> CreatePostgresAsync()
    {
        var admin = PostgresAdmin ?? throw new InvalidOperationException(SkipReason);
        var name = "vx_test_" + Guid.NewGuid().ToString("N")[..12];
        await using (var connection = new NpgsqlConnection(admin))
        {
            await connection.OpenAsync();
            // The name is made here from hex digits only; identifiers cannot travel as parameters.
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await create.ExecuteNonQueryAsync();
        }
        var connectionString = new NpgsqlConnectionStringBuilder(admin) { Database = name }.ConnectionString;
        return (connectionString, async () =>
        {
            NpgsqlConnection.ClearAllPools();
            await using var connection = new NpgsqlConnection(admin);
            await connection.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", connection);
            await drop.ExecuteNonQueryAsync();
        }
        );
    }
}
