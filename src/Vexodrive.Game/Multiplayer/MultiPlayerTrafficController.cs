using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Car;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Traffic;
using Vexodrive.Game.Traffic.Models;

namespace Vexodrive.Game.Multiplayer;

/// <summary>
/// The traffic of a multiplayer race: a fixed set of cars laid out from the match's seed in slots end to end
/// on the four lanes, the whole pattern moving with the multiplayer clock and repeating every
/// <see cref="totalLength"/> units. Both runs of a match therefore meet every car at the same place at the
/// same time; only the loop copy shown depends on where the local player is.
/// </summary>
public sealed class MultiPlayerTrafficController : TrafficController
{
    public new const string resourcePath = "General/MultiPlayerTrafficController";

    /// <summary>Loop copies a car may lag behind the player before the next one is shown.</summary>
    public const float behindPlayer = TrafficPattern.behindPlayer;

    public readonly List<AIController> aiControllers = new();
    public float globalSpeed = TrafficPattern.globalSpeed;
    public readonly float[] laneLengths = new float[4];
    public float totalLength;

    /// <summary>Seed of the layout; the match's seed when the race starts.</summary>
    public int seed;

    public static new void register(App app) => app.Resources.RegisterObject(resourcePath, build);

    /// <summary>Every traffic model once, in the catalogue order: crash events name the cars by this index.</summary>
    public static GameObject build()
    {
        var root = new GameObject("MultiPlayerTrafficController");
        var traffic = root.AddComponent<MultiPlayerTrafficController>();
        foreach (var spec in TrafficModels.all)
        {
            if (TrafficAsset.addCar(root, spec) is { } car)
            {
                traffic.aiControllers.Add(car);
            }
        }
        return root;
    }

    protected override void Start()
    {
        carController ??= CarController.player;
        seed = MultiplayerConnection.GameData?.Seed ?? seed;
        layOut();
    }

    /// <summary>The slots of every car from the seed, as the server's run check rebuilds them.</summary>
    public void layOut()
    {
        var pattern = TrafficPattern.LayOut(seed, [.. aiControllers.Select(static c => (c.halfLength, c.halfWidth))]);
        activeAI.Clear();
        for (var i = 0; i < aiControllers.Count; i++)
        {
            positionAICar(aiControllers[i], i, pattern.Slots[i]);
        }
        for (var lane = 0; lane < laneLengths.Length; lane++)
        {
            laneLengths[lane] = pattern.LaneLengths[lane];
        }
        totalLength = pattern.TotalLength;
    }

    void positionAICar(AIController car, int index, TrafficPattern.Slot slot)
    {
        car.currentLaneIndex = slot.Lane;
        car.trafficController = this;
        car.carController = carController;
        car.multiplayerIndex = index;
        car.Setup();
        car.setSameDirection(true);
        car.isActive = true;
        activeAI.Add(car);
        car.multiplayerSinOffset = slot.SinOffset;
        car.multiplayerPositionMin = slot.Min;
        car.multiplayerPositionMax = slot.Max;
    }

    /// <summary>Where a car sways inside its slot at the multiplayer clock <paramref name="t"/>.</summary>
    public static float sinPosition(AIController car, float t) =>
        TrafficPattern.sway(car.multiplayerPositionMin, car.multiplayerPositionMax, car.multiplayerSinOffset, t);

    /// <summary>The loop copy that puts a car at most 15 units behind <paramref name="playerZ"/>.</summary>
    public int loopCopy(float baseZ, float playerZ) => TrafficPattern.loopCopy(baseZ, playerZ, totalLength);

    /// <summary>Where a car stands at clock <paramref name="t"/> with the player at <paramref name="playerZ"/>: lane and z.</summary>
    public (int Lane, float Z, int Copy) placement(AIController car, float t, float playerZ)
    {
        var baseZ = (t * globalSpeed) + sinPosition(car, t);
        var copy = loopCopy(baseZ, playerZ);
        var lane = TrafficPattern.laneOfCopy(car.currentLaneIndex, copy);
        return (lane, baseZ + (totalLength * copy), copy);
    }

    protected override void Update()
    {
        if (totalLength <= 0f)
        {
            return;
        }
        var t = RaceValues.multiplayerGameTime;
        var playerZ = carController?.Transform.Position.Z ?? 0f;
        var dt = Time.DeltaTime;
        foreach (var car in aiControllers)
        {
            var (lane, z, copy) = placement(car, t, playerZ);
            var previous = car.multiplayerOffset;
            car.multiplayerOffset = copy;
            if (car.multiplayerCrashedOffsets.Contains(copy))
            {
                continue;
            }
            if (copy != previous)
            {
                if (car.isCrashed)
                {
                    makeReusable(car);
                }
                else
                {
                    car.canGiveScore = true;
                }
            }
            var oldZ = car.Transform.Position.Z;
            car.Transform.Position = new Vector3(lanePositions[lane], 0f, z);
            car.speed = dt > 0f ? (z - oldZ) / dt / AIController.speedFactor : car.speed;
        }
    }

    /// <summary>A crashed car is restored in place; the next frame places it.</summary>
    public override void makeReusable(AIController car)
    {
        car.isCrashed = false;
        car.multiplayerCrashedOffsets.Clear();
        car.yRotation = 0f;
        car.currentBlinkDuration = 0f;
        car.totalBlinkDuration = 0f;
        car.isColliderEnabled = true;
        car.canGiveScore = true;
        car.Transform.LocalRotation = Quaternion.Identity;
        car.showRenderers();
        car.switchStops(false);
        car.switchSignals(false);
    }

    /// <summary>A car by its index in a crash event; null for an index outside the set.</summary>
    public AIController? carAt(int index) => index >= 0 && index < aiControllers.Count ? aiControllers[index] : null;
}
