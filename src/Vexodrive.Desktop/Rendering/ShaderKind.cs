namespace Vexodrive.Desktop.Rendering;

/// <summary>The renderer's surface programs; materials reach them through their shader names.</summary>
enum ShaderKind
{
    Lit,
    Unlit,
    CarPaint,
    Transparent,
    Additive,
    Opponent,
}
