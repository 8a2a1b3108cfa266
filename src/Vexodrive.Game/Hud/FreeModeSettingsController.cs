using System.Collections;
using System.Globalization;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Sequences;
using Vexodrive.Game.Audio;
using Vexodrive.Game.Car;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Traffic;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Hud;

/// <summary>
/// The free-ride dialog: traffic density and speed, both 0..1, remembered between races. Confirming hands them to
/// the race controller. Up/Down pick a slider, Left/Right move it, Enter or Back confirm.
/// </summary>
public sealed partial class FreeModeSettingsController : Component
{

    /// <summary>The player confirmed the settings: traffic speed and density, each 0 to 1.</summary>
    public event Action<float, float>? settingsCompleted;

    public float speed;

    public float density;

    Sequence? opening;

    public static FreeModeSettingsController? instance => App.Current.Instances.Find<FreeModeSettingsController>();

    public bool isVisible => container.Active;

    /// <summary>Shown after this frame, so the press that opened it is not taken by the dialog too.</summary>
    public void display()
    {
        Overlays.open(this, stopsRace: true);
        StopSequence(opening);
        opening = StartSequence(showAfterThisFrame());
    }

    public void densityChanged(float value)
    {
        density = value;
        densitySlider.SetValueWithoutNotify(value);
        densityValueLabel.setTerm("freeride_cars", TrafficController.freeRideAICount(value));
    }

    public void speedChanged(float value)
    {
        speed = value;
        speedSlider.SetValueWithoutNotify(value);
        var topSpeed = CarController.player?.upgradedMaxSpeed ?? 0f;
        var (min, max) = TrafficController.speedRange(GameType.FREE_RIDE, topSpeed, value);
        var culture = CultureInfo.InvariantCulture;
        speedValueLabel.setTerm("freeride_speedvalue", MathF.Max(min, 0f).ToString("0", culture), MathF.Max(max, 0f).ToString("0", culture));
    }

    public void buttonCloseClicked() => hide();

    public void hide()
    {
        StopSequence(opening);
        opening = null;
        var data = DataController.instance;
        data.freeModeSpeed = speed;
        data.freeModeDensity = density;
        container.Active = false;
        Overlays.close(this);
        settingsCompleted?.Invoke(speed, density);
    }

    protected override void Awake()
    {
        App.Instances.Hold(this);
        build();
        var data = DataController.instance;
        densityChanged(data.freeModeDensity);
        speedChanged(data.freeModeSpeed);
    }

    protected override void Update()
    {
        if (!container.Active)
        {
            return;
        }
        if (RaceControls.isAutopilotDriving)
        {
            // The autopilot takes the settings as they stand.
            buttonCloseClicked();
            return;
        }
        if (!Overlays.hasKeys(this))
        {
            return;
        }
        if (BackKey.claim())
        {
            confirmClicked();
            return;
        }
        keys.handleKeys();
    }

    protected override void OnDestroy()
    {
        Overlays.close(this);
        App.Instances.Release(this);
    }

    void confirmClicked()
    {
        SoundController.instance?.playFromPool(AudioType.UI_CLICK);
        buttonCloseClicked();
    }

    IEnumerator showAfterThisFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        opening = null;
        // The car is built by now, so the speed range can be shown in its terms.
        speedChanged(speed);
        container.Active = true;
        keys.focus(startButton);
    }
}
