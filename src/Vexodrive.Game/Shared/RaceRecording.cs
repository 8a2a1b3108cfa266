using Vexodrive.Engine.Core;
using Vexodrive.Engine.Timing;

namespace Vexodrive.Game.Shared;

/// <summary>
/// The player's run as it is recorded: position samples (five floats each, in stream order) and race events on
/// the race's own clock (the multiplayer clock, which every race but free ride starts). The car, the scoring and
/// the race append to it; a multiplayer race's result screen packs it for the upload, as the game over does for a
/// best score. Only races the game server can check are recorded: multiplayer, endless and time attack. A run whose traffic
/// the replayed opponent touched (<see cref="RaceValues.isRecording"/> off) is still recorded whole: the server
/// decides the race from it, and sees for itself that it may not be served to others.
/// </summary>
public static class RaceRecording
{
    public const float sampleInterval = 0.1f;

    public static List<float> multiplayerDataCar => Values.multiplayerDataCar;

    /// <summary>Race-clock time of the last sample.</summary>
    public static ref float lastPositionSend => ref Values.lastPositionSend;

    /// <summary>Set by the race for a race that is recorded; the hooks do nothing otherwise.</summary>
    public static ref bool isRecordedRace => ref Values.isRecordedRace;

    static bool recording => isRecordedRace;

    /// <summary>Whether a race of <paramref name="gameType"/> is recorded: free ride has no score to check.</summary>
    public static bool isRecorded(GameType gameType) => gameType is GameType.MULTIPLAYER or GameType.ENDLESS or GameType.TIME_ATTACK;

    /// <summary>A new race (a new scene or a restart): recording on when <paramref name="recorded"/>, both buffers empty.</summary>
    public static void begin(bool recorded)
    {
        isRecordedRace = recorded;
        RaceValues.isRecording = true;
        Values.multiplayerDataCar.Clear();
        Values.events.Clear();
        lastPositionSend = float.NegativeInfinity;
    }

    /// <summary>Once per frame of the player's car: a sample when more than 0.1 s of race clock have passed.</summary>
    public static void recordData(float x, float z, float pitchDegrees, float score)
    {
        if (!recording || Time.RaceTime - lastPositionSend <= sampleInterval)
        {
            return;
        }
        lastPositionSend = Time.RaceTime;
        var list = Values.multiplayerDataCar;
        list.Add(RaceValues.multiplayerGameTime);
        list.Add(x);
        list.Add(z);
        list.Add(((pitchDegrees % 360f) + 360f) % 360f);
        list.Add(score);
    }

    /// <summary>The next sample is taken whatever the interval, unless one was taken at this moment already: a race's end comes between samples.</summary>
    public static void takeNextSample()
    {
        if (Time.RaceTime > lastPositionSend)
        {
            lastPositionSend = float.NegativeInfinity;
        }
    }

    public static void recordCrash(CollisionType collisionType, int aiIndex, bool carCrashed) =>
        record(new RecordedEvent(IngameData.CRASH, aiIndex, collisionType, carCrashed));

    public static void recordMultiplierChange() => record(new RecordedEvent(IngameData.MULTIPLIER, RaceValues.selfScoreMultiplier, default, false));

    public static void recordNitroChanged(bool isOn) => record(new RecordedEvent(IngameData.NITRO, 0, default, isOn));

    public static void recordTargetFinished() => record(new RecordedEvent(IngameData.FINISH, 0, default, false));

    /// <summary>The two streams as uploaded; null when the race is not recorded.</summary>
    public static (byte[] Positions, byte[] Events)? pack() => isRecordedRace
        ? (RecordedRun.PackPositions(Values.multiplayerDataCar), RecordedRun.PackEvents(Values.events.ConvertAll(static e => e.data)))
        : null;

    static void record(RecordedEvent e)
    {
        if (recording)
        {
            Values.events.Add(e with { time = RaceValues.multiplayerGameTime });
        }
    }

    // Kept as values until packed: a race's events allocate nothing while it runs.
    readonly record struct RecordedEvent(byte type, int number, CollisionType collision, bool flag)
    {
        public float time { get; init; }

        public IngameData data => type switch
        {
            IngameData.CRASH => new IngameDataCrash(time, number, collision, flag),
            IngameData.MULTIPLIER => new IngameDataMultiplierChanged(time, number),
            IngameData.NITRO => new IngameDataNitroChanged(time, flag),
            _ => new IngameDataFinished(time),
        };
    }

    static ClassValues Values => App.Current.State.Get<ClassValues>();

    sealed class ClassValues
    {
        // Five and a half minutes of samples before the list grows mid-race, still short of the large-object heap.
        internal readonly List<float> multiplayerDataCar = new(16_384);
        internal readonly List<RecordedEvent> events = new(1024);
        internal float lastPositionSend = float.NegativeInfinity;
        internal bool isRecordedRace;
    }
}
