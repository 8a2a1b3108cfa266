using Vexodrive.Engine.Core;

namespace Vexodrive.Game.Shared;

/// <summary>
/// What the controls ask of the race this frame: the steering and pedals the car drives by, and the control
/// events (nitro, slow motion, pause and the rest) the race controller and the screens answer. The input writes
/// and raises them, and so do the race's own screens' buttons; they sit below both so neither reaches the other.
/// </summary>
public static class RaceControls
{
    /// <summary>Steering value the car uses, −1 (left) to 1 (right).</summary>
    public static ref float steeringAngle => ref Values.steeringAngle;

    public static ref bool isGasPressed => ref Values.isGasPressed;

    public static ref bool isBrakePressed => ref Values.isBrakePressed;

    /// <summary>The autopilot drives: the race's dialogs meant for a player answer themselves as they stand.</summary>
    public static ref bool isAutopilotDriving => ref Values.isAutopilotDriving;

    /// <summary><c>--hold-gas</c> holds the gas: nobody reads the help pages, each presses its own button as it opens.</summary>
    public static ref bool isGasHeldByScript => ref Values.isGasHeldByScript;

    public static event Action? slowmotionPressed { add => slowmotionPressedHandlers.Add(value); remove => slowmotionPressedHandlers.Remove(value); }

    internal static AppEvent slowmotionPressedHandlers { get; } = new();

    public static event Action? nitroPressed { add => nitroPressedHandlers.Add(value); remove => nitroPressedHandlers.Remove(value); }

    internal static AppEvent nitroPressedHandlers { get; } = new();

    public static event Action? nitroReleased { add => nitroReleasedHandlers.Add(value); remove => nitroReleasedHandlers.Remove(value); }

    internal static AppEvent nitroReleasedHandlers { get; } = new();

    public static event Action? pausePressed { add => pausePressedHandlers.Add(value); remove => pausePressedHandlers.Remove(value); }

    internal static AppEvent pausePressedHandlers { get; } = new();

    public static event Action? resumePressed { add => resumePressedHandlers.Add(value); remove => resumePressedHandlers.Remove(value); }

    internal static AppEvent resumePressedHandlers { get; } = new();

    public static event Action? settingsPressed { add => settingsPressedHandlers.Add(value); remove => settingsPressedHandlers.Remove(value); }

    internal static AppEvent settingsPressedHandlers { get; } = new();

    public static event Action? restartPressed { add => restartPressedHandlers.Add(value); remove => restartPressedHandlers.Remove(value); }

    internal static AppEvent restartPressedHandlers { get; } = new();

    public static event Action? homePressed { add => homePressedHandlers.Add(value); remove => homePressedHandlers.Remove(value); }

    internal static AppEvent homePressedHandlers { get; } = new();

    public static event Action? highScoresPressed { add => highScoresPressedHandlers.Add(value); remove => highScoresPressedHandlers.Remove(value); }

    internal static AppEvent highScoresPressedHandlers { get; } = new();

    /// <summary>Clears both pedals; a key still held counts again only once it is pressed anew, like a touch.</summary>
    public static void clearPedals()
    {
        isGasPressed = false;
        isBrakePressed = false;
    }

    internal static ClassValues Values => App.Current.State.Get<ClassValues>();

    internal sealed class ClassValues
    {
        internal float steeringAngle;
        internal bool isGasPressed;
        internal bool isBrakePressed;
        internal bool isAutopilotDriving;
        internal bool isGasHeldByScript;
    }
}
