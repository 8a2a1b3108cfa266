/*
 * Runs the garage's add-on pickers, from opening one through previewing a choice to storing or
 * buying it. A pick goes to the kind's AddonManager, which puts it on the car, and btnId then
 * names the kind whose preview is still undecided. An add-on that is free or owned is stored at
 * once and clears btnId; any other leaves it set until buyItem pays for it, neonOff drops it, or
 * closeAddonPickers or a pick of another kind puts the stored look back. Cells are addressed by
 * their position in the strip, which must equal the add-on's id.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Garage;

// Spoilers, body kits and neon: each kind's picker shares the purchase bar; choices and purchases live under their own keys.
public sealed partial class GarageController
{
    public void SpoilerButtonClicked() => openPicker(AddonKind.Spoiler);

    public void decalButtonClicked() => openPicker(AddonKind.DecalSet);

    public void NeonButtonClicked() => openPicker(AddonKind.Neon);

    public void SpoilerUpdate(int id) => addonPicked(AddonKind.Spoiler, id);

    public void decalUpdate(int id) => addonPicked(AddonKind.DecalSet, id);

    public void NeonUpdate(int id) => addonPicked(AddonKind.Neon, id);

    public void resetSpoiler() => AddonManager.instanceOf(AddonKind.Spoiler)?.reset();

    public void resetDecal() => AddonManager.instanceOf(AddonKind.DecalSet)?.reset();

    public void resetNeon() => AddonManager.instanceOf(AddonKind.Neon)?.reset();

    /// <summary>
    /// The enum's numeric value indexes both addonPickers and addonButtons, so the order of those
    /// arrays has to follow AddonKind.
    /// </summary>
    public bool pickerOpen(AddonKind kind) => addonPickers[(int)kind].Active;

    void openPicker(AddonKind kind)
    {
        UiKit.playSound(AudioType.UI_CLICK);
        // Read before the closing calls below, which hide the pickers; read later it would be
        // false, and a second click on the same button would reopen the picker instead of closing
        // it.
        var wasOpen = pickerOpen(kind);
        closeAllTabs();
        closeAddonPickers();
        listPanel.Active = false;
        if (wasOpen)
        {
            return;
        }
        addonButtons[(int)kind].Find("selected")!.Active = true;
        if (addonButtons[(int)kind].Find("icon") is Label icon)
        {
            icon.Color = selectedTabColor;
        }
        // closeAddonPickers hides the bar only when an add-on was pending, so a bar left by a
        // selected garage item is hidden here.
        if (currentGarageItem != null)
        {
            hidePurchaseBar();
        }
        buildAddonCells(kind);
        addonPickers[(int)kind].Active = true;
        listPanel.Active = true;
        cursorIndex = 0;
        placeCursor();
        raiseBottomMenuExpanded(true);
    }

    /// <summary>Hides the three pickers and their marks; a pending add-on preview goes back to the stored one.</summary>
    public void closeAddonPickers()
    {
        var anyOpen = false;
        for (var k = 0; k < addonPickers.Length; k++)
        {
            // Remembered because the menu is reported as collapsed only if a picker was really
            // showing. Switching from one picker to another therefore reports collapsed here, then
            // expanded at the end of openPicker.
            anyOpen |= addonPickers[k].Active;
            addonPickers[k].Active = false;
            addonButtons[k].Find("selected")!.Active = false;
            if (addonButtons[k].Find("icon") is Label icon)
            {
                icon.Color = normalTabColor;
            }
        }
        // With btnId null the car already wears its stored add-ons and nothing needs undoing.
        if (btnId is { } kind)
        {
            AddonManager.instanceOf(kind)?.reset();
            btnId = null;
            hidePurchaseBar();
        }
        if (anyOpen && isVisible)
        {
            raiseBottomMenuExpanded(false);
        }
    }

    /// <summary>
    /// Handles a click on a cell: previews the add-on, then either stores it or offers it for sale.
    /// An id outside 0 to count - 1, or a car without a manager for this kind, changes nothing.
    /// </summary>
    void addonPicked(AddonKind kind, int id)
    {
        UiKit.playSound(AudioType.UI_CLICK);
        var manager = AddonManager.instanceOf(kind);
        if (manager == null || id < 0 || id >= manager.count)
        {
            return;
        }
        // Only one kind can be pending, so another kind's unpaid preview is taken off first.
        // Within the same kind the new pick simply replaces the old one.
        if (btnId is { } pending && pending != kind)
        {
            AddonManager.instanceOf(pending)?.reset();
        }
        btnId = kind;
        manager.pick(id);
        switch (kind)
        {
            case AddonKind.Spoiler:
                spoilerID = id;
                break;
            case AddonKind.DecalSet:
                DecalsID = id;
                break;
            default:
                neonID = id;
                break;
        }
        // Id 0 is never sold; it is stored like an owned add-on.
        if (id != 0 && !AddonStore.isOwned(kind, id))
        {
            showPurchaseBar(null);
            // The frame follows what the car shows, the preview, not the add-on owned beneath it.
            markAddonCells(kind, id);
            return;
        }
        AddonStore.setChoice(kind, manager.carID, id);
        // Cleared once the choice is stored, so that closing the picker later does not treat it as
        // a preview to roll back.
        btnId = null;
        hidePurchaseBar();
        markAddonCells(kind);
    }

    /// <summary>Buys the pending add-on: coins, then ownership of that index on every car, then the choice for this one.</summary>
    public void buyItem()
    {
        if (btnId is not { } kind || AddonManager.instanceOf(kind) is not { } manager)
        {
            return;
        }
        var id = pickedID(kind);
        var data = DataController.instance;
        // A balance equal to the price is enough. On a shortfall btnId stays set, so the preview
        // remains pending and can still be bought or dropped.
        if (data.coins < manager.currentPrice)
        {
            var table = App.Current.Localization;
            PopupController.display(table.Get("error"), table.Get("notenoughcoins"));
            PopupController.addButton(table.Get("ok"), null, PopupButtonColor.GRAY);
            return;
        }
        var price = manager.currentPrice;
        data.removeCoins(price, CoinTransactionType.CARUPGRADE);
        Notice.bought(App.Current.Localization.Get(kind switch { AddonKind.Spoiler => "garage_spoiler", AddonKind.DecalSet => "garage_bodykit", _ => "garage_neon" }), price);
        AddonStore.setOwned(kind, id);
        AddonStore.setChoice(kind, manager.carID, id);
        btnId = null;
        hidePurchaseBar();
        markAddonCells(kind);
        UiKit.playSound(AudioType.UI_PURCHASE);
    }

    /// <summary>
    /// Gives the last id picked for a kind. It is the pending one only while btnId names that kind,
    /// as the fields keep their value afterwards.
    /// </summary>
    int pickedID(AddonKind kind) => kind switch
    {
        AddonKind.Spoiler => spoilerID,
        AddonKind.DecalSet => DecalsID,
        _ => neonID,
    };

    void buildAddonCells(AddonKind kind)
    {
        var strip = addonPickers[(int)kind].Find("cells")!;
        // Iterates over a copy, because detaching a cell changes the Children list being walked.
        foreach (var old in strip.Children.ToArray())
        {
            old.SetParent(null);
        }
        var manager = AddonManager.instanceOf(kind);
        if (manager == null)
        {
            UiKit.stretch(UiKit.termLabel(strip, "none", "addon_notforthiscar", UiKit.bodySize, TextAlignment.Middle, UiKit.mutedTextColor));
            return;
        }
        for (var id = 0; id < manager.count; id++)
        {
            // The click handler needs its own copy: a for loop's variable is shared by all its
            // lambdas, so each cell would otherwise pass the final value, manager.count, which
            // addonPicked rejects.
            var index = id;
            var cell = itemCell(strip, id, addonCellText(kind, id), kind == AddonKind.Neon && manager is NeonManager neon && id < neon.allColors.Length ? neon.allColors[id] : null);
            cell.Clicked += () => addonPicked(kind, index);
            cell.Find("purchase")!.Active = !AddonStore.isOwned(kind, id);
            if (cell.Find("price") is Label price)
            {
                // A price of 0 leaves the label blank; 12500 reads "12,500" whatever the system's
                // language.
                price.Text = manager.prices[id] > 0 ? manager.prices[id].ToString("N0", System.Globalization.CultureInfo.InvariantCulture) : "";
            }
        }
        if (kind == AddonKind.Neon)
        {
            // The off cell sits one past the last colour, at index manager.count, where
            // markAddonCells expects it. That index is no valid id, hence its own handler.
            var off = itemCell(strip, manager.count, App.Current.Localization.Get("addon_off"), null);
            off.Clicked += neonOff;
            off.Find("purchase")!.Active = false;
        }
        markAddonCells(kind);
    }

    /// <summary>Switches the glow off: no stored colour means no neon.</summary>
    public void neonOff()
    {
        UiKit.playSound(AudioType.UI_CLICK);
        if (AddonManager.instanceOf(AddonKind.Neon) is not { } manager)
        {
            return;
        }
        // The stored colour goes before the reset, which returns the car to whatever is stored;
        // the other way round the old glow would come back.
        AddonStore.clearChoice(AddonKind.Neon, manager.carID);
        btnId = null;
        manager.reset();
        hidePurchaseBar();
        markAddonCells(AddonKind.Neon);
    }

    static string addonCellText(AddonKind kind, int id)
    {
        var table = App.Current.Localization;
        // For neon, 0 is a colour like the others, and its cells carry no text.
        if (id == 0 && kind != AddonKind.Neon)
        {
            return table.Get("addon_none");
        }
        return (kind, id) switch
        {
            (AddonKind.Spoiler, 1) => table.Get("addon_spoiler1"),
            (AddonKind.Spoiler, 2) => table.Get("addon_spoiler2"),
            (AddonKind.Spoiler, _) => table.Get("addon_spoiler3"),
            (AddonKind.DecalSet, 1) => table.Get("addon_bodykit1"),
            (AddonKind.DecalSet, _) => table.Get("addon_bodykit2"),
            _ => "",
        };
    }

    /// <summary>
    /// Refreshes the frame and purchase marks of a kind's cells. A previewed id wins over the
    /// stored choice: with spoiler 1 stored and 3 previewed, cell 3 is framed. With five neon
    /// colours and none stored, index 5, the off cell, is framed.
    /// </summary>
    void markAddonCells(AddonKind kind, int? previewed = null)
    {
        var manager = AddonManager.instanceOf(kind);
        var stored = manager == null ? null : AddonStore.choice(kind, manager.carID);
        // No stored spoiler shows the bare deck, no stored kit the bare body, no stored neon the off cell.
        var shown = previewed ?? stored ?? (kind == AddonKind.Neon ? manager?.count ?? 0 : 0);
        var strip = addonPickers[(int)kind].Find("cells")!;
        for (var i = 0; i < strip.Children.Count; i++)
        {
            if (strip.Children[i] is Button cell)
            {
                cell.Find("isselected")!.Active = i == shown;
                // The bound on i keeps the purchase mark off the neon off cell, which has no id to
                // own.
                cell.Find("purchase")!.Active = manager != null && i < manager.count && !AddonStore.isOwned(kind, i);
            }
        }
    }
}
