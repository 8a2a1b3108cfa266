using Vexodrive.Engine.Core;

namespace Vexodrive.Engine.Timing;

/// <summary>The current app's frame clocks (<see cref="FrameClock"/>).</summary>
public static class Time
{
    /// <summary>Longest frame the game sees; a long stall must not jump the race by seconds.</summary>
    public const float MaximumDeltaTime = 0.1f;

    public static float TimeScale
    {
        get => App.Current.Clock.TimeScale;
        set => App.Current.Clock.TimeScale = value;
    }

    /// <summary>Race-clock length of the current frame (scaled).</summary>
    public static float DeltaTime => App.Current.Clock.DeltaTime;

    public static float UnscaledDeltaTime => App.Current.Clock.UnscaledDeltaTime;

    /// <summary>Seconds on the race clock since the app started.</summary>
    public static float RaceTime => App.Current.Clock.RaceTime;

    public static float UnscaledTime => App.Current.Clock.UnscaledTime;

    /// <summary>Seconds of real time since the app started, including stalls that the frame clocks clip.</summary>
    public static float RealtimeSinceStartup => App.Current.Clock.RealtimeSinceStartup;

    /// <summary>Real time since the app started at full precision, for clocks that run for days.</summary>
    public static double RealtimeSinceStartupExact => App.Current.Clock.RealtimeSinceStartupExact;

    public static int FrameCount => App.Current.Clock.FrameCount;

    /// <summary>The physics step the race sets aside (it runs no physics); kept so it can be set and restored.</summary>
    public static float FixedDeltaTime
    {
        get => App.Current.Clock.FixedDeltaTime;
        set => App.Current.Clock.FixedDeltaTime = value;
    }
}
