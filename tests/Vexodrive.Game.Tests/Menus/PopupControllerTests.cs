/*
 * Checks the popup that the game opens through the static calls display, addButton and hide.
 * display and addButton only prepare it: isOpen is true at once, but the container and its buttons
 * appear when the frame ends, so tests step the host before they tap. Buttons are borrowed from a
 * fixed pool in usableButtons, sit in activeButtons while shown, and go back when the popup closes
 * or is replaced.
 */
using Vexodrive.Engine.Input;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Tests.Menus;

public sealed class PopupControllerTests
{
    [Fact]
    public void A_popup_shows_at_the_end_of_the_frame_with_its_buttons_left_to_right()
    {
        using var menu = new MenuHost();
        PopupController.display("Title", "Message");
        PopupController.addButton("No", null, PopupButtonColor.GRAY);
        PopupController.addButton("Yes", null, PopupButtonColor.YELLOW);
        var popup = PopupController.instance;
        // Between display and the end of the frame the popup counts as open although nothing is
        // visible yet, so isOpen and the container's state differ here.
        Assert.False(popup.container.Active);
        Assert.True(PopupController.isOpen);

        menu.Host.Step();

        Assert.True(popup.container.Active);
        Assert.Equal("Title", popup.titleLabel.Text);
        Assert.Equal("Message", popup.messageLabel.Text);
        var shown = popup.activeButtons;
        Assert.Equal(["No", "Yes"], shown.Select(b => b.buttonLabel.Text));
        Assert.True(shown[0].buttonSprite.ScreenRect.X < shown[1].buttonSprite.ScreenRect.X);
        Assert.Equal(popup.graySprite.fill, shown[0].buttonSprite.Color);
        Assert.Equal(popup.yellowSprite.fill, shown[1].buttonSprite.Color);
    }

    [Fact]
    public void A_popup_opened_over_another_replaces_it_and_the_old_actions_never_run()
    {
        using var menu = new MenuHost();
        var ran = new List<string>();
        PopupController.display("First", "one");
        PopupController.addButton("Cancel", () => ran.Add("first cancel"), PopupButtonColor.GRAY);
        PopupController.addButton("Ok", () => ran.Add("first ok"), PopupButtonColor.YELLOW);
        menu.Host.Step();
        var popup = PopupController.instance;
        // ToList matters: a lazy Select would be evaluated after the second popup opens and would
        // list that popup's buttons instead of the old ones.
        var oldButtons = popup.activeButtons.Select(b => b.buttonSprite).ToList();

        PopupController.display("Second", "two");
        PopupController.addButton("Got it", () => ran.Add("second"), PopupButtonColor.YELLOW);
        menu.Host.Step();

        Assert.Equal("Second", popup.titleLabel.Text);
        Assert.Single(popup.activeButtons);
        // The second popup needs one button, so the old second one must have gone dark. The old
        // first one is not checked, as the pool may have handed it out again.
        Assert.False(oldButtons[1].Active);
        // The old popup's buttons are back in the pool; tapping their old places reaches only the new button.
        menu.Tap(popup.activeButtons[0].buttonSprite);
        Assert.Equal(["second"], ran);
        Assert.False(PopupController.isOpen);
    }

    [Fact]
    public void Buttons_come_back_to_the_pool_and_serve_the_next_popup()
    {
        using var menu = new MenuHost();
        var popup = PopupController.instance;
        // A copy, because showing a popup takes buttons out of usableButtons; the copy keeps the
        // full set and its order for comparison.
        var pool = popup.usableButtons.ToList();
        Assert.Equal(PopupController.poolSize, pool.Count);

        for (var round = 0; round < 5; round++)
        {
            PopupController.display("Round", round.ToString(System.Globalization.CultureInfo.InvariantCulture));
            PopupController.addButton("A", null, PopupButtonColor.GRAY);
            PopupController.addButton("B", null, PopupButtonColor.YELLOW);
            menu.Host.Step();
            Assert.All(popup.activeButtons, b => Assert.Contains(b, pool));
            Assert.Equal(2, popup.activeButtons.Count);
            // Except keeps the order of the pool, and the comparison is by sequence, so the unused
            // buttons must still be in their first order after every round, not merely all
            // present.
            Assert.Equal(pool.Except(popup.activeButtons), popup.usableButtons);
            PopupController.hide();
        }

        Assert.Equal(pool.Count, popup.usableButtons.Count);
        Assert.Empty(popup.activeButtons);
        Assert.All(pool, b => Assert.False(b.buttonSprite.Active));
    }

    /// <summary>
    /// The order is close first, then act. Were it the other way round, closing would take away the
    /// popup that the action had just opened, and Done would not be showing at the end.
    /// </summary>
    [Fact]
    public void A_tap_closes_the_popup_before_its_action_runs_so_the_action_may_open_another()
    {
        using var menu = new MenuHost();
        var popup = PopupController.instance;
        PopupController.display("Reset?", "Sure?");
        PopupController.addButton("No", null, PopupButtonColor.GRAY);
        PopupController.addButton("Yes", () =>
        {
            // Runs inside the tap, which is the one moment at which the order of closing and
            // acting can be seen.
            Assert.False(PopupController.isOpen);
            PopupController.display("Done", "All gone");
            PopupController.addButton("Ok", null, PopupButtonColor.YELLOW);
        }, PopupButtonColor.YELLOW);
        menu.Host.Step();

        menu.Tap(popup.activeButtons[1].buttonSprite);
        // The popup opened by the action also waits for the end of a frame, so it needs a step of
        // its own.
        menu.Host.Step();

        Assert.True(popup.container.Active);
        Assert.Equal("Done", popup.titleLabel.Text);
        Assert.Equal(["Ok"], popup.activeButtons.Select(b => b.buttonLabel.Text));
    }

    [Fact]
    public void A_button_without_an_action_only_closes_the_popup()
    {
        using var menu = new MenuHost();
        var popup = PopupController.instance;
        PopupController.display("Oops!", "Something went wrong.");
        PopupController.addButton("OK", null, PopupButtonColor.GRAY);
        menu.Host.Step();

        menu.Tap(popup.activeButtons[0].buttonSprite);

        Assert.False(PopupController.isOpen);
        Assert.False(popup.container.Active);
    }

    /// <summary>
    /// Yes is yellow and starts with the focus. With two buttons, Right and Left both lead to No,
    /// since Left wraps round from the first to the last, and two Tabs come back to Yes. Back and
    /// Escape run no action, even after the focus has moved.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Back }, new string[0])]
    [InlineData(new[] { Key.Escape }, new string[0])]
    [InlineData(new[] { Key.Enter }, new[] { "yes" })]
    [InlineData(new[] { Key.Right, Key.Enter }, new[] { "no" })]
    [InlineData(new[] { Key.Left, Key.Enter }, new[] { "no" })]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Enter }, new[] { "yes" })]
    [InlineData(new[] { Key.Right, Key.Escape }, new string[0])]
    public void Back_closes_without_an_answer_and_Enter_takes_the_focused_button_the_yellow_one_first(Key[] keys, string[] expected)
    {
        using var menu = new MenuHost();
        var ran = new List<string>();
        PopupController.display("Question", "Yes or no?");
        PopupController.addButton("Yes", () => ran.Add("yes"), PopupButtonColor.YELLOW);
        PopupController.addButton("No", () => ran.Add("no"), PopupButtonColor.GRAY);
        menu.Host.Step();

        foreach (var key in keys)
        {
            menu.Host.Tap(key);
        }

        Assert.False(PopupController.isOpen);
        Assert.Equal(expected, ran);
    }

    [Fact]
    public void Hiding_a_popup_before_it_shows_keeps_it_hidden()
    {
        using var menu = new MenuHost();
        PopupController.display("Soon", "gone");
        PopupController.addButton("Ok", null, PopupButtonColor.YELLOW);
        // Called in the same frame as display, so the showing that is still pending has to be
        // dropped; the steps below would otherwise bring the popup up.
        PopupController.hide();

        menu.Host.Step(3);

        Assert.False(PopupController.instance.container.Active);
        Assert.False(PopupController.isOpen);
    }
}
