using Vexodrive.Engine.Core;
using Vexodrive.Engine.Timing;

namespace Vexodrive.Game.Shared;

/// <summary>
/// The player's run of a multiplayer race as it is recorded: position samples (five floats each, in stream
/// order) and race events on the multiplayer clock. The car, the scoring and the race append to it; the
/// result screen packs it for the upload. Nothing is recorded outside a multiplayer race. A run whose traffic
/// the replayed opponent touched (<see cref="RaceValues.isRecording"/> off) is still recorded whole: the server
/// decides the race from it, and sees for itself that it may not be served to others.
/// </summary>
public static class RaceRecording
{
    public const float sampleInterval = 0.1f;

    public static List<float> multiplayerDataCar => Values.multiplayerDataCar;

    public static List<IngameData> multiplayerDataEvents => Values.multiplayerDataEvents;

    /// <summary>Race-clock time of the last sample.</summary>
    public static ref float lastPositionSend => ref Values.lastPositionSend;

    /// <summary>Set by the race for a multiplayer race; the hooks do nothing otherwise.</summary>
    public static ref bool isMultiplayerRace => ref Values.isMultiplayerRace;

    static bool recording => isMultiplayerRace;

    /// <summary>A new race scene: recording on, both buffers empty.</summary>
    public static void begin(bool multiplayer)
    {
        isMultiplayerRace = multiplayer;
        RaceValues.isRecording = true;
        Values.multiplayerDataCar.Clear();
        Values.multiplayerDataEvents.Clear();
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

    // Each hook checks before it builds its event: a single-player race allocates nothing for them.
    public static void recordCrash(CollisionType collisionType, int aiIndex, bool carCrashed)
    {
        if (recording)
        {
            Values.multiplayerDataEvents.Add(new IngameDataCrash(RaceValues.multiplayerGameTime, aiIndex, collisionType, carCrashed));
        }
    }

    public static void recordMultiplierChange()
    {
        if (recording)
        {
            Values.multiplayerDataEvents.Add(new IngameDataMultiplierChanged(RaceValues.multiplayerGameTime, RaceValues.selfScoreMultiplier));
        }
    }

    public static void recordNitroChanged(bool isOn)
    {
        if (recording)
        {
            Values.multiplayerDataEvents.Add(new IngameDataNitroChanged(RaceValues.multiplayerGameTime, isOn));
        }
    }

    public static void recordTargetFinished()
    {
        if (recording)
        {
            Values.multiplayerDataEvents.Add(new IngameDataFinished(RaceValues.multiplayerGameTime));
        }
    }

    /// <summary>The two streams as uploaded; null outside a multiplayer race.</summary>
    public static (byte[] Positions, byte[] Events)? pack() => isMultiplayerRace
        ? (RecordedRun.PackPositions(Values.multiplayerDataCar), RecordedRun.PackEvents(Values.multiplayerDataEvents))
        : null;

    static ClassValues Values => App.Current.State.Get<ClassValues>();

    sealed class ClassValues
    {
        internal readonly List<float> multiplayerDataCar = new(4096);
        internal readonly List<IngameData> multiplayerDataEvents = new(64);
        internal float lastPositionSend = float.NegativeInfinity;
        internal bool isMultiplayerRace;
    }
}
