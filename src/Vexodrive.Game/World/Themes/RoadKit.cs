using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Geometry;

namespace Vexodrive.Game.World.Themes;

/// <summary>
/// The four-lane carriageway every theme shares: lanes centred at x = ±1.7 and ±5.03, edges at ±6.7,
/// dashed lines between the lanes and solid edge lines. The middle line is dashed on the one-way road and
/// solid on the two-way road, which the tile carries as a second road mesh.
/// </summary>
static class RoadKit
{
    public const float tileLength = 50f;
    public const float laneWidth = 3.35f;
    public const float roadEdge = 6.7f;
    public const float shoulder = 7.3f;
    public const float barrierX = 7.6f;

    const float markingHeight = 0.03f;
    const float dashLength = 4f;
    const float dashPeriod = 10f;

    /// <summary>Asphalt from shoulder to shoulder with its markings; <paramref name="light"/> darkens it under a roof.</summary>
    public static void road(TileSketch s, Color asphalt, Color paint, float light = 1f)
    {
        asphalt = (asphalt * light) with { A = 1f };
        paint = (paint * light) with { A = 1f };
        carriageway(s.road, asphalt, paint, solidMiddle: false);
        carriageway(s.twoWayRoad, asphalt, paint, solidMiddle: true);
    }

    static void carriageway(MeshBuilder b, Color asphalt, Color paint, bool solidMiddle)
    {
        Shapes.patch(b, -shoulder, shoulder, 0f, tileLength, 0f, asphalt, 0.25f);
        foreach (var x in new[] { -laneWidth, 0f, laneWidth })
        {
            if (x == 0f && solidMiddle)
            {
                Shapes.patch(b, -0.1f, 0.1f, 0f, tileLength, markingHeight, paint, 0.25f);
                continue;
            }
            for (var z = 1f; z < tileLength; z += dashPeriod)
            {
                Shapes.patch(b, x - 0.08f, x + 0.08f, z, z + dashLength, markingHeight, paint, 0.25f);
            }
        }
        Shapes.patch(b, -roadEdge - 0.1f, -roadEdge + 0.1f, 0f, tileLength, markingHeight, paint, 0.25f);
        Shapes.patch(b, roadEdge - 0.1f, roadEdge + 0.1f, 0f, tileLength, markingHeight, paint, 0.25f);
    }

    /// <summary>Steel guard rails on posts along both road edges.</summary>
    public static void guardRails(MeshBuilder b, Color steel, Color post, bool low)
    {
        var spacing = low ? 10f : 5f;
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * barrierX;
            Shapes.box(b, new Vector3(x, 0.62f, tileLength / 2f), new Vector3(0.08f, 0.32f, tileLength), steel);
            for (var z = spacing / 2f; z < tileLength; z += spacing)
            {
                Shapes.box(b, new Vector3(x + (side * 0.12f), 0.4f, z), new Vector3(0.12f, 0.8f, 0.12f), post);
            }
        }
    }

    /// <summary>Concrete barriers along both edges (city, tunnels): a wide foot and a narrow upper wall.</summary>
    public static void concreteBarriers(MeshBuilder b, Color concrete)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * barrierX;
            Shapes.box(b, new Vector3(x, 0.15f, tileLength / 2f), new Vector3(0.7f, 0.3f, tileLength), concrete);
            Shapes.box(b, new Vector3(x + (side * 0.1f), 0.6f, tileLength / 2f), new Vector3(0.3f, 0.6f, tileLength), concrete);
        }
    }

    /// <summary>Ground on both sides of the road, out to where fog hides the edge.</summary>
    public static void verges(MeshBuilder b, Color near, Color far, float nearWidth = 20f)
    {
        const float edge = 260f;
        foreach (var side in new[] { -1f, 1f })
        {
            Shapes.patch(b, side * shoulder, side * (shoulder + nearWidth), 0f, tileLength, -0.06f, near);
            Shapes.patch(b, side * (shoulder + nearWidth), side * edge, 0f, tileLength, -0.06f, far);
        }
    }
}
