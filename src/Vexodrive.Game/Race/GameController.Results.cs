using System.Globalization;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Timing;

namespace Vexodrive.Game.Race;

// What the HUD, the pause screen and the results read: the snapshot and its coin values.
public sealed partial class GameController
{
    /// <summary>Snapshot of the race's result for the pause and results screens.</summary>
    public static void prepareFinalValues()
    {
        finalDistance = carController?.getDistance() ?? 0f;
        finalScore = selfScore;
    }

    /// <summary>Time-attack clock as whole seconds (halves to even).</summary>
    public static string getTimeLeft() => Mathf.RoundToInt(timeAttackLeftTime).ToString(CultureInfo.InvariantCulture);

    public static float getFinalScore() => finalScore;

    public static float getFinalDistance() => finalDistance;

    public static int getFinalNearPass() => finalNearPassCount;

    public static string getFinalHighSpeed() => finalHighspeedDuration.ToString("0.0", CultureInfo.InvariantCulture);

    public static string getFinalWrongLane() => finalWrongLaneDuration.ToString("0.0", CultureInfo.InvariantCulture);

    public static int getFinalScoreCoins() => (int)(finalScore * 0.01f);

    public static int getFinalDistanceCoins() => (int)(finalDistance * 100f);

    public static int getFinalNearPassCoins() => finalNearPassCount * 20;

    public static int getFinalHighSpeedCoins() => (int)(finalHighspeedDuration * 10f);

    public static int getFinalWrongLaneCoins() => (int)(finalWrongLaneDuration * 4f);

    public static int getFinalTotalCoins() =>
        getFinalScoreCoins() + getFinalDistanceCoins() + getFinalNearPassCoins() + getFinalHighSpeedCoins() + getFinalWrongLaneCoins();

    /// <summary>Share of the multiplier's 4 s window still left (1 while there is no multiplier).</summary>
    public static float getSelfScoreMultiplierTimeLeftPercent() =>
        selfScoreMultiplier == 1 ? 1f : (lastSelfNearPassTime + nearPassMaximumDuration - Time.RaceTime) * 0.25f;

    public static float getOpponentScoreMultiplierTimeLeftPercent() =>
        opponentScoreMultiplier == 1 ? 1f : (lastOpponentNearPassTime + nearPassMaximumDuration - Time.RaceTime) * 0.25f;
}
