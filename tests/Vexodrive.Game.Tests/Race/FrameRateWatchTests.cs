/*
 * Checks how the graphics quality level and render scale follow the measured frame rate. Each race
 * test stores starting values before the race is built, counts in, sets a fixed frame time and
 * lets the watch run long enough to judge it. The outcome is read from DataController and from the
 * preferences that the next start reads. A level set by the player is kept, and on a software
 * rasterizer the scale gives way first.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Game.Data;
using Vexodrive.Game.Race;

namespace Vexodrive.Game.Tests.Race;

public sealed class FrameRateWatchTests
{
    /// <summary>
    /// Time for one complete watch at 30 frames a second: the settling time, then the sample
    /// frames, then half a second to spare. With 90 sample frames, for example, the middle term
    /// would be 3 seconds.
    /// </summary>
    static float WatchedSeconds => FrameRateWatch.settleSeconds + (FrameRateWatch.sampleFrames / 30f) + 0.5f;

    /// <summary>
    /// 60 frames a second keeps level 2, 30 lowers it to 1, and level 0 stays because there is
    /// nothing below it.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 2, 2)]
    [InlineData(1f / 30f, 2, 1)]
    [InlineData(1f / 30f, 0, 0)]
    public void Without_a_choice_a_machine_that_misses_60_a_second_steps_down_one_level_per_watch(float frameTime, int start, int after)
    {
        // What an earlier start measured, read when the race is built.
        using var race = new RaceHarness(playerData: _ => App.Current.Preferences.SetInt("measuredQualityLevel", start));
        var data = DataController.instance;
        race.CountIn();
        // Set after the count-in, so the slow frames begin with the running race.
        race.Host.FrameTime = frameTime;

        race.StepSeconds(WatchedSeconds);

        Assert.Equal(after, data.qualityLevel);
        Assert.False(data.qualityChosenByPlayer);
        // Remembered for the next start, apart from any choice of the player's.
        Assert.Equal(after, DataController.storedQualityLevel(race.Host.App.Preferences));
    }

    /// <summary>
    /// Draws nothing; only its device name matters, as that is how a software rasterizer is told
    /// apart.
    /// </summary>
    sealed class NamedDriver(string name) : IRenderBackend
    {
        public string DeviceName => name;

        public void Render(Camera camera)
        {
        }
    }

    /// <summary>
    /// At 30 frames a second the scale drops from 1 to 0.65 and the level stays at 2, even when the
    /// player chose that level. A scale already at 0.5 stays, and the level drops to 1 instead.
    /// Fast frames or a hardware driver leave the scale alone.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", 1f / 30f, 1f, true, 0.65f, 2)]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", 1f / 30f, 0.5f, false, 0.5f, 1)]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", 1f / 60f, 1f, false, 1f, 2)]
    [InlineData("Mesa Intel(R) UHD Graphics 620", 1f / 30f, 1f, false, 1f, 1)]
    public void On_a_software_rasterizer_slow_frames_shrink_the_scene_before_the_quality_goes_down(
        string driver, float frameTime, float startScale, bool qualityChosen, float scaleAfter, int qualityAfter)
    {
        using var race = new RaceHarness(playerData: d =>
        {
            App.Current.Rendering.Backend = new NamedDriver(driver);
            App.Current.Preferences.SetFloat("measuredRenderScale", startScale);
            if (qualityChosen)
            {
                // Assigning the property counts as the player's choice, whereas the preference in
                // the other branch only imitates an earlier measurement.
                d.qualityLevel = 2;
            }
            else
            {
                App.Current.Preferences.SetInt("measuredQualityLevel", 2);
            }
        });
        var data = DataController.instance;
        race.CountIn();
        race.Host.FrameTime = frameTime;

        race.StepSeconds(WatchedSeconds);

        Assert.Equal(scaleAfter, data.renderScale, 3);
        Assert.Equal(qualityAfter, data.qualityLevel);
        // The scale measured is the next start's too.
        Assert.Equal(scaleAfter, race.Host.App.Preferences.GetFloat("measuredRenderScale"), 3);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(1)]
    public void The_players_own_choice_is_kept_however_slow_the_frames(int chosen)
    {
        using var race = new RaceHarness(playerData: d => d.qualityLevel = chosen);
        race.CountIn();
        race.Host.FrameTime = 1f / 20f;

        // Twice the usual time, so that even at 20 frames a second a full sample fits in.
        race.StepSeconds(WatchedSeconds * 2);

        Assert.Equal(chosen, DataController.instance.qualityLevel);
        Assert.True(DataController.instance.qualityChosenByPlayer);
    }

    [Fact]
    public void Choosing_the_level_the_machine_was_given_makes_it_the_players_choice()
    {
        using var race = new RaceHarness();
        var data = DataController.instance;
        Assert.False(data.qualityChosenByPlayer);

        // Not a no-op: the setter records a player's choice even when the value stays the same.
        data.qualityLevel = data.qualityLevel;

        Assert.True(data.qualityChosenByPlayer);
    }

    /// <summary>
    /// The other profile arguments are the same throughout, so the renderer name alone decides
    /// between level 1 and level 2.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", 1)]
    [InlineData("softpipe", 1)]
    [InlineData("Mesa swrast", 1)]
    [InlineData("Mesa Intel(R) UHD Graphics 620", 2)]
    [InlineData("", 2)]
    public void A_software_renderer_starts_below_the_top_level(string renderer, int level) =>
        Assert.Equal(level, new DeviceProfile(8, 45, 512, 1920, 16384, renderer).qualityLevel);
}
