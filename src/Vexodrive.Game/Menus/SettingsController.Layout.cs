/*
 * Builds the settings panel in code and lists its keyboard stops. build runs once from Awake,
 * after buildMaps has filled the languages it reads. addRow creates a row with caption, control
 * and hidden focus marker and appends it to focusables; selectRow does this for a list of options
 * and also records the box in selectBoxes, so that the lists can be closed together. The order of
 * the calls in build is therefore the order in which the keys walk the screen. arrangeFooter runs
 * later, each time updateButtons has set which footer buttons show.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Menus;

// The screen's widgets and its keyboard use: arrows move between rows and change the focused one, Enter acts.
public sealed partial class SettingsController
{
    const float PanelWidth = 1000f;
    const float PanelHeight = 600f;
    const float ColumnWidth = 440f;
    const float RowHeight = 64f;
    const float RowGap = 12f;
    /// <summary>
    /// The change for one arrow press; the range from 1 to 11 takes 20 of them.
    /// </summary>
    const float SensitivityStep = 0.5f;

    readonly List<SelectBox> selectBoxes = new();
    // One stop of the keyboard each: what lights up, how arrows change it and what Enter does.
    readonly List<(Widget widget, Action<int>? change, Action activate)> focusables = new();
    Image panel = null!;
    Label sensitivityValueLabel = null!;
    Button closeButton = null!;
    public Button keysButton = null!;

    /// <summary>The page of race keys and pad buttons, opened from this screen.</summary>
    public ControlsPage controlsPage = null!;
    int focused = -1;

    void build()
    {
        canvas = UiKit.canvas("SettingsCanvas", sortOrder, Transform);
        screen = UiKit.stretch(canvas.Root.Add(new Group { Name = "screen" }));
        UiKit.dimmer(screen);
        panel = UiKit.panel(screen, "panel", new Vector2(PanelWidth, PanelHeight));
        var accent = panel.Add(new Image { Name = "accent", Color = UiKit.accentColor, CornerRadius = 3f, RaycastTarget = false });
        UiKit.place(accent, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -30f), new Vector2(6f, 40f));
        var title = UiKit.termLabel(panel, "title", "settings", UiKit.titleSize, TextAlignment.MiddleLeft);
        UiKit.place(title, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(60f, -28f), new Vector2(600f, 44f));
        closeButton = UiKit.closeButton(panel);
        closeButton.Clicked += buttonCloseClicked;
        // The page is a component of this same game object, and close hides it along with the
        // screen.
        controlsPage = GameObject.AddComponent<ControlsPage>();
        keysButton = UiKit.termButton(panel, "keysButton", "controls_keys", UiKit.grayButton, new Vector2(200f, 44f));
        UiKit.place(keysButton, Vector2.One, Vector2.One, new Vector2(-70f, -12f), keysButton.SizeDelta);
        keysButton.Clicked += buttonKeysClicked;

        // Both columns are 440 wide with 40 at the panel's edges, so the right one starts at 1000
        // - 40 - 440 = 520. The sixth row on the left ends at 104 + 5 * 76 + 64 = 548, inside the
        // panel's 600.
        var left = new Vector2(40f, -104f);
        var right = new Vector2(PanelWidth - 40f - ColumnWidth, -104f);

        sfxToggle = new Checkbox { Name = "sfxToggle" };
        sfxToggle.changed += sfxChanged;
        // A checkbox has two states, so the arrow direction d is ignored and Left, Right and Enter
        // all flip it.
        addRow("sfx", "sound_effects", left, 0, sfxToggle, d => sfxToggle.isChecked = !sfxToggle.isChecked, () => sfxToggle.isChecked = !sfxToggle.isChecked);

        musicToggle = new Checkbox { Name = "musicToggle" };
        musicToggle.changed += musicChanged;
        addRow("music", "music", left, 1, musicToggle, d => musicToggle.isChecked = !musicToggle.isChecked, () => musicToggle.isChecked = !musicToggle.isChecked);

        // buildSlider runs before addRow is entered, so the field that addRow compares the control
        // with is already set. Enter does nothing on this row, as only the arrows give a direction
        // to step in.
        var sliderRow = addRow("sensitivity", "sensitivity", left, 2, buildSlider(), d => sensitivitySlider.Value += d * SensitivityStep, () => { });
        sensitivityValueLabel = UiKit.label(sliderRow, "value", "", UiKit.captionSize, TextAlignment.MiddleRight, UiKit.accentColor);
        UiKit.place(sensitivityValueLabel, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(44f, 40f));

        // The options come from the same table as the lookup maps, so controlChanged can turn the
        // text it is given back into a mode.
        controlList = selectRow("controlList", "controls", "control_opt", ControlOptions.Select(o => o.option), left, 3, controlChanged);
        accelerationList = selectRow("accelerationList", "acceleration", "acceleration_opt", AccelerationOptions.Select(o => o.option), left, 4, accelerationChanged);
        speedEffectsToggle = new Checkbox { Name = "speedEffectsToggle" };
        speedEffectsToggle.changed += speedEffectsChanged;
        addRow("speedEffects", "speed_effects", left, 5, speedEffectsToggle, d => speedEffectsToggle.isChecked = !speedEffectsToggle.isChecked, () => speedEffectsToggle.isChecked = !speedEffectsToggle.isChecked);

        cameraList = selectRow("cameraList", "camera", "camera_opt", CameraOptions.Select(o => o.option), right, 0, cameraChanged);
        qualityList = selectRow("qualityList", "graphics_quality", "quality_opt", QualityOptions.Select(o => o.option), right, 1, qualityChanged);
        // Languages have no option table; the names are the keys that buildMaps put in the
        // dictionary.
        languageList = selectRow("languageList", "language", "", languages.Keys, right, 2, languageChanged);
        // Scenery detail waits for the next race while edge smoothing follows at once: the player is told which.
        qualityNote = UiKit.termLabel(panel, "qualityNote", "quality_note", 18f, TextAlignment.TopLeft, UiKit.mutedTextColor);
        qualityNote.Wrap = true;
        // Takes slot 4 of the right column, where the rows fill slots 0 to 3: 4 * 76 = 304 below
        // the column's top.
        UiKit.place(qualityNote, new Vector2(0f, 1f), new Vector2(0f, 1f), right + new Vector2(20f, -4 * (RowHeight + RowGap)), new Vector2(ColumnWidth - 40f, RowHeight + RowGap));

        frameRateToggle = new Checkbox { Name = "frameRateToggle" };
        frameRateToggle.changed += frameRateChanged;
        addRow("frameRate", "show_framerate", right, 3, frameRateToggle, d => frameRateToggle.isChecked = !frameRateToggle.isChecked, () => frameRateToggle.isChecked = !frameRateToggle.isChecked);

        resetButton = UiKit.termButton(panel, "resetButton", "resetgame", UiKit.dangerButton, new Vector2(220f, 56f));
        resetButton.Clicked += buttonResetGameClicked;
        signoutButton = UiKit.termButton(panel, "signoutButton", "signout", UiKit.grayButton, new Vector2(200f, 56f));
        signoutButton.Clicked += buttonSignoutClicked;
        // These four follow the ten rows as stops 10 to 13. They have no change action, so Left
        // and Right do nothing on them.
        focusables.Add((keysButton, null, buttonKeysClicked));
        focusables.Add((resetButton, null, buttonResetGameClicked));
        focusables.Add((signoutButton, null, buttonSignoutClicked));
        focusables.Add((closeButton, null, buttonCloseClicked));

        // Key glyphs only, so the hint needs no translation.
        var hint = UiKit.label(panel, "hint", "↑ ↓   ← →   Enter   Esc", 18f, TextAlignment.MiddleLeft, UiKit.mutedTextColor);
        UiKit.place(hint, Vector2.Zero, Vector2.Zero, new Vector2(44f, 22f), new Vector2(360f, 30f));
    }

    Slider buildSlider()
    {
        sensitivitySlider = new Slider
        {
            Name = "sensitivitySlider",
            Color = Color.Clear,
            MinValue = minSensitivity,
            MaxValue = maxSensitivity,
            SizeDelta = new Vector2(140f, 40f),
        };
        UiKit.sliderParts(sensitivitySlider, 8f, 26f);
        // Subscribed after the range is set: sensitivityChanged writes to sensitivityValueLabel,
        // which build creates only after this method has returned.
        sensitivitySlider.ValueChanged += sensitivityChanged;
        return sensitivitySlider;
    }

    SelectBox selectRow(string name, string term, string prefix, IEnumerable<string> options, Vector2 column, int index, Action<string> changed)
    {
        var box = new SelectBox(options, prefix) { Name = name };
        box.valueChanged += changed;
        selectBoxes.Add(box);
        // Enter steps forward by one, the same as Right.
        addRow(name, term, column, index, box, box.step, () => box.step(1));
        return box;
    }

    Image addRow(string name, string term, Vector2 column, int index, Widget control, Action<int> change, Action activate)
    {
        var row = UiKit.row(panel, name + "Row");
        // Slots go downwards from the column's top: index 3 lies 3 * 76 = 228 below it.
        UiKit.place(row, new Vector2(0f, 1f), new Vector2(0f, 1f), column + new Vector2(0f, -index * (RowHeight + RowGap)), new Vector2(ColumnWidth, RowHeight));
        var caption = UiKit.termLabel(row, "caption", term, UiKit.bodySize, TextAlignment.MiddleLeft);
        UiKit.stretch(caption);
        caption.OffsetMin = new Vector2(20f, 0f);
        row.Add(control);
        // The slider leaves room for its value label: 14 margin + 44 label + 8 gap = 66.
        var inset = control == sensitivitySlider ? -66f : -14f;
        UiKit.place(control, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(inset, 0f), control.SizeDelta);
        // The name matters: focus looks this child up by it to tell rows from buttons.
        var marker = row.Add(new Image { Name = "focus", Color = UiKit.accentColor, CornerRadius = 2f, RaycastTarget = false, Active = false });
        UiKit.place(marker, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(4f, RowHeight - 24f));
        focusables.Add((row, change, activate));
        return row;
    }

    /// <summary>The footer buttons that show sit at the bottom right, the reset button rightmost.</summary>
    void arrangeFooter()
    {
        // The right edge of the next visible button, as an offset from the panel's right side.
        // With both shown, reset sits at -40 and sign-out at -40 - (220 + 16) = -276.
        var x = -40f;
        foreach (var button in new[] { resetButton, signoutButton })
        {
            if (!button.Active)
            {
                continue;
            }
            UiKit.place(button, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(x, 30f), button.SizeDelta);
            x -= button.SizeDelta.X + 16f;
        }
        // A button that has just been hidden cannot keep the focus, so it goes back to the first
        // row.
        if (focused >= 0 && !focusables[focused].widget.Active)
        {
            focus(0);
        }
    }
}
