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
        var database = new Database(SqliteFactory.Instance.CreateDataSource(connection), postgres: false, writeWait);
        database.checkpoints = database.CheckpointAsync();
        return database;
    }

    readonly CancellationTokenSource closing = new();
    Task checkpoints = Task.CompletedTask;

    // Commits never copy the WAL back into the file themselves (the writers' automatic checkpoint is off): that
    // copy and its disk sync held up every write behind it, 40-100 ms at a time once the WAL had filled. A passive
    // checkpoint runs beside the writer instead. Under steady reads the WAL is never begun afresh by itself, as some
    // reader always holds a part of it: past 64 MB a restarting checkpoint, right after the passive one (so it has
    // little left to copy), waits a few milliseconds for the readers in flight, holding the writer back meanwhile, so
    // that the next write starts the WAL again from the top; when readers stay longer it gives up until the next tick.
    static readonly TimeSpan CheckpointEvery = TimeSpan.FromMilliseconds(200);
    const long RestartWalFrames = 16_384;

    async Task CheckpointAsync()
    {
        using var timer = new PeriodicTimer(CheckpointEvery);
        try
        {
            while (await timer.WaitForNextTickAsync(closing.Token))
            {
                try
                {
                    await using var connection = await OpenAsync(closing.Token);
                    await using var passive = Sql.Command(connection, null, "PRAGMA wal_checkpoint(PASSIVE)");
                    long walFrames;
                    await using (var reader = await passive.ExecuteReaderAsync(closing.Token))
                    {
                        walFrames = await reader.ReadAsync(closing.Token) ? reader.GetInt64(1) : 0;
                    }
                    if (walFrames >= RestartWalFrames)
                    {
                        await Sql.ExecuteAsync(connection, null, "PRAGMA busy_timeout = 10; PRAGMA wal_checkpoint(RESTART)", closing.Token);
                    }
                }
                catch (SqliteException)
                {
                    // A busy or full store: the next tick tries again.
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    public async Task<DbConnection> OpenAsync(CancellationToken cancel) => await source.OpenConnectionAsync(cancel);

    /// <summary>
    /// Runs a unit of writes in one transaction. On SQLite the units waiting for the one writer are committed
    /// together, each in a savepoint of its own (so one unit's failure undoes only that unit): a burst of finds
    /// and saves costs one commit instead of one each.
    /// </summary>
    public async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel)
    {
        if (writeGate == null)
        {
            return await WriteAloneAsync(work, cancel);
        }
        if (Interlocked.Increment(ref queued) > MaxQueuedWrites)
        {
            Interlocked.Decrement(ref queued);
            throw new StoreUnavailableException(StoreFault.Busy, StoreFaults.Reason(StoreFault.Busy));
        }
        var unit = new WriteUnit<T>(work, cancel, Environment.TickCount64);
        pending.Enqueue(unit);
        _ = DrainAsync();
        return await unit.Done.Task;
    }

    const int MaxQueuedWrites = 4096;
    const int MaxBatch = 64;
    readonly System.Collections.Concurrent.ConcurrentQueue<WriteUnit> pending = new();
    int queued;

    abstract class WriteUnit(CancellationToken cancel, long queuedAt)
    {
        public CancellationToken Cancel { get; } = cancel;

        public long QueuedAt { get; } = queuedAt;

        public abstract Task RunAsync(DbConnection connection, DbTransaction transaction);

        public abstract Task RunAloneAsync(Database database);

        public abstract void Complete();

        public abstract void Fail(Exception error);
    }

    sealed class WriteUnit<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel, long queuedAt) : WriteUnit(cancel, queuedAt)
    {
        T? result;

        public TaskCompletionSource<T> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public override async Task RunAsync(DbConnection connection, DbTransaction transaction) => result = await work(connection, transaction);

        public override async Task RunAloneAsync(Database database)
        {
            try
            {
                Done.TrySetResult(await database.WriteAloneAsync(work, Cancel));
            }
            catch (Exception e)
            {
                Done.TrySetException(e);
            }
        }

        public override void Complete() => Done.TrySetResult(result!);

        public override void Fail(Exception error) => Done.TrySetException(error);
    }

    // Whoever holds the gate writes everything queued, batch after batch; the others only queue.
    async Task DrainAsync()
    {
        if (!await writeGate!.WaitAsync(0))
        {
            return;
        }
        try
        {
            var batch = new List<WriteUnit>(MaxBatch);
            while (true)
            {
                batch.Clear();
                while (batch.Count < MaxBatch && pending.TryDequeue(out var unit))
                {
                    Interlocked.Decrement(ref queued);
                    if (unit.Cancel.IsCancellationRequested)
                    {
                        unit.Fail(new OperationCanceledException(unit.Cancel));
                    }
                    else if (Environment.TickCount64 - unit.QueuedAt > writeWait.TotalMilliseconds)
                    {
                        unit.Fail(new StoreUnavailableException(StoreFault.Busy, StoreFaults.Reason(StoreFault.Busy)));
                    }
                    else
                    {
                        batch.Add(unit);
                    }
                }
                if (batch.Count == 0)
                {
                    return;
                }
                await WriteBatchAsync(batch);
            }
        }
        finally
        {
            writeGate.Release();
            // A unit queued after the last look but before the release would wait for the next writer: look again.
            if (!pending.IsEmpty)
            {
                _ = DrainAsync();
            }
        }
    }

    async Task WriteBatchAsync(List<WriteUnit> batch)
    {
        if (batch.Count == 1)
        {
            await batch[0].RunAloneAsync(this);
            return;
        }
        var done = new List<WriteUnit>(batch.Count);
        var failed = new HashSet<WriteUnit>();
        try
        {
            await using var connection = await OpenWriterAsync(CancellationToken.None);
            await using var transaction = await connection.BeginTransactionAsync();
            foreach (var unit in batch)
            {
                await transaction.SaveAsync("unit");
                try
                {
                    await unit.RunAsync(connection, transaction);
                    await transaction.ReleaseAsync("unit");
                    done.Add(unit);
                }
                catch (Exception e) when (StoreFaults.Classify(e) == null)
                {
                    // The unit's own fault (a broken statement, its request gone): undone alone.
                    await transaction.RollbackAsync("unit");
                    await transaction.ReleaseAsync("unit");
                    failed.Add(unit);
                    unit.Fail(e);
                }
            }
            await transaction.CommitAsync();
            Volatile.Write(ref unwritableSince, 0);
        }
        catch (Exception)
        {
            // The batch as a whole could not be committed: nothing of it is stored, and each unit is tried alone, so
            // that every request gets its own answer (a full disk its 503) and no unit pays for another's fault.
            foreach (var unit in batch.Where(u => !failed.Contains(u)))
            {
                await unit.RunAloneAsync(this);
            }
            return;
        }
        done.ForEach(u => u.Complete());
    }

    // A WAL begun afresh is also cut back to 64 MB on the disk; a writer held back by a restarting checkpoint waits
    // inside SQLite, in steps of a few milliseconds.
    const string WriterPragmas = "PRAGMA synchronous = NORMAL; PRAGMA wal_autocheckpoint = 0; PRAGMA journal_size_limit = 67108864; PRAGMA busy_timeout = 2000";

    async Task<DbConnection> OpenWriterAsync(CancellationToken cancel)
    {
        var connection = await OpenAsync(cancel);
        if (!IsPostgres)
        {
            // A setting of the connection, and pooled connections may be new: in WAL mode a commit
            // then waits for no disk sync and the file stays consistent (the last commits may be lost on power loss).
            await Sql.ExecuteAsync(connection, null, Volatile.Read(ref pageCap) is not 0 and var pages ? $"{WriterPragmas}; PRAGMA max_page_count = {pages}" : WriterPragmas, cancel);
        }
        return connection;
    }

    async Task<T> WriteAloneAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel)
    {
        try
        {
            await using var connection = await OpenWriterAsync(cancel);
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
    }

    public async ValueTask DisposeAsync()
    {
        await closing.CancelAsync();
        await checkpoints;
        closing.Dispose();
        await source.DisposeAsync();
        writeGate?.Dispose();
        if (!IsPostgres)
        {
            // Pooled SQLite connections keep the file open (and its WAL files around) until cleared.
            SqliteConnection.ClearAllPools();
        }
    }
}
