using System.Numerics;
using Vexodrive.Engine.Core;

namespace Vexodrive.Engine.UI;

/// <summary>
/// A rectangle of the interface, placed inside its parent by anchors, pivot, position and size.
/// <para>
/// Layout values are in canvas units with <b>y pointing up</b>: anchor (0, 0) is the parent's bottom-left corner,
/// (1, 1) its top-right, and a positive <see cref="AnchoredPosition"/>.Y moves the widget up. The results
/// (<see cref="ScreenRect"/>, <see cref="ClipRect"/>) are in window pixels with the origin at the top left and
/// <b>y pointing down</b>, as the renderer and the pointer use them.
/// </para>
/// <para>
/// The size is the distance between the anchors (as fractions of the parent) plus <see cref="SizeDelta"/>; the
/// pivot (fractions of the widget's own size) sits at the anchors' reference point plus
/// <see cref="AnchoredPosition"/>, and scale and rotation turn about it. Children draw after (above) their parent,
/// later siblings above earlier ones.
/// </para>
/// </summary>
public class Widget
{
    static readonly Vector2 Half = new(0.5f);
    readonly List<Widget> children = new();
    Vector2 anchorMin = Half;
    Vector2 anchorMax = Half;
    Vector2 pivot = Half;
    Vector2 anchoredPosition;
    Vector2 sizeDelta = new(100f, 100f);
    Vector2 localScale = Vector2.One;
    float rotation;
    bool active = true;
    bool interactable = true;
    bool clipsChildren;
    float? fitMargin;

    // Layout results, written by the owning canvas.
    Vector2 size;
    Matrix3x2 toScreen = Matrix3x2.Identity;
    Matrix3x2 fromScreen = Matrix3x2.Identity;
    bool invertible = true;
    UiRect screenRect;
    Vector2 screenScale = Vector2.One;
    float screenRotation;
    float effectiveAlpha = 1f;
    UiRect? clipRect;

    public string Name { get; set; } = "";

    public Widget? Parent { get; private set; }

    public IReadOnlyList<Widget> Children => children;

    /// <summary>The canvas whose tree this widget is in, or none while it is detached.</summary>
    public Canvas? Canvas
    {
        get
        {
            var w = this;
            while (w.Parent != null)
            {
                w = w.Parent;
            }
            return w.OwnerCanvas;
        }
    }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Set(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Set(ref anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => Set(ref pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Set(ref anchoredPosition, value);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Set(ref sizeDelta, value);
    }

    /// <summary>Distance of the bottom-left corner from the bottom-left anchor (layout units).</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - (sizeDelta * pivot);
        set
        {
            var offset = value - OffsetMin;
            SizeDelta = sizeDelta - offset;
            AnchoredPosition = anchoredPosition + (offset * (Vector2.One - pivot));
        }
    }

    /// <summary>Distance of the top-right corner from the top-right anchor (layout units).</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            var offset = value - OffsetMax;
            SizeDelta = sizeDelta + offset;
            AnchoredPosition = anchoredPosition + (offset * pivot);
        }
    }

    public Vector2 LocalScale
    {
        get => localScale;
        set => Set(ref localScale, value);
    }

    /// <summary>Turn about the pivot in degrees, counter-clockwise as seen on screen.</summary>
    public float Rotation
    {
        get => rotation;
        set
        {
            if (rotation != value)
            {
                rotation = value;
                MarkLayoutDirty();
            }
        }
    }

    /// <summary>Inactive widgets and their children are neither drawn nor hit.</summary>
    public bool Active
    {
        get => active;
        set
        {
            if (active != value)
            {
                active = value;
                MarkLayoutDirty();
            }
        }
    }

    public bool ActiveInHierarchy
    {
        get
        {
            for (var w = this; w != null; w = w.Parent)
            {
                if (!w.active)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>Off: this widget and everything under it take no pointer events (they still block what lies below) and buttons show their disabled tint.</summary>
    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    public bool IsInteractable
    {
        get
        {
            for (var w = this; w != null; w = w.Parent)
            {
                if (!w.interactable)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>
    /// When set, the widget shrinks (evenly, about its pivot) as far as it must to stay this many units inside its
    /// parent: a card laid out for a 16:9 window still shows whole in a flat one. Null: never shrunk.
    /// </summary>
    public float? FitMargin
    {
        get => fitMargin;
        set
        {
            if (fitMargin != value)
            {
                fitMargin = value;
                MarkLayoutDirty();
            }
        }
    }

    /// <summary>Children are clipped to this widget's <see cref="ScreenRect"/> (unrotated), in drawing and in hit tests.</summary>
    public bool ClipsChildren
    {
        get => clipsChildren;
        set
        {
            if (clipsChildren != value)
            {
                clipsChildren = value;
                MarkLayoutDirty();
            }
        }
    }

    /// <summary>Whether the pointer can hit this widget (it then blocks whatever lies below).</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>Size in layout units.</summary>
    public Vector2 Size
    {
        get
        {
            RefreshLayout();
            return size;
        }
    }

    /// <summary>The rectangle in window pixels before <see cref="ScreenRotation"/> is applied about its centre.</summary>
    public UiRect ScreenRect
    {
        get
        {
            RefreshLayout();
            return screenRect;
        }
    }

    /// <summary>Degrees clockwise on screen (y down) about the centre of <see cref="ScreenRect"/>.</summary>
    public float ScreenRotation
    {
        get
        {
            RefreshLayout();
            return screenRotation;
        }
    }

    /// <summary>Window pixels per layout unit here (canvas scale times every scale above); fonts and radii scale by it.</summary>
    public Vector2 ScreenScale
    {
        get
        {
            RefreshLayout();
            return screenScale;
        }
    }

    /// <summary>The product of the opacities of every group above and including this widget.</summary>
    public float EffectiveAlpha
    {
        get
        {
            RefreshLayout();
            return effectiveAlpha;
        }
    }

    /// <summary>The window rectangle this widget is clipped to (its clipping ancestors' overlap), or none.</summary>
    public UiRect? ClipRect
    {
        get
        {
            RefreshLayout();
            return clipRect;
        }
    }

    internal Canvas? OwnerCanvas { get; set; }

    /// <summary>Opacity this widget applies to itself and its children (groups override it).</summary>
    protected virtual float OwnAlpha => 1f;

    /// <summary>Whether the widget takes pointer down, up and click (the nearest such ancestor of the hit widget does).</summary>
    protected internal virtual bool HandlesPointer => false;

    /// <summary>Whether the widget takes drags (the nearest such ancestor of the pressed widget does).</summary>
    protected internal virtual bool HandlesDrag => false;

    /// <summary>A drag starts on press instead of after the pointer has moved past the drag threshold.</summary>
    protected internal virtual bool DragsImmediately => false;

    /// <summary>Adds <paramref name="child"/> as the last (topmost) child and returns it.</summary>
    public T Add<T>(T child) where T : Widget
    {
        child.SetParent(this);
        return child;
    }

    /// <summary>
    /// Moves the widget under <paramref name="parent"/> (none detaches it) as its last child. With
    /// <paramref name="keepScreenPlace"/> the position and size are changed so that it stays where it is on screen.
    /// </summary>
    public void SetParent(Widget? parent, bool keepScreenPlace = false)
    {
        if (OwnerCanvas != null)
        {
            throw new InvalidOperationException("a canvas root cannot be moved");
        }
        for (var w = parent; w != null; w = w.Parent)
        {
            if (w == this)
            {
                throw new ArgumentException("a widget cannot be put inside itself", nameof(parent));
            }
        }
        var keep = keepScreenPlace && Parent != null && parent != null && Canvas != null && parent.Canvas != null;
        var oldPivot = Vector2.Zero;
        var oldSize = Vector2.Zero;
        if (keep)
        {
            RefreshLayout();
            oldPivot = Vector2.Transform(Vector2.Zero, toScreen);
            oldSize = size * Parent!.ScreenScale;
        }
        MarkLayoutDirty();
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        MarkLayoutDirty();
        if (keep)
        {
            PlaceAt(oldPivot, oldSize);
        }
    }

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? 0;

    /// <summary>Changes the drawing (and hit) order among siblings; the last one is on top.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent == null)
        {
            return;
        }
        var list = Parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        MarkLayoutDirty();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>The first widget with this name below this one (depth first), or none.</summary>
    public Widget? Find(string name)
    {
        foreach (var child in children)
        {
            if (string.Equals(child.Name, name, StringComparison.Ordinal))
            {
                return child;
            }
            var deeper = child.Find(name);
            if (deeper != null)
            {
                return deeper;
            }
        }
        return null;
    }

    /// <summary>Whether a window point is on this widget (its rotation and clipping considered).</summary>
    public bool ContainsScreenPoint(Vector2 point)
    {
        RefreshLayout();
        return HitLaidOut(point);
    }

    /// <summary>A window point as fractions of this widget's rectangle: (0, 0) bottom left, (1, 1) top right.</summary>
    public Vector2 ScreenToNormalized(Vector2 point)
    {
        RefreshLayout();
        return invertible ? LocalToNormalized(Vector2.Transform(point, fromScreen)) : Vector2.Zero;
    }

    /// <summary>A pointer movement in window pixels as layout units of this widget's children (y up).</summary>
    public Vector2 ScreenDeltaToLocal(Vector2 delta)
    {
        RefreshLayout();
        return new Vector2(
            screenScale.X == 0f ? 0f : delta.X / screenScale.X,
            screenScale.Y == 0f ? 0f : -delta.Y / screenScale.Y);
    }

    public override string ToString() => string.IsNullOrEmpty(Name) ? GetType().Name : Name;

    protected internal virtual void OnPointerDown(PointerEvent e)
    {
    }

    protected internal virtual void OnPointerUp(PointerEvent e)
    {
    }

    protected internal virtual void OnClick(PointerEvent e)
    {
    }

    protected internal virtual void OnDragStarted(PointerEvent e)
    {
    }

    protected internal virtual void OnDrag(PointerEvent e)
    {
    }

    protected internal virtual void OnDragEnded(PointerEvent e)
    {
    }

    /// <summary>Tells the canvas to lay out again before anything reads a result.</summary>
    protected void MarkLayoutDirty() => Canvas?.MarkLayoutDirty();

    /// <summary>This widget's rectangle in its parent's layout frame (origin at the parent's pivot, y up).</summary>
    internal UiRect RectIn(UiRect parentRect, out Vector2 pivotPosition)
    {
        var aMin = parentRect.Min + (anchorMin * parentRect.Size);
        var aMax = parentRect.Min + (anchorMax * parentRect.Size);
        var sz = aMax - aMin + sizeDelta;
        pivotPosition = aMin + ((aMax - aMin) * pivot) + anchoredPosition;
        var min = pivotPosition - (sz * pivot);
        return new UiRect(min.X, min.Y, sz.X, sz.Y);
    }

    /// <summary>This widget's own rectangle in its layout frame (origin at the pivot).</summary>
    internal UiRect OwnRect => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    internal void Layout(UiRect parentRect, Matrix3x2 parentToScreen, Vector2 parentScale, float parentRotation, float parentAlpha, UiRect? clip)
    {
        size = RectIn(parentRect, out var pivotPosition).Size;
        var scale = localScale;
        if (fitMargin is { } margin && size.X > 0f && size.Y > 0f)
        {
            var room = parentRect.Size - new Vector2(2f * margin);
            scale *= Math.Clamp(MathF.Min(room.X / size.X, room.Y / size.Y), 0f, 1f);
        }
        var local = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(rotation * Mathf.Deg2Rad) * Matrix3x2.CreateTranslation(pivotPosition);
        toScreen = local * parentToScreen;
        invertible = Matrix3x2.Invert(toScreen, out fromScreen);
        screenScale = new Vector2(MathF.Abs(parentScale.X * scale.X), MathF.Abs(parentScale.Y * scale.Y));
        var centre = Vector2.Transform((Half - pivot) * size, toScreen);
        var px = new Vector2(MathF.Max(0f, size.X * screenScale.X), MathF.Max(0f, size.Y * screenScale.Y));
        screenRect = new UiRect(centre.X - (px.X * 0.5f), centre.Y - (px.Y * 0.5f), px.X, px.Y);
        var totalRotation = parentRotation + rotation;
        screenRotation = totalRotation == 0f ? 0f : -totalRotation;
        effectiveAlpha = parentAlpha * Mathf.Clamp01(OwnAlpha);
        clipRect = clip;
        var childClip = clipsChildren ? clip?.Intersect(screenRect) ?? screenRect : clip;
        var own = OwnRect;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Layout(own, toScreen, screenScale, totalRotation, effectiveAlpha, childClip);
        }
    }

    internal void CollectVisible(List<Widget> into)
    {
        if (!active || effectiveAlpha <= 0f)
        {
            return;
        }
        into.Add(this);
        for (var i = 0; i < children.Count; i++)
        {
            children[i].CollectVisible(into);
        }
    }

    internal void CollectHittable(List<Widget> into)
    {
        if (!active || this is Group { BlocksPointer: false })
        {
            return;
        }
        if (RaycastTarget)
        {
            into.Add(this);
        }
        for (var i = 0; i < children.Count; i++)
        {
            children[i].CollectHittable(into);
        }
    }

    /// <summary>Hit test against results already laid out (the caller has refreshed the canvas).</summary>
    internal bool HitLaidOut(Vector2 point)
    {
        if (!invertible || (clipRect is { } clip && !clip.Contains(point)))
        {
            return false;
        }
        var n = LocalToNormalized(Vector2.Transform(point, fromScreen));
        return n.X >= 0f && n.X < 1f && n.Y > 0f && n.Y <= 1f;
    }

    void RefreshLayout() => Canvas?.EnsureLayout();

    Vector2 LocalToNormalized(Vector2 local)
    {
        var own = OwnRect;
        return new Vector2(
            own.Width == 0f ? 0f : (local.X - own.X) / own.Width,
            own.Height == 0f ? 0f : (local.Y - own.Y) / own.Height);
    }

    /// <summary>Sets position and size so that the pivot lands on a window point with a size given in window pixels.</summary>
    void PlaceAt(Vector2 pivotOnScreen, Vector2 pixelSize)
    {
        var parent = Parent!;
        parent.RefreshLayout();
        var parentRect = parent.OwnRect;
        var aMin = parentRect.Min + (anchorMin * parentRect.Size);
        var aMax = parentRect.Min + (anchorMax * parentRect.Size);
        var scale = parent.screenScale;
        var sz = new Vector2(scale.X == 0f ? 0f : pixelSize.X / scale.X, scale.Y == 0f ? 0f : pixelSize.Y / scale.Y);
        sizeDelta = sz - (aMax - aMin);
        anchoredPosition = Vector2.Transform(pivotOnScreen, parent.fromScreen) - (aMin + ((aMax - aMin) * pivot));
        MarkLayoutDirty();
    }

    void Set(ref Vector2 field, Vector2 value)
    {
        if (field != value)
        {
            field = value;
            MarkLayoutDirty();
        }
    }
}
