using System.Globalization;
using Vexodrive.Game.Data;

namespace Vexodrive.Game.Garage;

// The purchase bar: the price of the car or item on offer with Buy and Cancel, and what it hides meanwhile.
public sealed partial class GarageController
{
    /// <summary>Offers an item (or, with none, the shown car or the pending add-on) for coins.</summary>
    void showPurchaseBar(GarageItem? item)
    {
        int price;
        if (item != null)
        {
            currentGarageItem = item;
            price = item.price;
        }
        else if (btnId is { } kind && AddonManager.instanceOf(kind) is { } manager)
        {
            price = manager.currentPrice;
        }
        else
        {
            price = currentCarData.price;
        }
        priceContainer.Active = true;
        priceLabel.setTerm("garage_price", price.ToString("N0", CultureInfo.InvariantCulture));
        foreach (var tab in tabs)
        {
            tab.button.Active = currentCarData.isPurchased;
        }
        foreach (var b in addonButtons)
        {
            b.Active = currentCarData.isPurchased;
        }
        otherObjects.Active = currentCarData.isPurchased;
        shareIcon.Active = plateButton.Active = false;
        viewStop.Active = false;
        backButton.Active = false;
        nextButton.Active = false;
        if (focus.focusedWidget is { ActiveInHierarchy: false })
        {
            focusMainAction();
        }
    }

    /// <summary>Buy while a purchase is offered, else Next: what a player opening the garage most likely wants.</summary>
    void focusMainAction() => focus.focus(purchaseBarUp ? buyButton : nextButton.Active ? nextButton : carCard);

    void hidePurchaseBar()
    {
        priceContainer.Active = false;
        foreach (var tab in tabs)
        {
            tab.button.Active = true;
        }
        foreach (var b in addonButtons)
        {
            b.Active = true;
        }
        otherObjects.Active = true;
        shareIcon.Active = plateButton.Active = currentCarData.isPurchased;
        viewStop.Active = true;
        backButton.Active = true;
        nextButton.Active = currentCarData.isPurchased;
        if (currentGarageItem != null)
        {
            applyUsable(currentGarageItem);
            currentGarageItem = null;
        }
        if (focus.focusedWidget is { ActiveInHierarchy: false })
        {
            focusMainAction();
        }
    }
}
