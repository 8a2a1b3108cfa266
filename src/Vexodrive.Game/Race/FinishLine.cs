/*
 * Builds the finish strip as one unlit mesh of 32 thin boxes, two rows of 16, and places it across
 * the road at the given z.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Geometry;
using Vexodrive.Engine.Rendering;

namespace Vexodrive.Game.Race;

/// <summary>The chequered strip across the road at a distance room's target.</summary>
public static class FinishLine
{
    const int Squares = 16;
    const float Width = 13f;
    const float Depth = 1.6f;

    public static GameObject create(float z)
    {
        var b = new MeshBuilder();
        var square = Width / Squares;
        for (var row = 0; row < 2; row++)
        {
            for (var i = 0; i < Squares; i++)
            {
                var light = (i + row) % 2 == 0;
                // Each square is 13 / 16 = 0.8125 wide, so centres run from -6.09 to 6.09, and the
                // rows sit at z -0.4 and 0.4. The strip is thus centred on its object.
                var centre = new Vector3((-Width * 0.5f) + ((i + 0.5f) * square), 0f, (row - 0.5f) * Depth * 0.5f);
                b.AddBox(centre, new Vector3(square, 0.01f, Depth * 0.5f), light ? Color.White : Color.FromBytes(20, 20, 20));
            }
        }
        var line = new GameObject("FinishLine");
        var renderer = line.AddComponent<MeshRenderer>();
        renderer.Mesh = b.Build("finishLine");
        renderer.Material = new Material(ShaderKind.Unlit);
        renderer.CastsShadow = false;
        // Lifted slightly above height 0, so it does not coincide with a surface there.
        line.Transform.Position = new Vector3(0f, 0.02f, z);
        return line;
    }
}
