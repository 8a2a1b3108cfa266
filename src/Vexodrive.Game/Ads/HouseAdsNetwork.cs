using Vexodrive.Engine.Core;
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Ads;

/// <summary>
/// The desktop's ad network: no outside advertiser, only the game's own promotions, drawn by the game itself.
/// It tracks nobody, so consent changes nothing here.
/// </summary>
public sealed class HouseAdsNetwork : IAdNetwork
{
    /// <summary>
    /// Our own promotions at every screen change would wear the player out: at least this many seconds of play
    /// between two cards (a setting; a card the player asks for with the menu's button does not wait).
    /// </summary>
    public float interstitialGap = 120f;

    int turn;
    float lastInterstitialAt = float.NegativeInfinity;
    bool gapWaived;
    bool interstitialLoaded;
    bool rewardedLoaded;

    public bool initialized { get; private set; }

    public void initialize(bool testMode, Action ready)
    {
        initialized = true;
        ready();
    }

    public void setConsent(bool consented)
    {
    }

    public bool interstitialReady =>
        interstitialLoaded && !HouseAdsView.covering && !raceMoving && (gapWaived || Time.RealtimeSinceStartup - lastInterstitialAt >= interstitialGap);

    // A card over a race that runs would leave the player steering blind: after an extra life, or at the
    // multiplayer exit question, no card comes. A count-in waits for a card, so a restart may show one.
    static bool raceMoving =>
        App.Current.Scenes.ActiveScene?.Name == SceneNames.Race && RaceValues.gameStatus == GameStatus.INGAME && Time.TimeScale > 0f;

    /// <summary>Runs a request the player made himself: a card it brings comes however soon after the last.</summary>
    public void withoutGap(Action request)
    {
        gapWaived = true;
        try
        {
            request();
        }
        finally
        {
            gapWaived = false;
        }
    }

    public void loadInterstitial() => interstitialLoaded = initialized;

    public void showInterstitial(Action closed)
    {
        interstitialLoaded = false;
        lastInterstitialAt = Time.RealtimeSinceStartup;
        HouseAdsView.instance.showInterstitial(HousePromotions.pick(turn++), closed);
    }

    public bool rewardedReady => rewardedLoaded && !HouseAdsView.covering && secondsUntilNextRewarded == 0;

    /// <summary>
    /// As an ad network caps how often a rewarded video fills: 0 when a showcase may play now, the seconds left
    /// otherwise, null when today's are used up (the gap and the day's number are remote settings).
    /// </summary>
    public static int? secondsUntilNextRewarded => DataController.instance.secondsUntilNextRewarded(SyncedData.live);

    public void loadRewarded() => rewardedLoaded = initialized;

    public void showRewarded(Action<AdResult> finished)
    {
        rewardedLoaded = false;
        // The cars still to buy take their turns; with all of them bought, every car does.
        var data = DataController.instance;
        var cars = CarCatalogue.cars.Where(car => !data.isCarPurchased(car.model)).ToList();
        if (cars.Count == 0)
        {
            cars = CarCatalogue.cars;
        }
        CarData? car = cars.Count == 0 ? null : cars[(int)((uint)turn++ % (uint)cars.Count)];
        HouseAdsView.instance.showShowcase(car, result =>
        {
            if (result == AdResult.Finished)
            {
                DataController.instance.recordRewardedWatched();
            }
            finished(result);
        });
    }

    public void loadBanner(int slot, BannerPosition position)
    {
        if (initialized)
        {
            HouseAdsView.instance.showBanner(slot, position, HousePromotions.pick(turn++));
        }
    }

    public void destroyBanners() => HouseAdsView.instance.hideBanners();
}
