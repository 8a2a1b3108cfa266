using Vexodrive.Engine.Geometry;

namespace Vexodrive.Game.World.Themes;

/// <summary>
/// The meshes one tile kind is drawn into, one per material, so a tile costs a handful of draws:
/// road (asphalt), terrain (ground grain), props (plain lit), facades (window texture), glow (unlit lamps).
/// The road comes twice, with a dashed and with a solid middle line; the race draws the one its road needs.
/// </summary>
sealed class TileSketch(bool low)
{
    public bool low { get; } = low;

    public MeshBuilder road { get; } = new();

    /// <summary>The road with a solid line between the oncoming and the own lanes.</summary>
    public MeshBuilder twoWayRoad { get; } = new();

    public MeshBuilder terrain { get; } = new();

    public MeshBuilder props { get; } = new();

    public MeshBuilder facades { get; } = new();

    public MeshBuilder glow { get; } = new();

    /// <summary>Covered stretch along the tile, if any (start and end z).</summary>
    public (float Start, float End)? darkZone { get; set; }
}
