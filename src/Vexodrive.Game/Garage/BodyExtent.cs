using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;

namespace Vexodrive.Game.Garage;

/// <summary>How big a built car body is, from its meshes: what the cameras need to keep all of it in view.</summary>
public static class BodyExtent
{
    /// <summary>Width, height above the body's origin and length, in the body's own space; zero for a body without meshes.</summary>
    public static Vector3 of(GameObject body)
    {
        var renderers = new List<MeshRenderer>();
        body.GetComponentsInChildren(renderers);
        var toBody = body.Transform.WorldToLocalMatrix;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var renderer in renderers)
        {
            if (renderer.Mesh is not { Vertices.Length: > 0 } mesh)
            {
                continue;
            }
            var toBodyFromMesh = renderer.Transform.LocalToWorldMatrix * toBody;
            for (var corner = 0; corner < 8; corner++)
            {
                var p = new Vector3(
                    (corner & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X,
                    (corner & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y,
                    (corner & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
                var q = Vector3.Transform(p, toBodyFromMesh);
                min = Vector3.Min(min, q);
                max = Vector3.Max(max, q);
            }
        }
        return min.X > max.X ? Vector3.Zero : new Vector3(max.X - min.X, max.Y, max.Z - min.Z);
    }

    /// <summary>How much further back than for a car (up to 5 long and 1.6 high) a camera stands to see all of the body.</summary>
    public static float reachScale(Vector3 size) => MathF.Max(1f, MathF.Max(size.Z / 5f, size.Y / 1.6f));
}
