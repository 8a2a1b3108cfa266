/*
 * Copies the car's drawn meshes into world-space triangles once, in the constructor, and answers
 * ray queries against that copy. The triangles do not follow the car, so a moved car needs a new
 * instance before FirstFacingHit is asked again. Min and Max are gathered from the same vertices
 * but in the car's own frame, so they have to go through the car's transform before they are
 * compared with world positions.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;

namespace Vexodrive.Game.Tests.World.Camera;

/// <summary>The drawn triangles of a car in world space, to see what a view of it shows.</summary>
public sealed class CarSilhouette
{
    readonly List<(Vector3 A, Vector3 B, Vector3 C)> triangles = new();

    public CarSilhouette(GameObject car)
    {
        var renderers = new List<MeshRenderer>();
        car.GetComponentsInChildren(renderers);
        Min = new Vector3(float.MaxValue);
        Max = new Vector3(float.MinValue);
        foreach (var r in renderers)
        {
            if (r.Mesh == null || !r.Visible || !r.IsActiveAndEnabled)
            {
                continue;
            }
            var v = r.Mesh.Vertices.Select(r.Transform.TransformPoint).ToArray();
            var t = r.Mesh.Triangles;
            for (var i = 0; i + 2 < t.Length; i += 3)
            {
                triangles.Add((v[t[i]], v[t[i + 1]], v[t[i + 2]]));
            }
            foreach (var p in v)
            {
                var local = car.Transform.InverseTransformPoint(p);
                Min = Vector3.Min(Min, local);
                Max = Vector3.Max(Max, local);
            }
        }
    }

    /// <summary>Bounds in the car's own frame.</summary>
    public Vector3 Min { get; }

    public Vector3 Max { get; }

    /// <summary>Distance along the ray to the nearest face turned toward it (faces turned away are not drawn), or null.</summary>
    public float? FirstFacingHit(Vector3 origin, Vector3 direction)
    {
        float? nearest = null;
        foreach (var (a, b, c) in triangles)
        {
            var e1 = b - a;
            var e2 = c - a;
            // The cross product is the face normal given by the winding. With e1 = (1,0,0) and e2
            // = (0,1,0) it is (0,0,1), so a ray along (0,0,-1) gives -1 and is tested, while one
            // along (0,0,1) gives 1 and is skipped.
            if (Vector3.Dot(Vector3.Cross(e1, e2), direction) >= 0f)
            {
                continue;
            }
            var p = Vector3.Cross(direction, e2);
            var det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-9f)
            {
                continue;
            }
            var s = origin - a;
            var u = Vector3.Dot(s, p) / det;
            var q = Vector3.Cross(s, e1);
            var w = Vector3.Dot(direction, q) / det;
            var d = Vector3.Dot(e2, q) / det;
            // u and w place the hit inside the triangle, and d > 0 drops faces behind the origin.
            // d counts multiples of direction, so it is a distance only for a unit vector.
            if (u >= 0f && w >= 0f && u + w <= 1f && d > 0f && (nearest == null || d < nearest))
            {
                nearest = d;
            }
        }
        return nearest;
    }
}
