/*
 * Makes traffic cars in two steps. Blueprint turns a model's spec into baked meshes, by way of
 * TruckMesher for truck cabs and TrafficBodyMesher for the rest, and Create assembles a GameObject
 * from that blueprint, a tire mesh and a paint colour. Paint enters only in Create, so one
 * blueprint can serve cars of different colours. Create also fills a TrafficCarModel with the
 * parts that are switched later.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Game.Car.Models;

namespace Vexodrive.Game.Traffic.Models;

/// <summary>Builds traffic cars: the shared vehicle bodies in plain lit paint, with switchable lamps and wheels.</summary>
public static class TrafficCarBuilder
{
    public const string tireMeshPath = "Traffic/tire/mesh";

    static readonly Color[] cargoColors = [new(0.93f, 0.93f, 0.9f), new(0.75f, 0.2f, 0.15f), new(0.2f, 0.4f, 0.7f), new(0.85f, 0.6f, 0.15f), new(0.3f, 0.55f, 0.35f)];

    public static VehicleBlueprint Blueprint(TrafficModelInfo spec)
    {
        // The cargo colour follows from the model's name, so trucks of one model match, and
        // changing the number or order of cargoColors reassigns them. The roof sign depends on the
        // exact name "taxi".
        var bp = spec.style == CarBodyStyle.TRUCK_CAB
            ? TruckMesher.Build(spec.width, spec.length, spec.height, spec.cargo, lowDetail: false, cargoColors[TireBuilder.StableHash(spec.name) % (uint)cargoColors.Length])
            : TrafficBodyMesher.Build(TrafficBodyShape.Create(spec.style, spec.width, spec.length, spec.height) with { RoofSign = spec.name == "taxi" }, lowDetail: true);
        // Baking comes after the mesher has filled the layers, and Create reads the blueprint's
        // Meshes.
        bp.Bake(spec.name);
        return bp;
    }

    public static GameObject Create(TrafficModelInfo spec, VehicleBlueprint bp, Mesh tireMesh, Color paint)
    {
        var root = new GameObject(spec.name);
        var model = root.AddComponent<TrafficCarModel>();
        model.modelName = spec.name;
        model.halfLength = spec.length / 2f;
        model.halfWidth = spec.width / 2f;
        model.canSwitchLane = spec.canSwitchLane;
        model.type = spec.type;
        model.hornType = spec.hornType;
        // Body, lamps and wheels share this one lighting anchor, 1 m above the ground, instead of
        // each using its own position.
        var anchor = new GameObject("light_probe_anchor", root.Transform).Transform;
        anchor.LocalPosition = new Vector3(0f, 1f, 0f);
        model.lightProbeAnchor = anchor;
        foreach (var (name, mesh) in bp.Meshes)
        {
            var isBlinker = name is VehicleBlueprint.BlinkerLeft or VehicleBlueprint.BlinkerRight;
            // For a model without blinkers, blinkerLeft and blinkerRight stay null on the
            // TrafficCarModel.
            if (isBlinker && !spec.hasBlinkers)
            {
                continue;
            }
            var go = new GameObject(name, root.Transform);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = MaterialFor(name, paint);
            r.LightingAnchor = anchor;
            switch (name)
            {
                case VehicleBlueprint.StopLeft:
                    model.stopsLeft = r;
                    r.Visible = false;
                    break;
                case VehicleBlueprint.StopRight:
                    model.stopsRight = r;
                    r.Visible = false;
                    break;
                case VehicleBlueprint.BlinkerLeft:
                    model.blinkerLeft = r;
                    r.Visible = false;
                    break;
                case VehicleBlueprint.BlinkerRight:
                    model.blinkerRight = r;
                    r.Visible = false;
                    break;
                // Headlights stay visible and are kept out of the renderers list, which holds only
                // body parts and wheels.
                case VehicleBlueprint.Headlights:
                    break;
                default:
                    model.renderers.Add(r);
                    break;
            }
        }
        var wheels = new List<Transform>();
        foreach (var spot in bp.Wheels)
        {
            // The mount holds the wheel's place while the tire beneath it carries the scale, so
            // turning the tire transform doesn't move the wheel. The tires are listed in the order
            // of bp.Wheels.
            var mount = new GameObject(spot.Name, root.Transform);
            mount.Transform.LocalPosition = spot.Position;
            var tire = TireBuilder.Create(tireMesh);
            tire.Transform.SetParent(mount.Transform, worldPositionStays: false);
            tire.Transform.LocalScale = Vector3.One * TireBuilder.ScaleFor(spot.Radius);
            var r = tire.GetComponent<MeshRenderer>()!;
            r.LightingAnchor = anchor;
            model.renderers.Add(r);
            wheels.Add(tire.Transform);
        }
        model.tireTransforms = wheels.ToArray();
        var shadow = new GameObject("shadow", root.Transform);
        // Raised 3 cm so that the shadow doesn't flicker against the road.
        shadow.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        shadow.AddComponent<BlobShadow>().Size = new Vector2(spec.width + 0.25f, spec.length + 0.35f);
        model.shadowTransform = shadow.Transform;
        return root;
    }

    /// <summary>
    /// Each call makes a new material, so a car's paint stays its own. Lamp layers fall to the
    /// unlit default and keep their brightness in the dark.
    /// </summary>
    static Material MaterialFor(string layer, Color paint) => layer switch
    {
        VehicleBlueprint.Body => new Material(ShaderKind.Lit) { Color = paint },
        VehicleBlueprint.Trim => new Material(ShaderKind.Lit) { Color = Color.White },
        VehicleBlueprint.Glass => new Material(ShaderKind.Transparent, "glass") { Color = new Color(0.55f, 0.6f, 0.68f, 0.92f) },
        _ => new Material(ShaderKind.Unlit) { Color = Color.White },
    };
}
