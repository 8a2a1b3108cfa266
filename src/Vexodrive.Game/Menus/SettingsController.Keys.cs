/*
 * Turns key presses into actions on the focusables list while the settings screen shows. Update
 * calls handleKeys, which looks at Back first and otherwise does at most one thing a frame: move
 * the focus, change the focused stop or activate it. moveFocus picks the next visible stop, and
 * focus marks it and stores its index in focused, which is -1 until then.
 */
using System.Numerics;
using Vexodrive.Engine.Input;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Menus;

// The keyboard and pad on the settings screen: Up/Down move between rows, Left/Right change one, Enter acts, Back closes.
public sealed partial class SettingsController
{
    void handleKeys()
    {
        var listOpen = selectBoxes.Any(b => b.isOpen);
        if (!Overlays.hasKeys(this))
        {
            return;
        }
        // Back undoes one layer at a time: an open list closes first, and the screen only on a
        // later press.
        if (BackKey.claim())
        {
            if (listOpen)
            {
                closeLists();
            }
            else
            {
                close();
            }
            return;
        }
        if (Devices.GetKeyDown(Key.Down) || Devices.GetKeyDown(Key.Tab) || Devices.GetKeyDown(Key.PadDown))
        {
            moveFocus(1);
        }
        else if (Devices.GetKeyDown(Key.Up) || Devices.GetKeyDown(Key.PadUp))
        {
            moveFocus(-1);
        }
        else if (focused >= 0 && (Devices.GetKeyDown(Key.Left) || Devices.GetKeyDown(Key.PadLeft)))
        {
            focusables[focused].change?.Invoke(-1);
        }
        else if (focused >= 0 && (Devices.GetKeyDown(Key.Right) || Devices.GetKeyDown(Key.PadRight)))
        {
            focusables[focused].change?.Invoke(1);
        }
        else if (focused >= 0 && (Devices.GetKeyDown(Key.Enter) || Devices.GetKeyDown(Key.Space) || Devices.GetKeyDown(Key.PadA)))
        {
            focusables[focused].activate();
        }
    }

    void moveFocus(int direction)
    {
        var next = focused;
        for (var i = 0; i < focusables.Count; i++)
        {
            // Adding Count keeps the remainder from going negative: with 14 stops, Up from 0 gives
            // (0 - 1 + 14) % 14 = 13. Hidden stops are passed over, and after a full round without
            // a visible one the focus stays.
            next = (next + direction + focusables.Count) % focusables.Count;
            if (focusables[next].widget.ActiveInHierarchy)
            {
                focus(next);
                return;
            }
        }
    }

    void focus(int index)
    {
        for (var i = 0; i < focusables.Count; i++)
        {
            var widget = focusables[i].widget;
            var on = i == index;
            // Rows carry a child named focus and must be Images for the cast; buttons have none
            // and grow by 6 % instead.
            if (widget.Find("focus") is { } marker)
            {
                marker.Active = on;
                ((Image)widget).Color = on ? UiKit.rowFocusColor : UiKit.rowColor;
            }
            else
            {
                widget.LocalScale = new Vector2(on ? 1.06f : 1f);
            }
        }
        focused = index;
    }
}
