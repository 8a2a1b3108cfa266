using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Input;
using Vexodrive.Engine.UI;

namespace Vexodrive.Game.Ui;

/// <summary>
/// Keyboard and pad use of a race screen: one stop per control, a ring around the focused one, Up/Down (or Tab)
/// moving between stops, Left/Right changing a stop that changes (a slider) or else moving too, Enter acting.
/// The owner calls <see cref="handleKeys"/> from its update while its screen is shown.
/// </summary>
public sealed class KeyboardFocus
{
    const float RingMargin = 5f;

    readonly List<(Widget widget, Action activate, Action<int>? change)> stops = new();
    readonly Image ring;

    public KeyboardFocus()
    {
        ring = new Image { Name = "focusRing", Color = UiKit.textColor, RaycastTarget = false, Active = false };
    }

    /// <summary>Off: Left/Right only change a stop that changes and never move the focus (the screen uses them itself).</summary>
    public bool sidewaysMoves = true;

    /// <summary>The focused stop answers Left/Right itself.</summary>
    public bool focusedChanges => focused >= 0 && stops[focused].change != null;

    /// <summary>Index of the focused stop, or −1.</summary>
    public int focused { get; private set; } = -1;

    public Widget? focusedWidget => focused >= 0 ? stops[focused].widget : null;

    public void add(Widget widget, Action activate, Action<int>? change = null) => stops.Add((widget, activate, change));

    /// <summary>Forgets every stop (a screen that rebuilds its rows) and hides the ring.</summary>
    public void clear()
    {
        stops.Clear();
        focused = -1;
        ring.Active = false;
    }

    /// <summary>Moves the ring to a stop (skipping to the next shown one); callable while the screen itself is still hidden.</summary>
    public void focus(int index)
    {
        if (stops.Count == 0)
        {
            return;
        }
        focused = -1;
        for (var i = 0; i < stops.Count; i++)
        {
            var candidate = (index + i) % stops.Count;
            if (stops[candidate].widget.Active && stops[candidate].widget.Interactable)
            {
                focused = candidate;
                break;
            }
        }
        placeRing();
    }

    public void focus(Widget widget)
    {
        var index = stops.FindIndex(s => s.widget == widget);
        if (index >= 0)
        {
            focus(index);
        }
    }

    public void handleKeys()
    {
        if (stops.Count == 0)
        {
            return;
        }
        if (focused < 0 || !stops[focused].widget.ActiveInHierarchy)
        {
            focus(Math.Max(focused, 0));
        }
        if (focused < 0)
        {
            return;
        }
        var change = stops[focused].change;
        if (Devices.GetKeyDown(Key.Down) || Devices.GetKeyDown(Key.Tab) || Devices.GetKeyDown(Key.PadDown))
        {
            move(1);
        }
        else if (Devices.GetKeyDown(Key.Up) || Devices.GetKeyDown(Key.PadUp))
        {
            move(-1);
        }
        else if (Devices.GetKeyDown(Key.Right) || Devices.GetKeyDown(Key.PadRight))
        {
            if (change != null)
            {
                change(1);
            }
            else if (sidewaysMoves)
            {
                move(1);
            }
        }
        else if (Devices.GetKeyDown(Key.Left) || Devices.GetKeyDown(Key.PadLeft))
        {
            if (change != null)
            {
                change(-1);
            }
            else if (sidewaysMoves)
            {
                move(-1);
            }
        }
        else if (Devices.GetKeyDown(Key.Enter) || Devices.GetKeyDown(Key.PadA))
        {
            stops[focused].activate();
        }
    }

    void move(int direction)
    {
        for (var i = 1; i <= stops.Count; i++)
        {
            var next = ((focused + (direction * i)) % stops.Count + stops.Count) % stops.Count;
            // A control that cannot be pressed takes no focus either.
            if (stops[next].widget.ActiveInHierarchy && stops[next].widget.IsInteractable)
            {
                focused = next;
                placeRing();
                return;
            }
        }
    }

    /// <summary>The ring sits just behind the focused control, a few units larger, so it reads as an outline.</summary>
    void placeRing()
    {
        if (focused < 0 || stops[focused].widget.Parent is not { } parent)
        {
            ring.Active = false;
            return;
        }
        var target = stops[focused].widget;
        if (ring.Parent != parent)
        {
            ring.SetParent(parent);
        }
        ring.AnchorMin = target.AnchorMin;
        ring.AnchorMax = target.AnchorMax;
        ring.Pivot = target.Pivot;
        ring.AnchoredPosition = target.AnchoredPosition + ((target.Pivot - new Vector2(0.5f)) * 2f * RingMargin);
        ring.SizeDelta = target.SizeDelta + new Vector2(2f * RingMargin);
        ring.CornerRadius = (target is Image image ? image.CornerRadius : 0f) + RingMargin;
        // Taking the ring out first shifts a target behind it one place down.
        var behind = target.SiblingIndex;
        ring.SetSiblingIndex(ring.SiblingIndex < behind ? behind - 1 : behind);
        ring.Active = true;
    }
}
