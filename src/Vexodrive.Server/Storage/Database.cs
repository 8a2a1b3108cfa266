using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Vexodrive.Server.Storage;

/// <summary>
/// The server's one database: SQLite in a file, or PostgreSQL. Every statement is written once, with
/// named parameters that both accept; only the schema's column types differ. A write that waits too long
/// for its turn, or that the database cannot take, is a <see cref="StoreUnavailableException"/>.
/// </summary>
public sealed class Database : IAsyncDisposable
{
    readonly DbDataSource source;

    // SQLite takes one writer at a time; queueing writes here avoids busy retries under load.
    readonly SemaphoreSlim? writeGate;
    readonly TimeSpan writeWait;
    long unwritableSince;

    Database(DbDataSource source, bool postgres, TimeSpan writeWait)
    {
        this.source = source;
        this.writeWait = writeWait;
        IsPostgres = postgres;
        writeGate = postgres ? null : new SemaphoreSlim(1, 1);
    }

    public bool IsPostgres { get; }

    /// <summary>Whether the last write failed because the database could not take it (and none has succeeded since).</summary>
    public bool IsUnwritable => Volatile.Read(ref unwritableSince) != 0;

    /// <summary>Caps a SQLite file at this many pages, as a full disk would: the tests' way to run out of space.</summary>
    internal long? MaxPageCount
    {
        get => pageCap is 0 or SqliteMaxPages ? null : pageCap;
        // Pooled connections keep the cap they were given, so lifting it is a cap of its own.
        set => Volatile.Write(ref pageCap, value ?? SqliteMaxPages);
    }

    const long SqliteMaxPages = 4_294_967_294;
    long pageCap;

    /// <param name="connectWait">How long a request waits for a free PostgreSQL connection before it is told the server is busy.</param>
    public static Database Open(DatabaseAddress address, TimeSpan writeWait, TimeSpan connectWait)
    {
        if (address.IsPostgres)
        {
            var builder = new NpgsqlConnectionStringBuilder(address.ConnectionString);
            if (!address.NamesConnectWait)
            {
                builder.Timeout = Math.Max(1, (int)Math.Ceiling(connectWait.TotalSeconds));
            }
            return new Database(NpgsqlDataSource.Create(builder.ConnectionString), postgres: true, writeWait);
        }
        var path = Path.GetFullPath(address.ConnectionString);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var connection = new SqliteConnectionStringBuilder { DataSource = path, Pooling = true, DefaultTimeout = 30, ForeignKeys = true }.ToString();
        return new Database(SqliteFactory.Instance.CreateDataSource(connection), postgres: false, writeWait);
    }

    public async Task<DbConnection> OpenAsync(CancellationToken cancel) => await source.OpenConnectionAsync(cancel);

    /// <summary>Runs a unit of writes in one transaction (one at a time on SQLite).</summary>
    public async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel)
    {
        if (writeGate != null && !await writeGate.WaitAsync(writeWait, cancel))
        {
            throw new StoreUnavailableException(StoreFault.Busy, StoreFaults.Reason(StoreFault.Busy));
        }
        try
        {
            await using var connection = await OpenAsync(cancel);
            if (!IsPostgres)
            {
                // A setting of the connection, and pooled connections may be new: in WAL mode a commit
                // then waits for no disk sync and the file stays consistent (the last commits may be lost on power loss).
                await Sql.ExecuteAsync(connection, null, Volatile.Read(ref pageCap) is not 0 and var pages ? $"PRAGMA synchronous = NORMAL; PRAGMA max_page_count = {pages}" : "PRAGMA synchronous = NORMAL", cancel);
            }
            await using var transaction = await connection.BeginTransactionAsync(cancel);
            var result = await work(connection, transaction);
            await transaction.CommitAsync(cancel);
            Volatile.Write(ref unwritableSince, 0);
            return result;
        }
        catch (DbException e) when (StoreFaults.Classify(e) is { } fault)
        {
            if (fault == StoreFault.Unwritable)
            {
                Interlocked.CompareExchange(ref unwritableSince, Environment.TickCount64 | 1, 0);
            }
            throw new StoreUnavailableException(fault, StoreFaults.Reason(fault), e);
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
