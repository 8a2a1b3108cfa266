/*
 * Tests a Slider from both sides: pointer drags through a canvas, and values set straight from
 * code. ValueChanged feeds a list, so the asserts cover which changes were reported and in what
 * order, as well as the final value.
 */
using System.Numerics;
using Vexodrive.Engine.Tests.Support;
using Vexodrive.Engine.UI;

namespace Vexodrive.Engine.Tests.UI;

public class SliderTests
{
    [Fact]
    public void Pressing_and_dragging_set_the_value_from_the_pointer_and_clamp_at_the_ends()
    {
        using var host = TestHost.Create();
        var canvas = UiScene.NewCanvas();
        var slider = UiScene.Place(canvas.Root, new Slider { MaxValue = 10f, WholeNumbers = true }, 100f, 100f, 200f, 40f);
        var fill = slider.Add(new Image());
        var handle = slider.Add(new Image());
        slider.FillRect = fill;
        slider.Handle = handle;
        var changes = new List<float>();
        slider.ValueChanged += changes.Add;

        // The track starts at x 100 and is 200 wide, so x 150 gives 50 / 200 * 10 = 2.5 and x 250
        // gives 7.5. The third point is far below the slider, yet the held press keeps steering
        // it.
        UiScene.Drag(host, new Vector2(150f, 120f), new Vector2(152f, 120f), new Vector2(250f, 300f), new Vector2(900f, 120f));

        // 2.5 rounds up, the tiny move stays on 3, 7.5 rounds up, past the end is the maximum.
        Assert.Equal(new[] { 3f, 8f, 10f }, changes);
        Assert.Equal(1f, slider.NormalizedValue);
        Assert.Equal(1f, fill.AnchorMax.X);
        Assert.Equal(1f, handle.AnchorMin.X);

        UiScene.Drag(host, new Vector2(120f, 120f), new Vector2(0f, 120f));
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void Setting_values_clamps_to_the_range_and_reports_only_changes()
    {
        using var host = TestHost.Create();
        var slider = new Slider { MinValue = 0.1f, MaxValue = 2f };
        var changes = new List<float>();
        slider.ValueChanged += changes.Add;

        slider.Value = 5f;
        slider.Value = 2f;
        // The silent set adds nothing to the list but does move the value, so the next line is a
        // change from 1 to 0.1 and is reported.
        slider.SetValueWithoutNotify(1f);
        slider.NormalizedValue = 0f;

        Assert.Equal(new[] { 2f, 0.1f }, changes);
        Assert.Equal(0.1f, slider.Value);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer()
    {
        using var host = TestHost.Create();
        var canvas = UiScene.NewCanvas();
        var slider = UiScene.Place(canvas.Root, new Slider { Interactable = false }, 100f, 100f, 200f, 40f);

        // On an interactable slider this press would set a quarter of the range.
        UiScene.Drag(host, new Vector2(150f, 120f), new Vector2(250f, 120f));

        Assert.Equal(0f, slider.Value);
    }
}
