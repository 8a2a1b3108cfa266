using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Vexodrive.Server.Storage;

/// <summary>
/// The server's one database: SQLite in a file, or PostgreSQL. Every statement is written once, with
/// named parameters that both accept; only the schema's column types differ.
/// </summary>
public sealed class Database : IAsyncDisposable
{
    readonly DbDataSource source;

    // SQLite takes one writer at a time; queueing writes here avoids busy retries under load.
    readonly SemaphoreSlim? writeGate;

    Database(DbDataSource source, bool postgres)
    {
        this.source = source;
        IsPostgres = postgres;
        writeGate = postgres ? null : new SemaphoreSlim(1, 1);
    }

    public bool IsPostgres { get; }

    public static Database Open(string database, bool postgres)
    {
        if (postgres)
        {
            return new Database(NpgsqlDataSource.Create(database), postgres: true);
        }
        var path = Path.GetFullPath(database);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var connection = new SqliteConnectionStringBuilder { DataSource = path, Pooling = true, DefaultTimeout = 30, ForeignKeys = true }.ToString();
        return new Database(SqliteFactory.Instance.CreateDataSource(connection), postgres: false);
    }

    public async Task<DbConnection> OpenAsync(CancellationToken cancel) => await source.OpenConnectionAsync(cancel);

    /// <summary>Runs a unit of writes in one transaction (one at a time on SQLite).</summary>
    public async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel)
    {
        if (writeGate != null)
        {
            await writeGate.WaitAsync(cancel);
        }
        try
        {
            await using var connection = await OpenAsync(cancel);
            if (!IsPostgres)
            {
                // A setting of the connection, and pooled connections may be new: in WAL mode a commit
                // then waits for no disk sync and the file stays consistent (the last commits may be lost on power loss).
                await Sql.ExecuteAsync(connection, null, "PRAGMA synchronous = NORMAL", cancel);
            }
            await using var transaction = await connection.BeginTransactionAsync(cancel);
            var result = await work(connection, transaction);
            await transaction.CommitAsync(cancel);
            return result;
        }
        finally
        {
            writeGate?.Release();
        }
    }

    public async ValueTask DisposeAsync()
    {
        await source.DisposeAsync();
        writeGate?.Dispose();
        if (!IsPostgres)
        {
            // Pooled SQLite connections keep the file open (and its WAL files around) until cleared.
            SqliteConnection.ClearAllPools();
        }
    }
}
