using Vexodrive.Engine.Core;
using Vexodrive.Game.Data;
using Vexodrive.Game.Race;
using Vexodrive.Game.Shared;
using static Vexodrive.Game.Data.AchievementConstants;

namespace Vexodrive.Game.Results;

// What the race earned: the figures, the coins, the records and the achievements.
public sealed partial class GameOverController
{
    /// <summary>The figures of the race as the labels show them.</summary>
    public void prepareValues()
    {
        var seconds = App.Current.Localization.Get("seconds");
        scoreLabel.Text = GameController.getFinalScore().ToString("N0", Invariant);
        distanceLabel.Text = GameController.getFinalDistance().ToString("0.0", Invariant) + " KM";
        nearPassLabel.Text = GameController.getFinalNearPass().ToString("0", Invariant);
        highSpeedLabel.Text = GameController.getFinalHighSpeed() + " " + seconds;
        wrongLaneLabel.Text = GameController.getFinalWrongLane() + " " + seconds;
        // A mode never finished before has no best to show yet.
        var best = storedHighScore() ?? 0;
        bestScoreLabel.Active = best > 0;
        bestScoreLabel.Text = App.Current.Localization.Format("bestscore", best.ToString("N0", Invariant));
    }

    void computeCoins()
    {
        scoreCoins = GameController.getFinalScoreCoins();
        distanceCoins = GameController.getFinalDistanceCoins();
        nearpassCoins = GameController.getFinalNearPassCoins();
        highspeedCoins = GameController.getFinalHighSpeedCoins();
        wronglaneCoins = GameController.getFinalWrongLaneCoins();
        totalCoins = scoreCoins + distanceCoins + nearpassCoins + highspeedCoins + wronglaneCoins;
    }

    /// <summary>The distance record and the coins, paid at once; the count-up only shows them.</summary>
    void payRewards()
    {
        var data = DataController.instance;
        data.highscoreForMaxDistance = GameController.finalDistance;
        data.addCoins(totalCoins, CoinTransactionType.SINGLEPLAYER);
    }

    /// <summary>The best score of this race's mode before this race; none for modes that keep no high score.</summary>
    static int? storedHighScore()
    {
        var data = DataController.instance;
        return GameController.gameType switch
        {
            GameType.ENDLESS when GameController.laneType == LaneType.TWOLANES => data.highscoreForTwoWay,
            GameType.ENDLESS => data.highscoreForOneWay,
            GameType.TIME_ATTACK => data.highscoreForTimeAttack,
            _ => null,
        };
    }

    /// <summary>Keeps the race's score when it beats its mode's best; true when it did.</summary>
    static bool storeHighScore()
    {
        var best = storedHighScore();
        var score = (int)GameController.finalScore;
        if (!best.HasValue || score <= best.Value)
        {
            return false;
        }
        var data = DataController.instance;
        if (GameController.gameType == GameType.TIME_ATTACK)
        {
            data.highscoreForTimeAttack = score;
        }
        else if (GameController.laneType == LaneType.TWOLANES)
        {
            data.highscoreForTwoWay = score;
        }
        else
        {
            data.highscoreForOneWay = score;
        }
        return true;
    }

    /// <summary>Every tier the race reached goes on the pending list, which is then handed on.</summary>
    static void evaluateAchievements()
    {
        var gameType = GameController.gameType;
        if (gameType == GameType.FREE_RIDE)
        {
            return;
        }
        var maxGas = GameController.carController?.maxGasDuration ?? 0f;
        prepareIf(maxGas > noBrakeBronzeSeconds, achievementNoBrakeBronze);
        prepareIf(maxGas > noBrakeSilverSeconds, achievementNoBrakeSilver);
        prepareIf(maxGas > noBrakeGoldSeconds, achievementNoBrakeGold);
        var metres = GameController.finalDistance * 1000f;
        prepareIf(metres >= aroundTheWorldBronzeMetres, achievementAroundTheWorldBronze);
        prepareIf(metres >= aroundTheWorldSilverMetres, achievementAroundTheWorldSilver);
        prepareIf(metres >= aroundTheWorldGoldMetres, achievementAroundTheWorldGold);
        var score = GameController.finalScore;
        prepareIf(score >= theChampionBronzeScore, achievementTheChampionBronze);
        prepareIf(score >= theChampionSilverScore, achievementTheChampionSilver);
        prepareIf(score >= theChampionGoldScore, achievementTheChampionGold);
        var multiplier = GameController.maxScoreMultiplier;
        prepareIf(multiplier >= onFireBronzeMultiplier, achievementOnFireBronze);
        prepareIf(multiplier >= onFireSilverMultiplier, achievementOnFireSilver);
        prepareIf(multiplier >= onFireGoldMultiplier, achievementOnFireGold);
        if (gameType == GameType.TIME_ATTACK)
        {
            var duration = GameController.timeAttackTotalDuration;
            prepareIf(duration >= coffeeBreakBronzeSeconds, achievementCoffeeBreakBronze);
            prepareIf(duration >= coffeeBreakSilverSeconds, achievementCoffeeBreakSilver);
            prepareIf(duration >= coffeeBreakGoldSeconds, achievementCoffeeBreakGold);
        }
        var nearPasses = GameController.finalNearPassCount;
        prepareIf(nearPasses >= undeathBronzeNearPasses, achievementUndeathBronze);
        prepareIf(nearPasses >= undeathSilverNearPasses, achievementUndeathSilver);
        prepareIf(nearPasses >= undeathGoldNearPasses, achievementUndeathGold);
        Achievements.unlockPendingAchievements();
    }

    static void prepareIf(bool reached, string identifier)
    {
        if (reached)
        {
            Achievements.prepareAchievementForUnlock(identifier);
        }
    }
}
