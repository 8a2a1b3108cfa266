using Vexodrive.Engine.Core;
using Vexodrive.Engine.Logging;
using Vexodrive.Game.Platform;

namespace Vexodrive.Game.Ads;

/// <summary>The review request: opens the game's page where a review is written, at most once a run.</summary>
public static class Reveiwrequest
{
    static ref bool asked => ref App.Current.State.Get<ClassValues>().asked;

    /// <summary>Opens the page unless it was opened this run; a failure is only logged.</summary>
    public static bool request(string pageUrl)
    {
        if (asked)
        {
            return false;
        }
        asked = true;
        try
        {
            General.openUrl(pageUrl);
        }
        catch (Exception exception)
        {
            Log.Warn($"the review page did not open: {exception.Message}");
        }
        return true;
    }

    sealed class ClassValues
    {
        internal bool asked;
    }
}
