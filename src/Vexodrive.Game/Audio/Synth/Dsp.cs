using Vexodrive.Engine.Audio;

namespace Vexodrive.Game.Audio.Synth;

/// <summary>The small kit every synthesized clip is made from: oscillators, envelopes, level and loop helpers.</summary>
public static class Dsp
{
    public const int Rate = AudioMixer.DefaultSampleRate;
    public const float Tau = MathF.PI * 2f;
    public const float Nyquist = Rate * 0.5f;

    public static int Frames(float seconds) => Math.Max(1, (int)(seconds * Rate));

    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    public static float Sine(double phase) => MathF.Sin(Tau * (float)(phase - Math.Floor(phase)));

    /// <summary>A sawtooth with its step smoothed (polyBLEP), so high notes do not alias into hiss.</summary>
    public static float Saw(double phase, float increment)
    {
        var t = (float)(phase - Math.Floor(phase));
        return (2f * t) - 1f - Blep(t, increment);
    }

    /// <summary>A pulse wave of the given duty, band-limited the same way as <see cref="Saw"/>.</summary>
    public static float Pulse(double phase, float increment, float duty = 0.5f)
    {
        var t = (float)(phase - Math.Floor(phase));
        var shifted = t + 1f - duty;
        shifted -= MathF.Floor(shifted);
        var value = t < duty ? 1f : -1f;
        return value + Blep(t, increment) - Blep(shifted, increment);
    }

    public static float Triangle(double phase)
    {
        var t = (float)(phase - Math.Floor(phase));
        return t < 0.5f ? (4f * t) - 1f : 3f - (4f * t);
    }

    /// <summary>Sum of the harmonics of <paramref name="frequency"/> below the Nyquist limit, the k-th at 1/k^<paramref name="rolloff"/>.</summary>
    public static float Harmonics(double phase, float frequency, int count, float rolloff)
    {
        var sum = 0f;
        var p = (float)(phase - Math.Floor(phase));
        for (var k = 1; k <= count && k * frequency < Nyquist; k++)
        {
            sum += MathF.Sin(Tau * p * k) / MathF.Pow(k, rolloff);
        }
        return sum;
    }

    /// <summary>Linear attack, then exponential decay with the given time constant.</summary>
    public static float Pluck(float t, float attack, float decay)
    {
        if (t < 0f)
        {
            return 0f;
        }
        return t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>Attack, hold at full level until <paramref name="release"/> before the end, then a linear release.</summary>
    public static float Gate(float t, float length, float attack, float release)
    {
        if (t < 0f || t >= length)
        {
            return 0f;
        }
        if (t < attack)
        {
            return t / attack;
        }
        var left = length - t;
        return left < release ? left / release : 1f;
    }

    public static float SoftClip(float x) => MathF.Tanh(x);

    /// <summary>Scales the samples so the loudest one is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }
        if (max > 0f)
        {
            var gain = peak / max;
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= gain;
            }
        }
        return samples;
    }

    /// <summary>
    /// Makes a seamless loop of <paramref name="loopFrames"/> from a longer render: the part past the loop end
    /// is cross-faded into the start, so filter and noise states meet without a click.
    /// </summary>
    public static float[] Loop(float[] rendered, int loopFrames)
    {
        var fade = Math.Min(rendered.Length - loopFrames, loopFrames / 2);
        var loop = new float[loopFrames];
        Array.Copy(rendered, loop, loopFrames);
        for (var i = 0; i < fade; i++)
        {
            var w = (float)i / fade;
            loop[i] = (rendered[i] * w) + (rendered[loopFrames + i] * (1f - w));
        }
        return loop;
    }

    /// <summary>Short fades at both ends so a one-shot clip never starts or stops with a click.</summary>
    public static float[] Edges(float[] samples, float seconds = 0.004f)
    {
        var n = Math.Min(samples.Length / 2, Frames(seconds));
        for (var i = 0; i < n; i++)
        {
            var w = (float)i / n;
            samples[i] *= w;
            samples[samples.Length - 1 - i] *= w;
        }
        return samples;
    }

    public static AudioClip Clip(string name, float[] samples, float peak) => new(name, Edges(Normalize(samples, peak)));

    public static AudioClip LoopClip(string name, float[] loop, float peak) => new(name, Normalize(loop, peak));

    static float Blep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return (t * t) + t + t + 1f;
        }
        return 0f;
    }
}
