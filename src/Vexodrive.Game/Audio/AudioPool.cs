using Vexodrive.Engine.Audio;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Audio;

/// <summary>
/// One effect's channels: each variant on a channel of its own, played in turn so a sound can ring on
/// while the next starts, and never more often than <see cref="minInterval"/>.
/// </summary>
public sealed class AudioPool
{
    public string name = "";
    public AudioType type;
    public List<AudioClip> clips = new();
    public List<AudioSource> sources = new();
    public int length;
    public int index;
    public float minInterval;

    /// <summary>Time of the last play; never played counts as long ago, so the first request always sounds.</summary>
    public float lastPlay = float.NegativeInfinity;

    /// <summary>Measure the interval in real time: interface sounds play over a frozen race (pause, tutorial).</summary>
    public bool realTime;

    /// <summary>Creates one channel per clip under <paramref name="parent"/>.</summary>
    public void createSources(Transform parent)
    {
        foreach (var clip in clips)
        {
            var source = new GameObject(clip.Name, parent).AddComponent<AudioSource>();
            source.Clip = clip;
            sources.Add(source);
        }
        length = sources.Count;
        index = 0;
    }

    public void play()
    {
        var now = realTime ? Time.UnscaledTime : Time.RaceTime;
        if (length == 0 || now - lastPlay <= minInterval)
        {
            return;
        }
        lastPlay = now;
        sources[index].Play();
        index = (index + 1) % length;
    }

    public void setVolume(float volume)
    {
        foreach (var source in sources)
        {
            source.Volume = volume;
        }
    }
}
