using System.Collections.Concurrent;
using System.Threading.Channels;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Vexodrive.Protocol;
using Vexodrive.Server.Hosting;
using Vexodrive.Server.Storage;

namespace Vexodrive.Server.Runs;

/// <summary>
/// Checks saved runs after their save was answered, so that a save costs a write and not the rebuild of its
/// traffic: a few workers take the runs in the order they were saved, give each its verdict and decide its
/// match. Until then a run is neither served nor counted. Runs a stopped instance left unchecked are picked up
/// at start and, when nothing waits here, now and then later; deciding a run twice is refused by the store.
/// </summary>
public sealed partial class RunChecks : BackgroundService
{
    // Runs another instance saved are its own to check; only those left this long are taken over.
    const int LeftOverSeconds = 300;
    const int SweepBatch = 1000;
    static readonly TimeSpan SweepEvery = TimeSpan.FromMinutes(1);

    readonly GameStore store;
    readonly ServerContent content;
    readonly ServerSettings settings;
    readonly ILogger<RunChecks> log;
    readonly Channel<Pending> queue = Channel.CreateUnbounded<Pending>();
    readonly ConcurrentDictionary<int, TaskCompletionSource> lastOfPlayer = new();
    int waiting;

    public RunChecks(GameStore store, ServerContent content, ServerSettings settings, ServerMetrics metrics, ILogger<RunChecks> log)
    {
        this.store = store;
        this.content = content;
        this.settings = settings;
        this.log = log;
        metrics.WatchUncheckedRuns(() => Waiting);
    }

    sealed record Pending(long Run, int User, TaskCompletionSource Done);

    /// <summary>Whether as many runs wait for their check as a server takes on; a save is refused as busy then.</summary>
    public bool IsFull => Volatile.Read(ref waiting) >= settings.Limits.MaxUncheckedRuns;

    /// <summary>Runs waiting here for their check (or being checked).</summary>
    public int Waiting => Volatile.Read(ref waiting);

    /// <summary>Queues a saved run for its check.</summary>
    public void Add(long run, int user)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lastOfPlayer[user] = done;
        Interlocked.Increment(ref waiting);
        if (!queue.Writer.TryWrite(new Pending(run, user, done)))
        {
            // Stopping: the run stays unchecked in the store, for the next start.
            Finish(new Pending(run, user, done));
        }
    }

    /// <summary>Done once the runs this player saved on this instance are checked and their matches decided.</summary>
    public Task SettledAsync(int user) => lastOfPlayer.TryGetValue(user, out var done) ? done.Task : Task.CompletedTask;

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var workers = Enumerable.Range(0, Math.Max(1, settings.RunCheckThreads)).Select(_ => Task.Run(() => WorkAsync(stoppingToken), CancellationToken.None)).ToList();
        try
        {
            // At start every run left unchecked is taken, whoever saved it; later only those left for long.
            var savedBefore = long.MaxValue;
            using var timer = new PeriodicTimer(SweepEvery);
            do
            {
                if (Waiting == 0)
                {
                    await SweepAsync(savedBefore, stoppingToken);
                }
                savedBefore = DateTimeOffset.UtcNow.ToUnixTimeSeconds() - LeftOverSeconds;
            }
            while (await timer.WaitForNextTickAsync(stoppingToken));
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            queue.Writer.TryComplete();
            await Task.WhenAll(workers);
        }
    }

    async Task SweepAsync(long savedBefore, CancellationToken cancel)
    {
        try
        {
            long after = 0;
            while (Waiting < settings.Limits.MaxUncheckedRuns)
            {
                var runs = await store.UncheckedRunsAsync(after, savedBefore, SweepBatch, cancel);
                foreach (var (run, user) in runs)
                {
                    Add(run, user);
                }
                if (runs.Count < SweepBatch)
                {
                    break;
                }
                after = runs[^1].Run;
            }
        }
        catch (Exception e) when (e is System.Data.Common.DbException or StoreUnavailableException)
        {
            SweepFailed(log, e.Message);
        }
    }

    async Task WorkAsync(CancellationToken stoppingToken)
    {
        try
        {
            await foreach (var pending in queue.Reader.ReadAllAsync(stoppingToken))
            {
                try
                {
                    await CheckAsync(pending.Run, stoppingToken);
                }
                catch (Exception e) when (e is System.Data.Common.DbException or StoreUnavailableException)
                {
                    // Left unchecked in the store: a later sweep tries it again.
                    CheckFailed(log, pending.Run, e.Message);
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    // A fault of the server's own: logged, and the worker goes on with the next run.
                    CheckCrashed(log, pending.Run, e);
                }
                finally
                {
                    Finish(pending);
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
        // Whatever is still queued stays unchecked in the store; its waiters need not wait for it.
        while (queue.Reader.TryRead(out var left))
        {
            Finish(left);
        }
    }

    void Finish(Pending pending)
    {
        Interlocked.Decrement(ref waiting);
        lastOfPlayer.TryRemove(new KeyValuePair<int, TaskCompletionSource>(pending.User, pending.Done));
        pending.Done.TrySetResult();
    }

    /// <summary>The verdict on one saved run and the match it decides, as a save would have given them.</summary>
    async Task CheckAsync(long runId, CancellationToken cancel)
    {
        if (await store.FindUncheckedRunAsync(runId, cancel) is not { } run)
        {
            return;
        }
        var opponent = await store.FindRunByIdAsync(run.OpponentRunId, cancel, servableOnly: false);
        RunChecker.Verdict verdict;
        try
        {
            var car = WireJson.Read<MultiPlayerCarData>(run.CarData) ?? new MultiPlayerCarData();
            verdict = content.Rooms.TryGetValue(run.RoomId, out var room)
                ? RunChecker.Check(run.Positions, run.Events, car, content.Cars.GetValueOrDefault(car.CarModel ?? ""), room, run.Seed,
                    opponent == null ? null : (opponent.Positions, opponent.Events))
                : RunChecker.Verdict.Fault("the room is no longer played");
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // A recording the checker trips over is a fault of the server's own; the run is never served, and tried once.
            CheckCrashed(log, runId, e);
            verdict = RunChecker.Verdict.Fault("the server could not check this run");
        }
        // The client's own verdict (did_win) is kept out of it: a run wins only when its checked recording reached
        // the target before the opponent's did. A save without a recording, or refused, never wins.
        var finish = verdict.Counts ? RunChecker.FinishTime(run.Events) : null;
        var won = finish is { } time && time < (opponent?.FinishTime ?? float.PositiveInfinity);
        await store.DecideRunAsync(run, new RunDecision(verdict.Servable, verdict.Reason, finish, won), cancel);
    }

    [LoggerMessage(Level = LogLevel.Error, Message = "checking run {Run} failed")]
    static partial void CheckCrashed(ILogger logger, long run, Exception error);

    [LoggerMessage(Level = LogLevel.Warning, Message = "run {Run} stays unchecked for now: {Reason}")]
    static partial void CheckFailed(ILogger logger, long run, string reason);

    [LoggerMessage(Level = LogLevel.Warning, Message = "looking for unchecked runs failed: {Reason}")]
    static partial void SweepFailed(ILogger logger, string reason);
}
