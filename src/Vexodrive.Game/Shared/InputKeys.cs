using Vexodrive.Engine.Core;
using Vexodrive.Engine.Input;

namespace Vexodrive.Game.Shared;

/// <summary>
/// The keyboard and game-pad keys of the race, in every control mode: each action has a key and a pad button the
/// player can bind (stored with the player's data), and a few extra keys out of the box. In the joystick mode the pad's left
/// stick and the arrow keys also drive the "Horizontal" and "Vertical" axes; in the tilt mode the host turns
/// the stick (or the mouse) into tilt, and the steering keys take over while held.
/// </summary>
public static class InputKeys
{
    public const int gasAction = 0;
    public const int brakeAction = 1;
    public const int steerLeftAction = 2;
    public const int steerRightAction = 3;
    public const int slowMotionAction = 4;
    public const int nitroAction = 5;
    public const int cameraAction = 6;
    public const int pauseAction = 7;

    /// <summary>The race actions a player can bind, by the identifiers the preference keys and terms use.</summary>
    public static readonly string[] actions = ["gas", "brake", "steerleft", "steerright", "slowmotion", "nitro", "camera", "pause"];

    // Each action's key and pad button out of the box, and the keys that also do it while no binding takes them.
    static readonly (Key key, Key pad, Key[] extras)[] defaults =
    [
        (Key.W, Key.PadRightTrigger, [Key.Up]),
        (Key.S, Key.PadLeftTrigger, [Key.Down]),
        (Key.A, Key.PadLeft, [Key.Left]),
        (Key.D, Key.PadRight, [Key.Right]),
        (Key.Space, Key.PadX, [Key.Q]),
        (Key.N, Key.PadA, [Key.LeftShift]),
        (Key.C, Key.PadY, []),
        (Key.Back, Key.PadStart, []),
    ];

    public static Key[] gas => keysOf(gasAction);

    public static Key[] brake => keysOf(brakeAction);

    public static Key[] steerLeft => keysOf(steerLeftAction);

    public static Key[] steerRight => keysOf(steerRightAction);

    public static Key[] slowMotion => keysOf(slowMotionAction);

    public static Key[] nitro => keysOf(nitroAction);

    public static Key[] camera => keysOf(cameraAction);

    /// <summary>Closes a help page, leaves the game-over screen, resumes or pauses (Back is Escape on the desktop).</summary>
    public static Key[] back => keysOf(pauseAction);

    /// <summary>Every action with the keys that do it now, for screens that list the controls.</summary>
    public static IReadOnlyList<KeyBinding> bindings
    {
        get
        {
            var list = new KeyBinding[actions.Length];
            for (var i = 0; i < actions.Length; i++)
            {
                list[i] = new KeyBinding(actions[i], keysOf(i));
            }
            return list;
        }
    }

    /// <summary>Pad buttons (and the pad's d-pad) as opposed to keyboard keys.</summary>
    public static bool isPadButton(Key key) => key >= Key.PadA;

    /// <summary>The action's keyboard key, or its pad button, as the player bound it (or out of the box).</summary>
    public static Key boundKey(int action, bool pad)
    {
        var (key, padButton, _) = defaults[action];
        var stored = App.Current.Preferences.GetInt(preferenceKey(action, pad), -1);
        return Enum.IsDefined((Key)stored) && stored > 0 && isPadButton((Key)stored) == pad ? (Key)stored : pad ? padButton : key;
    }

    /// <summary>Binds a keyboard key or a pad button (whichever it is) to the action; stored with the player's data.</summary>
    public static void bind(int action, Key key)
    {
        if (key == Key.None)
        {
            return;
        }
        App.Current.Preferences.SetInt(preferenceKey(action, isPadButton(key)), (int)key);
        reloadBindings();
    }

    /// <summary>Every action back to its key and pad button out of the box.</summary>
    public static void resetBindings()
    {
        for (var action = 0; action < actions.Length; action++)
        {
            App.Current.Preferences.DeleteKey(preferenceKey(action, false));
            App.Current.Preferences.DeleteKey(preferenceKey(action, true));
        }
        reloadBindings();
    }

    /// <summary>The keys are read from the player data again at their next use (after the data was erased).</summary>
    public static void reloadBindings() => Values.effective = null;

    /// <summary>Whether another action is bound to the same key (or pad button) as this one.</summary>
    public static bool conflicts(int action, bool pad)
    {
        var key = boundKey(action, pad);
        for (var other = 0; other < actions.Length; other++)
        {
            if (other != action && boundKey(other, pad) == key)
            {
                return true;
            }
        }
        return false;
    }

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

    static string preferenceKey(int action, bool pad) => "binding." + actions[action] + (pad ? ".pad" : ".key");

    static Key[] keysOf(int action)
    {
        var values = Values;
        values.effective ??= effectiveKeys();
        return values.effective[action];
    }

    // The bound key and pad button first; a default extra only while no action is bound to it.
    static Key[][] effectiveKeys()
    {
        var bound = new List<Key>();
        for (var action = 0; action < actions.Length; action++)
        {
            bound.Add(boundKey(action, false));
            bound.Add(boundKey(action, true));
        }
        var result = new Key[actions.Length][];
        for (var action = 0; action < actions.Length; action++)
        {
            var keys = new List<Key> { bound[2 * action] };
            keys.AddRange(defaults[action].extras.Where(extra => !bound.Contains(extra)));
            keys.Add(bound[(2 * action) + 1]);
            result[action] = keys.ToArray();
        }
        return result;
    }

    static ClassValues Values => App.Current.State.Get<ClassValues>();

    sealed class ClassValues
    {
        public Key[][]? effective;
    }
}
