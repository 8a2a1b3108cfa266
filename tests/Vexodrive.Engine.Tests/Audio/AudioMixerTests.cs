/*
 * Checks the mixer in two ways: by asking it for samples directly, and by stepping the host and
 * reading each channel's playhead. The first way moves the playheads by the number of samples
 * mixed, the second by the frame time. Each test creates its host first, then its channels through
 * the Channel helper, and reaches the mixer as host.App.Audio. Buffers hold left and right samples
 * in turn, so a buffer of eight floats is four moments of sound.
 */
using Vexodrive.Engine.Audio;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Tests.Support;

namespace Vexodrive.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Clips and mixes share this rate, so at pitch 1 one output moment uses one clip sample.
    /// </summary>
    const int Rate = 1000;

    static AudioSource Channel(AudioClip clip)
    {
        var source = new GameObject("channel").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    static AudioClip Constant(float value, float seconds) => AudioClip.Synthesize("dc", seconds, _ => value, Rate);

    [Fact]
    public void Sources_are_mixed_at_their_volume_and_pan_and_clipped_to_full_scale()
    {
        using var host = TestHost.Create();
        var mixer = host.App.Audio;
        var left = Channel(Constant(0.5f, 1f));
        left.Pan = -1f;
        left.Volume = 0.8f;
        var loud = Channel(Constant(0.9f, 1f));
        left.Play();
        loud.Play();
        var buffer = new float[8];

        mixer.Mix(buffer, Rate);

        // Left is 0.5 * 0.8 + 0.9 = 1.3, cut to 1; right gets just the 0.9, since the other source
        // is panned fully left.
        Assert.Equal(1f, buffer[0], 4);
        Assert.Equal(0.9f, buffer[1], 4);
        loud.Stop();
        mixer.Mix(buffer, Rate);
        Assert.Equal(0.4f, buffer[0], 4);
        Assert.Equal(0f, buffer[1]);
    }

    [Fact]
    public void Pitch_changes_the_speed_a_clip_plays_out_and_a_looping_clip_wraps()
    {
        using var host = TestHost.Create();
        var mixer = host.App.Audio;
        var ramp = new AudioClip("ramp", [0f, 0.25f, 0.5f, 0.75f], Rate);
        var once = Channel(ramp);
        once.Pitch = 2f;
        once.Play();
        var buffer = new float[2 * 4];

        mixer.Mix(buffer, Rate);

        // Pitch 2 reads samples 0 and 2, then the clip is over and the rest is silence.
        Assert.Equal([0f, 0f, 0.5f, 0.5f, 0f, 0f, 0f, 0f], buffer);
        Assert.False(once.IsPlaying);
        var looped = Channel(ramp);
        looped.Loop = true;
        looped.Pitch = 1.5f;
        looped.Play();
        mixer.Mix(buffer, Rate);
        // The positions are 0, 1.5, 3 and 4.5, which wraps to 0.5; halfway ones are interpolated,
        // so 0.5 gives 0.125.
        Assert.Equal([0f, 0.375f, 0.75f, 0.125f], [buffer[0], buffer[2], buffer[4], buffer[6]]);
        Assert.True(looped.IsPlaying);
    }

    [Fact]
    public void Without_a_device_playheads_follow_the_frame_clock_so_clips_end_on_time()
    {
        using var host = TestHost.Create(frameTime: 0.1f);
        var shot = Channel(Constant(0.1f, 0.5f));
        var loop = Channel(Constant(0.1f, 0.3f));
        loop.Loop = true;
        shot.Play();
        loop.Play();

        host.Step(4);
        Assert.True(shot.IsPlaying);
        // Four steps make 0.4 seconds, which in a clip of 0.3 wraps to 0.1.
        Assert.Equal(0.1f, loop.Time, 3);
        host.Step(2);
        Assert.False(shot.IsPlaying);
        Assert.True(loop.IsPlaying);
    }

    [Fact]
    public void Pausing_holds_the_position_and_disabling_a_channel_stops_it()
    {
        using var host = TestHost.Create(frameTime: 0.1f);
        var music = Channel(Constant(0.2f, 10f));
        music.Play();
        host.Step(3);

        music.Pause();
        host.Step(3);
        Assert.Equal(0.3f, music.Time, 3);
        music.UnPause();
        host.Step();
        Assert.Equal(0.4f, music.Time, 3);

        host.App.Audio.Paused = true;
        host.Step(2);
        Assert.Equal(0.4f, music.Time, 3);
        var buffer = new float[4];
        // The channel itself was resumed above, so the silence here comes from the mixer's own
        // pause.
        host.App.Audio.Mix(buffer, Rate);
        Assert.All(buffer, s => Assert.Equal(0f, s));

        music.Enabled = false;
        Assert.False(music.IsPlaying);
        Assert.DoesNotContain(music, host.App.Audio.Sources);
    }
}
