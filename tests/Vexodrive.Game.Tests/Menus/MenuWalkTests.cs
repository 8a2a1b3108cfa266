/*
 * Drives the menu by keyboard alone, from the start screen into a race and back. It builds a
 * HeadlessHost itself and not a MenuHost, so the race scene is the one the game installs instead
 * of an empty one. Progress is read from the static MenuController.menuState and RaceSelections,
 * which must have changed by the time each tap returns.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Hosting;
using Vexodrive.Engine.Input;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Race;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Tests.Menus;

public class MenuWalkTests
{
    [Fact]
    public void Enter_alone_walks_from_the_start_screen_through_garage_level_and_mode_into_a_race_and_home_leads_back()
    {
        using var folder = new TempDirectory();
        var options = AppOptions.Parse(["--data-dir", folder.Path], out _);
        using var host = new HeadlessHost(options, GameSetup.Install);
        Assert.True(host.App.Scenes.LoadScene(SceneNames.Menu));
        host.Step(5);
        Assert.Equal(MenuState.PLAYNOWSCREEN, MenuController.menuState);

        host.Tap(Key.Enter);
        Assert.Equal(MenuState.CARSELECT, MenuController.menuState);
        host.Tap(Key.Enter);
        Assert.Equal(MenuState.LEVELSELECT, MenuController.menuState);
        host.Tap(Key.Enter);
        Assert.Equal(MenuState.MODESELECT, MenuController.menuState);
        // The keys start from the first mode, so one Right reaches the second, twoway, which gives
        // the TWOLANES checked below.
        host.Tap(Key.Right);
        host.Tap(Key.Enter);
        host.Step(3);

        Assert.Equal(SceneNames.Race, App.Current.Scenes.ActiveScene.Name);
        Assert.Equal(MenuState.INGAME, MenuController.menuState);
        Assert.Equal("village", RaceSelections.selectedLevel);
        Assert.Equal(LaneType.TWOLANES, RaceSelections.laneType);
        Assert.Equal("golf_r4", RaceSelections.selectedCar);

        GameController.instance!.homeButtonClicked();
        host.Step(3);
        Assert.Equal(SceneNames.Menu, App.Current.Scenes.ActiveScene.Name);
        Assert.Equal(MenuState.PLAYNOWSCREEN, MenuController.menuState);
        Assert.True(MenuController.instance!.playNowContainer.ActiveInHierarchy);
    }
}
