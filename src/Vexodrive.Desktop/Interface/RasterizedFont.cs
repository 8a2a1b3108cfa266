using Raylib_cs;

namespace Vexodrive.Desktop.Interface;

/// <summary>One size of the font rasterised into an atlas picture in memory, not yet on the card.</summary>
sealed unsafe class RasterizedFont
{
    const int Padding = 4;
    GlyphInfo* glyphs;
    Rectangle* recs;
    Image atlas;
    int size;
    int count;

    public static RasterizedFont Make(byte[] file, int size, int[] codepoints)
    {
        var font = new RasterizedFont { size = size, count = codepoints.Length };
        fixed (byte* data = file)
        fixed (int* points = codepoints)
        {
            font.glyphs = Raylib.LoadFontData(data, file.Length, size, points, codepoints.Length, FontType.Default);
        }
        Rectangle* rectangles = null;
        font.atlas = Raylib.GenImageFontAtlas(font.glyphs, &rectangles, font.count, size, Padding, 0);
        font.recs = rectangles;
        return font;
    }

    /// <summary>The font with its atlas on the card; the font owns the glyph data from here on.</summary>
    public Font Upload()
    {
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = Padding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        return font;
    }
}
