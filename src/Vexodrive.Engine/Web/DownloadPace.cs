namespace Vexodrive.Engine.Web;

/// <summary>
/// How slow a download may be before it fails: nothing at all for <see cref="StallTimeout"/>, or fewer than
/// <see cref="MinimumBytesPerSecond"/> on average over a stretch of <see cref="RateWindow"/>. A server that drips
/// a byte now and then would otherwise hold the player's race forever.
/// </summary>
public sealed record DownloadPace(TimeSpan StallTimeout, int MinimumBytesPerSecond, TimeSpan RateWindow)
{
    public static readonly DownloadPace Default = new(TimeSpan.FromSeconds(20), 2 * 1024, TimeSpan.FromSeconds(10));
}
