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

    public static event Action? slowmotionPressed { add => Values.slowmotionPressed += value; remove => Values.slowmotionPressed -= value; }

    public static event Action? nitroPressed { add => Values.nitroPressed += value; remove => Values.nitroPressed -= value; }

    public static event Action? nitroReleased { add => Values.nitroReleased += value; remove => Values.nitroReleased -= value; }

    public static event Action? pausePressed { add => Values.pausePressed += value; remove => Values.pausePressed -= value; }

    public static event Action? resumePressed { add => Values.resumePressed += value; remove => Values.resumePressed -= value; }

    public static event Action? settingsPressed { add => Values.settingsPressed += value; remove => Values.settingsPressed -= value; }

    public static event Action? restartPressed { add => Values.restartPressed += value; remove => Values.restartPressed -= value; }

    public static event Action? homePressed { add => Values.homePressed += value; remove => Values.homePressed -= value; }

    public static event Action? highScoresPressed { add => Values.highScoresPressed += value; remove => Values.highScoresPressed -= value; }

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
        internal Action? slowmotionPressed;
        internal Action? nitroPressed;
        internal Action? nitroReleased;
        internal Action? pausePressed;
        internal Action? resumePressed;
        internal Action? settingsPressed;
        internal Action? restartPressed;
        internal Action? homePressed;
        internal Action? highScoresPressed;
    }
}
