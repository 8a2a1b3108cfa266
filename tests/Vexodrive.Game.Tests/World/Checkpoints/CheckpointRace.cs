using System.Numerics;
using Vexodrive.Game.Car;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Race;
using Vexodrive.Game.World;

namespace Vexodrive.Game.Tests.World.Checkpoints;

/// <summary>A real time-attack race (unless told otherwise) that records the extra-time events it raises.</summary>
public sealed class CheckpointRace : IDisposable
{
    readonly List<string> events = new();

    public CheckpointRace(GameType gameType = GameType.TIME_ATTACK, params string[] args)
    {
        Harness = new RaceHarness(gameType, args: args);
        RaceValues.extraTimeStarted += () => events.Add("extraTimeStarted");
        RaceValues.extraTimeEnded += () => events.Add("extraTimeEnded");
    }

    public RaceHarness Harness { get; }

    public ExtraTimeController Strips => ExtraTimeController.instance ?? throw new InvalidOperationException("no checkpoints in the scene");

    public CarController Car => Harness.Car;

    /// <summary>Keeps the car at one speed: without gas it neither speeds up nor slows down.</summary>
    public void HoldSpeed(float speed)
    {
        Car.baseSpeed = speed;
        Car.currentSpeed = speed;
    }

    /// <summary>Parks every strip and stops placement, so the road has only the strips a test lays.</summary>
    public void ClearRoad()
    {
        Strips.resetExtraTimes();
        Strips.nextExtraTimeStartingZ = float.PositiveInfinity;
    }

    /// <summary>Lays a strip that begins just behind the car and puts the car in its lane.</summary>
    public ExtraTime LayUnderCar(float length)
    {
        var z = Car.Transform.Position.Z;
        Strips.putExtraTimeAtZ(z - 1f, length);
        var strip = Strips.extraTimes[^1];
        Car.Transform.Position = new Vector3(strip.Transform.Position.X, 0f, z);
        return strip;
    }

    /// <summary>The extra-time events raised since the last call.</summary>
    public string[] TakeEvents()
    {
        var taken = events.ToArray();
        events.Clear();
        return taken;
    }

    public void Dispose() => Harness.Dispose();
}
