namespace Vexodrive.Engine.Rendering;

/// <summary>What a host with a real renderer offers the engine between frames.</summary>
public interface IRenderBackend
{
    /// <summary>Draws one camera at once into its target picture.</summary>
    void Render(Camera camera);

    /// <summary>The graphics device as its driver names it (OpenGL's renderer string), empty when unknown.</summary>
    string DeviceName { get; }
}
