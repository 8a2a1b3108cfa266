using System.Globalization;
using System.Numerics;
using System.Text;
using Vexodrive.Engine.Core;

namespace Vexodrive.Engine.UI;

/// <summary>
/// Text in a rectangle: font size in layout units, alignment, colour tags (see <see cref="UI.RichText"/>), an
/// optional drop shadow and word wrap. <see cref="GetLines"/> lays the text out with the app's text measurer, so
/// the renderer only draws runs where it is told. Labels let the pointer through by default.
/// </summary>
public class Label : Widget
{
    static readonly ApproximateTextMeasurer Fallback = new();
    static readonly string[] FixedFormats = ["F0", "F1", "F2", "F3", "F4", "F5", "F6"];
    readonly List<TextRun> parsed = new();
    readonly List<TextLine> lines = new();
    string? text = "";
    char[] chars = [];
    int charCount;
    string? linesText;
    float linesFontSize;
    Vector2 linesSize;
    bool linesWrap;
    bool linesRich;
    TextAlignment linesAlignment;
    ITextMeasurer? linesMeasurer;

    /// <summary>
    /// The text shown. After <see cref="SetNumber"/> or <see cref="SetFixed"/> the string is only made when
    /// asked for, and kept until the next change.
    /// </summary>
    public string Text
    {
        get => text ??= new string(chars, 0, charCount);
        set
        {
            text = value ?? "";
            charCount = 0;
        }
    }

    /// <summary>
    /// The characters of a number set with <see cref="SetNumber"/> or <see cref="SetFixed"/>, shown as typed
    /// (colour tags are not read) so an unwrapped one can be drawn without a string; empty for text set through
    /// <see cref="Text"/>.
    /// </summary>
    public ReadOnlySpan<char> PlainCharacters => chars.AsSpan(0, charCount);

    public bool IsEmpty => charCount == 0 && Text.Length == 0;

    /// <summary>Shows a whole number between an optional prefix and suffix without making a string.</summary>
    public void SetNumber(long value, string? prefix = null, string? suffix = null) =>
        SetDigits(value, null, prefix, suffix);

    /// <summary>Shows a number with a fixed count of decimals (0 to 6, invariant culture) without making a string.</summary>
    public void SetFixed(float value, int decimals, string? prefix = null, string? suffix = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(decimals);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(decimals, FixedFormats.Length - 1);
        SetDigits(value, FixedFormats[decimals], prefix, suffix);
    }

    /// <summary>
    /// Makes room for numbers of up to this many characters (prefix and suffix included) now, so that a label
    /// first filled in the middle of a race allocates nothing then.
    /// </summary>
    public void ReserveCharacters(int count)
    {
        if (count > chars.Length)
        {
            var room = new char[count];
            chars.AsSpan(0, charCount).CopyTo(room);
            chars = room;
        }
    }

    /// <summary>Where a single unwrapped line of the given width sits in the rectangle, in layout units with y down.</summary>
    public Vector2 SingleLineOffset(float width)
    {
        var measurer = Measurer;
        return LineOffset(width, 0, 1, measurer.LineHeight(FontSize), Size);
    }

    public float FontSize { get; set; } = 24f;

    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; }

    /// <summary>Colour tags are read (on by default); off shows them as typed.</summary>
    public bool RichText { get; set; } = true;

    /// <summary>Break lines between words to stay within the rectangle's width.</summary>
    public bool Wrap { get; set; }

    public bool ShadowEnabled { get; set; }

    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Shadow displacement in layout units (y up, so the default falls down and to the right).</summary>
    public Vector2 ShadowOffset { get; set; } = new(1f, -1f);

    /// <summary>The shadow displacement in window pixels (y down).</summary>
    public Vector2 ScreenShadowOffset => new(ShadowOffset.X * ScreenScale.X, -ShadowOffset.Y * ScreenScale.Y);

    /// <summary>The font size in window pixels.</summary>
    public float ScreenFontSize => FontSize * ScreenScale.Y;

    /// <summary>Width of the widest line without wrapping, in layout units.</summary>
    public float PreferredWidth
    {
        get
        {
            var measurer = Measurer;
            var widest = 0f;
            foreach (var line in StrippedText().Split('\n'))
            {
                widest = MathF.Max(widest, measurer.MeasureWidth(line, FontSize));
            }
            return widest;
        }
    }

    /// <summary>Height of all lines as laid out now, in layout units.</summary>
    public float PreferredHeight => GetLines().Count * Measurer.LineHeight(FontSize);

    /// <summary>A run's colour for drawing: its own (or the label's), times the label's alpha and the group opacity.</summary>
    public Color FinalColor(TextRun run)
    {
        var c = run.Color is { } own ? own with { A = own.A * Color.A } : Color;
        return c with { A = c.A * EffectiveAlpha };
    }

    public Color FinalShadowColor => ShadowColor with { A = ShadowColor.A * EffectiveAlpha };

    /// <summary>The text broken into lines and placed by the alignment; kept until something that matters changes.</summary>
    public IReadOnlyList<TextLine> GetLines()
    {
        var measurer = Measurer;
        var rectSize = Size;
        var shown = Text;
        if (linesText == shown && linesFontSize == FontSize && linesSize == rectSize && linesWrap == Wrap
            && linesRich == ReadsTags && linesAlignment == Alignment && ReferenceEquals(linesMeasurer, measurer))
        {
            return lines;
        }
        linesText = shown;
        linesFontSize = FontSize;
        linesSize = rectSize;
        linesWrap = Wrap;
        linesRich = ReadsTags;
        linesAlignment = Alignment;
        linesMeasurer = measurer;
        BuildLines(measurer, rectSize);
        return lines;
    }

    static ITextMeasurer Measurer => App.IsRunning ? App.Current.Ui.TextMeasurer : Fallback;

    static float Width(ITextMeasurer measurer, List<TextRun> runs, float fontSize)
    {
        var w = 0f;
        foreach (var run in runs)
        {
            w += measurer.MeasureWidth(run.Text, fontSize);
        }
        return w;
    }

    static void Append(List<TextRun> line, string piece, Color? colour)
    {
        if (piece.Length == 0)
        {
            return;
        }
        if (line.Count > 0 && line[^1].Color == colour)
        {
            line[^1] = line[^1] with { Text = line[^1].Text + piece };
        }
        else
        {
            line.Add(new TextRun(piece, colour));
        }
    }

    static void TrimEnd(List<TextRun> line)
    {
        while (line.Count > 0)
        {
            var trimmed = line[^1].Text.TrimEnd(' ');
            if (trimmed.Length > 0)
            {
                line[^1] = line[^1] with { Text = trimmed };
                return;
            }
            line.RemoveAt(line.Count - 1);
        }
    }

    bool ReadsTags => RichText && charCount == 0;

    string StrippedText() => ReadsTags ? UI.RichText.Strip(Text) : Text;

    void SetDigits<T>(T value, string? format, string? prefix, string? suffix)
        where T : ISpanFormattable
    {
        prefix ??= "";
        suffix ??= "";
        // Enough for any long, and for any float with six decimals.
        Span<char> digits = stackalloc char[64];
        _ = value.TryFormat(digits, out var written, format, CultureInfo.InvariantCulture);
        var length = prefix.Length + written + suffix.Length;
        // Room for a few more digits from the start, so a growing number does not keep growing the buffer.
        var next = length <= chars.Length ? chars : new char[Math.Max(length + 8, chars.Length * 2)];
        var span = next.AsSpan(0, length);
        if (charCount == length && ReferenceEquals(next, chars) && StartsAndEnds(span, prefix, digits[..written], suffix))
        {
            return;
        }
        prefix.CopyTo(span);
        digits[..written].CopyTo(span[prefix.Length..]);
        suffix.CopyTo(span[(prefix.Length + written)..]);
        chars = next;
        charCount = length;
        text = null;
    }

    static bool StartsAndEnds(ReadOnlySpan<char> shown, string prefix, ReadOnlySpan<char> digits, string suffix) =>
        shown.StartsWith(prefix) && shown[prefix.Length..].StartsWith(digits) && shown[(prefix.Length + digits.Length)..].SequenceEqual(suffix);

    Vector2 LineOffset(float width, int index, int count, float lineHeight, Vector2 rectSize)
    {
        var total = count * lineHeight;
        var top = ((int)Alignment / 3) switch
        {
            0 => 0f,
            1 => (rectSize.Y - total) * 0.5f,
            _ => rectSize.Y - total,
        };
        var left = ((int)Alignment % 3) switch
        {
            0 => 0f,
            1 => (rectSize.X - width) * 0.5f,
            _ => rectSize.X - width,
        };
        return new Vector2(left, top + (index * lineHeight));
    }

    void BuildLines(ITextMeasurer measurer, Vector2 rectSize)
    {
        var shown = Text;
        if (ReadsTags)
        {
            UI.RichText.Parse(shown, parsed);
        }
        else
        {
            parsed.Clear();
            if (shown.Length > 0)
            {
                parsed.Add(new TextRun(shown, null));
            }
        }
        var maxWidth = Wrap ? rectSize.X : float.PositiveInfinity;
        var raw = new List<List<TextRun>>();
        var line = new List<TextRun>();
        foreach (var run in parsed)
        {
            var segments = run.Text.Split('\n');
            for (var s = 0; s < segments.Length; s++)
            {
                if (s > 0)
                {
                    raw.Add(line);
                    line = new List<TextRun>();
                }
                foreach (var piece in Pieces(segments[s]))
                {
                    var fits = Width(measurer, line, FontSize) + measurer.MeasureWidth(piece.TrimEnd(' '), FontSize) <= maxWidth;
                    if (!fits && line.Count > 0)
                    {
                        TrimEnd(line);
                        raw.Add(line);
                        line = new List<TextRun>();
                        Append(line, piece.TrimStart(' '), run.Color);
                    }
                    else
                    {
                        Append(line, piece, run.Color);
                    }
                }
            }
        }
        raw.Add(line);
        PlaceLines(measurer, raw, rectSize);
    }

    /// <summary>Words with the spaces that follow them: the places a line may break.</summary>
    IEnumerable<string> Pieces(string segment)
    {
        if (!Wrap)
        {
            yield return segment;
            yield break;
        }
        var piece = new StringBuilder();
        for (var i = 0; i < segment.Length; i++)
        {
            if (segment[i] != ' ' && piece.Length > 0 && piece[^1] == ' ')
            {
                yield return piece.ToString();
                piece.Clear();
            }
            piece.Append(segment[i]);
        }
        if (piece.Length > 0)
        {
            yield return piece.ToString();
        }
    }

    void PlaceLines(ITextMeasurer measurer, List<List<TextRun>> raw, Vector2 rectSize)
    {
        lines.Clear();
        if (Text.Length == 0)
        {
            return;
        }
        var lineHeight = measurer.LineHeight(FontSize);
        for (var i = 0; i < raw.Count; i++)
        {
            var width = Width(measurer, raw[i], FontSize);
            lines.Add(new TextLine(raw[i], width, LineOffset(width, i, raw.Count, lineHeight, rectSize)));
        }
    }
}
