namespace Vexodrive.Engine.Timing;

/// <summary>
/// One app's frame clocks, read through <see cref="Time"/>. The race clock follows the time scale: it stands still
/// at 0 and runs at a quarter pace at 0.25. Unscaled and real time always run.
/// </summary>
public sealed class FrameClock
{
    float timeScale = 1f;

    // Summed in double: a float total stops taking 1/60 s steps exactly within minutes and drifts by seconds an hour.
    double raceTime;
    double unscaledTime;
    double realtimeSinceStartup;

    /// <summary>Reads 0 while the clock is held; a scale set meanwhile applies once it is let go.</summary>
    public float TimeScale
    {
        get => IsHeld ? 0f : timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>
    /// Holds the race clock still whatever the game sets the scale to, for a screen over the race that stops it;
    /// letting go brings back the scale last set.
    /// </summary>
    public bool IsHeld { get; set; }

    /// <summary>Race-clock length of the current frame (scaled).</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Seconds on the race clock since the app started.</summary>
    public float RaceTime => (float)raceTime;

    public float UnscaledTime => (float)unscaledTime;

    /// <summary>Seconds of real time since the app started, including stalls that the frame clocks clip.</summary>
    public float RealtimeSinceStartup => (float)realtimeSinceStartup;

    public double RealtimeSinceStartupExact => realtimeSinceStartup;

    public int FrameCount { get; private set; }

    /// <summary>The physics step the race sets aside (it runs no physics); kept so it can be set and restored.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    internal void Advance(float realSeconds)
    {
        if (realSeconds < 0f || float.IsNaN(realSeconds))
        {
            realSeconds = 0f;
        }
        realtimeSinceStartup += realSeconds;
        UnscaledDeltaTime = MathF.Min(realSeconds, Time.MaximumDeltaTime);
        DeltaTime = UnscaledDeltaTime * TimeScale;
        unscaledTime += UnscaledDeltaTime;
        raceTime += DeltaTime;
    }

    internal void EndFrame() => FrameCount++;
}
