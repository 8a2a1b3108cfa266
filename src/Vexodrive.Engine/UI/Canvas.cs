using System.Numerics;
using Vexodrive.Engine.Core;

namespace Vexodrive.Engine.UI;

/// <summary>
/// The root of one screen's widgets. It is laid out in canvas units: the reference resolution scaled to the window
/// by blending (on a log scale) between matching the window's width (<see cref="MatchWidthOrHeight"/> 0) and its
/// height (1). Canvases draw in <see cref="SortOrder"/> (higher on top) and take the pointer while enabled.
/// </summary>
public sealed class Canvas : Component
{
    Vector2 referenceResolution = new(1280f, 720f);
    float matchWidthOrHeight = 0.5f;
    int sortOrder;
    bool dirty = true;
    int laidOutWidth = -1;
    int laidOutHeight = -1;
    float scaleFactor = 1f;
    Vector2 size;

    public Canvas()
    {
        Root = new Widget { Name = "Root", AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
        Root.OwnerCanvas = this;
    }

    /// <summary>Stretched over the whole canvas; every widget of the canvas hangs below it.</summary>
    public Widget Root { get; }

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            referenceResolution = Vector2.Max(value, Vector2.One);
            dirty = true;
        }
    }

    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set
        {
            matchWidthOrHeight = Mathf.Clamp01(value);
            dirty = true;
        }
    }

    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder != value)
            {
                sortOrder = value;
                if (App.IsRunning)
                {
                    App.Current.Ui.Resort();
                }
            }
        }
    }

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            EnsureLayout();
            return scaleFactor;
        }
    }

    /// <summary>The canvas in canvas units (the window divided by <see cref="ScaleFactor"/>).</summary>
    public Vector2 Size
    {
        get
        {
            EnsureLayout();
            return size;
        }
    }

    internal long RegistrationNumber { get; set; }

    /// <summary>Every visible widget (active, not fully transparent) in drawing order, bottom first.</summary>
    public void CollectDrawList(List<Widget> into)
    {
        EnsureLayout();
        Root.CollectVisible(into);
    }

    /// <summary>Lays the tree out again if anything changed since the last time (the window size included).</summary>
    public void EnsureLayout()
    {
        if (!dirty && laidOutWidth == Screen.Width && laidOutHeight == Screen.Height)
        {
            return;
        }
        dirty = false;
        laidOutWidth = Screen.Width;
        laidOutHeight = Screen.Height;
        var w = Math.Max(1, laidOutWidth);
        var h = Math.Max(1, laidOutHeight);
        var logWidth = MathF.Log2(w / referenceResolution.X);
        var logHeight = MathF.Log2(h / referenceResolution.Y);
        scaleFactor = MathF.Pow(2f, Mathf.Lerp(logWidth, logHeight, matchWidthOrHeight));
        size = new Vector2(w / scaleFactor, h / scaleFactor);
        // Canvas units have y up from the bottom edge; the window has y down from the top.
        var toScreen = Matrix3x2.CreateScale(scaleFactor, -scaleFactor) * Matrix3x2.CreateTranslation(0f, h);
        var scale = new Vector2(scaleFactor);
        Root.Layout(new UiRect(0f, 0f, size.X, size.Y), toScreen, scale, 0f, 1f, null);
    }

    internal void MarkLayoutDirty() => dirty = true;

    internal void CollectHittable(List<Widget> into)
    {
        EnsureLayout();
        Root.CollectHittable(into);
    }

    protected internal override void OnEnable() => App.Current.Ui.Register(this);

    protected internal override void OnDisable() => App.Current.Ui.Unregister(this);
}
