using System.Globalization;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Ads;
using Vexodrive.Game.Audio;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Hud;

/// <summary>
/// The continue dialog after a crash: one ticket buys a realign, against a countdown on the race clock (the race
/// runs on while it is open, the crashed car rolling out). Open while the component is enabled, an overlay that
/// leaves the race clock running. Enter continues, Back declines.
/// </summary>
public sealed partial class ExtraLifeUIController : Component
{
    public const string appearAnimation = "extraLifeAppear";
    public const string disappearAnimation = "extraLifeDisappear";

    const float DefaultTimerDuration = 4f;


    public static ref float timerDuration => ref Values.timerDuration;

    public float timerLeft;

    public static ExtraLifeUIController? instance => App.Current.Instances.Find<ExtraLifeUIController>();

    public bool isOpen => IsActiveAndEnabled;

    /// <summary>The player spends a ticket to drive on.</summary>
    public event Action? continueChosen;

    /// <summary>The player declines, or the offer ran out.</summary>
    public event Action? continueDeclined;

    public void display()
    {
        Enabled = true;
        Overlays.open(this);
        timerDuration = DefaultTimerDuration;
        timerLeft = DefaultTimerDuration;
        var tickets = DataController.instance.tickets;
        showTickets(tickets);
        showTimer();
        container.Active = true;
        keys.focus(tickets > 0 ? continueButton : cancelButton);
        animator.Play(appearAnimation);
    }

    public void hide()
    {
        Enabled = false;
        Overlays.close(this);
        animator.Play(disappearAnimation);
    }

    public void buttonContinueClicked()
    {
        if (DataController.instance.tickets <= 0)
        {
            buttonCancelClicked();
            return;
        }
        hide();
        continueChosen?.Invoke();
        AdCalls.started?.showInterstitialPrimaryFirst();
    }

    public void buttonCancelClicked()
    {
        hide();
        continueDeclined?.Invoke();
    }

    protected override void Awake()
    {
        App.Instances.Hold(this);
        build();
    }

    protected override void Update()
    {
        if (timerLeft <= 0f)
        {
            buttonCancelClicked();
            return;
        }
        showTimer();
        timerLeft -= Time.DeltaTime;
        if (!Overlays.hasKeys(this))
        {
            return;
        }
        if (BackKey.claim())
        {
            clicked(buttonCancelClicked);
            return;
        }
        keys.handleKeys();
    }

    protected override void OnDestroy()
    {
        Overlays.close(this);
        App.Instances.Release(this);
    }

    /// <summary>The fading dialog still shows its buttons; only an open one answers.</summary>
    void clicked(Action action)
    {
        if (!isOpen)
        {
            return;
        }
        SoundController.instance?.playFromPool(AudioType.UI_CLICK);
        action();
    }

    void showTimer()
    {
        timerProgressFG.FillAmount = timerLeft / timerDuration;
        secondsLabel.Text = MathF.Ceiling(MathF.Max(timerLeft, 0f)).ToString("0", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// "Tickets left: N"; with none, Continue cannot be pressed and the line says in red where tickets come from.
    /// </summary>
    void showTickets(int tickets)
    {
        if (tickets > 0)
        {
            ticketsLabel.setTerm("continue_tickets", tickets);
        }
        else
        {
            ticketsLabel.term = "continue_notickets";
        }
        ticketsLabel.Color = tickets > 0 ? ticketColor : UiKit.dangerColor;
        continueButton.Interactable = tickets > 0;
    }

    static ClassValues Values => App.Current.State.Get<ClassValues>();

    sealed class ClassValues
    {
        internal float timerDuration = DefaultTimerDuration;
    }
}
