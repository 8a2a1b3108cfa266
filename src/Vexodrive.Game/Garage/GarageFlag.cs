using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Geometry;
using Vexodrive.Engine.Rendering;
using Vexodrive.Engine.Timing;

namespace Vexodrive.Game.Garage;

/// <summary>
/// The flag scene behind the multiplayer screens: a chequered flag filling the garage camera's view, waving in
/// real time. It lives on a layer of its own, which the camera draws instead of the garage while the flag is up.
/// </summary>
public sealed class GarageFlag : Component
{
    public const int flagLayer = 10;
    const int Columns = 40;
    const int Rows = 24;
    const float Cell = 0.5f;
    const float Distance = 7f;
    static readonly Color dark = new(0.1f, 0.11f, 0.14f);
    static readonly Color light = new(0.2f, 0.22f, 0.27f);

    Mesh cloth = null!;
    Vector3[] rest = [];

    public static GarageFlag build(Transform camera)
    {
        var go = new GameObject("garageFlag", camera) { Layer = flagLayer };
        go.Transform.LocalPosition = new Vector3(-Columns * Cell * 0.5f, -Rows * Cell * 0.5f, Distance);
        var flag = go.AddComponent<GarageFlag>();
        var builder = new MeshBuilder();
        for (var row = 0; row < Rows; row++)
        {
            for (var column = 0; column < Columns; column++)
            {
                var (x, y) = (column * Cell, row * Cell);
                builder.AddQuad(new Vector3(x, y, 0f), new Vector3(x, y + Cell, 0f), new Vector3(x + Cell, y + Cell, 0f), new Vector3(x + Cell, y, 0f), (row + column) % 2 == 0 ? dark : light);
            }
        }
        flag.cloth = builder.Build("garage flag");
        flag.rest = (Vector3[])flag.cloth.Vertices.Clone();
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = flag.cloth;
        renderer.Material = new Material(ShaderKind.Lit) { DoubleSided = true };
        renderer.CastsShadow = false;
        go.SetActive(false);
        return flag;
    }

    // Waves run across the cloth, stronger away from the pole side.
    protected override void Update()
    {
        var t = Time.UnscaledTime;
        var vertices = cloth.Vertices;
        for (var i = 0; i < rest.Length; i++)
        {
            var p = rest[i];
            var reach = p.X / (Columns * Cell);
            vertices[i] = p with { Z = MathF.Sin((p.X * 0.9f) - (t * 2.2f) + (p.Y * 0.25f)) * 0.45f * reach };
        }
        cloth.MarkChanged();
        cloth.RecalculateNormals();
    }
}
