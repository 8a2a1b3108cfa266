/*
 * Checks the settings screen against the data it edits. Tests open it through Open, change rows by
 * tap, key or setValue, and read the result from DataController, its static change events and the
 * preferences. The screen shares input with popups and with its own drop-down lists, so several
 * tests check which of them a Back key reaches. Others reload the scene or start a second host on
 * the same data folder to see what is kept and what is reset.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Input;
using Vexodrive.Game.Data;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Race;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Tests.Menus;

public sealed class SettingsControllerTests
{
    /// <summary>
    /// Steps a frame after display so the rows can be tapped, and returns the current instance.
    /// Loading a scene can replace that instance, so tests call this again afterwards rather than
    /// keep the old reference.
    /// </summary>
    static SettingsController Open(MenuHost menu)
    {
        SettingsController.display();
        menu.Host.Step();
        Assert.True(SettingsController.instance.screen.Active);
        return SettingsController.instance;
    }

    [Fact]
    public void Opening_shows_the_stored_values_and_writes_nothing()
    {
        using var menu = new MenuHost();
        var data = DataController.instance;
        data.musicVolume = 0f;
        data.controlMode = ControlMode.GYRO;
        data.cameraMode = CameraMode.HOOD;
        data.qualityLevel = 0;
        data.sensitivity = 8.5f;
        // Counted after the setters above have stored their values, and the event is hooked up
        // after them too, so any difference found below comes from opening the screen. This guards
        // against rows that write back or raise changes while they are being filled.
        var writes = menu.Host.App.Preferences.Count;
        var raised = 0;
        DataController.controlChanged += () => raised++;

        var settings = Open(menu);

        Assert.True(settings.sfxToggle.isChecked);
        Assert.False(settings.musicToggle.isChecked);
        Assert.Equal(8.5f, settings.sensitivitySlider.Value);
        Assert.Equal("gyro", settings.controlList.value);
        Assert.Equal("hood", settings.cameraList.value);
        Assert.Equal("manuel", settings.accelerationList.value);
        Assert.Equal("low", settings.qualityList.value);
        Assert.Equal("English", settings.languageList.value);
        Assert.Equal(writes, menu.Host.App.Preferences.Count);
        Assert.Equal(0, raised);
    }

    [Fact]
    public void Tapped_changes_are_stored_at_once_and_raise_the_data_events()
    {
        using var menu = new MenuHost();
        var settings = Open(menu);
        var data = DataController.instance;
        var events = new List<string>();
        DataController.sfxVolumeChanged += v => events.Add($"sfx {v}");
        DataController.musicVolumeChanged += v => events.Add($"music {v}");
        DataController.controlChanged += () => events.Add("control");
        DataController.cameraChanged += () => events.Add("camera");
        DataController.accelerationChanged += () => events.Add("acceleration");
        DataController.qualityChanged += q => events.Add($"quality {q}");

        menu.Tap(settings.sfxToggle);
        menu.Tap(settings.musicToggle);
        // The list has to be opened first, because Tap insists that its target is on screen and
        // the option rows are not while the list is closed.
        menu.Tap(settings.controlList);
        menu.Tap(settings.controlList.optionRows.Single(r => r.value == "wheel"));
        menu.Tap(settings.accelerationList);
        menu.Tap(settings.accelerationList.optionRows.Single(r => r.value == "auto"));
        // setValue takes the same path to the data as a tap: it stores the value and raises the
        // event.
        settings.cameraList.setValue("back");
        settings.qualityList.setValue("medium");

        // The exact sequence shows that each change raises one event, in the order of the actions
        // above, and that medium maps to quality level 1.
        Assert.Equal(["sfx 0", "music 0", "control", "acceleration", "camera", "quality 1"], events);
        Assert.Equal(0f, data.sfxVolume);
        Assert.Equal(0f, data.musicVolume);
        Assert.Equal(ControlMode.STEERING_WHEEL, data.controlMode);
        Assert.Equal(AccelerationMode.AUTO, data.accelerationMode);
        Assert.Equal(CameraMode.BACK, data.cameraMode);
        Assert.Equal(1, data.qualityLevel);
        Assert.False(settings.controlList.isOpen);
        var prefs = menu.Host.App.Preferences;
        Assert.Equal((int)ControlMode.STEERING_WHEEL, prefs.GetInt("controlMode"));
        // The default of 1 passed here differs from the expected 0, so a missing entry could not
        // pass for a stored one.
        Assert.Equal(0f, prefs.GetFloat("sfx", 1f));
    }

    [Fact]
    public void Dragging_the_sensitivity_slider_stores_the_sensitivity()
    {
        using var menu = new MenuHost();
        var settings = Open(menu);
        var reported = new List<float>();
        DataController.sensitivityChanged += reported.Add;
        var track = settings.sensitivitySlider.ScreenRect;

        // One pixel inside the right end of the track, so the tap still hits the slider and the
        // value lands within 0.2 of the maximum.
        menu.TapAt(new System.Numerics.Vector2(track.XMax - 1f, track.Center.Y));

        var stored = DataController.instance.sensitivity;
        Assert.InRange(stored, SettingsController.maxSensitivity - 0.2f, SettingsController.maxSensitivity);
        // One tap must report once, with the very value that was stored.
        Assert.Equal([stored], reported);
    }

    /// <summary>
    /// The camera starts on top, so all three attempts leave the value as it is: tapping the
    /// selected row, setting the same value, and setting a name that is not among the options. The
    /// counter is fed by both the list's own event and the data event, and the tap must still close
    /// the list.
    /// </summary>
    [Fact]
    public void Choosing_the_option_already_selected_raises_no_change()
    {
        using var menu = new MenuHost();
        var settings = Open(menu);
        var raised = 0;
        settings.cameraList.valueChanged += _ => raised++;
        DataController.cameraChanged += () => raised++;

        menu.Tap(settings.cameraList);
        menu.Tap(settings.cameraList.optionRows.Single(r => r.value == "top"));
        settings.cameraList.setValue("top");
        settings.cameraList.setValue("no such option");

        Assert.Equal(0, raised);
        Assert.Equal("top", settings.cameraList.value);
        Assert.False(settings.cameraList.isOpen);
    }

    [Fact]
    public void The_joystick_is_never_offered_but_a_stored_joystick_still_shows()
    {
        using var menu = new MenuHost();
        DataController.instance.controlMode = ControlMode.JOYSTICK;
        var settings = Open(menu);
        var list = settings.controlList;

        Assert.Equal(["gyro", "buttons", "wheel", "joystick"], list.options);
        // The joystick stays among the options so that a stored joystick has a value and a label
        // to show; it is the hidden row that keeps the player from picking it.
        Assert.False(list.optionRows.Single(r => r.value == "joystick").Active);
        Assert.Equal("joystick", list.value);
        Assert.Equal("Joystick", ((Engine.UI.Label)list.Find("label")!).Text);

        list.step(1);
        list.step(1);
        list.step(1);
        Assert.NotEqual("joystick", list.value);
    }

    /// <summary>
    /// Two conditions decide the buttons: reset needs a scene other than the race, and sign-out
    /// needs that as well as a signed-in player.
    /// </summary>
    [Fact]
    public void In_a_race_reset_and_sign_out_are_hidden_and_in_the_menu_only_reset_shows_while_signed_out()
    {
        using var menu = new MenuHost();
        var settings = Open(menu);
        Assert.True(settings.resetButton.Active);
        Assert.False(settings.signoutButton.Active);

        SettingsController.hide();
        // Replaced while the screen is closed, so the next opening is what picks up the new
        // answer.
        SettingsController.isSignedIn = () => true;
        settings = Open(menu);
        Assert.True(settings.signoutButton.Active);

        // Nothing here signs the player out again, so it is the race scene that must hide the
        // sign-out button. The empty scene from MenuHost is enough for that.
        menu.Load(SceneNames.Race);
        settings = Open(menu);
        Assert.False(settings.resetButton.Active);
        Assert.False(settings.signoutButton.Active);
    }

    [Fact]
    public void Signing_out_tells_the_application_and_closes_the_screen()
    {
        using var menu = new MenuHost();
        // Must be set before the screen opens, or the sign-out button would be hidden and the tap
        // below would fail.
        SettingsController.isSignedIn = () => true;
        var settings = Open(menu);
        var signedOut = 0;
        SettingsController.signedOut += () => signedOut++;

        menu.Tap(settings.signoutButton);

        Assert.Equal(1, signedOut);
        Assert.False(SettingsController.isOpen);
    }

    [Fact]
    public void Reset_then_cancel_changes_nothing()
    {
        using var menu = new MenuHost();
        var data = DataController.instance;
        data.addCoins(1234, CoinTransactionType.DAILYBONUS);
        var settings = Open(menu);

        menu.Tap(settings.resetButton);
        // The warning popup appears at the end of the frame, so without this step it would have no
        // button to tap.
        menu.Host.Step();
        var popup = PopupController.instance;
        Assert.Equal("Warning", popup.titleLabel.Text);
        // The button is picked by colour, not by position or text: gray cancels and yellow
        // confirms.
        menu.Tap(popup.activeButtons.Single(b => b.color == PopupButtonColor.GRAY).buttonSprite);
        menu.Host.Step();

        Assert.Equal(DataController.defaultCoins + 1234, DataController.instance.coins);
        Assert.True(SettingsController.isOpen);
        Assert.Equal("menutest", menu.Host.App.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Reset_confirmed_erases_the_player_data_and_starts_the_scene_afresh()
    {
        using var menu = new MenuHost();
        DataController.instance.addCoins(1234, CoinTransactionType.DAILYBONUS);
        DataController.instance.controlMode = ControlMode.GYRO;
        // Kept to prove the restart: the scene name is the same before and after, so the destroyed
        // old controller is what shows that the scene was loaded again.
        var before = SettingsController.instance;
        var settings = Open(menu);

        menu.Tap(settings.resetButton);
        menu.Host.Step();
        menu.Tap(PopupController.instance.activeButtons.Single(b => b.color == PopupButtonColor.YELLOW).buttonSprite);
        menu.Host.Step();

        // The data is fetched through DataController.instance again rather than from a reference
        // taken before the reset.
        Assert.Equal(DataController.defaultCoins, DataController.instance.coins);
        Assert.Equal(ControlMode.BUTTONS, DataController.instance.controlMode);
        Assert.Equal("menutest", menu.Host.App.Scenes.ActiveScene.Name);
        Assert.True(before.IsDestroyed);
        Assert.False(SettingsController.isOpen);
    }

    [Fact]
    public void Reset_confirmed_gives_the_next_race_the_keys_out_of_the_box()
    {
        using var menu = new MenuHost();
        // The two calls fill different slots: G takes the first keyboard place, Up stays as the
        // second, and PadB takes the pad's place. After the reset W and the right trigger must be
        // back in those places.
        InputKeys.bind(InputKeys.gasAction, Key.G);
        InputKeys.bind(InputKeys.gasAction, Key.PadB);
        // The controls page has shown the bindings, so the game holds them.
        Assert.Equal([Key.G, Key.Up, Key.PadB], InputKeys.gas);
        var settings = Open(menu);

        menu.Tap(settings.resetButton);
        menu.Host.Step();
        menu.Tap(PopupController.instance.activeButtons.Single(b => b.color == PopupButtonColor.YELLOW).buttonSprite);
        menu.Host.Step();
        // Replaces the empty race scene of MenuHost with the real one, since the keys can be tried
        // only in a race that runs.
        menu.Host.App.Scenes.Register(SceneNames.Race, RaceSceneBuilder.Build);
        menu.Load(SceneNames.Race);
        // Gas is read once the count-in is over; 600 frames, about ten seconds at 60 frames a
        // second, bound the wait.
        Assert.True(menu.Host.RunUntil(() => RaceValues.gameStatus == GameStatus.INGAME, 600), "the count-in never ended");

        Assert.False(menu.Host.App.Preferences.HasKey("binding.gas.key"));
        // Pad B is also the back key and pauses the race, under which no key drives: it comes last.
        foreach (var (key, gas) in new[] { (Key.W, true), (Key.PadRightTrigger, true), (Key.G, false), (Key.PadB, false) })
        {
            // Each key is held for two frames before the reading and released for two after it, so
            // one key's state does not run into the next reading.
            menu.Host.Press(key);
            menu.Host.Step(2);
            Assert.True(gas == RaceControls.isGasPressed, $"{key} {(gas ? "does not drive" : "still drives")} the car after the reset");
            menu.Host.Release(key);
            menu.Host.Step(2);
        }
    }

    [Fact]
    public void Back_closes_the_settings_and_tells_whoever_opened_them()
    {
        using var menu = new MenuHost();
        var closed = 0;
        SettingsController.closed += () => closed++;
        Open(menu);

        menu.Host.Tap(Key.Back);

        Assert.False(SettingsController.isOpen);
        Assert.Equal(1, closed);
        // Hiding a screen that is already closed must not raise closed again, so whoever opened it
        // is told once.
        SettingsController.hide();
        Assert.Equal(1, closed);
    }

    /// <summary>
    /// The popup lies over the settings and takes the Back key first. Closing it that way counts as
    /// no answer, so the coins are untouched and the settings stay open.
    /// </summary>
    [Fact]
    public void Back_over_the_reset_question_closes_only_the_question()
    {
        using var menu = new MenuHost();
        var settings = Open(menu);
        menu.Tap(settings.resetButton);
        menu.Host.Step();
        Assert.True(PopupController.isOpen);

        menu.Host.Tap(Key.Back);

        Assert.False(PopupController.isOpen);
        Assert.True(SettingsController.isOpen);
        Assert.Equal(DataController.defaultCoins, DataController.instance.coins);
    }

    /// <summary>
    /// Each Back closes one layer: the first the open list, the second the screen.
    /// </summary>
    [Fact]
    public void Back_with_a_list_open_closes_the_list_first()
    {
        using var menu = new MenuHost();
        var settings = Open(menu);
        menu.Tap(settings.qualityList);
        Assert.True(settings.qualityList.isOpen);

        menu.Host.Tap(Key.Back);
        Assert.False(settings.qualityList.isOpen);
        Assert.True(SettingsController.isOpen);

        menu.Host.Tap(Key.Back);
        Assert.False(SettingsController.isOpen);
    }

    [Fact]
    public void The_keyboard_moves_between_rows_and_changes_the_focused_setting()
    {
        using var menu = new MenuHost();
        Open(menu);

        // First row: sound effects; Enter flips it. Down three rows: controls; Right picks the next option.
        menu.Host.Tap(Key.Enter);
        menu.Host.Tap(Key.Down);
        menu.Host.Tap(Key.Down);
        menu.Host.Tap(Key.Down);
        menu.Host.Tap(Key.Right);

        Assert.Equal(0f, DataController.instance.sfxVolume);
        // The controls start on buttons, and the option after it in the list is wheel.
        Assert.Equal(ControlMode.STEERING_WHEEL, DataController.instance.controlMode);
    }

    [Fact]
    public void Choosing_a_language_switches_every_visible_label_and_is_kept_for_the_next_launch()
    {
        using var menu = new MenuHost();
        var settings = Open(menu);
        // The labels are looked up before the switch and read again after it, so the text must
        // change on the live widgets, including the one in the preview behind the settings,
        // without reopening anything.
        var title = (Engine.UI.Label)settings.screen.Find("title")!;
        var control = (Engine.UI.Label)settings.controlList.Find("label")!;
        var previewButton = (Engine.UI.Label)GameObject.FindObjectOfType<MenuPreview>()!.settingsButton.Find("label")!;
        Assert.Equal(("Settings", "Buttons", "Settings"), (title.Text, control.Text, previewButton.Text));

        menu.Tap(settings.languageList);
        menu.Tap(settings.languageList.optionRows.Single(r => r.value == "Deutsch"));

        Assert.Equal("Deutsch", menu.Host.App.Localization.CurrentLanguage);
        Assert.Equal(("Einstellungen", "Tasten", "Einstellungen"), (title.Text, control.Text, previewButton.Text));
        Assert.Equal("Deutsch", ((Engine.UI.Label)settings.languageList.Find("label")!).Text);

        var dataDir = menu.DataDir;
        // Disposes the inner host but not the MenuHost, whose Dispose would also delete the data
        // folder that the second launch reads. That folder goes when the test ends.
        menu.Host.Dispose();
        using var again = new MenuHost(dataDir: dataDir);
        Assert.Equal("Deutsch", again.Host.App.Localization.CurrentLanguage);
    }

    [Fact]
    public void The_frame_rate_counter_switches_on_in_the_settings_counts_real_frames_and_stays_on_across_scenes_and_launches()
    {
        // The test owns this folder because the first MenuHost is disposed halfway through and
        // would take a folder of its own with it.
        using var folder = new TempDirectory();
        using (var menu = new MenuHost(dataDir: folder.Path))
        {
            var settings = Open(menu);
            Assert.False(settings.frameRateToggle.isChecked);
            menu.Tap(settings.frameRateToggle);
            Assert.True(DataController.instance.showFrameRate);
            // More than a second of frames, so the counter has something to measure before its
            // text is read.
            menu.Host.StepSeconds(1.2f);
            var counter = FrameRateCounter.instance;
            Assert.True(FrameRateCounter.instance.back.ActiveInHierarchy);
            Assert.Equal("60 FPS", counter.label.Text);

            menu.Load(SceneNames.Race);
            menu.Host.Step(2);
            Assert.True(FrameRateCounter.instance.back.ActiveInHierarchy);
            // Waits up to five seconds for the preferences to be written out, so the second launch
            // finds the switch on disk.
            App.Current.Preferences.Flush(TimeSpan.FromSeconds(5));
        }
        using var again = new Data.PlayerDataHost(folder.Path, "--scene", SceneNames.Menu);
        GameSetup.Start(again.Host.App);
        again.Host.Step(2);
        Assert.True(FrameRateCounter.instance.back.ActiveInHierarchy);
    }
}
