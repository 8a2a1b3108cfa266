using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Audio;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Ui;

/// <summary>
/// The look every screen shares: colours, and factories for canvases, panels, texts and buttons on the engine's
/// widget model. Sizes are canvas units of a 1280×720 reference that scales with the window (blending width and
/// height, so a 4:3 window gets a little more room upwards rather than smaller text).
/// </summary>
public static partial class UiKit
{
    public static readonly Vector2 referenceResolution = new(1280f, 720f);

    public static readonly Color backdropColor = Color.FromBytes(9, 13, 20);
    public static readonly Color panelColor = Color.FromBytes(20, 27, 38, 245);
    public static readonly Color panelEdgeColor = Color.FromBytes(44, 56, 74);
    public static readonly Color rowColor = Color.FromBytes(30, 39, 53);
    public static readonly Color rowFocusColor = Color.FromBytes(42, 55, 74);
    public static readonly Color accentColor = Color.FromBytes(255, 197, 49);
    public static readonly Color accentDarkColor = Color.FromBytes(214, 150, 20);
    public static readonly Color textColor = Color.FromBytes(240, 244, 250);
    public static readonly Color mutedTextColor = Color.FromBytes(150, 163, 182);
    public static readonly Color darkTextColor = Color.FromBytes(24, 20, 10);
    public static readonly Color dangerColor = Color.FromBytes(226, 78, 66);
    public static readonly Color dimColor = new(0.02f, 0.03f, 0.05f, 0.72f);
    public static readonly Color controlColor = Color.FromBytes(58, 70, 88);

    public static readonly ButtonStyle yellowButton = new(accentColor, darkTextColor);
    public static readonly ButtonStyle grayButton = new(controlColor, textColor);
    public static readonly ButtonStyle dangerButton = new(dangerColor, textColor);

    public const float panelRadius = 18f;
    public const float buttonRadius = 12f;
    public const float titleSize = 34f;
    public const float bodySize = 24f;
    public const float captionSize = 22f;
    public const float buttonTextSize = 24f;

    /// <summary>A screen's root: a canvas drawn at <paramref name="sortOrder"/> whose term labels follow the language.</summary>
    public static Canvas canvas(string name, int sortOrder, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        var canvas = go.AddComponent<Canvas>();
        canvas.ReferenceResolution = referenceResolution;
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortOrder = sortOrder;
        go.AddComponent<CanvasLocalizer>();
        return canvas;
    }

    /// <summary>Anchors a widget to all four edges of its parent, <paramref name="inset"/> units in.</summary>
    public static T stretch<T>(T widget, float inset = 0f) where T : Widget
    {
        widget.AnchorMin = Vector2.Zero;
        widget.AnchorMax = Vector2.One;
        widget.Pivot = new Vector2(0.5f);
        widget.AnchoredPosition = Vector2.Zero;
        widget.SizeDelta = new Vector2(-2f * inset);
        return widget;
    }

    /// <summary>Places a widget of a fixed size: its pivot at <paramref name="anchor"/> of the parent, moved by <paramref name="position"/>.</summary>
    public static T place<T>(T widget, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) where T : Widget
    {
        widget.AnchorMin = anchor;
        widget.AnchorMax = anchor;
        widget.Pivot = pivot;
        widget.AnchoredPosition = position;
        widget.SizeDelta = size;
        return widget;
    }

    /// <summary>Places a widget of a fixed size centred across the parent, <paramref name="top"/> units below its top edge.</summary>
    public static T atTop<T>(T widget, float top, Vector2 size) where T : Widget =>
        place(widget, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -top), size);

    /// <summary>Spans a widget across the parent, <paramref name="inset"/> in from each side, <paramref name="top"/> below its top edge.</summary>
    public static T stretchedAtTop<T>(T widget, float top, float height, float inset) where T : Widget
    {
        widget.AnchorMin = new Vector2(0f, 1f);
        widget.AnchorMax = new Vector2(1f, 1f);
        widget.Pivot = new Vector2(0.5f, 1f);
        widget.AnchoredPosition = new Vector2(0f, -top);
        widget.SizeDelta = new Vector2(-2f * inset, height);
        return widget;
    }

    /// <summary>A card's heading: an upper-case term with a drop shadow, centred near the top.</summary>
    public static TermLabel cardTitle(Widget card, string term, float fontSize, float top, Vector2 size)
    {
        var title = termLabel(card, "title", term, fontSize, TextAlignment.Middle);
        title.upper = true;
        title.ShadowEnabled = true;
        title.ShadowOffset = new Vector2(0f, -3f);
        return atTop(title, top, size);
    }

    /// <summary>The short gold bar under a card's heading.</summary>
    public static Image accentBar(Widget card, float top) =>
        atTop(card.Add(new Image { Name = "accent", Color = accentColor, CornerRadius = 2f, RaycastTarget = false }), top, new Vector2(96f, 4f));

    /// <summary>Gives a kit button with a term caption an upper-case caption of <paramref name="fontSize"/>.</summary>
    public static Button upperCaption(Button button, float fontSize)
    {
        if (button.Find("label") is TermLabel caption)
        {
            caption.upper = true;
            caption.FontSize = fontSize;
        }
        return button;
    }

    /// <summary>Dresses a slider with a rounded track, a gold fill and a round white handle.</summary>
    public static Slider sliderParts(Slider slider, float trackHeight, float handleSize)
    {
        var track = slider.Add(new Image { Name = "track", Color = controlColor, CornerRadius = trackHeight * 0.5f, RaycastTarget = false });
        track.AnchorMin = new Vector2(0f, 0.5f);
        track.AnchorMax = new Vector2(1f, 0.5f);
        track.SizeDelta = new Vector2(0f, trackHeight);
        var fill = slider.Add(new Image { Name = "fill", Color = accentColor, CornerRadius = trackHeight * 0.5f, RaycastTarget = false });
        fill.AnchorMin = new Vector2(0f, 0.5f);
        fill.AnchorMax = new Vector2(0.5f, 0.5f);
        fill.Pivot = new Vector2(0f, 0.5f);
        fill.SizeDelta = new Vector2(0f, trackHeight);
        var handle = slider.Add(new Image { Name = "handle", Color = textColor, CornerRadius = handleSize * 0.5f, RaycastTarget = false });
        place(handle, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(handleSize, handleSize));
        slider.FillRect = fill;
        slider.Handle = handle;
        return slider;
    }

    /// <summary>A full-screen shade that also swallows taps meant for what lies below.</summary>
    public static Image dimmer(Widget parent, string name = "dim") =>
        stretch(parent.Add(new Image { Name = name, Color = dimColor }));

    /// <summary>A rounded card centred in the parent, with a thin lighter rim.</summary>
    public static Image panel(Widget parent, string name, Vector2 size)
    {
        var rim = parent.Add(new Image { Name = name, Color = panelEdgeColor, CornerRadius = panelRadius + 2f, FitMargin = 8f });
        place(rim, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, size);
        var face = stretch(rim.Add(new Image { Name = "face", Color = panelColor, CornerRadius = panelRadius, RaycastTarget = false }), 2f);
        face.Name = "face";
        return rim;
    }

    /// <summary>A rounded strip used for list rows and setting rows.</summary>
    public static Image row(Widget parent, string name) =>
        parent.Add(new Image { Name = name, Color = rowColor, CornerRadius = 10f, RaycastTarget = false });

    public static Label label(Widget parent, string name, string text, float fontSize, TextAlignment alignment, Color? color = null) =>
        parent.Add(new Label { Name = name, Text = text, FontSize = fontSize, Alignment = alignment, Color = color ?? textColor, RichText = false });

    /// <summary>Shows <paramref name="text"/> on the label's one line, cut short with "…" where it would run past its width (a name a player chose).</summary>
    public static void fitText(Label label, string text)
    {
        label.Text = text;
        for (var length = text.Length - 1; length > 0 && label.PreferredWidth > label.SizeDelta.X; length--)
        {
            label.Text = text[..length].TrimEnd() + "…";
        }
    }

    /// <summary>A label showing a localization term, kept in the current language.</summary>
    public static TermLabel termLabel(Widget parent, string name, string term, float fontSize, TextAlignment alignment, Color? color = null) =>
        parent.Add(new TermLabel(term) { Name = name, FontSize = fontSize, Alignment = alignment, Color = color ?? textColor, RichText = false });

    /// <summary>A rounded button with a centred caption (a child named "label").</summary>
    public static Button button(Widget parent, string name, string text, ButtonStyle style, Vector2 size)
    {
        var b = parent.Add(new Button { Name = name, CornerRadius = buttonRadius, SizeDelta = size });
        stretch(label(b, "label", text, buttonTextSize, TextAlignment.Middle), 6f);
        paint(b, style);
        return b;
    }

    /// <summary>A button whose caption is a localization term.</summary>
    public static Button termButton(Widget parent, string name, string term, ButtonStyle style, Vector2 size)
    {
        var b = parent.Add(new Button { Name = name, CornerRadius = buttonRadius, SizeDelta = size });
        stretch(termLabel(b, "label", term, buttonTextSize, TextAlignment.Middle), 6f);
        paint(b, style);
        return b;
    }

    /// <summary>A small round "✕" in the top-right corner of a panel.</summary>
    public static Button closeButton(Widget panel)
    {
        var b = panel.Add(new Button { Name = "close", CornerRadius = 20f });
        place(b, Vector2.One, Vector2.One, new Vector2(-14f, -14f), new Vector2(40f, 40f));
        stretch(label(b, "label", "✕", 22f, TextAlignment.Middle));
        paint(b, grayButton);
        return b;
    }

    /// <summary>Repaints a kit button (its face and its caption).</summary>
    public static void paint(Button button, ButtonStyle style)
    {
        button.Color = style.fill;
        button.PressedTint = new Color(0.82f, 0.82f, 0.82f);
        if (button.Find("label") is Label caption)
        {
            caption.Color = style.text;
        }
    }

    /// <summary>Plays an interface sound through the menu sound player, when one is running.</summary>
    public static void playSound(AudioType type) => MenuSoundController.instance?.playFromPool(type);

    /// <summary>
    /// A white disc or ring with soft edges (<paramref name="inner"/> is the hole as a share of the radius; 0 for a
    /// disc). With <paramref name="inverted"/> the picture is white outside the circle and clear inside it. Each
    /// kind is painted once in an app and shared by every image that shows it.
    /// </summary>
    public static Texture circleTexture(int size, float inner = 0f, bool inverted = false)
    {
        var circles = App.Current.State.Get<Circles>().made;
        var key = (size, inner, inverted);
        if (!circles.TryGetValue(key, out var texture))
        {
            circles[key] = texture = paintCircle(size, inner, inverted);
        }
        return texture;
    }

    static Texture paintCircle(int size, float inner, bool inverted)
    {
        var texture = new Texture(size, size, inverted ? "circle cut-out" : "circle") { Repeat = false };
        var radius = size * 0.5f;
        var edge = 1.5f / radius;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(radius)) / radius;
                var outside = Mathf.Clamp01((d - (1f - edge)) / edge);
                var inside = inner > 0f ? 1f - Mathf.Clamp01((d - inner) / edge) : 0f;
                var coverage = Mathf.Clamp01(1f - outside - inside);
                texture.SetPixel(x, y, Color.White with { A = inverted ? 1f - coverage : coverage });
            }
        }
        texture.MarkChanged();
        return texture;
    }

    sealed class Circles
    {
        internal readonly Dictionary<(int Size, float Inner, bool Inverted), Texture> made = new();
    }
}
