using Vexodrive.Engine.Core;
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Data;
using Vexodrive.Game.Race;

namespace Vexodrive.Game.Hud;

/// <summary>
/// The continue dialog after a crash: one ticket buys a realign, against a countdown on the race clock.
/// Open while the component is enabled.
/// </summary>
public sealed class ExtraLifeUIController : Component
{
    const float DefaultTimerDuration = 4f;

    static ExtraLifeUIController? current;

    public static float timerDuration = DefaultTimerDuration;

    public float timerLeft;

    /// <summary>Fill of the countdown ring, 1 when opened, falling to 0.</summary>
    public float timerProgressFill;

    public static ExtraLifeUIController? instance
    {
        get
        {
            if (current == null || current.IsDestroyed)
            {
                current = GameObject.FindObjectOfType<ExtraLifeUIController>(includeInactive: true);
            }
            return current;
        }
    }

    public bool isOpen => IsActiveAndEnabled;

    public static void RegisterStatics() => StaticState.Register(nameof(ExtraLifeUIController), () =>
    {
        current = null;
        timerDuration = DefaultTimerDuration;
    });

    public void display()
    {
        Enabled = true;
        timerDuration = DefaultTimerDuration;
        timerLeft = DefaultTimerDuration;
        timerProgressFill = 1f;
    }

    public void hide() => Enabled = false;

    public void buttonContinueClicked()
    {
        if (DataController.instance.tickets <= 0)
        {
            buttonCancelClicked();
            return;
        }
        hide();
        GameController.instance?.playerContinuesWithTicket();
    }

    public void buttonCancelClicked()
    {
        hide();
        GameController.instance?.playerDoesntContinueWithTicket();
    }

    protected override void Awake() => current = this;

    protected override void Update()
    {
        if (timerLeft <= 0f)
        {
            buttonCancelClicked();
            return;
        }
        timerProgressFill = timerLeft / timerDuration;
        timerLeft -= Time.DeltaTime;
    }
}
