using System.Globalization;
using Vexodrive.Engine.Core;
using Vexodrive.Game.Race;

namespace Vexodrive.Game.Hud;

/// <summary>
/// The pause screen: the race's results at the moment of pausing, and the restart confirmation.
/// Its buttons go through the input's events to the race controller.
/// </summary>
public sealed class PauseController : Component
{
    static PauseController? current;

    public static bool isOpen;

    public bool isWrongLaneRowVisible;

    public string scorePointsLabel = "";

    public string distancePointsLabel = "";

    public string nearpassPointsLabel = "";

    public string highspeedPointsLabel = "";

    public string wronglanePointsLabel = "";

    Action? restartConfirmed;

    public static PauseController? instance
    {
        get
        {
            if (current == null || current.IsDestroyed)
            {
                current = GameObject.FindObjectOfType<PauseController>(includeInactive: true);
            }
            return current;
        }
    }

    public bool isRestartConfirmationOpen => restartConfirmed != null;

    public static void RegisterStatics() => StaticState.Register(nameof(PauseController), () =>
    {
        current = null;
        isOpen = false;
    });

    public void display()
    {
        isOpen = true;
        isWrongLaneRowVisible = GameController.laneType == LaneType.TWOLANES;
        var seconds = App.Current.Localization.Get("seconds");
        var culture = CultureInfo.InvariantCulture;
        scorePointsLabel = GameController.finalScore.ToString("N0", culture);
        distancePointsLabel = GameController.finalDistance.ToString("0.0", culture) + " KM";
        nearpassPointsLabel = GameController.finalNearPassCount.ToString("0", culture);
        highspeedPointsLabel = GameController.getFinalHighSpeed() + " " + seconds;
        wronglanePointsLabel = GameController.getFinalWrongLane() + " " + seconds;
    }

    public void hide()
    {
        isOpen = false;
        restartConfirmed = null;
    }

    /// <summary>Asks "are you sure to restart?"; <paramref name="onYes"/> runs only when the player confirms.</summary>
    public void displayRestartConfirmation(Action onYes) => restartConfirmed = onYes;

    public void buttonRestartYesClicked()
    {
        var confirmed = restartConfirmed;
        restartConfirmed = null;
        confirmed?.Invoke();
    }

    public void buttonRestartCancelClicked() => restartConfirmed = null;

    protected override void Awake() => current = this;

    protected override void OnDisable() => isOpen = false;
}
