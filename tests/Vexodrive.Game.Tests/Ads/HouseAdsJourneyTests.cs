using Vexodrive.Engine.Input;
using Vexodrive.Game.Ads;
using Vexodrive.Game.Hud;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Results;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Data;
using Vexodrive.Game.Tests.Hud;
using Vexodrive.Game.Tests.Support;

namespace Vexodrive.Game.Tests.Ads;

/// <summary>A new player's first races with the desktop's own ads, through the real start, menus and race.</summary>
public sealed class HouseAdsJourneyTests
{
    const float gap = 20f;

    [Fact]
    public void A_new_player_passes_the_consent_meets_cards_and_banners_where_the_screens_call_them_and_a_watched_showcase_pays()
    {
        // The game's server lets ads and banners through.
        var server = StandInServer.Holding(new()
        {
            [cpManager.AdsStatusPath] = ServedFiles.Text("1000"),
            [cpManager.BannerStatusPath] = ServedFiles.Text("true"),
        });
        using var folder = new TempDirectory();
        using var game = new PlayerDataHost(folder.Path, "--server", StandInServer.BaseAddress);
        var host = game.Host;
        server.Serve(host.App);
        GameSetup.Start(host.App);
        host.Step();
        // The loader after the splash starts the manager; its switches are in before the consent is answered.
        Assert.True(host.RunUntil(() => cpManager.instance is { switchesSettled: true }, 600));
        host.Click(PrivacyPolicy.instance!.continueButton);
        Assert.True(host.RunUntil(() => host.App.Scenes.ActiveScene.Name == SceneNames.Menu, 3000));
        ((HouseAdsNetwork)AdCalls.instance.primary).interstitialGap = gap;
        host.Step(3);
        var view = HouseAdsView.instance;
        var menu = MenuController.instance!;
        Assert.True(view.banners[1].ActiveInHierarchy);

        // Leaving the garage: a card for something to do, with the way there; the screen beneath ignores the keys.
        host.Click(menu.playButton);
        host.Click(menu.garage.nextButton);
        Assert.True(view.isShowingFullScreen);
        Assert.NotNull(view.shownPromotion);
        Assert.True(view.actionButton.ActiveInHierarchy);
        Assert.False(view.banners[1].ActiveInHierarchy);
        host.Tap(Key.Enter);
        host.Tap(Key.Escape);
        Assert.True(view.isShowingFullScreen);
        Assert.Equal(MenuState.LEVELSELECT, MenuController.menuState);
        host.StepSeconds(HouseAdsView.closeDelay + 0.2f);
        host.Tap(Key.Escape);
        Assert.False(view.isShowingFullScreen);
        Assert.Equal(MenuState.LEVELSELECT, MenuController.menuState);

        // Within the gap the next screen changes bring none.
        host.Click(menu.levels.levelFromID("village")!.containerGO);
        Assert.Equal(MenuState.MODESELECT, MenuController.menuState);
        Assert.False(view.isShowingFullScreen);
        host.Click(menu.modes.gameModes.Single(mode => mode.gameType == GameType.TIME_ATTACK).go);
        Assert.True(host.RunUntil(() => host.App.Scenes.ActiveScene.Name == SceneNames.Race, 600));
        Assert.False(view.isShowingFullScreen);
        Assert.False(view.banners[1].ActiveInHierarchy);

        // Pausing after the gap: a card over the pause screen, then its banner.
        host.StepSeconds(gap);
        Assert.Equal(GameStatus.INGAME, RaceValues.gameStatus);
        host.Tap(Key.Escape);
        Assert.Equal(GameStatus.PAUSED, RaceValues.gameStatus);
        Assert.True(view.isShowingFullScreen);
        host.StepSeconds(HouseAdsView.closeDelay + 0.2f);
        host.Click(view.closeButton);
        Assert.True(view.banners[1].ActiveInHierarchy);
        host.Tap(Key.Escape);
        Assert.True(host.RunUntil(() => RaceValues.gameStatus == GameStatus.INGAME, 600));
        Assert.False(view.banners[1].ActiveInHierarchy);

        // The clock runs out: the game over is due a card once the stored pace allows it, and shows the banner.
        game.Advance(TimeSpan.FromMinutes(10));
        Assert.True(host.RunUntil(() => GameOverController.isOpen, 60 * 90));
        Assert.True(view.isShowingFullScreen);
        host.StepSeconds(HouseAdsView.closeDelay + 0.2f);
        host.Tap(Key.Escape);
        Assert.True(GameOverController.isOpen);
        Assert.True(view.banners[1].ActiveInHierarchy);

        // A second race, then home: the menus have their banner back.
        host.Click(GameOverController.instance!.restartButton);
        Assert.Equal(GameStatus.STARTING, RaceValues.gameStatus);
        Assert.True(host.RunUntil(() => RaceValues.gameStatus == GameStatus.INGAME, 600));
        host.Tap(Key.Escape);
        host.Click(PauseController.instance!.homeButton);
        Assert.True(host.RunUntil(() => host.App.Scenes.ActiveScene.Name == SceneNames.Menu && MenuController.instance != null, 600));
        host.Step(3);
        Assert.True(view.banners[1].ActiveInHierarchy);

        // The video button: a showcase counting down, paid when it has run to the end.
        var coins = game.Data.coins;
        host.Click(MenuController.instance!.watchVideoIcon);
        Assert.True(view.isShowingFullScreen);
        host.StepSeconds(2f);
        Assert.EndsWith("6", view.countdown.Text);
        Assert.Equal(coins, game.Data.coins);
        host.StepSeconds(HouseAdsView.showcaseSeconds - 1.5f);
        Assert.False(view.isShowingFullScreen);
        Assert.Equal(coins + AdCalls.WatchVideoCoins, game.Data.coins);
    }
}
