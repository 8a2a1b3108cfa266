using System.Collections;
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Sequences;
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Car;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Traffic;

/// <summary>
/// Keeps the road ahead of the player filled from a fixed pool of traffic cars: places idle cars in random
/// lanes a little way ahead, takes them back when they drop out of the window around the player, and
/// raises the number allowed on the road as the race goes on. The multiplayer traffic replaces its start,
/// its per-frame step and <see cref="makeReusable"/>.
/// </summary>
public class TrafficController : Component
{
    public const string resourcePath = "General/TrafficControllerLow";

    public const int startAICount = 5;

    /// <summary>Race-clock seconds between two cars placed; the game server's check of single-player near passes counts on it.</summary>
    public const float spawnInterval = 0.4f;
    public const int mostAICount = 14;

    /// <summary>After the busiest stretch the ramp starts over here, not at the quiet start.</summary>
    public const int wrapAICount = 6;

    public const float rampInterval = 25f;

    /// <summary>Least room kept between the extents of two cars of one lane when a car is placed.</summary>
    public const float placementClearance = 15f;

    public static readonly Vector3 parkingPosition = new(0f, 0f, -200f);


    public readonly List<AIController> activeAI = new(mostAICount);
    public readonly List<AIController> usableAI = new(32);
    public float[] lanePositions = [-5.03f, -1.7f, 1.7f, 5.03f];
    public int maxAICount = startAICount;
    public float nextAISpawnTime;
    public float AISpawnInterval = spawnInterval;
    public CarController? carController;
    public float minSpawnDistance = 145f;
    public float maxSpawnDistance = 160f;
    public float minSpeed;
    public float maxSpeed;

    /// <summary>Free-ride traffic settings, −1 until the race's settings dialog is confirmed.</summary>
    public float freeModeDensity = -1f;

    public float freeModeSpeed = -1f;

    /// <summary>The player slipped closely past one of the traffic cars; 1 when it was on the right, else −1.</summary>
    public event Action<float>? nearPassMade;

    public void reportNearPass(float direction) => nearPassMade?.Invoke(direction);

    /// <summary>The spawner of the running race scene, found on first use.</summary>
    public static TrafficController? instance => App.Current.Instances.Find<TrafficController>();

    /// <summary>Registers the traffic asset.</summary>
    public static void register(App app) => app.Resources.RegisterObject(resourcePath, TrafficAsset.build);

    /// <summary>Allowance for a free-ride density from 0 to 1.</summary>
    public static int freeRideAICount(float density) => Mathf.RoundToInt(density * mostAICount);

    /// <summary>Speeds new cars are drawn from, given the player's upgraded top speed.</summary>
    public static (float Min, float Max) speedRange(GameType gameType, float topSpeed, float freeRideSpeed)
    {
        if (gameType == GameType.FREE_RIDE)
        {
            var f = (Mathf.Clamp01(freeRideSpeed) * 0.4f) + 0.6f;
            return ((topSpeed * f) - 50f, (topSpeed * f) - 10f);
        }
        return ((topSpeed / 5f) + 10f, (topSpeed / 5f) + 50f);
    }

    protected override void Start()
    {
        carController ??= CarController.player;
        var freeRide = RaceSelections.gameType == GameType.FREE_RIDE;
        if (!freeRide)
        {
            StartSequence(increaseMaxAICount());
        }
        foreach (var child in Transform.Children)
        {
            var car = child.GameObject.GetComponent<AIController>();
            if (car == null)
            {
                continue;
            }
            usableAI.Add(car);
            car.trafficController = this;
            car.carController = carController;
            car.Setup();
        }
        if (freeRide && freeModeDensity >= 0f)
        {
            maxAICount = freeRideAICount(freeModeDensity);
        }
        var (min, max) = speedRange(RaceSelections.gameType, carController?.upgradedMaxSpeed ?? 0f, MathF.Max(freeModeSpeed, 0f));
        minSpeed = min;
        maxSpeed = max;
        resetTraffic();
    }

    protected override void Update()
    {
        if (RaceValues.gameStatus != GameStatus.INGAME
            || activeAI.Count >= maxAICount
            || Time.RaceTime <= nextAISpawnTime
            || usableAI.Count == 0)
        {
            return;
        }
        var random = App.Current.Random;
        var lane = random.Range(0, 4);
        var car = usableAI[random.Range(0, usableAI.Count)];
        var distance = random.Range(minSpawnDistance, maxSpawnDistance);
        if (!isPositionSuitable(lane, playerZ() + distance, car))
        {
            return;
        }
        nextAISpawnTime = Time.RaceTime + AISpawnInterval;
        placeCar(car, lane, random.Range(minSpeed, maxSpeed), distance);
    }

    /// <summary>Takes every car off the road and starts the density over (the ramp's period keeps running).</summary>
    public void resetTraffic()
    {
        for (var i = activeAI.Count - 1; i >= 0; i--)
        {
            makeReusable(activeAI[i]);
        }
        nextAISpawnTime = 0f;
        if (RaceSelections.gameType != GameType.FREE_RIDE)
        {
            maxAICount = startAICount;
        }
    }

    public void placeCar(AIController car, int laneIndex, float speed, float distance)
    {
        usableAI.Remove(car);
        activeAI.Add(car);
        car.currentLaneIndex = laneIndex;
        car.Transform.Position = new Vector3(lanePositions[laneIndex], 0f, playerZ() + distance);
        if (RaceSelections.laneType == LaneType.TWOLANES && laneIndex < 2)
        {
            car.willSwitchLane = false;
            car.setSameDirection(false);
            car.speed = Mathf.Clamp(speed, 25f, 33f);
        }
        else
        {
            car.setSameDirection(true);
            car.speed = speed;
            car.willSwitchLane = car.canSwitchLane && App.Current.Random.Range(0, 7) == 0;
        }
        resetAI(car);
        car.isActive = true;
    }

    /// <summary>Clears what a car carried from its last trip.</summary>
    public void resetAI(AIController car)
    {
        car.endLaneChange();
        car.didSwitchLane = false;
        car.isCrashed = false;
        car.yRotation = 0f;
        car.currentBlinkDuration = 0f;
        car.totalBlinkDuration = 0f;
        car.canGiveScore = true;
        // A contact cut short by a restart must not carry over as "continuing" into the next trip.
        car.lastCollision = CollisionType.NONE;
        car.frontCar = null;
        car.showRenderers();
        car.switchStops(false);
        car.switchSignals(false);
        car.refreshDistances();
    }

    /// <summary>Parks a car out of sight and returns it to the pool.</summary>
    public virtual void makeReusable(AIController car)
    {
        car.Transform.Position = parkingPosition;
        car.isActive = false;
        if (activeAI.Remove(car) && !usableAI.Contains(car))
        {
            usableAI.Add(car);
        }
    }

    /// <summary>False when a car of that lane would come within the clearance of the new car's extent.</summary>
    public bool isPositionSuitable(int laneIndex, float positionZ, AIController car)
    {
        var h = car.halfLength;
        foreach (var other in activeAI)
        {
            if (other.currentLaneIndex != laneIndex)
            {
                continue;
            }
            var c = other.Transform.Position.Z;
            var d = other.halfLength;
            if (positionZ - h <= c + d + placementClearance && positionZ + h >= c - d - placementClearance)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The nearest car ahead of <paramref name="car"/> in its lane and driving direction, centre to centre.</summary>
    public AIController? getNextCar(AIController car)
    {
        var z = car.Transform.Position.Z;
        AIController? nearest = null;
        var best = 10000f;
        foreach (var other in activeAI)
        {
            if (other == car || other.currentLaneIndex != car.currentLaneIndex || other.isSameDirection != car.isSameDirection)
            {
                continue;
            }
            var ahead = car.isSameDirection ? other.Transform.Position.Z - z : z - other.Transform.Position.Z;
            if (ahead > 0f && ahead < best)
            {
                best = ahead;
                nearest = other;
            }
        }
        return nearest;
    }

    /// <summary>
    /// The first car of a lane (smallest rear end) inside a window along z around a car: a negative
    /// <paramref name="begin"/> reaches back from that car's rear end, a positive one starts past its front end.
    /// </summary>
    public AIController? getAICarInArea(int laneIndex, float firstCarZ, float frontLength, float halfLength, float begin, float end)
    {
        var lower = begin < 0f ? firstCarZ - halfLength + begin : firstCarZ + frontLength + begin;
        var upper = firstCarZ + frontLength + end;
        AIController? first = null;
        var firstRear = float.MaxValue;
        foreach (var other in activeAI)
        {
            if (other.currentLaneIndex != laneIndex)
            {
                continue;
            }
            var c = other.Transform.Position.Z;
            var rear = c - other.halfLength;
            if (c + other.halfLength >= lower && rear <= upper && rear < firstRear)
            {
                firstRear = rear;
                first = other;
            }
        }
        return first;
    }

    /// <summary>The allowance grows by one car every 25 s of race clock, and after the busiest stretch starts over.</summary>
    IEnumerator increaseMaxAICount()
    {
        var wait = new WaitForSeconds(rampInterval);
        while (true)
        {
            yield return wait;
            maxAICount = maxAICount + 1 > mostAICount ? wrapAICount : maxAICount + 1;
        }
    }

    float playerZ() => carController?.Transform.Position.Z ?? 0f;
}
