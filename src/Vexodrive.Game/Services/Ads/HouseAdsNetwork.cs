using Vexodrive.Engine.Timing;
using Vexodrive.Game.Data;

namespace Vexodrive.Game.Services.Ads;

/// <summary>
/// The desktop's ad network: no outside advertiser, only the game's own promotions, drawn by the game itself.
/// It tracks nobody, so consent changes nothing here.
/// </summary>
public sealed class HouseAdsNetwork : IAdNetwork
{
    /// <summary>Our own promotions at every screen change would wear the player out: one card per this many seconds.</summary>
    public const float interstitialGap = 120f;

    int turn;
    float lastInterstitialAt = float.NegativeInfinity;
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
        interstitialLoaded && !HouseAdsView.instance.isShowingFullScreen && Time.RealtimeSinceStartup - lastInterstitialAt >= interstitialGap;

    public void loadInterstitial() => interstitialLoaded = initialized;

    public void showInterstitial(Action closed)
    {
        interstitialLoaded = false;
        lastInterstitialAt = Time.RealtimeSinceStartup;
        HouseAdsView.instance.showInterstitial(HousePromotions.pick(turn++), closed);
    }

    public bool rewardedReady => rewardedLoaded && !HouseAdsView.instance.isShowingFullScreen;

    public void loadRewarded() => rewardedLoaded = initialized;

    public void showRewarded(Action<AdResult> finished)
    {
        rewardedLoaded = false;
        var cars = ApplicationController.instance.cars;
        CarData? car = cars.Count == 0 ? null : cars[(int)((uint)turn++ % (uint)cars.Count)];
        HouseAdsView.instance.showShowcase(car, finished);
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
