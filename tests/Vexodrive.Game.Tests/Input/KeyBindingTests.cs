/*
 * Checks that InputKeys bindings reach the race, the stored preferences and the pause screen.
 * Bindings are static, not part of a race object, so most tests make them in the playerData
 * callback, which puts them in place before the race is driven. An action has one bound key, one
 * bound pad button and possibly extra keys.
 */
using Vexodrive.Engine.Input;
using Vexodrive.Game.Hud;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Race;

namespace Vexodrive.Game.Tests.Input;

public sealed class KeyBindingTests
{
    /// <summary>
    /// G and PadB replace the defaults W and PadRightTrigger, which must stop working, while the
    /// extra key Up still drives.
    /// </summary>
    [Theory]
    [InlineData(Key.G, true)]
    [InlineData(Key.Up, true)]
    [InlineData(Key.W, false)]
    [InlineData(Key.PadB, true)]
    [InlineData(Key.PadRightTrigger, false)]
    public void The_race_drives_on_the_bound_gas_key_and_pad_button(Key held, bool gas)
    {
        using var race = new RaceHarness(playerData: _ =>
        {
            InputKeys.bind(InputKeys.gasAction, Key.G);
            InputKeys.bind(InputKeys.gasAction, Key.PadB);
        });
        race.CountIn();
        race.Host.Press(held);
        race.Step(2);

        Assert.Equal(gas, RaceControls.isGasPressed);
    }

    [Fact]
    public void An_extra_key_out_of_the_box_gives_way_to_a_binding_that_takes_it()
    {
        using var race = new RaceHarness(playerData: _ => InputKeys.bind(InputKeys.nitroAction, Key.Up));

        Assert.DoesNotContain(Key.Up, InputKeys.gas);
        // The bound key comes first, then the extra key, then the pad button.
        Assert.Equal([Key.Up, Key.LeftShift, Key.PadA], InputKeys.nitro);
        Assert.False(InputKeys.conflicts(InputKeys.gasAction, pad: false));
    }

    [Fact]
    public void Bindings_are_kept_with_the_player_data_for_the_next_start()
    {
        using var race = new RaceHarness(playerData: _ => InputKeys.bind(InputKeys.cameraAction, Key.V));
        var prefs = race.Host.App.Preferences;

        Assert.Equal((int)Key.V, prefs.GetInt("binding.camera.key"));
        // A stored value of the wrong kind (a pad button in the key column) falls back to the default.
        prefs.SetInt("binding.brake.key", (int)Key.PadA);
        Assert.Equal(Key.S, InputKeys.boundKey(InputKeys.brakeAction, pad: false));
    }

    [Fact]
    public void The_pause_screen_shows_a_key_bound_while_the_race_runs()
    {
        using var race = new RaceHarness();
        race.CountIn();
        // Bound after the count-in, so the pause screen must read the bindings when it opens.
        InputKeys.bind(InputKeys.cameraAction, Key.V);

        race.Race.pauseButtonClicked();
        race.Step(2);

        Assert.Contains(PauseController.instance!.controlRows, r => r.keys.Text == "V");
    }
}
