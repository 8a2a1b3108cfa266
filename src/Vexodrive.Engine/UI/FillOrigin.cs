namespace Vexodrive.Engine.UI;

/// <summary>
/// Where a fill starts: the edge a horizontal (Left, Right) or vertical (Bottom, Top) fill grows from, or the
/// direction from the centre in which a radial fill starts sweeping.
/// </summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}
