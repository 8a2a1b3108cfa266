/*
 * Presses the on-screen race controls with a simulated pointer and checks what they do, how they
 * look and where they lie. The press and release helpers move the pointer and run one step each,
 * so a result can be read straight after them, and that step counts towards every ramp.
 * InputController supplies the widgets: those that depend on the mode hang on its currentMapping,
 * while the pause button, exit button and steering wheel view belong to the controller itself.
 * Results show in the static RaceControls and RaceValues and in the widgets' alpha, colour and
 * active state.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Input;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Hud;
using Vexodrive.Game.Input;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Hud;
using Vexodrive.Game.Tests.Race;

namespace Vexodrive.Game.Tests.Input;

/// <summary>The race's on-screen controls, pressed with the pointer as a player's finger would.</summary>
public class OnScreenControlsTests
{
    /// <summary>
    /// Looked up at each use and not stored, because every test builds a new race with its own
    /// controller.
    /// </summary>
    static InputController Input => InputController.instance!;

    /// <summary>
    /// Puts the pointer down on the widget's centre and leaves it down until release is called. The
    /// check up front gives a clear message for a hidden widget, where the click would otherwise
    /// just miss. A widget faded to alpha 0 still passes, since being active and being visible are
    /// separate.
    /// </summary>
    static void press(RaceHarness race, Widget widget)
    {
        Assert.True(widget.ActiveInHierarchy, widget + " is not on screen");
        var centre = widget.ScreenRect.Center;
        race.Host.PointerDown(centre.X, centre.Y);
        race.Step();
    }

    static void release(RaceHarness race)
    {
        race.Host.PointerUp();
        race.Step();
    }

    [Fact]
    public void The_pedals_hold_gas_and_brake_while_pressed_and_dim_meanwhile()
    {
        using var race = new RaceHarness();
        race.CountIn();
        var mapping = Input.currentMapping!;
        Assert.Equal("BUTTONS_MANUEL", mapping.id);

        press(race, mapping.gasSprite!);
        // Half a second more with the pointer still, to show that the gas is held and not just
        // triggered once.
        race.Step(30);
        Assert.True(RaceControls.isGasPressed);
        Assert.Equal(0.4f, mapping.gasSprite!.Color.A, 0.001f);
        release(race);
        Assert.False(RaceControls.isGasPressed);
        Assert.Equal(1f, mapping.gasSprite!.Color.A);

        press(race, mapping.brakeSprite!);
        Assert.True(RaceControls.isBrakePressed);
        release(race);
        Assert.False(RaceControls.isBrakePressed);
    }

    [Fact]
    public void The_touch_controls_show_while_the_mouse_is_in_use_and_never_behind_a_dialog()
    {
        using var race = new RaceHarness();
        race.CountIn();
        var mapping = Input.currentMapping!;
        var gas = mapping.gasSprite!;
        Assert.True(gas.EffectiveAlpha > 0f);

        race.Host.Press(Key.W);
        // Ten steps are enough for the fade to reach exactly 0 once a key is in use.
        race.Step(10);
        Assert.Equal(0f, gas.EffectiveAlpha);
        Assert.True(mapping.nitroButton.ActiveInHierarchy && mapping.nitroBG.EffectiveAlpha > 0f, "the charge rings stay");
        // W must be up before the pedal is tried, or the gas could still come from the key.
        race.Host.Release(Key.W);
        race.Step();

        // Unseen, the pedal still takes the first click, which brings the controls back.
        press(race, gas);
        Assert.True(RaceControls.isGasPressed);
        Assert.True(gas.EffectiveAlpha > 0f);
        release(race);

        race.Host.Click(Input.pauseButton);
        Assert.True(PauseController.isOpen);
        // A dialog hides more than the keyboard does: the charge rings and the pause button go
        // too.
        Assert.Equal(0f, gas.EffectiveAlpha);
        Assert.Equal(0f, mapping.nitroBG.EffectiveAlpha);
        Assert.Equal(0f, Input.pauseButton.EffectiveAlpha);
    }

    [Fact]
    public void The_arrow_buttons_ramp_the_steering_at_sensitivity_6_and_let_it_return()
    {
        using var race = new RaceHarness(playerData: d => d.sensitivity = 6f);
        race.CountIn();
        var mapping = Input.currentMapping!;
        press(race, mapping.steerRightButton!);
        // The step inside press is the first of the ramp, so the angle is already 0.2. Four more
        // bring it to 5 × 0.2 = 1.
        Assert.Equal(0.2f, RaceControls.steeringAngle, 0.0001f);
        race.Step(4);
        Assert.Equal(1f, RaceControls.steeringAngle, 0.0001f);
        release(race);
        // With the step inside release this makes 3, the full time of the return.
        race.Step(2);
        Assert.Equal(0f, RaceControls.steeringAngle);

        press(race, mapping.steerLeftButton!);
        race.Step(4);
        Assert.Equal(-1f, RaceControls.steeringAngle, 0.0001f);
        release(race);
    }

    [Fact]
    public void The_slow_motion_and_nitro_buttons_raise_their_events_and_the_pause_button_pauses()
    {
        using var race = new RaceHarness();
        race.CountIn();
        var mapping = Input.currentMapping!;
        press(race, mapping.nitroClickArea);
        Assert.True(RaceValues.isNitroDown);
        Assert.True(RaceValues.isNitroActive);
        // Nitro lasts as long as the button is held, while slow motion below is switched by a
        // press.
        release(race);
        Assert.False(RaceValues.isNitroDown);
        Assert.False(RaceValues.isNitroActive);

        press(race, mapping.slowMotionClickArea);
        Assert.True(RaceValues.isSlowMotionActive);
        release(race);

        press(race, Input.pauseButton);
        release(race);
        Assert.Equal(GameStatus.PAUSED, RaceValues.gameStatus);
        // The button that opened the pause screen goes away with it, and so does the slow motion
        // button.
        Assert.False(Input.pauseButton.Active);
        Assert.False(mapping.slowMotionButton.Active);
    }

    [Fact]
    public void The_steering_wheel_follows_the_drag_stays_while_held_and_recentres_when_let_go()
    {
        using var race = new RaceHarness(playerData: d => d.controlMode = ControlMode.STEERING_WHEEL);
        race.CountIn();
        Assert.True(Input.steeringWheelView.Active);
        var area = Input.currentMapping!.steeringArea!;
        var centre = area.ScreenRect.Center;
        // Where the pointer goes down is the zero point of the drag: the wheel follows the
        // distance from there.
        race.Host.PointerDown(centre.X, centre.Y);
        race.Step();
        // Dragging across the whole window would turn the wheel twenty times its lock: an eightieth is a quarter.
        race.Host.PointerMove(centre.X + (Screen.Width / 80f), centre.Y);
        race.Step();
        Assert.Equal(0.25f, RaceControls.steeringAngle, 0.001f);
        // A twentieth of the window times 20 is exactly full lock.
        race.Host.PointerMove(centre.X + (Screen.Width / 20f), centre.Y);
        race.Step();
        Assert.Equal(1f, RaceControls.steeringAngle, 0.001f);
        // Holding still for 30 steps must not let the wheel drift back; only letting go recentres
        // it.
        race.Step(30);
        Assert.Equal(1f, RaceControls.steeringAngle, 0.001f);
        // Full lock to the right is a rotation of -60, so the picture turns with the opposite sign
        // to the angle.
        Assert.Equal(-60f, Input.steeringWheel.Rotation, 0.01f);

        race.Host.PointerUp();
        // The wheel returns by 1/12 a step: 6 steps from full lock leave 0.5, and 12 reach 0. That
        // is slower than the 3 steps of the arrow buttons.
        race.Step(6);
        Assert.Equal(0.5f, RaceControls.steeringAngle, 0.001f);
        race.Step(6);
        Assert.Equal(0f, RaceControls.steeringAngle, 0.0001f);

        race.Race.pauseButtonClicked();
        race.Step();
        Assert.False(Input.steeringWheelView.Active);
    }

    [Fact]
    public void The_count_in_hides_pause_slow_motion_and_nitro_until_it_ends()
    {
        using var race = new RaceHarness();
        // One step lets the controller set up its buttons while the count-in is still running.
        race.Step();
        var mapping = Input.currentMapping!;
        Assert.False(Input.pauseButton.Active);
        Assert.False(mapping.slowMotionButton.Active);
        Assert.False(mapping.nitroButton.Active);
        Assert.False(Input.exitButton.Active);
        race.CountIn();
        race.Step();
        Assert.True(Input.pauseButton.Active);
        Assert.True(mapping.slowMotionButton.Active);
        Assert.True(mapping.nitroButton.Active);
    }

    [Fact]
    public void Multiplayer_shows_the_exit_button_with_its_confirmation_and_no_slow_motion()
    {
        using var race = new RaceHarness(GameType.MULTIPLAYER);
        race.CountIn();
        race.Step();
        var mapping = Input.currentMapping!;
        // Pause and exit take each other's place: multiplayer has only the exit button, which asks
        // before it leaves.
        Assert.False(Input.pauseButton.Active);
        Assert.True(Input.exitButton.Active);
        Assert.False(mapping.slowMotionButton.Active);
        Assert.True(mapping.nitroButton.Active);
        Assert.False(Input.exitConfirmation.Active);

        press(race, Input.exitButton);
        release(race);
        Assert.True(Input.exitConfirmation.Active);
        Assert.Equal(GameStatus.INGAME, RaceValues.gameStatus);
    }

    /// <summary>
    /// A full ring is drawn as 0.778 of the circle, reached at 1.5 for slow motion and 8 for nitro.
    /// So 0.75 gives half of it, 0.389, and nitro at 2 gives a quarter, 0.1945.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 8f, 0.778f, 0.778f)]
    [InlineData(0.75f, 2f, 0.389f, 0.1945f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void The_charge_bars_fill_their_share_of_the_ring_and_go_from_red_through_yellow_to_green(
        float slowMotionLeft, float nitroLeft, float slowMotionFill, float nitroFill)
    {
        using var race = new RaceHarness();
        race.CountIn();
        // Set directly, so the test need not burn the charge down. The step after it lets the
        // rings pick up the new values.
        RaceValues.slowmotionTimeLeft = slowMotionLeft;
        RaceValues.nitroTimeLeft = nitroLeft;
        race.Step();
        var mapping = Input.currentMapping!;
        Assert.Equal(slowMotionFill, mapping.slowMotionFGImage.FillAmount, 0.005f);
        Assert.Equal(nitroFill, mapping.nitroFGImage.FillAmount, 0.005f);
        var slowMotionColour = slowMotionLeft switch
        {
            1.5f => Input.slowMotionFullColor,
            0.75f => Input.slowMotionHalfColor,
            _ => Input.slowMotionEmptyColor,
        };
        assertClose(slowMotionColour, mapping.slowMotionFGImage.Color);
        // Nitro uses the slow motion colours. Half charge is the half colour, so 2 of 8, a
        // quarter, lies midway between the empty and half colours.
        var nitroColour = nitroLeft switch
        {
            8f => Input.slowMotionFullColor,
            2f => Color.Lerp(Input.slowMotionEmptyColor, Input.slowMotionHalfColor, 0.5f),
            _ => Input.slowMotionEmptyColor,
        };
        assertClose(nitroColour, mapping.nitroFGImage.Color);
    }

    /// <summary>
    /// Pairs four window sizes with every control and acceleration mode. With the eight mode pairs
    /// that makes 32 cases, and a mode added to either enum joins in by itself.
    /// </summary>
    public static TheoryData<int, int, ControlMode, AccelerationMode> WindowsAndModes()
    {
        var data = new TheoryData<int, int, ControlMode, AccelerationMode>();
        foreach (var (width, height) in new[] { (1280, 720), (1280, 400), (2560, 600), (1024, 768) })
        {
            foreach (var mode in Enum.GetValues<ControlMode>())
            {
                foreach (var acceleration in Enum.GetValues<AccelerationMode>())
                {
                    data.Add(width, height, mode, acceleration);
                }
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(WindowsAndModes))]
    public void No_two_controls_overlap_in_wide_flat_or_square_windows(int width, int height, ControlMode mode, AccelerationMode acceleration)
    {
        using var race = new RaceHarness(playerData: d =>
        {
            d.controlMode = mode;
            d.accelerationMode = acceleration;
            d.shouldDisplayTutorialForControls = false;
        });
        // Resized before the count-in and the step, so the rectangles read below come from a
        // layout at this size.
        Screen.Width = width;
        Screen.Height = height;
        race.CountIn();
        race.Step();
        var m = Input.currentMapping!;
        // Some mappings lack pedals or arrows, and their fields are null. OfType drops those, so
        // only the controls this mode has are compared.
        var controls = new Widget?[] { Input.pauseButton, m.nitroButton, m.slowMotionButton, m.gasSprite, m.brakeSprite, m.steerLeftButton, m.steerRightButton }
            .OfType<Widget>().ToList();
        // A hidden control would make the overlap check pass without meaning, so each must be on
        // screen first.
        Assert.All(controls, c => Assert.True(c.ActiveInHierarchy, c.Name));
        for (var i = 0; i < controls.Count; i++)
        {
            var rect = controls[i].ScreenRect;
            Assert.True(rect.X >= 0f && rect.Y >= 0f && rect.XMax <= width && rect.YMax <= height, $"{controls[i].Name} leaves the window: {rect}");
            // Starting after i takes each pair once and never compares a control with itself.
            for (var j = i + 1; j < controls.Count; j++)
            {
                var overlap = rect.Intersect(controls[j].ScreenRect);
                // The area is 0 as soon as either side is 0, so controls that merely touch are
                // allowed.
                Assert.True(overlap.Width * overlap.Height == 0f, $"{controls[i].Name} overlaps {controls[j].Name}");
            }
        }
    }

    [Fact]
    public void Every_combination_of_modes_has_exactly_one_mapping_and_only_the_current_one_is_shown()
    {
        using var race = new RaceHarness(playerData: d => d.controlMode = ControlMode.JOYSTICK);
        race.Step();
        var mappings = Input.controlModeMappings;
        // Eight different pairs, from four control modes times two acceleration modes.
        Assert.Equal(8, mappings.Select(m => (m.controlMode, m.accelerationMode)).Distinct().Count());
        Assert.Single(mappings, m => m.root.Active);
        var joystick = Input.currentMapping!;
        Assert.Equal(ControlMode.JOYSTICK, joystick.controlMode);
        Assert.Null(joystick.gasSprite);
        Assert.Null(joystick.brakeSprite);
        // Whether AUTO has a brake pedal depends on the control mode: BUTTONS has none, GYRO does.
        Assert.Null(mappings.Single(m => m.id == "BUTTONS_AUTO").brakeSprite);
        Assert.NotNull(mappings.Single(m => m.id == "GYRO_AUTO").brakeSprite);
    }

    /// <summary>
    /// Compares red, green and blue within 0.01 and leaves alpha out.
    /// </summary>
    static void assertClose(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 0.01f);
        Assert.Equal(expected.G, actual.G, 0.01f);
        Assert.Equal(expected.B, actual.B, 0.01f);
    }
}
