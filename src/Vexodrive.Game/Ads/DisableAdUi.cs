/*
 * Each frame compares the element's active state with a remembered start time, so the code that
 * shows the element needs no timer of its own.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Timing;
using Vexodrive.Engine.UI;

namespace Vexodrive.Game.Ads;

/// <summary>Hides its element <see cref="delay"/> seconds after the element is shown, on real time.</summary>
public sealed class DisableAdUi : Component
{
    public const float delay = 0.95f;

    public Widget? element;

    float shownAt = float.NaN;

    protected override void Update()
    {
        if (element is not { Active: true })
        {
            // An element hidden early gets its full 0.95 s at the next showing.
            shownAt = float.NaN;
            return;
        }
        if (float.IsNaN(shownAt))
        {
            shownAt = Time.UnscaledTime;
        }
        else if (Time.UnscaledTime - shownAt >= delay)
        {
            element.Active = false;
            shownAt = float.NaN;
        }
    }
}
