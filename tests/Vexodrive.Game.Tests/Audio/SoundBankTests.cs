/*
 * Checks the sounds themselves: clip length, level and range, the presence of an engine sound for
 * the catalogue's cars, and the engine tone as mixed. Rms measures loudness and Dominant finds a
 * pitch, so the asserts judge samples and not names. A SoundHost comes first in the tests, because
 * it registers the sounds that SoundBank and App.Current then look up.
 */
using Vexodrive.Engine.Audio;
using Vexodrive.Engine.Core;
using Vexodrive.Game.Audio;
using Vexodrive.Game.Audio.Synth;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Tests.Audio;

public class SoundBankTests
{
    public static TheoryData<AudioType> AudioTypes() => new(Enum.GetValues<AudioType>());

    static float Rms(AudioClip clip)
    {
        // Summed in double, since a clip can hold many thousands of small squares. An empty clip
        // gives 0 / 0 = NaN, which fails the loudness asserts instead of passing them.
        var sum = 0d;
        foreach (var s in clip.Samples)
        {
            sum += s * s;
        }
        return (float)Math.Sqrt(sum / clip.Samples.Length);
    }

    [Theory]
    [MemberData(nameof(AudioTypes))]
    public void Every_effect_has_audible_clips_and_a_controller_that_plays_it(AudioType type)
    {
        using var host = new SoundHost();
        var paths = SoundBank.clipPaths(type);
        Assert.NotEmpty(paths);
        foreach (var path in paths)
        {
            var clip = SoundBank.load(path);
            Assert.NotNull(clip);
            Assert.InRange(clip.Length, 0.03f, 4f);
            Assert.True(Rms(clip) > 0.01f, $"{path} is silent");
            Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        }
        // The brake is left out because SoundController gives it a channel of its own,
        // audioCarBrake, instead of a place in a pool.
        if (type != AudioType.BRAKE)
        {
            Assert.True(SoundBank.raceEffects.Contains(type) || SoundBank.menuEffects.Contains(type), $"{type} has no pool");
        }
    }

    [Fact]
    public void Every_car_of_the_catalogue_has_its_engine_sound()
    {
        using var host = new SoundHost();
        foreach (var car in CarCatalogue.Load())
        {
            Assert.True(App.Current.Resources.Exists(SoundBank.engineSoundPath(car.engineSoundID)), $"{car.model} wants engine {car.engineSoundID}");
        }
    }

    [Fact]
    public void Music_loops_are_seconds_long_and_every_sound_is_made_once_per_process()
    {
        using var host = new SoundHost();
        foreach (var path in SoundBank.raceMusicPaths.Append(SoundBank.menuMusicPath).Append(SoundBank.miniGameMusicPath))
        {
            var clip = SoundBank.load(path)!;
            Assert.InRange(clip.Length, 6f, 30f);
            Assert.True(Rms(clip) > 0.05f, $"{path} is too quiet");
        }
        var first = SoundBank.load(SoundBank.raceMusicPaths[0]);
        // The second app starts while the first still lives; getting the same instance back shows
        // that clips outlast a single host.
        using var second = new SoundHost();
        Assert.Same(first, SoundBank.load(SoundBank.raceMusicPaths[0]));
    }

    /// <summary>The strongest frequency of 30–500 Hz in a stretch of the mix (Goertzel at 1 Hz steps, Hann window).</summary>
    static float Dominant(float[] mono)
    {
        var rate = AudioMixer.DefaultSampleRate;
        var best = 0d;
        var bestFrequency = 0f;
        for (var f = 30f; f <= 500f; f += 1f)
        {
            // The recurrence needs one cosine per frequency and no sine. The window fades both
            // ends of the stretch to zero, so a tone cut off mid-cycle does not leak into
            // neighbouring steps.
            var k = 2 * Math.Cos(2 * Math.PI * f / rate);
            double s1 = 0, s2 = 0;
            for (var i = 0; i < mono.Length; i++)
            {
                var window = 0.5 - (0.5 * Math.Cos(2 * Math.PI * i / mono.Length));
                var s0 = (mono[i] * window) + (k * s1) - s2;
                s2 = s1;
                s1 = s0;
            }
            var power = (s1 * s1) + (s2 * s2) - (k * s1 * s2);
            // Silence never beats 0, so it returns 0 Hz.
            if (power > best)
            {
                best = power;
                bestFrequency = f;
            }
        }
        return bestFrequency;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    public void The_mixed_engine_tone_rises_with_the_pitch_the_car_sets(int id)
    {
        using var host = new SoundHost();
        var sound = host.RaceSound();
        sound.stopMusic();
        sound.setCarEngineSound(id);
        sound.startCarEngineSound();
        var profile = EngineSynth.Profiles[id];
        var mix = new float[8192];
        var measured = new List<float>();
        foreach (var pitch in new[] { 1f, 1.4f, 1.9f })
        {
            sound.setCarEngineSoundPitch(pitch);
            App.Current.Audio.Mix(mix, AudioMixer.DefaultSampleRate);
            var mono = new float[mix.Length / 2];
            for (var i = 0; i < mono.Length; i++)
            {
                // The mix interleaves two channels; the even samples are one of them, 4096 in all.
                mono[i] = mix[2 * i];
            }
            measured.Add(Dominant(mono));
        }
        Assert.True(measured[0] < measured[1] && measured[1] < measured[2], string.Join(", ", measured));
        // Pitch goes from 1 to 1.9, so the tone should rise about 1.9 times; the margin allows for
        // the 1 Hz steps and the short stretch.
        Assert.InRange(measured[2] / measured[0], 1.6f, 2.2f);
        Assert.InRange(measured[0], profile.firingFrequency * 0.9f, profile.firingFrequency * 1.1f);
    }
}
