using System.Numerics;
using Raylib_cs;
using Vexodrive.Engine.Logging;
using Vexodrive.Engine.UI;
using RlColor = Raylib_cs.Color;

namespace Vexodrive.Desktop.Interface;

/// <summary>
/// The game's TrueType font, rasterised at a few pixel sizes with Latin, Latin Extended and Cyrillic glyphs.
/// Text is drawn from the atlas nearest above the wanted size (so it stays crisp) but always advanced by the
/// largest atlas's metrics, so layout (<see cref="ITextMeasurer"/>) and drawing agree at every size.
/// Without the font file the game carries on with raylib's built-in font, after saying so. The glyphs are
/// rasterised on a worker thread (<see cref="Rasterize"/>) while the window opens; only the upload needs the window.
/// </summary>
sealed unsafe class FontLibrary : ITextMeasurer, IDisposable
{
    public const string FontFile = "DejaVuSans.ttf";
    static readonly int[] Sizes = [18, 32, 56, 96];
    readonly Font[] fonts;
    readonly bool owned;
    readonly Font metrics;
    readonly float[] asciiAdvance = new float[128];

    public FontLibrary(string directory)
        : this(Rasterize(directory))
    {
    }

    /// <summary>Uploads what <see cref="Rasterize"/> made (call with the window open).</summary>
    public FontLibrary(Task<RasterizedFont[]?> rasterizing)
    {
        var pages = rasterizing.GetAwaiter().GetResult();
        if (pages == null)
        {
            fonts = [Raylib.GetFontDefault()];
            owned = false;
        }
        else
        {
            fonts = new Font[pages.Length];
            for (var i = 0; i < pages.Length; i++)
            {
                fonts[i] = pages[i].Upload();
                Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Bilinear);
            }
            owned = true;
        }
        metrics = fonts[^1];
        for (var c = 0; c < asciiAdvance.Length; c++)
        {
            asciiAdvance[c] = Advance(metrics, c);
        }
    }

    public bool HasTrueType => owned;

    /// <summary>Starts rasterising the game's font at every size on a worker; null (said in the log) without the font file.</summary>
    public static Task<RasterizedFont[]?> Rasterize(string directory)
    {
        var path = Path.Combine(directory, FontFile);
        if (!File.Exists(path))
        {
            Log.Error($"font missing: {path} was not found; text falls back to the built-in pixel font");
            return Task.FromResult<RasterizedFont[]?>(null);
        }
        return Task.Run<RasterizedFont[]?>(() =>
        {
            var file = File.ReadAllBytes(path);
            var codepoints = Codepoints();
            return Array.ConvertAll(Sizes, size => RasterizedFont.Make(file, size, codepoints));
        });
    }

    public float MeasureWidth(string text, float fontSize) => MeasureWidth(text.AsSpan(), fontSize);

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        var width = 0f;
        var widest = 0f;
        var scale = fontSize / metrics.BaseSize;
        for (var i = 0; i < text.Length; i++)
        {
            var cp = CodepointAt(text, ref i);
            if (cp == '\n')
            {
                widest = MathF.Max(widest, width);
                width = 0f;
                continue;
            }
            width += AdvanceOf(cp) * scale;
        }
        return MathF.Max(widest, width);
    }

    public float LineHeight(float fontSize) => 1.2f * fontSize;

    /// <summary>Draws one line of text with its top-left corner at <paramref name="position"/> (window pixels).</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float pixelSize, RlColor color)
    {
        if (pixelSize <= 0.5f || color.A == 0)
        {
            return;
        }
        var font = Pick(pixelSize);
        var scale = pixelSize / metrics.BaseSize;
        // Glyph boxes are one font size tall; the line is 1.2 of it, so centre the box in the line.
        var x = position.X;
        var y = position.Y + (0.1f * pixelSize);
        for (var i = 0; i < text.Length; i++)
        {
            var cp = CodepointAt(text, ref i);
            if (cp != ' ' && cp != '\t' && cp != '\n')
            {
                Raylib.DrawTextCodepoint(font, cp, new Vector2(MathF.Round(x), MathF.Round(y)), pixelSize, color);
            }
            x += AdvanceOf(cp) * scale;
        }
    }

    public void Dispose()
    {
        if (!owned)
        {
            return;
        }
        foreach (var f in fonts)
        {
            Raylib.UnloadFont(f);
        }
    }

    static int CodepointAt(ReadOnlySpan<char> text, ref int i)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            return char.ConvertToUtf32(c, text[++i]);
        }
        return c;
    }

    static float Advance(Font font, int codepoint)
    {
        var index = Raylib.GetGlyphIndex(font, codepoint);
        var advance = font.Glyphs[index].AdvanceX;
        return advance != 0 ? advance : font.Recs[index].Width;
    }

    static int[] Codepoints()
    {
        var list = new List<int>();
        void Range(int from, int to)
        {
            for (var c = from; c <= to; c++)
            {
                list.Add(c);
            }
        }
        Range(0x20, 0x7E); // Basic Latin
        Range(0xA0, 0x24F); // Latin-1, Latin Extended A and B (Turkish, German, Polish, …)
        Range(0x400, 0x4FF); // Cyrillic
        // Glyphs taller than the line, which none of the game's languages needs.
        list.RemoveAll(c => c is 0x134 or 0x46E or 0x488 or 0x489 or 0x48A);
        Range(0x2010, 0x2027); // dashes, quotes, bullet, ellipsis
        Range(0x2030, 0x203A);
        list.AddRange([0x20AC, 0x20BA, 0x20BD, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2715, 0x2605, 0x2606, 0x2665]);
        return list.ToArray();
    }

    float AdvanceOf(int codepoint) => codepoint < asciiAdvance.Length ? asciiAdvance[codepoint] : Advance(metrics, codepoint);

    Font Pick(float pixelSize)
    {
        for (var i = 0; i < fonts.Length; i++)
        {
            if (fonts[i].BaseSize >= pixelSize * 0.95f)
            {
                return fonts[i];
            }
        }
        return fonts[^1];
    }
}
