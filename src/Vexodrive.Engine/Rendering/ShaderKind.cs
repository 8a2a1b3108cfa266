namespace Vexodrive.Engine.Rendering;

/// <summary>The renderer's surface programs; each material names the one that draws it.</summary>
public enum ShaderKind
{
    Lit,
    Unlit,
    CarPaint,
    Transparent,
    Additive,
    Opponent,
}
