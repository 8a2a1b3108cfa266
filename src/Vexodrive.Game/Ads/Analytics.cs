using Vexodrive.Engine.Logging;

namespace Vexodrive.Game.Ads;

/// <summary>Analytics events; the desktop has no analytics service, so they go to the log.</summary>
public static class Analytics
{
    public static void logEvent(string name) => Log.Info($"analytics: {name}");
}
