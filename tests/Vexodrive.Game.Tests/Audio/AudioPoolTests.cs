/*
 * Tests how an AudioPool spaces out its sounds and takes turns between its clips. A request is
 * accepted when minInterval has passed since the last accepted one; it then sounds the source at
 * index and moves index on, wrapping at the end. The tests play, step the host's clock, and look
 * at which sources are sounding.
 */
using Vexodrive.Engine.Audio;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Audio;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Tests.Audio;

public class AudioPoolTests
{
    static AudioPool ThreeClipPool(float minInterval)
    {
        var pool = new AudioPool { name = "test", type = AudioType.HIT, minInterval = minInterval };
        for (var i = 0; i < 3; i++)
        {
            // Shorter than the gap between plays in these tests, so only the newest channel is sounding.
            pool.clips.Add(new AudioClip("clip" + i, new float[AudioMixer.DefaultSampleRate / 10]));
        }
        pool.createSources(new GameObject("Pool").Transform);
        return pool;
    }

    /// <summary>
    /// Gives the first sounding source, or -1 when the pool is silent, so it identifies the clip
    /// reliably only while a single source is playing.
    /// </summary>
    static int Sounding(AudioPool pool) => pool.sources.FindIndex(s => s.IsPlaying);

    static int PlayingCount(AudioPool pool) => pool.sources.Count(s => s.IsPlaying);

    [Fact]
    public void Requests_closer_than_the_minimum_interval_play_once()
    {
        using var sound = new SoundHost();
        var pool = ThreeClipPool(0.1f);
        sound.Host.Step();
        // Four requests fall within three frames, less than the 0.1 second interval, so the first
        // plays and the rest are dropped.
        for (var i = 0; i < 4; i++)
        {
            pool.play();
            if (i < 3)
            {
                sound.Host.Step();
            }
        }
        Assert.Equal(1, PlayingCount(pool));
        Assert.Equal(0, Sounding(pool));
        Assert.Equal(1, pool.index);
    }

    [Fact]
    public void Spaced_requests_play_the_clips_in_turn_and_wrap_around()
    {
        using var sound = new SoundHost();
        var pool = ThreeClipPool(0.1f);
        var order = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            pool.play();
            order.Add(Sounding(pool));
            Assert.Equal(1, PlayingCount(pool));
            // A gap of 0.2 seconds is longer than both the interval and the 0.1 second clips, so
            // the next request is accepted and the last clip has ended.
            sound.Host.StepSeconds(0.2f);
        }
        Assert.Equal([0, 1, 2, 0, 1], order);
    }

    [Fact]
    public void A_clip_still_ringing_overlaps_the_next_variant()
    {
        using var sound = new SoundHost();
        // The clips last a second and the second request comes after 0.1, past the 0.05 interval,
        // so both sound together.
        var pool = new AudioPool { minInterval = 0.05f };
        pool.clips.Add(new AudioClip("long0", new float[AudioMixer.DefaultSampleRate]));
        pool.clips.Add(new AudioClip("long1", new float[AudioMixer.DefaultSampleRate]));
        pool.createSources(new GameObject("Pool").Transform);
        pool.play();
        sound.Host.StepSeconds(0.1f);
        pool.play();
        Assert.Equal(2, PlayingCount(pool));
    }

    [Fact]
    public void Race_pools_wait_on_the_race_clock_and_interface_pools_on_real_time()
    {
        using var sound = new SoundHost();
        var race = ThreeClipPool(0.1f);
        var menu = ThreeClipPool(0.1f);
        menu.realTime = true;
        race.play();
        menu.play();
        // With the time scale at 0 the race clock stands still: the race pool sees no time pass
        // and refuses its second request, while the realTime pool sees 0.3 seconds and accepts.
        Time.TimeScale = 0f;
        sound.Host.StepSeconds(0.3f);
        race.play();
        menu.play();
        Assert.Equal(1, race.index);
        Assert.Equal(2, menu.index);
    }
}
