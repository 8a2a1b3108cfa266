/*
 * Checks the highlight that darkens the menu around one button: where its arrow and text box land,
 * how its mask closes in, and which taps and keys get through. HighlightController is reached
 * through static members, so a MenuHost has to be running before show is called. ShowOn opens the
 * highlight and steps past closeInDuration so that the settled picture is judged, while the mask
 * test samples the closing frame by frame. Positions assume a 1280 by 720 screen with y growing
 * downwards.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Game.Menus;

namespace Vexodrive.Game.Tests.Menus;

public sealed class HighlightControllerTests
{
    /// <summary>
    /// Looks up the MenuPreview in the running scene, so the host must be built first. The extra
    /// 0.1 s makes sure the circle has reached its final radius.
    /// </summary>
    static (MenuPreview preview, HighlightController highlight) ShowOn(MenuHost menu, Func<MenuPreview, Engine.UI.Button> target)
    {
        var preview = GameObject.FindObjectOfType<MenuPreview>()!;
        HighlightController.show(target(preview), 50f, "Bonus", "Spend your tickets here.");
        menu.Host.StepSeconds(HighlightController.closeInDuration + 0.1f);
        return (preview, HighlightController.instance);
    }

    [Fact]
    public void A_button_in_the_lower_left_gets_the_bottom_left_arrow_and_the_box_up_and_to_the_right()
    {
        using var menu = new MenuHost();
        var (preview, highlight) = ShowOn(menu, p => p.loadingButton);

        // Guards the premise: left of 640 and below 360 is the lower left quarter of the screen.
        Assert.True(preview.loadingButton.ScreenRect.Center.X < 640f && preview.loadingButton.ScreenRect.Center.Y > 360f);
        Assert.Equal([false, false, true, false], new[] { highlight.arrowTLGO, highlight.arrowTRGO, highlight.arrowBLGO, highlight.arrowBRGO }.Select(a => a.Active));
        Assert.True(highlight.boxGO.Active);
        // A zero pivot holds the box by its lower left corner, so the positive offsets below move
        // it right and up.
        Assert.Equal(Vector2.Zero, highlight.box.Pivot);
        // The 320-unit button is wider than the 50-unit circle asked for: the circle takes its width, so its caption shows whole.
        const float radius = 166f;
        // Half of 320 is 160, plus a margin of 6 gives the radius 166, so the box sits at (276,
        // 209).
        Assert.Equal(new Vector2(radius + 110f, radius + 43f), highlight.box.AnchoredPosition);
        var circle = preview.loadingButton.ScreenRect.Center;
        Assert.True(highlight.box.ScreenRect.X > circle.X && highlight.box.ScreenRect.YMax < circle.Y);
        Assert.Equal(radius / 720f, highlight.maskMaterial.GetFloat(HighlightController.radiusProperty), 5);
    }

    [Fact]
    public void The_mask_starts_wide_open_and_closes_in_on_the_button()
    {
        using var menu = new MenuHost();
        var preview = GameObject.FindObjectOfType<MenuPreview>()!;
        HighlightController.show(preview.highlightButton, 50f, "Bonus", "Spend your tickets here.");
        menu.Host.Step();
        var highlight = HighlightController.instance;
        var radii = new List<float> { highlight.maskMaterial.GetFloat(HighlightController.radiusProperty) };
        for (var i = 0; i < 40; i++)
        {
            menu.Host.Step();
            radii.Add(highlight.maskMaterial.GetFloat(HighlightController.radiusProperty));
        }

        Assert.InRange(radii[0], 1.5f, HighlightController.openRadius);
        // Sorting must change nothing, so the radius may rest between two frames but never grow.
        Assert.Equal(radii.OrderByDescending(r => r), radii);
        Assert.Equal(50f / 720f, radii[^1], 5);
        var c = highlight.maskMaterial.GetColor(HighlightController.centerProperty, Color.Clear);
        var p = preview.highlightButton.ScreenRect.Center;
        Assert.Equal(p.X / 1280f, c.R, 4);
        // The centre is measured in screen widths on a square of side 1280, with y flipped and the
        // picture centred by (1280 - 720) / 2 = 280. A button at y 360 gives (360 + 280) / 1280 =
        // 0.5.
        Assert.Equal((720f - p.Y + 280f) / 1280f, c.G, 4);
    }

    [Fact]
    public void A_tap_outside_the_circle_leaves_the_highlight_open()
    {
        using var menu = new MenuHost();
        var (preview, _) = ShowOn(menu, p => p.highlightButton);

        // 80 units from the centre lies outside the radius of 50.
        menu.TapAt(HighlightController.targetPosition - new Vector2(80f, 0f));
        menu.Tap(preview.settingsButton);

        Assert.True(HighlightController.isOpen);
        Assert.Equal(0, preview.highlightTaps);
        Assert.False(SettingsController.isOpen);
    }

    [Fact]
    public void A_tap_inside_the_circle_closes_the_highlight_and_taps_the_button()
    {
        using var menu = new MenuHost();
        var (preview, _) = ShowOn(menu, p => p.highlightButton);

        // 30 units from the centre lies inside the radius of 50, so one tap both closes the
        // highlight and reaches the button.
        menu.TapAt(HighlightController.targetPosition + new Vector2(30f, 0f));

        Assert.False(HighlightController.isOpen);
        Assert.Equal(1, preview.highlightTaps);
    }

    [Theory]
    [InlineData(Engine.Input.Key.Enter)]
    [InlineData(Engine.Input.Key.Escape)]
    [InlineData(Engine.Input.Key.PadA)]
    public void Enter_closes_the_highlight_as_Escape_does_and_reaches_nothing_beneath(Engine.Input.Key key)
    {
        using var menu = new MenuHost(Game.Shared.SceneNames.Menu);
        menu.Host.Step(5);
        var play = MenuController.instance!.playButton;
        HighlightController.show(MenuController.instance.settingsButton, 50f, "Quests", "Finish quests to earn coins.");
        menu.Host.StepSeconds(HighlightController.closeInDuration + 0.1f);

        menu.Host.Tap(key);
        menu.Host.Step(2);

        Assert.False(HighlightController.isOpen);
        // An unchanged state shows that the key did not also press Play, and the closed settings
        // show that the lit button was not tapped.
        Assert.Equal(Game.Shared.MenuState.PLAYNOWSCREEN, MenuController.menuState);
        Assert.False(SettingsController.isOpen);
        Assert.True(play.ActiveInHierarchy);
    }
}
