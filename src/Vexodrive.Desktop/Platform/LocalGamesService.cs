/*
 * Reads the whole profile into memory once, in the constructor, and answers every query from that
 * copy. Each change is made there first and then followed by save(), which rewrites the complete
 * file. Achievement changes go through achievement(), which makes a missing entry on demand. Event
 * counts also drive quests: the ids already answered are kept in the same state, so a quest is not
 * answered again.
 */
using Vexodrive.Engine.Serialization;
using Vexodrive.Game.Data;
using Vexodrive.Game.Platform;

namespace Vexodrive.Desktop.Platform;

/// <summary>
/// The games service of a desktop: one local player profile, its achievements, best scores and saved games,
/// kept in one JSON file in the player's data folder. The profile is this computer's player: it keeps what
/// races earn whether or not the player has signed in, which only gives it a name and a picture.
/// </summary>
sealed class LocalGamesService
{
    readonly string path;
    readonly State state;

    public LocalGamesService(string dataDirectory)
    {
        path = Path.Combine(dataDirectory, "platform-profile.json");
        // A missing file, or one that reads as null, starts a fresh profile; nothing is written
        // until the first change.
        state = File.Exists(path) ? Json.Read<State>(File.ReadAllText(path)) ?? new State() : new State();
    }

    public bool signedIn => state.signedIn;

    public string playerId => state.playerId;

    public string name => state.name;

    public IReadOnlyDictionary<string, AchievementState> achievements => state.achievements;

    public IReadOnlyDictionary<string, long> events => state.events;

    /// <summary>Adds to an event's count; answers the quests the steps completed, each once.</summary>
    public List<GamesServiceQuest> incrementEvent(string eventId, long steps)
    {
        var before = state.events.GetValueOrDefault(eventId);
        // Negative steps count as zero, so a count of 7 with -3 steps stays 7.
        var after = before + Math.Max(steps, 0L);
        state.events[eventId] = after;
        // Add must stay the last condition: it claims the quest and is true only the first time.
        // With a target of 10, going from 8 to 11 returns the quest; 12 does not. ToList runs the
        // claims before save() writes them.
        var completed = GamesServiceEntries.quests.Where(q => q.eventId == eventId && after >= q.target && state.claimedQuests.Add(q.id)).ToList();
        save();
        return completed;
    }

    /// <summary>Signs in to the profile, making it on the first sign-in.</summary>
    public void signIn(string defaultName)
    {
        // Later sign-ins keep the id and name already made and ignore defaultName.
        if (state.playerId.Length == 0)
        {
            state.playerId = "local-" + Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(6));
            state.name = defaultName;
        }
        state.signedIn = true;
        save();
    }

    /// <summary>
    /// Clears only the flag; id, name and progress stay.
    /// </summary>
    public void signOut()
    {
        state.signedIn = false;
        save();
    }

    public void reveal(string id)
    {
        achievement(id).revealed = true;
        save();
    }

    public void unlock(string id)
    {
        var a = achievement(id);
        a.revealed = true;
        a.unlocked = true;
        save();
    }

    /// <summary>
    /// Reveals the achievement and adds up its steps, but leaves unlocked as it is, whatever the
    /// total.
    /// </summary>
    public void increment(string id, int steps)
    {
        var a = achievement(id);
        a.revealed = true;
        a.steps += Math.Max(steps, 0);
        save();
    }

    public void submitScore(string leaderboardId, long score)
    {
        // A first score is kept even when zero or negative; after that an equal score changes
        // nothing.
        if (!state.bestScores.TryGetValue(leaderboardId, out var best) || score > best)
        {
            state.bestScores[leaderboardId] = score;
            save();
        }
    }

    public void saveSnapshot(string snapshotName, byte[] data, string description)
    {
        state.snapshots[snapshotName] = new Snapshot
        {
            Metadata = new SnapshotMetadata { Name = snapshotName, Description = description, LastModifiedTimestamp = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds().ToString(System.Globalization.CultureInfo.InvariantCulture) },
            Data = data,
        };
        save();
    }

    /// <summary>
    /// Null when no snapshot has that name.
    /// </summary>
    public Snapshot? loadSnapshot(string snapshotName) => state.snapshots.GetValueOrDefault(snapshotName);

    public void deleteSnapshot(string snapshotName)
    {
        if (state.snapshots.Remove(snapshotName))
        {
            save();
        }
    }

    /// <summary>
    /// Does not save a new entry itself; the caller does so after changing it.
    /// </summary>
    AchievementState achievement(string id)
    {
        if (!state.achievements.TryGetValue(id, out var a))
        {
            state.achievements[id] = a = new AchievementState();
        }
        return a;
    }

    void save()
    {
        // Written beside the profile and then moved over it, so a write that fails midway leaves
        // the previous profile whole.
        var temporary = path + ".tmp";
        File.WriteAllText(temporary, Json.Write(state));
        File.Move(temporary, path, overwrite: true);
    }

    public sealed class AchievementState
    {
        public bool revealed;
        public bool unlocked;
        public int steps;
    }

    sealed class State
    {
        public string playerId = "";
        public string name = "";
        public bool signedIn;
        public Dictionary<string, AchievementState> achievements = new();
        public Dictionary<string, long> bestScores = new();
        public Dictionary<string, Snapshot> snapshots = new();
        public Dictionary<string, long> events = new();
        public HashSet<string> claimedQuests = new();
    }
}
