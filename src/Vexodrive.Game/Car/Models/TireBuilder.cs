using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Geometry;
using Vexodrive.Engine.Rendering;

namespace Vexodrive.Game.Car.Models;

/// <summary>
/// Wheels: a tyre with a rim on both faces, so one model fits either side. A tyre model is 0.625996 units
/// across; a mount scales it by its own height (the wheel's radius) / 0.625996 × 2.
/// </summary>
public static class TireBuilder
{
    public const float ModelDiameter = 0.625996f;
    public const string LowPolyFolder = "lowpoly";
    const float Radius = ModelDiameter / 2f;
    const float Width = 0.23f;

    static readonly Color[] RimColors =
    [
        new(0.78f, 0.8f, 0.83f),
        new(0.12f, 0.12f, 0.13f),
        new(0.75f, 0.6f, 0.28f),
        new(0.32f, 0.34f, 0.37f),
        new(0.92f, 0.92f, 0.92f),
        new(0.55f, 0.36f, 0.2f),
        new(0.8f, 0.15f, 0.12f),
    ];

    /// <summary>Width of a wheel of this radius, once scaled onto its mount.</summary>
    public static float WidthFor(float radius) => Width * radius / Radius;

    /// <summary>Uniform scale that makes the tyre model a wheel of this radius.</summary>
    public static float ScaleFor(float radius) => radius / ModelDiameter * 2f;

    /// <summary>The tyre of a folder: the folder name picks its rim (colour, spoke count, size) so every folder looks its own.</summary>
    public static Mesh BuildMesh(string folder)
    {
        var low = folder == LowPolyFolder;
        var mb = new MeshBuilder();
        var segments = low ? 10 : 20;
        mb.AddCylinderX(Vector3.Zero, Radius, Width, segments, VehiclePalette.Rubber, VehiclePalette.Sidewall);
        var (rimColor, spokes, rimFraction) = RimOf(folder);
        var rim = Radius * rimFraction;
        foreach (var side in new[] { 1f, -1f })
        {
            var positive = side > 0f;
            var x = side * ((Width / 2f) + 0.002f);
            VehicleGeometry.AddDiscX(mb, new Vector3(x, 0f, 0f), rim, segments, low ? rimColor : new Color(0.09f, 0.09f, 0.1f), positive);
            if (low)
            {
                continue;
            }
            VehicleGeometry.AddRingX(mb, new Vector3(x + (side * 0.003f), 0f, 0f), rim * 0.86f, rim, segments, rimColor, positive);
            var spokeLength = (rim * 0.88f) - 0.03f;
            for (var k = 0; k < spokes; k++)
            {
                mb.Placement = Matrix4x4.CreateRotationX(k * MathF.Tau / spokes);
                mb.AddBox(new Vector3(x + (side * 0.006f), 0.03f + (spokeLength / 2f), 0f), new Vector3(0.012f, spokeLength, MathF.Min(0.05f, 0.26f / spokes)), rimColor);
            }
            mb.ResetPlacement();
            VehicleGeometry.AddDiscX(mb, new Vector3(x + (side * 0.014f), 0f, 0f), 0.045f, 10, rimColor, positive);
        }
        return mb.Build("tire/" + folder);
    }

    /// <summary>The garage's picture of a tyre: the wheel seen from the side.</summary>
    public static Texture Icon(string folder)
    {
        const int size = 64;
        var (rimColor, spokes, rimFraction) = RimOf(folder);
        var t = new Texture(size, size, "tire icon " + folder);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = ((x + 0.5f) / size * 2f) - 1f;
                var dy = ((y + 0.5f) / size * 2f) - 1f;
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                var angle = MathF.Atan2(dy, dx) + MathF.Tau;
                var spoke = MathF.Abs(((angle * spokes / MathF.Tau) % 1f) - 0.5f) > 0.36f;
                var c = d > 0.97f ? Color.Clear
                    : d > rimFraction ? (d > 0.9f ? VehiclePalette.Rubber : VehiclePalette.Sidewall)
                    : d > rimFraction * 0.86f || d < 0.15f || spoke ? rimColor
                    : new Color(0.09f, 0.09f, 0.1f);
                t.SetPixel(x, y, c);
            }
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>A tyre object ("tire") drawing a shared mesh.</summary>
    public static GameObject Create(Mesh mesh)
    {
        var go = new GameObject("tire");
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(ShaderKind.Lit);
        return go;
    }

    static (Color Color, int Spokes, float Fraction) RimOf(string folder)
    {
        if (folder == LowPolyFolder)
        {
            return (VehiclePalette.Steel, 5, 0.62f);
        }
        var hash = StableHash(folder);
        return (RimColors[hash % (uint)RimColors.Length], 5 + (int)((hash >> 8) % 6u), 0.6f + (((hash >> 16) % 5u) * 0.03f));
    }

    /// <summary>FNV-1a: the same rim for the same folder on every run and machine.</summary>
    public static uint StableHash(string text)
    {
        var h = 2166136261u;
        foreach (var ch in text)
        {
            h = (h ^ ch) * 16777619u;
        }
        return h;
    }
}
