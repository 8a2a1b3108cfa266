using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Audio;
using Vexodrive.Game.Menus;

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

        var title = UiKit.termLabel(panel, "title", "freeride_title", 44f, TextAlignment.Middle);
        title.upper = true;
        title.ShadowEnabled = true;
        title.ShadowOffset = new Vector2(0f, -3f);
        atTop(title, 20f, new Vector2(PanelWidth - 80f, 56f));
        var accent = panel.Add(new Image { Name = "accent", Color = UiKit.accentColor, CornerRadius = 2f, RaycastTarget = false });
        atTop(accent, 78f, new Vector2(96f, 4f));
        var subtitle = UiKit.termLabel(panel, "subtitle", "freeride_subtitle", UiKit.captionSize, TextAlignment.Middle, UiKit.mutedTextColor);
        atTop(subtitle, 88f, new Vector2(PanelWidth - 80f, 32f));

        (densitySlider, densityValueLabel) = sliderRow("density", "freeride_density", 132f, DensityStep);
        densitySlider.ValueChanged += densityChanged;
        (speedSlider, speedValueLabel) = sliderRow("speed", "freeride_speed", 132f + RowHeight + 14f, SpeedStep);
        speedSlider.ValueChanged += speedChanged;

        startButton = UiKit.termButton(panel, "start", "freeride_start", UiKit.yellowButton, new Vector2(280f, 64f));
        UiKit.place(startButton, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 28f), startButton.SizeDelta);
        if (startButton.Find("label") is TermLabel caption)
        {
            caption.upper = true;
            caption.FontSize = 26f;
        }
        startButton.Clicked += confirmClicked;
        keys.add(startButton, confirmClicked);
        container.Active = false;
    }

    /// <summary>A row with the setting's name, its value in words and a full-width slider; arrows move it by <paramref name="step"/>.</summary>
    (Slider slider, TermLabel value) sliderRow(string name, string term, float top, float step)
    {
        var row = UiKit.row(panel, name + "Row");
        row.AnchorMin = new Vector2(0f, 1f);
        row.AnchorMax = new Vector2(1f, 1f);
        row.Pivot = new Vector2(0.5f, 1f);
        row.AnchoredPosition = new Vector2(0f, -top);
        row.SizeDelta = new Vector2(-2f * RowInset, RowHeight);
        row.CornerRadius = 12f;

        var caption = UiKit.termLabel(row, "caption", term, UiKit.bodySize, TextAlignment.MiddleLeft);
        UiKit.place(caption, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(22f, -8f), new Vector2(320f, 38f));
        var value = UiKit.termLabel(row, "value", "", UiKit.bodySize, TextAlignment.MiddleRight, UiKit.accentColor);
        UiKit.place(value, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-22f, -8f), new Vector2(320f, 38f));

        var slider = row.Add(new Slider { Name = name + "Slider", Color = Color.Clear, MinValue = 0f, MaxValue = 1f });
        slider.AnchorMin = new Vector2(0f, 0f);
        slider.AnchorMax = new Vector2(1f, 0f);
        slider.Pivot = new Vector2(0.5f, 0f);
        slider.AnchoredPosition = new Vector2(0f, 8f);
        slider.SizeDelta = new Vector2(-44f, SliderHeight);
        var track = slider.Add(new Image { Name = "track", Color = Color.FromBytes(58, 70, 88), CornerRadius = 5f, RaycastTarget = false });
        track.AnchorMin = new Vector2(0f, 0.5f);
        track.AnchorMax = new Vector2(1f, 0.5f);
        track.SizeDelta = new Vector2(0f, 10f);
        var fill = slider.Add(new Image { Name = "fill", Color = UiKit.accentColor, CornerRadius = 5f, RaycastTarget = false });
        fill.AnchorMin = new Vector2(0f, 0.5f);
        fill.AnchorMax = new Vector2(0.5f, 0.5f);
        fill.Pivot = new Vector2(0f, 0.5f);
        fill.SizeDelta = new Vector2(0f, 10f);
        var handle = slider.Add(new Image { Name = "handle", Color = UiKit.textColor, CornerRadius = 15f, RaycastTarget = false });
        UiKit.place(handle, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(30f, 30f));
        slider.FillRect = fill;
        slider.Handle = handle;
        keys.add(row, confirmClicked, d =>
        {
            SoundController.instance?.playFromPool(AudioType.UI_CLICK);
            slider.Value += d * step;
        });
        return (slider, value);
    }

    static void atTop(Widget widget, float top, Vector2 size) =>
        UiKit.place(widget, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -top), size);
}
