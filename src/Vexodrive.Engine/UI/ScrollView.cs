using System.Numerics;
using Vexodrive.Engine.Core;

namespace Vexodrive.Engine.UI;

/// <summary>
/// A viewport onto <see cref="Content"/>, which may be larger: dragging (or the mouse wheel) moves the content,
/// which is kept covering the viewport (content smaller than the viewport stays at its top-left). Children are
/// clipped to the viewport. With <see cref="Inertia"/> a released drag glides on and slows down. Content starts
/// anchored at the viewport's top-left corner with its pivot there; give it a size with
/// <see cref="Widget.SizeDelta"/>.
/// </summary>
public class ScrollView : Image
{
    public ScrollView()
    {
        Color = Color.Clear;
        ClipsChildren = true;
        Content = Add(new Widget
        {
            Name = "Content",
            AnchorMin = new Vector2(0f, 1f),
            AnchorMax = new Vector2(0f, 1f),
            Pivot = new Vector2(0f, 1f),
        });
    }

    public Widget Content { get; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the glide speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Layout units moved per wheel notch.</summary>
    public float WheelStep { get; set; } = 40f;

    /// <summary>Glide speed in layout units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    public event Action? DragStarted;

    public event Action? DragEnded;

    protected internal override bool HandlesDrag => true;

    /// <summary>Moves the content by a layout-unit offset and keeps it within bounds.</summary>
    public void ScrollBy(Vector2 offset)
    {
        Content.AnchoredPosition += Mask(offset);
        ClampContent();
    }

    /// <summary>Puts the content back inside the bounds; returns the correction made.</summary>
    public Vector2 ClampContent()
    {
        var size = Size;
        var view = new UiRect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        var content = Content.RectIn(view, out _);
        var fix = Mask(new Vector2(Correction(content.X, content.XMax, view.X, view.XMax, startAtMax: false),
            Correction(content.Y, content.YMax, view.Y, view.YMax, startAtMax: true)));
        if (fix != Vector2.Zero)
        {
            Content.AnchoredPosition += fix;
        }
        return fix;
    }

    protected internal override void OnDragStarted(PointerEvent e)
    {
        IsDragging = true;
        Velocity = Vector2.Zero;
        DragStarted?.Invoke();
    }

    protected internal override void OnDrag(PointerEvent e)
    {
        var before = Content.AnchoredPosition;
        ScrollBy(ScreenDeltaToLocal(e.Delta));
        var dt = Timing.Time.UnscaledDeltaTime;
        if (dt > 0f)
        {
            var moved = (Content.AnchoredPosition - before) / dt;
            Velocity = Vector2.Lerp(Velocity, moved, MathF.Min(1f, dt * 10f));
        }
    }

    protected internal override void OnDragEnded(PointerEvent e)
    {
        IsDragging = false;
        if (!Inertia)
        {
            Velocity = Vector2.Zero;
        }
        DragEnded?.Invoke();
    }

    /// <summary>A wheel turn away from the player (positive) shows what lies above (or to the left).</summary>
    internal void ScrollByWheel(float notches) =>
        ScrollBy(Vertical ? new Vector2(0f, -notches * WheelStep) : new Vector2(notches * WheelStep, 0f));

    /// <summary>Once a frame: the glide, then the bounds (the content may have been resized or moved by code).</summary>
    internal void Tick(float dt)
    {
        if (!IsDragging && Velocity != Vector2.Zero && dt > 0f)
        {
            Content.AnchoredPosition += Mask(Velocity * dt);
            var speed = Velocity * MathF.Pow(DecelerationRate, dt);
            Velocity = speed.Length() < 1f ? Vector2.Zero : speed;
        }
        var fix = ClampContent();
        // Hitting an end stops the glide along that axis.
        Velocity = new Vector2(fix.X != 0f ? 0f : Velocity.X, fix.Y != 0f ? 0f : Velocity.Y);
    }

    /// <summary>
    /// The shift that brings [min, max] over the view's [viewMin, viewMax]; content shorter than the view is
    /// pinned to its start (the left, or the top when <paramref name="startAtMax"/> since y points up).
    /// </summary>
    static float Correction(float min, float max, float viewMin, float viewMax, bool startAtMax)
    {
        if (max - min <= viewMax - viewMin)
        {
            return startAtMax ? viewMax - max : viewMin - min;
        }
        if (min > viewMin)
        {
            return viewMin - min;
        }
        return max < viewMax ? viewMax - max : 0f;
    }

    Vector2 Mask(Vector2 offset) => new(Horizontal ? offset.X : 0f, Vertical ? offset.Y : 0f);
}
