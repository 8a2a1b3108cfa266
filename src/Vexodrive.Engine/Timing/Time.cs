namespace Vexodrive.Engine.Timing;

/// <summary>
/// The frame clocks. The race clock (<see cref="RaceTime"/>) follows the time scale: it stands still at 0
/// and runs at a quarter pace at 0.25. Unscaled and real time always run.
/// </summary>
public static class Time
{
    /// <summary>Longest frame the game sees; a long stall must not jump the race by seconds.</summary>
    public const float MaximumDeltaTime = 0.1f;

    static float timeScale = 1f;

    // Summed in double: a float total stops taking 1/60 s steps exactly within minutes and drifts by seconds an hour.
    static double raceTime;
    static double unscaledTime;
    static double realtimeSinceStartup;

    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Race-clock length of the current frame (scaled).</summary>
    public static float DeltaTime { get; private set; }

    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Seconds on the race clock since the app started.</summary>
    public static float RaceTime => (float)raceTime;

    public static float UnscaledTime => (float)unscaledTime;

    /// <summary>Seconds of real time since the app started, including stalls that the frame clocks clip.</summary>
    public static float RealtimeSinceStartup => (float)realtimeSinceStartup;

    public static int FrameCount { get; private set; }

    /// <summary>The physics step the race sets aside (it runs no physics); kept so it can be set and restored.</summary>
    public static float FixedDeltaTime { get; set; } = 0.02f;

    internal static void Advance(float realSeconds)
    {
        if (realSeconds < 0f || float.IsNaN(realSeconds))
        {
            realSeconds = 0f;
        }
        realtimeSinceStartup += realSeconds;
        UnscaledDeltaTime = MathF.Min(realSeconds, MaximumDeltaTime);
        DeltaTime = UnscaledDeltaTime * timeScale;
        unscaledTime += UnscaledDeltaTime;
        raceTime += DeltaTime;
    }

    internal static void EndFrame() => FrameCount++;

    internal static void ResetStatics()
    {
        timeScale = 1f;
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        raceTime = 0d;
        unscaledTime = 0d;
        realtimeSinceStartup = 0d;
        FrameCount = 0;
        FixedDeltaTime = 0.02f;
    }
}
