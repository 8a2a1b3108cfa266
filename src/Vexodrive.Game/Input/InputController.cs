using Vexodrive.Engine.Core;
using Vexodrive.Engine.Input;
using Vexodrive.Engine.Sequences;
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Car;
using Vexodrive.Game.Data;
using Vexodrive.Game.Hud;
using Vexodrive.Game.Race;

namespace Vexodrive.Game.Input;

/// <summary>
/// Turns the player's controls into what the car reads each frame (steering, gas, brake) and the race
/// buttons into events. On the desktop the keys stand in for the on-screen controls: arrows or WASD are the
/// pedals and arrow buttons, Space is slow motion, N is nitro and Back pauses. <c>--hold-gas</c> holds the gas
/// for the whole run.
/// </summary>
public sealed class InputController : Component
{
    const float ExitConfirmationSeconds = 3f;

    static InputController? current;

    /// <summary>Steering value the car uses, −1 (left) to 1 (right).</summary>
    public static float steeringAngle;

    public static bool isGasPressed;

    public static bool isBrakePressed;

    /// <summary>Steering speed of the arrow buttons, from the player's settings.</summary>
    public float sensitivity;

    /// <summary>The pause button (the exit button in multiplayer) can be pressed.</summary>
    public bool isPauseButtonVisible = true;

    public bool isSlowMotionButtonVisible = true;

    public bool isNitroButtonVisible = true;

    /// <summary>Multiplayer: the exit button was pressed once; a second press within 3 s leaves the race.</summary>
    public bool isExitConfirmationVisible;

    bool isSteerLeftPressed;
    bool isSteerRightPressed;
    bool gasKeyHeld;
    bool brakeKeyHeld;
    bool nitroKeyHeld;
    bool holdGas;
    DelayedCall? exitConfirmationTimeout;

    public static event Action? slowmotionPressed;

    public static event Action? nitroPressed;

    public static event Action? nitroReleased;

    public static event Action? pausePressed;

    public static event Action? resumePressed;

    public static event Action? settingsPressed;

    public static event Action? restartPressed;

    public static event Action? homePressed;

    public static event Action? highScoresPressed;

    public static InputController? instance
    {
        get
        {
            if (current == null || current.IsDestroyed)
            {
                current = GameObject.FindObjectOfType<InputController>(includeInactive: true);
            }
            return current;
        }
    }

    public static void RegisterStatics() => StaticState.Register(nameof(InputController), () =>
    {
        current = null;
        steeringAngle = 0f;
        isGasPressed = false;
        isBrakePressed = false;
        slowmotionPressed = null;
        nitroPressed = null;
        nitroReleased = null;
        pausePressed = null;
        resumePressed = null;
        settingsPressed = null;
        restartPressed = null;
        homePressed = null;
        highScoresPressed = null;
    });

    /// <summary>Clears both pedals; a key still held counts again only once it is pressed anew, like a touch.</summary>
    public static void clearPedals()
    {
        isGasPressed = false;
        isBrakePressed = false;
    }

    public void gasPressed() => isGasPressed = true;

    public void gasReleased() => isGasPressed = false;

    public void brakePressed() => isBrakePressed = true;

    public void brakeReleased() => isBrakePressed = false;

    public void steerLeftPressed(bool pressed) => isSteerLeftPressed = pressed;

    public void steerRightPressed(bool pressed) => isSteerRightPressed = pressed;

    public void slowmotionClicked() => slowmotionPressed?.Invoke();

    public void nitroPointerDown() => nitroPressed?.Invoke();

    public void nitroPointerUp() => nitroReleased?.Invoke();

    public void resumeClicked() => resumePressed?.Invoke();

    public void settingsClicked() => settingsPressed?.Invoke();

    public void highScoresClicked() => highScoresPressed?.Invoke();

    public void homeClicked() => homePressed?.Invoke();

    public void restartClicked() => restartPressed?.Invoke();

    public void pauseClicked()
    {
        if (GameController.gameType == GameType.MULTIPLAYER)
        {
            if (isExitConfirmationVisible)
            {
                homeClicked();
                return;
            }
            isExitConfirmationVisible = true;
            exitConfirmationTimeout?.Cancel();
            exitConfirmationTimeout = Invoke(() => isExitConfirmationVisible = false, ExitConfirmationSeconds);
            return;
        }
        var car = GameController.carController;
        if (isPauseButtonVisible && (car == null || car.carStatus != CarStatus.CRASHED))
        {
            isPauseButtonVisible = false;
            isSlowMotionButtonVisible = false;
            pausePressed?.Invoke();
        }
    }

    protected override void Awake() => current = this;

    protected override void OnEnable()
    {
        InGameController.screenTimerBegan += countInBegan;
        InGameController.screenTimerEnded += countInEnded;
        TutorialController.tutorialVisibilityChanged += tutorialVisibilityChanged;
    }

    protected override void OnDisable()
    {
        InGameController.screenTimerBegan -= countInBegan;
        InGameController.screenTimerEnded -= countInEnded;
        TutorialController.tutorialVisibilityChanged -= tutorialVisibilityChanged;
    }

    protected override void Start()
    {
        holdGas = App.Current.Options.Flag("hold-gas");
        sensitivity = DataController.instance.sensitivity;
        clearPedals();
        if (GameController.gameType == GameType.MULTIPLAYER)
        {
            isSlowMotionButtonVisible = false;
        }
    }

    protected override void Update()
    {
        readButtons();
        var dt = Time.DeltaTime;
        var step = 2f * sensitivity * dt;
        if (isSteerLeftPressed)
        {
            steeringAngle = Mathf.MoveTowards(steeringAngle, -1f, step);
        }
        else if (isSteerRightPressed)
        {
            steeringAngle = Mathf.MoveTowards(steeringAngle, 1f, step);
        }
        else
        {
            steeringAngle = Mathf.MoveTowards(steeringAngle, 0f, 20f * dt);
        }
        if (holdGas)
        {
            isGasPressed = true;
            // A scripted run has nobody to read the help pages: it presses each page's button as it opens.
            var tutorial = TutorialController.instance;
            if (tutorial != null && tutorial.isOpen)
            {
                tutorial.closeActiveTutorial();
            }
        }
    }

    void readButtons()
    {
        if (Devices.GetKeyDown(Key.Back))
        {
            backPressed();
        }
        var gas = Devices.GetKey(Key.Up) || Devices.GetKey(Key.W);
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
        var brake = Devices.GetKey(Key.Down) || Devices.GetKey(Key.S);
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
        steerLeftPressed(Devices.GetKey(Key.Left) || Devices.GetKey(Key.A));
        steerRightPressed(Devices.GetKey(Key.Right) || Devices.GetKey(Key.D));
        if (Devices.GetKeyDown(Key.Space) && isSlowMotionButtonVisible)
        {
            slowmotionClicked();
        }
        var nitro = Devices.GetKey(Key.N) && isNitroButtonVisible;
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

    void backPressed()
    {
        var tutorial = TutorialController.instance;
        if (tutorial != null && tutorial.isOpen)
        {
            tutorial.closeActiveTutorial();
        }
        else if (GameOverController.instance?.isOpen == true)
        {
            homeClicked();
        }
        else if (PauseController.isOpen)
        {
            resumeClicked();
        }
        else
        {
            pauseClicked();
        }
    }

    void countInBegan()
    {
        if (GameController.gameType != GameType.MULTIPLAYER)
        {
            isPauseButtonVisible = false;
            isSlowMotionButtonVisible = false;
        }
        isNitroButtonVisible = false;
    }

    void countInEnded()
    {
        isPauseButtonVisible = true;
        isSlowMotionButtonVisible = GameController.gameType != GameType.MULTIPLAYER;
        isNitroButtonVisible = true;
    }

    void tutorialVisibilityChanged(TutorialStep step)
    {
        isPauseButtonVisible = step == TutorialStep.NONE;
        if (step != TutorialStep.SLOWMOTION && GameController.gameType != GameType.MULTIPLAYER)
        {
            isSlowMotionButtonVisible = true;
        }
    }
}
