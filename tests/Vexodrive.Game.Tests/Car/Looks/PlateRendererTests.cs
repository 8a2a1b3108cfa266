/*
 * Renders number plates and inspects the resulting pixels, since the lettering and the blue
 * country band exist only in the texture. Each test makes a LooksHost first and then uses the
 * shared PlateRenderer.instance. Its isEuropean and plateText describe the latest render, so they
 * are read right after the call they belong to.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Game.Car.Looks;

namespace Vexodrive.Game.Tests.Car.Looks;

public sealed class PlateRendererTests
{
    /// <summary>
    /// The rows cover upper and lower case country codes, a country without the band, and no
    /// country at all.
    /// </summary>
    [Theory]
    [InlineData("DE", true)]
    [InlineData("fr", true)]
    [InlineData("TR", false)]
    [InlineData("", false)]
    public void Member_countries_get_the_blue_band_on_the_left(string country, bool band)
    {
        using var host = new LooksHost();
        var texture = PlateRenderer.instance.render("QUORVIK", country);

        Assert.Equal(band, PlateRenderer.instance.isEuropean);
        Assert.Equal(band, Near(texture.GetPixel(6, 48), PlateRenderer.bandColor));
        Assert.Equal(band, CountPixels(texture, PlateRenderer.starColor, 0, PlateRenderer.bandWidth) > 0);
        // Nothing blue right of the band: the lettering and the plate stay black on white.
        Assert.Equal(0, CountPixels(texture, PlateRenderer.bandColor, PlateRenderer.bandWidth + 4, texture.Width));
        Assert.True(Near(texture.GetPixel(texture.Width - 5, 5), PlateRenderer.plateColor));
    }

    [Fact]
    public void The_plate_text_is_lettered_across_the_plate_and_cut_to_eleven_characters()
    {
        using var host = new LooksHost();
        var texture = PlateRenderer.instance.render("ABCDEFGHIJKLMNOPQRST", "DE");

        Assert.Equal("ABCDEFGHIJK", PlateRenderer.instance.plateText);
        // Ink is counted separately on each side of column 140, so text bunched up at one end
        // fails. The band and the plate's outer columns are left out.
        var left = CountPixels(texture, PlateRenderer.inkColor, PlateRenderer.bandWidth + 6, 140);
        var right = CountPixels(texture, PlateRenderer.inkColor, 140, texture.Width - 4);
        Assert.True(left > 100 && right > 100, $"ink left {left}, right {right}");
    }

    [Fact]
    public void A_blank_plate_has_no_lettering()
    {
        using var host = new LooksHost();
        var texture = PlateRenderer.instance.render("", "TR");

        // The inset of 8 columns and 6 rows keeps the plate's edges out of the count.
        Assert.Equal(0, CountPixels(texture, PlateRenderer.inkColor, 8, texture.Width - 8, 6, texture.Height - 6));
    }

    /// <summary>
    /// Allows about five steps of an 8-bit channel and ignores alpha.
    /// </summary>
    static bool Near(Color a, Color b) => MathF.Abs(a.R - b.R) < 0.02f && MathF.Abs(a.G - b.G) < 0.02f && MathF.Abs(a.B - b.B) < 0.02f;

    /// <summary>
    /// Counts matching pixels, with the end column and end row excluded. A negative y1 stands for
    /// the full height, which a default argument cannot take from the texture.
    /// </summary>
    static int CountPixels(Texture t, Color c, int x0, int x1, int y0 = 0, int y1 = -1)
    {
        if (y1 < 0)
        {
            y1 = t.Height;
        }
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                if (Near(t.GetPixel(x, y), c))
                {
                    n++;
                }
            }
        }
        return n;
    }
}
