using System.Collections;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Sequences;
using Vexodrive.Game.Data;
using Vexodrive.Game.Race;

namespace Vexodrive.Game.Hud;

/// <summary>The free-ride dialog: traffic density and speed, both 0..1, remembered between races.</summary>
public sealed class FreeModeSettingsController : Component
{
    static FreeModeSettingsController? current;

    public float speed;

    public float density;

    public bool isVisible;

    public static FreeModeSettingsController? instance
    {
        get
        {
            if (current == null || current.IsDestroyed)
            {
                current = GameObject.FindObjectOfType<FreeModeSettingsController>(includeInactive: true);
            }
            return current;
        }
    }

    public static void RegisterStatics() => StaticState.Register(nameof(FreeModeSettingsController), () => current = null);

    /// <summary>Shown after this frame, so the press that opened it is not taken by the dialog too.</summary>
    public void display() => StartSequence(ShowAfterThisFrame());

    public void densityChanged(float value) => density = value;

    public void speedChanged(float value) => speed = value;

    public void buttonCloseClicked() => hide();

    public void hide()
    {
        var data = DataController.instance;
        data.freeModeSpeed = speed;
        data.freeModeDensity = density;
        isVisible = false;
        GameController.instance?.freeModeSettingsCompleted(speed, density);
    }

    protected override void Awake()
    {
        current = this;
        var data = DataController.instance;
        density = data.freeModeDensity;
        speed = data.freeModeSpeed;
    }

    IEnumerator ShowAfterThisFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        isVisible = true;
    }
}
