using Vexodrive.Engine.Core;
using Vexodrive.Game.Car;
using Vexodrive.Game.Data;
using Vexodrive.Game.Leaderboards;
using Vexodrive.Game.Platform;
using Vexodrive.Game.Shared;
using Vexodrive.Game.World.Levels;
using static Vexodrive.Game.Data.AchievementConstants;

namespace Vexodrive.Game.Results;

// What the race earned: the figures, the coins, the records and the achievements.
public sealed partial class GameOverController
{
    /// <summary>The figures of the race as the labels show them.</summary>
    public void prepareValues()
    {
        var seconds = App.Current.Localization.Get("seconds");
        scoreLabel.Text = RaceValues.getFinalScorePoints().ToString("N0", Invariant);
        distanceLabel.Text = RaceValues.getFinalDistance().ToString("0.0", Invariant) + " KM";
        nearPassLabel.Text = RaceValues.getFinalNearPass().ToString("0", Invariant);
        highSpeedLabel.Text = RaceValues.getFinalHighSpeed() + " " + seconds;
        wrongLaneLabel.Text = RaceValues.getFinalWrongLane() + " " + seconds;
        // A mode never finished before has no best to show yet.
        var best = storedHighScore() ?? 0;
        bestScoreLabel.Active = best > 0;
        bestScoreLabel.Text = App.Current.Localization.Format("bestscore", best.ToString("N0", Invariant));
    }

    void computeCoins()
    {
        // The count-up reads these same fields, so the lines on screen add up to the total that is
        // paid.
        scoreCoins = RaceValues.getFinalScoreCoins();
        distanceCoins = RaceValues.getFinalDistanceCoins();
        nearpassCoins = RaceValues.getFinalNearPassCoins();
        highspeedCoins = RaceValues.getFinalHighSpeedCoins();
        wronglaneCoins = RaceValues.getFinalWrongLaneCoins();
        totalCoins = scoreCoins + distanceCoins + nearpassCoins + highspeedCoins + wronglaneCoins;
    }

    /// <summary>The distance record and the coins, paid at once; the count-up only shows them.</summary>
    void payRewards()
    {
        var data = DataController.instance;
        data.highscoreForMaxDistance = RaceValues.finalDistance;
        // Each call pays again; the isOpen check in displayGameOverScreen keeps it to one payment
        // per opening of the screen.
        data.addCoins(totalCoins, CoinTransactionType.SINGLEPLAYER);
    }

    /// <summary>The best score of this race's mode before this race; none for modes that keep no high score.</summary>
    static int? storedHighScore()
    {
        var data = DataController.instance;
        return RaceSelections.gameType switch
        {
            GameType.ENDLESS when RaceSelections.laneType == LaneType.TWOLANES => data.highscoreForTwoWay,
            GameType.ENDLESS => data.highscoreForOneWay,
            GameType.TIME_ATTACK => data.highscoreForTimeAttack,
            _ => null,
        };
    }

    /// <summary>Keeps the race's score when it beats its mode's best; true when it did.</summary>
    static bool storeHighScore()
    {
        var best = storedHighScore();
        var score = RaceValues.getFinalScorePoints();
        if (!best.HasValue || score <= best.Value)
        {
            return false;
        }
        var data = DataController.instance;
        if (RaceSelections.gameType == GameType.TIME_ATTACK)
        {
            data.highscoreForTimeAttack = score;
        }
        else if (RaceSelections.laneType == LaneType.TWOLANES)
        {
            data.highscoreForTwoWay = score;
        }
        else
        {
            data.highscoreForOneWay = score;
        }
        return true;
    }

    /// <summary>
    /// A new best of this level and mode on this computer goes to the game server's board with the run that made
    /// it, for the server to check; whatever it answers, this computer's list stays as it is.
    /// </summary>
    static void submitBestScore()
    {
        // A streamed level not downloaded raced on the default level, and that is the board it counts on.
        var level = LevelBundles.themeFor(RaceSelections.selectedLevel) == null ? RaceSelections.defaultSelectedLevel : RaceSelections.selectedLevel;
        if (ScoreBoard.of(RaceSelections.gameType, RaceSelections.laneType, level) is not { } board
            || !DataController.instance.keepBestScoreOn(board, RaceValues.getFinalScorePoints())
            // The autopilot's runs are the machine's, not the player's: they stay off the world's lists.
            || RaceControls.isAutopilotDriving)
        {
            return;
        }
        CarController.player?.recordLastSample();
        if (RaceRecording.pack() is { } run)
        {
            LeaderboardClient.instance.submit(board, CarCatalogue.describe(RaceSelections.selectedCar), run.Positions, run.Events);
        }
    }

    /// <summary>Every tier the race reached goes on the pending list, which is then handed on.</summary>
    static void evaluateAchievements()
    {
        var gameType = RaceSelections.gameType;
        if (gameType == GameType.FREE_RIDE)
        {
            return;
        }
        var maxGas = CarController.player?.maxGasDuration ?? 0f;
        prepareIf(maxGas > noBrakeBronzeSeconds, achievementNoBrakeBronze);
        prepareIf(maxGas > noBrakeSilverSeconds, achievementNoBrakeSilver);
        prepareIf(maxGas > noBrakeGoldSeconds, achievementNoBrakeGold);
        var metres = RaceValues.finalDistance * 1000f;
        prepareIf(metres >= aroundTheWorldBronzeMetres, achievementAroundTheWorldBronze);
        prepareIf(metres >= aroundTheWorldSilverMetres, achievementAroundTheWorldSilver);
        prepareIf(metres >= aroundTheWorldGoldMetres, achievementAroundTheWorldGold);
        var score = RaceValues.finalScore;
        prepareIf(score >= theChampionBronzeScore, achievementTheChampionBronze);
        prepareIf(score >= theChampionSilverScore, achievementTheChampionSilver);
        prepareIf(score >= theChampionGoldScore, achievementTheChampionGold);
        var multiplier = RaceValues.maxScoreMultiplier;
        prepareIf(multiplier >= onFireBronzeMultiplier, achievementOnFireBronze);
        prepareIf(multiplier >= onFireSilverMultiplier, achievementOnFireSilver);
        prepareIf(multiplier >= onFireGoldMultiplier, achievementOnFireGold);
        if (gameType == GameType.TIME_ATTACK)
        {
            var duration = RaceValues.timeAttackTotalDuration;
            prepareIf(duration >= coffeeBreakBronzeSeconds, achievementCoffeeBreakBronze);
            prepareIf(duration >= coffeeBreakSilverSeconds, achievementCoffeeBreakSilver);
            prepareIf(duration >= coffeeBreakGoldSeconds, achievementCoffeeBreakGold);
        }
        var nearPasses = RaceValues.finalNearPassCount;
        prepareIf(nearPasses >= undeathBronzeNearPasses, achievementUndeathBronze);
        prepareIf(nearPasses >= undeathSilverNearPasses, achievementUndeathSilver);
        prepareIf(nearPasses >= undeathGoldNearPasses, achievementUndeathGold);
        Achievements.unlockPendingAchievements();
    }

    /// <summary>
    /// The race reaches the games service: the mode's best and the longest distance (the service keeps the larger),
    /// and the counts the quests follow.
    /// </summary>
    static void reportToGamesService()
    {
        if (RaceSelections.gameType is GameType.FREE_RIDE or GameType.MULTIPLAYER)
        {
            return;
        }
        foreach (var (leaderboard, score) in GamesServiceEntries.storedBests(DataController.instance))
        {
            if (score > 0)
            {
                PGS.SubmitScore(leaderboard, score, "");
            }
        }
        PGS.IncrementEvent(GamesServiceEntries.racesEvent, 1);
        PGS.IncrementEvent(GamesServiceEntries.metresEvent, (int)(RaceValues.finalDistance * 1000f));
        PGS.IncrementEvent(GamesServiceEntries.nearPassesEvent, RaceValues.finalNearPassCount);
    }

    static void prepareIf(bool reached, string identifier)
    {
        if (reached)
        {
            Achievements.prepareAchievementForUnlock(identifier);
        }
    }
}
