using System.Security.Cryptography;
using Microsoft.Extensions.Logging;
using Vexodrive.Protocol;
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
    /// <summary>From beatable to hard: a starter car as it comes, a tuned mid-range car, a fully tuned fast one.</summary>
    public static readonly BotProfile[] Profiles =
    [
        new("Ada", "golf_r4", 0),
        new("Bruno", "city_sprint", 1),
        new("Cleo", "muscle_v8", 2),
        new("Dario", "coupe_gx", 3),
        new("Elif", "viper_gts", 4),
        new("Femi", "gt_raptor", 5),
    ];

    const int MaxAttempts = 4;

    readonly TaskCompletionSource ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly System.Collections.Concurrent.ConcurrentDictionary<int, TaskCompletionSource> roomReady = new();

    /// <summary>Done when every room has its bots (or seeding gave up, which is logged).</summary>
    public Task Ready => ready.Task;

    /// <summary>
    /// Done once the room has a bot to serve (or seeding is over): the first bot of every room is raced
    /// before any second one, so a player's first find is answered after one round of races, not all of them.
    /// </summary>
    public Task ReadyFor(int roomId) => Ready.IsCompleted ? Task.CompletedTask : room(roomId).Task;

    TaskCompletionSource room(int roomId) => roomReady.GetOrAdd(roomId, _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));

    public void Start(GameStore store, ServerContent content, ServerSettings settings, ILogger log, CancellationToken cancel)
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
                await SeedAsync(store, content, settings, log, cancel);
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

    async Task SeedAsync(GameStore store, ServerContent content, ServerSettings settings, ILogger log, CancellationToken cancel)
    {
        var have = await store.CountBotRunsAsync(cancel);
        var rooms = content.Rooms.Values.OrderBy(r => r.RoomID).ToList();
        foreach (var r in rooms.Where(r => have.GetValueOrDefault(r.RoomID) > 0))
        {
            room(r.RoomID).TrySetResult();
        }
        var wanted = new List<(MultiPlayerGameType Room, int Slot, BotProfile Profile)>();
        for (var r = 0; r < rooms.Count; r++)
        {
            for (var slot = have.GetValueOrDefault(rooms[r].RoomID); slot < settings.BotsPerRoom; slot++)
            {
                // Dearer rooms bring stronger bots; every room keeps one that can be beaten.
                var strength = slot == 0 ? slot : Math.Min(Profiles.Length - 1, slot + (r / 2));
                wanted.Add((rooms[r], slot, Profiles[strength]));
            }
        }
        if (wanted.Count == 0)
        {
            return;
        }
        wanted = wanted.OrderBy(w => w.Slot).ToList();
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
                var run = BotRace.Run(bot.Room, bot.Profile, seed, bot.Slot % 2 == 0, settings.BotRaceSeconds, gameLog.Write, token);
                var verdict = RunChecker.Check(run.Positions, run.Events, run.Car, model, bot.Room);
                if (verdict.Servable)
                {
                    var userId = await store.CreateBotAsync(RandomNumberGenerator.GetBytes(32), bot.Profile.Name, token);
                    await store.AddRunAsync(new SavedRun(0, userId, bot.Room.RoomID, seed, run.IsPlayer1, GameVersion.code, false, run.Finished,
                        WireJson.Write(run.Car), run.Positions, run.Events, true, verdict.Reason), token);
                    Interlocked.Increment(ref made);
                    room(bot.Room.RoomID).TrySetResult();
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
