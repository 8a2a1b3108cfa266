namespace Vexodrive.Game.Ads;

/// <summary>How a rewarded video ended.</summary>
public enum AdResult
{
    Finished,
    Skipped,
    Failed,
}

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPosition
{
    TopLeft,
    TopCentre,
    TopRight,
    BottomLeft,
    BottomCentre,
    BottomRight,
}

/// <summary>
/// One ad network as the ads component uses it. Calls may throw; the ads component catches them, so a network
/// never has to guard itself. A network that has no banners ignores the banner calls.
/// </summary>
public interface IAdNetwork
{
    bool initialized { get; }

    /// <summary>Starts the network; <paramref name="ready"/> runs once it can serve.</summary>
    void initialize(bool testMode, Action ready);

    /// <summary>The player's consent to personalised ads, as the privacy screen records it.</summary>
    void setConsent(bool consented);

    bool interstitialReady { get; }

    void loadInterstitial();

    /// <summary>Shows the loaded interstitial; <paramref name="closed"/> runs when the player closes it.</summary>
    void showInterstitial(Action closed);

    bool rewardedReady { get; }

    void loadRewarded();

    /// <summary>Shows the loaded rewarded video; <paramref name="finished"/> says how it ended.</summary>
    void showRewarded(Action<AdResult> finished);

    void loadBanner(int slot, BannerPosition position);

    void destroyBanners();
}
