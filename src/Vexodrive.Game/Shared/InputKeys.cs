using Vexodrive.Engine.Input;

namespace Vexodrive.Game.Shared;

/// <summary>
/// The keyboard and game-pad keys of the race, in every control mode. In the joystick mode the pad's left
/// stick and the arrow keys also drive the "Horizontal" and "Vertical" axes; in the tilt mode the host turns
/// the stick (or the mouse) into tilt, and the steering keys take over while held.
/// </summary>
public static class InputKeys
{
    public static readonly Key[] gas = [Key.W, Key.Up, Key.PadRightTrigger];

    public static readonly Key[] brake = [Key.S, Key.Down, Key.PadLeftTrigger];

    public static readonly Key[] steerLeft = [Key.A, Key.Left, Key.PadLeft];

    public static readonly Key[] steerRight = [Key.D, Key.Right, Key.PadRight];

    public static readonly Key[] slowMotion = [Key.Space, Key.Q, Key.PadX];

    public static readonly Key[] nitro = [Key.N, Key.LeftShift, Key.PadA];

    public static readonly Key[] camera = [Key.C, Key.PadY];

    /// <summary>Closes a help page, leaves the game-over screen, resumes or pauses (Back is Escape on the desktop).</summary>
    public static readonly Key[] back = [Key.Back, Key.PadStart];

    public static readonly IReadOnlyList<KeyBinding> bindings =
    [
        new("gas", gas),
        new("brake", brake),
        new("steerleft", steerLeft),
        new("steerright", steerRight),
        new("slowmotion", slowMotion),
        new("nitro", nitro),
        new("camera", camera),
        new("pause", back),
    ];

    public static bool held(Key[] keys)
    {
        foreach (var key in keys)
        {
            if (Devices.GetKey(key))
            {
                return true;
            }
        }
        return false;
    }

    public static bool pressedThisFrame(Key[] keys)
    {
        foreach (var key in keys)
        {
            if (Devices.GetKeyDown(key))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A key's name as printed on a keyboard or a pad.</summary>
    public static string displayName(Key key) => key switch
    {
        Key.Back => "Esc",
        Key.LeftShift => "Shift",
        Key.PadA => "Pad A",
        Key.PadB => "Pad B",
        Key.PadX => "Pad X",
        Key.PadY => "Pad Y",
        Key.PadLeftTrigger => "Pad LT",
        Key.PadRightTrigger => "Pad RT",
        Key.PadLeftBumper => "Pad LB",
        Key.PadRightBumper => "Pad RB",
        Key.PadStart => "Pad Start",
        Key.PadSelect => "Pad Back",
        Key.PadLeft => "Pad ←",
        Key.PadRight => "Pad →",
        Key.PadUp => "Pad ↑",
        Key.PadDown => "Pad ↓",
        Key.Left => "←",
        Key.Right => "→",
        Key.Up => "↑",
        Key.Down => "↓",
        _ => key.ToString(),
    };
}
