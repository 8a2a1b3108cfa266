using Vexodrive.Game.Ads;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Menus;

public sealed partial class MenuController
{
    /// <summary>Something lies over the menu screens (popup, settings, highlight, loading or a later overlay).</summary>
    public static bool overlayOpen =>
        PopupController.isOpen || ExitController.isOpen || ExitController.closedThisFrame || SettingsController.isOpen || HighlightController.isOpen || LoadingController.isOpen
        || HouseAdsView.covering || (instance is { } menu && menu.laterOverlays.Exists(o => o.isOpen()));

    /// <summary>A screen shown in <paramref name="displayedFrame"/> takes keys: nothing lies over it and the key that opened it is past.</summary>
    public static bool keysFor(int displayedFrame) => !overlayOpen && Engine.Timing.Time.FrameCount != displayedFrame;

    // Declared to update after the overlays, so an overlay that takes the back key itself has done so.
    protected override void Update()
    {
        if (BackKey.claim())
        {
            backPressed();
            return;
        }
        if (playNowContainer.Active && watchVideoIcon.Active)
        {
            refreshWatchVideoCaption();
        }
        if (menuState == MenuState.PLAYNOWSCREEN && playNowContainer.Active && keysFor(playNowShownFrame))
        {
            playNowFocus.handleKeys();
        }
    }

    /// <summary>The back key closes the first open thing, else goes back from the screen in front.</summary>
    public void backPressed()
    {
        // An ad card takes the back key itself once it may be closed; until then the screens beneath stay put.
        if (HouseAdsView.covering)
        {
            return;
        }
        if (PopupController.isOpen)
        {
            PopupController.hide();
            return;
        }
        if (ExitController.isOpen)
        {
            ExitController.hide();
            return;
        }
        if (SettingsController.isOpen)
        {
            SettingsController.hide();
            return;
        }
        foreach (var (isOpen, hide) in laterOverlays)
        {
            if (isOpen())
            {
                hide();
                return;
            }
        }
        if (HighlightController.isOpen)
        {
            HighlightController.hide();
            return;
        }
        if (LoadingController.isOpen)
        {
            return;
        }
        switch (menuState)
        {
            case MenuState.PLAYNOWSCREEN:
                exitGame();
                break;
            case MenuState.CARSELECT:
                garageScreen.buttonBackClicked();
                break;
            case MenuState.INGAME:
                break;
            default:
                if (screens.TryGetValue(menuState, out var screen))
                {
                    screen.buttonBackClicked();
                }
                break;
        }
    }
}
