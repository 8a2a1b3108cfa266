using Vexodrive.Engine.Rendering;

namespace Vexodrive.Desktop.Rendering;

/// <summary>
/// Told when each pass of a window camera has been issued. A software rasterizer works later (on the swap), so a
/// timer that wants the work of one pass must make the driver finish it first.
/// </summary>
interface IPassTimer
{
    void Begin();

    /// <summary>Which of the opaque passes (road, scenery or cars) draws this renderer.</summary>
    RenderPass OpaquePassOf(MeshRenderer renderer);

    void Ended(RenderPass pass);
}
