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
    readonly List<TextRun> parsed = new();
    readonly List<TextLine> lines = new();
    string text = "";
    string? linesText;
    float linesFontSize;
    Vector2 linesSize;
    bool linesWrap;
    bool linesRich;
    TextAlignment linesAlignment;
    ITextMeasurer? linesMeasurer;

    public string Text
    {
        get => text;
        set => text = value ?? "";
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
        if (linesText == text && linesFontSize == FontSize && linesSize == rectSize && linesWrap == Wrap
            && linesRich == RichText && linesAlignment == Alignment && ReferenceEquals(linesMeasurer, measurer))
        {
            return lines;
        }
        linesText = text;
        linesFontSize = FontSize;
        linesSize = rectSize;
        linesWrap = Wrap;
        linesRich = RichText;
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

    string StrippedText() => RichText ? UI.RichText.Strip(text) : text;

    void BuildLines(ITextMeasurer measurer, Vector2 rectSize)
    {
        if (RichText)
        {
            UI.RichText.Parse(text, parsed);
        }
        else
        {
            parsed.Clear();
            if (text.Length > 0)
            {
                parsed.Add(new TextRun(text, null));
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
        if (text.Length == 0)
        {
            return;
        }
        var lineHeight = measurer.LineHeight(FontSize);
        var total = raw.Count * lineHeight;
        var column = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var top = row switch
        {
            0 => 0f,
            1 => (rectSize.Y - total) * 0.5f,
            _ => rectSize.Y - total,
        };
        for (var i = 0; i < raw.Count; i++)
        {
            var width = Width(measurer, raw[i], FontSize);
            var left = column switch
            {
                0 => 0f,
                1 => (rectSize.X - width) * 0.5f,
                _ => rectSize.X - width,
            };
            lines.Add(new TextLine(raw[i], width, new Vector2(left, top + (i * lineHeight))));
        }
    }
}
