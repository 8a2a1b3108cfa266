using Vexodrive.Engine.Core;
using Vexodrive.Engine.Timing;

namespace Vexodrive.Game.Data;

/// <summary>
/// The one wall clock of the player data: install time, free cars, transaction dates, ad pacing and daily
/// bonus dates all read it, so a test can set the moment (and the time zone) in one place.
/// Once the game server has told the time, every reading here follows the server plus the real time run
/// since (keeping the device's time zone), so a system clock moved forward or back no longer moves free cars,
/// offers or bonus dates; until then it is the system clock and says so (<see cref="IsUsingSystemTime"/>).
/// </summary>
public sealed class UnbiasedTime
{
    static readonly DateTime epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    static ref UnbiasedTime? instance => ref Values.instance;

    /// <summary>The moment now, with the device's offset from UTC. Tests replace it with a fixed moment.</summary>
#pragma warning disable RS0030 // The trusted clock is the game's one door to the device's wall clock.
    public Func<DateTimeOffset> wallClock = () => DateTimeOffset.Now;
#pragma warning restore RS0030

    // The server's UTC time and the engine's real time when it was learned.
    DateTime? serverUtcAtMark;
    double realtimeAtMark;

    public static UnbiasedTime Instance => instance ??= new UnbiasedTime();

    /// <summary>No server time is known: every clock here is the system's, which the player can set.</summary>
    public bool IsUsingSystemTime => serverUtcAtMark == null;

    /// <summary>The system clock is backed by the server's; what pays out on a date may rely on <see cref="Now"/>.</summary>
    public bool isTrusted => !IsUsingSystemTime;

    /// <summary>Seconds the system clock runs ahead of the server's; 0 while no server time is known.</summary>
    public int timeOffset => serverUtcAtMark == null ? 0 : (int)Math.Round((systemUtcNow() - trustedUtcNow()).TotalSeconds);

    /// <summary>Seconds since 1970 in UTC.</summary>
    public static int utcTimestamp => ToTimestamp(Instance.UtcNow());

    /// <summary>Seconds since 1970 on the local wall clock, read as if it were UTC (corrected once trusted).</summary>
    public static int currentTimestamp => ToTimestamp(Instance.Now());

    /// <summary>The local timestamp of the corrected clock.</summary>
    public static int realTimeStamp => ToTimestamp(Instance.Now());

    /// <summary>Seconds since 1970 in UTC as the server counts them; null while no server time is known.</summary>
    public static int? trustedTimestamp => Instance.serverUtcAtMark == null ? null : ToTimestamp(Instance.trustedUtcNow());

    /// <summary>Local date-time, corrected by the offset.</summary>
    public DateTime Now() => LocalNow().AddSeconds(-timeOffset);

    public DateTime UtcNow() => serverUtcAtMark == null ? systemUtcNow() : trustedUtcNow();

    /// <summary>Takes the server's clock reading (the moment its answer was sent) as the trusted time.</summary>
    public void learnServerTime(DateTimeOffset serverNow)
    {
        serverUtcAtMark = serverNow.UtcDateTime;
        realtimeAtMark = Time.RealtimeSinceStartupExact;
    }

    DateTime trustedUtcNow() => serverUtcAtMark!.Value.AddSeconds(Time.RealtimeSinceStartupExact - realtimeAtMark);

    DateTime systemUtcNow() => wallClock().UtcDateTime;

    DateTime LocalNow() => DateTime.SpecifyKind(wallClock().DateTime, DateTimeKind.Local);

    // Whole seconds, truncated toward zero as the stored 32-bit form wants.
    static int ToTimestamp(DateTime time) => (int)((time.Ticks - epoch.Ticks) / TimeSpan.TicksPerSecond);

    static ClassValues Values => App.Current.State.Get<ClassValues>();

    sealed class ClassValues
    {
        internal UnbiasedTime? instance;
    }
}
