/*
 * Tests how the UI system picks the widget under the pointer and turns presses, moves and releases
 * into events. Each test builds a small scene with UiScene, plays pointer input frame by frame
 * through the headless host, and compares the collected events or the raycast result. Input takes
 * effect when the host steps, so direct pointer calls are followed by a Step before anything is
 * read.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Tests.Support;
using Vexodrive.Engine.UI;

namespace Vexodrive.Engine.Tests.UI;

public class UiSystemTests
{
    [Fact]
    public void The_topmost_widget_takes_the_click_by_sibling_order_and_canvas_sort_order()
    {
        using var host = TestHost.Create();
        // The popup canvas is created first, so its win over the menu canvas has to come from the
        // higher sort order and not from creation order.
        var popupCanvas = UiScene.NewCanvas("popup", sortOrder: 5);
        var canvas = UiScene.NewCanvas("menu");
        var clicks = new List<string>();
        // Across x, back covers 100 to 300, front 200 to 400 and popup 350 to 550. The clicks at
        // 250 and 375 therefore fall where two buttons overlap.
        var back = UiScene.Place(canvas.Root, new Button { Name = "back" }, 100f, 100f, 200f, 100f);
        var front = UiScene.Place(canvas.Root, new Button { Name = "front" }, 200f, 100f, 200f, 100f);
        var popup = UiScene.Place(popupCanvas.Root, new Button { Name = "popup" }, 350f, 100f, 200f, 100f);
        foreach (var b in new[] { back, front, popup })
        {
            // The foreach variable is new in each pass, so every handler reports its own button's
            // name.
            b.Clicked += () => clicks.Add(b.Name);
        }

        host.Click(150f, 150f);
        host.Click(250f, 150f);
        host.Click(375f, 150f);
        // Moving back to the end of its siblings puts it on top, so the same point at x 250 now
        // goes to back instead of front.
        back.SetAsLastSibling();
        host.Click(250f, 150f);

        Assert.Equal(new[] { "back", "front", "popup", "back" }, clicks);
    }

    /// <summary>
    /// Pairs a kind of cover with the button that should receive the click. Null means the cover
    /// takes the pointer and no button is clicked, not even the background.
    /// </summary>
    public static TheoryData<string, string?> Blockers => new()
    {
        { "inactive widget", "background" },
        { "clipped part of a child", "background" },
        { "transparent group", null },
        { "pass-through group", "background" },
        { "non-interactable group", null },
        { "label over the button", "button" },
        { "icon inside the button", "button" },
    };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void What_lies_over_the_pointer_decides_who_is_clicked(string cover, string? expected)
    {
        using var host = TestHost.Create();
        var canvas = UiScene.NewCanvas();
        var clicked = new List<string>();
        // Fills the whole 1280 by 720 reference area, so a click that passes the cover shows up as
        // a background click.
        var background = UiScene.Place(canvas.Root, new Button { Name = "background" }, 0f, 0f, 1280f, 720f);
        background.Clicked += () => clicked.Add("background");
        var button = new Button { Name = "button" };
        button.Clicked += () => clicked.Add("button");
        switch (cover)
        {
            case "inactive widget":
                UiScene.Place(canvas.Root, button, 100f, 100f, 100f, 100f).Active = false;
                break;
            case "clipped part of a child":
                // The viewport ends at x 150 while its button runs on to 200, so the click at x
                // 175 is inside the button but in its clipped half.
                var viewport = UiScene.Place(canvas.Root, new Widget { ClipsChildren = true }, 100f, 100f, 50f, 100f);
                UiScene.Place(viewport, button, 0f, 0f, 100f, 100f);
                break;
            case "transparent group":
                // The image is stretched over the group by its anchors. An alpha of 0 hides it but
                // still lets it stop the pointer.
                UiScene.Place(canvas.Root, new Group { Alpha = 0f }, 100f, 100f, 100f, 100f).Add(new Image { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
                break;
            case "pass-through group":
                UiScene.Place(canvas.Root, new Group { BlocksPointer = false }, 100f, 100f, 100f, 100f).Add(new Image { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
                break;
            case "non-interactable group":
                // The button still takes the hit, but its group keeps it from clicking, and the
                // hit does not fall through to the background.
                UiScene.Place(UiScene.Place(canvas.Root, new Group { Interactable = false }, 100f, 100f, 100f, 100f), button, 0f, 0f, 100f, 100f);
                break;
            case "label over the button":
                UiScene.Place(canvas.Root, button, 100f, 100f, 100f, 100f);
                UiScene.Place(canvas.Root, new Label { Text = "Play" }, 100f, 100f, 100f, 100f);
                break;
            default:
                UiScene.Place(canvas.Root, button, 100f, 100f, 100f, 100f);
                UiScene.Place(button, new Image { Name = "icon" }, 25f, 25f, 50f, 50f);
                break;
        }

        host.Click(175f, 150f);

        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, clicked);
        // Holds for the null cases too, because being over the interface does not depend on
        // anything being clicked.
        Assert.True(host.App.Ui.IsPointerOverUi);
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_widget_without_a_drag()
    {
        using var host = TestHost.Create();
        var canvas = UiScene.NewCanvas();
        var events = new List<string>();
        var a = UiScene.Place(canvas.Root, new Button { Name = "a" }, 100f, 100f, 200f, 100f);
        var b = UiScene.Place(canvas.Root, new Button { Name = "b" }, 400f, 100f, 200f, 100f);
        foreach (var button in new[] { a, b })
        {
            button.PointerDown += _ => events.Add(button.Name + " down");
            button.PointerUp += _ => events.Add(button.Name + " up");
            button.Clicked += () => events.Add(button.Name + " click");
        }

        // A small wobble stays a click.
        UiScene.Drag(host, new Vector2(150f, 150f), new Vector2(153f, 152f));
        // Slid off: the release still reaches the pressed button, but nothing is clicked.
        UiScene.Drag(host, new Vector2(150f, 150f), new Vector2(450f, 150f));
        // Moved past the drag threshold and back: a drag, not a click.
        UiScene.Drag(host, new Vector2(150f, 150f), new Vector2(190f, 150f), new Vector2(150f, 150f));

        Assert.Equal(new[] { "a down", "a up", "a click", "a down", "a up", "a down", "a up" }, events);
    }

    /// <summary>
    /// The moves are (10, 0), (20, -10) and (20, -20), which add up to (50, -30). The sum must be
    /// complete, so movement made before the drag was recognised may not be lost. Y grows
    /// downwards, as in window pixels.
    /// </summary>
    [Fact]
    public void A_button_with_drag_listeners_reports_the_drag_and_its_deltas()
    {
        using var host = TestHost.Create();
        var canvas = UiScene.NewCanvas();
        var button = UiScene.Place(canvas.Root, new Button(), 100f, 100f, 200f, 100f);
        var events = new List<string>();
        var moved = Vector2.Zero;
        button.DragStarted += _ => events.Add("start");
        button.Dragged += e => moved += e.Delta;
        button.DragEnded += _ => events.Add("end");
        button.Clicked += () => events.Add("click");

        UiScene.Drag(host, new Vector2(150f, 150f), new Vector2(160f, 150f), new Vector2(180f, 140f), new Vector2(200f, 120f));

        Assert.Equal(new[] { "start", "end" }, events);
        Assert.Equal(new Vector2(50f, -30f), moved);
    }

    [Fact]
    public void The_pointer_counts_as_over_the_interface_while_a_press_that_began_there_is_held()
    {
        using var host = TestHost.Create();
        var canvas = UiScene.NewCanvas();
        UiScene.Place(canvas.Root, new Slider(), 100f, 100f, 200f, 40f);
        var ui = host.App.Ui;

        host.PointerMove(800f, 500f);
        host.Step();
        Assert.False(ui.IsPointerOverUi);

        host.PointerMove(150f, 120f);
        host.Step();
        Assert.True(ui.IsPointerOverUi);

        host.PointerDown(150f, 120f);
        host.Step();
        // The pointer leaves the slider with the button held; the press still belongs to the
        // interface until the release below.
        host.PointerMove(800f, 500f);
        host.Step();
        Assert.True(ui.IsPointerOverUi);

        host.PointerUp();
        host.Step();
        Assert.False(ui.IsPointerOverUi);

        // A press that began on the 3-D view is the game's.
        host.PointerDown(800f, 500f);
        host.Step();
        Assert.False(ui.IsPointerOverUi);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_frame_goes_on()
    {
        using var host = TestHost.Create();
        using var log = new LogCapture();
        var canvas = UiScene.NewCanvas();
        var button = UiScene.Place(canvas.Root, new Button(), 100f, 100f, 200f, 100f);
        var ups = 0;
        // The throw must not escape from the click or stop the later release from reaching the
        // same button.
        button.PointerDown += _ => throw new InvalidOperationException("broken screen");
        button.PointerUp += _ => ups++;

        host.Click(150f, 150f);

        Assert.Equal(1, ups);
        Assert.Contains(log.Errors, l => l.Contains("broken screen", StringComparison.Ordinal));
    }

    /// <summary>
    /// Doubling the 1280 by 720 window doubles the scale, so the button placed at 100 to 200 is
    /// drawn at 200 to 400. The click at 150 now misses, the one at 300 hits, and 399 is just
    /// inside the far corner.
    /// </summary>
    [Fact]
    public void Clicks_land_where_the_widget_is_drawn_after_the_window_is_resized()
    {
        using var host = TestHost.Create();
        var canvas = UiScene.NewCanvas();
        var clicks = 0;
        var button = UiScene.Place(canvas.Root, new Button(), 100f, 100f, 100f, 100f);
        button.Clicked += () => clicks++;

        Screen.Width = 2560;
        Screen.Height = 1440;
        host.Click(150f, 150f);
        host.Click(300f, 300f);

        Assert.Equal(1, clicks);
        Assert.Same(button, host.App.Ui.Raycast(new Vector2(399f, 399f)));
    }
}
