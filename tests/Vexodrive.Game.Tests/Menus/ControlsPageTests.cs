/*
 * Drives the controls page through simulated taps and key presses and checks which bindings are
 * stored, what the rows show, and how waiting for a key, clashes and back behave. Each test starts
 * its own MenuHost and calls Open, which reaches the page by way of the settings screen. A tap on
 * a row's button starts a capture, and the next fitting press ends it. Results are read from the
 * page and also from InputKeys or the preferences, so display and storage are held against each
 * other.
 */
using Vexodrive.Engine.Input;
using Vexodrive.Game.Hud;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Tests.Menus;

public sealed class ControlsPageTests
{
    /// <summary>
    /// Checks that the page is open before returning it, so a broken way through the settings fails
    /// here and not in a test's later steps.
    /// </summary>
    static ControlsPage Open(MenuHost menu)
    {
        SettingsController.display();
        menu.Host.Step();
        var settings = SettingsController.instance;
        menu.Tap(settings.keysButton);
        Assert.True(settings.controlsPage.isOpen);
        return settings.controlsPage;
    }

    static string Caption(Engine.UI.Button button) => ((Engine.UI.Label)button.Find("label")!).Text;

    [Fact]
    public void A_key_and_a_pad_button_chosen_on_the_page_are_stored_and_shown()
    {
        using var menu = new MenuHost();
        var page = Open(menu);

        menu.Tap(page.rows[InputKeys.nitroAction].key);
        Assert.Equal("…", Caption(page.rows[InputKeys.nitroAction].key));
        menu.Host.Tap(Key.G);
        menu.Tap(page.rows[InputKeys.nitroAction].pad);
        menu.Host.Tap(Key.PadRightBumper);

        Assert.Equal("G", Caption(page.rows[InputKeys.nitroAction].key));
        Assert.Equal("Pad RB", Caption(page.rows[InputKeys.nitroAction].pad));
        Assert.Equal((int)Key.G, menu.Host.App.Preferences.GetInt("binding.nitro.key"));
        // Order counts: the chosen key comes first, LeftShift stays although nobody chose it here,
        // and the pad button comes last.
        Assert.Equal([Key.G, Key.LeftShift, Key.PadRightBumper], InputKeys.nitro);
        Assert.StartsWith("G", RaceControlKeys.nitro, StringComparison.Ordinal);
    }

    [Fact]
    public void A_waiting_button_takes_only_its_own_kind_never_a_drifting_stick_and_back_cancels()
    {
        using var menu = new MenuHost();
        var page = Open(menu);
        menu.Tap(page.rows[InputKeys.gasAction].key);

        // Half-pushed axes and then a pad button reach a row that waits for a keyboard key;
        // neither may end the capture.
        menu.Host.Input.SetHostAxis("Horizontal", 0.4f);
        menu.Host.Input.SetHostAxis("Vertical", -0.3f);
        menu.Host.Step(3);
        menu.Host.Tap(Key.PadA);
        Assert.True(page.isCapturing);
        // During a capture Escape ends only the waiting; without one the same key closes the page.
        menu.Host.Tap(Key.Escape);

        Assert.False(page.isCapturing);
        Assert.True(page.isOpen);
        Assert.Equal(Key.W, InputKeys.boundKey(InputKeys.gasAction, pad: false));
        Assert.Equal(Key.PadRightTrigger, InputKeys.boundKey(InputKeys.gasAction, pad: true));
    }

    [Fact]
    public void A_key_taken_twice_shows_red_on_both_and_the_defaults_come_back_with_one_button()
    {
        using var menu = new MenuHost();
        var page = Open(menu);
        menu.Tap(page.rows[InputKeys.gasAction].key);
        // S already belongs to the brake, so this choice makes the two rows clash.
        menu.Host.Tap(Key.S);

        Assert.Equal(UiKit.dangerColor, page.rows[InputKeys.gasAction].key.Color);
        Assert.Equal(UiKit.dangerColor, page.rows[InputKeys.brakeAction].key.Color);
        Assert.True(page.conflictNote.ActiveInHierarchy);

        menu.Tap(page.resetButton);

        Assert.Equal("W", Caption(page.rows[InputKeys.gasAction].key));
        Assert.Equal(UiKit.controlColor, page.rows[InputKeys.brakeAction].key.Color);
        Assert.False(page.conflictNote.ActiveInHierarchy);
        // Reset removes the stored entry and does not write W into it.
        Assert.False(menu.Host.App.Preferences.HasKey("binding.gas.key"));
    }

    [Fact]
    public void Back_closes_the_page_and_leaves_the_settings_open()
    {
        using var menu = new MenuHost();
        var page = Open(menu);

        menu.Host.Tap(Key.Escape);

        Assert.False(page.isOpen);
        Assert.True(SettingsController.instance.screen.Active);
    }
}
