using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Vexodrive.Server.Hosting;
using Vexodrive.Server.Storage;

namespace Vexodrive.Server.Runs;

/// <summary>
/// Keeps the stored runs within bounds: now and then, in small batches so that no save waits long behind it,
/// every room keeps its newest <see cref="ServerSettings.RunsKeptPerRoom"/> servable runs and whatever
/// <see cref="GameStore.KeptRun"/> protects (refused runs go once checked), and matches past their age without a run go. Any instance may
/// prune; two doing it at once only share the work.
/// </summary>
public sealed partial class RunRetention(GameStore store, ServerContent content, ServerSettings settings, ServerMetrics metrics, ILogger<RunRetention> log) : BackgroundService
{
    const int Batch = 50;

    // Between two batches, so that the writes of players come first.
    static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(20);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        if (settings.RunsKeptPerRoom <= 0 || settings.PruneEverySeconds <= 0)
        {
            return;
        }
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(settings.PruneEverySeconds));
        while (await timer.WaitForNextTickAsync(stoppingToken))
        {
            try
            {
                await PruneOnceAsync(stoppingToken);
            }
            catch (Exception e) when (StoreFaults.Classify(e) != null || e is System.Data.Common.DbException)
            {
                Skipped(log, e.Message);
            }
        }
    }

    /// <summary>One full pass over every room and the matches; answers the runs removed.</summary>
    public async Task<long> PruneOnceAsync(CancellationToken cancel)
    {
        long runs = 0;
        // Room 0 holds the single-player runs best scores stand on; a beaten best's run is pruned from there.
        foreach (var room in content.Rooms.Keys.Append(0).Distinct())
        {
            int removed;
            do
            {
                removed = await store.PruneRunsAsync(room, settings.RunsKeptPerRoom, Batch, cancel);
                runs += removed;
                await Task.Delay(Pause, cancel);
            }
            while (removed == Batch);
        }
        var before = DateTimeOffset.UtcNow.ToUnixTimeSeconds() - (settings.MatchesKeptHours * 3600L);
        while (await store.PruneMatchesAsync(before, Batch, cancel) == Batch)
        {
        }
        if (runs > 0)
        {
            metrics.Pruned(runs);
            Pruned(log, runs);
        }
        return runs;
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "retention pruned {Runs} runs")]
    static partial void Pruned(ILogger logger, long runs);

    [LoggerMessage(Level = LogLevel.Warning, Message = "retention skipped a pass: {Reason}")]
    static partial void Skipped(ILogger logger, string reason);
}
