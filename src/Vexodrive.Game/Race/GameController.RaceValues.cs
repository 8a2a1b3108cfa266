/*
 * Keeps the state of a race in one ClassValues object, fetched from the app's state container, and
 * exposes it through static members. The ref properties hand out the fields themselves, so a plain
 * assignment such as gameStatus = GameStatus.PAUSED changes the shared set with no setter in
 * between. The events pass their handlers on to delegate fields of the same object. playAgain
 * calls resetProperties before it resets the car, level and traffic and starts the count-in, so
 * those steps already see the new race's values.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Car;
using Vexodrive.Game.Input;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Race;

// The race values: one set for each app, read and written directly by every race component.
// They keep their last values between races; resetProperties sets the per-race ones at every start.
public sealed partial class GameController
{
    public const float nearPassScore = 100f;
    public const float nearPassMaximumDuration = 4f;

    /// <summary>
    /// Used by the field initializers and by resetProperties, so the slow motion values are the
    /// same before the first reset as after it.
    /// </summary>
    const float SlowMotionCapacity = 1.5f;
    const float DefaultNitroCapacity = 40f;
    const float DefaultTimeAttackDuration = 60f;

    /// <summary>
    /// screenTimerEnded reads the old status before it sets INGAME: PAUSED means a resume, anything
    /// else a fresh start.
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
    public static ref float lastSelfNearPassTime => ref Values.lastSelfNearPassTime;
    public static ref float lastOpponentNearPassTime => ref Values.lastOpponentNearPassTime;
    /// <summary>
    /// Real time at which a multiplayer race went to the background. Zero means no absence is being
    /// measured, and multiplayerBackground then ignores a return.
    /// </summary>
    public static ref float timePaused => ref Values.timePaused;
    public static ref CarController? carController => ref Values.carController;
    public static ref CarController? opponentController => ref Values.opponentController;
    public static ref float finalDistance => ref Values.finalDistance;
    public static ref int finalNearPassCount => ref Values.finalNearPassCount;
    public static ref float finalWrongLaneDuration => ref Values.finalWrongLaneDuration;
    public static ref float finalHighspeedDuration => ref Values.finalHighspeedDuration;
    public static ref float finalScore => ref Values.finalScore;
    public static ref float timeAttackStartTime => ref Values.timeAttackStartTime;
    public static ref float timeAttackTotalDuration => ref Values.timeAttackTotalDuration;
    public static ref float timeAttackLeftTime => ref Values.timeAttackLeftTime;
    /// <summary>
    /// The full length of a time attack. playAgain and screenTimerEnded copy it into
    /// timeAttackLeftTime, so a change made during a run counts from the next start.
    /// </summary>
    public static ref float timeAttackDuration => ref Values.timeAttackDuration;
    public static ref int ticketContinueLimit => ref Values.ticketContinueLimit;
    public static ref int ticketContinueCount => ref Values.ticketContinueCount;
    public static ref float multiplayerGameStartTime => ref Values.multiplayerGameStartTime;
    public static ref float multiplayerSelfFinishTime => ref Values.multiplayerSelfFinishTime;
    /// <summary>
    /// Zero stands for an opponent who has not finished; opponentIsAhead and the rematch code test
    /// for a value above zero.
    /// </summary>
    public static ref float multiplayerOpponentFinishTime => ref Values.multiplayerOpponentFinishTime;
    /// <summary>
    /// Taken from Time.RealtimeSinceStartup, unlike the two finish times above, which are on the
    /// multiplayer clock. requestRematch measures its 10-second window against it: after a finish
    /// at 100, a request at 109 is sent and one at 110 is rejected.
    /// </summary>
    public static ref float multiplayerRealFinishTime => ref Values.multiplayerRealFinishTime;
    /// <summary>
    /// applyOpponentCrash clears this once a replayed crash has changed the local traffic.
    /// </summary>
    public static ref bool isRecording => ref Values.isRecording;

    /// <summary>
    /// Handlers are stored in the value set, not in a controller, and resetProperties leaves them
    /// in place. A subscriber that goes away must remove its handler, or it will still be called.
    /// </summary>
    public static event Action? gameStarted { add => Values.gameStarted += value; remove => Values.gameStarted -= value; }

    public static event Action? gamePaused { add => Values.gamePaused += value; remove => Values.gamePaused -= value; }

    public static event Action? gameResumed { add => Values.gameResumed += value; remove => Values.gameResumed -= value; }

    public static event Action? gameEnded { add => Values.gameEnded += value; remove => Values.gameEnded -= value; }

    public static event Action? gameRestarted { add => Values.gameRestarted += value; remove => Values.gameRestarted -= value; }

    public static event Action? extraTimeStarted { add => Values.extraTimeStarted += value; remove => Values.extraTimeStarted -= value; }

    public static event Action? extraTimeEnded { add => Values.extraTimeEnded += value; remove => Values.extraTimeEnded -= value; }

    /// <summary>The multiplayer clock: the race clock since the cars were made ready.</summary>
    public static float multiplayerGameTime => Time.RaceTime - multiplayerGameStartTime;

    /// <summary>Puts the per-race values back to their start values (every race start and restart).</summary>
    public void resetProperties()
    {
        // STARTING keeps pauseButtonClicked from acting during the count-in and makes
        // screenTimerEnded raise the start event instead of the resume event.
        gameStatus = GameStatus.STARTING;
        selfScore = 0f;
        currentOppositeLaneDuration = 0f;
        slowmotionTimeLeft = SlowMotionCapacity;
        slowmotionTotalTime = SlowMotionCapacity;
        // The capacity comes from the player's car, so carController has to be set before this
        // call; without a car or its data it is 40. The total must be assigned first, because the
        // next line fills the tank from it.
        nitroTotalTime = carController?.carData?.upgradedNitro ?? DefaultNitroCapacity;
        nitroTimeLeft = nitroTotalTime;
        isSlowMotionActive = false;
        selfScoreMultiplier = 1;
        maxScoreMultiplier = 1;
        lastSelfNearPassTime = 0f;
        finalNearPassCount = 0;
        finalWrongLaneDuration = 0f;
        finalHighspeedDuration = 0f;
        // Gives the new race its ticket continues back. With a limit of 1, the first crash without
        // an extra life offers one (0 < 1); after it is used, the next such crash leads to game
        // over (1 < 1 fails).
        ticketContinueCount = 0;
        multiplayerSelfFinishTime = 0f;
        multiplayerOpponentFinishTime = 0f;
        if (carController != null)
        {
            carController.carStatus = CarStatus.NORMAL;
        }
        InputController.clearPedals();
        // A restart from the pause screen gets here without passing displayGameOver, which
        // otherwise stops this animation.
        hud?.stopTimeAttackTimerAnimation();
    }

    /// <summary>
    /// Looked up again on each access, so the static members follow whichever app is current.
    /// ClassValues must stay a class, since the ref properties point into its fields.
    /// </summary>
    internal static ClassValues Values => App.Current.State.Get<ClassValues>();

    // Public fields are the race values proper (the report lists them); the rest is the controller's own.
    internal sealed class ClassValues
    {
        internal GameController? current;
        /// <summary>
        /// Initializers apply once, when the set is created. A new field that must start afresh in
        /// each race also needs a line in resetProperties.
        /// </summary>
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
        public int selfScoreMultiplier = 1;
        public int opponentScoreMultiplier = 1;
        public int maxScoreMultiplier = 1;
        public float lastSelfNearPassTime;
        public float lastOpponentNearPassTime;
        public float timePaused;
        public CarController? carController;
        public CarController? opponentController;
        public float finalDistance;
        public int finalNearPassCount;
        public float finalWrongLaneDuration;
        public float finalHighspeedDuration;
        public float finalScore;
        public float timeAttackStartTime;
        public float timeAttackTotalDuration;
        public float timeAttackLeftTime = DefaultTimeAttackDuration;
        public float timeAttackDuration = DefaultTimeAttackDuration;
        public int ticketContinueLimit = 1;
        public int ticketContinueCount;
        public float multiplayerGameStartTime;
        public float multiplayerSelfFinishTime;
        public float multiplayerOpponentFinishTime;
        public float multiplayerRealFinishTime;
        public bool isRecording = true;
        internal Action? gameStarted;
        internal Action? gamePaused;
        internal Action? gameResumed;
        internal Action? gameEnded;
        internal Action? gameRestarted;
        internal Action? extraTimeStarted;
        internal Action? extraTimeEnded;
    }
}
