using Vexodrive.Engine.Core;
using Vexodrive.Engine.Input;
using Vexodrive.Engine.Sequences;
using Vexodrive.Engine.Timing;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Ads;
using Vexodrive.Game.Audio;
using Vexodrive.Game.Car;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;
using static Vexodrive.Game.Shared.RaceControls;

namespace Vexodrive.Game.Input;

/// <summary>
/// Turns the player's controls into what the car reads each frame (steering, gas, brake) and the race
/// buttons into events. Each control mode has its on-screen controls; on the desktop the keys and the game pad
/// of <see cref="InputKeys"/> work in every mode. <c>--hold-gas</c> holds the gas for the whole run. Under an
/// overlay (<see cref="Overlays"/>) no control changes anything: the overlay on top has the keys.
/// </summary>
public sealed partial class InputController : Component
{
    public const string holdGasOption = "hold-gas";

    const float ExitConfirmationSeconds = 3f;
    const float WheelReturnRate = 5f;
    const float ButtonReturnRate = 20f;
    const float WheelDragGain = 20f;
    const float WheelTurnDegrees = -60f;


    public ControlMode controlMode = ControlMode.BUTTONS;

    public AccelerationMode accelerationMode = AccelerationMode.MANUEL;

    /// <summary>Steering speed of the arrow buttons and gain of the tilt, from the player's settings.</summary>
    public float sensitivity = 6f;

    /// <summary>The pause button (the exit button in multiplayer) can be pressed.</summary>
    public bool isPauseButtonVisible = true;

    public bool isSlowMotionButtonVisible = true;

    public bool isNitroButtonVisible = true;

    /// <summary>Multiplayer: the exit button was pressed once; a second press within 3 s leaves the race.</summary>
    public bool isExitConfirmationVisible;

    /// <summary>The steering wheel is on screen: wheel steering, while the race runs.</summary>
    public bool isWheelCameraActive;

    /// <summary>Drives in the player's place (<c>--autopilot</c>), through these same controls.</summary>
    public Autopilot? autopilot;

    bool isSteerPressed;
    bool isSteerLeftPressed;
    bool isSteerRightPressed;
    bool gasKeyHeld;
    bool brakeKeyHeld;
    bool nitroKeyHeld;
    bool holdGas;
    DelayedCall? exitConfirmationTimeout;

    public static InputController? instance => App.Current.Instances.Find<InputController>();

    /// <summary>Every combination of control mode and acceleration mode, each with its own controls.</summary>
    public IReadOnlyList<ControlModeMapping> controlModeMappings => mappings;

    /// <summary>The mapping of the current settings, whose controls are shown.</summary>
    public ControlModeMapping? currentMapping { get; private set; }

    public void gasPressed() => isGasPressed = true;

    public void gasReleased() => isGasPressed = false;

    public void brakePressed() => isBrakePressed = true;

    public void brakeReleased() => isBrakePressed = false;

    /// <summary>The steering wheel is held (it then stays where the finger leaves it).</summary>
    public void steerPressed(bool pressed) => isSteerPressed = pressed;

    /// <summary>A drag of a twentieth of the window's width turns the wheel from the centre to full lock.</summary>
    public void steerDragged(PointerEvent e) =>
        steeringAngle = Mathf.Clamp(steeringAngle + (e.Delta.X / Math.Max(1, Screen.Width) * WheelDragGain), -1f, 1f);

    public void steerLeftPressed(bool pressed) => isSteerLeftPressed = pressed;

    public void steerRightPressed(bool pressed) => isSteerRightPressed = pressed;

    public void slowmotionClicked() => RaceControls.slowmotionPressedHandlers.Invoke();

    public void nitroPointerDown() => RaceControls.nitroPressedHandlers.Invoke();

    public void nitroPointerUp() => RaceControls.nitroReleasedHandlers.Invoke();

    public void resumeClicked()
    {
        playClick();
        RaceControls.resumePressedHandlers.Invoke();
    }

    public void settingsClicked()
    {
        playClick();
        RaceControls.settingsPressedHandlers.Invoke();
    }

    public void highScoresClicked()
    {
        playClick();
        RaceControls.highScoresPressedHandlers.Invoke();
    }

    public void homeClicked()
    {
        playClick();
        RaceControls.homePressedHandlers.Invoke();
    }

    public void restartClicked()
    {
        playClick();
        RaceControls.restartPressedHandlers.Invoke();
        AdCalls.started?.showInterstitialPrimaryFirst();
    }

    public void pauseClicked()
    {
        if (RaceSelections.gameType == GameType.MULTIPLAYER)
        {
            if (isExitConfirmationVisible)
            {
                homeClicked();
                return;
            }
            isExitConfirmationVisible = true;
            exitConfirmationTimeout?.Cancel();
            // No card is asked for here: the opponent's run goes on under it, in the count-in too.
            exitConfirmationTimeout = Invoke(() => isExitConfirmationVisible = false, ExitConfirmationSeconds);
            return;
        }
        var car = CarController.player;
        if (isPauseButtonVisible && (car == null || car.carStatus != CarStatus.CRASHED))
        {
            playClick();
            isPauseButtonVisible = false;
            isSlowMotionButtonVisible = false;
            RaceControls.pausePressedHandlers.Invoke();
        }
    }

    /// <summary>Cycles the stored race camera: top, hood, back, top.</summary>
    public void toggleCamera()
    {
        var data = DataController.instance;
        data.cameraMode = data.cameraMode switch
        {
            CameraMode.TOP => CameraMode.HOOD,
            CameraMode.HOOD => CameraMode.BACK,
            _ => CameraMode.TOP,
        };
    }

    /// <summary>The control or acceleration setting changed (also mid-race): the other mapping takes over at once.</summary>
    public void controlOrAccelerationChanged()
    {
        var data = DataController.instance;
        controlMode = data.controlMode;
        accelerationMode = data.accelerationMode;
        selectMapping();
        hideOrShowWheelCamera();
    }

    public void sensitivityChanged(float value) => sensitivity = value;

    /// <summary>The wheel is only worth showing while the race runs.</summary>
    public void hideOrShowWheelCamera() =>
        isWheelCameraActive = controlMode == ControlMode.STEERING_WHEEL && RaceValues.gameStatus == GameStatus.INGAME;

    protected override void Awake()
    {
        App.Instances.Hold(this);
        build();
    }

    protected override void OnEnable()
    {
        canvas.Enabled = true;
        DataController.controlChanged += controlOrAccelerationChanged;
        DataController.accelerationChanged += controlOrAccelerationChanged;
        DataController.sensitivityChanged += sensitivityChanged;
        RaceValues.screenTimerBegan += countInBegan;
        RaceValues.screenTimerEnded += countInEnded;
        RaceValues.gamePaused += hideOrShowWheelCamera;
        RaceValues.gameResumed += hideOrShowWheelCamera;
        RaceValues.gameStarted += hideOrShowWheelCamera;
        RaceValues.gameEnded += hideOrShowWheelCamera;
    }

    protected override void OnDisable()
    {
        canvas.Enabled = false;
        DataController.controlChanged -= controlOrAccelerationChanged;
        DataController.accelerationChanged -= controlOrAccelerationChanged;
        DataController.sensitivityChanged -= sensitivityChanged;
        RaceValues.screenTimerBegan -= countInBegan;
        RaceValues.screenTimerEnded -= countInEnded;
        RaceValues.gamePaused -= hideOrShowWheelCamera;
        RaceValues.gameResumed -= hideOrShowWheelCamera;
        RaceValues.gameStarted -= hideOrShowWheelCamera;
        RaceValues.gameEnded -= hideOrShowWheelCamera;
    }

    protected override void Start()
    {
        holdGas = App.Current.Options.Flag(holdGasOption);
        RaceControls.isGasHeldByScript = holdGas;
        var data = DataController.instance;
        controlMode = data.controlMode;
        accelerationMode = data.accelerationMode;
        sensitivity = data.sensitivity;
        selectMapping();
        isWheelCameraActive = controlMode == ControlMode.STEERING_WHEEL;
        if (RaceSelections.gameType == GameType.MULTIPLAYER)
        {
            isSlowMotionButtonVisible = false;
        }
    }

    protected override void Update()
    {
        if (Overlays.any)
        {
            // The autopilot is no player: it drives on under a dialog that leaves the race running (a bot's lost connection).
            autopilot?.drive();
            return;
        }
        readKeys();
        var dt = Time.DeltaTime;
        var left = isSteerLeftPressed || InputKeys.held(InputKeys.steerLeft);
        var right = isSteerRightPressed || InputKeys.held(InputKeys.steerRight);
        switch (controlMode)
        {
            case ControlMode.GYRO:
                // The steering keys stand in for the tilt while they are held.
                if (left || right)
                {
                    steerWithButtons(left, right, ButtonReturnRate, dt);
                }
                else
                {
                    steeringAngle = Mathf.Clamp(Devices.Acceleration.X * sensitivity, -1f, 1f);
                }
                break;
            case ControlMode.STEERING_WHEEL:
                if (!isSteerPressed)
                {
                    steerWithButtons(left, right, WheelReturnRate, dt);
                }
                break;
            case ControlMode.JOYSTICK:
                var pad = (Devices.GetKey(Key.PadRight) ? 1f : 0f) - (Devices.GetKey(Key.PadLeft) ? 1f : 0f);
                steeringAngle = Mathf.Clamp(Devices.GetAxis("Horizontal") + pad, -1f, 1f);
                var vertical = Devices.GetAxisRaw("Vertical");
                isGasPressed = vertical > 0f || gasKeyHeld || accelerationMode == AccelerationMode.AUTO;
                isBrakePressed = vertical < 0f || brakeKeyHeld;
                break;
            default:
                steerWithButtons(left, right, ButtonReturnRate, dt);
                break;
        }
        if (accelerationMode == AccelerationMode.AUTO)
        {
            isGasPressed = true;
        }
        if (holdGas)
        {
            isGasPressed = true;
        }
        // Last, so that the autopilot has the final word on this frame's controls.
        autopilot?.drive();
    }

    protected override void LateUpdate() => refreshControls();

    /// <summary>
    /// Left wins over right; with neither, a pad stick steers towards where it points; with nothing held the
    /// steering returns to the centre at <paramref name="returnRate"/>.
    /// </summary>
    void steerWithButtons(bool left, bool right, float returnRate, float dt)
    {
        var step = 2f * sensitivity * dt;
        var stick = left || right ? 0f : Devices.GetAxisRaw("Horizontal");
        if (left)
        {
            steeringAngle = Mathf.MoveTowards(steeringAngle, -1f, step);
        }
        else if (right)
        {
            steeringAngle = Mathf.MoveTowards(steeringAngle, 1f, step);
        }
        else if (stick != 0f)
        {
            steeringAngle = Mathf.MoveTowards(steeringAngle, stick, step);
        }
        else
        {
            steeringAngle = Mathf.MoveTowards(steeringAngle, 0f, returnRate * dt);
        }
    }

    void selectMapping()
    {
        clearPedals();
        currentMapping = null;
        foreach (var mapping in mappings)
        {
            var active = mapping.matches(controlMode, accelerationMode);
            mapping.root.Active = active;
            if (active)
            {
                currentMapping = mapping;
            }
        }
    }

    void readKeys()
    {
        // A press in the frame an overlay opened or closed was that overlay's; held keys count again at once.
        if (Overlays.screenHasKeys)
        {
            readPresses();
        }
        var gas = InputKeys.held(InputKeys.gas);
        if (gas != gasKeyHeld)
        {
            gasKeyHeld = gas;
            if (gas)
            {
                gasPressed();
            }
            else
            {
                gasReleased();
            }
        }
        var brake = InputKeys.held(InputKeys.brake);
        if (brake != brakeKeyHeld)
        {
            brakeKeyHeld = brake;
            if (brake)
            {
                brakePressed();
            }
            else
            {
                brakeReleased();
            }
        }
        var nitro = isNitroButtonVisible && InputKeys.held(InputKeys.nitro);
        if (nitro != nitroKeyHeld)
        {
            nitroKeyHeld = nitro;
            if (nitro)
            {
                nitroPointerDown();
            }
            else
            {
                nitroPointerUp();
            }
        }
    }

    void readPresses()
    {
        if (InputKeys.pressedThisFrame(InputKeys.camera))
        {
            toggleCamera();
        }
        if (BackKey.pressedThisFrame || InputKeys.pressedThisFrame(InputKeys.back))
        {
            backPressed();
        }
        if (isSlowMotionButtonVisible && InputKeys.pressedThisFrame(InputKeys.slowMotion))
        {
            slowmotionClicked();
        }
    }

    /// <summary>
    /// With nothing over the race the back key pauses it; the single-player game-over screen answers it itself, and
    /// an open overlay has it before the race sees it.
    /// </summary>
    void backPressed()
    {
        if (isSinglePlayerGameOver || !claimBack())
        {
            return;
        }
        pauseClicked();
    }

    static bool isSinglePlayerGameOver =>
        RaceValues.gameStatus == GameStatus.GAMEOVER && RaceSelections.gameType != GameType.MULTIPLAYER;

    /// <summary>The pad's start button is the race's own; the back key is shared with the menus' screens.</summary>
    static bool claimBack() => !BackKey.pressedThisFrame || BackKey.claim();

    void countInBegan()
    {
        if (RaceSelections.gameType != GameType.MULTIPLAYER)
        {
            // After Resume the race is still paused while it counts in, and pausing again is a player's right.
            isPauseButtonVisible = RaceValues.gameStatus == GameStatus.PAUSED;
            isSlowMotionButtonVisible = false;
        }
        isNitroButtonVisible = false;
    }

    void countInEnded()
    {
        isPauseButtonVisible = true;
        isSlowMotionButtonVisible = RaceSelections.gameType != GameType.MULTIPLAYER;
        isNitroButtonVisible = true;
    }

    /// <summary>A help page opened (or closed, <paramref name="closed"/>); the slow-motion page shows its own button.</summary>
    public void helpPageChanged(bool closed, bool slowMotionPage)
    {
        isPauseButtonVisible = closed;
        if (!slowMotionPage && RaceSelections.gameType != GameType.MULTIPLAYER)
        {
            isSlowMotionButtonVisible = true;
        }
    }

    static void playClick() => SoundController.instance?.playFromPool(AudioType.UI_CLICK);
}
