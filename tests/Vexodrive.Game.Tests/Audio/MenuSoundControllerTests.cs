/*
 * Checks the menu's sound controller on a headless app: its single instance across scenes, its
 * pool of interface sounds, the fading of the mini-game music and the volume settings. Each test
 * opens a SoundHost first, creates the controller inside it, and then moves time on by stepping
 * the host. Volumes are set through DataController and read back from the sound sources.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Audio;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Tests.Audio;

public class MenuSoundControllerTests
{
    [Fact]
    public async Task The_first_menu_sound_survives_scene_changes_and_a_second_one_removes_itself()
    {
        // The music may be in the making for another test's menu; made beforehand, the frames decide alone.
        await SoundBank.prepare(SoundBank.menuMusicPaths);
        using var host = new SoundHost();
        host.Host.App.Scenes.Register("first", _ => MenuSoundController.create());
        host.Host.App.Scenes.Register("second", _ => MenuSoundController.create());
        host.Host.App.Scenes.LoadScene("first");
        host.Host.Step();
        var first = MenuSoundController.instance;
        Assert.NotNull(first);
        first.startMenuMusic();

        host.Host.App.Scenes.LoadScene("second");
        host.Host.Step(2);
        var all = new List<MenuSoundController>();
        GameObject.FindObjectsOfType(all, includeInactive: true);
        // Inactive objects are searched as well, so the second controller has to be gone and not
        // just switched off.
        Assert.Equal([first], all);
        Assert.Same(first, MenuSoundController.instance);
        Assert.True(first.menuMusicSource.IsPlaying);
    }

    [Fact]
    public void Interface_sounds_keep_playing_over_a_frozen_race()
    {
        using var host = new SoundHost();
        var menu = MenuSoundController.create();
        var clicks = menu.pool.Single(p => p.type == AudioType.UI_CLICK);
        Time.TimeScale = 0f;
        menu.playFromPool(AudioType.UI_CLICK);
        host.Host.StepSeconds(0.2f);
        menu.playFromPool(AudioType.UI_CLICK);
        Assert.True(clicks.sources[1].IsPlaying);
        // The two clicks must leave sources[1] sounding and index at 0, with game time standing
        // still throughout.
        Assert.Equal(0, clicks.index);
    }

    [Fact]
    public async Task A_faded_stop_of_the_mini_game_music_takes_a_second_and_a_new_start_cancels_it()
    {
        await SoundBank.prepare(SoundBank.menuMusicPaths);
        using var host = new SoundHost();
        DataController.instance.musicVolume = 0.8f;
        var menu = MenuSoundController.create();
        var music = menu.miniGameMusicSource;
        menu.startMiniGameMusic();
        Assert.Equal(0.8f, music.Volume);
        menu.stopMiniGameMusic(true);
        host.Host.StepSeconds(0.5f);
        // Half of a one-second fade from 0.8 leaves about 0.4; the range allows for the frames not
        // landing exactly on the half second.
        Assert.InRange(music.Volume, 0.3f, 0.5f);
        // Together with the first half second this makes 1.05 s, just past the end of the fade.
        host.Host.StepSeconds(0.55f);
        Assert.False(music.IsPlaying);

        menu.startMiniGameMusic();
        menu.stopMiniGameMusic(true);
        host.Host.StepSeconds(0.5f);
        menu.startMiniGameMusic();
        // By now 1.5 s have passed since the stop, so a fade that was still alive would have
        // silenced the music. The exact 0.8 also shows that the restart brought back the full
        // volume, not the half-faded one.
        host.Host.StepSeconds(1f);
        Assert.True(music.IsPlaying);
        Assert.Equal(0.8f, music.Volume);

        // Without a fade the music must be off at once, so no frame is stepped before the check.
        menu.stopMiniGameMusic(false);
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void Volume_settings_reach_the_pools_and_both_music_channels()
    {
        using var host = new SoundHost();
        var menu = MenuSoundController.create();
        // Both settings change after the controller exists and no frame follows, so they must
        // reach the existing sources immediately.
        DataController.instance.sfxVolume = 0.25f;
        DataController.instance.musicVolume = 0.6f;
        Assert.All(menu.pool.SelectMany(p => p.sources), s => Assert.Equal(0.25f, s.Volume));
        Assert.Equal(0.6f, menu.menuMusicSource.Volume);
        Assert.Equal(0.6f, menu.miniGameMusicSource.Volume);
    }
}
