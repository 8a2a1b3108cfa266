using Vexodrive.Engine.Core;
using Vexodrive.Game.Ads;
using Vexodrive.Game.Data;
using Vexodrive.Game.Leaderboards;
using Vexodrive.Game.Platform;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Menus;

// The start screen: showing and hiding it, and what its buttons do.
public sealed partial class MenuController
{
    void displayPlayNow()
    {
        playNowShownFrame = Engine.Timing.Time.FrameCount;
        playNowContainer.Active = true;
        logoGO.Active = true;
        scenery.Active = false;
        garage.showStage(true);
        multiplayerButton.Active = screens.ContainsKey(MenuState.ROOMSELECT);
        bonusGameIcon.Active = openBonusGame != null;
        dailyBonusIcon.Active = displayDailyBonus != null;
        freeCarIcon.Active = displayInvite != null;
        watchVideoIcon.Active = rewardVideo != null;
        crossPromotion.CallCrossPromoAd();
        adIcon.Active = adIconShown;
        topBar.display();
        topBar.signInActive = true;
        topBar.hideCenterBG();
        displayNextOfferIcon();
        displayMultiplayerOffer();
        displayFreeTicketBadge();
        // The car behind the start screen turns slowly by itself.
        garage.cameraController.cameraRotate(true);
        playNowFocus.focus(playButton);
    }

    public void showBackdrop(bool shown) => backdrop.Active = shown;

    // The ads may start a moment after the start screen shows (a skipped loader and a slow server).
    static bool adIconShown => AdCalls.started != null && App.Current.Preferences.GetInt(AdCalls.RemoveAdsKey, 0) != 1;

    void hidePlayNow()
    {
        garage.cameraController.cameraRotate(false);
        playNowContainer.Active = false;
        logoGO.Active = false;
        scenery.Active = true;
        garage.showStage(false);
    }

    /// <summary>A showcase when one may play; otherwise the player hears when the next one can.</summary>
    public void watchVideoClicked()
    {
        var wait = AdCalls.instance.secondsUntilNextRewarded;
        if (wait == 0)
        {
            rewardVideo?.Invoke();
            return;
        }
        UiKit.playSound(AudioType.UI_CLICK);
        var table = App.Current.Localization;
        PopupController.display(table.Get("watchvideo"), wait is { } seconds ? table.Format("video_nextin", clock(seconds)) : table.Get("video_tomorrow"));
        PopupController.addButton(table.Get("ok"), null, PopupButtonColor.YELLOW);
    }

    // While the showcase waits its turn, its button says for how long.
    void refreshWatchVideoCaption()
    {
        var wait = AdCalls.started is { } ads ? ads.secondsUntilNextRewarded : 0;
        if (wait == shownVideoWait)
        {
            return;
        }
        shownVideoWait = wait;
        var caption = (TermLabel)watchVideoIcon.Children[0];
        if (wait == 0)
        {
            caption.term = "watchvideo";
        }
        else if (wait is { } seconds)
        {
            caption.setTerm("video_in", clock(seconds));
        }
        else
        {
            caption.term = "video_none_today";
        }
    }

    static string clock(int seconds) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}");

    public void buttonSettingsClicked()
    {
        UiKit.playSound(AudioType.UI_CLICK);
        SettingsController.display();
    }

    public void buttonQuestsClicked()
    {
        UiKit.playSound(AudioType.UI_CLICK);
        DataController.instance.featureUsageQuests = UnbiasedTime.currentTimestamp;
        taskAfterSignIn = TaskAfterSignIn.DISPLAYQUEST;
        PGS.ShowQuestList();
    }

    /// <summary>The best scores are the game server's lists beside this computer's, whatever games service the platform has.</summary>
    public void buttonHighScoresClicked()
    {
        UiKit.playSound(AudioType.UI_CLICK);
        BestScoresScreen.display();
    }

    public void buttonAchievementsClicked()
    {
        UiKit.playSound(AudioType.UI_CLICK);
        PGS.ShowAchievements();
    }

    /// <summary>The ad button: a house card on request, so it comes however soon after the last one.</summary>
    public void buttonAdClicked()
    {
        UiKit.playSound(AudioType.UI_CLICK);
        if (AdCalls.started is not { } ads)
        {
            return;
        }
        if (ads.primary is HouseAdsNetwork house)
        {
            house.withoutGap(ads.showInterstitialPrimaryFirst);
        }
        else
        {
            ads.showInterstitialPrimaryFirst();
        }
    }

    /// <summary>The exit screen: the question before the game closes, with the apps we advertise.</summary>
    public void exitGame() => ExitController.display();
}
