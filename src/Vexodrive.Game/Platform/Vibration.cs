/*
 * Passes a vibration request to the plugin with its argument unchanged, ignoring any result.
 */
namespace Vexodrive.Game.Platform;

public static class Vibration
{
    public static void Vibrate(long pulses) => PlatformBridge.call(PluginClass.vibration, "vibrate", pulses);
}
