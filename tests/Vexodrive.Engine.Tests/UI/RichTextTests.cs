/*
 * Checks RichText.Parse by flattening the runs it fills into one string per case, so a whole parse
 * is compared in a single assert. Runs are joined with "|", and a coloured run carries "@" and its
 * RRGGBBAA digits.
 */
using Vexodrive.Engine.UI;

namespace Vexodrive.Engine.Tests.UI;

public class RichTextTests
{
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a<color=#ff0000>b</color>c", "a|b@FF0000FF|c")]
    [InlineData("Bonus\n<color=\"#ffd800\">500 coins</color>", "Bonus\n|500 coins@FFD800FF")]
    [InlineData("<color=#00ff0080>half</color>", "half@00FF0080")]
    [InlineData("<COLOR=red>r<color=#0000ff>b</color>r</color>", "r@FF0000FF|b@0000FFFF|r@FF0000FF")]
    [InlineData("<color=#ff0000>open to the end", "open to the end@FF0000FF")]
    [InlineData("a</color>b", "a</color>b")]
    [InlineData("<color=nope>x</color>", "<color=nope>x</color>")]
    [InlineData("<b>bold</b> <color=#fff", "<b>bold</b> <color=#fff")]
    [InlineData("<color=#ff0000></color>", "")]
    public void Colour_tags_become_runs_and_anything_else_stays_text(string text, string expected)
    {
        var runs = new List<TextRun>();

        RichText.Parse(text, runs);

        Assert.Equal(expected, string.Join("|", runs.Select(Describe)));
    }

    static string Describe(TextRun run)
    {
        if (run.Color is not { } c)
        {
            return run.Text;
        }
        // Rounding rather than truncating keeps a channel that lands just under a whole step, such
        // as 127.99 for hex 80, from printing one too low.
        static int B(float v) => (int)MathF.Round(v * 255f);
        return $"{run.Text}@{B(c.R):X2}{B(c.G):X2}{B(c.B):X2}{B(c.A):X2}";
    }
}
