/*
 * Builds the free-ride dialog once, hidden, with two slider rows and a start button. Dragging a
 * slider or pressing the arrows changes its value, which raises the handler in the other half of
 * the class that stores the setting and rewrites the text beside it. Awake calls those same
 * handlers right after the build to load the remembered settings, so the widgets must exist by
 * then.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Audio;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Hud;

// The dialog's widgets: a card with the title, one row per slider (its name, what it means now, the slider) and
// the start button.
public sealed partial class FreeModeSettingsController
{
    public const int sortOrder = 220;

    const float PanelWidth = 760f;
    const float PanelHeight = 470f;
    const float RowInset = 36f;
    const float RowHeight = 104f;
    const float SliderHeight = 44f;
    /// <summary>
    /// Fourteen arrow presses cross the whole 0 to 1 range; with SpeedStep it takes ten.
    /// </summary>
    const float DensityStep = 1f / 14f;
    const float SpeedStep = 0.1f;

    public Canvas canvas = null!;
    public Group container = null!;
    public Image panel = null!;
    public Slider densitySlider = null!;
    public Slider speedSlider = null!;
    public TermLabel densityValueLabel = null!;
    public TermLabel speedValueLabel = null!;
    public Button startButton = null!;

    readonly KeyboardFocus keys = new();

    void build()
    {
        canvas = UiKit.canvas("FreeModeSettingsCanvas", sortOrder, Transform);
        container = UiKit.stretch(canvas.Root.Add(new Group { Name = "container" }));
        UiKit.dimmer(container);
        panel = UiKit.panel(container, "panel", new Vector2(PanelWidth, PanelHeight));

        UiKit.cardTitle(panel, "freeride_title", 44f, 20f, new Vector2(PanelWidth - 80f, 56f));
        UiKit.accentBar(panel, 78f);
        var subtitle = UiKit.termLabel(panel, "subtitle", "freeride_subtitle", UiKit.captionSize, TextAlignment.Middle, UiKit.mutedTextColor);
        UiKit.atTop(subtitle, 88f, new Vector2(PanelWidth - 80f, 32f));

        (densitySlider, densityValueLabel) = sliderRow("density", "freeride_density", 132f, DensityStep);
        // Subscribed only after the row's slider and label are in their fields, since the handler
        // writes to both. It sets the slider without notifying, so it does not call itself again.
        densitySlider.ValueChanged += densityChanged;
        (speedSlider, speedValueLabel) = sliderRow("speed", "freeride_speed", 132f + RowHeight + 14f, SpeedStep);
        speedSlider.ValueChanged += speedChanged;

        startButton = UiKit.upperCaption(UiKit.termButton(panel, "start", "freeride_start", UiKit.yellowButton, new Vector2(280f, 64f)), 26f);
        UiKit.place(startButton, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 28f), startButton.SizeDelta);
        startButton.Clicked += confirmClicked;
        // Added after both rows, so it comes last in the key list, though the dialog opens with
        // the focus here.
        keys.add(startButton, confirmClicked);
        // Also keeps the keys quiet: Update returns early while the container is inactive.
        container.Active = false;
    }

    /// <summary>A row with the setting's name, its value in words and a full-width slider; arrows move it by <paramref name="step"/>.</summary>
    (Slider slider, TermLabel value) sliderRow(string name, string term, float top, float step)
    {
        var row = UiKit.stretchedAtTop(UiKit.row(panel, name + "Row"), top, RowHeight, RowInset);
        row.CornerRadius = 12f;

        var caption = UiKit.termLabel(row, "caption", term, UiKit.bodySize, TextAlignment.MiddleLeft);
        UiKit.place(caption, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(22f, -8f), new Vector2(320f, 38f));
        // The term is empty until densityChanged or speedChanged sets it.
        var value = UiKit.termLabel(row, "value", "", UiKit.bodySize, TextAlignment.MiddleRight, UiKit.accentColor);
        UiKit.place(value, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-22f, -8f), new Vector2(320f, 38f));

        var slider = row.Add(new Slider { Name = name + "Slider", Color = Color.Clear, MinValue = 0f, MaxValue = 1f });
        slider.AnchorMin = new Vector2(0f, 0f);
        slider.AnchorMax = new Vector2(1f, 0f);
        slider.Pivot = new Vector2(0.5f, 0f);
        slider.AnchoredPosition = new Vector2(0f, 8f);
        // Anchored to both sides of the row, so the width is the row's less 44: 760 - 2 x 36 = 688
        // for the row, 644 for the slider.
        slider.SizeDelta = new Vector2(-44f, SliderHeight);
        UiKit.sliderParts(slider, 10f, 30f);
        // The row takes the focus, not the slider. Confirming on a row closes the whole dialog,
        // just as the start button does.
        keys.add(row, confirmClicked, d =>
        {
            SoundController.instance?.playFromPool(AudioType.UI_CLICK);
            // Goes through Value, not SetValueWithoutNotify, so that ValueChanged fires and the
            // setting and its text follow.
            slider.Value += d * step;
        });
        return (slider, value);
    }
}
