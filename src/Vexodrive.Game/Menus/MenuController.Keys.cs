using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Menus;

public sealed partial class MenuController
{
    /// <summary>Something lies over the menu screens: an overlay, or the loading indicator.</summary>
    public static bool overlayOpen => Overlays.any || LoadingController.isOpen;

    /// <summary>
    /// A screen shown in <paramref name="displayedFrame"/> takes keys: nothing lies over it, no overlay opened or
    /// closed this frame, and the key that opened it is past.
    /// </summary>
    public static bool keysFor(int displayedFrame) =>
        Overlays.screenHasKeys && !LoadingController.isOpen && Engine.Timing.Time.FrameCount != displayedFrame;

    // Declared to update after the overlays; an open overlay answers the back key itself.
    protected override void Update()
    {
        if (Overlays.screenHasKeys && BackKey.claim())
        {
            backPressed();
            return;
        }
        if (playNowContainer.Active)
        {
            adIcon.Active = adIconShown;
            fitSideIcons();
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

    /// <summary>The back key with nothing over the menus goes back from the screen in front.</summary>
    public void backPressed()
    {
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
