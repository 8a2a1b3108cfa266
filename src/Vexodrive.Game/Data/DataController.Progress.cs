using System.Globalization;

namespace Vexodrive.Game.Data;

// High scores, counters, the last selections, the daily bonus and the feature highlights.
public sealed partial class DataController
{
    const string OneWayKey = "highscoreForOneWay";
    const string TwoWayKey = "highscoreForTwoWay";
    const string TimeAttackKey = "highscoreForTimeAttack";
    const string MaxDistanceKey = "highscoreForMaxDistance";
    const string BoardKeyPrefix = "highscoreOnBoard.";
    const string DistanceTimeKey = "highScoreMultiplayer";
    const string WinsKey = "wins";
    const string CodesKey = "codeCount";
    const string SpinsKey = "miniGameSpinCount";
    const string GuaranteedCarKey = "guaranteedCarWon";
    const string LastCarKey = "lastSelectedCarModel";
    const string LastLevelKey = "lastSelectedLevel";
    const string LastModeKey = "lastSelectedGameMode";
    const string BonusDayKey = "lastClaimedDailyBonusDayNumber";
    const string NextBonusDateKey = "nextBonusDate";
    const string NoBonusDate = "-";

    /// <summary>Best score of an endless race on the one-way road; a set keeps the larger value.</summary>
    public int highscoreForOneWay
    {
        get => Prefs.GetInt(OneWayKey, 0);
        set => Prefs.UpdateInt(OneWayKey, 0, stored => Math.Max(value, stored));
    }

    /// <summary>Best score of an endless race on the two-way road; a set keeps the larger value.</summary>
    public int highscoreForTwoWay
    {
        get => Prefs.GetInt(TwoWayKey, 0);
        set => Prefs.UpdateInt(TwoWayKey, 0, stored => Math.Max(value, stored));
    }

    /// <summary>Best time-attack score; a set keeps the larger value.</summary>
    public int highscoreForTimeAttack
    {
        get => Prefs.GetInt(TimeAttackKey, 0);
        set => Prefs.UpdateInt(TimeAttackKey, 0, stored => Math.Max(value, stored));
    }

    /// <summary>The best score of one level and mode (a game server's board) on this computer; 0 before any.</summary>
    public int bestScoreOn(ScoreBoard board) => Prefs.GetInt(boardKey(board), 0);

    /// <summary>Keeps <paramref name="score"/> as the board's best when it beats the one kept; true when it did.</summary>
    public bool keepBestScoreOn(ScoreBoard board, int score)
    {
        var beaten = score > bestScoreOn(board);
        Prefs.UpdateInt(boardKey(board), 0, stored => Math.Max(score, stored));
        return beaten;
    }

    static string boardKey(ScoreBoard board) => BoardKeyPrefix + board.level + "." + board.mode;

    /// <summary>Longest distance driven in one race; a set keeps the larger value.</summary>
    public float highscoreForMaxDistance
    {
        get => Prefs.GetFloat(MaxDistanceKey, 0f);
        set => Prefs.UpdateFloat(MaxDistanceKey, 0f, stored => MathF.Max(value, stored));
    }

    // The counters below move the stored count by what a set changes, so another instance's counts are kept.

    /// <summary>Multiplayer wins; each write counts towards the racer achievements.</summary>
    public int wins
    {
        get => Prefs.GetInt(WinsKey, 0);
        set => Achievements.prepareWinAchievements(Prefs.AddInt(WinsKey, value - wins));
    }

    /// <summary>Free-car codes the player holds.</summary>
    public int codes
    {
        get => Prefs.GetInt(CodesKey, 0);
        set => Prefs.AddInt(CodesKey, value - codes);
    }

    public int miniGameSpinCount
    {
        get => Prefs.GetInt(SpinsKey, 0);
        set => Prefs.AddInt(SpinsKey, value - miniGameSpinCount);
    }

    public bool guaranteedCarWon
    {
        get => Prefs.GetBool(GuaranteedCarKey);
        set => Prefs.SetBool(GuaranteedCarKey, value);
    }

    public string lastSelectedCarModel
    {
        get => Prefs.GetString(LastCarKey, CarData.starterModel);
        set => Prefs.SetString(LastCarKey, value);
    }

    /// <summary>A level id; "" before the first choice.</summary>
    public string lastSelectedLevel
    {
        get => Prefs.GetString(LastLevelKey, "");
        set => Prefs.SetString(LastLevelKey, value);
    }

    /// <summary>A mode id; "" before the first choice.</summary>
    public string lastSelectedGameMode
    {
        get => Prefs.GetString(LastModeKey, "");
        set => Prefs.SetString(LastModeKey, value);
    }

    public int lastClaimedDailyBonusDayNumber
    {
        get => Prefs.GetInt(BonusDayKey, 0);
        set => Prefs.SetInt(BonusDayKey, value);
    }

    /// <summary>
    /// Midnight of the day the next daily bonus is due, kept as the short date text of the player's locale.
    /// Without one (or with a text this locale cannot read) it becomes tomorrow, which is stored.
    /// </summary>
    public DateTime nextBonusDate
    {
        get
        {
            var text = Prefs.GetString(NextBonusDateKey, NoBonusDate);
            if (text != NoBonusDate && DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var stored))
            {
                return stored.Date;
            }
            var tomorrow = UnbiasedTime.Instance.Now().AddDays(1).Date;
            nextBonusDate = tomorrow;
            return tomorrow;
        }
        set => Prefs.SetString(NextBonusDateKey, value.ToString("d", CultureInfo.CurrentCulture));
    }

    /// <summary>Local timestamps of the player's last use of each highlighted feature; 0 = never.</summary>
    public int featureUsageDailyBonus
    {
        get => Prefs.GetInt("featureUsageDailyBonus", 0);
        set => Prefs.SetInt("featureUsageDailyBonus", value);
    }

    public int featureUsageQuests
    {
        get => Prefs.GetInt("featureUsageQuests", 0);
        set => Prefs.SetInt("featureUsageQuests", value);
    }

    public int featureUsagePasscode
    {
        get => Prefs.GetInt("featureUsagePasscode", 0);
        set => Prefs.SetInt("featureUsagePasscode", value);
    }

    public int featureUsageShareCar
    {
        get => Prefs.GetInt("featureUsageShareCar", 0);
        set => Prefs.SetInt("featureUsageShareCar", value);
    }

    /// <summary>Best time in seconds to reach a multiplayer target of <paramref name="km"/> kilometres; 0 = none yet.</summary>
    public float getHighScoreForDistance(int km) => Prefs.GetFloat(DistanceTimeKey + km.ToString(CultureInfo.InvariantCulture), 0f);

    /// <summary>Stores the time when it is the first or a faster one; true when it did.</summary>
    public bool setHighScoreForDistance(int km, float time)
    {
        var best = getHighScoreForDistance(km);
        if (best != 0f && time >= best)
        {
            return false;
        }
        Prefs.UpdateFloat(DistanceTimeKey + km.ToString(CultureInfo.InvariantCulture), 0f, stored => stored == 0f || time < stored ? time : stored);
        return true;
    }
}
