/*
 * Holds a small bitmap font and answers, pixel by pixel, where a character has ink. Every lookup
 * goes through Normalize, which reduces any character to one that the table holds, so callers can
 * pass raw text. Draw paints whole strings this way and Width measures them, while DecalPainter
 * calls Ink directly because it also has to turn its digits. A character takes six columns, five
 * for the glyph and one for the gap.
 */
using System.Collections.Frozen;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
namespace Vexodrive.Game.Car.Looks;

/// <summary>
/// A 5 × 7 block font for plate characters: capitals, digits, a hyphen and a space. Accented capitals print
/// as their base letter, as plate lettering does.
/// </summary>
public static class PlateFont
{
    /// <summary>
    /// Ink's range checks and the spacing in Draw, Width and DecalPainter rest on these two sizes,
    /// so they must match the rows of the table.
    /// </summary>
    public const int GlyphWidth = 5;
    public const int GlyphHeight = 7;

    /// <summary>
    /// Each glyph is seven strings of five characters, top row first, with '#' for ink. A shorter
    /// row would make Ink index past its end. The hyphen must stay, since it stands in for unknown
    /// characters.
    /// </summary>
    static readonly FrozenDictionary<char, string[]> glyphs = new Dictionary<char, string[]>
    {
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['B'] = ["####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."],
        ['C'] = [".###.", "#...#", "#....", "#....", "#....", "#...#", ".###."],
        ['D'] = ["####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####."],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['F'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#...."],
        ['G'] = [".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".####"],
        ['H'] = ["#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['I'] = [".###.", "..#..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['J'] = ["..###", "...#.", "...#.", "...#.", "...#.", "#..#.", ".##.."],
        ['K'] = ["#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#"],
        ['L'] = ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
        ['M'] = ["#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#"],
        ['N'] = ["#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#", "#...#"],
        ['O'] = [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['P'] = ["####.", "#...#", "#...#", "####.", "#....", "#....", "#...."],
        ['Q'] = [".###.", "#...#", "#...#", "#...#", "#.#.#", "#..#.", ".##.#"],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['U'] = ["#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['V'] = ["#...#", "#...#", "#...#", "#...#", "#...#", ".#.#.", "..#.."],
        ['W'] = ["#...#", "#...#", "#...#", "#.#.#", "#.#.#", "#.#.#", ".#.#."],
        ['X'] = ["#...#", "#...#", ".#.#.", "..#..", ".#.#.", "#...#", "#...#"],
        ['Y'] = ["#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.."],
        ['Z'] = ["#####", "....#", "...#.", "..#..", ".#...", "#....", "#####"],
        ['0'] = [".###.", "#...#", "#..##", "#.#.#", "##..#", "#...#", ".###."],
        ['1'] = ["..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['2'] = [".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####"],
        ['3'] = ["####.", "....#", "....#", ".###.", "....#", "....#", "####."],
        ['4'] = ["...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#."],
        ['5'] = ["#####", "#....", "####.", "....#", "....#", "#...#", ".###."],
        ['6'] = [".###.", "#....", "#....", "####.", "#...#", "#...#", ".###."],
        ['7'] = ["#####", "....#", "...#.", "..#..", ".#...", ".#...", ".#..."],
        ['8'] = [".###.", "#...#", "#...#", ".###.", "#...#", "#...#", ".###."],
        ['9'] = [".###.", "#...#", "#...#", ".####", "....#", "....#", ".###."],
        ['-'] = [".....", ".....", ".....", ".###.", ".....", ".....", "....."],
        [' '] = [".....", ".....", ".....", ".....", ".....", ".....", "....."],
    }.ToFrozenDictionary();

    /// <summary>Whether the glyph of <paramref name="c"/> has ink at column x, row y (row 0 at the top).</summary>
    public static bool Ink(char c, int x, int y)
    {
        var rows = glyphs.TryGetValue(Normalize(c), out var g) ? g : glyphs['-'];
        // The range checks come before the indexing, so a position outside the glyph is simply
        // blank. DecalPainter relies on this for the gap column, x = 5.
        return x >= 0 && x < GlyphWidth && y >= 0 && y < GlyphHeight && rows[y][x] == '#';
    }

    /// <summary>Paints the text in block letters, each font pixel a square of <paramref name="scale"/>, one column apart.</summary>
    public static void Draw(Texture texture, string text, int left, int top, int scale, Color color)
    {
        // At scale 2 the characters start 12 pixels apart: 10 for the glyph and 2 for the gap.
        var advance = (GlyphWidth + 1) * scale;
        for (var i = 0; i < text.Length; i++)
        {
            for (var y = 0; y < GlyphHeight * scale; y++)
            {
                for (var x = 0; x < GlyphWidth * scale; x++)
                {
                    // Integer division maps each block of scale pixels to one font pixel; at scale
                    // 3, x = 0 to 2 all read column 0.
                    if (Ink(text[i], x / scale, y / scale))
                    {
                        // Only ink is written, so the background stays as it was. Draw neither
                        // clips to the texture nor calls MarkChanged; both are left to the caller.
                        texture.SetPixel(left + (i * advance) + x, top + y, color);
                    }
                }
            }
        }
    }

    /// <summary>The width in pixels of the text drawn at <paramref name="scale"/>.</summary>
    public static int Width(string text, int scale) => text.Length == 0 ? 0 : (text.Length * (GlyphWidth + 1) * scale) - scale;

    /// <summary>
    /// Maps any character to a key of the glyph table: 'ç' becomes 'C', a tab becomes a space and
    /// '.' becomes a hyphen. A new accented letter needs an entry here, or it prints as a hyphen.
    /// </summary>
    public static char Normalize(char c)
    {
        // Upper-casing first lets the cases below list capitals only, and the invariant culture
        // keeps the result the same under every user locale.
        var upper = char.ToUpperInvariant(c);
        // The accented capitals are matched before the table lookup, which does not hold them. The
        // null character needs its own test because it does not count as white space and would
        // otherwise print as a hyphen.
        return upper switch
        {
            'Ç' => 'C',
            'Ğ' => 'G',
            'İ' or 'Ì' or 'Í' or 'Î' or 'Ï' => 'I',
            'Ö' or 'Ò' or 'Ó' or 'Ô' or 'Õ' or 'Ø' => 'O',
            'Ş' or 'Š' => 'S',
            'Ü' or 'Ù' or 'Ú' or 'Û' => 'U',
            'Ä' or 'À' or 'Á' or 'Â' or 'Ã' or 'Å' => 'A',
            'É' or 'È' or 'Ê' or 'Ë' => 'E',
            'Ñ' => 'N',
            'Ž' => 'Z',
            _ => glyphs.ContainsKey(upper) ? upper : upper == '\0' ? ' ' : char.IsWhiteSpace(upper) ? ' ' : '-',
        };
    }
}
