using System.Collections;
using System.Globalization;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Sequences;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Ads;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Menus;

public sealed partial class MenuController
{
    public const float featureHighlightRadius = 50f;
    /// <summary>
    /// The highlight ages are in the units of UnbiasedTime.currentTimestamp, from which they are
    /// subtracted.
    /// </summary>
    const int DailyBonusHighlightAge = 1209600;
    const int QuestsHighlightAge = 864000;
    const int PasscodeHighlightAge = 2592000;

    /// <summary>The launch counts at which the review question may be asked.</summary>
    public static readonly int[] reviewLaunchCounts = [3, 7, 10, 15, 20, 30, 40, 50];

    /// <summary>The game's page in the platform's store, where a review is written.</summary>
    public string storePageUrl = GamePages.storePage;

    /// <summary>Runs the next queued greeting after three end-of-frame waits, so the screen under it has settled.</summary>
    public static void executeNextStartupAction()
    {
        if (instance is { } menu)
        {
            menu.StartSequence(menu.runNextStartupAction());
        }
    }

    IEnumerator runNextStartupAction()
    {
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        // A greeting never lands on something the player opened meanwhile (the exit question, the settings):
        // it waits until that is closed, so the one on top is the one drawn on top.
        yield return new WaitWhile(() => Overlays.any);
        if (startupActions.Count > 0)
        {
            var action = startupActions[0];
            startupActions.RemoveAt(0);
            action();
        }
    }

    /// <summary>
    /// The order of the blocks is the order in which the player meets the greetings. Clearing first
    /// keeps a rebuild from doubling entries.
    /// </summary>
    void buildStartupQueue()
    {
        startupActions.Clear();
        var data = DataController.instance;
        // An unset hook yields null, which is not true, so both hooks are needed for an entry.
        if (promotionPending?.Invoke() == true && displayPromotion != null)
        {
            startupActions.Add(displayPromotion);
        }
        // The launch count must match exactly: 7 asks, 8 does not. didAskForReview lives in the
        // app state, so returning from a race within the same launch does not ask again.
        if (!didAskForReview && Array.IndexOf(reviewLaunchCounts, data.launchCount) >= 0 && !data.offerRateCompleted)
        {
            startupActions.Add(askForReview);
        }
        if (dailyBonusClaimable?.Invoke() == true && displayDailyBonus != null)
        {
            startupActions.Add(displayDailyBonus);
        }
        // The first launch gets no highlight.
        if (data.launchCount > 1 && featureHighlight() is { } highlight)
        {
            startupActions.Add(highlight);
        }
        if (inviteOffer() is { } invite)
        {
            startupActions.Add(invite);
        }
    }

    void askForReview()
    {
        // Set on showing, not on answering, so an ignored question also counts as asked.
        didAskForReview = true;
        var table = App.Current.Localization;
        PopupController.display(table.Get("askforreviewtitle"), table.Get("askforreview"));
        PopupController.addButton(table.Get("no"), executeNextStartupAction, PopupButtonColor.GRAY);
        PopupController.addButton(table.Get("yes"), () =>
        {
            // Yes counts as rated at once, which also makes displayNextOfferIcon move on from the
            // rate icon at its next call.
            DataController.instance.offerRateCompleted = true;
            // Only starts the waiting sequence, so the page below is requested before the next
            // greeting appears.
            executeNextStartupAction();
            openUrl(storePageUrl);
        }, PopupButtonColor.YELLOW);
    }

    /// <summary>At most one feature highlight per opening; it does not run the next entry itself.</summary>
    Action? featureHighlight()
    {
        // The first match wins, in the order bonus game, quests, free car.
        var data = DataController.instance;
        var now = UnbiasedTime.currentTimestamp;
        if (data.tickets > 0 && data.featureUsageDailyBonus < now - DailyBonusHighlightAge)
        {
            return () =>
            {
                data.featureUsageDailyBonus = UnbiasedTime.currentTimestamp;
                // The text is about spending tickets, so it points at the bonus game.
                highlight(bonusGameIcon, "bonus_game", "featureDailyBonusDescription");
            };
        }
        // With now at 5,000,000 the limit is 4,136,000: a stamp of 4,000,000 is due, one of
        // 4,200,000 is not.
        if (data.featureUsageQuests < now - QuestsHighlightAge)
        {
            return () =>
            {
                data.featureUsageQuests = UnbiasedTime.currentTimestamp;
                highlight(questsIcon, "featureQuestsTitle", "featureQuestsDescription");
            };
        }
        if (data.codes <= 2 && data.featureUsagePasscode < now - PasscodeHighlightAge)
        {
            return () =>
            {
                data.featureUsagePasscode = UnbiasedTime.currentTimestamp;
                highlight(freeCarIcon, "freecar", "featurePassCodeDescription");
            };
        }
        // Null adds nothing to the queue.
        return null;
    }

    /// <summary>
    /// Visibility is tested when the entry runs, after displayPlayNow has set the icons for their
    /// hooks.
    /// </summary>
    static void highlight(Widget? icon, string titleTerm, string descriptionTerm)
    {
        // An icon whose screen is not in the game yet has nothing to point at.
        if (icon is not { ActiveInHierarchy: true })
        {
            return;
        }
        var table = App.Current.Localization;
        HighlightController.show(icon, featureHighlightRadius, table.Get(titleTerm), table.Get(descriptionTerm));
    }

    Action? inviteOffer()
    {
        var data = DataController.instance;
        if (mailOfferCoins?.Invoke() is not { } coins || sendEmailBatch == null || !data.offerMailAvailable
            || data.batchEmailLastDisplay >= UnbiasedTime.currentTimestamp - SyncedData.live.emailBatchInterval
            || data.user_id == 0 || data.pass.Length == 0)
        {
            return null;
        }
        return () =>
        {
            data.batchEmailLastDisplay = UnbiasedTime.currentTimestamp;
            var table = App.Current.Localization;
            PopupController.display(table.Get("earncoins"), table.Format("earncoinswithinvite", coins.ToString("N0", CultureInfo.InvariantCulture)));
            PopupController.addButton(table.Get("no"), executeNextStartupAction, PopupButtonColor.GRAY);
            PopupController.addButton(table.Get("yes"), sendEmailBatch, PopupButtonColor.YELLOW);
        };
    }

    static void openUrl(string url) => Reveiwrequest.request(url);
}
