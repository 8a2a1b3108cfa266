using System.Collections;
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Input;
using Vexodrive.Engine.Rendering;
using Vexodrive.Engine.Sequences;
using Vexodrive.Engine.Timing;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Menus;

/// <summary>
/// The feature highlight: the screen darkens except for a circle around one button, a box explains the button and
/// an arrow points at it. Tapping inside the circle closes the highlight and taps the button; taps elsewhere are
/// swallowed. The mask's state lives in <see cref="maskMaterial"/> (<c>_Center</c>, normalised by the view's
/// width in both directions; <c>_Radius</c>, a share of the reference height) and is drawn as a cut-out disc with
/// four shades around it.
/// </summary>
public sealed class HighlightController : Component
{
    public const int sortOrder = 450;
    public const string centerProperty = "_Center";
    public const string radiusProperty = "_Radius";
    public const float openRadius = 2f;
    public const float closeInDuration = 0.5f;
    const float BoxWidth = 380f;


    /// <summary>The highlighted button, its centre in window pixels and the circle's radius in canvas units.</summary>
    public static ref Widget? target => ref Values.target;
    public static ref Vector2 targetPosition => ref Values.targetPosition;
    public static ref float targetRadius => ref Values.targetRadius;

    public Canvas canvas = null!;
    public Group container = null!;
    public Material maskMaterial = new(ShaderKind.Unlit);
    public Group boxGO = null!;
    public Image box = null!;
    public Label title = null!;
    public Label description = null!;
    public Widget arrowTLGO = null!;
    public Widget arrowTRGO = null!;
    public Widget arrowBLGO = null!;
    public Widget arrowBRGO = null!;

    Button dimmer = null!;
    Image hole = null!;
    readonly Image[] shades = new Image[4];
    Vector2 lastPress;
    Sequence? closingIn;

    public static HighlightController instance => App.Current.Instances.FindOrCreate<HighlightController>();

    public static bool isOpen => App.Current.Instances.Held<HighlightController>() is { } c && c.container.Active;

    /// <summary>
    /// Highlights <paramref name="highlighted"/> with a circle of <paramref name="radius"/> canvas units, or wider
    /// where the button is: a circle narrower than a wide button cut its caption.
    /// </summary>
    public static void show(Widget highlighted, float radius, string titleText, string descriptionText)
    {
        var controller = instance;
        var scale = highlighted.Canvas?.ScaleFactor ?? 1f;
        radius = MathF.Max(radius, (highlighted.ScreenRect.Width * 0.5f / MathF.Max(scale, 1e-3f)) + 6f);
        controller.StopSequence(controller.closingIn);
        controller.closingIn = controller.StartSequence(controller.closeIn(highlighted, radius, titleText, descriptionText));
    }

    public static void hide()
    {
        if (App.Current.Instances.Held<HighlightController>() is { } highlight)
        {
            highlight.StopSequence(highlight.closingIn);
            highlight.closingIn = null;
            highlight.boxGO.Active = false;
            highlight.container.Active = false;
            Overlays.close(highlight);
        }
    }

    /// <summary>The dimmer's tap: inside the circle it closes the highlight and taps the highlighted button.</summary>
    public void click(Vector2 pointer)
    {
        if (target == null || Vector2.Distance(pointer, targetPosition) >= targetRadius * canvas.ScaleFactor)
        {
            return;
        }
        var tapped = target;
        hide();
        if (tapped is Button button)
        {
            button.Click();
        }
    }

    protected override void Awake()
    {
        App.Instances.HoldFirst(this);
        build();
    }

    protected override void OnDestroy()
    {
        App.Instances.Release(this);
    }

    protected override void Update()
    {
        // Enter closes it as the back key does: a player reading the box answers it with either.
        if (container.Active && Overlays.hasKeys(this) && (BackKey.claim() || Devices.GetKeyDown(Key.Enter) || Devices.GetKeyDown(Key.PadA)))
        {
            hide();
        }
    }

    protected override void LateUpdate()
    {
        if (container.Active)
        {
            drawMask();
        }
    }

    IEnumerator closeIn(Widget highlighted, float radius, string titleText, string descriptionText)
    {
        var w = (float)Screen.Width;
        var h = (float)Screen.Height;
        target = highlighted;
        targetPosition = highlighted.ScreenRect.Center;
        targetRadius = radius;
        // The view's point with y up, as the mask sees it.
        var p = new Vector2(targetPosition.X, h - targetPosition.Y);
        var c = new Vector2(p.X / w, (p.Y + ((w - h) * 0.5f)) / w);
        maskMaterial.SetColor(centerProperty, new Color(c.X, c.Y, 0f, 0f));
        maskMaterial.SetFloat(radiusProperty, openRadius);
        container.Active = true;
        Overlays.open(this);
        boxGO.Active = false;

        var right = p.X > w * 0.5f;
        var upper = p.Y > h * 0.5f;
        arrowTRGO.Active = right && upper;
        arrowBRGO.Active = right && !upper;
        arrowTLGO.Active = !right && upper;
        arrowBLGO.Active = !right && !upper;
        // The box sits diagonally away from the circle, towards the middle of the screen.
        var anchor = new Vector2(p.X / w, p.Y / h);
        box.AnchorMin = anchor;
        box.AnchorMax = anchor;
        box.Pivot = new Vector2(right ? 1f : 0f, upper ? 1f : 0f);
        box.AnchoredPosition = new Vector2(right ? -(radius + 110f) : radius + 110f, upper ? -(radius + 43f) : radius + 43f);
        foreach (var arrow in new[] { arrowTLGO, arrowTRGO, arrowBLGO, arrowBRGO })
        {
            arrow.AnchorMin = anchor;
            arrow.AnchorMax = anchor;
            arrow.AnchoredPosition = new Vector2(right ? -(radius + 40f) : radius + 40f, upper ? -(radius + 22f) : radius + 22f);
        }

        var began = Time.UnscaledTime;
        var finalRadius = radius / UiKit.referenceResolution.Y;
        while (true)
        {
            var t = (Time.UnscaledTime - began) / closeInDuration;
            if (t >= 1f)
            {
                break;
            }
            maskMaterial.SetFloat(radiusProperty, Mathf.Lerp(openRadius, finalRadius, MathF.Sin(t * MathF.PI * 0.5f)));
            yield return null;
        }
        maskMaterial.SetFloat(radiusProperty, finalRadius);
        title.Text = titleText;
        description.Text = descriptionText;
        fitBox();
        boxGO.Active = true;
        closingIn = null;
    }

    /// <summary>Turns the mask's values into the cut-out disc and the four shades around it.</summary>
    void drawMask()
    {
        var scale = canvas.ScaleFactor;
        var size = canvas.Size;
        var w = (float)Screen.Width;
        var h = (float)Screen.Height;
        var c = maskMaterial.GetColor(centerProperty, Color.Clear);
        // Back from the mask's square frame to canvas units (y up).
        var centrePixels = new Vector2(c.R * w, (c.G * w) - ((w - h) * 0.5f));
        var centre = centrePixels / scale;
        var r = maskMaterial.GetFloat(radiusProperty, openRadius) * UiKit.referenceResolution.Y;
        UiKit.place(hole, Vector2.Zero, new Vector2(0.5f), centre, new Vector2(2f * r));
        var left = centre.X - r;
        var rightEdge = centre.X + r;
        var bottom = centre.Y - r;
        var top = centre.Y + r;
        setShade(shades[0], 0f, top, size.X, size.Y);
        setShade(shades[1], 0f, 0f, size.X, bottom);
        setShade(shades[2], 0f, bottom, left, top);
        setShade(shades[3], rightEdge, bottom, size.X, top);
    }

    static void setShade(Image shade, float x0, float y0, float x1, float y1)
    {
        var width = MathF.Max(0f, x1 - x0);
        var height = MathF.Max(0f, y1 - y0);
        shade.Active = width > 0f && height > 0f;
        UiKit.place(shade, Vector2.Zero, Vector2.Zero, new Vector2(x0, y0), new Vector2(width, height));
    }

    void fitBox()
    {
        description.SizeDelta = new Vector2(BoxWidth - 40f, 1000f);
        var textHeight = MathF.Max(description.PreferredHeight, 28f);
        description.SizeDelta = new Vector2(BoxWidth - 40f, textHeight);
        box.SizeDelta = new Vector2(BoxWidth, 20f + 36f + 8f + textHeight + 22f);
    }

    void build()
    {
        canvas = UiKit.canvas("HighlightCanvas", sortOrder, Transform);
        container = UiKit.stretch(canvas.Root.Add(new Group { Name = "container" }));
        // One catcher for the whole screen: it decides by distance whether a tap went through the circle.
        dimmer = UiKit.stretch(container.Add(new Button { Name = "dimmer", Color = Color.Clear, PressedTint = Color.White }));
        dimmer.PointerDown += e => lastPress = e.Position;
        dimmer.Clicked += () => click(lastPress);
        var shade = UiKit.dimColor;
        hole = container.Add(new Image { Name = "hole", Texture = UiKit.circleTexture(256, inverted: true), Color = shade, RaycastTarget = false });
        for (var i = 0; i < shades.Length; i++)
        {
            shades[i] = container.Add(new Image { Name = "shade" + i, Color = shade, RaycastTarget = false });
        }
        var ring = container.Add(new Image { Name = "ring", Texture = UiKit.circleTexture(256, inner: 0.94f), Color = UiKit.accentColor, RaycastTarget = false });
        UiKit.stretch(hole.Add(ring));

        // Each arrow sits between the circle and the box and points at the circle.
        arrowTLGO = arrow("arrowTL", 135f);
        arrowTRGO = arrow("arrowTR", 45f);
        arrowBLGO = arrow("arrowBL", -135f);
        arrowBRGO = arrow("arrowBR", -45f);

        boxGO = UiKit.stretch(container.Add(new Group { Name = "boxGO", BlocksPointer = false }));
        box = UiKit.panel(boxGO, "box", new Vector2(BoxWidth, 140f));
        box.RaycastTarget = false;
        title = UiKit.label(box, "title", "", 28f, TextAlignment.MiddleLeft, UiKit.accentColor);
        UiKit.place(title, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(BoxWidth - 40f, 36f));
        description = UiKit.label(box, "description", "", UiKit.captionSize, TextAlignment.TopLeft);
        description.Wrap = true;
        UiKit.place(description, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f, -64f), new Vector2(BoxWidth - 40f, 60f));
        boxGO.Active = false;
        container.Active = false;
    }

    /// <summary>An arrow pointing along <paramref name="degrees"/> (0 = right, counter-clockwise), drawn as text.</summary>
    Widget arrow(string name, float degrees)
    {
        var group = container.Add(new Widget { Name = name, SizeDelta = new Vector2(56f, 56f) });
        var glyph = UiKit.stretch(UiKit.label(group, "glyph", "→", 52f, TextAlignment.Middle, UiKit.accentColor));
        glyph.ShadowEnabled = true;
        glyph.ShadowOffset = new Vector2(2f, -2f);
        group.Rotation = degrees;
        group.Active = false;
        return group;
    }

    static ClassValues Values => App.Current.State.Get<ClassValues>();

    sealed class ClassValues
    {
        internal Widget? target;
        internal Vector2 targetPosition;
        internal float targetRadius;
    }
}
