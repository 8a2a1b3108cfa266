using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.World;

/// <summary>
/// One extra-time strip: a glowing stretch of lane that starts at its origin and runs along +z for
/// <see cref="length"/> units. Its model is stretched in place rather than rebuilt, so a strip from the pool
/// can take any length without allocating.
/// </summary>
public sealed class ExtraTime : Component
{
    public const float defaultLength = 10f;

    /// <summary>How far the glowing cap at each end reaches beyond the strip's surface.</summary>
    public const float capLength = 0.4f;

    /// <summary>The surface pattern repeats every 4 units along the strip.</summary>
    public const float uvPerUnit = 0.25f;

    public float length = defaultLength;

    public float halfWidth = 1.59f;

    /// <summary>Vertices of the model on the surface's end edge (the end cap's inner edge among them).</summary>
    public int[] nearEndVertices = [2, 3, 10, 11];

    /// <summary>Vertices of the end cap's outer edge.</summary>
    public int[] farEndVertices = [6, 7];

    /// <summary>Vertices whose texture coordinate along the strip grows with its length.</summary>
    public int[] yEndUVS = [2, 3];

    /// <summary>The player's car overlapped the strip on the last contact test.</summary>
    public bool wasColliding;

    public Mesh mesh = null!;

    /// <summary>
    /// The strip's footprint on the road plane, always where the strip lies now: a parked strip must not
    /// keep a ghost footprint on the road it was taken from.
    /// </summary>
    public FootprintRect rect
    {
        get
        {
            var p = Transform.Position;
            return new FootprintRect(p.X - halfWidth, p.Z, p.X + halfWidth, p.Z + length);
        }
    }

    /// <summary>A strip with its own model, drawn with the shared strip material; inactive until it is first laid.</summary>
    public static ExtraTime create(Transform parent, Material material, int index)
    {
        var go = new GameObject("ExtraTime" + index, parent);
        var strip = go.AddComponent<ExtraTime>();
        strip.mesh = buildModel(strip.halfWidth);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = strip.mesh;
        renderer.Material = material;
        renderer.CastsShadow = false;
        strip.changeSize(defaultLength);
        go.SetActive(false);
        return strip;
    }

    /// <summary>Stretches the strip to a new length.</summary>
    public void changeSize(float newLength)
    {
        length = newLength;
        var vertices = mesh.Vertices;
        foreach (var i in nearEndVertices)
        {
            vertices[i].Z = length;
        }
        foreach (var i in farEndVertices)
        {
            vertices[i].Z = length + capLength;
        }
        var uvs = mesh.UVs;
        foreach (var i in yEndUVS)
        {
            uvs[i].Y = length * uvPerUnit;
        }
        mesh.MarkChanged();
    }

    /// <summary>Reports the player's car driving onto and off the strip, once each way.</summary>
    public void checkContact(FootprintRect car)
    {
        var colliding = GameObject.ActiveSelf && rect.overlaps(car);
        if (colliding == wasColliding)
        {
            return;
        }
        wasColliding = colliding;
        if (colliding)
        {
            RaceValues.extraTimeRoadStarted();
        }
        else
        {
            RaceValues.extraTimeRoadEnded();
        }
    }

    /// <summary>
    /// The strip's model: the surface (0–3), a fixed start cap (4, 5 outer; 8, 9 inner) and an end cap
    /// (10, 11 inner; 6, 7 outer) that follows the end. The caps take the solid rail of the pattern at full
    /// vertex colour (the surface is a little dimmer), so the strip reads as a gate at each end.
    /// </summary>
    static Mesh buildModel(float halfWidth)
    {
        var l = -halfWidth;
        var r = halfWidth;
        var z = defaultLength;
        var rail = new Vector2(ExtraTimeLook.railU, 0.5f);
        var surface = new Color(0.9f, 0.9f, 0.9f, 0.9f);
        var cap = Color.White;
        var mesh = new Mesh("extra time strip")
        {
            Vertices =
            [
                new(l, 0f, 0f), new(r, 0f, 0f), new(l, 0f, z), new(r, 0f, z),
                new(l, 0f, -capLength), new(r, 0f, -capLength), new(l, 0f, z + capLength), new(r, 0f, z + capLength),
                new(l, 0f, 0f), new(r, 0f, 0f), new(l, 0f, z), new(r, 0f, z),
            ],
            UVs =
            [
                new(0f, 0f), new(1f, 0f), new(0f, z * uvPerUnit), new(1f, z * uvPerUnit),
                rail, rail, rail, rail, rail, rail, rail, rail,
            ],
            Colors = [surface, surface, surface, surface, cap, cap, cap, cap, cap, cap, cap, cap],
            // Clockwise seen from above.
            Triangles = [0, 2, 3, 0, 3, 1, 4, 8, 9, 4, 9, 5, 10, 6, 7, 10, 7, 11],
        };
        mesh.Normals = [.. Enumerable.Repeat(Vector3.UnitY, mesh.Vertices.Length)];
        return mesh;
    }
}
