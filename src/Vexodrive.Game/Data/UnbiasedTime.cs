using Vexodrive.Engine.Core;

namespace Vexodrive.Game.Data;

/// <summary>
/// The one wall clock of the player data: install time, free cars, transaction dates, ad pacing and daily
/// bonus dates all read it, so a test can set the moment (and the time zone) in one place.
/// </summary>
public sealed class UnbiasedTime
{
    static readonly DateTime epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    static ref UnbiasedTime? instance => ref Values.instance;

    /// <summary>The moment now, with the device's offset from UTC. Tests replace it with a fixed moment.</summary>
    public Func<DateTimeOffset> wallClock = () => DateTimeOffset.Now;

    /// <summary>Seconds the device clock is known to run ahead; nothing measures it yet, so it stays 0.</summary>
    public int timeOffset;

    public static UnbiasedTime Instance => instance ??= new UnbiasedTime();

    public bool IsUsingSystemTime => true;

    /// <summary>Seconds since 1970 in UTC.</summary>
    public static int utcTimestamp => ToTimestamp(Instance.UtcNow());

    /// <summary>Seconds since 1970 on the local wall clock, read as if it were UTC.</summary>
    public static int currentTimestamp => ToTimestamp(Instance.LocalNow());

    /// <summary>The local timestamp of the corrected clock.</summary>
    public static int realTimeStamp => ToTimestamp(Instance.Now());

    /// <summary>Local date-time, corrected by the offset.</summary>
    public DateTime Now() => LocalNow().AddSeconds(-timeOffset);

    public DateTime UtcNow() => wallClock().UtcDateTime;

    DateTime LocalNow() => DateTime.SpecifyKind(wallClock().DateTime, DateTimeKind.Local);

    // Whole seconds, truncated toward zero as the stored 32-bit form wants.
    static int ToTimestamp(DateTime time) => (int)((time.Ticks - epoch.Ticks) / TimeSpan.TicksPerSecond);

    static ClassValues Values => App.Current.State.Get<ClassValues>();

    sealed class ClassValues
    {
        internal UnbiasedTime? instance;
    }
}
