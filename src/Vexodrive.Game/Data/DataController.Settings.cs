using System.Runtime.CompilerServices;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Storage;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Data;

// Settings and tutorial flags, with the change events the live components follow.
public sealed partial class DataController
{
    public const string highSpeedTutorialKey = "tutorialHighSpeed";

    const string QualityKey = "qualityLevel";
    const string MeasuredQualityKey = "measuredQualityLevel";
    const string MeasuredRenderScaleKey = "measuredRenderScale";
    const string ControlModeKey = "controlMode";
    const string AccelerationModeKey = "accelerationMode";
    const string CameraModeKey = "cameraMode";
    const string SfxKey = "sfx";
    const string MusicKey = "music";
    const string SensitivityKey = "sensitivity";
    const string FreeModeDensityKey = "freeModeDensity";
    const string FreeModeSpeedKey = "freeModeSpeed";
    const string ControlsTutorialKey = "tutorialControls";
    const string SlowMotionTutorialKey = "tutorialSlowMotion";
    const string NitroTutorialKey = "tutorialNitro";
    const string SpeedEffectsKey = "speedEffects";

    int qualityLevelCache = -1;
    float renderScaleCache = -1f;
    float sfxVolumeCache = -1f;
    float musicVolumeCache = -1f;
    float sensitivityCache = -1f;
    bool? tutorialControlsCache;
    bool? tutorialHighSpeedCache;
    bool? speedEffectsCache;

    public static event Action<int>? qualityChanged { add => qualityChangedHandlers.Add(value); remove => qualityChangedHandlers.Remove(value); }

    internal static AppEvent<int> qualityChangedHandlers { get; } = new();
    public static event Action? controlChanged { add => controlChangedHandlers.Add(value); remove => controlChangedHandlers.Remove(value); }

    internal static AppEvent controlChangedHandlers { get; } = new();
    public static event Action? accelerationChanged { add => accelerationChangedHandlers.Add(value); remove => accelerationChangedHandlers.Remove(value); }

    internal static AppEvent accelerationChangedHandlers { get; } = new();
    public static event Action? cameraChanged { add => cameraChangedHandlers.Add(value); remove => cameraChangedHandlers.Remove(value); }

    internal static AppEvent cameraChangedHandlers { get; } = new();
    public static event Action<float>? sfxVolumeChanged { add => sfxVolumeChangedHandlers.Add(value); remove => sfxVolumeChangedHandlers.Remove(value); }

    internal static AppEvent<float> sfxVolumeChangedHandlers { get; } = new();
    public static event Action<float>? musicVolumeChanged { add => musicVolumeChangedHandlers.Add(value); remove => musicVolumeChangedHandlers.Remove(value); }

    internal static AppEvent<float> musicVolumeChangedHandlers { get; } = new();
    public static event Action<float>? sensitivityChanged { add => sensitivityChangedHandlers.Add(value); remove => sensitivityChangedHandlers.Remove(value); }

    internal static AppEvent<float> sensitivityChangedHandlers { get; } = new();

    /// <summary>
    /// The quality level straight from a preference store, for the host that must choose its window before any
    /// scene (and so any data store) exists.
    /// </summary>
    public static int storedQualityLevel(PreferenceStore prefs) =>
        prefs.GetInt(QualityKey, -1) is var stored and >= 0 and <= 2 ? stored
        : prefs.GetInt(MeasuredQualityKey, -1) is var measured and >= 0 and <= 2 ? measured
        : DeviceProfile.Detect().qualityLevel;

    /// <summary>Whether the player picked a quality level in the settings (which is then never changed for them).</summary>
    public bool qualityChosenByPlayer => Prefs.GetInt(QualityKey, -1) is >= 0 and <= 2;

    /// <summary>
    /// One level lower than now, because this machine was measured not to hold its frame rate; remembered for
    /// the next start apart from the player's choice. Nothing changes when the player chose the level.
    /// </summary>
    public void stepQualityDown()
    {
        if (qualityChosenByPlayer || qualityLevel == 0)
        {
            return;
        }
        qualityLevelCache = qualityLevel - 1;
        Prefs.SetInt(MeasuredQualityKey, qualityLevelCache);
        qualityChangedHandlers.Invoke(qualityLevelCache);
    }

    /// <summary>Lowest share of the window's width and height the 3-D scene is drawn at.</summary>
    public const float minimumRenderScale = 0.5f;

    /// <summary>
    /// Share of the window's width and height the 3-D scene is drawn at: 1 unless frames on a software rasterizer
    /// (whose cost is its pixels) were measured too slow, then what was measured to hold 60 a second, remembered.
    /// </summary>
    public float renderScale
    {
        get
        {
            if (renderScaleCache < 0f)
            {
                renderScaleCache = Math.Clamp(Prefs.GetFloat(MeasuredRenderScaleKey, 1f), minimumRenderScale, 1f);
            }
            return renderScaleCache;
        }
    }

    /// <summary>Whether slow frames are met with a smaller scene first: a software rasterizer not at the lowest scale yet.</summary>
    public bool mayLowerRenderScale =>
        renderScale > minimumRenderScale && DeviceProfile.isSoftware(App.Current.Rendering.Backend?.DeviceName ?? "");

    /// <summary>
    /// Draws the scene smaller after a median frame of <paramref name="measuredFrame"/> seconds against the wanted
    /// <paramref name="wantedFrame"/>: the pixels, and so the time, shrink with the square of the scale. At least a
    /// step of 0.05 down, never below the lowest.
    /// </summary>
    public void lowerRenderScale(float measuredFrame, float wantedFrame)
    {
        renderScaleCache = lowerScale(renderScale, measuredFrame, wantedFrame);
        Prefs.SetFloat(MeasuredRenderScaleKey, renderScaleCache);
    }

    /// <summary>The scale <see cref="lowerRenderScale"/> moves to from <paramref name="current"/>.</summary>
    public static float lowerScale(float current, float measuredFrame, float wantedFrame)
    {
        var fitted = current * MathF.Sqrt(wantedFrame / Math.Max(measuredFrame, wantedFrame));
        var stepped = MathF.Floor((Math.Min(fitted, current - 0.05f) * 20f) + 1e-3f) / 20f;
        return Math.Clamp(stepped, minimumRenderScale, 1f);
    }

    /// <summary>0, 1 or 2; without the player's choice, what this machine is judged or was measured to manage.</summary>
    public int qualityLevel
    {
        get
        {
            if (qualityLevelCache < 0)
            {
                qualityLevelCache = storedQualityLevel(Prefs);
            }
            return qualityLevelCache;
        }
        set
        {
            // Picking the level the machine was given still makes it the player's own choice.
            var changed = value != qualityLevel;
            if (!changed && qualityChosenByPlayer)
            {
                return;
            }
            qualityLevelCache = value;
            Prefs.SetInt(QualityKey, value);
            if (changed)
            {
                qualityChangedHandlers.Invoke(value);
            }
        }
    }

    public ControlMode controlMode
    {
        get => StoredChoice(ControlModeKey, ControlMode.BUTTONS);
        set
        {
            Prefs.SetInt(ControlModeKey, (int)value);
            controlChangedHandlers.Invoke();
        }
    }

    public AccelerationMode accelerationMode
    {
        get => StoredChoice(AccelerationModeKey, AccelerationMode.MANUEL);
        set
        {
            Prefs.SetInt(AccelerationModeKey, (int)value);
            accelerationChangedHandlers.Invoke();
        }
    }

    public CameraMode cameraMode
    {
        get => StoredChoice(CameraModeKey, CameraMode.TOP);
        set
        {
            Prefs.SetInt(CameraModeKey, (int)value);
            cameraChangedHandlers.Invoke();
        }
    }

    public float sfxVolume
    {
        get => CachedFloat(ref sfxVolumeCache, SfxKey, 1f);
        set => SetCachedFloat(ref sfxVolumeCache, SfxKey, 1f, value, sfxVolumeChangedHandlers);
    }

    public float musicVolume
    {
        get => CachedFloat(ref musicVolumeCache, MusicKey, 1f);
        set => SetCachedFloat(ref musicVolumeCache, MusicKey, 1f, value, musicVolumeChangedHandlers);
    }

    public float sensitivity
    {
        get => CachedFloat(ref sensitivityCache, SensitivityKey, 6f);
        set => SetCachedFloat(ref sensitivityCache, SensitivityKey, 6f, value, sensitivityChangedHandlers);
    }

    /// <summary>Free-ride traffic density, 0 to 1.</summary>
    public float freeModeDensity
    {
        get => Prefs.GetFloat(FreeModeDensityKey, 0.5f);
        set => Prefs.SetFloat(FreeModeDensityKey, value);
    }

    /// <summary>Free-ride traffic speed, 0 to 1.</summary>
    public float freeModeSpeed
    {
        get => Prefs.GetFloat(FreeModeSpeedKey, 0.5f);
        set => Prefs.SetFloat(FreeModeSpeedKey, value);
    }

    /// <summary>
    /// The race's sense of speed (a wider view, wind streaks, a light shake, the nitro's kick); off for players who
    /// want less motion on the screen. Read every race frame, so it is cached.
    /// </summary>
    public bool speedEffects
    {
        get => speedEffectsCache ??= Prefs.GetBool(SpeedEffectsKey, true);
        set
        {
            if (value != speedEffects)
            {
                WriteFlag(ref speedEffectsCache, SpeedEffectsKey, value);
            }
        }
    }

    /// <summary>The frame-rate counter in the corner; off until the player switches it on.</summary>
    public bool showFrameRate
    {
        get => Prefs.GetBool("showFrameRate", false);
        set => Prefs.SetBool("showFrameRate", value);
    }

    public bool shouldDisplayTutorialForControls
    {
        get => tutorialControlsCache ??= Prefs.GetBool(ControlsTutorialKey, true);
        set
        {
            if (value != shouldDisplayTutorialForControls)
            {
                WriteFlag(ref tutorialControlsCache, ControlsTutorialKey, value);
            }
        }
    }

    public bool shouldDisplayTutorialForHighSpeed
    {
        get => tutorialHighSpeedCache ??= Prefs.GetBool(highSpeedTutorialKey, true);
        set
        {
            if (value != shouldDisplayTutorialForHighSpeed)
            {
                WriteFlag(ref tutorialHighSpeedCache, highSpeedTutorialKey, value);
            }
        }
    }

    public bool shouldDisplayTutorialForSlowMotion
    {
        get => Prefs.GetBool(SlowMotionTutorialKey, true);
        set => Prefs.SetBool(SlowMotionTutorialKey, value);
    }

    public bool shouldDisplayTutorialForNitro
    {
        get => Prefs.GetBool(NitroTutorialKey, true);
        set => Prefs.SetBool(NitroTutorialKey, value);
    }

    // A stored number that names no choice (a damaged value, a later version's choice) reads as the default.
    // The camera mode is read on every switch into and out of slow motion: no boxing on the way, and no
    // Enum.IsDefined, whose reflection cache a full collection may drop and the next call builds anew.
    static T StoredChoice<T>(string key, T defaultValue) where T : struct, Enum
    {
        var stored = Prefs.GetInt(key, Unsafe.As<T, int>(ref defaultValue));
        var choice = Unsafe.As<int, T>(ref stored);
        return Array.IndexOf(Choices<T>.defined, choice) >= 0 ? choice : defaultValue;
    }

    static class Choices<T>
        where T : struct, Enum
    {
        internal static readonly T[] defined = Enum.GetValues<T>();
    }

    static void WriteFlag(ref bool? cache, string key, bool value)
    {
        cache = value;
        Prefs.SetBool(key, value);
    }

    static float CachedFloat(ref float cache, string key, float defaultValue)
    {
        if (cache < 0f)
        {
            cache = Prefs.GetFloat(key, defaultValue);
        }
        return cache;
    }

    static void SetCachedFloat(ref float cache, string key, float defaultValue, float value, AppEvent<float> changed)
    {
        if (value == CachedFloat(ref cache, key, defaultValue))
        {
            return;
        }
        cache = value;
        Prefs.SetFloat(key, value);
        changed.Invoke(value);
    }
}
