using Vexodrive.Engine.Serialization;

namespace Vexodrive.Game.Data;

// Ads and their pacing, free offers, invitations, the invite campaign and promotions.
public sealed partial class DataController
{
    public const int invitationLogLimit = 10;
    public const int invitationBatchesPerDay = 5;

    const string BatchEmailsKey = "batchemails";
    const string OfferAppKey = "offerApp";
    const int SecondsPerDay = 86400;

    int lastInterstitialDisplayTimeCache = -1;

    /// <summary>A set moves the stored count by what it changes, as every counter does.</summary>
    public int adImpressions
    {
        get => Prefs.GetInt("interstitialImpressions", 0);
        set => Prefs.AddInt("interstitialImpressions", value - adImpressions);
    }

    /// <summary>Banner clicks.</summary>
    public int adClicks
    {
        get => Prefs.GetInt("interstitialClicks", 0);
        set => Prefs.AddInt("interstitialClicks", value - adClicks);
    }

    /// <summary>Local timestamp of the last interstitial.</summary>
    public int lastInterstitialDisplayTime
    {
        get
        {
            if (lastInterstitialDisplayTimeCache < 0)
            {
                lastInterstitialDisplayTimeCache = Prefs.GetInt("lastInterstitialDisplayTime", 0);
            }
            return lastInterstitialDisplayTimeCache;
        }
        set
        {
            lastInterstitialDisplayTimeCache = value;
            Prefs.SetInt("lastInterstitialDisplayTime", value);
        }
    }

    /// <summary>No banner is shown.</summary>
    public bool adFree
    {
        get => Prefs.GetBool("adFree");
        set => Prefs.SetBool("adFree", value);
    }

    /// <summary>Local timestamp of the last visit to the store's free tab.</summary>
    public int lastFreeStoreVisitTime
    {
        get => Prefs.GetInt("lastFreeStoreVisitTime", 0);
        set => Prefs.SetInt("lastFreeStoreVisitTime", value);
    }

    /// <summary>An interstitial may follow a single-player race.</summary>
    public bool shouldDisplayInterstitials(SyncedData settings) => IntervalPassed(settings.interstitialsMinInterval);

    /// <summary>An interstitial may follow a multiplayer race.</summary>
    public bool shouldDisplayInterstitialsForMulti(SyncedData settings) => IntervalPassed(settings.interstitialsMinIntervalMulti);

    /// <summary>
    /// Seconds until the next rewarded showcase may play: 0 when one may now, null when the day's are used up
    /// (the day is the player's local one). Only showcases watched to the end count.
    /// </summary>
    public int? secondsUntilNextRewarded(SyncedData settings)
    {
        if (Prefs.GetInt(RewardedDayKey, 0) == today && Prefs.GetInt(RewardedCountKey, 0) >= settings.rewardedDailyLimit)
        {
            return null;
        }
        var since = UnbiasedTime.utcTimestamp - Prefs.GetInt(RewardedAtKey, 0);
        // A clock set back leaves the gap as long as the setting, never longer.
        return since < 0 ? settings.rewardedMinInterval : Math.Max(0, settings.rewardedMinInterval - since);
    }

    /// <summary>A rewarded showcase was watched to the end.</summary>
    public void recordRewardedWatched()
    {
        var day = today;
        var count = Prefs.GetInt(RewardedDayKey, 0) == day ? Prefs.GetInt(RewardedCountKey, 0) : 0;
        Prefs.SetInt(RewardedDayKey, day);
        Prefs.SetInt(RewardedCountKey, count + 1);
        Prefs.SetInt(RewardedAtKey, UnbiasedTime.utcTimestamp);
    }

    static int today => UnbiasedTime.currentTimestamp / 86400;

    const string RewardedDayKey = "rewardedDay";
    const string RewardedCountKey = "rewardedCountToday";
    const string RewardedAtKey = "rewardedWatchedAt";

    public bool offerFacebookCompleted
    {
        get => Prefs.GetBool("offerFBComplete");
        set => Prefs.SetBool("offerFBComplete", value);
    }

    public bool offerTwitterCompleted
    {
        get => Prefs.GetBool("offerTwitterComplete");
        set => Prefs.SetBool("offerTwitterComplete", value);
    }

    public bool offerSigninCompleted
    {
        get => Prefs.GetBool("offerGoogleComplete");
        set => Prefs.SetBool("offerGoogleComplete", value);
    }

    public bool offerRateCompleted
    {
        get => Prefs.GetBool("offerRateComplete");
        set => Prefs.SetBool("offerRateComplete", value);
    }

    public bool offerPlusOneCompleted
    {
        get => Prefs.GetBool("offerPlusOneComplete");
        set => Prefs.SetBool("offerPlusOneComplete", value);
    }

    public bool offerMultiplayerCompleted
    {
        get => Prefs.GetBool("offerMultiplayerCompleted");
        set => Prefs.SetBool("offerMultiplayerCompleted", value);
    }

    /// <summary>Package names of completed app offers, each after a ":".</summary>
    public string offerAppCompleted
    {
        get => Prefs.GetString(OfferAppKey, "");
        set => Prefs.SetString(OfferAppKey, value);
    }

    /// <summary>Local timestamp of the last invitation popup.</summary>
    public int batchEmailLastDisplay
    {
        get => Prefs.GetInt("batchEmailLastDisplay", 0);
        set => Prefs.SetInt("batchEmailLastDisplay", value);
    }

    /// <summary>Invitation batches sent in the last 24 hours.</summary>
    public int batchEmailCountForToday
    {
        get
        {
            var dayAgo = UnbiasedTime.Instance.UtcNow().AddSeconds(-SecondsPerDay);
            var count = 0;
            foreach (var sent in ReadList<StoredBatchEmail>(BatchEmailsKey))
            {
                count += sent.date > dayAgo ? 1 : 0;
            }
            return count;
        }
    }

    /// <summary>Another invitation batch may be sent today.</summary>
    public bool offerMailAvailable => batchEmailCountForToday < invitationBatchesPerDay;

    /// <summary>The invite campaign's car was granted.</summary>
    public bool campaignAudiR8Completed
    {
        get => Prefs.GetBool("campaignAudiR8Completed");
        set => Prefs.SetBool("campaignAudiR8Completed", value);
    }

    public void recordInterstitialDisplay()
    {
        adImpressions += 1;
        lastInterstitialDisplayTime = UnbiasedTime.currentTimestamp;
    }

    public bool isOfferAppCompleted(string package) => offerAppCompleted.Contains(package, StringComparison.Ordinal);

    public void setOfferAppCompleted(string package) => Prefs.UpdateString(OfferAppKey, "", done => done + ":" + package);

    public bool isOfferAppStarted(string package) => Prefs.GetBool("offerAppStarted" + package);

    public void setOfferAppStarted(string package, bool isStarted) => Prefs.SetBool("offerAppStarted" + package, isStarted);

    /// <summary>Logs a sent invitation batch; the log keeps the latest eleven.</summary>
    public void storeBatchEmail()
    {
        var sent = new StoredBatchEmail { date = UnbiasedTime.Instance.UtcNow() };
        Prefs.UpdateString(BatchEmailsKey, "", text =>
        {
            var log = ParseList<StoredBatchEmail>(text);
            if (log.Count > invitationLogLimit)
            {
                log.RemoveRange(0, log.Count - invitationLogLimit);
            }
            log.Add(sent);
            return Json.Write(log);
        });
    }

    public bool isPromotionPromoted(string id) => Prefs.GetBool("isPromotionPromoted" + id);

    public void setPromotionPromoted(string id, bool isPromoted) => Prefs.SetBool("isPromotionPromoted" + id, isPromoted);

    // True when the clock went back past the last ad too, so a changed clock cannot block ads for good.
    bool IntervalPassed(int minIntervalSeconds)
    {
        var now = UnbiasedTime.currentTimestamp;
        var last = lastInterstitialDisplayTime;
        return now < last || last < now - minIntervalSeconds;
    }
}
