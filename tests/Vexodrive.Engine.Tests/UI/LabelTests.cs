using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Tests.Support;
using Vexodrive.Engine.UI;

namespace Vexodrive.Engine.Tests.UI;

public class LabelTests
{
    [Theory]
    [InlineData(TextAlignment.TopLeft, 0f, 0f)]
    [InlineData(TextAlignment.Middle, 0.75f, 38f)]
    [InlineData(TextAlignment.BottomRight, 1.5f, 76f)]
    public void Wrapped_lines_break_between_words_and_sit_by_the_alignment(TextAlignment alignment, float firstX, float firstY)
    {
        using var host = TestHost.Create();
        var canvas = UiScene.NewCanvas();
        // 5.5 units a character at size 10, lines 12 tall: seven characters fit in 40.
        var label = canvas.Root.Add(new Label { Text = "aaa <color=#ff0000>bbb ccc</color>", FontSize = 10f, Wrap = true, Alignment = alignment, SizeDelta = new Vector2(40f, 100f) });

        var lines = label.GetLines();

        Assert.Equal(new[] { "aaa bbb", "ccc" }, lines.Select(l => l.Text));
        Assert.Equal(38.5f, lines[0].Width, 3);
        // The first line is 7 x 5.5 = 38.5 wide and the two lines are 24 high, which leaves 1.5 by
        // 76 free in the box: none, half or all of it goes before the text.
        Assert.Equal(new Vector2(firstX, firstY), lines[0].Offset, new Vec2Comparer(0.001f));
        Assert.Equal(firstY + 12f, lines[1].Offset.Y, 3);
        // The colour tag opened on the first line still holds after the wrap.
        Assert.Equal(Color.Red, lines[1].Runs[0].Color);
    }

    [Fact]
    public void Line_breaks_in_the_text_are_kept_and_long_words_are_not_split()
    {
        using var host = TestHost.Create();
        var canvas = UiScene.NewCanvas();
        var label = canvas.Root.Add(new Label { Text = "unbreakable word\nend", FontSize = 10f, Wrap = true, SizeDelta = new Vector2(40f, 100f) });

        Assert.Equal(new[] { "unbreakable", "word", "end" }, label.GetLines().Select(l => l.Text));
        // Counts the 16 characters of "unbreakable word", the longest line as typed: the preferred
        // width is taken before wrapping.
        Assert.Equal(16 * 5.5f, label.PreferredWidth, 3);
    }

    [Fact]
    public void The_renderer_can_install_its_own_text_measurer()
    {
        using var host = TestHost.Create();
        var canvas = UiScene.NewCanvas();
        var label = canvas.Root.Add(new Label { Text = "wide words", FontSize = 10f, Wrap = true, SizeDelta = new Vector2(60f, 100f) });
        Assert.Single(label.GetLines());

        // At 10 units a character the text needs 100 of the 60 available, where it needed 55
        // before. The label has already been laid out once, so it must notice the new measurer and
        // wrap again.
        host.App.Ui.TextMeasurer = new MonospaceMeasurer(10f);

        Assert.Equal(new[] { "wide", "words" }, label.GetLines().Select(l => l.Text));
        Assert.Equal(24f, label.PreferredHeight);
    }

    [Theory]
    [InlineData(1234L, null, null, "1234")]
    [InlineData(-7L, "x", null, "x-7")]
    [InlineData(300L, "+", " pts", "+300 pts")]
    [InlineData(9223372036854775807L, "<b>", "", "<b>9223372036854775807")]
    public void A_number_shows_between_its_prefix_and_suffix(long value, string? prefix, string? suffix, string shown)
    {
        var label = new Label { Text = "old" };

        label.SetNumber(value, prefix, suffix);

        Assert.Equal(shown, label.Text);
        Assert.Equal(shown, label.PlainCharacters.ToString());
    }

    [Theory]
    [InlineData(2.35f, 2, "2.35")]
    [InlineData(0f, 2, "0.00")]
    [InlineData(12.3f, 1, "12.3")]
    [InlineData(0.05f, 1, "0.1")]
    [InlineData(7.6f, 0, "8")]
    public void A_fixed_point_number_keeps_its_decimals_in_the_invariant_culture(float value, int decimals, string shown)
    {
        var label = new Label();
        label.SetFixed(value, decimals, "HIGH  ", " sec");
        Assert.Equal("HIGH  " + shown + " sec", label.Text);
    }

    [Fact]
    public void A_number_keeps_its_string_until_it_changes_and_text_set_later_replaces_it()
    {
        var label = new Label();
        label.SetNumber(42, "x");
        var first = label.Text;
        label.SetNumber(42, "x");
        // The same instance, not just equal text: setting an unchanged number builds no new
        // string.
        Assert.Same(first, label.Text);
        label.SetNumber(123456789012, "x");
        Assert.Equal("x123456789012", label.Text);

        label.Text = "plain";
        Assert.Equal("plain", label.Text);
        // PlainCharacters belongs to numbers only, so ordinary text must clear what the last
        // number left there.
        Assert.True(label.PlainCharacters.IsEmpty);
        label.Text = "";
        Assert.True(label.IsEmpty);
    }

    [Fact]
    public void A_number_is_laid_out_as_typed_like_any_text()
    {
        using var host = TestHost.Create();
        var canvas = UiScene.NewCanvas();
        var label = canvas.Root.Add(new Label { FontSize = 10f, Alignment = TextAlignment.Middle, SizeDelta = new Vector2(100f, 20f) });
        label.SetNumber(5, "<color=#ff0000>");

        var line = Assert.Single(label.GetLines());

        Assert.Equal("<color=#ff0000>5", line.Text);
        Assert.Null(line.Runs[0].Color);
        // The shortcut for a single line must agree with the full layout: 16 characters are 88
        // wide, so both give an offset of (6, 4) in the box of 100 by 20.
        Assert.Equal(line.Offset, label.SingleLineOffset(line.Width), new Vec2Comparer(0.001f));
        // Changed after a layout was made, so GetLines must not return the lines of the old
        // number.
        label.SetNumber(6, "<color=#ff0000>");
        Assert.Equal("<color=#ff0000>6", Assert.Single(label.GetLines()).Text);
    }

    /// <summary>
    /// Gives every character the same width, where advance is that width at font size 10; other
    /// sizes scale in proportion.
    /// </summary>
    sealed class MonospaceMeasurer(float advance) : ITextMeasurer
    {
        public float MeasureWidth(string text, float fontSize) => text.Length * advance * fontSize / 10f;

        public float LineHeight(float fontSize) => 1.2f * fontSize;
    }
}
