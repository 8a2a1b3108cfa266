namespace Vexodrive.Engine.UI;

/// <summary>How much of an image is shown by its fill amount.</summary>
public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial,
}
