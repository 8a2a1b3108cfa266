namespace Vexodrive.Game.Shared;

/// <summary>A car's footprint on the road plane: x across the road, z along it.</summary>
public readonly record struct FootprintRect(float minX, float minZ, float maxX, float maxZ)
{
    public float centerX => (minX + maxX) * 0.5f;

    public float centerZ => (minZ + maxZ) * 0.5f;

    /// <summary>The footprint of a car centred at (x, z) with the given half sizes.</summary>
    public static FootprintRect around(float x, float z, float halfWidth, float halfLength) =>
        new(x - halfWidth, z - halfLength, x + halfWidth, z + halfLength);

    /// <summary>Whether the two footprints share some area; touching edges do not count.</summary>
    public bool overlaps(FootprintRect other) =>
        minX < other.maxX && other.minX < maxX && minZ < other.maxZ && other.minZ < maxZ;
}
