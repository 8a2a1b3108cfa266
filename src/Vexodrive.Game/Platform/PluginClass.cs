namespace Vexodrive.Game.Platform;

/// <summary>The plugin's entry points, named relative to its package.</summary>
public static class PluginClass
{
    public const string sharing = "social.Sharing";
    public const string general = "tools.General";
    public const string vibration = "tools.Vibration";
    public const string gyro = "tools.Gyro";

    /// <summary>The games-service object the activity hands out.</summary>
    public const string activity = "QuorvikActivity.instance";
}
