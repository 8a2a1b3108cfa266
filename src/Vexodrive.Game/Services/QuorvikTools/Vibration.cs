/*
 * Forwards a vibration request to the plugin and drops its answer.
 */
namespace Vexodrive.Game.Services.QuorvikTools;

public static class Vibration
{
    public static void Vibrate(long pulses) => PlatformBridge.call(PluginClass.vibration, "vibrate", pulses);
}
