/*
 * Walks the widget tree from the canvas root and refreshes its term labels, once on enabling and
 * again at each language change.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Engine.UI;

namespace Vexodrive.Game.Ui;

/// <summary>Keeps every <see cref="TermLabel"/> of its canvas in the current language.</summary>
public sealed class CanvasLocalizer : Component
{
    public static void refreshAll(Widget root)
    {
        if (root is TermLabel label)
        {
            label.refresh();
        }
        foreach (var child in root.Children)
        {
            refreshAll(child);
        }
    }

    protected override void OnEnable()
    {
        App.Current.Localization.LanguageChanged += refresh;
        // Catches up on a language change made while the component was disabled and not
        // subscribed.
        refresh();
    }

    protected override void OnDisable() => App.Current.Localization.LanguageChanged -= refresh;

    void refresh()
    {
        if (GetComponent<Canvas>() is { } canvas)
        {
            refreshAll(canvas.Root);
        }
    }
}
