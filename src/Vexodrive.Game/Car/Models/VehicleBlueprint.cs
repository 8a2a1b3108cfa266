using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Geometry;
using Vexodrive.Engine.Rendering;

namespace Vexodrive.Game.Car.Models;

/// <summary>
/// Everything a vehicle's meshes and mount points are made of, before any object exists: one mesh per named
/// renderer (paint, trim, glass, the lamps that switch on and off) and the points wheels, lamps, exhausts and
/// the plate hang on. Built once per model and shared by every copy of it.
/// </summary>
public sealed class VehicleBlueprint
{
    public const string Body = "body";
    public const string Trim = "trim";
    public const string Glass = "glass";

    /// <summary>The body's own spoiler, painted with it; a bolt-on spoiler from the garage takes its place.</summary>
    public const string FactorySpoiler = "factory_spoiler";
    public const string Headlights = "far_lights";
    public const string StopLeft = "stop_left";
    public const string StopRight = "stop_right";
    public const string StopMiddle = "stop_middle";
    public const string BlinkerLeft = "blinker_left";
    public const string BlinkerRight = "blinker_right";

    readonly Dictionary<string, MeshBuilder> builders = new(StringComparer.Ordinal);
    readonly Dictionary<string, Mesh> meshes = new(StringComparer.Ordinal);

    public VehicleBlueprint(float width, float length, float height)
    {
        Width = width;
        Length = length;
        Height = height;
    }

    public float Width { get; }

    public float Length { get; }

    public float Height { get; }

    public List<WheelSpot> Wheels { get; } = new();

    /// <summary>Mounts for every axle, left then right; the front axle first, as the driving model expects.</summary>
    public void AddWheelSpots(float width, float wheelRadius, float[] axles)
    {
        var tireWidth = TireBuilder.WidthFor(wheelRadius);
        var x = (width / 2f) - (tireWidth / 2f) - 0.025f;
        for (var i = 0; i < axles.Length; i++)
        {
            var axle = i == 0 ? "front" : i == 1 ? "back" : "back" + i;
            Wheels.Add(new WheelSpot("tire_" + axle + "_left", new Vector3(-x, wheelRadius, axles[i]), wheelRadius, true));
            Wheels.Add(new WheelSpot("tire_" + axle + "_right", new Vector3(x, wheelRadius, axles[i]), wheelRadius, false));
        }
    }

    /// <summary>Brake-light points, where the flares hang.</summary>
    public List<Vector3> StopPoints { get; } = new();

    public List<Vector3> Exhausts { get; } = new();

    /// <summary>Centre of the rear number plate, when the vehicle carries one.</summary>
    public Vector3? Plate { get; set; }

    /// <summary>Where a bolt-on spoiler stands: on the boot lid, or on the roof's rear edge over a hatch.</summary>
    public Vector3? SpoilerMount { get; set; }

    /// <summary>
    /// The hood view's eye: the driver's eye height, over the foot of the windscreen, where the bonnet lies ahead
    /// and below with the road above it. Absent on a cab-over truck, whose view the catalogue places in the cab.
    /// </summary>
    public Vector3? HoodEye { get; set; }

    /// <summary>Middle of the underside a neon glow lights, and the size (across, along) it may cover between the wheels.</summary>
    public Vector3 Underglow { get; set; }

    public Vector2 UnderglowSize { get; set; }

    /// <summary>
    /// Where on the paint a decal may lie (not under the glass, nor on the pillars around it); everywhere when
    /// unset. Read by <see cref="Bake"/>, which keeps the answer in the paint's vertex alpha.
    /// </summary>
    public Func<Vector3, bool>? DecalAllowed { get; set; }

    /// <summary>Meshes by renderer name, once <see cref="Bake"/> ran.</summary>
    public IReadOnlyDictionary<string, Mesh> Meshes => meshes;

    public MeshBuilder Layer(string name)
    {
        if (!builders.TryGetValue(name, out var mb))
        {
            mb = new MeshBuilder();
            builders[name] = mb;
        }
        return mb;
    }

    public bool HasLayer(string name) => builders.ContainsKey(name) || meshes.ContainsKey(name);

    /// <summary>Turns the layers into meshes; the paint gets the wrap-around decal coordinates.</summary>
    public void Bake(string modelName)
    {
        foreach (var (name, mb) in builders)
        {
            if (mb.VertexCount == 0)
            {
                continue;
            }
            var mesh = mb.Build(modelName + "/" + name);
            if (name == Body)
            {
                VehicleGeometry.WrapDecalUvs(mesh, Length, Height * 0.45f);
            }
            else if (name == FactorySpoiler)
            {
                MaskDecal(mesh, static _ => false);
            }
            meshes[name] = mesh;
        }
        builders.Clear();
        if (meshes.TryGetValue(Body, out var body))
        {
            var covers = CoveringLayers.Where(meshes.ContainsKey).SelectMany(layer => meshes[layer].Vertices).ToArray();
            var allowed = DecalAllowed;
            MaskDecal(body, p => (allowed?.Invoke(p) ?? true) && !Covered(p, covers));
        }
    }

    // What lies over the paint and must never be stickered over: the glass and every lamp.
    static readonly string[] CoveringLayers = [Glass, Headlights, StopLeft, StopRight, StopMiddle, BlinkerLeft, BlinkerRight];

    static bool Covered(Vector3 p, Vector3[] covers)
    {
        const float reach = 0.05f * 0.05f;
        foreach (var c in covers)
        {
            if (Vector3.DistanceSquared(c, p) < reach)
            {
                return true;
            }
        }
        return false;
    }

    // The paint program lays the decal only where a vertex's alpha says so; the paint itself is opaque either way.
    static void MaskDecal(Mesh mesh, Func<Vector3, bool>? allowed)
    {
        if (allowed == null || mesh.Colors.Length != mesh.Vertices.Length)
        {
            return;
        }
        var colours = mesh.Colors;
        for (var i = 0; i < colours.Length; i++)
        {
            colours[i] = colours[i].WithAlpha(allowed(mesh.Vertices[i]) ? 1f : 0f);
        }
        mesh.MarkChanged();
    }
}
