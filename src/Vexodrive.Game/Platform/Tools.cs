namespace Vexodrive.Game.Platform;

/// <summary>Connection monitoring switches; the plugin watches the connection on its own, so they do nothing.</summary>
public static class Tools
{
    public static void enableConnectionMonitor()
    {
    }

    public static void disableConnectionMonitor()
    {
    }
}
