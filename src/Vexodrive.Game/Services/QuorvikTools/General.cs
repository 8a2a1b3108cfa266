/*
 * Hands text to the plugin's general class through PlatformBridge for the clipboard.
 */
namespace Vexodrive.Game.Services.QuorvikTools;

public static class General
{
    public static void setClipboard(string text) => PlatformBridge.call(PluginClass.general, "setClipboard", text);
}
