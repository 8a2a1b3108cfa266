using Vexodrive.Engine.Core;

namespace Vexodrive.Engine.Audio;

/// <summary>
/// A sound channel on an object: one clip at a volume and pitch, looping or not, that the mixer plays while
/// the component is enabled. Disabling the component stops it.
/// </summary>
public sealed class AudioSource : Component
{
    float volume = 1f;
    float pitch = 1f;

    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed and pitch together (1 as recorded, 0.25 in slow motion); never negative.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = MathF.Max(0f, value);
    }

    /// <summary>−1 full left, 0 centre, 1 full right.</summary>
    public float Pan { get; set; }

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    /// <summary>Starts playing as soon as it is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Playback position in clip frames.</summary>
    public double Position { get; internal set; }

    /// <summary>Playback position in seconds of the clip.</summary>
    public float Time
    {
        get => Clip == null ? 0f : (float)(Position / Clip.SampleRate);
        set => Position = Clip == null ? 0 : Math.Clamp(value, 0f, Clip.Length) * (double)Clip.SampleRate;
    }

    /// <summary>Plays the clip from its start (restarting it when already playing).</summary>
    public void Play()
    {
        Position = 0;
        IsPaused = false;
        IsPlaying = Clip != null && Clip.Frames > 0;
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        Position = 0;
    }

    /// <summary>Holds the position; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (IsPlaying)
        {
            IsPlaying = false;
            IsPaused = true;
        }
    }

    public void UnPause()
    {
        if (IsPaused)
        {
            IsPaused = false;
            IsPlaying = Clip != null;
        }
    }

    /// <summary>Called by the mixer when a clip that does not loop has played out.</summary>
    internal void Finish()
    {
        IsPlaying = false;
        Position = 0;
    }

    protected internal override void OnEnable()
    {
        App.Current.Audio.Add(this);
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        App.Current.Audio.Remove(this);
        Stop();
    }
}
