/*
 * Compares the polygon an Image makes for a partial fill, and the rectangle it draws its texture
 * in, with worked coordinates in window pixels. The fill cases share one rectangle that is twice
 * as wide as high, which shows how radial fills treat a shape that is not square.
 */
using System.Numerics;
using Vexodrive.Engine.Rendering;
using Vexodrive.Engine.Tests.Support;
using Vexodrive.Engine.UI;

namespace Vexodrive.Engine.Tests.UI;

public class ImageTests
{
    /// <summary>
    /// A radial shape starts at the centre, then follows the border from the middle of the origin
    /// side. An eighth reaches exactly the corner (300, 100), though a true 45 degree ray would
    /// meet the top edge at x = 250: the sweep is stretched to the rectangle. Amount 1 returns to
    /// its starting point, amount 0 gives no points, and FillMethod.None ignores the amount.
    /// </summary>
    public static TheoryData<FillMethod, FillOrigin, bool, float, float[]> Fills => new()
    {
        // Rect (100, 100)–(300, 200), centre (200, 150); points are x, y pairs.
        { FillMethod.Radial, FillOrigin.Top, true, 0.25f, [200, 150, 200, 100, 300, 100, 300, 150] },
        { FillMethod.Radial, FillOrigin.Top, true, 0.125f, [200, 150, 200, 100, 300, 100] },
        { FillMethod.Radial, FillOrigin.Top, true, 0.5f, [200, 150, 200, 100, 300, 100, 300, 200, 200, 200] },
        { FillMethod.Radial, FillOrigin.Bottom, false, 0.5f, [200, 150, 200, 200, 300, 200, 300, 100, 200, 100] },
        { FillMethod.Radial, FillOrigin.Left, true, 1f, [200, 150, 100, 150, 100, 100, 300, 100, 300, 200, 100, 200, 100, 150] },
        { FillMethod.Radial, FillOrigin.Top, true, 0f, [] },
        { FillMethod.Horizontal, FillOrigin.Right, true, 0.25f, [250, 100, 300, 100, 300, 200, 250, 200] },
        { FillMethod.Vertical, FillOrigin.Bottom, true, 0.5f, [100, 150, 300, 150, 300, 200, 100, 200] },
        { FillMethod.None, FillOrigin.Top, true, 0f, [100, 100, 300, 100, 300, 200, 100, 200] },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void The_fill_shape_covers_the_filled_part(FillMethod method, FillOrigin origin, bool clockwise, float amount, float[] expected)
    {
        using var host = TestHost.Create();
        var canvas = UiScene.NewCanvas();
        var image = UiScene.Place(canvas.Root, new Image { FillMethod = method, FillOrigin = origin, FillClockwise = clockwise, FillAmount = amount }, 100f, 100f, 200f, 100f);
        var points = new List<Vector2>();

        image.GetFillShape(points);

        var flat = points.SelectMany(p => new[] { p.X, p.Y }).ToArray();
        // Checked first, so that a wrong number of points fails here and the loop cannot run past
        // the expected values.
        Assert.Equal(expected.Length, flat.Length);
        for (var i = 0; i < flat.Length; i++)
        {
            Assert.Equal(expected[i], flat[i], 2);
        }
    }

    [Fact]
    public void Preserving_the_aspect_fits_the_texture_inside_and_centres_it()
    {
        using var host = TestHost.Create();
        var canvas = UiScene.NewCanvas();
        var image = UiScene.Place(canvas.Root, new Image { Texture = new Texture(64, 32), PreserveAspect = true }, 100f, 100f, 100f, 100f);

        // A 64 by 32 texture is twice as wide as high, so it gets 100 by 50 in the square, with
        // the spare 50 split into 25 above and 25 below.
        Assert.Equal(new UiRect(100f, 125f, 100f, 50f), image.DrawRect);
        image.PreserveAspect = false;
        Assert.Equal(image.ScreenRect, image.DrawRect);
    }
}
