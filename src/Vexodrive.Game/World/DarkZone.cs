using Vexodrive.Engine.Core;

namespace Vexodrive.Game.World;

/// <summary>
/// A covered stretch of a tile (tunnel, long roof) where cars take the dark-zone lighting. The range is
/// along the tile's own z, so it travels with the tile when the tile is laid again.
/// </summary>
public sealed class DarkZone : Component
{
    public float zStart;

    public float zEnd;

    public bool contains(float worldZ)
    {
        var z = worldZ - Transform.Position.Z;
        return z >= zStart && z < zEnd;
    }
}
