using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;

namespace Vexodrive.Engine.UI;

/// <summary>
/// A coloured rectangle, optionally textured, with rounded corners and a fill amount. It catches the pointer by
/// default (set <see cref="Widget.RaycastTarget"/> off for decoration that taps should pass through).
/// </summary>
public class Image : Widget
{
    const float TwoPi = MathF.PI * 2f;
    const float QuarterTurn = MathF.PI * 0.5f;
    float fillAmount = 1f;

    public Image()
    {
        RaycastTarget = true;
    }

    public Color Color { get; set; } = Color.White;

    public Texture? Texture { get; set; }

    /// <summary>Corner radius in layout units (0: square corners).</summary>
    public float CornerRadius { get; set; }

    public FillMethod FillMethod { get; set; }

    public FillOrigin FillOrigin { get; set; }

    /// <summary>The part shown, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Mathf.Clamp01(value);
    }

    /// <summary>Direction of a radial fill as seen on screen.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Draw the texture at its own aspect ratio, as large as fits and centred.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The colour before group opacity (buttons tint it by their state).</summary>
    public virtual Color DisplayColor => Color;

    /// <summary>What the renderer draws with: the display colour with the group opacity multiplied in.</summary>
    public Color FinalColor
    {
        get
        {
            var c = DisplayColor;
            return c with { A = c.A * EffectiveAlpha };
        }
    }

    /// <summary>Where the picture goes in window pixels: the screen rectangle, shrunk to the texture's aspect when kept.</summary>
    public UiRect DrawRect
    {
        get
        {
            var rect = ScreenRect;
            if (!PreserveAspect || Texture == null || rect.Width <= 0f || rect.Height <= 0f)
            {
                return rect;
            }
            var aspect = (float)Texture.Width / Texture.Height;
            var w = rect.Width;
            var h = w / aspect;
            if (h > rect.Height)
            {
                h = rect.Height;
                w = h * aspect;
            }
            return new UiRect(rect.X + ((rect.Width - w) * 0.5f), rect.Y + ((rect.Height - h) * 0.5f), w, h);
        }
    }

    /// <summary>
    /// The visible area as a triangle fan in window pixels (before <see cref="Widget.ScreenRotation"/>): a quad for
    /// no fill or a straight fill, the centre followed by the swept outline for a radial fill; nothing when the fill
    /// amount is 0. Texture coordinates follow from each point's place in <see cref="DrawRect"/>.
    /// </summary>
    public void GetFillShape(List<Vector2> points)
    {
        points.Clear();
        var r = DrawRect;
        if (FillMethod == FillMethod.None)
        {
            AddQuad(points, r);
            return;
        }
        if (fillAmount <= 0f)
        {
            return;
        }
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                var w = r.Width * fillAmount;
                AddQuad(points, FillOrigin == FillOrigin.Right ? r with { X = r.XMax - w, Width = w } : r with { Width = w });
                break;
            case FillMethod.Vertical:
                var h = r.Height * fillAmount;
                AddQuad(points, FillOrigin == FillOrigin.Top ? r with { Height = h } : r with { Y = r.YMax - h, Height = h });
                break;
            default:
                AddRadial(points, r);
                break;
        }
    }

    static void AddQuad(List<Vector2> points, UiRect r)
    {
        points.Add(new Vector2(r.X, r.Y));
        points.Add(new Vector2(r.XMax, r.Y));
        points.Add(new Vector2(r.XMax, r.YMax));
        points.Add(new Vector2(r.X, r.YMax));
    }

    /// <summary>Where a ray from the centre at this screen angle (y down, so growing clockwise) leaves the rectangle.</summary>
    static Vector2 Edge(UiRect r, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var onSquare = d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return r.Center + (onSquare * r.Size * 0.5f);
    }

    void AddRadial(List<Vector2> points, UiRect r)
    {
        var start = FillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Bottom => QuarterTurn,
            FillOrigin.Left => MathF.PI,
            _ => -QuarterTurn,
        };
        var direction = FillClockwise ? 1f : -1f;
        var total = fillAmount * TwoPi;
        points.Add(r.Center);
        points.Add(Edge(r, start));
        var angle = start;
        var travelled = 0f;
        while (true)
        {
            // Corners lie at 45° plus whole quarter turns; the outline bends only there.
            var rel = Mathf.Repeat(angle - (QuarterTurn * 0.5f), QuarterTurn);
            var step = direction > 0f ? QuarterTurn - rel : rel;
            if (step < 1e-4f)
            {
                step += QuarterTurn;
            }
            if (travelled + step >= total - 1e-4f)
            {
                break;
            }
            travelled += step;
            angle += direction * step;
            points.Add(Edge(r, angle));
        }
        points.Add(Edge(r, start + (direction * total)));
    }
}
