/*
 * Drives the game headless to open the achievements or quests list over the menu and over a race,
 * and checks who gets the keys and the clock. Each test builds its own Desktop, which makes the
 * host, installs the platform plugin and starts the game, in that order, on a data folder of its
 * own. The tests then steer through host taps, clicks and steps, and read the outcome from the
 * game's static state, such as Overlays, ExitController and RaceValues.
 */
using Vexodrive.Desktop.Platform;
using Vexodrive.Engine.Hosting;
using Vexodrive.Engine.Input;
using Vexodrive.Engine.Timing;
using Vexodrive.Game;
using Vexodrive.Game.Ads;
using Vexodrive.Game.Hud;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Platform;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Desktop.Tests.Platform;

/// <summary>The desktop's achievements and quests list is an overlay like any other: the screen beneath has no keys while it is open.</summary>
public sealed class PlatformServicesScreenTests
{
    sealed class Desktop : IDisposable
    {
        readonly TempDirectory dataDir = new();

        public Desktop()
        {
            var options = AppOptions.Parse(["--data-dir", dataDir.Path, "--show", "none", "--scene", SceneNames.Menu], out var error);
            Assert.Null(error);
            Host = new HeadlessHost(options, GameSetup.Install);
            PlatformBridge.install(new DesktopPlatformPlugin(dataDir.Path, _ => { }, () => "Ann"));
            GameSetup.Start(Host.App);
        }

        public HeadlessHost Host { get; }

        public void Dispose()
        {
            // The host goes first, so the game is shut down before its data folder is deleted.
            Host.Dispose();
            dataDir.Dispose();
        }
    }

    /// <summary>
    /// Escape and Enter would do different harm if they leaked: Escape opens the menu's exit
    /// question, as the end of the test shows, and Enter could press the focused button.
    /// </summary>
    public static TheoryData<string, Key> Lists_and_the_key_that_closes_them => new()
    {
        { "achievements", Key.Escape },
        { "quests", Key.Enter },
    };

    [Theory]
    [MemberData(nameof(Lists_and_the_key_that_closes_them))]
    public void Over_the_menu_the_list_has_every_key_and_its_closing_press_reaches_nothing_beneath(string list, Key closing)
    {
        using var desktop = new Desktop();
        var host = desktop.Host;
        Assert.True(host.RunUntil(() => MenuController.instance != null, 60));
        host.Step(2);
        // What a fresh start may open over the menu (a feature's highlight, the rating question) is answered first.
        while (Overlays.top is { } open)
        {
            host.Tap(Key.Escape);
        }
        var menu = MenuController.instance!;
        var button = list == "achievements" ? menu.achievementsButton : menu.questsIcon;
        host.Click(button.ScreenRect.Center.X, button.ScreenRect.Center.Y);
        var screen = Engine.Core.GameObject.FindObjectOfType<PlatformServicesScreen>()!;
        Assert.Same(screen, Overlays.top);
        // Read after the click, so a focus moved by the click itself is already in the baseline.
        var focused = menu.playNowFocus.focused;

        // The menu's own keys move nothing beneath the list.
        foreach (var key in new[] { Key.Down, Key.Tab, Key.Right, Key.PadRightBumper })
        {
            host.Tap(key);
        }
        Assert.Equal(focused, menu.playNowFocus.focused);
        Assert.Same(screen, Overlays.top);

        // One press closes the list and nothing else: no exit question, no menu button pressed.
        host.Tap(closing);
        host.Step(2);
        Assert.False(Overlays.any);
        Assert.False(ExitController.isOpen);
        Assert.Equal(MenuState.PLAYNOWSCREEN, MenuController.menuState);
        Assert.Equal(focused, menu.playNowFocus.focused);

        // The menu has its keys back.
        host.Tap(Key.Escape);
        Assert.True(ExitController.isOpen);
    }

    [Fact]
    public void Over_a_race_the_list_holds_the_race_clock_until_it_closes()
    {
        using var desktop = new Desktop();
        var host = desktop.Host;
        host.Step();
        var data = Game.Data.DataController.instance;
        // Switched off before the race scene loads, so that no tutorial is due in the stretch
        // where the clock is watched.
        data.shouldDisplayTutorialForHighSpeed = data.shouldDisplayTutorialForSlowMotion = data.shouldDisplayTutorialForNitro = false;
        host.App.Scenes.LoadScene(SceneNames.Race);
        host.Step();
        Assert.True(host.RunUntil(() => RaceValues.gameStatus == GameStatus.INGAME, 600), "the count-in never ended");
        PGS.ShowAchievements();
        host.Step();
        var stood = Time.RaceTime;
        host.Press(Key.W);
        host.Step(30);
        host.Release(Key.W);
        // Exact equality holds because a stopped clock is not advanced at all; thirty running
        // steps would have moved it, as two do at the end.
        Assert.Equal(stood, Time.RaceTime);
        Assert.False(RaceControls.isGasPressed);

        host.Tap(Key.Escape);
        Assert.False(Overlays.any);
        Assert.False(PauseController.isOpen);
        host.Step(2);
        Assert.True(Time.RaceTime > stood);
    }
}
