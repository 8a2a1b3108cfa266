using Vexodrive.Engine.Core;

namespace Vexodrive.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform, while enabled and visible.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>Hidden renderers stay in place but are not drawn (the invulnerable blinking toggles this).</summary>
    public bool Visible { get; set; } = true;

    public bool CastsShadow { get; set; } = true;

    /// <summary>
    /// Where the light probes are sampled for this renderer; its own position when none. Cars carry an anchor
    /// that the game moves between the level's light-zone and dark-zone points.
    /// </summary>
    public Transform? LightingAnchor { get; set; }

    protected internal override void OnEnable() => App.Current.Rendering.Add(this);

    protected internal override void OnDisable() => App.Current.Rendering.Remove(this);
}
