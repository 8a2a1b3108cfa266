using Vexodrive.Engine.Core;

namespace Vexodrive.Engine.Rendering;

/// <summary>
/// A sample of the scene's light at its object's position: renderers whose lighting anchor is near it take its
/// ambient colour and dim the sun by its factor (tunnels put a dark probe at the dark-zone point).
/// </summary>
public sealed class LightProbe : Component
{
    public Color Ambient { get; set; } = new(0.45f, 0.5f, 0.6f);

    /// <summary>How much of the directional light reaches here (0 in a tunnel, 1 in the open).</summary>
    public float LightScale { get; set; } = 1f;

    protected internal override void OnEnable() => App.Current.Rendering.Add(this);

    protected internal override void OnDisable() => App.Current.Rendering.Remove(this);
}
