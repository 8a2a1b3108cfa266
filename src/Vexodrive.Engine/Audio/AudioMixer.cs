namespace Vexodrive.Engine.Audio;

/// <summary>
/// Mixes every playing <see cref="AudioSource"/> into interleaved stereo floats for the host's sound device.
/// When no device takes the output (headless, or no sound card) the playheads still move on with the frame
/// clock, so a clip that does not loop ends on time either way.
/// </summary>
public sealed class AudioMixer
{
    public const int DefaultSampleRate = 44100;

    readonly List<AudioSource> sources = new();
    float masterVolume = 1f;

    public IReadOnlyList<AudioSource> Sources => sources;

    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Set by a host whose device pulls samples through <see cref="Mix"/>; the frame clock then stops moving playheads.</summary>
    public bool HasOutput { get; set; }

    /// <summary>While paused (the window in the background) the mix is silent and nothing advances.</summary>
    public bool Paused { get; set; }

    /// <summary>
    /// Fills <paramref name="stereo"/> (left, right, …) with the next samples of every playing source at
    /// <paramref name="sampleRate"/>, advancing their playheads.
    /// </summary>
    public void Mix(Span<float> stereo, int sampleRate)
    {
        stereo.Clear();
        if (Paused)
        {
            return;
        }
        var frames = stereo.Length / 2;
        for (var s = 0; s < sources.Count; s++)
        {
            var source = sources[s];
            var clip = source.Clip;
            if (!source.IsPlaying || clip == null)
            {
                continue;
            }
            var step = (double)clip.SampleRate * source.Pitch / sampleRate;
            var gain = source.Mute ? 0f : source.Volume * masterVolume;
            var pan = Math.Clamp(source.Pan, -1f, 1f);
            var left = gain * MathF.Min(1f, 1f - pan);
            var right = gain * MathF.Min(1f, 1f + pan);
            var position = source.Position;
            var total = clip.Frames;
            var stereoClip = clip.Channels == 2;
            var finished = false;
            for (var i = 0; i < frames; i++)
            {
                if (position >= total)
                {
                    if (!source.Loop)
                    {
                        finished = true;
                        break;
                    }
                    position %= total;
                }
                var l = clip.SampleAt(position, 0, source.Loop);
                var r = stereoClip ? clip.SampleAt(position, 1, source.Loop) : l;
                stereo[2 * i] += l * left;
                stereo[(2 * i) + 1] += r * right;
                position += step;
            }
            if (finished)
            {
                source.Finish();
            }
            else
            {
                source.Position = position;
            }
        }
        for (var i = 0; i < stereo.Length; i++)
        {
            stereo[i] = Math.Clamp(stereo[i], -1f, 1f);
        }
    }

    /// <summary>Once per frame: without a device, moves the playheads on by the frame's real time.</summary>
    public void RunFrame(float unscaledDeltaTime)
    {
        if (HasOutput || Paused || unscaledDeltaTime <= 0f)
        {
            return;
        }
        for (var s = 0; s < sources.Count; s++)
        {
            var source = sources[s];
            var clip = source.Clip;
            if (!source.IsPlaying || clip == null)
            {
                continue;
            }
            var position = source.Position + (unscaledDeltaTime * clip.SampleRate * source.Pitch);
            if (position < clip.Frames)
            {
                source.Position = position;
            }
            else if (source.Loop)
            {
                source.Position = position % clip.Frames;
            }
            else
            {
                source.Finish();
            }
        }
    }

    internal void Add(AudioSource source) => sources.Add(source);

    internal void Remove(AudioSource source) => sources.Remove(source);
}
