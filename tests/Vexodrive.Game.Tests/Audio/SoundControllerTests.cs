/*
 * Follows the race's sounds from game events to the state of the audio sources: clip, pitch,
 * volume and play position. Tests that need a car, pause or nitro drive a RaceHarness and read
 * SoundController.instance; those about fades and channels use the lighter SoundHost and call the
 * controller directly. Time moves only when a test steps frames, so a fade is checked by stepping
 * partway and then past its end. RaceInterfaceSoundTests counts starts of pooled effects through
 * their lastPlay value.
 */
using Vexodrive.Engine.Audio;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Input;
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Audio;
using Vexodrive.Game.Data;
using Vexodrive.Game.Hud;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Hud;
using Vexodrive.Game.Tests.Race;

namespace Vexodrive.Game.Tests.Audio;

public class SoundControllerTests
{
    /// <summary>
    /// The pitch the engine should have now, worked out from the car's live state. With a modifier
    /// of 0, half the maximum rpm gives 1 × (0.5 + 1) = 1.5, and slow motion at 0.25 brings that to
    /// 0.375.
    /// </summary>
    static float ExpectedEnginePitch(RaceHarness race) =>
        Time.TimeScale * ((race.Car.currentRPM / race.Car.maxRPM) + 1f + race.Car.cachedCarData!.enginePitchModifier);

    [Fact]
    public void The_engine_of_the_chosen_car_plays_and_its_pitch_climbs_with_the_rpm()
    {
        using var race = new RaceHarness(args: "--hold-gas");
        var sound = SoundController.instance!;
        var engine = sound.audioCarEngine;
        Assert.True(engine.IsPlaying);
        // The clip's name lacks the folder, so the range cuts that prefix off the resource path
        // before comparing.
        Assert.Equal(SoundBank.engineSoundPath(race.Car.cachedCarData!.engineSoundID)["Sounds/Car/".Length..], engine.Clip!.Name);
        race.CountIn();
        var idle = engine.Pitch;
        var highest = idle;
        // Six seconds of gas in half-second steps. The highest value is kept because an up-shift
        // drops the rpm, and with it the pitch, so the last sample need not be the top one.
        for (var i = 0; i < 12; i++)
        {
            race.StepSeconds(0.5f);
            Assert.Equal(ExpectedEnginePitch(race), engine.Pitch, 4);
            highest = MathF.Max(highest, engine.Pitch);
        }
        Assert.True(highest > idle + 0.3f, $"pitch went from {idle} to at most {highest}");
        Assert.True(race.Car.currentSpeed > 100f);
    }

    [Fact]
    public void The_race_music_starts_with_the_race_and_pause_fades_music_and_engine_while_the_clock_stands()
    {
        using var race = new RaceHarness(args: "--hold-gas");
        var sound = SoundController.instance!;
        Assert.True(sound.Enabled);
        Assert.True(sound.audioMusic.IsPlaying);
        Assert.Contains(sound.audioMusic.Clip!.Name, new[] { "race_night_run", "race_overdrive", "race_skyline" });
        race.CountIn();
        race.StepSeconds(1f);
        var raceTime = Time.RaceTime;
        race.Race.pauseButtonClicked();
        race.StepSeconds(0.2f);
        // Partway through the fade: neither still at full volume nor already silent. By 0.45 s
        // both channels must have reached exactly 0, although the race clock has not moved.
        Assert.InRange(sound.audioMusic.Volume, 0.05f, 0.95f);
        race.StepSeconds(0.25f);
        Assert.Equal(raceTime, Time.RaceTime);
        Assert.Equal(0f, sound.audioMusic.Volume);
        Assert.Equal(0f, sound.audioCarEngine.Volume);

        race.Race.resumeButtonClicked();
        // Resuming leads through another count-in, so the volumes are read after that and a
        // further 0.45 s, when the fade back in must be complete.
        race.CountIn();
        race.StepSeconds(0.45f);
        Assert.Equal(1f, sound.audioMusic.Volume);
        Assert.Equal(1f, sound.audioCarEngine.Volume);
    }

    [Fact]
    public void Slow_motion_plays_the_music_at_a_quarter_pitch_and_scales_the_engine()
    {
        using var race = new RaceHarness(args: "--hold-gas");
        var sound = SoundController.instance!;
        race.CountIn();
        race.StepSeconds(1f);
        race.Race.slowmotionPressed();
        // The pitch is read after a frame has run with the new time scale. The press works as a
        // toggle: the same call further down ends slow motion.
        race.Step();
        Assert.Equal(0.25f, sound.audioMusic.Pitch);
        Assert.Equal(ExpectedEnginePitch(race), sound.audioCarEngine.Pitch, 4);
        // Without slow motion the pitch is at least 1, so a value below 0.6 can only come from the
        // scaling.
        Assert.True(sound.audioCarEngine.Pitch < 0.6f);
        race.Race.slowmotionPressed();
        race.Step();
        Assert.Equal(1f, sound.audioMusic.Pitch);
        Assert.True(sound.audioCarEngine.Pitch >= 1f);
    }

    [Fact]
    public void Nitro_plays_its_start_and_loop_and_ends_with_the_release()
    {
        using var race = new RaceHarness(args: "--hold-gas");
        var sound = SoundController.instance!;
        race.CountIn();
        race.Race.nitroPressed();
        // No frame is stepped between the press and these checks: start and loop must both sound
        // at once, and the release must likewise swap loop for end immediately.
        Assert.True(sound.audioCarNitroStart.IsPlaying);
        Assert.True(sound.audioCarNitroLoop.IsPlaying);
        race.StepSeconds(1f);
        race.Race.nitroReleased();
        Assert.False(sound.audioCarNitroLoop.IsPlaying);
        Assert.True(sound.audioCarNitroEnd.IsPlaying);
    }

    [Fact]
    public void Volumes_come_from_the_player_data_and_follow_its_changes()
    {
        // The player data is changed before the race is built, so these are the levels the
        // controller starts with.
        using var race = new RaceHarness(playerData: d =>
        {
            d.sfxVolume = 0.5f;
            d.musicVolume = 0.3f;
        });
        var sound = SoundController.instance!;
        Assert.Equal(0.5f, sound.audioCarEngine.Volume);
        Assert.Equal(0.3f, sound.audioMusic.Volume);
        Assert.All(sound.pool.SelectMany(p => p.sources), s => Assert.Equal(0.5f, s.Volume));
        // Starting both effects gives their channels the current level of 0.5, which the checks
        // after the change rely on.
        sound.startNitroSound();
        sound.startBrakeSound();

        // The setters alone must carry the new levels to engine, music and pool; no frame runs in
        // between.
        DataController.instance.sfxVolume = 0f;
        DataController.instance.musicVolume = 0.8f;

        Assert.Equal(0f, sound.audioCarEngine.Volume);
        Assert.Equal(0.8f, sound.audioMusic.Volume);
        Assert.All(sound.pool.SelectMany(p => p.sources), s => Assert.Equal(0f, s.Volume));
        // The nitro and brake channels keep their level until they start again.
        Assert.Equal(0.5f, sound.audioCarNitroLoop.Volume);
        Assert.Equal(0.5f, sound.audioCarBrake.Volume);
        sound.startNitroSound();
        sound.startBrakeSound();
        Assert.Equal(0f, sound.audioCarNitroLoop.Volume);
        Assert.Equal(0f, sound.audioCarBrake.Volume);
    }

    [Fact]
    public void A_released_brake_squeal_fades_out_in_a_third_of_a_second_and_stops()
    {
        using var host = new SoundHost();
        var sound = host.RaceSound();
        var brake = sound.audioCarBrake;
        sound.startBrakeSound();
        Assert.True(brake.IsPlaying);
        Assert.InRange(brake.Pitch, 0.9f, 1.1f);
        host.Host.StepSeconds(0.5f);
        sound.endBrakeSound();
        host.Host.StepSeconds(0.15f);
        // 0.15 s into a fade of a third of a second leaves about 1 − 0.45 = 0.55 of the volume.
        // After 0.2 s more the fade is over and the source must have stopped, not just gone
        // silent.
        Assert.InRange(brake.Volume, 0.3f, 0.7f);
        host.Host.StepSeconds(0.2f);
        Assert.False(brake.IsPlaying);
    }

    [Fact]
    public void Letting_go_of_the_brake_again_and_again_allocates_nothing()
    {
        using var host = new SoundHost();
        var sound = host.RaceSound();
        void Squeal()
        {
            sound.startBrakeSound();
            host.Host.Step(10);
            sound.endBrakeSound();
            // 30 frames are half a second, longer than the fade, so each round runs through to the
            // stop.
            host.Host.Step(30);
        }
        // One round outside the measurement takes the one-time costs, such as compiling the
        // methods on first use. The counter covers this thread alone.
        Squeal();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5; i++)
        {
            Squeal();
        }
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(sound.audioCarBrake.IsPlaying);
    }

    [Fact]
    public void Braking_again_within_the_fade_cancels_it_and_replays_the_squeal_at_full_volume()
    {
        using var host = new SoundHost();
        var sound = host.RaceSound();
        var brake = sound.audioCarBrake;
        sound.startBrakeSound();
        host.Host.StepSeconds(0.3f);
        sound.endBrakeSound();
        host.Host.StepSeconds(0.2f);
        // After 0.2 s of the fade about 0.4 of the volume is left, so the restart really happens
        // in the middle of it.
        Assert.True(brake.Volume < 0.5f);

        sound.startBrakeSound();
        Assert.False(sound.isBrakeFading);
        Assert.Equal(1f, brake.Volume);
        Assert.Equal(0d, brake.Position);
        // Longer than the rest of the old fade: had it survived the restart, it would have lowered
        // the volume and stopped the squeal by now.
        host.Host.StepSeconds(0.5f);
        Assert.True(brake.IsPlaying);
        Assert.Equal(1f, brake.Volume);
    }

    [Fact]
    public void Fades_run_in_real_time_and_the_latest_fade_wins()
    {
        using var host = new SoundHost();
        var sound = host.RaceSound();
        sound.startCarEngineSound();
        // With game time standing still, a fade that used scaled time would never progress.
        Time.TimeScale = 0f;
        sound.fadeOutAll();
        host.Host.StepSeconds(0.2f);
        // Interrupts the fade-out for the engine alone. The music keeps fading to 0, which shows
        // that a newer fade replaces an older one per channel and not for all channels.
        sound.fadeInCarEngineVolume();
        host.Host.StepSeconds(0.45f);
        Assert.Equal(1f, sound.audioCarEngine.Volume);
        Assert.Equal(0f, sound.audioMusic.Volume);
    }

    [Fact]
    public void Music_pauses_and_resumes_where_it_was()
    {
        using var host = new SoundHost();
        var sound = host.RaceSound();
        var music = sound.audioMusic;
        host.Host.StepSeconds(1f);
        sound.stopMusic();
        // Read after the stop, so that half a second of frames must leave it exactly unchanged,
        // and resuming must neither rewind nor skip.
        var at = music.Position;
        host.Host.StepSeconds(0.5f);
        Assert.False(music.IsPlaying);
        Assert.Equal(at, music.Position);
        sound.resumeMusic();
        Assert.True(music.IsPlaying);
        Assert.Equal(at, music.Position);
    }

    [Fact]
    public void An_engine_id_without_a_sound_leaves_the_engine_silent()
    {
        using var host = new SoundHost();
        var sound = host.RaceSound();
        // An id with no sound must clear the clip, and starting the engine afterwards must do
        // nothing rather than throw.
        sound.setCarEngineSound(99);
        sound.startCarEngineSound();
        Assert.Null(sound.audioCarEngine.Clip);
        Assert.False(sound.audioCarEngine.IsPlaying);
    }

    [Fact]
    public void The_race_scene_puts_the_effect_channels_under_one_pool_object()
    {
        using var host = new SoundHost();
        var sound = host.RaceSound();
        var parent = GameObject.Find("AudioPool");
        Assert.NotNull(parent);
        // The lengths of the pool entries add up to the number of channels, and each channel must
        // be a child object with its own AudioSource.
        var channels = sound.pool.Sum(p => p.length);
        Assert.Equal(channels, parent.Transform.Children.Count);
        Assert.All(parent.Transform.Children, c => Assert.NotNull(c.GameObject.GetComponent<AudioSource>()));
    }
}

public class RaceInterfaceSoundTests
{
    /// <summary>Steps the race one frame at a time and counts how often the effect started.</summary>
    static int PlaysWhile(RaceHarness race, AudioType type, Action act, int frames = 1)
    {
        var pool = SoundController.instance!.pool.Single(p => p.type == type);
        // Taken before the action, so a start inside the action itself is counted after the first
        // step. Two starts within one frame change lastPlay once as seen from here and count as
        // one.
        var last = pool.lastPlay;
        var plays = 0;
        act();
        for (var i = 0; i < frames; i++)
        {
            race.Step();
            if (pool.lastPlay != last)
            {
                plays++;
                last = pool.lastPlay;
            }
        }
        return plays;
    }

    [Fact]
    public void The_pause_screen_buttons_click_while_the_race_stands_still()
    {
        using var race = new RaceHarness();
        race.CountIn();
        var pause = PauseController.instance!;

        Assert.Equal(1, PlaysWhile(race, AudioType.UI_CLICK, () => race.Host.Tap(Key.Back)));
        Assert.True(PauseController.isOpen);
        race.StepSeconds(0.2f);
        Assert.Equal(1, PlaysWhile(race, AudioType.UI_CLICK, () => race.Host.Click(pause.settingsButton)));
        // Closed by a direct call instead of a button, to bring the pause screen back for the next
        // click.
        SettingsController.hide();
        race.StepSeconds(0.2f);
        Assert.Equal(1, PlaysWhile(race, AudioType.UI_CLICK, () => race.Host.Click(pause.resumeButton)));
    }

    [Fact]
    public void Below_four_seconds_the_clock_ticks_twice_a_pulse()
    {
        using var race = new RaceHarness(GameType.TIME_ATTACK);
        race.CountIn();
        RaceValues.timeAttackLeftTime = 3.9f;
        // Two pulses of a second each.
        Assert.Equal(4, PlaysWhile(race, AudioType.UI_CLOCK, () => { }, 119));
    }

    [Fact]
    public void The_engine_fades_out_when_the_clock_runs_out()
    {
        using var race = new RaceHarness(GameType.TIME_ATTACK, args: "--hold-gas");
        race.CountIn();
        var engine = SoundController.instance!.audioCarEngine;
        Assert.Equal(1f, engine.Volume);
        RaceValues.timeAttackLeftTime = 0.1f;
        race.StepSeconds(0.2f);
        Assert.Equal(GameStatus.GAMEOVER, RaceValues.gameStatus);
        // The game ended somewhere within the 0.2 s just stepped, so a whole fade plus a small
        // margin is certain to cover the rest.
        race.StepSeconds(SoundController.fadeDuration + 0.05f);
        Assert.Equal(0f, engine.Volume);
    }
}
