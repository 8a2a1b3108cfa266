/*
 * Checks what a Group passes down to the widgets inside it: opacity and whether they can be used.
 * Opacity is multiplied along the chain of parents and then into each widget's own colour, and a
 * chain that reaches zero takes the widgets out of the draw list.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Tests.Support;
using Vexodrive.Engine.UI;

namespace Vexodrive.Engine.Tests.UI;

public class GroupTests
{
    [Fact]
    public void Opacity_multiplies_down_the_tree_into_the_colours_drawn()
    {
        using var host = TestHost.Create();
        var canvas = UiScene.NewCanvas();
        var outer = canvas.Root.Add(new Group { Alpha = 0.5f });
        var inner = outer.Add(new Group { Alpha = 0.5f });
        var image = inner.Add(new Image { Color = new Color(1f, 0f, 0f, 0.8f) });
        var label = inner.Add(new Label { Text = "a<color=#00ff0080>b</color>", Color = new Color(1f, 1f, 1f, 0.5f) });
        var runs = label.GetLines()[0].Runs;

        Assert.Equal(0.25f, image.EffectiveAlpha);
        // The image's own alpha of 0.8 times the 0.25 from the two groups.
        Assert.Equal(0.2f, image.FinalColor.A, 4);
        Assert.Equal(0.125f, label.FinalColor(runs[0]).A, 4);
        // The tag's alpha 80 is hexadecimal, 128 of 255 or about 0.502. It multiplies with the
        // label's 0.5 and the groups' 0.25, which gives 0.0627.
        Assert.Equal(0.0627f, label.FinalColor(runs[1]).A, 3);
        Assert.Equal(1f, label.FinalColor(runs[1]).G);
    }

    [Fact]
    public void A_fully_transparent_group_is_left_out_of_the_draw_list_but_fading_it_in_brings_it_back()
    {
        using var host = TestHost.Create();
        var canvas = UiScene.NewCanvas();
        var panel = canvas.Root.Add(new Group { Name = "panel", Alpha = 0f });
        panel.Add(new Image { Name = "background" });
        var drawn = new List<Widget>();

        canvas.CollectDrawList(drawn);
        Assert.Equal(new[] { "Root" }, drawn.Select(w => w.Name));

        // The tween reaches the panel through its property, so it works while the panel is not
        // being drawn. The 0.6 s that follow outlast its 0.5 s.
        host.App.Tweens.Value(() => panel.Alpha, a => panel.Alpha = a, 1f, 0.5f);
        host.StepSeconds(0.6f);
        drawn.Clear();
        canvas.CollectDrawList(drawn);

        Assert.Equal(new[] { "Root", "panel", "background" }, drawn.Select(w => w.Name));
        Assert.Equal(1f, drawn[2].EffectiveAlpha);
    }

    [Fact]
    public void Buttons_under_a_locked_group_show_the_disabled_tint()
    {
        using var host = TestHost.Create();
        var canvas = UiScene.NewCanvas();
        var group = canvas.Root.Add(new Group());
        // On a white button, the disabled tint shows as itself even if it is multiplied with the
        // colour.
        var button = group.Add(new Button { Color = Color.White });

        group.Interactable = false;

        Assert.False(button.IsInteractable);
        Assert.Equal(button.DisabledTint, button.DisplayColor);
    }
}
