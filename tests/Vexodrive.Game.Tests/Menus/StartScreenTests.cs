/*
 * Drives the menu scene's start screen through a headless MenuHost and checks where clicks and key
 * taps lead. Each test opens its own host, presses a button or taps keys, and where needed steps
 * frames so that the input takes effect. The outcome is then read from static state such as
 * ApplicationController, PopupController and the active scene, while the host is still alive,
 * since `using` disposes it only when the test ends.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Input;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Services;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Tests.Menus;

public class StartScreenTests
{
    /// <summary>
    /// Rows 0 and 1 are both ENDLESS and differ only in their lanes, so the lane type has to be
    /// checked along with the game type.
    /// </summary>
    [Theory]
    [InlineData(0, GameType.ENDLESS, LaneType.FOURLANES)]
    [InlineData(1, GameType.ENDLESS, LaneType.TWOLANES)]
    [InlineData(2, GameType.TIME_ATTACK, LaneType.FOURLANES)]
    [InlineData(3, GameType.FREE_RIDE, LaneType.FOURLANES)]
    public void Each_race_button_chooses_its_race_and_opens_the_race_scene(int index, GameType gameType, LaneType laneType)
    {
        using var menu = new MenuHost(SceneNames.Menu);
        var start = GameObject.FindObjectOfType<StartScreen>()!;
        start.raceButtons[index].Click();
        menu.Host.Step(2);
        Assert.Equal(gameType, ApplicationController.gameType);
        Assert.Equal(laneType, ApplicationController.laneType);
        Assert.Equal(SceneNames.Race, App.Current.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_level_keys_cycle_through_the_four_levels_and_enter_starts_the_focused_race()
    {
        using var menu = new MenuHost(SceneNames.Menu);
        Assert.Equal("desert", ApplicationController.selectedLevel);
        // The taps walk desert, city, winter, village. Winter is passed without a check on the way
        // right and proved by the one step back from village.
        menu.Host.Tap(Key.Right);
        Assert.Equal("city", ApplicationController.selectedLevel);
        menu.Host.Tap(Key.Right);
        menu.Host.Tap(Key.Right);
        Assert.Equal("village", ApplicationController.selectedLevel);
        menu.Host.Tap(Key.Left);
        Assert.Equal("winter", ApplicationController.selectedLevel);

        // One Down moves the focus from the first race button to the second. TWOLANES belongs to
        // index 1 alone in the rows of the button test, so it tells that this race was started.
        menu.Host.Tap(Key.Down);
        menu.Host.Tap(Key.Enter);
        menu.Host.Step();
        Assert.Equal(LaneType.TWOLANES, ApplicationController.laneType);
        Assert.Equal(SceneNames.Race, App.Current.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Escape_asks_before_quitting_in_the_players_words()
    {
        using var menu = new MenuHost(SceneNames.Menu);
        menu.Host.Tap(Key.Back);
        menu.Host.Step();
        Assert.True(PopupController.isOpen);
        // Escape may only ask: no quit is requested while the popup is still unanswered.
        Assert.False(App.Current.QuitRequested);
        var popup = PopupController.instance;
        Assert.Equal("Quit", popup.titleLabel.Text);
        Assert.Equal("Leave the game?", popup.messageLabel.Text);
        Assert.Equal(["Cancel", "Quit"], popup.activeButtons.Select(b => b.buttonLabel.Text));
    }

    [Fact]
    public void The_arrows_and_tab_reach_settings_and_quit_and_enter_presses_them()
    {
        using var menu = new MenuHost(SceneNames.Menu);
        var start = GameObject.FindObjectOfType<StartScreen>()!;
        // One tap for each race carries the focus past the race buttons and on to settings.
        // Alternating Down and Tab shows that both keys advance the same focus.
        for (var i = 0; i < StartScreen.races.Length; i++)
        {
            menu.Host.Tap(i % 2 == 0 ? Key.Down : Key.Tab);
        }
        Assert.Same(start.settingsButton, start.focusOrder[start.focusedButton]);
        menu.Host.Tap(Key.Enter);
        Assert.True(SettingsController.isOpen);
        // Settings are closed and a frame is stepped, so that the next taps reach the start screen
        // again.
        SettingsController.hide();
        menu.Host.Step();

        menu.Host.Tap(Key.PadDown);
        Assert.Same(start.quitButton, start.focusOrder[start.focusedButton]);
        // Down and then Up come back to quit, so Enter has to open the quit popup. Had the focus
        // strayed to a race button, the active scene would no longer be the menu.
        menu.Host.Tap(Key.Down);
        menu.Host.Tap(Key.Up);
        menu.Host.Tap(Key.Enter);
        menu.Host.Step();
        Assert.True(PopupController.isOpen);
        Assert.Equal(SceneNames.Menu, App.Current.Scenes.ActiveScene.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_start_screen_says_when_progress_is_not_saved(bool unusableFolder)
    {
        // /dev/null is a device and not a directory, so no folder can be made below it on a
        // Unix-like system.
        using var menu = unusableFolder ? new MenuHost(SceneNames.Menu, "/dev/null/vexodrive") : new MenuHost(SceneNames.Menu);
        var start = GameObject.FindObjectOfType<StartScreen>()!;

        Assert.Equal(unusableFolder, start.saveNotice.ActiveInHierarchy);
        if (unusableFolder)
        {
            Assert.Contains("not being saved: the data folder cannot be made", start.saveNoticeLabel.Text, StringComparison.Ordinal);
        }
    }
}
