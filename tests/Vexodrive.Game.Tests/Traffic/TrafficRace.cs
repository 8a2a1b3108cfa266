using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Hosting;
using Vexodrive.Game.Car;
using Vexodrive.Game.Race;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Traffic;

namespace Vexodrive.Game.Tests.Traffic;

/// <summary>
/// The traffic asset on a bare road in the headless host: a parked player's car the test moves by hand,
/// the race values set directly, and the spawner started on the first frame.
/// </summary>
sealed class TrafficRace : IDisposable
{
    public const float defaultFrameTime = 1f / 60f;

    readonly TempDirectory dataDir = new();

    public TrafficRace(GameType gameType = GameType.ENDLESS, LaneType laneType = LaneType.FOURLANES, float topSpeed = 200f, float freeRideSpeed = 0f, float freeRideDensity = -1f, GameStatus status = GameStatus.INGAME, float frameTime = defaultFrameTime, int seed = 7)
    {
        var options = new AppOptions
        {
            DataDir = dataDir.Path,
            Seed = seed,
        };
        Host = new HeadlessHost(options, GameSetup.Install, frameTime);
        RaceSelections.gameType = gameType;
        RaceSelections.laneType = laneType;
        // The race controller only receives calls here; it never starts, so it builds no race of its own.
        var raceObject = new GameObject("race");
        raceObject.SetActive(false);
        Race = raceObject.AddComponent<GameController>();
        // A car outside a race does not drive, so the test places it and sets its speed.
        Player = new GameObject("player").AddComponent<CarController>();
        Player.halfWidth = 1f;
        Player.halfLength = 2.2f;
        Player.upgradedMaxSpeed = topSpeed;
        Player.currentSpeed = 0f;
        GameController.carController = Player;
        RaceValues.gameStatus = status;
        var root = App.Current.Resources.Instantiate(TrafficController.resourcePath)!;
        Traffic = root.GetComponent<TrafficController>()!;
        Traffic.freeModeSpeed = freeRideSpeed;
        Traffic.freeModeDensity = freeRideDensity;
        Traffic.nearPassMade += Race.playerMadeNearPass;
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public GameController Race { get; }

    public CarController Player { get; }

    public TrafficController Traffic { get; }

    /// <summary>An idle car of the pool placed by hand, with the placement's own draws afterwards overridden.</summary>
    public AIController Place(int lane, float speed, float distance, bool? willSwitchLane = false)
    {
        var car = Traffic.usableAI[0];
        Traffic.placeCar(car, lane, speed, distance);
        if (willSwitchLane is bool plan)
        {
            car.willSwitchLane = plan;
        }
        return car;
    }

    public void MovePlayer(float x, float z) => Player.Transform.Position = new Vector3(x, 0f, z);

    public static float X(AIController car) => car.Transform.Position.X;

    public static float Z(AIController car) => car.Transform.Position.Z;

    public void Dispose()
    {
        Host.Dispose();
        dataDir.Dispose();
    }
}
