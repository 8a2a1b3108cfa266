using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Logging;
using Vexodrive.Engine.Rendering;
using Vexodrive.Engine.Sequences;
using Vexodrive.Game.Audio;
using Vexodrive.Game.Car.Looks;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Car;

/// <summary>
/// Drives a car down the road without physics: input to speed, gear and rpm, body rotation and position,
/// the barriers, skids, nitro and the driving totals scoring uses. The opponent's car in multiplayer is a
/// car of type OPPONENT driven by the replay instead.
/// </summary>
public sealed partial class CarController : Component
{
    public const float singleblinkDuration = 0.1f;
    public const float invulnerableDuration = 1f;

    /// <summary>Wheels of a car asset, found by these names (mounts are named with "_mount" appended): left wheels first and third.</summary>
    public static readonly string[] wheelNames = ["wheel_fl", "wheel_fr", "wheel_rl", "wheel_rr"];

    // Lights keep burning while the body blinks.
    static readonly string[] lightRendererNames = ["light_ground", "far_lights", "stop_left", "stop_right", "stop_middle"];

    public string model = "";
    public CarType carType = CarType.PLAYER;
    public float currentSpeed = 25f;
    /// <summary>The speed a car rolls at without gas, and starts the race with.</summary>
    public const float startSpeed = 25f;

    public float baseSpeed = startSpeed;
    public int currentGear = 1;
    public bool isChangingGear;
    public float currentRPM;
    public float maxRPM = 3000f;

    /// <summary>Base speed of each gear (index = gear).</summary>
    public readonly float[] speedAtGears = [.. gearSpeeds];

    /// <summary>Base speed of each gear of every car (index = gear).</summary>
    public static readonly float[] gearSpeeds = [0f, 25f, 50f, 75f, 102f, 130f, 150f, 175f];

    public float totalGasDuration;
    public float maxGasDuration;
    public float currentStrafeSpeed;
    public float speedFactor = Constants.speedFactor;
    public float steeringAngle;
    public float xRotationSpeed;
    public float xRotationFactor = 3.15f;
    public float yRotationConstant = YawAtRest;
    public float yRotationFactor = YawPerSpeed;
    public float zRotationConstant = RollAtRest;
    public float zRotationFactor = RollPerSpeed;

    /// <summary>Degrees of yaw and roll at full steering: a constant part and a part per unit of speed.</summary>
    public const float YawAtRest = 3f;
    public const float YawPerSpeed = 0.035f;
    public const float RollAtRest = 4f;
    public const float RollPerSpeed = 0.05f;

    /// <summary>Roll scale of the active camera mode; it also divides the sideways speed so lane changes feel the same in every view.</summary>
    public float zRotationCameraMultiplier = 1f;

    public float yanaYatmaSmooth = 10f;
    public float yRotationSpeed;
    public float zRotationSpeed;
    public float xRotationAngle;
    public float yRotationAngle;
    public float zRotationAngle;
    public Quaternion targetRotation = Quaternion.Identity;
    public Vector3 velocity;
    public float roadWidth = Constants.roadWidth;
    public float availableRoadWidth;
    public bool canHitRoadSide = true;
    public float halfWidth;
    public float halfLength;
    public bool hasExtraLife;
    public CarStatus carStatus = CarStatus.NORMAL;
    public bool skidLeftEnabled;
    public bool skidRightEnabled;
    public bool skidBrakeEnabled;
    public bool isSkidding;
    public float originalTireHeight;
    public float currentBlinkDuration;
    public float totalBlinkDuration;
    public bool areBrakeLightsOn;
    public bool isExhaustOn;

    /// <summary>The car's catalogue entry and the snapshot of its upgraded stats, taken once when it is prepared.</summary>
    public CarData? carData;

    public CachedCarData? cachedCarData;

    // Upgraded stats copied from the snapshot so the step reads plain fields.
    public float upgradedMaxSpeed;
    public float upgradedAcceleration;
    public float upgradedBraking;
    public float upgradedHandling;

    /// <summary>The car is in a race (a car shown in the garage does not drive).</summary>
    public bool isInRace;

    readonly List<MeshRenderer> bodyRenderers = new();
    readonly List<GameObject> muzzleFlashes = new();
    readonly List<GameObject> exhaustFlames = new();
    readonly Transform?[] wheels = new Transform?[4];
    readonly Transform?[] wheelMounts = new Transform?[4];
    float gearChangeTargetRPM;
    int gearChangeFrame;

    /// <summary>Builds the player's car of this model from "Cars/" + model (the "_low" body on the lowest quality).</summary>
    public static CarController InstantiatePlayer(string model)
    {
        var lowDetail = DataController.instance.qualityLevel <= 0;
        var body = RaceResources.Load("Cars/" + model + (lowDetail ? "_low" : "")) ?? new GameObject(model);
        var car = body.GetComponent<CarController>() ?? body.AddComponent<CarController>();
        car.model = model;
        car.carType = CarType.PLAYER;
        car.carData = CarCatalogue.withModel(model);
        if (car.carData == null)
        {
            Log.Error($"car '{model}' is not in the catalogue");
        }
        var size = car.carData?.size ?? Vector2.Zero;
        car.halfWidth = size.X * 0.5f;
        car.halfLength = size.Y * 0.5f;
        if (car.carData != null)
        {
            body.GetComponent<CarAppearance>()?.applySelectedLooks(car.carData, lowDetail);
        }
        car.prepareForGame();
        return car;
    }

    /// <summary>Once per race: the catalogue values and every lookup the per-frame step needs.</summary>
    public void prepareForGame()
    {
        isInRace = true;
        if (carData != null)
        {
            cachedCarData ??= new CachedCarData(carData);
            hasExtraLife = carData.hasExtraLife;
            xRotationFactor = carData.xRotationFactor;
        }
        if (cachedCarData != null)
        {
            upgradedMaxSpeed = cachedCarData.upgradedMaxSpeed;
            upgradedAcceleration = cachedCarData.upgradedAcceleration;
            upgradedBraking = cachedCarData.upgradedBraking;
            upgradedHandling = cachedCarData.upgradedHandling;
        }
        currentStrafeSpeed = upgradedHandling;
        availableRoadWidth = roadWidth - halfWidth;
        findBodyParts();
        var sound = SoundController.instance;
        if (sound != null)
        {
            sound.setCarEngineSound(cachedCarData?.engineSoundID ?? 0);
            sound.startCarEngineSound();
        }
        // The shadow, skid effects, light probe and brake lights are prepared here by the car's looks.
    }

    /// <summary>Back to the start line for a new race in the same scene.</summary>
    public void resetCar()
    {
        hasExtraLife = carData?.hasExtraLife ?? false;
        Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        currentSpeed = baseSpeed;
        currentStrafeSpeed = upgradedHandling;
        currentGear = 1;
        areBrakeLightsOn = false;
        totalGasDuration = 0f;
        maxGasDuration = 0f;
        steeringAngle = 0f;
        // A restart during the blinking must not leave the body hidden.
        setBodyVisible(true);
        currentBlinkDuration = 0f;
        totalBlinkDuration = 0f;
        SoundController.instance?.startCarEngineSound();
    }

    /// <summary>Puts a crashed or stopped car back on the centre line, blinking and untouchable for a second.</summary>
    public void realignCar()
    {
        makeInvulnerable();
        // The camera glided on after the crash: the car belongs where the camera expects it.
        Transform.Position = new Vector3(0f, 0f, raceCamera?.expectedCarZ ?? Transform.Position.Z);
        currentSpeed = baseSpeed;
        currentStrafeSpeed = upgradedHandling;
        currentGear = 1;
        SoundController.instance?.startCarEngineSound();
    }

    public float getDistance() => Transform.Position.Z / 1000f;

    public Vector3 getPosition() => Transform.Position;

    public void turnExhaustOn() => setExhaust(true);

    public void turnExhaustOff() => setExhaust(false);

    protected override void Update()
    {
        if (!isInRace || RaceValues.gameStatus == GameStatus.PAUSED)
        {
            return;
        }
        if (carType == CarType.PLAYER)
        {
            playerStep();
            recordSample();
        }
        else
        {
            UpdateOpponent();
        }
    }

    /// <summary>The race's last moment as a sample of its own, for a recording packed as the race ends.</summary>
    public void recordLastSample()
    {
        RaceRecording.takeNextSample();
        recordSample();
    }

    void recordSample()
    {
        var t = Transform;
        RaceRecording.recordData(t.Position.X, t.Position.Z, Mathf.ToEuler(t.Rotation).X, RaceValues.selfScore);
    }

    void setExhaust(bool on)
    {
        isExhaustOn = on;
        foreach (var flame in exhaustFlames)
        {
            flame.SetActive(on);
        }
    }

    /// <summary>The body renderers, exhaust effects and wheels the step drives.</summary>
    void findBodyParts()
    {
        collectBodyRenderers();
        createExhaustEffects();
        for (var i = 0; i < wheelNames.Length; i++)
        {
            wheels[i] = Transform.FindDeep(wheelNames[i]);
            wheelMounts[i] = Transform.FindDeep(wheelNames[i] + "_mount");
        }
        originalTireHeight = wheels[0]?.Position.Y ?? 0f;
    }

    void collectBodyRenderers()
    {
        bodyRenderers.Clear();
        GameObject.GetComponentsInChildren(bodyRenderers, includeInactive: true);
        bodyRenderers.RemoveAll(static r => Array.IndexOf(lightRendererNames, r.GameObject.Name) >= 0);
    }

    void createExhaustEffects()
    {
        if (muzzleFlashes.Count > 0 || carData?.exhaustPositions == null)
        {
            return;
        }
        foreach (var position in carData.exhaustPositions)
        {
            addEffect("Effects/muzzle", position, muzzleFlashes);
            addEffect("Effects/exhaust", position, exhaustFlames);
        }
    }

    void addEffect(string path, Vector3 localPosition, List<GameObject> into)
    {
        var effect = RaceResources.Load(path);
        if (effect == null)
        {
            return;
        }
        effect.Transform.SetParent(Transform, worldPositionStays: false);
        effect.Transform.LocalPosition = localPosition;
        effect.SetActive(false);
        into.Add(effect);
    }

    void setBodyVisible(bool visible)
    {
        for (var i = 0; i < bodyRenderers.Count; i++)
        {
            bodyRenderers[i].Visible = visible;
        }
    }

    void makeVulnerable()
    {
        setBodyVisible(true);
        areBrakeLightsOn = true;
        currentBlinkDuration = 0f;
        totalBlinkDuration = 0f;
        carStatus = CarStatus.NORMAL;
    }

    /// <summary>The player's car of the running race; null outside a race.</summary>
    public static ref CarController? player => ref Values.player;

    /// <summary>The opponent's car of a multiplayer race.</summary>
    public static ref CarController? opponent => ref Values.opponent;

    static ClassValues Values => App.Current.State.Get<ClassValues>();

    sealed class ClassValues
    {
        internal CarController? player;
        internal CarController? opponent;
    }
}
