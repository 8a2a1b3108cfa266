/*
 * Checks the showcase videos, interstitial cards and banners by asking for them through AdCalls
 * and reading what HouseAdsView then shows. Tests of the ads alone run on a PlayerDataHost from
 * start(), while those that need the video button or a particular screen load the Menu scene in a
 * MenuHost. Waits are written relative to HouseAdsView.showcaseSeconds and closeDelay, mostly half
 * a second to either side, so they hold if those lengths change. The pacing between videos follows
 * the wall clock instead, which a test replaces to pass minutes or a night without running frames.
 */
using Vexodrive.Engine.Input;
using Vexodrive.Game.Ads;
using Vexodrive.Game.Data;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Data;
using Vexodrive.Game.Tests.Hud;
using Vexodrive.Game.Tests.Menus;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Tests.Ads;

/// <summary>The desktop's own network through the real frame loop: what the player sees and what a video pays.</summary>
public sealed class HouseAdsTests
{
    /// <summary>
    /// AdCalls.instance is read only for the effect of its getter, and the one step gives the ads a
    /// frame to appear in; the caller disposes the host.
    /// </summary>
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
        // Closing early forfeits the coins but does not start the wait for the next video: the
        // request below is filled at once.
        game.Host.Click(view.closeButton);
        game.Host.Step();
        Assert.False(view.isShowingFullScreen);
        Assert.Equal(before, game.Data.coins);

        AdCalls.instance.RewardVideo(AdCalls.WatchVideoReward);
        Assert.True(view.isShowingFullScreen);
        // Half a second before the end nothing is paid yet; the further second ends half a second
        // past it, when the showcase closes by itself and pays.
        game.Host.StepSeconds(HouseAdsView.showcaseSeconds - 0.5f);
        Assert.Equal(before, game.Data.coins);
        game.Host.StepSeconds(1f);
        Assert.False(view.isShowingFullScreen);
        Assert.Equal(before + AdCalls.WatchVideoCoins, game.Data.coins);
    }

    [Fact]
    public void The_showcase_fills_once_per_gap_so_many_times_a_day_and_its_button_says_when_the_next_one_comes()
    {
        using var menu = new MenuHost(SceneNames.Menu);
        var now = PlayerDataHost.Start;
        // The lambda captures the variable, not its value, so each later change to now moves the
        // game's clock at once.
        UnbiasedTime.Instance.wallClock = () => now;
        _ = AdCalls.instance;
        menu.Host.Step(3);
        var settings = SyncedData.live;
        var icon = MenuController.instance!.watchVideoIcon;
        var caption = (TermLabel)icon.Children[0];
        var view = HouseAdsView.instance;
        var coins = DataController.instance.coins;

        // A round takes 310 seconds of wall clock, 10 before the refused tap and a full interval
        // after it. The rounds must stay within one date for the daily limit to be reached.
        for (var watched = 1; watched <= settings.rewardedDailyLimit; watched++)
        {
            menu.Tap(icon);
            Assert.True(view.isShowingFullScreen);
            menu.Host.StepSeconds(HouseAdsView.showcaseSeconds + 0.5f);
            Assert.Equal(coins + (watched * AdCalls.WatchVideoCoins), DataController.instance.coins);

            // At once again: no showcase, a popup with the wait, and the button counts it down.
            now += TimeSpan.FromSeconds(10);
            menu.Host.Step();
            menu.Tap(icon);
            Assert.False(view.isShowingFullScreen);
            Assert.True(PopupController.isOpen);
            // With an interval of 300 seconds, 10 gone leave 290, shown as 4:50. After the last
            // video allowed for the day the interval no longer matters, so the caption names
            // tomorrow instead.
            if (watched < settings.rewardedDailyLimit)
            {
                Assert.Contains("4:50", PopupController.instance.messageLabel.Text);
                Assert.Equal("Video in 4:50", caption.Text);
            }
            else
            {
                Assert.Equal("Videos: tomorrow", caption.Text);
            }
            // Enter answers the popup and nothing beneath it (the play-now screen's focused Play).
            menu.Host.Tap(Key.Enter);
            menu.Host.Step();
            Assert.False(PopupController.isOpen);
            Assert.Equal(MenuState.PLAYNOWSCREEN, MenuController.menuState);
            now += TimeSpan.FromSeconds(settings.rewardedMinInterval);
            menu.Host.Step();
        }
        // The interval has passed again by now, so it is the daily limit alone that still holds
        // the button back.
        Assert.Equal("Videos: tomorrow", caption.Text);

        // The next morning the showcase fills again.
        now = now.Date.AddDays(1).AddHours(8);
        // A new date is enough to free the button; the step lets its caption follow the clock.
        menu.Host.Step();
        Assert.Equal("Watch a video", caption.Text);
        menu.Tap(icon);
        Assert.True(view.isShowingFullScreen);
    }

    /// <summary>
    /// Each row pairs a screen with the promotion that would lead to it; both multiplayer screens,
    /// ROOMSELECT and MATCHING, rule out the same Rooms promotion.
    /// </summary>
    [Theory]
    [InlineData(MenuState.CARSELECT, HousePromotionKind.Car)]
    [InlineData(MenuState.LEVELSELECT, HousePromotionKind.Level)]
    [InlineData(MenuState.ROOMSELECT, HousePromotionKind.Rooms)]
    [InlineData(MenuState.MATCHING, HousePromotionKind.Rooms)]
    public void Cards_and_banners_never_promote_the_screen_the_player_is_on(MenuState screen, HousePromotionKind promoted)
    {
        using var menu = new MenuHost(SceneNames.Menu);
        _ = AdCalls.instance;
        menu.Host.Step(3);
        var house = (HouseAdsNetwork)AdCalls.instance.primary;
        var view = HouseAdsView.instance;
        var banner = view.banners[1];
        // Single also demands that exactly one promotion of this kind is on offer; without it the
        // checks below would pass while proving nothing.
        var avoided = HousePromotions.current().Single(p => p.kind == promoted).title;
        var controller = MenuController.instance!;
        // Neither call takes a screen as argument, so the old one has to be hidden before
        // menuState changes and the new one displayed after it.
        controller.hideActiveScreen();
        MenuController.menuState = screen;
        controller.displayActiveScreen();
        menu.Host.Step(2);

        var shown = new List<HousePromotionKind>();
        for (var turn = 0; turn < 8; turn++)
        {
            // Eight cards in a row would run into the pacing, so each is asked for through
            // withoutGap. Several turns are needed because one card or banner could miss the
            // avoided promotion by luck.
            house.withoutGap(AdCalls.instance.showInterstitialPrimaryFirst);
            shown.Add(view.shownPromotion!.kind);
            menu.Host.StepSeconds(HouseAdsView.closeDelay + 0.1f);
            menu.Tap(view.closeButton);
            AdCalls.instance.RequestBanner1();
            menu.Host.Step(2);
            Assert.NotEqual(avoided, ((Engine.UI.Label)banner.Find("title")!).Text);
        }
        Assert.DoesNotContain(promoted, shown);
    }

    /// <summary>
    /// The first row asks for no wait and 1000 videos a day and is held to 300 seconds and 6
    /// videos. The second is stricter than those bounds, 900 seconds and 3 videos, and is taken as
    /// it stands.
    /// </summary>
    [Theory]
    [InlineData("{\"rewardedMinInterval\": 0, \"rewardedDailyLimit\": 1000}", 300, 6)]
    [InlineData("{\"rewardedMinInterval\": 900, \"rewardedDailyLimit\": 3}", 900, 3)]
    public void A_server_may_change_the_showcase_pacing_but_not_open_it_up(string settings, int gap, int daily)
    {
        using var game = new PlayerDataHost();
        var synced = SyncedData.live;
        Assert.True(synced.ApplySyncAnswer("{\"settings\": " + settings + "}"));
        Assert.Equal((gap, daily), (synced.rewardedMinInterval, synced.rewardedDailyLimit));
    }

    [Fact]
    public void An_interstitial_card_can_be_closed_only_after_its_delay_and_the_next_waits_its_turn()
    {
        using var game = start();
        var view = HouseAdsView.instance;

        AdCalls.instance.showInterstitialPrimaryFirst();
        Assert.True(view.isShowingFullScreen);
        Assert.False(string.IsNullOrEmpty(view.title.Text));
        // The button is still hidden half a second before closeDelay; one more second passes the
        // delay by half a second, and the click can land.
        game.Host.StepSeconds(HouseAdsView.closeDelay - 0.5f);
        Assert.False(view.closeButton.ActiveInHierarchy);
        game.Host.StepSeconds(1f);
        game.Host.Click(view.closeButton);
        game.Host.Step();
        Assert.False(view.isShowingFullScreen);

        // Hardly any time has passed since the first card, so the gap between interstitials
        // swallows this request without an error.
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
        // This early press must do nothing, since the close button is not there yet; the same key
        // works after the delay.
        game.Host.Tap(key);
        game.Host.Step();
        Assert.True(view.isShowingFullScreen);
        game.Host.StepSeconds(HouseAdsView.closeDelay + 0.5f);
        game.Host.Tap(key);
        game.Host.Step();
        Assert.False(view.isShowingFullScreen);
    }

    [Fact]
    public void A_banner_switches_language_with_the_game()
    {
        using var game = start();
        var banner = HouseAdsView.instance.banners[1];
        var title = (Engine.UI.Label)banner.Find("title")!;
        var action = (Engine.UI.Label)banner.Find("text")!;
        var english = (title.Text, action.Text);

        game.Host.App.Localization.CurrentLanguage = "Deutsch";
        game.Host.Step();

        // The pair differs if either text changed. The next check then wants title and action from
        // one and the same promotion in the new language, which rules out a banner left half
        // translated.
        Assert.NotEqual(english, (title.Text, action.Text));
        Assert.Contains(HousePromotions.current(), p => p.title == title.Text && p.action == action.Text);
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
