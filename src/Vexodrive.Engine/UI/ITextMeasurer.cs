namespace Vexodrive.Engine.UI;

/// <summary>
/// Text metrics for layout. The renderer installs one backed by its font; headless runs use
/// <see cref="ApproximateTextMeasurer"/>. Sizes are in the units of the font size given.
/// </summary>
public interface ITextMeasurer
{
    float MeasureWidth(string text, float fontSize);

    /// <summary>Distance from one line's top to the next one's.</summary>
    float LineHeight(float fontSize);
}
