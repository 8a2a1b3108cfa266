using Vexodrive.Server.Runs;
using Vexodrive.Server.Storage;

namespace Vexodrive.Server.Tests.Support;

/// <summary>Recorded runs made to order: a steady drive down one lane, with a fault where a test wants one.</summary>
public static class TestRuns
{
    public static readonly MultiPlayerCarData Car = new() { CarModel = "golf_r4", MaxSpeed = 158f, Braking = 110f, Handling = 120f, Acceleration = 30f, Nitro = 2f };

    /// <summary>Samples every 0.1 s at <paramref name="speed"/>, nitro on and off, two near passes, and a finish when it reaches <paramref name="finishZ"/>.</summary>
    public static (byte[] Positions, byte[] Events) Drive(float seconds = 30f, float speed = 150f, float? finishZ = null)
    {
        var samples = new List<CarPositionData>();
        var events = new List<IngameData> { new IngameDataNitroChanged(2f, true), new IngameDataNitroChanged(3f, false), new IngameDataMultiplierChanged(4f, 2), new IngameDataMultiplierChanged(5f, 3) };
        var step = speed * Constants.speedFactor * 0.1f;
        for (var i = 0; i * 0.1f <= seconds; i++)
        {
            var t = i * 0.1f;
            var z = i * step;
            samples.Add(new CarPositionData(t, 1.7f, z, 0f, i * 10f));
            if (finishZ is { } target && z >= target && events[^1] is not IngameDataFinished)
            {
                events.Add(new IngameDataFinished(t));
            }
        }
        return (RecordedRun.PackPositions(samples), RecordedRun.PackEvents(events));
    }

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
            run.Positions, run.Events, verdict.Servable, verdict.Reason), CancellationToken.None);
    }
}
