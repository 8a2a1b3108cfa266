/*
 * Clicks toggles through the headless host and checks IsOn, the check mark's Active flag and the
 * ValueChanged reports together. The first test covers a lone toggle, the second two toggles that
 * share a ToggleGroup.
 */
using Vexodrive.Engine.Tests.Support;
using Vexodrive.Engine.UI;

namespace Vexodrive.Engine.Tests.UI;

public class ToggleTests
{
    [Fact]
    public void A_click_flips_the_toggle_and_its_check_mark()
    {
        using var host = TestHost.Create();
        var canvas = UiScene.NewCanvas();
        var toggle = UiScene.Place(canvas.Root, new Toggle(), 100f, 100f, 50f, 50f);
        var mark = toggle.Add(new Image { RaycastTarget = false });
        toggle.Checkmark = mark;
        var changes = new List<bool>();
        toggle.ValueChanged += changes.Add;

        Assert.False(mark.Active);
        host.Click(125f, 125f);
        Assert.True(toggle.IsOn);
        Assert.True(mark.Active);
        host.Click(125f, 125f);
        // Turns the toggle on again without a report: the mark must follow, while the list keeps
        // just the two clicks.
        toggle.SetIsOnWithoutNotify(true);

        Assert.Equal(new[] { true, false }, changes);
        Assert.True(mark.Active);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void In_a_group_one_toggle_is_on_and_switching_off_needs_permission(bool allowSwitchOff, bool stillOn)
    {
        using var host = TestHost.Create();
        var canvas = UiScene.NewCanvas();
        var group = new ToggleGroup { AllowSwitchOff = allowSwitchOff };
        var a = UiScene.Place(canvas.Root, new Toggle { Group = group }, 100f, 100f, 50f, 50f);
        var b = UiScene.Place(canvas.Root, new Toggle { Group = group }, 200f, 100f, 50f, 50f);
        var aChanges = new List<bool>();
        a.ValueChanged += aChanges.Add;

        host.Click(125f, 125f);
        // Switching b on makes the group switch a off, which a reports as its second change.
        host.Click(225f, 125f);
        Assert.False(a.IsOn);
        Assert.Same(b, group.ActiveToggle);

        // Clicking the toggle that is already on switches it off only if the group allows that;
        // otherwise b stays on.
        host.Click(225f, 125f);

        Assert.Equal(stillOn, b.IsOn);
        Assert.Equal(new[] { true, false }, aChanges);
    }
}
