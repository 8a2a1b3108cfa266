/*
 * Checks how AdCalls chooses between two ad networks, when it pays for a video and which switches
 * silence it. The nested Game sets up player data, the remove-ads preference and optional remote
 * switches, plugs two scripted networks into AdCalls.instance and steps one frame so that start-up
 * has run. The tests then ask for an ad, end it by hand through the scripted network, and read the
 * recorded call counts, the coins and the log.
 */
using Vexodrive.Engine.Serialization;
using Vexodrive.Game.Ads;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Data;
using Vexodrive.Game.Tests.Support;

namespace Vexodrive.Game.Tests.Ads;

public sealed class AdCallsTests
{
    const string Phone = "Android OS 8.1.0 / API-27 (OPM1)";
    const string Desktop = "Linux 6.8.0 #1 SMP x86_64";

    sealed class Game : IDisposable
    {
        public readonly PlayerDataHost host;
        public readonly ScriptedAdNetwork primary = new();
        public readonly ScriptedAdNetwork secondary = new();
        public readonly AdCalls ads;
        public readonly List<string> log = [];

        public Game(AdDevice? device = null, int removeAds = 0, Action<cpManager>? remote = null, bool twoBanners = false)
        {
            host = new PlayerDataHost();
            // The log is attached before the ads are touched, so lines written during start-up are
            // caught too.
            host.Host.App.Log.LineWritten += log.Add;
            // The preference and the remote switches have to be in place before the frame below,
            // because start-up already obeys them: with ads removed, no network receives a call.
            host.Host.App.Preferences.SetInt(AdCalls.RemoveAdsKey, removeAds);
            if (remote != null)
            {
                var manager = new Engine.Core.GameObject("cp").AddComponent<cpManager>();
                remote(manager);
            }
            // The networks and the device are replaced before the step, so the start-up work in
            // that frame reaches the scripted ones.
            ads = AdCalls.instance;
            ads.primary = primary;
            ads.secondary = secondary;
            ads.device = device ?? new AdDevice(Desktop, 8192);
            ads.TwoBanners = twoBanners;
            host.Host.Step();
        }

        /// <summary>
        /// Read afresh from the player data on each use, so a test has to keep the earlier amount
        /// itself to measure a payment.
        /// </summary>
        public int coins => host.Data.coins;

        public void Dispose() => host.Dispose();
    }

    /// <summary>
    /// Returns an action instead of applying the values, so a test can run it inside its own setup
    /// and then set more fields on the same manager.
    /// </summary>
    static Action<cpManager> remoteSwitches(float adsVersion, string banner) => manager =>
    {
        manager.isAdBackendCall = true;
        manager.AdsVersionID = adsVersion;
        manager.getBannerStatus = banner;
    };

    /// <summary>
    /// IsValidSDK looks at memory as well as the system: the phone fails at 1536 MB and passes at
    /// 2048, while the desktop passes at 1536. IsValidDevice turns between 1023 and 1024 MB.
    /// </summary>
    [Theory]
    [InlineData(Phone, 1536, false, true)]
    [InlineData(Phone, 2048, true, true)]
    [InlineData("Android OS 8.1.", 512, true, false)]
    [InlineData(Desktop, 1536, true, true)]
    [InlineData(Desktop, 1023, true, false)]
    [InlineData(Desktop, 1024, true, true)]
    public void The_system_and_memory_decide_which_ads_can_run(string system, long memoryMB, bool validSdk, bool validDevice)
    {
        using var game = new Game(new AdDevice(system, memoryMB));

        Assert.Equal((validSdk, validDevice), (game.ads.IsValidSDK(), game.ads.IsValidDevice()));
        // The primary needs only the first check and the secondary needs both. A desktop with 1023
        // MB therefore starts the primary alone, and the phone with 1536 MB starts neither.
        Assert.Equal(validSdk, game.primary.initialized);
        Assert.Equal(validSdk && validDevice, game.secondary.initialized);
    }

    [Fact]
    public void With_ads_removed_no_network_starts_and_no_interstitial_shows_but_a_video_still_pays()
    {
        using var game = new Game(removeAds: 1);
        Assert.Empty(game.primary.calls);
        Assert.Empty(game.secondary.calls);

        game.ads.showInterstitialPrimaryFirst();
        game.ads.showInterstitial();
        Assert.Empty(game.primary.calls);

        var before = game.coins;
        game.ads.RewardVideo(AdCalls.WatchVideoReward);
        // Removing ads does not stop videos, which the player asks for in return for coins.
        Assert.Equal(1, game.primary.count("showRewarded"));
        game.primary.finishVideo(AdResult.Finished);

        Assert.Equal(before + AdCalls.WatchVideoCoins, game.coins);
        Assert.Equal(0, game.primary.count("showInterstitial") + game.primary.count("loadBanner 1"));
    }

    [Fact]
    public void A_weak_phone_uses_no_network_and_pays_the_video_at_once()
    {
        // This phone fails IsValidSDK, so there is no network that could report a finished video,
        // and the payment has to happen within the call itself.
        using var game = new Game(new AdDevice(Phone, 1536));
        var paid = new List<string>();
        AdCalls.OnRewardCompleted += paid.Add;
        var before = game.coins;

        game.ads.RewardVideo(AdCalls.WatchVideoReward);

        Assert.Equal(before + AdCalls.WatchVideoCoins, game.coins);
        Assert.Equal([AdCalls.WatchVideoReward], paid);
        Assert.Empty(game.primary.calls);
        // The transactions are stored as JSON text; the newest is last, and it shows that the
        // payment was recorded and not only added to the coins.
        var payment = Json.Read<List<StoredTransaction>>(game.host.Data.latestCointransactions, out _)!.Last();
        Assert.Equal((CoinTransactionType.SINGLEPLAYER, AdCalls.WatchVideoCoins), (payment.transactionType, payment.coins));
    }

    /// <summary>
    /// Just the two spellings "true" and "True" count, so "TRUE" keeps banners off. The
    /// interstitial loads in all the rows, since this switch does not govern it.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("True", true)]
    [InlineData("TRUE", false)]
    [InlineData("false", false)]
    [InlineData("", false)]
    public void The_remote_banner_switch_lets_banners_through_only_when_it_says_true(string text, bool banners)
    {
        using var game = new Game(remote: remoteSwitches(100f, text), twoBanners: true);

        Assert.Equal(banners ? 1 : 0, game.primary.count("loadBanner 1"));
        Assert.Equal(banners ? 1 : 0, game.primary.count("loadBanner 2"));
        Assert.Equal(1, game.primary.count("loadInterstitial"));
    }

    /// <summary>
    /// The border itself counts as off: 69 shows nothing and 69.5 does, so the comparison is strict
    /// and keeps the fraction.
    /// </summary>
    [Theory]
    [InlineData(68f, false)]
    [InlineData(69f, false)]
    [InlineData(69.5f, true)]
    public void A_remote_ads_version_not_above_the_build_turns_interstitials_off(float adsVersion, bool shown)
    {
        using var game = new Game(remote: manager =>
        {
            remoteSwitches(adsVersion, "true")(manager);
            manager.versionID = GameVersion.code;
        });
        game.primary.interstitialReady = true;

        game.ads.showInterstitialPrimaryFirst();

        Assert.Equal(shown ? 1 : 0, game.primary.count("showInterstitial"));
        // The banner switch says "true" in these rows, yet banner 1 stays away as well when the
        // version turns ads off.
        Assert.Equal(shown ? 1 : 0, game.primary.count("loadBanner 1"));
    }

    [Fact]
    public void Primary_first_falls_back_to_the_secondary_and_a_closed_interstitial_loads_the_next()
    {
        using var game = new Game();
        game.primary.interstitialReady = false;
        game.primary.loadsFail = true;
        game.secondary.interstitialReady = true;

        game.ads.showInterstitialPrimaryFirst();
        Assert.Equal(1, game.secondary.count("showInterstitial"));
        // One load comes from start-up and the second from the show that found the primary not
        // ready.
        Assert.Equal(2, game.primary.count("loadInterstitial"));

        game.primary.loadsFail = false;
        game.primary.interstitialReady = true;
        game.ads.showInterstitialPrimaryFirst();
        Assert.Equal(1, game.primary.count("showInterstitial"));
        game.primary.closeInterstitial();
        // The third load follows the shown interstitial being closed, so the next one is ready in
        // time.
        Assert.Equal(3, game.primary.count("loadInterstitial"));
    }

    [Theory]
    [InlineData(AdResult.Finished, true)]
    [InlineData(AdResult.Skipped, false)]
    [InlineData(AdResult.Failed, false)]
    public void A_video_pays_only_when_it_runs_to_the_end(AdResult result, bool pays)
    {
        using var game = new Game();
        foreach (var network in new[] { game.primary, game.secondary })
        {
            var before = game.coins;
            // The primary is ready only in the first pass. In the second, the request has to fall
            // through to the secondary, whose result must pay by the same rule.
            game.primary.rewardedReady = network == game.primary;
            game.secondary.rewardedReady = true;

            game.ads.RewardVideo(AdCalls.WatchVideoReward);
            network.finishVideo(result);

            Assert.Equal(before + (pays ? AdCalls.WatchVideoCoins : 0), game.coins);
        }
        // Skipped and Failed both pay nothing, but only Failed leaves this line in the log.
        Assert.Equal(result == AdResult.Failed, game.log.Any(line => line.Contains("The ad did not finish due to an error.")));
    }

    [Fact]
    public void An_ad_call_that_throws_is_caught_logged_and_the_game_goes_on()
    {
        using var game = new Game();
        // The scripted network throws from any call whose name is in this set.
        game.primary.throwing.Add("showInterstitial");
        game.primary.interstitialReady = true;

        game.ads.showInterstitialPrimaryFirst();
        game.host.Host.Step(3);

        Assert.Contains(game.log, line => line.Contains("analytics: showInterstitialPrimaryFirst showInterstitial broke"));
        Assert.False(game.ads.IsDestroyed);
        game.primary.throwing.Clear();
        game.ads.showInterstitialPrimaryFirst();
        // The call that threw was counted too, so two means the second request reached the network
        // after the first had failed.
        Assert.Equal(2, game.primary.count("showInterstitial"));
    }
}
