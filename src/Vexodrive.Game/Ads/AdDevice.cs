using System.Runtime.InteropServices;

namespace Vexodrive.Game.Ads;

/// <summary>What the ad rules judge a machine by.</summary>
public sealed record AdDevice(string operatingSystem, long systemMemoryMB)
{
    public static AdDevice Detect() =>
        new(RuntimeInformation.OSDescription, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
}
