using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Game.Car.Looks;
using Vexodrive.Game.Garage;
using Vexodrive.Game.Shared;

namespace Vexodrive.Server.Promo;

/// <summary>
/// The built-in promo pictures, painted at start-up: a night road under a lettered headline for the tiles and the
/// billboard, a lettered badge for the exit screen's icons. Block lettering, so no font needs to ship with the server.
/// </summary>
public static class PromoArt
{
    static readonly Color skyTop = Color.FromBytes(10, 14, 26);
    static readonly Color skyLow = Color.FromBytes(34, 44, 72);
    static readonly Color asphalt = Color.FromBytes(38, 40, 48);
    static readonly Color lineColor = Color.FromBytes(255, 214, 90);
    static readonly Color textColor = Color.FromBytes(244, 246, 252);

    /// <summary>A wide promo picture: headline, a line under it and the road running into the distance.</summary>
    public static byte[] poster(int width, int height, string headline, string line, Color accent)
    {
        var picture = new Texture(width, height, headline);
        for (var y = 0; y < height; y++)
        {
            var sky = Color.Lerp(skyTop, skyLow, y / (float)height);
            for (var x = 0; x < width; x++)
            {
                picture.SetPixel(x, y, sky);
            }
        }
        road(picture, accent);
        var big = Math.Max(2, Math.Min(height / 40, (width - 24) / Math.Max(1, headline.Length * (PlateFont.GlyphWidth + 1))));
        var small = Math.Max(1, Math.Min(big / 2, (width - 24) / Math.Max(1, line.Length * (PlateFont.GlyphWidth + 1))));
        var top = height / 10;
        text(picture, headline, top, big, textColor);
        var under = top + (big * (PlateFont.GlyphHeight + 2));
        rect(picture, (width / 2) - (width / 6), under, width / 3, Math.Max(2, big / 2), accent);
        text(picture, line, under + (big * 2), small, accent);
        return PngPicture.encode(picture);
    }

    /// <summary>A square badge with up to three letters, as an app icon.</summary>
    public static byte[] badge(int size, string letters, Color accent)
    {
        var picture = new Texture(size, size, letters);
        var dark = Color.Lerp(accent, Color.Black, 0.55f);
        // Square to the edge: the game rounds the corners as it draws the icon.
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                picture.SetPixel(x, y, Color.Lerp(accent, dark, y / (float)size));
            }
        }
        var scale = Math.Max(1, (size * 3 / 5) / Math.Max(1, letters.Length * (PlateFont.GlyphWidth + 1)));
        text(picture, letters, (size - (scale * PlateFont.GlyphHeight)) / 2, scale, textColor);
        return PngPicture.encode(picture);
    }

    static void road(Texture picture, Color accent)
    {
        var horizon = picture.Height * 11 / 20;
        var centre = picture.Width / 2;
        for (var y = horizon; y < picture.Height; y++)
        {
            var depth = (y - horizon) / (float)(picture.Height - horizon);
            var half = (int)(picture.Width * (0.04f + (0.5f * depth)));
            for (var x = centre - half; x <= centre + half; x++)
            {
                var edge = Math.Abs(x - centre) > half - Math.Max(2, half / 14);
                picture.SetPixel(x, y, edge ? accent : Color.Lerp(skyLow, asphalt, Math.Min(1f, depth * 3f)));
            }
            // Dashes shrink and crowd together towards the horizon.
            if ((int)(MathF.Sqrt(depth) * 14f) % 2 == 0)
            {
                var dash = Math.Max(1, half / 30);
                for (var x = centre - dash; x <= centre + dash; x++)
                {
                    picture.SetPixel(x, y, lineColor);
                }
            }
        }
    }

    static void text(Texture picture, string words, int top, int scale, Color color) =>
        PlateFont.Draw(picture, words, (picture.Width - PlateFont.Width(words, scale)) / 2, top, scale, color);

    static void rect(Texture picture, int x, int y, int width, int height, Color color)
    {
        for (var j = y; j < y + height; j++)
        {
            for (var i = x; i < x + width; i++)
            {
                picture.SetPixel(i, j, color);
            }
        }
    }
}
