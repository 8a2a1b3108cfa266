using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Game.Car;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.World;

/// <summary>
/// The time-attack checkpoints: lays extra-time strips from a small pool ahead of the camera, each in a random
/// lane with a random length and gap, and tells the race when the player's car drives onto or off one.
/// The race switches the whole object off for every other game type.
/// </summary>
public sealed class ExtraTimeController : Component
{
    public const float firstStartingZ = 100f;
    public const float parkingZ = -2000f;

    /// <summary>Just above the road surface, under the lane markings.</summary>
    public const float stripHeight = 0.02f;

    /// <summary>A strip is laid once its start comes this close beyond the camera's far limit.</summary>
    public const float layBeyondFarLimit = 10f;

    public const float minimumLength = 5f;
    public const float maximumLength = 100f;
    public const float minimumGap = 100f;
    public const float maximumGap = 500f;

    /// <summary>
    /// Gaps of at least 100 units keep at most two strips in view at once; four leave the oldest well behind
    /// the camera before it is taken again.
    /// </summary>
    public const int poolSize = 4;


    /// <summary>The pool, used in rotation: the first strip is the one laid longest ago.</summary>
    public readonly List<ExtraTime> extraTimes = new();

    public float nextExtraTimeStartingZ = firstStartingZ;

    /// <summary>x of the four lane centres, the same road the traffic drives on.</summary>
    public float[] lanePositions = [-5.03f, -1.7f, 1.7f, 5.03f];

    public static ExtraTimeController? instance => App.Current.Instances.Find<ExtraTimeController>();

    /// <summary>Builds the checkpoints with their pool of strips, disabled until the race enables them.</summary>
    public static ExtraTimeController create()
    {
        var go = new GameObject("ExtraTimes");
        var controller = go.AddComponent<ExtraTimeController>();
        var material = ExtraTimeLook.createMaterial();
        for (var i = 0; i < poolSize; i++)
        {
            controller.extraTimes.Add(ExtraTime.create(go.Transform, material, i));
        }
        controller.Enabled = false;
        return controller;
    }

    /// <summary>Lays the strip laid longest ago at a new place in a random lane.</summary>
    public void putExtraTimeAtZ(float startingZ, float length)
    {
        var strip = extraTimes[0];
        extraTimes.RemoveAt(0);
        extraTimes.Add(strip);
        strip.GameObject.SetActive(true);
        var lane = App.Current.Random.Range(0, lanePositions.Length);
        strip.Transform.Position = new Vector3(lanePositions[lane], stripHeight, startingZ);
        strip.changeSize(length);
    }

    /// <summary>A new race in the same scene: every strip out of sight and placement from the start again.</summary>
    public void resetExtraTimes()
    {
        nextExtraTimeStartingZ = firstStartingZ;
        foreach (var strip in extraTimes)
        {
            strip.Transform.Position = new Vector3(0f, 0f, parkingZ);
        }
    }

    protected override void Awake() => App.Instances.Hold(this);

    protected override void Start()
    {
        // The race values outlive the scene: a race left while on a strip must not start the next one counting up.
        if (RaceValues.isInExtraTime)
        {
            RaceValues.extraTimeRoadEnded();
        }
        resetExtraTimes();
    }

    /// <summary>Runs after the camera has published this frame's view of the road.</summary>
    protected override void Update()
    {
        var camera = CameraController.instance;
        if (camera != null && nextExtraTimeStartingZ < camera.cameraFarLimit + layBeyondFarLimit)
        {
            var random = App.Current.Random;
            var length = random.Range(minimumLength, maximumLength);
            putExtraTimeAtZ(nextExtraTimeStartingZ, length);
            nextExtraTimeStartingZ += length + random.Range(minimumGap, maximumGap);
        }
        var car = CarController.player;
        if (car == null)
        {
            return;
        }
        var p = car.Transform.Position;
        var footprint = FootprintRect.around(p.X, p.Z, car.halfWidth, car.halfLength);
        foreach (var strip in extraTimes)
        {
            strip.checkContact(footprint);
        }
    }
}
