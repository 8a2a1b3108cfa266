namespace Vexodrive.Engine.Audio;

/// <summary>
/// A sound in memory: float samples in −1…1, one or two channels interleaved. The game synthesizes its
/// clips in code (engine tones, horns, clicks, music loops).
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = AudioMixer.DefaultSampleRate, int channels = 1)
    {
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip has one or two channels");
        }
        Name = name;
        Samples = samples;
        SampleRate = Math.Max(1, sampleRate);
        Channels = channels;
    }

    public string Name { get; }

    /// <summary>Interleaved samples (left, right, left, … for two channels).</summary>
    public float[] Samples { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames => Samples.Length / Channels;

    public float Length => (float)Frames / SampleRate;

    /// <summary>A mono clip of <paramref name="seconds"/> whose sample at time t (seconds) is <paramref name="wave"/>(t).</summary>
    public static AudioClip Synthesize(string name, float seconds, Func<float, float> wave, int sampleRate = AudioMixer.DefaultSampleRate)
    {
        var samples = new float[Math.Max(1, (int)(seconds * sampleRate))];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = Math.Clamp(wave((float)i / sampleRate), -1f, 1f);
        }
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>
    /// The sample of <paramref name="channel"/> at a fractional frame position, linearly interpolated; the
    /// frame after the last is the first again when <paramref name="loop"/>, silence otherwise.
    /// </summary>
    public float SampleAt(double frame, int channel, bool loop)
    {
        var frames = Frames;
        if (frames == 0)
        {
            return 0f;
        }
        var i0 = (int)frame;
        var t = (float)(frame - i0);
        var i1 = i0 + 1;
        if (i1 >= frames)
        {
            i1 = loop ? i1 - frames : -1;
        }
        var c = Math.Min(channel, Channels - 1);
        var a = (uint)i0 < (uint)frames ? Samples[(i0 * Channels) + c] : 0f;
        var b = i1 >= 0 ? Samples[(i1 * Channels) + c] : 0f;
        return a + ((b - a) * t);
    }
}
