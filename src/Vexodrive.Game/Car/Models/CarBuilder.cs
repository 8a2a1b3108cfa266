/*
 * Builds a player car in two steps. Blueprint looks up the model's design, has a mesher shape it,
 * swaps in the catalogue's exhaust points and bakes the layers; Create then turns such a blueprint
 * into a tree of objects under one root. CarContent registers the two separately, so one blueprint
 * serves many Create calls, and Create only reads from it. Along the way Create hands each part to
 * the root's CarAppearance, which is how later code reaches renderers, mounts and points.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Game.Car.Looks;

namespace Vexodrive.Game.Car.Models;

/// <summary>
/// Makes the object tree of a player car from its blueprint: one renderer per layer, the four wheel mounts
/// with a tyre each, exhaust points, brake-light points, the plate, both ground shadows and the lighting anchor,
/// all wired into the car's <see cref="CarAppearance"/>.
/// </summary>
public static class CarBuilder
{
    public const string PlateName = "plate";
    public const string ShadowGameName = "shadow_game";
    public const string ShadowGarageName = "shadow_garage";
    public const string LightProbeAnchorName = "light_probe_anchor";
    /// <summary>
    /// The index follows directly, counting from 0, so exhaust_0 is the first of the catalogue's
    /// exhaust positions.
    /// </summary>
    public const string ExhaustPrefix = "exhaust_";
    public const string StopPointPrefix = "stop_point_";
    public const string SpoilerMountName = "spoiler_mount";
    public const string HoodEyeName = "hood_eye";
    public const string NeonMountName = "neon_mount";

    /// <summary>The blueprint of a catalogue model, with tail pipes at its exhaust points.</summary>
    public static VehicleBlueprint Blueprint(string model, Vector2 size, Vector3[] exhaustPositions, bool lowDetail)
    {
        var design = CarModelTable.Find(model, size);
        // A truck cab takes only its height from the design at this step; the other styles pass
        // the whole design to the body mesher.
        var bp = design.Style == CarBodyStyle.TRUCK_CAB
            ? TruckMesher.Build(size.X, size.Y, design.Height, TruckCargo.NONE, lowDetail, Color.White)
            : CarBodyMesher.Build(design, size.X, size.Y, lowDetail);
        // Drops whatever points the mesher left, so the list holds exactly the catalogue's
        // positions in their order.
        bp.Exhausts.Clear();
        var trim = bp.Layer(VehicleBlueprint.Trim);
        foreach (var p in exhaustPositions)
        {
            bp.Exhausts.Add(p);
            // An exit at 1 m or higher still gets its point above, but no pipe is drawn for it.
            if (p.Y < 1f)
            {
                // The pipe's position is moved 0.08 from the exhaust point along +Z, toward the
                // nose.
                VehicleGeometry.AddCylinderZ(trim, p + new Vector3(0f, 0f, 0.08f), design.PipeRadius, 0.2f, lowDetail ? 6 : 12, VehiclePalette.Chrome, VehiclePalette.Underbody);
            }
        }
        // Comes after the pipes, which have to be in the trim layer before it is baked.
        bp.Bake(model + (lowDetail ? "_low" : ""));
        return bp;
    }

    /// <summary>A car object named after its model, with the given tyre model on every mount.</summary>
    public static GameObject Create(string model, VehicleBlueprint bp, Func<GameObject?> tire)
    {
        var root = new GameObject(model);
        var looks = root.AddComponent<CarAppearance>();
        // Made before the layers because each renderer below, the plate's included, is given this
        // same anchor, one metre above the car's origin.
        var anchor = new GameObject(LightProbeAnchorName, root.Transform).Transform;
        anchor.LocalPosition = new Vector3(0f, 1f, 0f);
        looks.lightProbeAnchor = anchor;
        foreach (var (name, mesh) in bp.Meshes)
        {
            if (name is VehicleBlueprint.BlinkerLeft or VehicleBlueprint.BlinkerRight)
            {
                continue; // player cars do not signal
            }
            var r = AddRenderer(root.Transform, name, mesh, MaterialFor(name), anchor);
            switch (name)
            {
                case VehicleBlueprint.Body:
                    looks.bodyRenderer = r;
                    break;
                case VehicleBlueprint.FactorySpoiler:
                    looks.factorySpoiler = r;
                    break;
                case VehicleBlueprint.Glass:
                    looks.glassRenderer = r;
                    break;
                case VehicleBlueprint.StopLeft or VehicleBlueprint.StopRight or VehicleBlueprint.StopMiddle:
                    // Brake lamps start dark; the list lets them be switched on together later.
                    r.Visible = false;
                    looks.stopLamps.Add(r);
                    break;
            }
        }
        // The body's own spoiler is painted with it, whatever the paint or the opponent's fade does to it.
        if (looks.factorySpoiler != null && looks.bodyRenderer != null)
        {
            // Waits for the end of the loop, since the spoiler's layer may come before the body's.
            looks.factorySpoiler.Material = looks.bodyRenderer.Material;
        }
        // The blueprint's first four wheels must be in the order of CarController.wheelNames,
        // because the index picks both the mount's name and its tireContainers slot. With fewer
        // than four wheels the remaining slots are not filled here.
        for (var i = 0; i < 4 && i < bp.Wheels.Count; i++)
        {
            var spot = bp.Wheels[i];
            var mount = new GameObject(CarController.wheelNames[i] + "_mount", root.Transform).Transform;
            mount.LocalPosition = spot.Position;
            // Left mounts face outwards the other way, so the driving model's opposite spin rolls both sides forward.
            mount.LocalRotation = spot.LeftSide ? Mathf.Euler(0f, 180f, 0f) : Quaternion.Identity;
            looks.tireContainers[i] = mount;
        }
        for (var i = 4; i < bp.Wheels.Count; i++)
        {
            // Extra axles (a three-axle tractor) roll along but are not steered or spun.
            var mount = new GameObject(bp.Wheels[i].Name, root.Transform).Transform;
            mount.LocalPosition = bp.Wheels[i].Position;
            looks.extraTireContainers.Add(mount);
        }
        // Follows both mount loops, so all containers exist when tyres are mounted. The factory
        // itself is kept too, so the default tyre can be made again.
        looks.defaultTire = tire;
        looks.mountTires(tire);
        for (var i = 0; i < bp.Exhausts.Count; i++)
        {
            var point = new GameObject(ExhaustPrefix + i, root.Transform).Transform;
            point.LocalPosition = bp.Exhausts[i];
            looks.exhaustPoints.Add(point);
        }
        for (var i = 0; i < bp.StopPoints.Count; i++)
        {
            var point = new GameObject(StopPointPrefix + i, root.Transform).Transform;
            point.LocalPosition = bp.StopPoints[i];
            looks.stopPoints.Add(point);
        }
        // A blueprint without a plate position gets no plate object, and plateTransform and
        // plateRenderer are not set here; code using them has to allow for that. The same goes for
        // the spoiler mount and hood eye below.
        if (bp.Plate is { } platePosition)
        {
            var plate = new GameObject(PlateName, root.Transform);
            plate.Transform.LocalPosition = platePosition;
            var r = plate.AddComponent<MeshRenderer>();
            r.Mesh = PlateMesh();
            r.Material = new Material(ShaderKind.Lit) { Color = Color.White };
            r.LightingAnchor = anchor;
            r.CastsShadow = false;
            plate.AddComponent<PlateCollider>();
            looks.plateTransform = plate.Transform;
            looks.plateRenderer = r;
        }
        if (bp.SpoilerMount is { } spoiler)
        {
            looks.spoilerMount = AddPoint(root.Transform, SpoilerMountName, spoiler);
        }
        if (bp.HoodEye is { } eye)
        {
            looks.hoodEye = AddPoint(root.Transform, HoodEyeName, eye);
        }
        looks.neonMount = AddPoint(root.Transform, NeonMountName, bp.Underglow);
        looks.neonSize = bp.UnderglowSize;
        // Each car gets both shadows. A footprint of 1.8 by 4.5 gives 2.05 by 4.85 here and a
        // wider, more opaque 3.0 by 5.9 for the garage.
        looks.shadowGameTransform = AddShadow(root.Transform, ShadowGameName, new Vector2(bp.Width + 0.25f, bp.Length + 0.35f), 0.6f);
        looks.shadowGarageTransform = AddShadow(root.Transform, ShadowGarageName, new Vector2(bp.Width + 1.2f, bp.Length + 1.4f), 0.75f);
        return root;
    }

    static Transform AddPoint(Transform parent, string name, Vector3 position)
    {
        var point = new GameObject(name, parent).Transform;
        point.LocalPosition = position;
        return point;
    }

    /// <summary>
    /// The mesh belongs to the blueprint and is shared by cars built from it, while the material is
    /// new for each car, so anything that differs between cars belongs on the material.
    /// </summary>
    static MeshRenderer AddRenderer(Transform parent, string name, Mesh mesh, Material material, Transform anchor)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.LightingAnchor = anchor;
        return r;
    }

    /// <summary>Materials by layer. Names carry "Car" so the opponent's look can swap each for its faded variant.</summary>
    public static Material MaterialFor(string layer)
    {
        // Each call makes a new material, so recolouring one car leaves the others alone.
        switch (layer)
        {
            case VehicleBlueprint.Body:
                var paint = new Material(ShaderKind.CarPaint, CarAppearance.bodyShaderName) { Color = Color.White };
                paint.SetColor(CarAppearance.paintColorProperty, Color.White);
                paint.SetFloat("_Reflectivity", 0.55f);
                return paint;
            case VehicleBlueprint.Trim:
                var trim = new Material(ShaderKind.CarPaint, "CarTrim") { Color = Color.White };
                trim.SetColor(CarAppearance.paintColorProperty, Color.White);
                trim.SetFloat("_Reflectivity", 0.08f);
                return trim;
            case VehicleBlueprint.Glass:
                var glass = new Material(ShaderKind.Transparent, "CarGlass") { Color = new Color(0.55f, 0.6f, 0.68f, 0.92f) };
                return glass;
            default:
                // Layers not listed above, the brake lamps among them, are drawn without lighting.
                // A new layer that needs shading needs its own case.
                return new Material(ShaderKind.Unlit) { Color = Color.White };
        }
    }

    static Transform AddShadow(Transform parent, string name, Vector2 size, float opacity)
    {
        var go = new GameObject(name, parent);
        // Lifted 3 cm so the shadow does not lie in the same plane as ground at the car's origin
        // height.
        go.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        var shadow = go.AddComponent<BlobShadow>();
        shadow.Size = size;
        shadow.Opacity = opacity;
        return go.Transform;
    }

    /// <summary>A plate-sized quad facing backwards; texture (0, 0) is the picture's top-left corner.</summary>
    static Mesh PlateMesh()
    {
        // Half extents: the plate is 0.52 wide and 0.114 high, centred on its object.
        const float w = 0.26f;
        const float h = 0.057f;
        // Corners run bottom left, top left, top right, bottom right as seen from behind the car.
        // Both triangles wind toward -Z like the normals, so changing the corner order means
        // changing the triangles and texture coordinates with it.
        var mesh = new Mesh("plate")
        {
            Vertices = [new Vector3(-w, -h, 0f), new Vector3(-w, h, 0f), new Vector3(w, h, 0f), new Vector3(w, -h, 0f)],
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            UVs = [new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f)],
            Colors = [Color.White, Color.White, Color.White, Color.White],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        mesh.MarkChanged();
        return mesh;
    }
}
