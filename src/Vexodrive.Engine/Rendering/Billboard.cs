using System.Numerics;
using Vexodrive.Engine.Core;

namespace Vexodrive.Engine.Rendering;

/// <summary>
/// A textured quad at its object's position, turned to face each camera that draws it (brake-light flares,
/// lamp glows). Its size is in world units, times the object's scale.
/// </summary>
public sealed class Billboard : Component
{
    /// <summary>Additive by default: flares brighten what lies behind them.</summary>
    public Material Material { get; set; } = new(ShaderKind.Additive);

    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Off: the quad keeps its object's orientation (the game turns it itself).</summary>
    public bool FaceCamera { get; set; } = true;

    public bool Visible { get; set; } = true;

    protected internal override void OnEnable() => App.Current.Rendering.Add(this);

    protected internal override void OnDisable() => App.Current.Rendering.Remove(this);
}
