using Vexodrive.Engine.Hosting;
using Vexodrive.Engine.UI;

namespace Vexodrive.Game.Tests.Hud;

/// <summary>Presses on-screen controls as a player does: a click at the widget's centre in window pixels.</summary>
public static class ScreenInput
{
    public static void Click(this HeadlessHost host, Widget widget)
    {
        Assert.True(widget.ActiveInHierarchy, $"'{widget.Name}' is not on screen");
        var centre = widget.ScreenRect.Center;
        host.Click(centre.X, centre.Y);
    }

    /// <summary>Presses the slider at a share of its width, as a tap on its track sets it.</summary>
    public static void ClickAt(this HeadlessHost host, Slider slider, float share)
    {
        var rect = slider.ScreenRect;
        // The very edges are outside the hit area; a tap just inside them is what sets the ends.
        host.Click(rect.X + (rect.Width * Math.Clamp(share, 0.002f, 0.998f)), rect.Y + (rect.Height * 0.5f));
    }
}
