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
    public const float behindPlayer = 15f;

    public readonly List<AIController> aiControllers = new();
    public float globalSpeed = 30f;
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

    /// <summary>The slots of every car from the seed; the shared generator is seeded only for this and restored.</summary>
    public void layOut()
    {
        var random = App.Current.Random;
        var saved = random.State;
        random.InitState(seed);
        Array.Clear(laneLengths);
        activeAI.Clear();
        for (var i = 0; i < aiControllers.Count; i++)
        {
            positionAICar(aiControllers[i], i);
        }
        totalLength = laneLengths[longestLengthLane()];
        random.State = saved;
    }

    public void positionAICar(AIController car, int index)
    {
        var random = App.Current.Random;
        var lane = shortestLengthLane();
        var h = car.halfLength;
        var spacing = random.Range((2f * h) + 70f, (2f * h) + 220f);
        car.currentLaneIndex = lane;
        car.trafficController = this;
        car.carController = carController;
        car.multiplayerIndex = index;
        car.Setup();
        car.setSameDirection(true);
        car.isActive = true;
        activeAI.Add(car);
        car.multiplayerSinOffset = random.Range(0f, 40f);
        car.multiplayerPositionMin = laneLengths[lane] + h;
        car.multiplayerPositionMax = laneLengths[lane] + spacing - h;
        laneLengths[lane] += spacing;
    }

    public int shortestLengthLane()
    {
        var best = 0;
        for (var i = 1; i < laneLengths.Length; i++)
        {
            if (laneLengths[i] < laneLengths[best])
            {
                best = i;
            }
        }
        return best;
    }

    public int longestLengthLane()
    {
        var best = 0;
        for (var i = 1; i < laneLengths.Length; i++)
        {
            if (laneLengths[i] > laneLengths[best])
            {
                best = i;
            }
        }
        return best;
    }

    /// <summary>Where a car sways inside its slot at the multiplayer clock <paramref name="t"/>.</summary>
    public static float sinPosition(AIController car, float t) =>
        car.multiplayerPositionMin
        + ((MathF.Sin((t + car.multiplayerSinOffset) * 0.1f) + 1f) * 0.5f * (car.multiplayerPositionMax - car.multiplayerPositionMin));

    /// <summary>The loop copy that puts a car at most 15 units behind <paramref name="playerZ"/>.</summary>
    public int loopCopy(float baseZ, float playerZ) => (int)MathF.Ceiling((playerZ - behindPlayer - baseZ) / totalLength);

    /// <summary>Where a car stands at clock <paramref name="t"/> with the player at <paramref name="playerZ"/>: lane and z.</summary>
    public (int Lane, float Z, int Copy) placement(AIController car, float t, float playerZ)
    {
        var baseZ = (t * globalSpeed) + sinPosition(car, t);
        var copy = loopCopy(baseZ, playerZ);
        var lane = (((car.currentLaneIndex + copy) % 4) + 4) % 4;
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
