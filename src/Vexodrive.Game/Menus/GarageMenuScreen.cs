using Vexodrive.Game.Ads;
using Vexodrive.Game.Garage;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Menus;

/// <summary>The garage as the menus' <see cref="MenuState.CARSELECT"/> screen: the menus' top bar and backdrop around it.</summary>
public sealed class GarageMenuScreen(MenuController menu, GarageController garage) : IMenuScreen
{
    public void display()
    {
        menu.showBackdrop(false);
        menu.topBar.display();
        menu.topBar.signInActive = false;
        menu.topBar.hideCenterBG();
        garage.display();
    }

    public void hide()
    {
        garage.hide();
        menu.showBackdrop(true);
    }

    /// <summary>The back key closes the plate editor or the picture screen first, then leaves the garage.</summary>
    public void buttonBackClicked()
    {
        if (!garage.closeSomething())
        {
            AdCalls.started?.showInterstitialPrimaryFirst();
            menu.buttonGarageBackClicked();
        }
    }
}
