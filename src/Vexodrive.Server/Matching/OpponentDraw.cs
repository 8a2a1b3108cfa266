using Vexodrive.Server.Storage;

namespace Vexodrive.Server.Matching;

/// <summary>
/// Picks the run a find serves: uniformly among the room's servable runs of other players, first among those
/// whose player is rated near the finder (the band widens until one has runs), and never the opponent of the
/// finder's last match while anyone else is servable. A player with no decided match yet is matched near the
/// lowest rating in the room, which is its easiest bot's.
/// </summary>
public static class OpponentDraw
{
    /// <summary>Half widths of the rating bands tried in turn; the last try takes any rating.</summary>
    public static readonly int[] Bands = [100, 200, 400, 800];

    public static async Task<RunRow?> FindAsync(GameStore store, RunFilter room, UserRow finder, CancellationToken cancel)
    {
        var last = await store.LastOpponentAsync(finder.Id, cancel);
        var target = finder.Decided == 0 ? await store.LowestRatingAsync(room, cancel) ?? finder.Rating : finder.Rating;
        foreach (var notBy in last is { } repeat ? new int?[] { repeat, null } : [null])
        {
            // The nearest rating among the runs tells the first band that has any, in one question instead of one a band.
            var filter = room with { NotBy = notBy };
            if (await store.NearestRatingGapAsync(filter, target, cancel) is not { } gap)
            {
                continue;
            }
            var band = Bands.Select(static b => (int?)b).FirstOrDefault(b => gap <= b);
            if (await DrawAsync(store, filter with { Ratings = band is { } b ? (target - b, target + b) : null }, cancel) is { } run)
            {
                return run;
            }
        }
        return null;
    }

    /// <summary>One of the runs the filter lets through, each as likely as any other; null when there is none.</summary>
    public static async Task<RunRow?> DrawAsync(GameStore store, RunFilter filter, CancellationToken cancel)
    {
        var count = await store.CountRunsAsync(filter, cancel);
        if (count == 0)
        {
            return null;
        }
        // A run stored between the count and the read only shifts the offsets; the first run stands in then.
        return await store.RunAtAsync(filter, Random.Shared.NextInt64(count), cancel) ?? await store.RunAtAsync(filter, 0, cancel);
    }
}
