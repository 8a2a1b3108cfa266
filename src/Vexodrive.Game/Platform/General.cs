namespace Vexodrive.Game.Platform;

public static class General
{
    public static void setClipboard(string text) => PlatformBridge.call(PluginClass.general, "setClipboard", text);

    /// <summary>Opens a web address in the platform's browser.</summary>
    public static void openUrl(string url) => PlatformBridge.call(PluginClass.general, "openUrl", url);
}
