/*
 * Builds the cars of the catalogue and measures the result: wheels, lamps, plate, exhausts, add-on
 * mounts, footprint and paint. Most tests run once per model, many also once per level of detail,
 * and each opens its own LooksHost to spawn the car or load its blueprint. Distances to the
 * bodywork come from rays shot at a CarSilhouette of the spawned car. The last tests check the
 * mesh building itself, where SignedVolume shows whether the faces point outwards. In a car's
 * size, X is the width and Y the length, which lies along Z in the model.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Game.Car;
using Vexodrive.Game.Car.Looks;
using Vexodrive.Game.Car.Models;
using Vexodrive.Game.Data;

namespace Vexodrive.Game.Tests.Car.Looks;

public sealed class CarContentTests
{
    /// <summary>
    /// Each model appears twice, first in full and then in low detail, so a failure names the
    /// variant.
    /// </summary>
    public static TheoryData<string, bool> CatalogueModels()
    {
        var data = new TheoryData<string, bool>();
        foreach (var car in CarCatalogue.Load())
        {
            data.Add(car.model, false);
            data.Add(car.model, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(CatalogueModels))]
    public void Every_catalogue_model_builds_four_wheels_exhaust_points_and_lamps(string model, bool lowDetail)
    {
        using var host = new LooksHost();
        var car = CarCatalogue.Load().Single(c => c.model == model);
        var go = host.Spawn("Cars/" + model + (lowDetail ? CarContent.lowSuffix : ""));
        var looks = go.GetComponent<CarAppearance>()!;

        // The low-detail variant is loaded under a name with a suffix, but the spawned object
        // carries the plain model name in both cases.
        Assert.Equal(model, go.Name);
        for (var i = 0; i < 4; i++)
        {
            var mount = go.Transform.Find(CarController.wheelNames[i] + "_mount");
            Assert.NotNull(mount);
            var wheel = mount!.Find(CarController.wheelNames[i]);
            Assert.NotNull(wheel);
            Assert.NotNull(wheel!.GameObject.GetComponent<MeshRenderer>());
            Assert.Same(wheel, looks.tires[i]);
            // The mount stands at the height of the wheel's centre, so its Y is also the radius of
            // a wheel that touches the ground. The wheel mesh is made with ModelDiameter, hence
            // the scale of twice the radius over that diameter.
            var radius = mount.LocalPosition.Y;
            Assert.Equal(radius / TireBuilder.ModelDiameter * 2f, wheel.LocalScale.X, 4);
            // Left wheels are the first and third, and sit inside the footprint.
            var left = i % 2 == 0;
            Assert.Equal(left, mount.LocalPosition.X < 0f);
            Assert.True(MathF.Abs(mount.LocalPosition.X) + (TireBuilder.WidthFor(radius) / 2f) <= (car.size.X / 2f) + 0.01f);
            // The first two wheels are the front ones, and the front of the car lies towards
            // positive Z.
            Assert.Equal(i < 2, mount.LocalPosition.Z > 0f);
        }
        // The order counts as well: the points are compared one by one with the catalogue's list.
        Assert.Equal(car.exhaustPositions, looks.exhaustPoints.Select(p => p.LocalPosition));
        Assert.True(looks.stopLamps.Count >= 2);
        // A newly built car has its brake lights off, though the lamps must already exist.
        Assert.All(looks.stopLamps, lamp => Assert.False(lamp.Visible));
        Assert.Equal(CarAppearance.bodyShaderName, looks.bodyRenderer!.Material!.Shader);
        Assert.NotNull(looks.plateRenderer);
        Assert.NotNull(go.Transform.Find(VehicleBlueprint.Headlights));
    }

    /// <summary>
    /// One entry per model is enough here, because the test loads both variants itself in order to
    /// compare them.
    /// </summary>
    public static TheoryData<string> Models()
    {
        var data = new TheoryData<string>();
        foreach (var car in CarCatalogue.Load())
        {
            data.Add(car.model);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Both_variants_stay_in_the_footprint_and_the_low_one_has_fewer_faces(string model)
    {
        using var host = new LooksHost();
        var car = CarCatalogue.Load().Single(c => c.model == model);
        // Index 0 counts the triangles of the full variant and index 1 those of the low one,
        // summed over all layers of the blueprint.
        var faces = new int[2];
        for (var variant = 0; variant < 2; variant++)
        {
            var bp = host.App.Resources.Load<VehicleBlueprint>("Cars/" + model + (variant == 1 ? CarContent.lowSuffix : "") + "/blueprint")!;
            foreach (var (layer, mesh) in bp.Meshes)
            {
                faces[variant] += mesh.Triangles.Length / 3;
                foreach (var p in mesh.Vertices)
                {
                    // Mirrors may reach past the sides; bumpers, lamps and tail pipes a few centimetres past the ends.
                    Assert.True(MathF.Abs(p.X) <= (car.size.X / 2f) + 0.25f && MathF.Abs(p.Z) <= (car.size.Y / 2f) + 0.07f && p.Y >= 0f,
                        $"{model} {layer} reaches {p} outside its {car.size} footprint");
                }
            }
        }
        Assert.True(faces[1] < faces[0], $"{model}: low detail has {faces[1]} faces, full {faces[0]}");
    }

    [Theory]
    [MemberData(nameof(CatalogueModels))]
    public void The_plate_and_the_brake_lights_sit_on_the_tail_and_the_paint_carries_only_paint(string model, bool lowDetail)
    {
        using var host = new LooksHost();
        var go = host.Spawn("Cars/" + model + (lowDetail ? CarContent.lowSuffix : ""));
        var looks = go.GetComponent<CarAppearance>()!;
        // The plate is hidden before the silhouette is made, so the rays measure the distance to
        // the tail and not to the plate itself.
        looks.plateRenderer!.Visible = false;
        var car = new Tests.World.Camera.CarSilhouette(go);
        var plate = looks.plateTransform!.LocalPosition;
        foreach (var (x, y) in new[] { (-0.25f, -0.05f), (0.25f, -0.05f), (-0.25f, 0.05f), (0.25f, 0.05f) })
        {
            var gap = car.FirstFacingHit(plate + new Vector3(x, y, 0.001f), Vector3.UnitZ);
            // The pattern is false for null too, so a corner with no bodywork in front of it fails
            // just like one that stands too far off, and the message calls it clear.
            Assert.True(gap is < 0.04f, $"{model}: the plate's corner ({x}, {y}) stands {gap?.ToString() ?? "clear"} off the tail");
        }
        foreach (var point in looks.stopPoints)
        {
            var gap = car.FirstFacingHit(point.LocalPosition, Vector3.UnitZ);
            Assert.True(gap is < 0.08f, $"{model}: a brake-light point at {point.LocalPosition} is {gap?.ToString() ?? "nowhere"} from the tail");
        }
        // Lamps, glass and trim drawn into the paint would be painted and stickered over.
        var body = looks.bodyRenderer!.Mesh!;
        // (The alpha only says where a decal may lie.)
        Assert.All(body.Colors, c => Assert.True(c.WithAlpha(1f) == VehiclePalette.Paint || c.WithAlpha(1f) == VehiclePalette.Underbody, $"{model}: the paint mesh carries colour {c}"));
    }

    [Theory]
    [MemberData(nameof(CatalogueModels))]
    public void Add_on_mounts_sit_on_the_deck_and_under_the_floor_clear_of_the_wheels(string model, bool lowDetail)
    {
        using var host = new LooksHost();
        var size = CarCatalogue.Load().Single(c => c.model == model).size;
        var go = host.Spawn("Cars/" + model + (lowDetail ? CarContent.lowSuffix : ""));
        var looks = go.GetComponent<CarAppearance>()!;
        var car = new Tests.World.Camera.CarSilhouette(go);
        // Truck cabs are exempt from the spoiler check but not from the checks of the glow below.
        if (CarModelTable.Find(model, size).Style != CarBodyStyle.TRUCK_CAB)
        {
            var spoiler = looks.spoilerMount!.LocalPosition;
            // The ray starts 0.03 above the mount and points down, so a hit between 0 and 0.06
            // puts the deck within 0.03 of the mount either way. A miss becomes NaN, which sorts
            // below every number and fails the range.
            Assert.InRange(car.FirstFacingHit(spoiler + new Vector3(0f, 0.03f, 0f), -Vector3.UnitY) ?? float.NaN, 0f, 0.06f);
        }
        var neon = looks.neonMount!.LocalPosition;
        var half = looks.neonSize / 2f;
        Assert.True(half.X > 0.2f && half.Y > 0.5f, $"{model}: the glow has only {looks.neonSize}");
        Assert.InRange(neon.Y, 0.01f, 0.45f);
        Assert.True(half.X <= size.X / 2f && MathF.Abs(neon.Z) + half.Y <= size.Y / 2f, $"{model}: the glow leaves the footprint");
        foreach (var mount in looks.tireContainers)
        {
            var wheel = mount!.LocalPosition;
            // The wheel's height doubles as its radius. With a wheel 1.3 away along Z and a radius
            // of 0.3, the glow may reach at most 1.0 from its centre.
            Assert.True(MathF.Abs(wheel.Z - neon.Z) - wheel.Y >= half.Y, $"{model}: the glow reaches over the wheel at {wheel}");
        }
    }

    [Fact]
    public void Left_and_right_wheels_roll_forward_under_the_driving_models_opposite_spins()
    {
        using var host = new LooksHost();
        var go = host.Spawn("Cars/golf_r4");
        var looks = go.GetComponent<CarAppearance>()!;
        for (var i = 0; i < 4; i++)
        {
            // The driving model turns the first and third wheels by −angle about their own x, the others by +angle.
            var wheel = looks.tires[i]!;
            var sign = i % 2 == 0 ? -1f : 1f;
            var top = wheel.TransformPoint(new Vector3(0f, 0.3f, 0f));
            // Multiplying on the right turns the wheel about its own x axis, as mounted. A wheel
            // rolls forward when the top of it moves towards positive Z, so both sides must pass
            // in spite of their opposite angles.
            wheel.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, sign * 0.2f);
            var moved = wheel.TransformPoint(new Vector3(0f, 0.3f, 0f));
            Assert.True(moved.Z > top.Z, $"wheel {i} rolls backwards");
        }
    }

    [Fact]
    public void Every_catalogue_model_has_a_body_style_and_a_silhouette_of_its_own()
    {
        using var host = new LooksHost();
        var cars = CarCatalogue.Load();
        var signatures = new HashSet<string>();
        foreach (var car in cars)
        {
            Assert.True(CarModelTable.IsKnown(car.model), $"'{car.model}' has no body style");
            var body = host.App.Resources.Load<VehicleBlueprint>("Cars/" + car.model + "/blueprint")!.Meshes[VehicleBlueprint.Body];
            // Eight roof heights from tail to nose, rounded to two decimals, make up the
            // signature. The invariant culture keeps a decimal comma from mixing with the
            // separators.
            var roofline = string.Join(",", Enumerable.Range(0, 8).Select(k => HeightAt(body, car.size.Y, k / 7f).ToString("F2", System.Globalization.CultureInfo.InvariantCulture)));
            Assert.True(signatures.Add(roofline), $"'{car.model}' has the same side profile as another car");
        }
    }

    [Fact]
    public void An_arched_outline_extrudes_into_a_closed_solid_facing_outwards()
    {
        // A 4 × 1 side with a 2 × 0.5 notch cut up from the sill, 2 wide: volume 6.
        Vector2[] outline = [new(-2f, 0f), new(-2f, 1f), new(2f, 1f), new(2f, 0f), new(1f, 0f), new(1f, 0.5f), new(-1f, 0.5f), new(-1f, 0f)];
        var mb = new Engine.Geometry.MeshBuilder();
        VehicleGeometry.AddExtrudedOutline(mb, outline, 2f, Color.White, _ => Color.White);

        // A face turned inwards would subtract its share instead of adding it, so only a closed
        // and correctly wound solid gives the full 6.
        Assert.Equal(6f, SignedVolume(mb.Build()), 3);
    }

    [Fact]
    public void Wheel_drums_face_outwards()
    {
        var mb = new Engine.Geometry.MeshBuilder();
        mb.AddCylinderX(Vector3.Zero, 1f, 1f, 32, Color.White, Color.White);

        // A cylinder of 32 flat sides stays a little below the round one: 16 * sin(2π / 32) is
        // about 3.12 against π. An end cap facing inwards would pull the sum down to about 2.08.
        Assert.InRange(SignedVolume(mb.Build()), 3.1f, MathF.PI);
    }

    /// <summary>Positive when every triangle faces out of a closed mesh.</summary>
    static float SignedVolume(Mesh mesh)
    {
        var v = 0f;
        for (var i = 0; i < mesh.Triangles.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[i]];
            var b = mesh.Vertices[mesh.Triangles[i + 1]];
            var c = mesh.Vertices[mesh.Triangles[i + 2]];
            // Each triangle spans a tetrahedron with the origin and adds its signed volume. In a
            // closed mesh the parts outside the body cancel out, so the origin need not lie inside
            // it.
            v += Vector3.Dot(a, Vector3.Cross(b - a, c - a)) / 6f;
        }
        return v;
    }

    static float HeightAt(Mesh body, float length, float fraction)
    {
        // A fraction of 0 is the tail at minus half the length and 1 is the nose at plus half.
        var z = (-length / 2f) + (fraction * length);
        var top = 0f;
        foreach (var p in body.Vertices)
        {
            // The samples lie a seventh of the length apart and each takes in half of that to
            // either side, so no vertex counts twice. At a length of 4.2 that means samples every
            // 0.6, reaching 0.3 each way. A slice without vertices yields 0.
            if (MathF.Abs(p.Z - z) < length / 14f)
            {
                top = MathF.Max(top, p.Y);
            }
        }
        return top;
    }
}
