using System.Numerics;

namespace Vexodrive.Engine.UI;

/// <summary>
/// One laid-out line of a label. <see cref="Offset"/> is the line's top-left corner from the label rectangle's
/// top-left, in layout units with y down; the renderer multiplies it by the label's screen scale.
/// </summary>
public sealed class TextLine
{
    internal TextLine(IReadOnlyList<TextRun> runs, float width, Vector2 offset)
    {
        Runs = runs;
        Width = width;
        Offset = offset;
    }

    public IReadOnlyList<TextRun> Runs { get; }

    public float Width { get; }

    public Vector2 Offset { get; }

    public string Text => string.Concat(Runs.Select(r => r.Text));
}
