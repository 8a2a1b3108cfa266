/*
 * Checks the state that lasts for one run of the application: the race selections, the forwarding
 * flags, the single controller and the car catalogue's indexes. Creating a PlayerDataHost begins a
 * run and disposing it ends one, which is how the tests tell values that survive a scene change
 * from values that go back to their defaults. The selections and flags are static, so they are
 * read directly and not through the controller.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Game.Data;
using Vexodrive.Game.Session;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Data;
using Vexodrive.Game.World.Levels;

namespace Vexodrive.Game.Tests.Session;

public sealed class ApplicationControllerTests
{
    [Fact]
    public void The_first_race_of_a_run_uses_the_default_selections()
    {
        using var game = new PlayerDataHost();

        Assert.Equal("viper_gts", RaceSelections.selectedCar);
        Assert.Equal("village", RaceSelections.selectedLevel);
        // A new player owns the default level, and it needs no download.
        Assert.True(DataController.instance.isLevelUnlocked(RaceSelections.selectedLevel));
        // Owning the level is not enough to start a race; its bundle must also be present.
        Assert.True(LevelBundles.isAvailable(RaceSelections.selectedLevel));
        Assert.Equal(GameType.ENDLESS, RaceSelections.gameType);
        Assert.Equal(LaneType.FOURLANES, RaceSelections.laneType);
        Assert.False(ApplicationController.shouldForwardToRooms);
        Assert.False(ApplicationController.shouldForwardToStore);
        Assert.NotNull(CarCatalogue.withModel(RaceSelections.selectedCar));
    }

    [Fact]
    public void Selections_outlive_scene_changes_and_a_new_run_starts_from_the_defaults()
    {
        // The block ends the first run before the second host is created, and all the values set
        // inside differ from the defaults so that a reset is visible.
        using (var first = new PlayerDataHost())
        {
            RaceSelections.selectedCar = "audi_r8";
            RaceSelections.selectedLevel = "winter";
            RaceSelections.gameType = GameType.TIME_ATTACK;
            RaceSelections.laneType = LaneType.TWOLANES;
            ApplicationController.shouldForwardToRooms = true;
            ApplicationController.shouldForwardToStore = true;
            // Held from before the scene changes, so that the check below compares the very same
            // object and not just an equal one.
            var controller = ApplicationController.instance;

            // A frame is stepped after each load so that the scene change can take effect before
            // the next one is asked for.
            first.Host.App.Scenes.LoadScene(SceneNames.Menu);
            first.Host.Step();
            first.Host.App.Scenes.LoadScene(SceneNames.Race);
            first.Host.Step();

            Assert.Equal(("audi_r8", "winter"), (RaceSelections.selectedCar, RaceSelections.selectedLevel));
            Assert.Equal((GameType.TIME_ATTACK, LaneType.TWOLANES), (RaceSelections.gameType, RaceSelections.laneType));
            Assert.Same(controller, ApplicationController.instance);
            Assert.False(controller.IsDestroyed);
        }

        using var second = new PlayerDataHost();
        Assert.Equal(("viper_gts", "village"), (RaceSelections.selectedCar, RaceSelections.selectedLevel));
        Assert.Equal((GameType.ENDLESS, LaneType.FOURLANES), (RaceSelections.gameType, RaceSelections.laneType));
        Assert.False(ApplicationController.shouldForwardToRooms || ApplicationController.shouldForwardToStore);
    }

    [Fact]
    public void A_second_copy_made_by_a_later_scene_removes_itself()
    {
        using var game = new PlayerDataHost();
        var first = ApplicationController.instance;
        // Serves as a marker: if the extra copy set up the synced data again, this value would be
        // lost.
        SyncedData.live.countryCode = "SE";

        var copy = new GameObject("AnotherApplication").AddComponent<ApplicationController>();

        // Removal of either the component or its whole object is accepted. No frame is stepped
        // first, so it must happen while the component is being added.
        Assert.True(copy.IsDestroyed || copy.GameObject.IsDestroyed);
        Assert.Same(first, ApplicationController.instance);
        Assert.Equal("SE", SyncedData.live.countryCode);
    }

    [Fact]
    public void The_catalogue_is_indexed_when_the_application_starts()
    {
        using var game = new PlayerDataHost();
        var cars = CarCatalogue.cars;

        Assert.NotEmpty(cars);
        for (var i = 0; i < cars.Count; i++)
        {
            Assert.Equal(i, cars[i].index);
            // Tyre numbering starts again at 0 for each car, so a car with three tyres must give
            // 0, 1, 2.
            Assert.Equal(Enumerable.Range(0, cars[i].availableTires.Length), cars[i].availableTires.Select(t => t.index));
        }
    }
}
