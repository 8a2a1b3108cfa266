using Vexodrive.Engine.Core;
using Vexodrive.Engine.Logging;
using static Vexodrive.Game.Data.AchievementConstants;

namespace Vexodrive.Game.Data;

/// <summary>
/// Achievements earned this run, waiting to be unlocked with the games service. The list lives as long as the
/// application and holds each identifier once; it is handed on whole every time, and unlocking an achievement
/// the service already has is harmless, so nothing is ever taken off it.
/// </summary>
public static class Achievements
{
    static ref List<string>? pending => ref Values.pending;

    /// <summary>The pending list is handed on; the games-service link unlocks each identifier.</summary>
    public static event Action<IReadOnlyList<string>>? achievementsUnlockRequested { add => achievementsUnlockRequestedHandlers.Add(value); remove => achievementsUnlockRequestedHandlers.Remove(value); }

    internal static AppEvent<IReadOnlyList<string>> achievementsUnlockRequestedHandlers { get; } = new();

    public static IReadOnlyList<string> pendingAchievements => pending ??= new List<string>();

    /// <summary>Puts an identifier on the pending list; false when it is there already.</summary>
    public static bool prepareAchievementForUnlock(string identifier)
    {
        pending ??= new List<string>();
        if (pending.Contains(identifier))
        {
            return false;
        }
        pending.Add(identifier);
        return true;
    }

    public static void unlockPendingAchievements()
    {
        var list = pendingAchievements;
        if (list.Count > 0)
        {
            Log.Info("achievements to unlock: " + string.Join(", ", list));
        }
        achievementsUnlockRequestedHandlers.Invoke(list);
    }

    /// <summary>RichieRich, after a car was bought.</summary>
    public static void prepareOwnedCarAchievements(int ownedCars)
    {
        if (ownedCars > richieRichBronzeCars)
        {
            prepareAchievementForUnlock(achievementRichieRichBronze);
        }
        if (ownedCars > richieRichSilverCars)
        {
            prepareAchievementForUnlock(achievementRichieRichSilver);
        }
        if (ownedCars > richieRichGoldCars)
        {
            prepareAchievementForUnlock(achievementRichieRichGold);
        }
        unlockPendingAchievements();
    }

    /// <summary>Racer, after the multiplayer win count was written.</summary>
    public static void prepareWinAchievements(int wins)
    {
        if (wins > racerBronzeWins)
        {
            prepareAchievementForUnlock(achievementRacerBronze);
            if (wins > racerSilverWins)
            {
                prepareAchievementForUnlock(achievementRacerSilver);
                if (wins >= racerGoldWins)
                {
                    prepareAchievementForUnlock(achievementRacerGold);
                }
            }
        }
        unlockPendingAchievements();
    }

    static ClassValues Values => App.Current.State.Get<ClassValues>();

    sealed class ClassValues
    {
        internal List<string>? pending;
    }
}
