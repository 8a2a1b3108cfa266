/*
 * Drives a ScrollView through the headless host with drags, clicks, wheel steps and raycasts, then
 * reads the content's AnchoredPosition. VerticalList gives the tests a 200 by 200 viewport at
 * window position (100, 100), so the furthest offset is the content height minus 200. A positive Y
 * means the content has moved up.
 */
using System.Numerics;
using Vexodrive.Engine.Tests.Support;
using Vexodrive.Engine.UI;

namespace Vexodrive.Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>
    /// Inertia is off so that a position read after a drag is where the pointer left it; the flick
    /// test turns it back on.
    /// </summary>
    static ScrollView VerticalList(Canvas canvas, float contentHeight)
    {
        var view = UiScene.Place(canvas.Root, new ScrollView { Horizontal = false, Inertia = false }, 100f, 100f, 200f, 200f);
        view.Content.SizeDelta = new Vector2(200f, contentHeight);
        return view;
    }

    /// <summary>
    /// With 600 of content the limit is 600 - 200 = 400, so a pull of 1000 stops there, while
    /// content of 150 is shorter than the viewport and stays at 0. The pointer also drifts 30
    /// pixels sideways, which must leave X at 0.
    /// </summary>
    [Theory]
    [InlineData(600f, -100f, 100f)]
    [InlineData(600f, -1000f, 400f)]
    [InlineData(600f, 150f, 0f)]
    [InlineData(150f, -100f, 0f)]
    public void Dragging_scrolls_the_content_within_its_bounds(float contentHeight, float pointerDy, float expectedY)
    {
        using var host = TestHost.Create();
        var canvas = UiScene.NewCanvas();
        var view = VerticalList(canvas, contentHeight);

        UiScene.Drag(host, new Vector2(200f, 250f), new Vector2(230f, 250f + (pointerDy / 2f)), new Vector2(230f, 250f + pointerDy));

        Assert.Equal(new Vector2(0f, expectedY), view.Content.AnchoredPosition);
    }

    [Fact]
    public void A_drag_that_starts_on_a_list_button_scrolls_and_does_not_click()
    {
        using var host = TestHost.Create();
        var canvas = UiScene.NewCanvas();
        var view = VerticalList(canvas, 600f);
        var cell = UiScene.Place(view.Content, new Button(), 0f, 0f, 200f, 100f);
        var clicks = 0;
        var drags = new List<string>();
        cell.Clicked += () => clicks++;
        view.DragStarted += () => drags.Add("start");
        view.DragEnded += () => drags.Add("end");

        UiScene.Drag(host, new Vector2(200f, 150f), new Vector2(200f, 120f), new Vector2(200f, 100f));
        // After the 50-pixel scroll the cell covers window y 50 to 150, so this plain click at 120
        // still lands on its visible part and accounts for the single click counted.
        host.Click(200f, 120f);

        Assert.Equal(new Vector2(0f, 50f), view.Content.AnchoredPosition);
        Assert.Equal(new[] { "start", "end" }, drags);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Content_out_of_the_viewport_is_clipped_for_drawing_and_hits()
    {
        using var host = TestHost.Create();
        var canvas = UiScene.NewCanvas();
        var view = VerticalList(canvas, 600f);
        // In window pixels the button spans y 350 to 450, wholly below the viewport, which ends at
        // 300. A ray at y 400 is inside the button's own rectangle and must still find nothing.
        var lower = UiScene.Place(view.Content, new Button(), 0f, 250f, 200f, 100f);

        Assert.Equal(new UiRect(100f, 100f, 200f, 200f), lower.ClipRect);
        Assert.Same(view, host.App.Ui.Raycast(new Vector2(200f, 290f)));
        Assert.Null(host.App.Ui.Raycast(new Vector2(200f, 400f)));
    }

    [Fact]
    public void With_inertia_a_flick_glides_on_slows_down_and_stops_at_the_end()
    {
        using var host = TestHost.Create();
        var canvas = UiScene.NewCanvas();
        var view = VerticalList(canvas, 2000f);
        view.Inertia = true;

        UiScene.Drag(host, new Vector2(200f, 290f), new Vector2(200f, 270f), new Vector2(200f, 250f), new Vector2(200f, 230f));
        var released = view.Content.AnchoredPosition.Y;
        host.Step(5);
        var soon = view.Content.AnchoredPosition.Y;
        var speedSoon = view.Velocity.Y;
        host.StepSeconds(10f);

        Assert.True(soon > released);
        Assert.True(speedSoon > 0f);
        Assert.True(view.Velocity.Y < speedSoon);
        Assert.InRange(view.Content.AnchoredPosition.Y, soon, 1800f);

        // A long glide ends against the bottom of the content.
        view.Velocity = new Vector2(0f, 100000f);
        host.StepSeconds(2f);
        Assert.Equal(1800f, view.Content.AnchoredPosition.Y);
        Assert.Equal(Vector2.Zero, view.Velocity);
    }

    [Fact]
    public void The_mouse_wheel_scrolls_the_list_under_the_pointer()
    {
        using var host = TestHost.Create();
        var canvas = UiScene.NewCanvas();
        var view = VerticalList(canvas, 600f);
        host.PointerMove(200f, 200f);
        // Two wheel units move the content 80 pixels, 40 for each, and a negative delta goes down
        // the list.
        host.Input.ScrollDelta = -2f;
        host.Step();

        Assert.Equal(new Vector2(0f, 80f), view.Content.AnchoredPosition);
    }
}
