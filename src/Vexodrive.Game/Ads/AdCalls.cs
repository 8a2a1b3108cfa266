using Vexodrive.Engine.Core;
using Vexodrive.Engine.Logging;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Ads;

/// <summary>
/// The ads component: interstitials at screen changes, banners in the menus and rewarded videos that pay coins,
/// through a primary network (interstitials, banners, rewarded videos) and a secondary one (interstitials and
/// rewarded videos). One instance lives for the whole run.
/// </summary>
public sealed class AdCalls : Component
{
    public const string RemoveAdsKey = "removeads";
    public const string myPlacementId = "rewardedVideo";
    public const string WatchVideoReward = "WatchVideo";
    public const int WatchVideoCoins = 100;

    // The one system release whose ad libraries fail on small phones.
    const string WeakSystem = "Android OS 8.1.0";

    /// <summary>Start both networks in their test mode.</summary>
    public bool TestAds;

    public bool TwoBanners;
    // The menus' top bar is empty between the sign-in button and the counters; their bottom row is full.
    public BannerPosition banner1Position = BannerPosition.TopCentre;
    public BannerPosition banner2Position = BannerPosition.BottomCentre;

    /// <summary>The reward of the rewarded video in progress.</summary>
    public string reward = "";

    public IAdNetwork primary = null!;
    public IAdNetwork secondary = null!;
    public AdDevice device = null!;

    /// <summary>Raised with the reward's name whenever a rewarded video pays.</summary>
    public static event Action<string>? OnRewardCompleted { add => OnRewardCompletedHandlers.Add(value); remove => OnRewardCompletedHandlers.Remove(value); }

    internal static AppEvent<string> OnRewardCompletedHandlers { get; } = new();

    /// <summary>The live instance; made (and kept across scenes) on first use.</summary>
    public static AdCalls instance => App.Current.Instances.FindOrCreate<AdCalls>();

    /// <summary>The instance the loader started, or null: screens reached without it show no interstitial.</summary>
    public static AdCalls? started => App.Current.Instances.Find<AdCalls>();

    static bool adsRemoved => App.Current.Preferences.GetInt(RemoveAdsKey, 0) == 1;

    protected override void Awake()
    {
        if (!App.Instances.HoldFirst(this))
        {
            GameObject.Destroy(GameObject);
            return;
        }
        GameObject.DontDestroyOnLoad(GameObject);
        var house = new HouseAdsNetwork();
        primary = house;
        secondary = house;
        device = AdDevice.Detect();
    }

    protected override void Start()
    {
        if (PrivacyPolicy.agreed)
        {
            guard("setConsent", () => secondary.setConsent(true));
        }
        if (adsRemoved)
        {
            return;
        }
        if (IsValidSDK() && IsValidDevice())
        {
            guard("initializeSecondary", () => secondary.initialize(TestAds, () => { }));
        }
        if (IsValidSDK())
        {
            guard("initializePrimary", () => primary.initialize(TestAds, primaryReady));
        }
    }

    void primaryReady()
    {
        CreateAndLoadRewardedAd();
        if (adsRemoved || !IsAdEnabled())
        {
            return;
        }
        RequestInterstitial();
        if (!IsBannerEnabled())
        {
            return;
        }
        RequestBanner1();
        if (TwoBanners)
        {
            RequestBanner2();
        }
    }

    public bool IsValidSDK() =>
        !(device.operatingSystem.Length >= 16 && device.operatingSystem[..16] == WeakSystem && device.systemMemoryMB < 2048);

    public bool IsValidDevice() => device.systemMemoryMB >= 1024;

    /// <summary>Off when the remote ads version is not above this build's.</summary>
    public static bool IsAdEnabled() => cpManager.instance is not { isAdBackendCall: true } manager || manager.versionID < manager.AdsVersionID;

    public static bool IsBannerEnabled() =>
        cpManager.instance is not { isAdBackendCall: true } manager || manager.getBannerStatus is "true" or "True";

    bool interstitialsAllowed => IsValidSDK() && !adsRemoved && IsAdEnabled();

    public void RequestInterstitial()
    {
        if (interstitialsAllowed)
        {
            guard(nameof(RequestInterstitial), primary.loadInterstitial);
        }
    }

    public void CreateAndLoadRewardedAd() => guard(nameof(CreateAndLoadRewardedAd), primary.loadRewarded);

    // The start-up's rules hold for every later banner too (the pause, game-over and menu screens ask again).
    bool bannersAllowed => IsValidSDK() && !adsRemoved && IsAdEnabled() && IsBannerEnabled() && !DataController.instance.adFree;

    public void RequestBanner1() => guard(nameof(RequestBanner1), () =>
    {
        if (bannersAllowed)
        {
            Log.Info("Banner Ad 1 Req");
            primary.loadBanner(1, banner1Position);
        }
    });

    public void RequestBanner2() => guard(nameof(RequestBanner2), () =>
    {
        if (bannersAllowed)
        {
            Log.Info("Banner Ad 2 Req");
            primary.loadBanner(2, banner2Position);
        }
    });

    public void RemoveBanner() => guard(nameof(RemoveBanner), primary.destroyBanners);

    public void showInterstitial()
    {
        if (interstitialsAllowed)
        {
            guard(nameof(showInterstitial), showPrimaryOrRequest);
        }
    }

    public void showInterstitialPrimaryFirst()
    {
        if (!interstitialsAllowed)
        {
            return;
        }
        guard(nameof(showInterstitialPrimaryFirst), () =>
        {
            if (!IsValidDevice() || primary.interstitialReady)
            {
                showPrimaryOrRequest();
                return;
            }
            primary.loadInterstitial();
            if (secondary.interstitialReady)
            {
                showSecondary();
            }
        });
    }

    public void showInterstitialSecondaryFirst()
    {
        if (!interstitialsAllowed)
        {
            return;
        }
        guard(nameof(showInterstitialSecondaryFirst), () =>
        {
            if (IsValidDevice() && secondary.interstitialReady)
            {
                showSecondary();
                return;
            }
            showPrimaryOrRequest();
        });
    }

    public void showSecondaryInterstitial()
    {
        if (!interstitialsAllowed)
        {
            return;
        }
        guard(nameof(showSecondaryInterstitial), () =>
        {
            if (IsValidDevice() && secondary.interstitialReady)
            {
                showSecondary();
            }
            else if (!IsValidDevice())
            {
                showPrimaryOrRequest();
            }
        });
    }

    void showPrimaryOrRequest()
    {
        if (primary.interstitialReady)
        {
            DataController.instance.recordInterstitialDisplay();
            primary.showInterstitial(RequestInterstitial);
        }
        else
        {
            primary.loadInterstitial();
        }
    }

    void showSecondary()
    {
        DataController.instance.recordInterstitialDisplay();
        secondary.showInterstitial(() => { });
    }

    /// <summary>Seconds until a rewarded video may play: 0 now, null not before tomorrow.</summary>
    public int? secondsUntilNextRewarded => primary is HouseAdsNetwork ? HouseAdsNetwork.secondsUntilNextRewarded : 0;

    public void RewardVideo(string reward)
    {
        // The name is kept first: a video that pays at once pays what was asked for, not the last reward.
        this.reward = reward;
        if (!IsValidSDK())
        {
            RewardUser();
            return;
        }
        guard(nameof(RewardVideo), () =>
        {
            // With ads removed nothing started at launch; rewarded videos are still the player's choice.
            if (!primary.initialized)
            {
                primary.initialize(TestAds, primary.loadRewarded);
            }
            if (primary.rewardedReady)
            {
                primary.showRewarded(primaryRewardedEnded);
            }
            else if (IsValidDevice() && secondary.rewardedReady)
            {
                secondary.showRewarded(secondaryRewardedEnded);
                primary.loadRewarded();
            }
            else
            {
                primary.loadRewarded();
            }
        });
    }

    void primaryRewardedEnded(AdResult result)
    {
        if (result == AdResult.Finished)
        {
            RewardUser();
        }
        CreateAndLoadRewardedAd();
    }

    void secondaryRewardedEnded(AdResult result)
    {
        if (result == AdResult.Finished)
        {
            RewardUser();
        }
        else if (result == AdResult.Failed)
        {
            Log.Warn("The ad did not finish due to an error.");
        }
    }

    public void RewardUser()
    {
        OnRewardCompletedHandlers.Invoke(reward);
        if (reward == WatchVideoReward)
        {
            DataController.instance.addCoins(WatchVideoCoins, CoinTransactionType.SINGLEPLAYER);
        }
    }

    // An ad that fails must never take the game down with it.
    static void guard(string operation, Action call)
    {
        try
        {
            call();
        }
        catch (Exception exception)
        {
            Analytics.logEvent($"{operation} {exception.Message}");
            Log.Error($"ads: {operation} failed: {exception}");
        }
    }
}
