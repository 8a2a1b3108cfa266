namespace Vexodrive.Engine.UI;

/// <summary>Metrics without a font: every character is 0.55 of the font size wide, lines 1.2 of it tall.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(string text, float fontSize) => text.Length * 0.55f * fontSize;

    public float LineHeight(float fontSize) => 1.2f * fontSize;
}
