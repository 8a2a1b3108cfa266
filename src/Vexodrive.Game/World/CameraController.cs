using System.Collections;
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Engine.Sequences;
using Vexodrive.Engine.Timing;
using Vexodrive.Engine.Tweens;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Car;
using Vexodrive.Game.Car.Looks;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;
using Vexodrive.Game.World.Themes;

namespace Vexodrive.Game.World;

/// <summary>
/// The race camera: follows the player's car in the chosen view (a fourth one in slow motion), blends between
/// views, sweeps in at the start, shakes on impacts, glides on after a crash, and publishes the stretch of road
/// in view so the road and the checkpoints know what to build ahead and take back behind.
/// </summary>
public sealed partial class CameraController : Component, IRaceCamera
{
    public const float defaultHeight = 9.6f;
    public const float defaultAngle = 28f;
    public const float farLimitAhead = 100f;
    public const float nearLimitBehind = 7f;
    public const float transitionSeconds = 0.5f;
    public const float sweepSeconds = 3f;
    public const float sweepStartOffset = 10f;

    /// <summary>Where a restarted camera waits along the road until the next sweep takes over.</summary>
    public const float restartZOffset = -5f;

    /// <summary>Units per second per second the camera loses while it glides on after a crash.</summary>
    public const float crashGlideDeceleration = 50f;

    public const string flagAnimationName = "flagAnimation";

    const float minimumPitch = 25.5f;
    const float maximumPitch = 28f;
    const float pitchPerSpeed = 0.0166f;
    const float pitchBaseSpeed = 50f;
    const float pitchEasing = 5f;
    const float shakeStepSeconds = 0.04f;
    const float shakeReach = 0.2f;


    public CameraSettings[] cameraSettings = [];

    public CameraSettings currentCameraSettings = new();

    public Camera? cam;

    /// <summary>The active view's lens as the blends leave it; the speed effects widen the camera's beyond it.</summary>
    public float fieldOfView = 60f;

    /// <summary>The sense of speed on the lens (wider view, streaks, shake), when the rig has it.</summary>
    public SpeedEffects? speedEffects;

    public Transform containerTransform = null!;

    /// <summary>The curve the start sweep follows from 0 to 1.</summary>
    public AnimationCurve starterAnimationCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    public Animator? flagAnimator;

    public Vector3 startingPosition;
    public Vector3 carPosition;
    public Vector3 oldCarPosition;
    public float cameraSpeed;
    public Vector3 targetPosition;
    public Vector3 targetRotation;
    public Vector3 hoodCameraOffset;
    public Vector3 backCameraOffset;
    public Vector3 shakePosition;
    public float animationZOffset;
    public float animationStart;
    public float animationEnd;
    public bool wasSlowMotion;
    public bool cameraAnimated;
    public float cameraFarLimit;
    public float cameraNearLimit;

    /// <summary>The sky is drawn; views without it show the fog colour behind the scenery.</summary>
    public bool isSkyShown;

    /// <summary>The falling snow the camera carries on the winter level, when it does.</summary>
    public GameObject? snow;

    CarController? car;
    Sequence? sweep;
    Func<float>? nearLimitSource;

    public static CameraController? instance => App.Current.Instances.Find<CameraController>();

    /// <summary>A view transition is running.</summary>
    public bool isTransitioning => animationEnd != 0f;

    /// <summary>Where the camera expects the player's car to be along the road (a realigned car is put there).</summary>
    public float expectedCarZ => containerTransform.Position.Z - currentCameraSettings.offsetZ;

    /// <summary>Selects the view for the current state: the slow-motion view while it runs, else the stored one.</summary>
    public void changeCamera(bool animate)
    {
        var wanted = RaceValues.isSlowMotionActive ? CameraMode.SLOWMOTION : DataController.instance.cameraMode;
        foreach (var settings in cameraSettings)
        {
            if (settings.mode == wanted)
            {
                currentCameraSettings = settings;
            }
        }
        var data = car?.carData;
        if (currentCameraSettings.mode == CameraMode.BACK)
        {
            backCameraOffset = data?.backCameraOffset ?? Vector3.Zero;
        }
        else if (currentCameraSettings.mode == CameraMode.HOOD)
        {
            // A body built with its own eye over the bonnet puts the view there; the catalogue's offset otherwise.
            hoodCameraOffset = car?.GetComponent<CarAppearance>()?.hoodEye is { } eye
                ? eye.LocalPosition - new Vector3(0f, currentCameraSettings.height, currentCameraSettings.offsetZ)
                : data?.hoodCameraOffset ?? Vector3.Zero;
        }
        // From inside a cab the tinted windscreen would darken the whole road: the hood view looks out without it.
        car?.GetComponent<CarAppearance>()?.glassRenderer?.GameObject.SetActive(currentCameraSettings.mode != CameraMode.HOOD);
        if (currentCameraSettings.fog)
        {
            showSky(true);
        }
        if (animate)
        {
            animationStart = Time.RaceTime;
            animationEnd = animationStart + transitionSeconds;
        }
        else
        {
            fieldOfView = currentCameraSettings.fov;
            applyLens();
        }
        if (car != null)
        {
            car.zRotationCameraMultiplier = currentCameraSettings.carRotationMultiplier;
        }
    }

    /// <summary>Shakes the view after an impact; harder and longer the faster the car went.</summary>
    public void shakeCamera(float carSpeed)
    {
        var s = carSpeed / 160f;
        StartSequence(shake(Mathf.Clamp(s, 0.1f, 1f), Mathf.Clamp(s, 0.2f, 0.4f)));
    }

    /// <summary>Back to the start of the road for a new race in the same scene.</summary>
    public void resetCamera()
    {
        containerTransform.Position = startingPosition;
        animationZOffset = restartZOffset;
        // The car is already back at the start line; gliding or measuring speed from where it crashed would jump.
        carPosition = car?.Transform.Position ?? Vector3.Zero;
        oldCarPosition = carPosition;
        cameraSpeed = 0f;
        // The road is laid before this camera's next update: the stretch it keeps must be the new one already.
        publishLimits();
    }

    public void displayFlagAnimation() => flagAnimator?.Play(flagAnimationName);

    protected override void Awake()
    {
        App.Instances.Hold(this);
        containerTransform = Transform;
    }

    protected override void OnEnable()
    {
        RaceValues.screenTimerBegan += screenTimerBegan;
        RaceValues.gameRestarted += gameRestarted;
        DataController.cameraChanged += cameraChanged;
    }

    protected override void OnDisable()
    {
        RaceValues.screenTimerBegan -= screenTimerBegan;
        RaceValues.gameRestarted -= gameRestarted;
        DataController.cameraChanged -= cameraChanged;
    }

    protected override void Start()
    {
        car = CarController.player;
        wasSlowMotion = RaceValues.isSlowMotionActive;
        changeCamera(false);
        startingPosition = containerTransform.Position;
        if (car != null)
        {
            carPosition = car.Transform.Position;
            oldCarPosition = carPosition;
        }
        if (LevelCatalogue.find(RaceSelections.selectedLevel)?.snows == true && DataController.instance.qualityLevel > 0)
        {
            attachSnow();
        }
        var level = LevelController.instance;
        if (level != null)
        {
            nearLimitSource ??= () => cameraNearLimit;
            level.cameraNearLimitSource = nearLimitSource;
        }
        publishLimits();
    }

    /// <summary>Runs after every car has moved this frame.</summary>
    protected override void Update()
    {
        publishLimits();
        if (RaceValues.gameStatus is not (GameStatus.INGAME or GameStatus.STARTING) || car == null)
        {
            return;
        }
        if (RaceSelections.gameType == GameType.MULTIPLAYER && RaceValues.multiplayerSelfFinishTime > 0f)
        {
            return;
        }
        var dt = Time.DeltaTime;
        trackCar(dt);
        if (RaceValues.isSlowMotionActive != wasSlowMotion)
        {
            wasSlowMotion = RaceValues.isSlowMotionActive;
            changeCamera(true);
        }
        computeTarget();
        follow(dt);
        if (animationEnd < Time.RaceTime)
        {
            animationStart = 0f;
            animationEnd = 0f;
            if (!currentCameraSettings.fog)
            {
                showSky(false);
            }
        }
    }

    void publishLimits()
    {
        var z = containerTransform.Position.Z;
        cameraFarLimit = z + farLimitAhead;
        cameraNearLimit = z - nearLimitBehind;
    }

    void trackCar(float dt)
    {
        if (car!.carStatus == CarStatus.CRASHED)
        {
            // The car has stopped being worth following: the view glides on and comes to rest on its own.
            carPosition.Z += cameraSpeed * dt;
            cameraSpeed = MathF.Max(0f, cameraSpeed - (crashGlideDeceleration * dt));
            return;
        }
        carPosition = car.Transform.Position;
        // A frozen race has no frame time to measure a speed with; the last one stands.
        if (dt > 0f)
        {
            cameraSpeed = (carPosition.Z - oldCarPosition.Z) / dt;
        }
        oldCarPosition = carPosition;
    }

    void computeTarget()
    {
        var view = currentCameraSettings;
        var x = view.fixedX ? 0f : carPosition.X;
        float y;
        float z;
        switch (view.mode)
        {
            case CameraMode.HOOD:
                y = view.height + hoodCameraOffset.Y;
                z = carPosition.Z + hoodCameraOffset.Z;
                break;
            case CameraMode.BACK:
                y = view.height + backCameraOffset.Y;
                z = carPosition.Z + backCameraOffset.Z;
                break;
            default:
                y = view.height;
                z = carPosition.Z;
                break;
        }
        targetPosition = new Vector3(x, y, z + view.offsetZ + animationZOffset);
        targetRotation = new Vector3(pitchFor(view, car!.currentSpeed), 0f, 0f);
    }

    /// <summary>The view's pitch at a speed: its own angle, or flattening from 28° toward 25.5° as the car goes faster.</summary>
    public static float pitchFor(CameraSettings view, float speed) =>
        view.fixedAngle ? view.angle : Mathf.Clamp(view.angle - ((speed - pitchBaseSpeed) * pitchPerSpeed), minimumPitch, maximumPitch);

    void follow(float dt)
    {
        var t = containerTransform;
        if (isTransitioning)
        {
            var k = Mathf.Clamp01((Time.RaceTime - animationStart) * (1f / transitionSeconds));
            t.Position = Vector3.Lerp(t.Position, targetPosition, k);
            t.Rotation = Mathf.Euler(lerpAngles(t.EulerAngles, targetRotation, k));
            fieldOfView = Mathf.Lerp(fieldOfView, currentCameraSettings.fov, k);
            applyLens();
            return;
        }
        t.Position = targetPosition + shakePosition;
        t.Rotation = currentCameraSettings.fixedAngle
            ? Mathf.Euler(targetRotation)
            : Mathf.Euler(lerpAngles(t.EulerAngles, targetRotation, dt * pitchEasing));
    }

    /// <summary>The camera's field of view: the view's lens, widened by the speed effects.</summary>
    public void applyLens()
    {
        if (cam != null)
        {
            cam.FieldOfView = fieldOfView + (speedEffects?.widening ?? 0f);
        }
    }

    static Vector3 lerpAngles(Vector3 from, Vector3 to, float k) =>
        new(Mathf.LerpAngle(from.X, to.X, k), Mathf.LerpAngle(from.Y, to.Y, k), Mathf.LerpAngle(from.Z, to.Z, k));

    void showSky(bool shown)
    {
        isSkyShown = shown;
        if (cam == null)
        {
            return;
        }
        cam.DrawSky = shown;
        // Without the sky the backdrop takes the haze's colour, so the distance still melts away.
        cam.ClearColor = App.Current.Rendering.Settings.FogColor;
    }

    void attachSnow()
    {
        snow = RaceResources.Load(ThemeCatalog.snowEffect);
        snow?.Transform.SetParent(containerTransform, worldPositionStays: false);
    }

    void cameraChanged() => changeCamera(true);

    void screenTimerBegan()
    {
        if (cameraAnimated || RaceSelections.gameType == GameType.MULTIPLAYER)
        {
            return;
        }
        cameraAnimated = true;
        sweep = StartSequence(startSweep());
    }

    void gameRestarted()
    {
        cameraAnimated = false;
        sweep?.Stop();
        sweep = null;
    }

    IEnumerator startSweep()
    {
        var begin = Time.RaceTime;
        while (Time.RaceTime - begin < sweepSeconds)
        {
            animationZOffset = Mathf.Lerp(sweepStartOffset, 0f, starterAnimationCurve.Evaluate((Time.RaceTime - begin) / sweepSeconds));
            yield return null;
        }
        animationZOffset = 0f;
        sweep = null;
    }

    IEnumerator shake(float intensity, float duration)
    {
        var random = App.Current.CosmeticRandom;
        var end = Time.RaceTime + duration;
        while (Time.RaceTime < end)
        {
            var from = shakePosition;
            var to = new Vector3(random.Range(-shakeReach, shakeReach) * intensity, random.Range(-shakeReach, shakeReach) * intensity, 0f);
            var stepEnd = Time.RaceTime + shakeStepSeconds;
            while (Time.RaceTime < stepEnd)
            {
                // Written after the frame is drawn, so the next frame's follow step picks it up.
                yield return WaitForEndOfFrame.Instance;
                shakePosition = Vector3.Lerp(from, to, Mathf.Clamp01((stepEnd - Time.RaceTime) / shakeStepSeconds));
            }
        }
        shakePosition = Vector3.Zero;
    }
}
