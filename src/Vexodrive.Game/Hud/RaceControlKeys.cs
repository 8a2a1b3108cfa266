namespace Vexodrive.Game.Hud;

/// <summary>
/// The keys the race input reads on the desktop (see <see cref="Input.InputController"/>), as the pause screen and
/// the help pages name them: key captions are glyphs and key names, the same in every language.
/// </summary>
public static class RaceControlKeys
{
    public const string gas = "↑  /  W";
    public const string brake = "↓  /  S";
    public const string steer = "← →  /  A D";
    public const string slowMotion = "Space";
    public const string nitro = "N";
    public const string camera = "C";
    public const string pause = "Esc";

    /// <summary>Key caption and the term naming what it does, in the order the pause screen lists them.</summary>
    public static readonly (string keys, string term)[] list =
    [
        (gas, "control_gas"),
        (brake, "control_brake"),
        (steer, "control_steer"),
        (slowMotion, "control_slowmotion"),
        (nitro, "control_nitro"),
        (camera, "control_camera"),
        (pause, "control_pause"),
    ];
}
