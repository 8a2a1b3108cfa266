using Vexodrive.Engine.Audio;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Timing;
using Vexodrive.Engine.Tweens;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Audio;

/// <summary>
/// The race's sound: the player's engine, nitro and brake squeal, the race effects from their pools and the
/// race music, all following the two volume settings. The race enables it once the car is ready.
/// </summary>
public sealed class SoundController : Component
{
    public const float fadeDuration = 0.4f;
    public const float brakeFadeDuration = 0.3f;


    public float sfxVolume = 1f;
    public float musicVolume = 1f;

    public AudioSource audioCarEngine = null!;
    public AudioSource audioCarNitroStart = null!;
    public AudioSource audioCarNitroLoop = null!;
    public AudioSource audioCarNitroEnd = null!;
    public AudioSource audioCarBrake = null!;
    public AudioSource audioMusic = null!;

    /// <summary>The race music tracks (resource paths); one is chosen at random per race scene.</summary>
    public string[] musicSounds = SoundBank.raceMusicPaths;

    public AudioPool[] pool = [];

    readonly Dictionary<AudioType, AudioPool> pools = new();

    // The brake squeal's fade-out: its starting volume and real-time start, or NaN when none runs. Driven from
    // LateUpdate so letting go of the brake starts nothing new.
    float brakeFadeFrom;
    float brakeFadeBegan = float.NaN;

    public static SoundController? instance => App.Current.Instances.Find<SoundController>();

    /// <summary>The race scene's sound object, off until the race enables it.</summary>
    public static SoundController create()
    {
        var sound = new GameObject("SoundController").AddComponent<SoundController>();
        sound.Enabled = false;
        return sound;
    }

    // The channels exist from the start: the car selects and starts its engine sound while it is prepared,
    // before the race enables this component.
    protected override void Awake()
    {
        App.Instances.Hold(this);
        audioCarEngine = Channel("CarEngine", loop: true, null);
        audioCarNitroStart = Channel("CarNitroStart", loop: false, SoundBank.load(SoundBank.nitroStartPath));
        audioCarNitroLoop = Channel("CarNitroLoop", loop: true, SoundBank.load(SoundBank.nitroLoopPath));
        audioCarNitroEnd = Channel("CarNitroEnd", loop: false, SoundBank.load(SoundBank.nitroEndPath));
        audioCarBrake = Channel("CarBrake", loop: true, SoundBank.load(SoundBank.brakePath));
        audioMusic = Channel("Music", loop: true, null);
        pool = SoundBank.makePools(SoundBank.raceEffects);
        var parent = new GameObject("AudioPool").Transform;
        foreach (var p in pool)
        {
            p.createSources(parent);
            // The race's buttons are pressed over a paused race, whose clock stands still.
            p.realTime = p.type == AudioType.UI_CLICK;
            pools[p.type] = p;
        }
        var data = DataController.instance;
        setSfxVolume(data.sfxVolume);
        setMusicVolume(data.musicVolume);
    }

    protected override void OnEnable()
    {
        RaceValues.gamePaused += gamePaused;
        RaceValues.gameResumed += gameResumed;
        RaceValues.gameRestarted += gameRestarted;
        DataController.sfxVolumeChanged += setSfxVolume;
        DataController.musicVolumeChanged += setMusicVolume;
    }

    protected override void OnDisable()
    {
        if (isBrakeFading)
        {
            endBrakeFade();
        }
        RaceValues.gamePaused -= gamePaused;
        RaceValues.gameResumed -= gameResumed;
        RaceValues.gameRestarted -= gameRestarted;
        DataController.sfxVolumeChanged -= setSfxVolume;
        DataController.musicVolumeChanged -= setMusicVolume;
    }

    protected override void Start() => startMusic();

    protected override void OnDestroy()
    {
        var tweens = App.Current.Tweens;
        tweens.Kill(audioCarEngine);
        tweens.Kill(audioMusic);
        App.Instances.Release(this);
    }

    public void playFromPool(AudioType audioType)
    {
        if (pools.TryGetValue(audioType, out var p))
        {
            p.play();
        }
    }

    // Engine

    public void setCarEngineSound(int id)
    {
        var wasPlaying = audioCarEngine.IsPlaying;
        audioCarEngine.Clip = SoundBank.load(SoundBank.engineSoundPath(id));
        if (wasPlaying)
        {
            audioCarEngine.Play();
        }
    }

    public void startCarEngineSound()
    {
        App.Current.Tweens.Kill(audioCarEngine);
        audioCarEngine.Volume = sfxVolume;
        if (!audioCarEngine.IsPlaying)
        {
            audioCarEngine.Play();
        }
    }

    /// <summary>Every frame from the car: the engine runs slower with the race clock (a quarter in slow motion, still when frozen).</summary>
    public void setCarEngineSoundPitch(float pitch) => audioCarEngine.Pitch = Time.TimeScale * pitch;

    public void stopCarEngineSound() => audioCarEngine.Stop();

    // Nitro

    public void startNitroSound()
    {
        audioCarNitroStart.Volume = sfxVolume;
        audioCarNitroStart.Play();
        audioCarNitroLoop.Volume = sfxVolume;
        audioCarNitroLoop.Play();
    }

    public void stopNitroSound()
    {
        audioCarNitroStart.Stop();
        audioCarNitroLoop.Stop();
        audioCarNitroEnd.Volume = sfxVolume;
        audioCarNitroEnd.Play();
    }

    // Brake squeal

    public void startBrakeSound()
    {
        brakeFadeBegan = float.NaN;
        audioCarBrake.Pitch = App.Current.CosmeticRandom.Range(0.9f, 1.1f);
        audioCarBrake.Volume = sfxVolume;
        audioCarBrake.Play();
    }

    public void endBrakeSound()
    {
        // Once per squeal: a fade restarted every frame would never finish.
        if (!audioCarBrake.IsPlaying || isBrakeFading)
        {
            return;
        }
        brakeFadeFrom = sfxVolume;
        brakeFadeBegan = Time.UnscaledTime;
    }

    /// <summary>True while the squeal is fading out after the brake was let go.</summary>
    public bool isBrakeFading => !float.IsNaN(brakeFadeBegan);

    // In real time, so a squeal that ends as the race freezes does not hang on through the pause.
    protected override void LateUpdate()
    {
        if (!isBrakeFading)
        {
            return;
        }
        var elapsed = Time.UnscaledTime - brakeFadeBegan;
        if (elapsed >= brakeFadeDuration)
        {
            endBrakeFade();
            return;
        }
        audioCarBrake.Volume = Mathf.Lerp(brakeFadeFrom, 0f, elapsed / brakeFadeDuration);
    }

    void endBrakeFade()
    {
        audioCarBrake.Stop();
        brakeFadeBegan = float.NaN;
    }

    // Fades, in real time so they finish while the race clock stands still

    public void fadeOutCarEngineVolume() => fade(audioCarEngine, 0f);

    public void fadeInCarEngineVolume() => fade(audioCarEngine, sfxVolume);

    public void fadeOutMusicVolume() => fade(audioMusic, 0f);

    public void fadeInMusicVolume() => fade(audioMusic, musicVolume);

    public void fadeOutAll()
    {
        fadeOutCarEngineVolume();
        fadeOutMusicVolume();
    }

    public void fadeInAll()
    {
        fadeInCarEngineVolume();
        fadeInMusicVolume();
    }

    // Slow motion

    public void slowDownAudio() => audioMusic.Pitch = Time.TimeScale;

    public void endSlowDownAudio() => audioMusic.Pitch = 1f;

    // Music

    /// <summary>Plays one of the race tracks, chosen at random.</summary>
    public void startMusic()
    {
        if (musicSounds.Length == 0)
        {
            return;
        }
        audioMusic.Clip = SoundBank.load(musicSounds[App.Current.CosmeticRandom.Range(0, musicSounds.Length)]);
        audioMusic.Volume = musicVolume;
        audioMusic.Play();
    }

    public void stopMusic() => audioMusic.Pause();

    public void resumeMusic() => audioMusic.UnPause();

    void gamePaused() => fadeOutAll();

    void gameResumed() => fadeInAll();

    void gameRestarted() => fadeInMusicVolume();

    void setSfxVolume(float volume)
    {
        sfxVolume = volume;
        audioCarEngine.Volume = volume;
        foreach (var p in pool)
        {
            p.setVolume(volume);
        }
    }

    void setMusicVolume(float volume)
    {
        musicVolume = volume;
        audioMusic.Volume = volume;
    }

    static void fade(AudioSource channel, float to)
    {
        var tweens = App.Current.Tweens;
        tweens.Kill(channel);
        tweens.Value(() => channel.Volume, v => channel.Volume = v, to, fadeDuration).SetTarget(channel);
    }

    AudioSource Channel(string name, bool loop, AudioClip? clip)
    {
        var source = new GameObject(name, Transform).AddComponent<AudioSource>();
        source.Loop = loop;
        source.Clip = clip;
        return source;
    }
}
