using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Game.Car.Models;

namespace Vexodrive.Game.Car.Looks;

/// <summary>
/// Paints decal pictures in the body's wrap-around layout (x along the car from the rear, y around it from the
/// left sill over the roof to the right sill). The folder name picks the design and its colour, so every
/// folder of the catalogue has a look of its own; clear pixels show the paint.
/// </summary>
public static class DecalPainter
{
    // Fine enough that a car filling a 1280×720 window shows no steps along the edges of a design.
    public const int width = 1024;
    public const int height = 512;

    // Sizes in pixels below were drawn for a 256-wide picture.
    const int detail = width / 256;

    /// <summary>
    /// The order and the count matter: the hash picks by index, so adding, removing or moving an
    /// ink recolours existing decals.
    /// </summary>
    static readonly Color[] inks =
    [
        new(0.97f, 0.97f, 0.97f),
        new(0.06f, 0.06f, 0.07f),
        new(1f, 0.8f, 0.05f),
        new(0.85f, 0.1f, 0.1f),
        new(0.1f, 0.35f, 0.9f),
        new(1f, 0.45f, 0.05f),
        new(0.4f, 0.9f, 0.2f),
    ];

    public static Texture Paint(string folder)
    {
        var t = new Texture(width, height, "decal " + folder);
        // The designs write only the pixels they cover, so the rest has to be cleared first for
        // the paint to show through.
        t.Fill(Color.Clear);
        var hash = TireBuilder.StableHash(folder);
        // The inks and the design use different parts of the hash, so that designs are not tied to
        // fixed colours.
        var ink = inks[(hash >> 4) % (uint)inks.Length];
        var second = inks[(hash >> 12) % (uint)inks.Length];
        if (second == ink)
        {
            // Stepping to the next entry, wrapping from 6 to 0, always gives another ink. Equal
            // inks would make the number of the Number design vanish on its disc.
            second = inks[((hash >> 12) + 1) % (uint)inks.Length];
        }
        switch (hash % 6u)
        {
            case 0:
                Stripes(t, ink, second);
                break;
            case 1:
                SideStripe(t, ink, second);
                break;
            case 2:
                Flames(t, ink, second);
                break;
            case 3:
                Checker(t, ink);
                break;
            case 4:
                Number(t, folder, ink, second);
                break;
            default:
                Slashes(t, ink, second);
                break;
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>The garage's small picture of a decal: the right flank and roof over a neutral body colour.</summary>
    public static Texture Icon(Texture decal)
    {
        var icon = new Texture(96, 48, decal.Name + " icon");
        for (var y = 0; y < icon.Height; y++)
        {
            for (var x = 0; x < icon.Width; x++)
            {
                // Only the lower half of the decal is read, from the roof's centre line to the
                // right sill. For a 128-row decal, icon row 0 reads row 64 and icon row 47 reads
                // row 64 + 62 = 126.
                var d = decal.GetPixel(x * decal.Width / icon.Width, (decal.Height / 2) + (y * decal.Height / 2 / icon.Height));
                // The decal's alpha serves only as the blend weight: 0 leaves the grey body
                // colour, 1 gives the pure decal colour.
                icon.SetPixel(x, y, Color.Lerp(new Color(0.55f, 0.57f, 0.6f), d.WithAlpha(1f), d.A));
            }
        }
        icon.MarkChanged();
        return icon;
    }

    // Around-the-car coordinate v (0..1) to a row; v = 0.5 is the roof's centre line.
    static int Row(float v) => (int)(v * height);

    /// <summary>
    /// The upper bounds are exclusive, so bands that share a bound do not overlap, and a range
    /// whose two ends fall on the same row or column paints nothing.
    /// </summary>
    static void Band(Texture t, float u0, float u1, float v0, float v1, Color c)
    {
        for (var y = Row(v0); y < Row(v1); y++)
        {
            for (var x = (int)(u0 * width); x < (int)(u1 * width); x++)
            {
                t.SetPixel(x, y, c);
            }
        }
    }

    static void Stripes(Texture t, Color ink, Color edge)
    {
        // The two stripes cover rows 56 to 61 and 65 to 70, which leaves rows 62 to 64 bare along
        // the roof's centre.
        Band(t, 0f, 1f, 0.445f, 0.485f, ink);
        Band(t, 0f, 1f, 0.515f, 0.555f, ink);
        Band(t, 0f, 1f, 0.44f, 0.445f, edge);
        Band(t, 0f, 1f, 0.555f, 0.56f, edge);
    }

    static void SideStripe(Texture t, Color ink, Color edge)
    {
        foreach (var (a, b) in new[] { (0.2f, 0.24f), (0.76f, 0.8f) })
        {
            for (var x = 0; x < width; x++)
            {
                var u = (float)x / width;
                // The stripe thins out towards the nose.
                var taper = u < 0.75f ? 1f : 1f - ((u - 0.75f) / 0.25f);
                var mid = (a + b) / 2f;
                var half = (b - a) / 2f * taper;
                for (var y = Row(mid - half); y < Row(mid + half); y++)
                {
                    t.SetPixel(x, y, ink);
                }
                for (var y = Row(mid + half); y < Row(mid + half) + detail; y++)
                {
                    t.SetPixel(x, y, edge);
                }
            }
        }
    }

    static void Flames(Texture t, Color ink, Color tip)
    {
        for (var x = 0; x < width; x++)
        {
            var u = (float)x / width;
            if (u < 0.35f)
            {
                continue;
            }
            for (var y = 0; y < height; y++)
            {
                var v = (float)y / height;
                // Tongues licking back from the front along both flanks and over the bonnet.
                var wave = 0.5f + (0.5f * MathF.Sin((v * 50f) + (u * 6f)));
                // The wave runs from 0 to 1, so reach runs from 0.35 to 0.8. About eight tongues
                // fit around the body (50 / 2π), and the u term in the sine makes them slant.
                var reach = 0.35f + (0.45f * wave);
                // The longest tongue would start at u = 0.3 but is cut at 0.35 by the check above;
                // the shortest starts at 0.75.
                if (u > 1f - reach + 0.1f)
                {
                    // The front part of a tongue takes the ink and its rear end the tip colour. At
                    // the longest reach, 0.8, the change comes at u = 0.56.
                    t.SetPixel(x, y, u > 1f - (reach * 0.55f) ? ink : tip);
                }
            }
        }
    }

    static void Checker(Texture t, Color ink)
    {
        const int cell = 6 * detail;
        foreach (var (a, b) in new[] { (0.14f, 0.3f), (0.7f, 0.86f) })
        {
            for (var y = Row(a); y < Row(b); y++)
            {
                for (var x = (int)(0.08f * width); x < (int)(0.4f * width); x++)
                {
                    if (((x / cell) + (y / cell)) % 2 == 0)
                    {
                        t.SetPixel(x, y, ink);
                    }
                }
            }
        }
    }

    static void Number(Texture t, string folder, Color ink, Color disc)
    {
        var digits = new string(folder.Where(char.IsAsciiDigit).ToArray());
        // The last two digits are used: "decal123" gives "23" and "decal7" gives "7". A name
        // without digits gets a number from 10 to 99 out of its hash.
        var number = digits.Length == 0 ? ((TireBuilder.StableHash(folder) % 90u) + 10u).ToString(System.Globalization.CultureInfo.InvariantCulture) : digits[^Math.Min(2, digits.Length)..];
        Band(t, 0f, 1f, 0.465f, 0.535f, ink);
        // The right flank reads as painted; the left flank is seen mirrored and upside down, so it is painted turned.
        Roundel(t, 0.5f, 0.75f, number, ink, disc, turned: false);
        Roundel(t, 0.5f, 0.25f, number, ink, disc, turned: true);
    }

    static void Roundel(Texture t, float u, float v, string text, Color ink, Color disc, bool turned)
    {
        var cx = u * width;
        var cy = v * height;
        const float r = 17f * detail;
        for (var y = (int)(cy - r); y <= (int)(cy + r); y++)
        {
            for (var x = (int)(cx - r); x <= (int)(cx + r); x++)
            {
                var dx = x - cx;
                var dy = y - cy;
                if ((dx * dx) + (dy * dy) <= r * r)
                {
                    t.SetPixel(x, y, disc);
                }
            }
        }
        const int scale = 3 * detail;
        var w = (text.Length * (PlateFont.GlyphWidth + 1) * scale) - scale;
        var x0 = (int)cx - (w / 2);
        var y0 = (int)cy - (PlateFont.GlyphHeight * scale / 2);
        for (var gy = 0; gy < PlateFont.GlyphHeight * scale; gy++)
        {
            for (var gx = 0; gx < w; gx++)
            {
                var index = gx / ((PlateFont.GlyphWidth + 1) * scale);
                var col = (gx % ((PlateFont.GlyphWidth + 1) * scale)) / scale;
                if (PlateFont.Ink(text[index], col, gy / scale))
                {
                    var px = turned ? x0 + w - 1 - gx : x0 + gx;
                    var py = turned ? y0 + (PlateFont.GlyphHeight * scale) - 1 - gy : y0 + gy;
                    t.SetPixel(px, py, ink);
                }
            }
        }
    }

    static void Slashes(Texture t, Color ink, Color second)
    {
        foreach (var (a, b) in new[] { (0.12f, 0.34f), (0.66f, 0.88f) })
        {
            for (var y = Row(a); y < Row(b); y++)
            {
                for (var x = (int)(0.3f * width); x < (int)(0.75f * width); x++)
                {
                    var k = (x + (y * 2)) % (24 * detail);
                    if (k < 7 * detail)
                    {
                        t.SetPixel(x, y, k < 2 * detail ? second : ink);
                    }
                }
            }
        }
    }
}
