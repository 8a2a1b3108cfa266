using Vexodrive.Engine.Core;
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Car;
using Vexodrive.Game.Input;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Race;

// The race values: one set for the program, read and written directly by every race component.
// They keep their last values between races; resetProperties sets the per-race ones at every start.
public sealed partial class GameController
{
    public const float nearPassScore = 100f;
    public const float nearPassMaximumDuration = 4f;

    const float SlowMotionCapacity = 1.5f;
    const float DefaultNitroCapacity = 40f;
    const float DefaultTimeAttackDuration = 60f;

    public static GameStatus gameStatus = GameStatus.INGAME;
    public static float selfScore;
    public static float opponentScore;
    public static bool isInExtraTime;
    public static float currentOppositeLaneDuration;
    public static float currentHighSpeedDuration;
    public static bool willDisplayTutorialForHighSpeed;
    public static bool willDisplayTutorialForSlowMotion;
    public static bool willDisplayTutorialForNitro;
    public static float slowmotionTimeLeft = SlowMotionCapacity;
    public static float slowmotionTotalTime = SlowMotionCapacity;
    public static float nitroTimeLeft = DefaultNitroCapacity;
    public static float nitroTotalTime = DefaultNitroCapacity;
    public static bool isSlowMotionActive;
    public static bool isNitroActive;
    public static bool isNitroDown;
    public static int selfScoreMultiplier = 1;
    public static int opponentScoreMultiplier = 1;
    public static int maxScoreMultiplier = 1;
    public static float lastSelfNearPassTime;
    public static float lastOpponentNearPassTime;
    public static float timePaused;
    public static CarController? carController;
    public static CarController? opponentController;
    public static float finalDistance;
    public static int finalNearPassCount;
    public static float finalWrongLaneDuration;
    public static float finalHighspeedDuration;
    public static float finalScore;
    public static float timeAttackStartTime;
    public static float timeAttackTotalDuration;
    public static float timeAttackLeftTime = DefaultTimeAttackDuration;
    public static float timeAttackDuration = DefaultTimeAttackDuration;
    public static int ticketContinueLimit = 1;
    public static int ticketContinueCount;
    public static float multiplayerGameStartTime;
    public static float multiplayerSelfFinishTime;
    public static float multiplayerOpponentFinishTime;
    public static float multiplayerRealFinishTime;
    public static bool isRecording = true;

    public static event Action? gameStarted;

    public static event Action? gamePaused;

    public static event Action? gameResumed;

    public static event Action? gameEnded;

    public static event Action? gameRestarted;

    public static event Action? extraTimeStarted;

    public static event Action? extraTimeEnded;

    /// <summary>The multiplayer clock: the race clock since the cars were made ready.</summary>
    public static float multiplayerGameTime => Time.RaceTime - multiplayerGameStartTime;

    public static void RegisterStatics() => StaticState.Register(nameof(GameController), () =>
    {
        current = null;
        gameStatus = GameStatus.INGAME;
        selfScore = 0f;
        opponentScore = 0f;
        isInExtraTime = false;
        currentOppositeLaneDuration = 0f;
        currentHighSpeedDuration = 0f;
        willDisplayTutorialForHighSpeed = false;
        willDisplayTutorialForSlowMotion = false;
        willDisplayTutorialForNitro = false;
        slowmotionTimeLeft = SlowMotionCapacity;
        slowmotionTotalTime = SlowMotionCapacity;
        nitroTimeLeft = DefaultNitroCapacity;
        nitroTotalTime = DefaultNitroCapacity;
        isSlowMotionActive = false;
        isNitroActive = false;
        isNitroDown = false;
        selfScoreMultiplier = 1;
        opponentScoreMultiplier = 1;
        maxScoreMultiplier = 1;
        lastSelfNearPassTime = 0f;
        lastOpponentNearPassTime = 0f;
        timePaused = 0f;
        carController = null;
        opponentController = null;
        finalDistance = 0f;
        finalNearPassCount = 0;
        finalWrongLaneDuration = 0f;
        finalHighspeedDuration = 0f;
        finalScore = 0f;
        timeAttackStartTime = 0f;
        timeAttackTotalDuration = 0f;
        timeAttackLeftTime = DefaultTimeAttackDuration;
        timeAttackDuration = DefaultTimeAttackDuration;
        ticketContinueLimit = 1;
        ticketContinueCount = 0;
        multiplayerGameStartTime = 0f;
        multiplayerSelfFinishTime = 0f;
        multiplayerOpponentFinishTime = 0f;
        multiplayerRealFinishTime = 0f;
        isRecording = true;
        gameStarted = null;
        gamePaused = null;
        gameResumed = null;
        gameEnded = null;
        gameRestarted = null;
        extraTimeStarted = null;
        extraTimeEnded = null;
    });

    /// <summary>Puts the per-race values back to their start values (every race start and restart).</summary>
    public void resetProperties()
    {
        gameStatus = GameStatus.STARTING;
        selfScore = 0f;
        currentOppositeLaneDuration = 0f;
        slowmotionTimeLeft = SlowMotionCapacity;
        slowmotionTotalTime = SlowMotionCapacity;
        nitroTotalTime = carController?.carData?.upgradedNitro ?? DefaultNitroCapacity;
        nitroTimeLeft = nitroTotalTime;
        isSlowMotionActive = false;
        selfScoreMultiplier = 1;
        maxScoreMultiplier = 1;
        lastSelfNearPassTime = 0f;
        finalNearPassCount = 0;
        finalWrongLaneDuration = 0f;
        finalHighspeedDuration = 0f;
        ticketContinueCount = 0;
        multiplayerSelfFinishTime = 0f;
        multiplayerOpponentFinishTime = 0f;
        if (carController != null)
        {
            carController.carStatus = CarStatus.NORMAL;
        }
        InputController.clearPedals();
        hud?.stopTimeAttackTimerAnimation();
    }
}
