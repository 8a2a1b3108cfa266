namespace Vexodrive.Desktop.Rendering;

/// <summary>
/// The steps of a drawn frame as a <see cref="IPassTimer"/> sees them. The opaque meshes are one pass in play;
/// with a timer they are drawn in the timer's three groups (road, scenery, cars), one after the other.
/// </summary>
enum RenderPass
{
    Road,
    Scenery,
    Cars,
    Sky,
    ShadowsAndTrails,
    Effects,
    EdgeSmoothing,
}
