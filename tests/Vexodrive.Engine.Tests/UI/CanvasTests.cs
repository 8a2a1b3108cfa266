/*
 * Checks how canvas widgets are laid out in window pixels, how they nest and in what order they
 * are drawn. The tests build a widget tree on a new canvas inside a headless app, set the screen
 * size where it matters, and compare the resulting screen rectangles. No frame is ever stepped, so
 * layout has to answer from the current screen size, anchors and parents at the moment it is read.
 * Layout coordinates run y up while the expected rectangles run y down from the top of the window.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Tests.Support;
using Vexodrive.Engine.UI;

namespace Vexodrive.Engine.Tests.UI;

public class CanvasTests
{
    /// <summary>
    /// Matching height only, a 720 window has scale 1 and a 1080 window 1.5, whatever the width.
    /// For bottom-left at 720, y is 720 - 20 - 50 = 650; at 1080 it is 1080 - 30 - 75 = 975. For
    /// top-right, x is the window width minus 20 minus 200: 1060 at 1280 and 1380 at 1600.
    /// </summary>
    public static TheoryData<string, int, int, UiRect> Placements => new()
    {
        // Bottom-left anchor and pivot: y up in layout, so the rect sits 20 units above the bottom edge.
        { "bottom-left", 1280, 720, new UiRect(10f, 650f, 100f, 50f) },
        { "bottom-left", 1920, 1080, new UiRect(15f, 975f, 150f, 75f) },
        { "top-right", 1280, 720, new UiRect(1060f, 30f, 200f, 100f) },
        { "top-right", 1920, 1080, new UiRect(1590f, 45f, 300f, 150f) },
        { "centre", 1280, 720, new UiRect(590f, 310f, 100f, 100f) },
        { "centre", 1920, 1080, new UiRect(885f, 465f, 150f, 150f) },
        { "stretched", 1280, 720, new UiRect(10f, 10f, 1260f, 700f) },
        { "stretched", 1920, 1080, new UiRect(15f, 15f, 1890f, 1050f) },
        // Same scale, wider window: the right-anchored panel follows the right edge.
        { "top-right", 1600, 720, new UiRect(1380f, 30f, 200f, 100f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_and_pivots_place_widgets_in_window_pixels(string placement, int width, int height, UiRect expected)
    {
        using var host = TestHost.Create();
        var canvas = UiScene.NewCanvas();
        canvas.MatchWidthOrHeight = 1f;
        var w = canvas.Root.Add(placement switch
        {
            "bottom-left" => new Widget { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, AnchoredPosition = new(10f, 20f), SizeDelta = new(100f, 50f) },
            "top-right" => new Widget { AnchorMin = Vector2.One, AnchorMax = Vector2.One, Pivot = Vector2.One, AnchoredPosition = new(-20f, -30f), SizeDelta = new(200f, 100f) },
            "centre" => new Widget { SizeDelta = new(100f, 100f) },
            _ => new Widget { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, OffsetMin = new(10f, 10f), OffsetMax = new(-10f, -10f) },
        });

        // The window is sized after the widget is built, so a rectangle cached at creation would
        // fail here.
        Screen.Width = width;
        Screen.Height = height;

        AssertRect(expected, w.ScreenRect);
    }

    [Theory]
    // A 600-unit card in a 720 window fits; at 400 it shrinks about its centre to stay 8 units inside, the
    // child with it; a card that is too wide shrinks by its width.
    [InlineData(1280, 720, 600f, 600f, 340f, 60f, 600f)]
    [InlineData(1280, 400, 600f, 600f, 448f, 8f, 384f)]
    [InlineData(600, 720, 700f, 300f, 8f, 234.85715f, 584f)]
    public void A_widget_that_fits_its_parent_shrinks_only_when_it_must(int width, int height, float cardWidth, float cardHeight, float x, float y, float shown)
    {
        using var host = TestHost.Create();
        var canvas = UiScene.NewCanvas();
        canvas.MatchWidthOrHeight = 1f;
        // A reference equal to the window keeps the canvas scale at 1, so any shrinking comes from
        // FitMargin alone.
        canvas.ReferenceResolution = new Vector2(width, height);
        var card = canvas.Root.Add(new Widget { SizeDelta = new(cardWidth, cardHeight), FitMargin = 8f });
        var child = card.Add(new Widget { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });

        Screen.Width = width;
        Screen.Height = height;

        // The shown size belongs to the side that runs out of room. At 1280 by 400 the height is
        // 400 - 2 × 8 = 384, giving 384 / 600 = 0.64 and x = 640 - 192 = 448. The 700-wide card in
        // a 600 window gives 584 / 700, which also cuts its height to about 250.3.
        var scale = shown / (cardWidth > width ? cardWidth : cardHeight);
        AssertRect(new UiRect(x, y, cardWidth * scale, cardHeight * scale), card.ScreenRect);
        AssertRect(card.ScreenRect, child.ScreenRect);
    }

    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(1280, 1440, 0f, 1f)]
    [InlineData(1280, 1440, 1f, 2f)]
    [InlineData(1280, 1440, 0.5f, 1.4142135f)]
    public void Scale_blends_width_and_height_matching(int width, int height, float match, float expected)
    {
        using var host = TestHost.Create();
        var canvas = UiScene.NewCanvas();
        canvas.MatchWidthOrHeight = match;
        Screen.Width = width;
        Screen.Height = height;

        // At 1280 by 1440 the width ratio is 1 and the height ratio 2. An even match gives √2, the
        // geometric mean, where a plain average would give 1.5.
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        // The canvas size is in layout units, so it shrinks as the scale grows: 2560 pixels at
        // scale 2 are 1280 units.
        Assert.Equal(width / expected, canvas.Size.X, 2);
    }

    [Fact]
    public void Parent_scale_and_rotation_carry_into_children()
    {
        using var host = TestHost.Create();
        var canvas = UiScene.NewCanvas();
        var panel = canvas.Root.Add(new Widget { SizeDelta = new(200f, 20f) });
        var child = panel.Add(new Widget { AnchorMin = new(1f, 0.5f), AnchorMax = new(1f, 0.5f), SizeDelta = new(10f, 10f) });

        panel.LocalScale = new Vector2(2f, 2f);
        // Doubled about its centre at (640, 360), the panel is 400 wide and ends at x = 840. The
        // child is centred on that end and doubled to 20, so it starts at 830.
        AssertRect(new UiRect(830f, 350f, 20f, 20f), child.ScreenRect);

        // A quarter turn counter-clockwise puts the panel's right end at the top of the screen.
        panel.Rotation = 90f;
        // The sign flips because window y runs down.
        Assert.Equal(-90f, child.ScreenRotation);
        Assert.Equal(new Vector2(640f, 160f), child.ScreenRect.Center, new Vec2Comparer(0.01f));
        // Both points lie 160 pixels from the panel's centre. The first is along its turned
        // length, within the half-length of 200; the second is across it, beyond the half-height
        // of 20, though it was inside before the turn.
        Assert.True(panel.ContainsScreenPoint(new Vector2(640f, 200f)));
        Assert.False(panel.ContainsScreenPoint(new Vector2(800f, 360f)));
    }

    [Fact]
    public void Moving_a_widget_to_another_parent_can_keep_its_place_on_screen()
    {
        using var host = TestHost.Create();
        var canvas = UiScene.NewCanvas();
        var panel = UiScene.Place(canvas.Root, new Widget(), 300f, 200f, 400f, 300f);
        // The scale makes the move meaningful: keeping only the local values would shrink the list
        // by 1.5 once it leaves the panel.
        panel.LocalScale = new Vector2(1.5f, 1.5f);
        var list = UiScene.Place(panel, new Widget(), 20f, 30f, 100f, 50f);
        var before = list.ScreenRect;

        list.SetParent(canvas.Root, keepScreenPlace: true);

        AssertRect(before, list.ScreenRect);
        Assert.Same(canvas.Root, list.Parent);
        var item = list.Add(new Widget());
        // The item is the list's own child, so this move would close a loop in the tree.
        Assert.Throws<ArgumentException>(() => list.SetParent(item));
        Assert.Throws<InvalidOperationException>(() => canvas.Root.SetParent(panel));
    }

    [Fact]
    public void Canvases_draw_by_sort_order_and_children_after_their_parents()
    {
        using var host = TestHost.Create();
        // The popup is created first so that creation order cannot pass for sort order.
        var top = UiScene.NewCanvas("popup", sortOrder: 10);
        var bottom = UiScene.NewCanvas("hud");
        var panel = bottom.Root.Add(new Image { Name = "panel" });
        panel.Add(new Label { Name = "title" });
        bottom.Root.Add(new Image { Name = "hidden", Active = false });
        var drawn = new List<Widget>();

        Assert.Equal(new[] { bottom, top }, host.App.Ui.Canvases);
        bottom.CollectDrawList(drawn);
        Assert.Equal(new[] { "Root", "panel", "title" }, drawn.Select(w => w.Name));

        top.GameObject.SetActive(false);
        Assert.Equal(new[] { bottom }, host.App.Ui.Canvases);
    }

    internal static void AssertRect(UiRect expected, UiRect actual)
    {
        // Two decimals absorb float rounding from the scale factors.
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
