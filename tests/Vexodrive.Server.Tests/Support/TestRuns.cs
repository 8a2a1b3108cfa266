using System.Collections.Concurrent;
using Vexodrive.Server.Bots;
using Vexodrive.Server.Runs;
using Vexodrive.Server.Storage;

namespace Vexodrive.Server.Tests.Support;

/// <summary>
/// Recorded runs made to order: a steady drive down one lane as the driving model allows it (no traffic), with a
/// fault where a test wants one; or a real autopilot race through a match's traffic.
/// </summary>
public static class TestRuns
{
    public static readonly MultiPlayerCarData Car = new() { CarModel = "golf_r4", MaxSpeed = 158f, Braking = 110f, Handling = 120f, Acceleration = 30f, Nitro = 2f };

    static readonly ConcurrentDictionary<(int Room, int Seed, bool IsPlayer1), BotRun> races = new();

    /// <summary>
    /// Samples every 0.1 s from the start line: rolling through the count-in, then full gas without nitro up to
    /// <paramref name="speed"/>; speed points as a 60 fps game earns them, two near passes, nitro on and off, and a
    /// finish when it reaches <paramref name="finishZ"/>.
    /// </summary>
    public static (byte[] Positions, byte[] Events) Drive(float seconds = 30f, float speed = 150f, float? finishZ = null, float x = 1.75f)
    {
        var samples = new List<CarPositionData>();
        var events = new List<IngameData> { new IngameDataNitroChanged(2f, true), new IngameDataNitroChanged(3f, false), new IngameDataMultiplierChanged(4f, 2), new IngameDataMultiplierChanged(5f, 3) };
        var v = Vexodrive.Game.Car.CarController.startSpeed;
        var z = 0f;
        var score = 0f;
        for (var i = 1; i * 0.1f <= seconds; i++)
        {
            var t = i * 0.1f;
            if (t > DrivingLimits.CountInEnd + 0.2f)
            {
                var gear = Array.FindLastIndex(Vexodrive.Game.Car.CarController.gearSpeeds, g => g <= v);
                v = MathF.Min(speed, v + (0.1f * Car.Acceleration / Vexodrive.Game.Car.CarController.gearDivisors[Math.Max(1, gear)]));
            }
            z += v * Constants.speedFactor * 0.1f;
            score += v > 60f ? 6f * v * v * v * 0.000001f : 0f;
            score += events.OfType<IngameDataMultiplierChanged>().Where(m => m.Time > t - 0.1f && m.Time <= t).Sum(m => (m.Multiplier - 1) * 100f);
            samples.Add(new CarPositionData(t, x, z, 0f, score));
            if (finishZ is { } target && z >= target && events[^1] is not IngameDataFinished)
            {
                events.Add(new IngameDataFinished(t));
            }
        }
        return (RecordedRun.PackPositions(samples), RecordedRun.PackEvents(events));
    }

    /// <summary>A real race of the starter bot on the match's traffic (raced once per room, seed and side, then reused).</summary>
    public static BotRun Race(MultiPlayerGameType room, int seed, bool isPlayer1) =>
        races.GetOrAdd((room.RoomID, seed, isPlayer1), _ => BotRace.Run(room, StarterDriver, seed, isPlayer1, 100f));

    /// <summary>The starter car as it comes, driven flat out by the autopilot: how a new player drives at best.</summary>
    public static BotProfile StarterDriver { get; } = BotSeeder.Profiles.First(p => p.CarModel == "golf_r4" && p.Handicap == Vexodrive.Game.Input.AutopilotHandicap.None);

    public static (byte[] Positions, byte[] Events) With(byte[] positions, byte[] events, int sample, Func<CarPositionData, CarPositionData> change)
    {
        var samples = RecordedRun.ReadPositions(positions);
        samples[sample] = change(samples[sample]);
        return (RecordedRun.PackPositions(samples), events);
    }

    /// <summary>Stores a run as a room's starting run of <paramref name="userId"/>, with the verdict the server would give it.</summary>
    public static async Task<long> SeedAsync(GameStore store, int userId, MultiPlayerGameType room, (byte[] Positions, byte[] Events) run,
        int seed = 1234, int version = GameVersion.code, bool isPlayer1 = true, MultiPlayerCarData? car = null)
    {
        car ??= Car;
        var model = CarStats.LoadCatalogue().Single(c => c.model == car.CarModel);
        var verdict = RunChecker.Check(run.Positions, run.Events, car, model, room);
        return await store.AddRunAsync(new SavedRun(0, userId, room.RoomID, seed, isPlayer1, version, false, true, WireJson.Write(car),
            run.Positions, run.Events, verdict.Servable, verdict.Reason, verdict.Servable ? RunChecker.FinishTime(run.Events) : null), CancellationToken.None);
    }
}
