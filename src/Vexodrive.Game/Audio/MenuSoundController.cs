/*
 * Keeps one sound object alive across scenes, with two looping music channels and a set of effect
 * pools looked up by type. Awake builds the channels and applies the stored volumes, and later
 * volume changes arrive through DataController events. Music may not be loadable yet when its
 * channel is made; such a channel waits in musicBeingMade, and a request to play it is remembered
 * in musicWanted until Update can attach the clip. Every start and stop of music goes through the
 * private play and stop, which keep that memory in step with the source.
 */
using System.Collections;
using Vexodrive.Engine.Audio;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Sequences;
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Audio;

/// <summary>
/// The interface sounds and the menu and mini-game music. Made with the menu scene and kept for the rest of
/// the run; a second one (the menu scene loaded again) removes itself at once.
/// </summary>
public sealed class MenuSoundController : Component
{
    /// <summary>
    /// Seconds of unscaled time.
    /// </summary>
    public const float miniGameFadeDuration = 1f;


    public AudioSource menuMusicSource = null!;
    public AudioSource miniGameMusicSource = null!;
    public AudioPool[] pool = [];

    readonly Dictionary<AudioType, AudioPool> pools = new();
    /// <summary>
    /// Channels still without a clip, each with the path to load it from.
    /// </summary>
    readonly List<(AudioSource Source, string Path)> musicBeingMade = new();
    /// <summary>
    /// Waiting channels that should start as soon as their clip arrives; stopping one takes it out
    /// again.
    /// </summary>
    readonly HashSet<AudioSource> musicWanted = new();
    readonly WaitForEndOfFrame afterDrawing = WaitForEndOfFrame.Instance;
    /// <summary>
    /// The running fade, or null. Starting or stopping the mini-game music cancels it first, so two
    /// fades never compete for the volume.
    /// </summary>
    Sequence? miniGameFade;
    /// <summary>
    /// Set in Awake when another controller is already held. This copy returns before making
    /// channels, so its music sources stay unset and OnEnable must not subscribe it to volume
    /// changes.
    /// </summary>
    bool duplicate;

    public static MenuSoundController? instance => App.Current.Instances.Find<MenuSoundController>();

    /// <summary>The menu scene's sound object (a no-op copy when one from an earlier menu scene lives on).</summary>
    public static MenuSoundController create() => new GameObject("MenuSoundController").AddComponent<MenuSoundController>();

    protected override void Awake()
    {
        var existing = App.Instances.Held<MenuSoundController>();
        if (existing != null && existing != this)
        {
            duplicate = true;
            GameObject.Destroy(GameObject);
            return;
        }
        App.Instances.Hold(this);
        GameObject.DontDestroyOnLoad(GameObject);
        menuMusicSource = Channel("MenuMusic", SoundBank.menuMusicPath);
        miniGameMusicSource = Channel("MiniGameMusic", SoundBank.miniGameMusicPath);
        pool = SoundBank.makePools(SoundBank.menuEffects);
        foreach (var p in pool)
        {
            // With race time, a frozen clock would never pass minInterval and an effect would
            // sound once and then stay silent.
            p.realTime = true;
            p.createSources(Transform);
            pools[p.type] = p;
        }
        var data = DataController.instance;
        // Must follow the creation of channels and pools, since the setters reach only sources
        // that already exist.
        setSfxVolume(data.sfxVolume);
        setMusicVolume(data.musicVolume);
    }

    protected override void OnEnable()
    {
        if (duplicate)
        {
            return;
        }
        DataController.sfxVolumeChanged += setSfxVolume;
        DataController.musicVolumeChanged += setMusicVolume;
    }

    protected override void OnDisable()
    {
        // Removing a handler that was never added does nothing, so a duplicate can pass through
        // here too.
        DataController.sfxVolumeChanged -= setSfxVolume;
        DataController.musicVolumeChanged -= setMusicVolume;
    }

    protected override void OnDestroy()
    {
        App.Instances.Release(this);
    }

    protected override void Update()
    {
        // Runs backwards because RemoveAt shifts later entries down; the indices still to visit
        // stay valid.
        for (var i = musicBeingMade.Count - 1; i >= 0; i--)
        {
            var (source, path) = musicBeingMade[i];
            if (!SoundBank.isLoadable(path))
            {
                continue;
            }
            musicBeingMade.RemoveAt(i);
            source.Clip = SoundBank.load(path);
            // Remove returns true only if the channel was waiting to play, so a clip that was
            // merely loading stays silent.
            if (musicWanted.Remove(source))
            {
                source.Play();
            }
        }
    }

    public void playFromPool(AudioType audioType)
    {
        // A type without a pool is ignored.
        if (pools.TryGetValue(audioType, out var p))
        {
            p.play();
        }
    }

    /// <summary>Starts the menu music unless it already plays (coming back to a menu screen does not restart it).</summary>
    public void startMenuMusic()
    {
        menuMusicSource.Volume = DataController.instance.musicVolume;
        play(menuMusicSource);
    }

    public void stopMenuMusic() => stop(menuMusicSource);

    public void startMiniGameMusic()
    {
        // A fade still running from the last stop would otherwise silence the new start.
        StopSequence(miniGameFade);
        miniGameFade = null;
        // A fade leaves the volume lowered, so it is restored before playing.
        miniGameMusicSource.Volume = DataController.instance.musicVolume;
        musicWanted.Remove(miniGameMusicSource);
        // The private play leaves a running source alone; stopping first makes the track start
        // over.
        miniGameMusicSource.Stop();
        play(miniGameMusicSource);
    }

    public void stopMiniGameMusic(bool shouldFade)
    {
        StopSequence(miniGameFade);
        miniGameFade = null;
        if (shouldFade)
        {
            miniGameFade = StartSequence(fadeMiniGameMusic());
        }
        else
        {
            stop(miniGameMusicSource);
        }
    }

    IEnumerator fadeMiniGameMusic()
    {
        // Fades from the current volume, so a quiet setting does not jump up first. From 0.8, a
        // quarter of a second in gives 0.75 * 0.8 = 0.6.
        var from = miniGameMusicSource.Volume;
        var began = Time.UnscaledTime;
        while (true)
        {
            yield return afterDrawing;
            var elapsed = Time.UnscaledTime - began;
            if (elapsed >= miniGameFadeDuration)
            {
                // Goes through stop so that a clip still being made does not start after the fade
                // has ended.
                stop(miniGameMusicSource);
                miniGameFade = null;
                yield break;
            }
            miniGameMusicSource.Volume = (1f - (elapsed / miniGameFadeDuration)) * from;
        }
    }

    void setSfxVolume(float volume)
    {
        foreach (var p in pool)
        {
            p.setVolume(volume);
        }
    }

    void setMusicVolume(float volume)
    {
        menuMusicSource.Volume = volume;
        miniGameMusicSource.Volume = volume;
    }

    // Music still being made on a worker joins its channel when it is there; one asked to play meanwhile starts then.
    void play(AudioSource source)
    {
        // Both conditions matter: a missing clip counts as pending only while Update is still
        // going to supply it.
        if (source.Clip == null && musicBeingMade.Exists(m => m.Source == source))
        {
            musicWanted.Add(source);
        }
        else if (!source.IsPlaying)
        {
            source.Play();
        }
    }

    void stop(AudioSource source)
    {
        // Without this, a track stopped before its clip arrived would start playing later from
        // Update.
        musicWanted.Remove(source);
        source.Stop();
    }

    AudioSource Channel(string name, string clipPath)
    {
        var source = new GameObject(name, Transform).AddComponent<AudioSource>();
        source.Loop = true;
        if (SoundBank.isLoadable(clipPath))
        {
            source.Clip = SoundBank.load(clipPath);
        }
        else
        {
            musicBeingMade.Add((source, clipPath));
        }
        return source;
    }
}
