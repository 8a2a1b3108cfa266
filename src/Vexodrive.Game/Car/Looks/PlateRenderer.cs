/*
 * Draws a number plate pixel by pixel into one texture that the component keeps and reuses. render
 * stores the shortened text and the country, decides on the blue band and calls paint, which lays
 * down background, band and lettering in that order because later pixels cover earlier ones. Both
 * texts go through paintText, which samples PlateFont. The returned texture is the component's
 * own, so the next render changes the picture for everyone still holding it.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;

namespace Vexodrive.Game.Car.Looks;

/// <summary>
/// Paints the number plate picture of the scene: a white plate with dark block lettering and, for countries in
/// <see cref="euMembers"/>, the blue band on the left with its ring of stars and the country letters.
/// </summary>
public sealed class PlateRenderer : Component
{
    public const int textureWidth = 260;
    public const int textureHeight = 56;
    public const int bandWidth = 38;
    public const int maxPlateLength = 11;

    public static readonly Color plateColor = new(0.97f, 0.97f, 0.95f);
    public static readonly Color inkColor = new(0.08f, 0.08f, 0.1f);
    public static readonly Color bandColor = new(0f, 0.2f, 0.6f);
    public static readonly Color starColor = new(1f, 0.82f, 0f);


    public readonly List<string> euMembers =
    [
        "AT", "BE", "BG", "HR", "CY", "CZ", "DK", "EE", "FI", "FR", "DE", "GR", "HU", "IE",
        "IT", "LV", "LT", "LU", "MT", "NL", "PL", "PT", "RO", "SK", "SI", "ES", "SE",
    ];

    public string plateText = "";
    public string countryText = "";
    public bool isEuropean;
    public Texture texture = new(textureWidth, textureHeight, "plate");

    /// <summary>The plate painter of the scene, made on first use.</summary>
    public static PlateRenderer instance => App.Current.Instances.FindOrCreate<PlateRenderer>();

    /// <summary>Paints the plate (at most 11 characters) with the country's letters and returns the picture.</summary>
    public Texture render(string text, string country)
    {
        plateText = text.Length > maxPlateLength ? text[..maxPlateLength] : text;
        countryText = country.ToUpperInvariant();
        // The list holds upper-case codes, hence the conversion before the lookup: "de" becomes
        // "DE" and gets the band, while an unlisted or empty code gives a plain plate.
        isEuropean = euMembers.Contains(countryText);
        paint();
        texture.MarkChanged();
        return texture;
    }

    void paint()
    {
        // The whole picture is filled dark first; the lighter rectangle then leaves a rim two
        // pixels wide.
        texture.Fill(inkColor);
        fillRect(2, 2, textureWidth - 4, textureHeight - 4, plateColor);
        var left = 8;
        if (isEuropean)
        {
            fillRect(2, 2, bandWidth, textureHeight - 4, bandColor);
            paintStars(2 + (bandWidth / 2f), 19f, 10f);
            var scale = countryText.Length <= 2 ? 2f : 1.6f;
            paintText(countryText, 2 + (bandWidth / 2f), 44f, scale, Color.White, maxWidth: bandWidth - 4);
            // The band ends at x = 40, so the plate text gets its room from 44 on, four pixels
            // clear of it.
            left = bandWidth + 6;
        }
        var room = textureWidth - left - 8;
        var count = Math.Max(plateText.Length, 1);
        // The tighter of two limits wins: letters 42 pixels tall, or one full advance per letter
        // within the room, which is 208 pixels with the band and 244 without. Counting at least
        // one letter keeps the division valid for empty text.
        var fit = MathF.Min((textureHeight - 14f) / PlateFont.GlyphHeight, room / (count * (PlateFont.GlyphWidth + 1f)));
        paintText(plateText, left + (room / 2f), textureHeight / 2f, fit, inkColor, room);
    }

    void paintStars(float cx, float cy, float radius)
    {
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.Tau / 12f;
            var sx = cx + (MathF.Sin(a) * radius);
            var sy = cy - (MathF.Cos(a) * radius);
            for (var y = -2; y <= 2; y++)
            {
                for (var x = -2; x <= 2; x++)
                {
                    // Offset (1, 1) gives 2 and passes, (2, 0) gives 4 and fails, so each star is
                    // a block of 3 by 3 pixels.
                    if ((x * x) + (y * y) <= 3)
                    {
                        texture.SetPixel((int)MathF.Round(sx) + x, (int)MathF.Round(sy) + y, starColor);
                    }
                }
            }
        }
    }

    /// <summary>Block letters centred on (cx, cy), each font cell <paramref name="scale"/> pixels.</summary>
    void paintText(string text, float cx, float cy, float scale, Color color, float maxWidth)
    {
        if (text.Length == 0)
        {
            return;
        }
        var advance = (PlateFont.GlyphWidth + 1f) * scale;
        // The last letter needs no gap after it, so one cell is taken off.
        var width = (text.Length * advance) - scale;
        if (width > maxWidth)
        {
            // A line that is too wide shrinks in height as well, which keeps the letters'
            // proportions.
            scale *= maxWidth / width;
            advance = (PlateFont.GlyphWidth + 1f) * scale;
            width = maxWidth;
        }
        var x0 = cx - (width / 2f);
        var y0 = cy - (PlateFont.GlyphHeight * scale / 2f);
        var x1 = (int)MathF.Floor(x0);
        var x2 = (int)MathF.Ceiling(x0 + width);
        var y1 = (int)MathF.Floor(y0);
        var y2 = (int)MathF.Ceiling(y0 + (PlateFont.GlyphHeight * scale));
        for (var py = y1; py < y2; py++)
        {
            for (var px = x1; px < x2; px++)
            {
                // Sample the font at the pixel's centre.
                var fx = ((px + 0.5f) - x0) / scale;
                var fy = ((py + 0.5f) - y0) / scale;
                var index = (int)MathF.Floor(fx / (PlateFont.GlyphWidth + 1f));
                // The bounds were rounded outwards, so some pixel centres miss the text; they must
                // be skipped before text is indexed.
                if (index < 0 || index >= text.Length || fy < 0f)
                {
                    continue;
                }
                // Column within the letter's advance; the value GlyphWidth is the gap before the
                // next letter.
                var gx = (int)MathF.Floor(fx - (index * (PlateFont.GlyphWidth + 1f)));
                if (PlateFont.Ink(text[index], gx, (int)MathF.Floor(fy)))
                {
                    texture.SetPixel(px, py, color);
                }
            }
        }
    }

    void fillRect(int x, int y, int w, int h, Color c)
    {
        for (var py = y; py < y + h; py++)
        {
            for (var px = x; px < x + w; px++)
            {
                texture.SetPixel(px, py, c);
            }
        }
    }
}
