/*
 * Opens and closes the bottom tabs, fills their lists for the shown car and moves a keyboard
 * cursor over the open cells. tabClicked first closes whatever is open and drops a pending offer,
 * then builds the list if it is empty and shows it. The cell at position i stands for item i of
 * the car's matching array, and marks and locks depend on that. The add-on pickers share the list
 * panel and the cursor, so closing a tab must take them into account.
 */
using System.Globalization;
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Input;
using Vexodrive.Engine.Rendering;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Garage;

// The bottom tabs and their lists of colours, decals and rims, with the keys' cursor over the open list.
public sealed partial class GarageController
{
    /// <summary>
    /// Position within openCells(). It may be past the end after the open list changes, so
    /// placeCursor clamps it and clickCursor checks it.
    /// </summary>
    int cursorIndex;

    public void tabClicked(GarageTab tab)
    {
        UiKit.playSound(AudioType.UI_CLICK);
        // A click on the open tab closes it. An item still on offer is given up with it, as
        // hidePurchaseBar passes it to applyUsable and clears it.
        if (tab.isOpen)
        {
            closeTab(tab);
            listPanel.Active = false;
            if (currentGarageItem != null)
            {
                hidePurchaseBar();
            }
            return;
        }
        closeAllTabs();
        closeAddonPickers();
        // Must come before buildList, which would otherwise mark the item still on offer rather
        // than the last usable one.
        if (currentGarageItem != null)
        {
            hidePurchaseBar();
        }
        // Raised after closeAllTabs, whose closeTab may just have reported the menu as collapsed;
        // the last word has to be that it is expanded.
        raiseBottomMenuExpanded(true);
        switch (tab.type)
        {
            case GarageTabType.Tires:
                buildList(tab);
                cameraController.setCameraType(CameraType.TIRE, frontWheel());
                break;
            case GarageTabType.Decal:
            case GarageTabType.Color:
                buildList(tab);
                break;
        }
        tab.container.Active = true;
        tab.highlight.Active = true;
        listPanel.Active = true;
        if (tab.button.Find("icon") is Label icon)
        {
            icon.Color = selectedTabColor;
        }
        cursorIndex = 0;
        placeCursor();
    }

    public void closeAllTabs()
    {
        foreach (var tab in tabs)
        {
            if (tab.isOpen)
            {
                closeTab(tab);
            }
        }
        // The add-on pickers live in the same panel, so it stays up while one of them is open.
        listPanel.Active = anyPickerOpen();
    }

    bool anyPickerOpen() => Array.Exists(addonPickers, p => p.Active);

    void closeTab(GarageTab tab)
    {
        tab.container.Active = false;
        tab.highlight.Active = false;
        if (tab.button.Find("icon") is Label icon)
        {
            icon.Color = normalTabColor;
        }
        if (isVisible)
        {
            raiseBottomMenuExpanded(false);
        }
    }

    /// <summary>
    /// Everything but colours and decals falls through to the tire cells, even the upgrades tab, so
    /// callers must leave that tab out.
    /// </summary>
    List<Button> cellsOf(GarageTabType type) => type switch
    {
        GarageTabType.Color => colorCells,
        GarageTabType.Decal => decalCells,
        _ => tireCells,
    };

    void buildList(GarageTab tab)
    {
        var cells = cellsOf(tab.type);
        // Cells already built are reused with their marks and locks as they are; another car's
        // items appear only after clearLists.
        if (cells.Count > 0)
        {
            return;
        }
        var car = currentCarData;
        var strip = tab.container.Find("cells")!;
        GarageItem[] items = tab.type switch
        {
            GarageTabType.Color => car.availableColors,
            GarageTabType.Decal => car.availableDecals,
            _ => car.availableTires,
        };
        for (var i = 0; i < items.Length; i++)
        {
            var item = items[i];
            // markSelected compares this index with the cell's position, so it has to be set
            // before the marks are drawn.
            item.index = i;
            Button cell = item switch
            {
                CarColor c => itemCell(strip, i, "", c.color),
                CarDecal d => itemCell(strip, i, d.folder == CarDecal.noDecalFolder ? App.Current.Localization.Get("addon_none") : "", null,
                    d.folder == CarDecal.noDecalFolder ? null : App.Current.Resources.Load<Texture>("Decals/" + d.folder + "/icon")),
                CarTire t => itemCell(strip, i, "", null, App.Current.Resources.Load<Texture>("Tires/" + t.folder + "/icon")),
                _ => throw new InvalidOperationException(),
            };
            cell.Clicked += item switch
            {
                CarColor c => () => buttonColorClicked(c),
                CarDecal d => () => buttonDecalClicked(d),
                CarTire t => () => buttonTireClicked(t),
                _ => throw new InvalidOperationException(),
            };
            // An item with a price of 0 counts as unlocked without asking for a purchase record.
            var locked = item.price > 0 && !DataController.instance.isGarageItemPurchased(car.model, item);
            cell.Find("purchase")!.Active = locked;
            if (findPrice(cell) is { } price)
            {
                // Filled in for unlocked cells too, since refreshLockMarks only switches the band.
                // 12500 reads "12,500" whatever the system's language.
                price.Text = item.price.ToString("N0", CultureInfo.InvariantCulture);
            }
            cells.Add(cell);
        }
        // An item of this tab's kind that is on offer gets the mark; one of another kind casts to
        // null, and the last usable item is marked instead.
        markSelected(cells, tab.type switch
        {
            GarageTabType.Color => (GarageItem?)currentGarageItem as CarColor ?? lastSelectedUsableColor,
            GarageTabType.Decal => (GarageItem?)(currentGarageItem as CarDecal) ?? lastSelectedUsableDecal,
            _ => (GarageItem?)(currentGarageItem as CarTire) ?? lastSelectedUsableTires,
        });
    }

    void clearLists()
    {
        foreach (var cells in new[] { colorCells, decalCells, tireCells })
        {
            foreach (var cell in cells)
            {
                cell.SetParent(null);
            }
            cells.Clear();
        }
    }

    /// <summary>
    /// Marks at most one cell and clears the rest; a null item clears them all.
    /// </summary>
    static void markSelected(List<Button> cells, GarageItem? item)
    {
        for (var i = 0; i < cells.Count; i++)
        {
            cells[i].Find("isselected")!.Active = item != null && i == item.index;
        }
    }

    void refreshLockMarks()
    {
        var car = currentCarData;
        foreach (var (cells, items) in new (List<Button>, GarageItem[])[] { (colorCells, car.availableColors), (decalCells, car.availableDecals), (tireCells, car.availableTires) })
        {
            // A list not yet built has no cells and is passed over; buildList will set its locks
            // when it is opened.
            for (var i = 0; i < cells.Count && i < items.Length; i++)
            {
                cells[i].Find("purchase")!.Active = items[i].price > 0 && !DataController.instance.isGarageItemPurchased(car.model, items[i]);
            }
        }
    }

    // Keyboard use of the open list: a cursor moves over its cells and Enter clicks one.
    List<Button> openCells()
    {
        var result = new List<Button>();
        foreach (var tab in tabs)
        {
            if (tab.isOpen && tab.type != GarageTabType.Upgrades)
            {
                result.AddRange(cellsOf(tab.type));
            }
        }
        foreach (var picker in addonPickers)
        {
            if (picker.Active)
            {
                foreach (var c in picker.Find("cells")!.Children)
                {
                    // The strip can also hold the cursor image, which placeCursor parents there,
                    // so only buttons count as cells.
                    if (c is Button b)
                    {
                        result.Add(b);
                    }
                }
            }
        }
        return result;
    }

    void moveCursor(int direction)
    {
        var cells = openCells();
        if (cells.Count == 0)
        {
            return;
        }
        // Wraps at both ends. The second modulo is needed because % keeps the sign: with 5 cells,
        // going left from 0 gives -1, then 4.
        cursorIndex = ((cursorIndex + direction) % cells.Count + cells.Count) % cells.Count;
        placeCursor();
    }

    void clickCursor()
    {
        var cells = openCells();
        // Covers an empty list as well, where no index is below the count.
        if (cursorIndex < cells.Count)
        {
            cells[cursorIndex].Click();
        }
    }

    void placeCursor()
    {
        var cells = openCells();
        // The cursor is for keys only, so it hides while the pointer is in use; the index is kept
        // for the next key.
        if (cells.Count == 0 || Devices.PointerInUse)
        {
            cursor.Active = false;
            return;
        }
        cursorIndex = Math.Min(cursorIndex, cells.Count - 1);
        var cell = cells[cursorIndex];
        cursor.SetParent(cell.Parent);
        // Being the first child puts the cursor behind the cells, so only its rim shows around the
        // chosen one.
        cursor.SetAsFirstSibling();
        UiKit.place(cursor, cell.AnchorMin, cell.Pivot, cell.AnchoredPosition, cell.SizeDelta + new Vector2(14f));
        // The cell's pivot is at its left edge, so the 14 extra units would all go to the right;
        // moving 7 left centres them. A cell from 14 to 98 gets a cursor from 7 to 105.
        cursor.AnchoredPosition = cell.AnchoredPosition - new Vector2(7f, 0f);
        cursor.Active = true;
    }
}
