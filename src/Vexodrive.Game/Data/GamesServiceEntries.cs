using System.Globalization;
using Vexodrive.Engine.Core;

namespace Vexodrive.Game.Data;

/// <summary>A quest of the games service: an event counted towards a target, with a prize in coins when reached.</summary>
public sealed record GamesServiceQuest(string id, string eventId, long target, int coins, string term);

/// <summary>
/// What the games service keeps for this game besides the achievements: the best-score lists (one per mode that
/// keeps a best, and the longest distance), the events races count, the quests built on them, and the names a
/// player reads for each identifier.
/// </summary>
public static class GamesServiceEntries
{
    public const string distanceLeaderboard = "vexodrive.best.distance";
    public const string racesEvent = "vexodrive.event.races";
    public const string metresEvent = "vexodrive.event.metres";
    public const string nearPassesEvent = "vexodrive.event.nearpasses";

    const string achievementTermPrefix = "achievement_";
    const string tierTermPrefix = "tier_";

    // The modes' own lists, in the order the mode screen shows them.
    static readonly string[] scoredModes = ["oneway", "twoway", "timeattack"];

    public static readonly IReadOnlyList<GamesServiceQuest> quests =
    [
        new("vexodrive.quest.races", racesEvent, 10, 500, "quest_races"),
        new("vexodrive.quest.metres", metresEvent, 25_000, 1000, "quest_metres"),
        new("vexodrive.quest.nearpasses", nearPassesEvent, 100, 750, "quest_nearpasses"),
    ];

    /// <summary>How far a quest has come, as a player reads it: distances in km, counts in whole numbers.</summary>
    public static string progress(GamesServiceQuest quest, long count)
    {
        var culture = CultureInfo.InvariantCulture;
        return quest.eventId == metresEvent
            ? (count / 1000.0).ToString("0.0", culture) + " / " + (quest.target / 1000.0).ToString("0.#", culture) + " km"
            : count.ToString("N0", culture) + " / " + quest.target.ToString("N0", culture);
    }

    public static string leaderboardFor(string modeId) => "vexodrive.best." + modeId;

    /// <summary>The stored bests as the best-score lists should hold them (distance in metres).</summary>
    public static IEnumerable<(string leaderboard, long score)> storedBests(DataController data) =>
    [
        (leaderboardFor("oneway"), data.highscoreForOneWay),
        (leaderboardFor("twoway"), data.highscoreForTwoWay),
        (leaderboardFor("timeattack"), data.highscoreForTimeAttack),
        (distanceLeaderboard, (long)MathF.Round(data.highscoreForMaxDistance * 1000f)),
    ];

    /// <summary>The name of a best-score list, an achievement or a quest; the identifier itself when unknown.</summary>
    public static string title(string id)
    {
        var table = App.Current.Localization;
        if (id == distanceLeaderboard)
        {
            return table.Get("leaderboard_distance");
        }
        if (scoredModes.FirstOrDefault(mode => leaderboardFor(mode) == id) is { } modeId && GameModeCatalogue.find(modeId) is { } mode)
        {
            return table.Get(mode.nameTerm);
        }
        if (quests.FirstOrDefault(quest => quest.id == id) is { } quest)
        {
            return table.Get(quest.term);
        }
        // Achievements read "vexodrive.<family>.<tier>".
        var parts = id.Split('.');
        if (parts.Length == 3)
        {
            var family = achievementTermPrefix + parts[1];
            var tier = tierTermPrefix + parts[2];
            if (table.HasTerm(family) && table.HasTerm(tier))
            {
                return table.Get(family) + " · " + table.Get(tier);
            }
        }
        return id;
    }
}
