using System.Globalization;
using Vexodrive.Engine.Core;
using Vexodrive.Game.Ads;
using Vexodrive.Game.Audio;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Hud;

/// <summary>
/// The pause screen: the race's results at the moment of pausing, the controls, and the resume, restart,
/// settings and home buttons, which go through the input's events to the race controller. An overlay that stops
/// the race while it is up: Back resumes; Enter presses the focused button.
/// </summary>
public sealed partial class PauseController : Component
{

    public static ref bool isOpen => ref Values.isOpen;

    Action? restartConfirmed;

    public static PauseController? instance => App.Current.Instances.Find<PauseController>();

    /// <summary>The "are you sure?" popup of a restart is waiting for an answer.</summary>
    public bool isRestartConfirmationOpen => restartConfirmed != null && PopupController.isOpen;

    /// <summary>Shows the values the race controller snapshotted when it paused.</summary>
    public void display()
    {
        isOpen = true;
        Overlays.open(this, stopsRace: true);
        var freeRide = RaceSelections.gameType == GameType.FREE_RIDE;
        foreach (var row in scoredRows)
        {
            row.Active = !freeRide;
        }
        wrongLaneRow.Active = !freeRide && RaceSelections.laneType == LaneType.TWOLANES;
        arrangeRows();
        showValues();
        container.Active = true;
        keys.focus(resumeButton);
        AdCalls.started?.RequestBanner1();
        AdCalls.started?.showInterstitialPrimaryFirst();
    }

    /// <summary>The snapshotted values and the control keys, in the current language (it can change under the screen).</summary>
    void showValues()
    {
        var freeRide = RaceSelections.gameType == GameType.FREE_RIDE;
        var seconds = " " + App.Current.Localization.Get("seconds");
        var culture = CultureInfo.InvariantCulture;
        scorePointsLabel.Text = RaceValues.getFinalScorePoints().ToString("N0", culture);
        // A free ride's HUD shows the distance in hundredths; the pause screen says the same.
        distancePointsLabel.Text = RaceValues.finalDistance.ToString(freeRide ? "0.00" : "0.0", culture) + " KM";
        nearpassPointsLabel.Text = RaceValues.finalNearPassCount.ToString("0", culture);
        highspeedPointsLabel.Text = RaceValues.getFinalHighSpeed() + seconds;
        wronglanePointsLabel.Text = RaceValues.getFinalWrongLane() + seconds;
        // Keys may have been bound anew in the settings since the screen was built.
        var controls = RaceControlKeys.list;
        for (var i = 0; i < controlRows.Count; i++)
        {
            controlRows[i].keys.Text = controls[i].keys;
        }
    }

    void languageChanged()
    {
        if (isOpen)
        {
            showValues();
        }
    }

    protected override void OnEnable() => App.Localization.LanguageChanged += languageChanged;

    public void hide()
    {
        isOpen = false;
        Overlays.close(this);
        container.Active = false;
        AdCalls.started?.RemoveBanner();
        if (restartConfirmed != null)
        {
            restartConfirmed = null;
            PopupController.hide();
        }
    }

    /// <summary>Asks "are you sure to restart?"; <paramref name="onYes"/> runs only when the player confirms.</summary>
    public void displayRestartConfirmation(Action onYes)
    {
        restartConfirmed = onYes;
        var table = App.Current.Localization;
        PopupController.display(table.Get("pleaseconfirm"), table.Get("areyousuretorestart"));
        PopupController.addButton(table.Get("cancel"), buttonRestartCancelClicked, PopupButtonColor.GRAY);
        PopupController.addButton(table.Get("yes"), buttonRestartYesClicked, PopupButtonColor.YELLOW);
    }

    public void buttonRestartYesClicked()
    {
        var confirmed = restartConfirmed;
        restartConfirmed = null;
        PopupController.hide();
        confirmed?.Invoke();
    }

    public void buttonRestartCancelClicked()
    {
        restartConfirmed = null;
        PopupController.hide();
    }

    public void buttonResumeClicked() => press(RaceControls.resumePressedHandlers);

    public void buttonRestartClicked()
    {
        press(RaceControls.restartPressedHandlers);
        AdCalls.started?.showInterstitialPrimaryFirst();
    }

    public void buttonSettingsClicked() => press(RaceControls.settingsPressedHandlers);

    public void buttonHomeClicked() => press(RaceControls.homePressedHandlers);

    /// <summary>The screen's buttons are race controls, as the input's keys are: a click, then the control's event.</summary>
    static void press(AppEvent control)
    {
        SoundController.instance?.playFromPool(AudioType.UI_CLICK);
        control.Invoke();
    }

    protected override void Awake()
    {
        App.Instances.Hold(this);
        build();
    }

    protected override void Update()
    {
        if (!isOpen || !container.Active || !Overlays.hasKeys(this))
        {
            return;
        }
        if (BackKey.pressedThisFrame || InputKeys.pressedThisFrame(InputKeys.back))
        {
            buttonResumeClicked();
            return;
        }
        keys.handleKeys();
    }

    protected override void OnDisable()
    {
        App.Localization.LanguageChanged -= languageChanged;
        isOpen = false;
        Overlays.close(this);
        container.Active = false;
    }

    protected override void OnDestroy()
    {
        Overlays.close(this);
        if (App.Instances.Release(this))
        {
            isOpen = false;
        }
    }

    static ClassValues Values => App.Current.State.Get<ClassValues>();

    sealed class ClassValues
    {
        internal bool isOpen;
    }
}
