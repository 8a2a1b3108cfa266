using Vexodrive.Engine.Input;
using Vexodrive.Game.Ads;
using Vexodrive.Game.Tests.Data;
using Vexodrive.Game.Tests.Hud;

namespace Vexodrive.Game.Tests.Ads;

/// <summary>The desktop's own network through the real frame loop: what the player sees and what a video pays.</summary>
public sealed class HouseAdsTests
{
    static PlayerDataHost start()
    {
        var game = new PlayerDataHost();
        _ = AdCalls.instance;
        game.Host.Step();
        return game;
    }

    [Fact]
    public void The_showcase_counts_down_and_pays_only_when_it_runs_out()
    {
        using var game = start();
        var view = HouseAdsView.instance;
        var before = game.Data.coins;

        AdCalls.instance.RewardVideo(AdCalls.WatchVideoReward);
        game.Host.StepSeconds(2f);
        Assert.True(view.isShowingFullScreen);
        Assert.Equal("Reward in 6", view.countdown.Text);
        game.Host.Click(view.closeButton);
        game.Host.Step();
        Assert.False(view.isShowingFullScreen);
        Assert.Equal(before, game.Data.coins);

        AdCalls.instance.RewardVideo(AdCalls.WatchVideoReward);
        Assert.True(view.isShowingFullScreen);
        game.Host.StepSeconds(HouseAdsView.showcaseSeconds - 0.5f);
        Assert.Equal(before, game.Data.coins);
        game.Host.StepSeconds(1f);
        Assert.False(view.isShowingFullScreen);
        Assert.Equal(before + AdCalls.WatchVideoCoins, game.Data.coins);
    }

    [Fact]
    public void An_interstitial_card_can_be_closed_only_after_its_delay_and_the_next_waits_its_turn()
    {
        using var game = start();
        var view = HouseAdsView.instance;

        AdCalls.instance.showInterstitialPrimaryFirst();
        Assert.True(view.isShowingFullScreen);
        Assert.False(string.IsNullOrEmpty(view.title.Text));
        game.Host.StepSeconds(HouseAdsView.closeDelay - 0.5f);
        Assert.False(view.closeButton.ActiveInHierarchy);
        game.Host.StepSeconds(1f);
        game.Host.Click(view.closeButton);
        game.Host.Step();
        Assert.False(view.isShowingFullScreen);

        AdCalls.instance.showInterstitialPrimaryFirst();
        Assert.False(view.isShowingFullScreen);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    [InlineData(Key.PadB)]
    public void An_interstitial_card_closes_from_the_keys_once_its_close_button_shows(Key key)
    {
        using var game = start();
        var view = HouseAdsView.instance;

        AdCalls.instance.showInterstitialPrimaryFirst();
        game.Host.Tap(key);
        game.Host.Step();
        Assert.True(view.isShowingFullScreen);
        game.Host.StepSeconds(HouseAdsView.closeDelay + 0.5f);
        game.Host.Tap(key);
        game.Host.Step();
        Assert.False(view.isShowingFullScreen);
    }

    [Fact]
    public void The_banner_shows_at_the_start_and_goes_when_removed()
    {
        using var game = start();
        var banner = HouseAdsView.instance.banners[1];
        Assert.True(banner.ActiveInHierarchy);

        AdCalls.instance.RemoveBanner();
        game.Host.Step();
        Assert.False(banner.ActiveInHierarchy);
    }
}
