using System.Collections;
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Input;
using Vexodrive.Engine.Sequences;
using Vexodrive.Engine.Timing;
using Vexodrive.Engine.Tweens;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Audio;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Hud;

/// <summary>
/// The first-time help pages: the two-step controls page before the first race in tilt steering, and the
/// high-speed, slow-motion and nitro pages that interrupt a race once. Each page freezes the game;
/// closing it stores that it was seen and hands back to the race controller. Everything on the pages moves in
/// real time, since the race clock stands still behind them. Each page is an overlay that stops the race: Enter
/// and Back press its button, and a mid-race page's own control (slow motion, nitro) answers it as well.
/// </summary>
public sealed partial class TutorialController : Component
{
    const int LastControlsStep = 3;
    const float PedalSwapSeconds = 1.5f;
    const float PhoneRoll = 10f;
    const float CarIconSwing = 100f;
    const float CarIconY = -40f;
    const float PageFadeSeconds = 0.25f;


    public TutorialStep openPage = TutorialStep.NONE;

    /// <summary>Step of the controls page: 1 pedals, 2 tilt, 3 done.</summary>
    public int tutorialStep = 1;

    Sequence? stepSequence;

    public static event Action<TutorialStep>? tutorialVisibilityChanged { add => tutorialVisibilityChangedHandlers.Add(value); remove => tutorialVisibilityChangedHandlers.Remove(value); }

    internal static AppEvent<TutorialStep> tutorialVisibilityChangedHandlers { get; } = new();

    public static event Action? tutorialEnded { add => tutorialEndedHandlers.Add(value); remove => tutorialEndedHandlers.Remove(value); }

    internal static AppEvent tutorialEndedHandlers { get; } = new();

    public static event Action? highSpeedTutorialEnded { add => highSpeedTutorialEndedHandlers.Add(value); remove => highSpeedTutorialEndedHandlers.Remove(value); }

    internal static AppEvent highSpeedTutorialEndedHandlers { get; } = new();

    public static event Action? slowMotionTutorialEnded { add => slowMotionTutorialEndedHandlers.Add(value); remove => slowMotionTutorialEndedHandlers.Remove(value); }

    internal static AppEvent slowMotionTutorialEndedHandlers { get; } = new();

    public static event Action? nitroTutorialEnded { add => nitroTutorialEndedHandlers.Add(value); remove => nitroTutorialEndedHandlers.Remove(value); }

    internal static AppEvent nitroTutorialEndedHandlers { get; } = new();

    public static TutorialController? instance => App.Current.Instances.Find<TutorialController>();

    public bool isOpen => openPage != TutorialStep.NONE;

    public void displayControls()
    {
        loadTutorial();
        Time.TimeScale = 0f;
        Overlays.open(this, stopsRace: true);
        openPage = TutorialStep.CONTROLS;
        background.Active = true;
        showPage(controlsPage);
        tutorialStep = 1;
        showStep();
    }

    public void displayHighSpeed() => openMidRacePage(TutorialStep.HIGHSPEED);

    public void displaySlowMotion() => openMidRacePage(TutorialStep.SLOWMOTION);

    public void displayNitro() => openMidRacePage(TutorialStep.NITRO);

    /// <summary>Next button of the controls page.</summary>
    public void buttonClicked()
    {
        if (openPage != TutorialStep.CONTROLS)
        {
            return;
        }
        playClick();
        tutorialStep++;
        showStep();
    }

    public void highSpeedButtonClicked()
    {
        if (closeMidRacePage(TutorialStep.HIGHSPEED, highSpeedPage))
        {
            highSpeedTutorialEndedHandlers.Invoke();
            SoundController.instance?.fadeInCarEngineVolume();
            DataController.instance.shouldDisplayTutorialForHighSpeed = false;
        }
    }

    public void slowMotionButtonClicked()
    {
        if (closeMidRacePage(TutorialStep.SLOWMOTION, slowMotionPage))
        {
            slowMotionTutorialEndedHandlers.Invoke();
            SoundController.instance?.fadeInCarEngineVolume();
            DataController.instance.shouldDisplayTutorialForSlowMotion = false;
        }
    }

    public void nitroButtonClicked()
    {
        if (closeMidRacePage(TutorialStep.NITRO, nitroPage))
        {
            nitroTutorialEndedHandlers.Invoke();
            SoundController.instance?.fadeInCarEngineVolume();
            DataController.instance.shouldDisplayTutorialForNitro = false;
        }
    }

    /// <summary>The back key presses the open page's button.</summary>
    public void closeActiveTutorial()
    {
        switch (openPage)
        {
            case TutorialStep.CONTROLS:
                buttonClicked();
                break;
            case TutorialStep.SLOWMOTION:
                slowMotionButtonClicked();
                break;
            case TutorialStep.HIGHSPEED:
                highSpeedButtonClicked();
                break;
            case TutorialStep.NITRO:
                nitroButtonClicked();
                break;
            default:
                break;
        }
    }

    protected override void Awake() => App.Instances.Hold(this);

    protected override void OnEnable()
    {
        RaceControls.slowmotionPressed += slowmotionPressed;
        RaceControls.nitroPressed += nitroPressed;
    }

    protected override void OnDisable()
    {
        RaceControls.slowmotionPressed -= slowmotionPressed;
        RaceControls.nitroPressed -= nitroPressed;
    }

    protected override void Update()
    {
        // The wording follows the player over to another device while the page is open.
        if (openPage == TutorialStep.CONTROLS && tutorialStep == 2 && descriptionLabel.term != tiltTerm(Devices.DeviceInUse))
        {
            descriptionLabel.term = tiltTerm(Devices.DeviceInUse);
        }
        if (!isOpen)
        {
            return;
        }
        if (RaceControls.isGasHeldByScript || RaceControls.isAutopilotDriving)
        {
            closeActiveTutorial();
            return;
        }
        if (!Overlays.hasKeys(this))
        {
            return;
        }
        if (openPage == TutorialStep.SLOWMOTION && InputKeys.pressedThisFrame(InputKeys.slowMotion))
        {
            RaceControls.slowmotionPressedHandlers.Invoke();
        }
        else if (openPage == TutorialStep.NITRO && InputKeys.pressedThisFrame(InputKeys.nitro))
        {
            RaceControls.nitroPressedHandlers.Invoke();
        }
        else if (BackKey.pressedThisFrame || InputKeys.pressedThisFrame(InputKeys.back))
        {
            closeActiveTutorial();
        }
        // The controls page's button only answers once it is shown, as it would to a tap.
        else if ((Devices.GetKeyDown(Key.Enter) || Devices.GetKeyDown(Key.PadA)) && (openPage != TutorialStep.CONTROLS || nextButton.Active))
        {
            closeActiveTutorial();
        }
    }

    protected override void OnDestroy()
    {
        Overlays.close(this);
        killTweens();
        App.Instances.Release(this);
    }

    static void playClick() => SoundController.instance?.playFromPool(AudioType.UI_CLICK);

    void openMidRacePage(TutorialStep step)
    {
        // Two pages can fall due in one frame (a jump past both speeds); stacking them would leave the first one
        // on screen with nothing to close it. The second keeps its stored flag and comes in a later race.
        if (isOpen)
        {
            return;
        }
        loadTutorial();
        Overlays.open(this, stopsRace: true);
        tutorialVisibilityChangedHandlers.Invoke(step);
        openPage = step;
        background.Active = true;
        showPage(step switch
        {
            TutorialStep.HIGHSPEED => highSpeedPage,
            TutorialStep.SLOWMOTION => slowMotionPage,
            _ => nitroPage,
        });
        SoundController.instance?.fadeOutCarEngineVolume();
    }

    bool closeMidRacePage(TutorialStep step, Group page)
    {
        if (openPage != step)
        {
            return false;
        }
        playClick();
        openPage = TutorialStep.NONE;
        page.Active = false;
        background.Active = false;
        Overlays.close(this);
        tutorialVisibilityChangedHandlers.Invoke(TutorialStep.NONE);
        return true;
    }

    /// <summary>A page fades in and settles from slightly smaller.</summary>
    void showPage(Group page)
    {
        page.Active = true;
        var card = page.Children[0];
        App.Current.Tweens.Kill(page);
        App.Current.Tweens.Value(0f, 1f, PageFadeSeconds, t =>
        {
            page.Alpha = Mathf.Clamp01(t * 2f);
            card.LocalScale = new Vector2(Mathf.LerpUnclamped(0.9f, 1f, t));
        }).SetEase(Ease.OutBack).SetTarget(page);
    }

    void showStep()
    {
        StopSequence(stepSequence);
        stepSequence = null;
        killTweens();
        switch (tutorialStep)
        {
            case 1:
                showPedalStep();
                stepSequence = StartSequence(swapPedals());
                break;
            case 2:
                showTiltStep();
                stepSequence = StartSequence(rollPhone());
                break;
            default:
                finishControls();
                break;
        }
    }

    void showPedalStep()
    {
        descriptionLabel.term = "tutorialcontrols";
        pedals.Active = true;
        tilt.Active = false;
        nextButton.Active = false;
        stepLabel.setTerm("tutorial_step", 1, LastControlsStep - 1);
    }

    void showTiltStep()
    {
        descriptionLabel.term = tiltTerm(Devices.DeviceInUse);
        nextButton.Active = false;
        gasHighlight.Active = false;
        brakeHighlight.Active = false;
        gasLabel.Active = false;
        brakeLabel.Active = false;
        pedals.Active = false;
        tilt.Active = true;
        carIcon.Active = true;
        phonePicture.Rotation = 0f;
        carIcon.AnchoredPosition = new Vector2(0f, CarIconY);
        stepLabel.setTerm("tutorial_step", 2, LastControlsStep - 1);
    }

    /// <summary>How the desktop's stand-in for tilting is worked with the device the player is using.</summary>
    public static string tiltTerm(InputDevice device) => device switch
    {
        InputDevice.Pointer => "steerbyrotation_mouse",
        InputDevice.Pad => "steerbyrotation_stick",
        _ => "steerbyrotation_keys",
    };

    void finishControls()
    {
        controlsPage.Active = false;
        background.Active = false;
        openPage = TutorialStep.NONE;
        Overlays.close(this);
        tutorialEndedHandlers.Invoke();
        DataController.instance.shouldDisplayTutorialForControls = false;
    }

    /// <summary>Brake, then gas, each lit for 1.5 s; the next button appears after the first full round.</summary>
    IEnumerator swapPedals()
    {
        var wait = new WaitForSecondsRealtime(PedalSwapSeconds);
        gasLabel.Active = true;
        brakeLabel.Active = true;
        while (tutorialStep == 1)
        {
            lightPedal(brake: true);
            yield return wait;
            lightPedal(brake: false);
            yield return new WaitForSecondsRealtime(PedalSwapSeconds);
            nextButton.Active = true;
        }
    }

    void lightPedal(bool brake)
    {
        brakeHighlight.Active = brake;
        gasHighlight.Active = !brake;
        brakeLabel.Color = brake ? Color.White : dimmedLabelColor;
        gasLabel.Color = brake ? dimmedLabelColor : Color.White;
    }

    /// <summary>The phone rolls right, left and back while the car on its screen follows; then the next button shows.</summary>
    IEnumerator rollPhone()
    {
        while (tutorialStep == 2)
        {
            swing(-PhoneRoll, CarIconSwing, 1f, Ease.OutSine);
            yield return new WaitForSecondsRealtime(1f);
            swing(PhoneRoll, -CarIconSwing, 2f, Ease.InOutSine);
            yield return new WaitForSecondsRealtime(2f);
            swing(0f, 0f, 1f, Ease.InSine);
            yield return new WaitForSecondsRealtime(1f);
            nextButton.Active = true;
        }
    }

    void swing(float roll, float carX, float seconds, Ease ease)
    {
        var tweens = App.Current.Tweens;
        tweens.Value(() => phonePicture.Rotation, v => phonePicture.Rotation = v, roll, seconds).SetEase(ease).SetTarget(phonePicture);
        tweens.Value(() => carIcon.AnchoredPosition.X, v => carIcon.AnchoredPosition = new Vector2(v, CarIconY), carX, seconds).SetEase(ease).SetTarget(carIcon);
    }

    void killTweens()
    {
        if (tutorialObject == null || !App.IsRunning)
        {
            return;
        }
        App.Current.Tweens.Kill(phonePicture);
        App.Current.Tweens.Kill(carIcon);
    }

    // The race controller hears the same presses: slow motion really starts and nitro really burns.
    void slowmotionPressed()
    {
        if (openPage == TutorialStep.SLOWMOTION)
        {
            slowMotionButtonClicked();
        }
    }

    void nitroPressed()
    {
        if (openPage == TutorialStep.NITRO)
        {
            nitroButtonClicked();
        }
    }
}
