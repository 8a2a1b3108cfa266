using Vexodrive.Engine.Serialization;

namespace Vexodrive.Game.Platform;

/// <summary>
/// The games service (sign-in, achievements, leaderboards, quests, gifts, saved games) on the plugin's
/// activity object. Without a plugin each call does nothing and each query answers empty; results that take
/// time come back as <see cref="QuorvikManager"/> events.
/// </summary>
public static class PGS
{
    public static bool IsSignedIn => call("isSignedIn") is true;

    public static void SignIn() => call("signIn");

    public static void SignOut() => call("signOut");

    /// <summary>The signed-in player, or null when there is none or the answer does not parse.</summary>
    public static PlayerInfo? GetLocalPlayerInfo() => call("getLocalPlayerInfo") is string text ? Json.Read<PlayerInfo>(text) : null;

    public static void ShowAchievements() => call("showAchievements");

    public static void RevealAchievement(string id) => call("revealAchievement", id);

    public static void UnlockAchievement(string id, bool showsCompletionNotification) => call("unlockAchievement", id, showsCompletionNotification);

    public static void IncrementAchievement(string id, int numSteps) => call("incrementAchievement", id, numSteps);

    public static void ShowLeaderboard(string id) => call("showLeaderboard", id);

    public static void ShowLeaderboards() => call("showLeaderboards");

    public static void SubmitScore(string leaderboardId, long score, string scoreTag) => call("submitScore", leaderboardId, score, scoreTag);

    public static void IncrementEvent(string eventId, int steps)
    {
        if (steps > 0)
        {
            call("incrementEvent", eventId, steps);
        }
    }

    public static void ShowStateChangedPopup(string questId) => call("showStateChangedPopup", questId);

    public static void ShowQuestList() => call("showQuestList");

    public static void ClaimQuestMilestone(string questId, string questMilestoneId) => call("claimQuestMilestone", questId, questMilestoneId);

    public static void SendGift(string payload, string description, byte[] icon) => call("sendGift", payload, description, icon);

    public static void SendWish(string payload, string description, byte[] icon) => call("sendWish", payload, description, icon);

    public static void ShowGiftInbox() => call("showGiftInbox");

    public static void LoadGifts() => call("loadGifts");

    /// <summary>The gifts the game was started with; empty when there are none or the answer does not parse.</summary>
    public static List<GiftRequest> GetLaunchGifts() =>
        call("getLaunchGifts") is string text && Json.Read<List<GiftRequest>>(text) is { } gifts ? gifts : [];

    public static void HandleGift(string giftID, bool isAccepted) => call("handleGift", giftID, isAccepted);

    public static void ShowSnapshotList(int maxSavedGamesToShow, string title, bool allowAddButton, bool allowDelete) =>
        call("showSnapshotList", maxSavedGamesToShow, title, allowAddButton, allowDelete);

    public static void SaveSnapshot(string name, bool createIfMissing, byte[] data, string description) =>
        call("saveSnapshot", name, createIfMissing, data, description);

    public static void LoadSnapshot(string name) => call("loadSnapshot", name);

    public static void DeleteSnapshot(string name) => call("deleteSnapshot", name);

    static object? call(string method, params object?[] args) => PlatformBridge.call(PluginClass.activity, method, args);
}
