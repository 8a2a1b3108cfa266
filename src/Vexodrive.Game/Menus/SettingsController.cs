/*
 * Shows the stored settings in an overlay and writes each change back. display registers the
 * overlay and starts a sequence that makes the screen visible at the end of the frame; hide, the
 * close button, Back and signing out all go through close, which also cancels a pending opening.
 * loadControls fills the controls while loading is true, and the change handlers test that flag so
 * that filling is not taken for a player's change. The option tables feed both the lists and the
 * maps that turn a list's text into a stored value and back.
 */
using System.Collections;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Sequences;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Menus;

/// <summary>
/// The settings overlay, opened from the menu and from the race's pause screen: sound, music, steering
/// sensitivity, control mode, throttle, race camera, graphics quality and language, plus (in the menu only)
/// signing out and resetting the game. Every change goes to the player data store at once.
/// Back closes it (<see cref="closed"/> tells the screen that opened it).
/// </summary>
public sealed partial class SettingsController : Component
{
    /// <summary>
    /// Higher than the 10 that MenuScreenFrame gives its canvases, as this screen opens over them.
    /// </summary>
    public const int sortOrder = 300;
    public const float minSensitivity = 1f;
    public const float maxSensitivity = 11f;


    // Option values in list order, each with the stored value it stands for.
    static readonly (string option, ControlMode mode)[] ControlOptions =
        [("gyro", ControlMode.GYRO), ("buttons", ControlMode.BUTTONS), ("wheel", ControlMode.STEERING_WHEEL), ("joystick", ControlMode.JOYSTICK)];
    static readonly (string option, AccelerationMode mode)[] AccelerationOptions =
        [("manuel", AccelerationMode.MANUEL), ("auto", AccelerationMode.AUTO)];
    static readonly (string option, CameraMode mode)[] CameraOptions =
        [("top", CameraMode.TOP), ("hood", CameraMode.HOOD), ("back", CameraMode.BACK)];
    static readonly (string option, int level)[] QualityOptions = [("low", 0), ("medium", 1), ("high", 2)];

    /// <summary>
    /// Each pair of maps holds one option table in both directions: text to value for the change
    /// handlers, value to text for loadControls.
    /// </summary>
    public readonly Dictionary<string, ControlMode> controlModes = new();
    public readonly Dictionary<ControlMode, string> controlOptions = new();
    public readonly Dictionary<string, AccelerationMode> accelerationModes = new();
    public readonly Dictionary<AccelerationMode, string> accelerationOptions = new();
    public readonly Dictionary<string, CameraMode> cameraModes = new();
    public readonly Dictionary<CameraMode, string> cameraOptions = new();
    public readonly Dictionary<string, int> qualityLevels = new();
    public readonly Dictionary<int, string> qualityOptions = new();
    /// <summary>
    /// Maps each language name to itself; the keys are the list's options and the check in
    /// languageChanged.
    /// </summary>
    public readonly Dictionary<string, string> languages = new();

    public Canvas canvas = null!;
    public Group screen = null!;
    public Checkbox sfxToggle = null!;
    public Checkbox speedEffectsToggle = null!;
    public Checkbox frameRateToggle = null!;
    public Checkbox musicToggle = null!;
    public Slider sensitivitySlider = null!;
    public SelectBox controlList = null!;
    public SelectBox cameraList = null!;
    public SelectBox accelerationList = null!;
    public SelectBox qualityList = null!;

    /// <summary>When each part of a new graphics quality shows.</summary>
    public TermLabel qualityNote = null!;
    public SelectBox languageList = null!;
    public Button resetButton = null!;
    public Button signoutButton = null!;

    /// <summary>Whether the player is signed in to the games service (the sign-out button shows only then).</summary>
    public static ref Func<bool> isSignedIn => ref Values.isSignedIn;

    /// <summary>Raised when the player signs out here; the application clears its sign-in state.</summary>
    public static event Action? signedOut { add => signedOutHandlers.Add(value); remove => signedOutHandlers.Remove(value); }

    internal static AppEvent signedOutHandlers { get; } = new();

    /// <summary>Raised when the screen closes, however it was closed.</summary>
    public static event Action? closed { add => closedHandlers.Add(value); remove => closedHandlers.Remove(value); }

    internal static AppEvent closedHandlers { get; } = new();

    /// <summary>
    /// Set from display until the end of that frame, or until close cancels the opening.
    /// </summary>
    Sequence? opening;
    bool loading;

    public static SettingsController instance => App.Current.Instances.FindOrCreate<SettingsController>();

    /// <summary>The screen is visible (or opens at the end of this frame).</summary>
    public static bool isOpen => App.Current.Instances.Held<SettingsController>() is { } c && (c.screen.Active || c.opening != null);

    /// <summary>In the race scene the game cannot be reset nor the player signed out.</summary>
    public static bool inRace => App.Current.Scenes.ActiveScene.Name == SceneNames.Race;

    /// <summary>Opens the screen at the end of the frame, with every control showing what is stored.</summary>
    public static void display()
    {
        var settings = instance;
        // A second call while the screen is open or about to open does nothing.
        if (settings.opening == null && !settings.screen.Active)
        {
            Overlays.open(settings);
            settings.opening = settings.StartSequence(settings.openAtEndOfFrame());
        }
    }

    public static void hide()
    {
        // Asks for the held screen and not for instance, which would create one just to close it.
        if (App.Current.Instances.Held<SettingsController>() is { } settings)
        {
            settings.close();
        }
    }

    public void buttonKeysClicked()
    {
        UiKit.playSound(AudioType.UI_CLICK);
        controlsPage.display();
    }

    public void buttonCloseClicked()
    {
        UiKit.playSound(AudioType.UI_CLICK);
        close();
    }

    public void updateButtons()
    {
        var menu = !inRace;
        resetButton.Active = menu;
        // In a race the sign-in check is not called, as the condition already fails at menu.
        signoutButton.Active = menu && isSignedIn();
        // The footer is laid out by what is visible, so both flags must be set first.
        arrangeFooter();
    }

    public void sfxChanged(bool on)
    {
        if (!loading)
        {
            // The checkbox knows only on and off: a stored 0.4 shows as on, and turning it off and
            // on again leaves 1.
            DataController.instance.sfxVolume = on ? 1f : 0f;
        }
    }

    public void frameRateChanged(bool on)
    {
        if (!loading)
        {
            DataController.instance.showFrameRate = on;
            // The counter follows the choice at once, besides the value being stored.
            FrameRateCounter.show(on);
        }
    }

    public void speedEffectsChanged(bool on)
    {
        if (!loading)
        {
            DataController.instance.speedEffects = on;
        }
    }

    public void musicChanged(bool on)
    {
        if (!loading)
        {
            DataController.instance.musicVolume = on ? 1f : 0f;
        }
    }

    public void sensitivityChanged(float value)
    {
        // The label is updated even while loading; only the storing is held back. The invariant
        // culture keeps the decimal point, so 5.5 reads the same in each language.
        sensitivityValueLabel.Text = value.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        if (!loading)
        {
            DataController.instance.sensitivity = value;
        }
    }

    public void controlChanged(string value)
    {
        // Text that is not in the map is ignored and the stored mode stays.
        if (!loading && controlModes.TryGetValue(value, out var mode))
        {
            DataController.instance.controlMode = mode;
        }
    }

    public void cameraChanged(string value)
    {
        if (!loading && cameraModes.TryGetValue(value, out var mode))
        {
            DataController.instance.cameraMode = mode;
        }
    }

    public void accelerationChanged(string value)
    {
        if (!loading && accelerationModes.TryGetValue(value, out var mode))
        {
            DataController.instance.accelerationMode = mode;
        }
    }

    /// <summary>
    /// Stores the level; the renderer has no switch of its own, so the level takes effect as the race and its
    /// effects are built from it.
    /// </summary>
    public void qualityChanged(string value)
    {
        if (!loading && qualityLevels.TryGetValue(value, out var level))
        {
            DataController.instance.qualityLevel = level;
        }
    }

    public void languageChanged(string value)
    {
        if (!loading && languages.ContainsKey(value))
        {
            // The language is handed to the localization, not to the data store as the other
            // settings are.
            App.Current.Localization.CurrentLanguage = value;
        }
    }

    public void buttonSignoutClicked()
    {
        UiKit.playSound(AudioType.UI_CLICK);
        // Raised before close, so listeners of signedOut run ahead of those of closed.
        signedOutHandlers.Invoke();
        close();
    }

    public void buttonResetGameClicked()
    {
        UiKit.playSound(AudioType.UI_CLICK);
        var table = App.Current.Localization;
        PopupController.display(table.Get("warning"), table.Get("everythingwillbedeleted"));
        // Cancel has no action of its own; only the second button leads to resetGame.
        PopupController.addButton(table.Get("cancel"), null, PopupButtonColor.GRAY);
        PopupController.addButton(table.Get("reset"), resetGame, PopupButtonColor.YELLOW);
    }

    protected override void Awake()
    {
        App.Instances.HoldFirst(this);
        // build reads the language names from the maps, and loadControls needs both maps and
        // widgets, so the order of these three calls is fixed. The language is left out here and
        // filled in at each opening.
        buildMaps();
        build();
        loadControls(includeLanguage: false);
        screen.Active = false;
    }

    protected override void Start() => updateButtons();

    protected override void OnDestroy()
    {
        App.Instances.Release(this);
    }

    protected override void Update()
    {
        // display makes the screen visible only at the end of the frame, so the key that opened it
        // is not also handled here.
        if (screen.Active)
        {
            handleKeys();
        }
    }

    IEnumerator openAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        // From here on screen.Active alone tells that the screen is open, and a later close has no
        // sequence left to cancel.
        opening = null;
        updateButtons();
        screen.Active = true;
        loadControls(includeLanguage: true);
        // Each opening starts on the first row, whatever had the focus when the screen was last
        // closed.
        focus(0);
    }

    void close()
    {
        // An opening still waiting would otherwise bring the screen up after it was closed.
        StopSequence(opening);
        // Read before both are cleared: closing in the same frame as display still raises closed,
        // while closing a hidden screen does not.
        var wasOpen = screen.Active || opening != null;
        opening = null;
        closeLists();
        controlsPage.hide();
        screen.Active = false;
        Overlays.close(this);
        if (wasOpen)
        {
            // Comes last, so that a listener already finds isOpen false.
            closedHandlers.Invoke();
        }
    }

    void closeLists()
    {
        foreach (var list in selectBoxes)
        {
            list.close();
        }
    }

    void resetGame()
    {
        // Read before clearAll, together with whether a language was stored at all. Without a
        // stored choice none is written back, so a reset does not turn a default into a choice.
        var language = App.Current.Localization.CurrentLanguage;
        var prefs = App.Current.Preferences;
        var keepLanguage = prefs.HasKey(GameLocalization.languageKey);
        DataController.instance.clearAll();
        if (keepLanguage)
        {
            // The screen stays in the language the player reads; a fresh start must not switch it behind their back.
            prefs.SetString(GameLocalization.languageKey, language);
        }
        var scenes = App.Current.Scenes;
        // Loads the scene that is already active, so that it starts again after the clearing.
        scenes.LoadScene(scenes.ActiveScene.BuildIndex);
    }

    void buildMaps()
    {
        foreach (var (option, mode) in ControlOptions)
        {
            controlModes[option] = mode;
            controlOptions[mode] = option;
        }
        foreach (var (option, mode) in AccelerationOptions)
        {
            accelerationModes[option] = mode;
            accelerationOptions[mode] = option;
        }
        foreach (var (option, mode) in CameraOptions)
        {
            cameraModes[option] = mode;
            cameraOptions[mode] = option;
        }
        foreach (var (option, level) in QualityOptions)
        {
            qualityLevels[option] = level;
            qualityOptions[level] = option;
        }
        // Ordinal sorting gives the same order whatever the system's culture.
        foreach (var language in App.Current.Localization.Languages.Order(StringComparer.Ordinal))
        {
            languages[language] = language;
        }
    }

    /// <summary>Shows the stored values without writing them back.</summary>
    void loadControls(bool includeLanguage)
    {
        var data = DataController.instance;
        loading = true;
        try
        {
            sfxToggle.isChecked = data.sfxVolume > 0f;
            musicToggle.isChecked = data.musicVolume > 0f;
            speedEffectsToggle.isChecked = data.speedEffects;
            frameRateToggle.isChecked = data.showFrameRate;
            sensitivitySlider.Value = data.sensitivity;
            // Called directly so that the label is filled even if the slider already had this
            // value. loading is still true, so nothing is stored.
            sensitivityChanged(sensitivitySlider.Value);
            // A stored mode without an option leaves the list as it was; camera and quality work
            // the same way.
            if (controlOptions.TryGetValue(data.controlMode, out var control))
            {
                controlList.setValue(control);
            }
            if (cameraOptions.TryGetValue(data.cameraMode, out var camera))
            {
                cameraList.setValue(camera);
            }
            // Unlike the other lists, this one falls back to a fixed option when the stored mode
            // has none.
            accelerationList.setValue(accelerationOptions.GetValueOrDefault(data.accelerationMode, "manuel"));
            if (qualityOptions.TryGetValue(data.qualityLevel, out var quality))
            {
                qualityList.setValue(quality);
            }
            if (includeLanguage)
            {
                languageList.setValue(App.Current.Localization.CurrentLanguage);
            }
        }
        finally
        {
            // Done in a finally block, since a flag left on after an exception would make the
            // handlers drop later changes.
            loading = false;
        }
    }

    /// <summary>
    /// Kept in the state of the current App and not in a static field, so the sign-in check belongs
    /// to that App.
    /// </summary>
    static ClassValues Values => App.Current.State.Get<ClassValues>();

    sealed class ClassValues
    {
        /// <summary>
        /// Until another check is assigned, the player counts as signed out and the sign-out button
        /// stays hidden.
        /// </summary>
        internal Func<bool> isSignedIn = () => false;
    }
}
