using Vexodrive.Engine.Input;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Hud;

/// <summary>
/// The race's keyboard keys as the pause screen and the help pages name them, taken from the key table the
/// input reads (<see cref="InputKeys"/>), so the two never disagree. Captions are glyphs and key names, the
/// same in every language; pad buttons are left off to keep the captions short.
/// </summary>
public static class RaceControlKeys
{
    public static string gas => caption(InputKeys.gas);
    public static string brake => caption(InputKeys.brake);
    public static string steer => pairCaption(InputKeys.steerLeft, InputKeys.steerRight);
    public static string slowMotion => caption(InputKeys.slowMotion);
    public static string nitro => caption(InputKeys.nitro);
    public static string camera => caption(InputKeys.camera);
    public static string pause => caption(InputKeys.back);

    /// <summary>Key caption and the term naming what it does, in the order the pause screen lists them.</summary>
    public static (string keys, string term)[] list =>
    [
        (gas, "control_gas"),
        (brake, "control_brake"),
        (steer, "control_steer"),
        (slowMotion, "control_slowmotion"),
        (nitro, "control_nitro"),
        (camera, "control_camera"),
        (pause, "control_pause"),
    ];

    static bool onKeyboard(Key key) => !key.ToString().StartsWith("Pad", StringComparison.Ordinal);

    static string caption(Key[] keys) => string.Join("  /  ", keys.Where(onKeyboard).Select(InputKeys.displayName));

    static string pairCaption(Key[] first, Key[] second) =>
        string.Join("  /  ", first.Zip(second).Where(p => onKeyboard(p.First)).Select(p => $"{InputKeys.displayName(p.First)} {InputKeys.displayName(p.Second)}"));
}
