/*
 * Drives the free ride settings panel with pointer and keys, and checks that confirming it passes
 * the chosen density and speed to the race and to the stored player data. The panel is open within
 * two frames of the race's creation, so each test steps twice before touching it. Values set on
 * the sliders show in the labels at once, but reach the race only on confirming.
 */
using Vexodrive.Engine.Input;
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Data;
using Vexodrive.Game.Hud;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Race;
using Vexodrive.Game.Traffic;

namespace Vexodrive.Game.Tests.Hud;

public class FreeModeSettingsControllerTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 7)]
    [InlineData(1f, 14)]
    public void The_density_slider_sets_the_traffic_car_limit(float share, int cars)
    {
        using var race = new RaceHarness(GameType.FREE_RIDE, traffic: true);
        var settings = FreeModeSettingsController.instance!;
        race.Step(2);
        Assert.True(settings.isVisible);

        // The click lands at a fraction of the slider's length, and that fraction becomes the
        // density. A share of 0.5 gives 7 of at most 14 cars.
        race.Host.ClickAt(settings.densitySlider, share);
        Assert.Equal(share, settings.density, 0.01f);
        Assert.Equal($"{cars} cars", settings.densityValueLabel.Text);
        race.Host.Click(settings.startButton);

        Assert.False(settings.isVisible);
        Assert.Equal(settings.density, race.Race.freeModeDensity);
        Assert.Equal(cars, TrafficController.instance!.maxAICount);
        Assert.Equal(settings.density, DataController.instance.freeModeDensity);
        Assert.Equal(1f, Time.TimeScale);
        race.CountIn();
    }

    [Fact]
    public void The_sliders_open_on_the_stored_values_and_the_keys_move_and_confirm_them()
    {
        using var race = new RaceHarness(GameType.FREE_RIDE, playerData: d =>
        {
            d.freeModeDensity = 0.25f;
            d.freeModeSpeed = 0.8f;
        });
        var settings = FreeModeSettingsController.instance!;
        race.Step(2);
        Assert.Equal(0.25f, settings.densitySlider.Value);
        Assert.Equal(0.8f, settings.speedSlider.Value);

        // Up moves the selection to the speed row, and each Left then takes off 0.1, so 0.8 ends
        // at 0.6. Density keeps its stored 0.25, which shows that the keys moved only the selected
        // row.
        race.Host.Tap(Key.Up);
        race.Host.Tap(Key.Left);
        race.Host.Tap(Key.Left);
        race.Host.Tap(Key.Enter);

        Assert.False(settings.isVisible);
        Assert.Equal(0.6f, race.Race.freeModeSpeed, 0.001f);
        Assert.Equal(0.25f, race.Race.freeModeDensity);
        Assert.Equal(0.6f, DataController.instance.freeModeSpeed, 0.001f);
    }

    [Fact]
    public void The_speed_row_names_the_traffic_speeds_the_spawner_will_draw()
    {
        using var race = new RaceHarness(GameType.FREE_RIDE);
        var settings = FreeModeSettingsController.instance!;
        race.Step(2);
        settings.speedSlider.Value = 1f;
        // The expected range hangs on the car's own upgraded top speed, so the test holds for
        // whichever car the harness supplies.
        var top = race.Car.upgradedMaxSpeed;
        Assert.Equal($"{top - 50f:0}–{top - 10f:0} km/h", settings.speedValueLabel.Text);
    }
}
