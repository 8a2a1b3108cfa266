using System.Numerics;
using Vexodrive.Engine.Core;

namespace Vexodrive.Engine.Rendering;

/// <summary>
/// A soft dark ellipse lying in its object's x-z plane, the cheap ground shadow under cars. The game places
/// and turns the object; a negative x scale mirrors it for oncoming traffic.
/// </summary>
public sealed class BlobShadow : Component
{
    /// <summary>Full extent across (x) and along (z), in world units before the object's scale.</summary>
    public Vector2 Size { get; set; } = new(2f, 4.4f);

    public float Opacity { get; set; } = 0.55f;

    public bool Visible { get; set; } = true;

    protected internal override void OnEnable() => App.Current.Rendering.Add(this);

    protected internal override void OnDisable() => App.Current.Rendering.Remove(this);
}
