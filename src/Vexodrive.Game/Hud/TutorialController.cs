using Vexodrive.Engine.Core;
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Data;
using Vexodrive.Game.Input;

namespace Vexodrive.Game.Hud;

/// <summary>
/// The first-time help pages: the two-step controls page before the first race in tilt steering, and the
/// high-speed, slow-motion and nitro pages that interrupt a race once. Each page freezes the game;
/// closing it stores that it was seen and hands back to the race controller.
/// </summary>
public sealed class TutorialController : Component
{
    const int LastControlsStep = 3;

    static TutorialController? current;

    public TutorialStep openPage = TutorialStep.NONE;

    /// <summary>Step of the controls page: 1 pedals, 2 tilt, 3 done.</summary>
    public int tutorialStep = 1;

    public static event Action<TutorialStep>? tutorialVisibilityChanged;

    public static event Action? tutorialEnded;

    public static event Action? highSpeedTutorialEnded;

    public static event Action? slowMotionTutorialEnded;

    public static event Action? nitroTutorialEnded;

    public static TutorialController? instance
    {
        get
        {
            if (current == null || current.IsDestroyed)
            {
                current = GameObject.FindObjectOfType<TutorialController>(includeInactive: true);
            }
            return current;
        }
    }

    public bool isOpen => openPage != TutorialStep.NONE;

    public static void RegisterStatics() => StaticState.Register(nameof(TutorialController), () =>
    {
        current = null;
        tutorialVisibilityChanged = null;
        tutorialEnded = null;
        highSpeedTutorialEnded = null;
        slowMotionTutorialEnded = null;
        nitroTutorialEnded = null;
    });

    public void displayControls()
    {
        Time.TimeScale = 0f;
        tutorialStep = 1;
        openPage = TutorialStep.CONTROLS;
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
        tutorialStep++;
        if (tutorialStep < LastControlsStep)
        {
            return;
        }
        openPage = TutorialStep.NONE;
        tutorialEnded?.Invoke();
        DataController.instance.shouldDisplayTutorialForControls = false;
    }

    public void highSpeedButtonClicked()
    {
        if (closeMidRacePage(TutorialStep.HIGHSPEED))
        {
            highSpeedTutorialEnded?.Invoke();
            DataController.instance.shouldDisplayTutorialForHighSpeed = false;
        }
    }

    public void slowMotionButtonClicked()
    {
        if (closeMidRacePage(TutorialStep.SLOWMOTION))
        {
            slowMotionTutorialEnded?.Invoke();
            DataController.instance.shouldDisplayTutorialForSlowMotion = false;
        }
    }

    public void nitroButtonClicked()
    {
        if (closeMidRacePage(TutorialStep.NITRO))
        {
            nitroTutorialEnded?.Invoke();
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

    protected override void Awake() => current = this;

    protected override void OnEnable()
    {
        InputController.slowmotionPressed += slowmotionPressed;
        InputController.nitroPressed += nitroPressed;
    }

    protected override void OnDisable()
    {
        InputController.slowmotionPressed -= slowmotionPressed;
        InputController.nitroPressed -= nitroPressed;
    }

    void openMidRacePage(TutorialStep page)
    {
        tutorialVisibilityChanged?.Invoke(page);
        openPage = page;
    }

    bool closeMidRacePage(TutorialStep page)
    {
        if (openPage != page)
        {
            return false;
        }
        openPage = TutorialStep.NONE;
        tutorialVisibilityChanged?.Invoke(TutorialStep.NONE);
        return true;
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
