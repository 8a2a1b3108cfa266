/*
 * Plays whole races through key presses, clicks and frames to check that ads neither break nor
 * disturb them. RaceHarness supplies the race and CountIn takes it through the start, after which
 * the tests pause, restart or run out of time and look at the game status. One test uses a
 * scripted network that throws; the others look at HouseAdsView, which draws the cards and
 * banners.
 */
using Vexodrive.Engine.Input;
using Vexodrive.Game.Ads;
using Vexodrive.Game.Hud;
using Vexodrive.Game.Race;
using Vexodrive.Game.Results;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Hud;
using Vexodrive.Game.Tests.Race;
using Vexodrive.Game.Tests.Support;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Tests.Ads;

/// <summary>The race's calls into the ads, through the real race frames.</summary>
public sealed class AdsInRaceTests
{
    [Fact]
    public void Every_ad_call_of_a_race_that_throws_is_reported_and_the_race_goes_on()
    {
        using var race = new RaceHarness();
        var log = new List<string>();
        race.Host.App.Log.LineWritten += log.Add;
        var network = new ScriptedAdNetwork { interstitialReady = true };
        foreach (var call in new[] { "loadInterstitial", "showInterstitial", "loadBanner 1", "destroyBanners" })
        {
            network.throwing.Add(call);
        }
        var ads = AdCalls.instance;
        // The same throwing network fills both places, so falling back from the primary to the
        // secondary fails as well.
        ads.primary = network;
        ads.secondary = network;
        race.Host.Step();
        race.CountIn();

        race.Host.Tap(Key.Escape);
        Assert.Equal(GameStatus.PAUSED, RaceValues.gameStatus);
        race.Host.Click(PauseController.instance!.restartButton);
        // Restarting from the pause screen asks for confirmation; the second button of the popup
        // lets it go ahead.
        race.Host.Click(PopupController.instance.activeButtons[1].buttonSprite);
        race.CountIn();
        race.Host.StepSeconds(1f);

        Assert.Equal(GameStatus.INGAME, RaceValues.gameStatus);
        Assert.True(GameController.carController!.currentSpeed > 0f);
        foreach (var operation in new[] { "RequestBanner1", "showInterstitialPrimaryFirst", "RemoveBanner", "RequestInterstitial" })
        {
            // The space after the operation keeps a name from matching a longer one that starts
            // the same way.
            Assert.Contains(log, line => line.Contains($"analytics: {operation} ") && line.Contains("broke"));
        }
    }

    [Fact]
    public void No_card_covers_a_running_race_and_a_restart_count_in_waits_for_the_card_over_it()
    {
        using var race = new RaceHarness(GameType.TIME_ATTACK);
        var view = HouseAdsView.instance;
        var ads = AdCalls.instance;
        ((HouseAdsNetwork)ads.primary).interstitialGap = 0f;
        race.Host.Step();
        race.CountIn();

        // After an extra life, or at the multiplayer exit question, the race runs on at once: no card.
        ads.showInterstitialPrimaryFirst();
        Assert.False(view.isShowingFullScreen);

        // Nobody drives, so the race ends when its time is up; 4200 frames is the most the test
        // waits for that.
        Assert.True(race.Host.RunUntil(() => GameOverController.isOpen, 60 * 70));
        Assert.True(view.isShowingFullScreen);
        // The card cannot be closed until its delay has passed, so the test waits slightly longer
        // before pressing Escape.
        race.Host.StepSeconds(HouseAdsView.closeDelay + 0.2f);
        race.Host.Tap(Key.Escape);
        // Escape closed the card alone; the same key press must not act on the game over screen
        // beneath it.
        Assert.True(GameOverController.isOpen);

        race.Host.Click(GameOverController.instance!.restartButton);
        Assert.True(view.isShowingFullScreen);
        var car = GameController.carController!;
        // Taken before the key is pressed, as the mark for showing that the car has not moved.
        var standing = car.Transform.Position.Z;
        race.Host.Press(Key.W);
        race.Host.StepSeconds(HouseAdsView.closeDelay + 2f);
        race.Host.Release(Key.W);
        // Two seconds beyond the delay the count-in still has not finished, because it waits for
        // the card to close.
        Assert.Equal(GameStatus.STARTING, RaceValues.gameStatus);
        // The new race stands still behind the card: no rolling start, no distance.
        Assert.Equal(standing, car.Transform.Position.Z, 3);
        race.Host.Tap(Key.Escape);
        Assert.False(view.isShowingFullScreen);
        race.CountIn();
    }

    [Theory]
    [InlineData(720, true)]
    [InlineData(400, false)]
    public void The_pause_screen_banner_shows_below_the_panel_only_where_the_window_leaves_room(int height, bool shown)
    {
        using var race = new RaceHarness();
        race.Host.App.ScreenHeight = height;
        // Reading the instance is enough to bring the ads into being, and it has to happen before
        // the frame below.
        _ = AdCalls.instance;
        race.Host.Step();
        race.CountIn();

        race.Host.Tap(Key.Escape);
        var view = HouseAdsView.instance;
        // Any card over the pause screen is closed first, so that the banner is judged on the room
        // in the window alone.
        view.close();
        race.Host.Step();

        Assert.Equal(GameStatus.PAUSED, RaceValues.gameStatus);
        Assert.Equal(shown, view.banners[1].ActiveInHierarchy);
    }
}
