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
        Assert.Equal(new Vector2(firstX, firstY), lines[0].Offset, new Vec2Comparer(0.001f));
        Assert.Equal(firstY + 12f, lines[1].Offset.Y, 3);
        Assert.Equal(Color.Red, lines[1].Runs[0].Color);
    }

    [Fact]
    public void Line_breaks_in_the_text_are_kept_and_long_words_are_not_split()
    {
        using var host = TestHost.Create();
        var canvas = UiScene.NewCanvas();
        var label = canvas.Root.Add(new Label { Text = "unbreakable word\nend", FontSize = 10f, Wrap = true, SizeDelta = new Vector2(40f, 100f) });

        Assert.Equal(new[] { "unbreakable", "word", "end" }, label.GetLines().Select(l => l.Text));
        Assert.Equal(16 * 5.5f, label.PreferredWidth, 3);
    }

    [Fact]
    public void The_renderer_can_install_its_own_text_measurer()
    {
        using var host = TestHost.Create();
        var canvas = UiScene.NewCanvas();
        var label = canvas.Root.Add(new Label { Text = "wide words", FontSize = 10f, Wrap = true, SizeDelta = new Vector2(60f, 100f) });
        Assert.Single(label.GetLines());

        host.App.Ui.TextMeasurer = new MonospaceMeasurer(10f);

        Assert.Equal(new[] { "wide", "words" }, label.GetLines().Select(l => l.Text));
        Assert.Equal(24f, label.PreferredHeight);
    }

    sealed class MonospaceMeasurer(float advance) : ITextMeasurer
    {
        public float MeasureWidth(string text, float fontSize) => text.Length * advance * fontSize / 10f;

        public float LineHeight(float fontSize) => 1.2f * fontSize;
    }
}
