/*
 * Holds the numbers and events of a race that the game's components share, and turns the final
 * figures into display text and coin rewards. The static ref properties forward to a single
 * ClassValues object kept in the app's state, so a read or an assignment through them reaches the
 * field itself. Each event pairs a public subscribe side with an internal handler object through
 * which it is raised. While a race runs, components update the live values; the getFinal methods
 * then compute from whatever the final fields hold at that moment, so those must be filled in
 * before results are read. RaceRecording stamps its samples and events with the multiplayer clock
 * derived here.
 */
using System.Globalization;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Timing;

namespace Vexodrive.Game.Shared;

/// <summary>
/// The race values and race events: one set for each app, written by the race controller and read (some written)
/// directly by every race component. They sit below the race folder so that the car, the traffic, the HUD and
/// the rest can read them without reaching up into the controller that drives them.
/// They keep their last values between races; the controller resets the per-race ones at every start.
/// </summary>
public static class RaceValues
{
    public const float nearPassScore = 100f;
    /// <summary>
    /// Seconds a multiplier lasts after a near pass. The two TimeLeftPercent methods multiply by
    /// 0.25, which is 1 / 4, so a change here needs the same change there to keep their result
    /// between 0 and 1.
    /// </summary>
    public const float nearPassMaximumDuration = 4f;

    /// <summary>
    /// Initial value of both the time left and the total for slow motion, so a new set of values
    /// starts with a full reserve; the nitro default is used the same way.
    /// </summary>
    public const float SlowMotionCapacity = 1.5f;
    internal const float DefaultNitroCapacity = 40f;
    internal const float DefaultTimeAttackDuration = 60f;

    /// <summary>
    /// Returned by reference, as are the properties below: assigning to one writes straight into
    /// the shared object, with no setter where a change could be checked or announced.
    /// </summary>
    public static ref GameStatus gameStatus => ref Values.gameStatus;
    public static ref float selfScore => ref Values.selfScore;
    public static ref float opponentScore => ref Values.opponentScore;
    public static ref bool isInExtraTime => ref Values.isInExtraTime;
    public static ref float currentOppositeLaneDuration => ref Values.currentOppositeLaneDuration;
    public static ref float currentHighSpeedDuration => ref Values.currentHighSpeedDuration;
    public static ref bool willDisplayTutorialForHighSpeed => ref Values.willDisplayTutorialForHighSpeed;
    public static ref bool willDisplayTutorialForSlowMotion => ref Values.willDisplayTutorialForSlowMotion;
    public static ref bool willDisplayTutorialForNitro => ref Values.willDisplayTutorialForNitro;
    public static ref float slowmotionTimeLeft => ref Values.slowmotionTimeLeft;
    public static ref float slowmotionTotalTime => ref Values.slowmotionTotalTime;
    public static ref float nitroTimeLeft => ref Values.nitroTimeLeft;
    public static ref float nitroTotalTime => ref Values.nitroTotalTime;
    public static ref bool isSlowMotionActive => ref Values.isSlowMotionActive;
    public static ref bool isNitroActive => ref Values.isNitroActive;
    public static ref bool isNitroDown => ref Values.isNitroDown;
    public static ref int selfScoreMultiplier => ref Values.selfScoreMultiplier;
    public static ref int opponentScoreMultiplier => ref Values.opponentScoreMultiplier;
    public static ref int maxScoreMultiplier => ref Values.maxScoreMultiplier;
    /// <summary>
    /// Race-clock time, comparable only with Time.RaceTime; the multiplier's remaining window is
    /// measured from it.
    /// </summary>
    public static ref float lastSelfNearPassTime => ref Values.lastSelfNearPassTime;
    public static ref float lastOpponentNearPassTime => ref Values.lastOpponentNearPassTime;
    public static ref float timePaused => ref Values.timePaused;
    public static ref float finalDistance => ref Values.finalDistance;
    public static ref int finalNearPassCount => ref Values.finalNearPassCount;
    public static ref float finalWrongLaneDuration => ref Values.finalWrongLaneDuration;
    public static ref float finalHighspeedDuration => ref Values.finalHighspeedDuration;
    public static ref float finalScore => ref Values.finalScore;
    public static ref float timeAttackStartTime => ref Values.timeAttackStartTime;
    public static ref float timeAttackTotalDuration => ref Values.timeAttackTotalDuration;
    /// <summary>
    /// getTimeLeft rounds this to the nearest second, so 12.4 reads as "12" and anything from 0.5
    /// down to 0 reads as "0".
    /// </summary>
    public static ref float timeAttackLeftTime => ref Values.timeAttackLeftTime;
    public static ref float timeAttackDuration => ref Values.timeAttackDuration;
    public static ref int ticketContinueLimit => ref Values.ticketContinueLimit;
    public static ref int ticketContinueCount => ref Values.ticketContinueCount;
    /// <summary>
    /// Race-clock reading that counts as zero for multiplayerGameTime. Moving it during a race
    /// shifts the time stamps of all samples and events recorded afterwards.
    /// </summary>
    public static ref float multiplayerGameStartTime => ref Values.multiplayerGameStartTime;
    public static ref float multiplayerSelfFinishTime => ref Values.multiplayerSelfFinishTime;
    public static ref float multiplayerOpponentFinishTime => ref Values.multiplayerOpponentFinishTime;
    public static ref float multiplayerRealFinishTime => ref Values.multiplayerRealFinishTime;
    /// <summary>
    /// RaceRecording.begin turns this on for every race, recorded or not. It does not stop samples
    /// or events from being stored; isRecordedRace decides that.
    /// </summary>
    public static ref bool isRecording => ref Values.isRecording;

    /// <summary>
    /// Subscribing is open to all code, but the accessors only pass the delegate on, so raising the
    /// event goes through the internal handler object.
    /// </summary>
    public static event Action? gameStarted { add => gameStartedHandlers.Add(value); remove => gameStartedHandlers.Remove(value); }

    /// <summary>
    /// Created once with the class and never replaced, so subscriptions are not dropped by the
    /// reset of the race values; a subscriber has to remove itself.
    /// </summary>
    internal static AppEvent gameStartedHandlers { get; } = new();

    public static event Action? gamePaused { add => gamePausedHandlers.Add(value); remove => gamePausedHandlers.Remove(value); }

    internal static AppEvent gamePausedHandlers { get; } = new();

    public static event Action? gameResumed { add => gameResumedHandlers.Add(value); remove => gameResumedHandlers.Remove(value); }

    internal static AppEvent gameResumedHandlers { get; } = new();

    public static event Action? gameEnded { add => gameEndedHandlers.Add(value); remove => gameEndedHandlers.Remove(value); }

    internal static AppEvent gameEndedHandlers { get; } = new();

    public static event Action? gameRestarted { add => gameRestartedHandlers.Add(value); remove => gameRestartedHandlers.Remove(value); }

    internal static AppEvent gameRestartedHandlers { get; } = new();

    public static event Action? extraTimeStarted { add => extraTimeStartedHandlers.Add(value); remove => extraTimeStartedHandlers.Remove(value); }

    internal static AppEvent extraTimeStartedHandlers { get; } = new();

    public static event Action? extraTimeEnded { add => extraTimeEndedHandlers.Add(value); remove => extraTimeEndedHandlers.Remove(value); }

    internal static AppEvent extraTimeEndedHandlers { get; } = new();

    /// <summary>The HUD's count-in began (the race start, a resume, a continue).</summary>
    public static event Action? screenTimerBegan { add => screenTimerBeganHandlers.Add(value); remove => screenTimerBeganHandlers.Remove(value); }

    internal static AppEvent screenTimerBeganHandlers { get; } = new();

    /// <summary>The HUD's count-in ran out.</summary>
    public static event Action? screenTimerEnded { add => screenTimerEndedHandlers.Add(value); remove => screenTimerEndedHandlers.Remove(value); }

    internal static AppEvent screenTimerEndedHandlers { get; } = new();

    /// <summary>The multiplayer clock: the race clock since the cars were made ready.</summary>
    public static float multiplayerGameTime => Time.RaceTime - multiplayerGameStartTime;

    /// <summary>Time-attack clock as whole seconds (halves to even).</summary>
    public static string getTimeLeft() => Mathf.RoundToInt(timeAttackLeftTime).ToString(CultureInfo.InvariantCulture);

    public static float getFinalScore() => finalScore;

    /// <summary>The score in whole points, rounded down as the HUD shows it and the best scores keep it.</summary>
    public static int getFinalScorePoints() => (int)finalScore;

    public static float getFinalDistance() => finalDistance;

    public static int getFinalNearPass() => finalNearPassCount;

    /// <summary>
    /// One decimal with the invariant culture, so the separator is a point on every device: 12.38
    /// gives "12.4".
    /// </summary>
    public static string getFinalHighSpeed() => finalHighspeedDuration.ToString("0.0", CultureInfo.InvariantCulture);

    public static string getFinalWrongLane() => finalWrongLaneDuration.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>
    /// One coin per 100 points, with the fraction cut off: 12345 points give 123.
    /// </summary>
    public static int getFinalScoreCoins() => (int)(finalScore * 0.01f);

    /// <summary>
    /// One hundred coins per unit of distance, fraction cut off: 3.456 gives 345.
    /// </summary>
    public static int getFinalDistanceCoins() => (int)(finalDistance * 100f);

    public static int getFinalNearPassCoins() => finalNearPassCount * 20;

    /// <summary>
    /// Ten coins per second, taken from the unrounded duration and not from the displayed text:
    /// 12.38 is shown as "12.4" but pays 123.
    /// </summary>
    public static int getFinalHighSpeedCoins() => (int)(finalHighspeedDuration * 10f);

    /// <summary>
    /// Four coins per second, fraction cut off: 5.7 gives 22.
    /// </summary>
    public static int getFinalWrongLaneCoins() => (int)(finalWrongLaneDuration * 4f);

    /// <summary>
    /// Adds parts that are already whole, so the total equals the sum of the separate rewards. With
    /// the amounts 123, 345, 140 (seven near passes), 123 and 22 it is 753; adding the fractions
    /// first and cutting once would give 755.
    /// </summary>
    public static int getFinalTotalCoins() =>
        getFinalScoreCoins() + getFinalDistanceCoins() + getFinalNearPassCoins() + getFinalHighSpeedCoins() + getFinalWrongLaneCoins();

    /// <summary>Share of the multiplier's 4 s window still left (1 while there is no multiplier).</summary>
    public static float getSelfScoreMultiplierTimeLeftPercent() =>
        selfScoreMultiplier == 1 ? 1f : (lastSelfNearPassTime + nearPassMaximumDuration - Time.RaceTime) * 0.25f;

    /// <summary>
    /// Same rule as for the player: a pass at 10 s read at 11 s gives (10 + 4 - 11) * 0.25 = 0.75.
    /// The check for 1 comes first because the last pass time may be long out of date by then. The
    /// result is not clamped, so it drops below 0 if the multiplier is still above 1 after four
    /// seconds.
    /// </summary>
    public static float getOpponentScoreMultiplierTimeLeftPercent() =>
        opponentScoreMultiplier == 1 ? 1f : (lastOpponentNearPassTime + nearPassMaximumDuration - Time.RaceTime) * 0.25f;

    /// <summary>The player's car drove onto an extra-time stretch of road.</summary>
    public static void extraTimeRoadStarted()
    {
        // Set before the handlers run, so a subscriber that reads isInExtraTime already sees the
        // new state.
        isInExtraTime = true;
        extraTimeStartedHandlers.Invoke();
    }

    public static void extraTimeRoadEnded()
    {
        // Cleared before the handlers run, for the same reason as on entry.
        isInExtraTime = false;
        extraTimeEndedHandlers.Invoke();
    }

    /// <summary>
    /// Looked up on each access instead of being cached in a static field, so the values always
    /// belong to the current app.
    /// </summary>
    internal static ClassValues Values => App.Current.State.Get<ClassValues>();

    // Public fields are the race values proper (the race report lists them); the events are kept beside them.
    internal sealed class ClassValues
    {
        public GameStatus gameStatus = GameStatus.INGAME;
        public float selfScore;
        public float opponentScore;
        public bool isInExtraTime;
        public float currentOppositeLaneDuration;
        public float currentHighSpeedDuration;
        public bool willDisplayTutorialForHighSpeed;
        public bool willDisplayTutorialForSlowMotion;
        public bool willDisplayTutorialForNitro;
        public float slowmotionTimeLeft = SlowMotionCapacity;
        public float slowmotionTotalTime = SlowMotionCapacity;
        public float nitroTimeLeft = DefaultNitroCapacity;
        public float nitroTotalTime = DefaultNitroCapacity;
        public bool isSlowMotionActive;
        public bool isNitroActive;
        public bool isNitroDown;
        /// <summary>
        /// 1 means no multiplier, and the TimeLeftPercent methods test for exactly that value;
        /// starting at 0 would make them compute a window from a near pass that never happened.
        /// </summary>
        public int selfScoreMultiplier = 1;
        public int opponentScoreMultiplier = 1;
        public int maxScoreMultiplier = 1;
        public float lastSelfNearPassTime;
        public float lastOpponentNearPassTime;
        public float timePaused;
        public float finalDistance;
        public int finalNearPassCount;
        public float finalWrongLaneDuration;
        public float finalHighspeedDuration;
        public float finalScore;
        public float timeAttackStartTime;
        public float timeAttackTotalDuration;
        /// <summary>
        /// Starts equal to the duration, so the clock reads "60" even before a race has set it.
        /// </summary>
        public float timeAttackLeftTime = DefaultTimeAttackDuration;
        public float timeAttackDuration = DefaultTimeAttackDuration;
        public int ticketContinueLimit = 1;
        public int ticketContinueCount;
        public float multiplayerGameStartTime;
        public float multiplayerSelfFinishTime;
        public float multiplayerOpponentFinishTime;
        public float multiplayerRealFinishTime;
        public bool isRecording = true;
    }
}
