using System.Security.Cryptography;
using Microsoft.Extensions.Logging;
using Vexodrive.Game.Input;
using Vexodrive.Protocol;
using Vexodrive.Server.Bundles;
using Vexodrive.Server.Hosting;
using Vexodrive.Server.Runs;
using Vexodrive.Server.Storage;

namespace Vexodrive.Server.Bots;

/// <summary>
/// Gives every room of the remote settings its bot runs, so that a fresh server has someone to race: the
/// missing ones are raced at start-up on worker threads, checked like any uploaded run and stored under bot
/// players. The runs stay in the database, so only the first start of a database races them. Find game waits
/// for <see cref="Ready"/>.
/// </summary>
public sealed class BotSeeder
{
    /// <summary>
    /// From beatable to hard: a starter car as it comes driven gently (no nitro, no near passes sought, lifting
    /// early), then driven harder, then flat out, then tuned mid-range cars, up to a fully tuned fast one. Each
    /// grade starts rated higher than the one before.
    /// </summary>
    public static readonly BotProfile[] Profiles =
    [
        new("Ada", "golf_r4", 0, new AutopilotHandicap(0.8f, SeeksNearPasses: false, UsesNitro: false), 850),
        new("Bruno", "golf_r4", 0, new AutopilotHandicap(0.92f, SeeksNearPasses: false), 950),
        new("Cleo", "golf_r4", 0, AutopilotHandicap.None, 1050),
        new("Dario", "city_sprint", 1, AutopilotHandicap.None, 1150),
        new("Elif", "muscle_v8", 2, AutopilotHandicap.None, 1250),
        new("Femi", "coupe_gx", 3, AutopilotHandicap.None, 1350),
        new("Gus", "viper_gts", 4, AutopilotHandicap.None, 1450),
        new("Hana", "gt_raptor", 5, AutopilotHandicap.None, 1550),
    ];

    /// <summary>
    /// The bots of the room at <paramref name="roomIndex"/> (in room order): the gentlest always, then grades from the
    /// second up, dearer rooms starting further up; each grade once.
    /// </summary>
    public static IReadOnlyList<BotProfile> LineUp(int roomIndex, int botsPerRoom) =>
        [.. Enumerable.Range(0, Math.Max(0, botsPerRoom))
            .Select(slot => slot == 0 ? 0 : Math.Min(Profiles.Length - 1, slot + (roomIndex / 2)))
            .Distinct()
            .Select(grade => Profiles[grade])];

    const int MaxAttempts = 4;

    readonly TaskCompletionSource ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly System.Collections.Concurrent.ConcurrentDictionary<int, TaskCompletionSource> roomReady = new();

    /// <summary>Done when every room has its bots (or seeding gave up, which is logged).</summary>
    public Task Ready => ready.Task;

    /// <summary>
    /// Done once the room has its gentlest bot to serve (or seeding is over): the first bot of every room is raced
    /// before any second one, so a player's first find is answered after one round of races, not all of them, and
    /// a new player meets the bot it is meant to meet first.
    /// </summary>
    public Task ReadyFor(int roomId) => Ready.IsCompleted ? Task.CompletedTask : room(roomId).Task;

    TaskCompletionSource room(int roomId) => roomReady.GetOrAdd(roomId, _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));

    public void Start(GameStore store, ServerContent content, BundleLibrary bundles, ServerSettings settings, ILogger log, CancellationToken cancel)
    {
        if (settings.BotsPerRoom <= 0)
        {
            ready.TrySetResult();
            return;
        }
        _ = Task.Run(async () =>
        {
            try
            {
                if (settings.BotRacesWaitFor is { } gate)
                {
                    await gate.WaitAsync(cancel);
                }
                await SeedAsync(store, content, bundles, settings, log, cancel);
            }
            catch (OperationCanceledException) when (cancel.IsCancellationRequested)
            {
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                log.LogError(e, "bot runs could not be made; rooms without players stay empty");
            }
            finally
            {
                ready.TrySetResult();
                foreach (var waiting in roomReady.Values)
                {
                    waiting.TrySetResult();
                }
            }
        }, cancel);
    }

    async Task SeedAsync(GameStore store, ServerContent content, BundleLibrary bundles, ServerSettings settings, ILogger log, CancellationToken cancel)
    {
        var have = await store.CountBotRunsByNameAsync(cancel);
        var rooms = content.Rooms.Values.OrderBy(r => r.RoomID).ToList();
        // A room takes finds once its gentlest bot is in: that is whom a new player meets first.
        foreach (var r in rooms.Where(r => have.ContainsKey((r.RoomID, Profiles[0].Name))))
        {
            room(r.RoomID).TrySetResult();
        }
        var wanted = new List<(MultiPlayerGameType Room, int Slot, BotProfile Profile, int Run)>();
        for (var r = 0; r < rooms.Count; r++)
        {
            var lineUp = LineUp(r, settings.BotsPerRoom);
            for (var slot = 0; slot < lineUp.Count; slot++)
            {
                for (var run = have.GetValueOrDefault((rooms[r].RoomID, lineUp[slot].Name)); run < settings.RunsPerBot; run++)
                {
                    wanted.Add((rooms[r], slot, lineUp[slot], run));
                }
            }
        }
        if (wanted.Count == 0)
        {
            return;
        }
        wanted = wanted.OrderBy(w => w.Run).ThenBy(w => w.Slot).ToList();
        var began = DateTime.UtcNow;
        var made = 0;
        using var gameLog = new BotRaceLog(settings.BotRaceLog);
        await Parallel.ForEachAsync(wanted, new ParallelOptions { MaxDegreeOfParallelism = settings.BotRaceThreads, CancellationToken = cancel }, async (bot, token) =>
        {
            var model = content.Cars[bot.Profile.CarModel];
            // A race the check turns down (a crash can carry the car on faster than it drives) is raced again on other traffic.
            for (var attempt = 1; ; attempt++)
            {
                var seed = RandomNumberGenerator.GetInt32(1, int.MaxValue);
                // A room on a streamed level races on the bundle this server serves for it, as its players do.
                var bundle = bundles.Find(bot.Room.Level + Vexodrive.Game.World.Levels.LevelBundle.extension)?.Content;
                var run = BotRace.Run(bot.Room, bot.Profile, seed, (bot.Slot + bot.Run) % 2 == 0, settings.BotRaceSeconds, gameLog.Write, token, bundle);
                var verdict = RunChecker.Check(run.Positions, run.Events, run.Car, model, bot.Room, seed);
                if (verdict.Servable)
                {
                    var saved = new SavedRun(0, 0, bot.Room.RoomID, seed, run.IsPlayer1, GameVersion.code, false, run.Finished,
                        WireJson.Write(run.Car), run.Positions, run.Events, true, verdict.Reason, RunChecker.FinishTime(run.Events));
                    // Another instance on the same database may have raced this bot meanwhile: it is stored once.
                    if (await store.AddBotRunAsync(RandomNumberGenerator.GetBytes(32), bot.Profile.Name, bot.Profile.Rating, saved, settings.RunsPerBot, token))
                    {
                        Interlocked.Increment(ref made);
                    }
                    if (bot.Slot == 0)
                    {
                        room(bot.Room.RoomID).TrySetResult();
                    }
                    return;
                }
                if (attempt == MaxAttempts)
                {
                    log.LogWarning("no bot run of room {Room} passed the check in {Attempts} races (last: {Reason})", bot.Room.RoomID, attempt, verdict.Reason);
                    return;
                }
            }
        });
        log.LogInformation("bot runs made: {Made} of {Wanted} in {Seconds:0.0} s", made, wanted.Count, (DateTime.UtcNow - began).TotalSeconds);
    }
}
