using System.Numerics;
using Vexodrive.Engine.Core;

namespace Vexodrive.Engine.Rendering;

/// <summary>
/// A view into the world from its object's transform (looking along +z). Cameras draw in
/// <see cref="Depth"/> order; one with a <see cref="Target"/> renders into that picture instead of the window.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public float Depth { get; set; }

    /// <summary>Bit per object layer this camera draws (all layers by default).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Clear colour when no sky is drawn (render-to-texture cameras use a transparent clear).</summary>
    public Color ClearColor { get; set; } = Color.Black;

    public bool DrawSky { get; set; } = true;

    public RenderTexture? Target { get; set; }

    /// <summary>Parallel projection (the top-down car picture) instead of perspective.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the visible height in world units when <see cref="Orthographic"/>.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float Aspect => Target != null ? (float)Target.Width / Target.Height : Screen.Aspect;

    /// <summary>World to view space: x right, y up, z forward (the left-handed world frame).</summary>
    public Matrix4x4 ViewMatrix => Transform.WorldToLocalMatrix;

    /// <summary>
    /// View space to clip space (row vectors, as <see cref="Matrix4x4"/> multiplies): depth from −1 at the near
    /// plane to 1 at the far plane. The left-handed view frame maps straight onto clip space, so +x stays right.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var n = NearClip;
            var f = MathF.Max(FarClip, n + 0.001f);
            if (Orthographic)
            {
                var h = MathF.Max(OrthographicSize, 1e-4f);
                return new Matrix4x4(
                    1f / (h * Aspect), 0f, 0f, 0f,
                    0f, 1f / h, 0f, 0f,
                    0f, 0f, 2f / (f - n), 0f,
                    0f, 0f, -(f + n) / (f - n), 1f);
            }
            var cot = 1f / MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
            return new Matrix4x4(
                cot / Aspect, 0f, 0f, 0f,
                0f, cot, 0f, 0f,
                0f, 0f, (f + n) / (f - n), 1f,
                0f, 0f, -2f * f * n / (f - n), 0f);
        }
    }

    /// <summary>
    /// Viewport position of a world point: x and y in [0, 1] from the bottom left, z the distance in front
    /// of the camera (negative when behind it).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        if (Orthographic)
        {
            var h = MathF.Max(OrthographicSize, 1e-4f);
            return new Vector3((view.X / (h * Aspect) * 0.5f) + 0.5f, (view.Y / h * 0.5f) + 0.5f, view.Z);
        }
        if (MathF.Abs(view.Z) < 1e-6f)
        {
            return new Vector3(0.5f, 0.5f, view.Z);
        }
        var tan = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
        var x = view.X / (view.Z * tan * Aspect);
        var y = view.Y / (view.Z * tan);
        return new Vector3((x * 0.5f) + 0.5f, (y * 0.5f) + 0.5f, view.Z);
    }

    /// <summary>The world point at a viewport position (x, y in [0, 1]) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var tan = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
        var halfHeight = Orthographic ? OrthographicSize : viewport.Z * tan;
        var x = ((viewport.X * 2f) - 1f) * halfHeight * Aspect;
        var y = ((viewport.Y * 2f) - 1f) * halfHeight;
        return Transform.TransformPoint(new Vector3(x, y, viewport.Z) / Transform.LossyScale);
    }

    /// <summary>Screen pixels (origin top left, as the pointer reports them) of a world point.</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector2(v.X * Screen.Width, (1f - v.Y) * Screen.Height);
    }

    /// <summary>The viewport position (x, y in [0, 1] from the bottom left) of a window pixel (origin top left).</summary>
    public Vector2 ScreenToViewportPoint(Vector2 screen) =>
        new(Screen.Width == 0 ? 0f : screen.X / Screen.Width, Screen.Height == 0 ? 0f : 1f - (screen.Y / Screen.Height));

    /// <summary>The world point under a window pixel at distance <paramref name="depth"/> in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen, float depth)
    {
        var v = ScreenToViewportPoint(screen);
        return ViewportToWorldPoint(new Vector3(v.X, v.Y, depth));
    }

    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>
    /// Draws this camera once, now, into its <see cref="Target"/> (car pictures). A host without a renderer
    /// (headless) leaves the picture as it was.
    /// </summary>
    public void Render() => App.Current.Rendering.RenderNow(this);

    protected internal override void OnEnable() => App.Current.Rendering.Add(this);

    protected internal override void OnDisable() => App.Current.Rendering.Remove(this);
}
