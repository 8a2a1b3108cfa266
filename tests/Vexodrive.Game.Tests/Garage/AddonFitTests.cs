/*
 * Measures add-on parts against the real geometry of the car bodies, to show that spoilers, body
 * kits and decals fit each car that carries spoilers. Every test spawns a body and works on its
 * mesh vertices; the spoiler and kit tests also fit the add-ons and bring the part's points into
 * the car's space. There X runs across, Y up and Z towards the front, with limits in metres.
 * Spoilers are checked by rays cast down on a silhouette of the body, the others by comparing
 * vertices.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Game.Car.Looks;
using Vexodrive.Game.Car.Models;
using Vexodrive.Game.Data;
using Vexodrive.Game.Garage;
using Vexodrive.Game.Tests.Car.Looks;
using Vexodrive.Game.Tests.World.Camera;

namespace Vexodrive.Game.Tests.Garage;

/// <summary>The add-ons against every body of the catalogue: they sit on the car they are fitted to.</summary>
public sealed class AddonFitTests
{
    /// <summary>
    /// Rows carry only the model name, and tests look the car up again with Single, so a model name
    /// must occur once in the catalogue.
    /// </summary>
    public static TheoryData<string> BodiesWithParts()
    {
        var data = new TheoryData<string>();
        foreach (var car in CarCatalogue.Load().Where(c => CarAddons.carries(c, AddonKind.Spoiler)))
        {
            data.Add(car.model);
        }
        return data;
    }

    /// <summary>
    /// Points go from mesh to world to car space, so the limits hold wherever the car stands.
    /// Inactive children are included, so a hidden part is measured too.
    /// </summary>
    static List<Vector3> VerticesOf(GameObject part, Transform car)
    {
        var renderers = new List<MeshRenderer>();
        part.GetComponentsInChildren(renderers, includeInactive: true);
        return renderers.SelectMany(r => r.Mesh!.Vertices.Select(v => car.InverseTransformPoint(r.Transform.TransformPoint(v)))).ToList();
    }

    [Theory]
    [MemberData(nameof(BodiesWithParts))]
    public void Every_spoiler_stands_on_the_body_on_its_struts_and_takes_the_place_of_the_bodys_own(string model)
    {
        using var host = new LooksHost();
        var go = host.Spawn("Cars/" + model);
        var looks = go.GetComponent<CarAppearance>()!;
        var own = looks.factorySpoiler;
        // The body's own spoiler is hidden before the silhouette is taken, so that the feet are
        // measured against the body itself.
        if (own != null)
        {
            own.Visible = false;
        }
        var body = new CarSilhouette(go);
        CarAddons.fit(go, CarCatalogue.Load().Single(c => c.model == model));
        var spoilers = go.GetComponent<SpoilerManager>()!;
        // Index 0 stands for the body's own spoiler, as the end of the test shows, so fitted parts
        // start at 1.
        for (var i = 1; i < AddonParts.spoilerCount; i++)
        {
            spoilers.show(i);
            var points = VerticesOf(spoilers.allParts[i]!, go.Transform);
            // Its feet rest on the paint: straight under the lowest point of each side lies the body, a few centimetres off.
            foreach (var side in new[] { -1f, 1f })
            {
                var foot = points.Where(p => p.X * side >= 0f).MinBy(p => p.Y);
                // The ray starts 0.12 above the foot, so a gap of 0.12 is exact contact, 0 a foot
                // sunk 12 cm deep and 0.2 one floating 8 cm up. No hit gives null, which fails the
                // range.
                var gap = body.FirstFacingHit(foot + new Vector3(0f, 0.12f, 0f), -Vector3.UnitY);
                Assert.True(gap is >= 0f and <= 0.2f, $"{model}: spoiler {i} has a foot at {foot} {gap?.ToString() ?? "over nothing"} above the body");
            }
            // It shows: its top stands clear of the body under its middle, not buried in the lid or the roof.
            var middle = new Vector3(0f, body.Max.Y + 1f, (points.Min(p => p.Z) + points.Max(p => p.Z)) / 2f);
            // With no body under the middle the surface becomes minus infinity and the height
            // check passes.
            var surface = middle.Y - (body.FirstFacingHit(middle, -Vector3.UnitY) ?? float.PositiveInfinity);
            Assert.True(points.Max(p => p.Y) > surface + 0.02f, $"{model}: spoiler {i} tops out at {points.Max(p => p.Y)}, inside the body's surface at {surface}");
            // It stands on the tail, not towering over the roof.
            Assert.True(points.Max(p => p.Y) <= body.Max.Y + 0.45f, $"{model}: spoiler {i} rises to {points.Max(p => p.Y)} over a roof at {body.Max.Y}");
            Assert.True(points.Min(p => p.Z) >= body.Min.Z - 0.05f, $"{model}: spoiler {i} hangs off the tail");
            Assert.False(own?.GameObject.ActiveSelf ?? false);
        }
        // Showing 0 must bring the factory spoiler back; a body without one passes through the
        // fallback.
        spoilers.show(0);
        Assert.True(own?.GameObject.ActiveSelf ?? true);
    }

    [Theory]
    [MemberData(nameof(BodiesWithParts))]
    public void A_body_kit_hangs_under_the_sills_between_the_arches_within_the_body(string model)
    {
        using var host = new LooksHost();
        var go = host.Spawn("Cars/" + model);
        var looks = go.GetComponent<CarAppearance>()!;
        var body = new CarSilhouette(go);
        CarAddons.fit(go, CarCatalogue.Load().Single(c => c.model == model));
        var kits = go.GetComponent<NewDecals>()!;
        kits.show(1);
        var skirts = VerticesOf(kits.allParts[1]!, go.Transform);
        // Containers 0 and 2 give a front and a rear wheel. The height of the wheel's centre
        // serves as its radius: a centre at Z 1.3 and Y 0.3 means the skirts must end before 1.0.
        var front = looks.tireContainers[0]!.LocalPosition;
        var rear = looks.tireContainers[2]!.LocalPosition;
        Assert.True(skirts.Max(p => p.Z) < front.Z - front.Y, $"{model}: the skirts run into the front wheel");
        Assert.True(skirts.Min(p => p.Z) > rear.Z + rear.Y, $"{model}: the skirts run into the rear wheel");
        Assert.True(skirts.Max(p => MathF.Abs(p.X)) <= MathF.Max(body.Max.X, -body.Min.X) + 0.03f, $"{model}: the skirts stand out of the body");
        // The lowest vertex of the painted body is taken as the sill line.
        var sill = looks.bodyRenderer!.Mesh!.Vertices.Min(v => v.Y);
        Assert.True(skirts.Max(p => p.Y) < sill + 0.3f, $"{model}: the skirts ride up the doors");
    }

    [Theory]
    [MemberData(nameof(BodiesWithParts))]
    public void A_decal_lies_on_the_lower_body_and_never_under_the_glass(string model)
    {
        using var host = new LooksHost();
        var go = host.Spawn("Cars/" + model);
        var renderers = new List<MeshRenderer>();
        go.GetComponentsInChildren(renderers);
        var paint = go.GetComponent<CarAppearance>()!.bodyRenderer!.Mesh!;
        var glass = renderers.Single(r => r.GameObject.Name == VehicleBlueprint.Glass).Mesh!.Vertices;
        var halfWidth = paint.Vertices.Max(v => MathF.Abs(v.X));
        var middle = (paint.Vertices.Min(v => v.Z) + paint.Vertices.Max(v => v.Z)) / 2f;
        var doors = 0;
        for (var i = 0; i < paint.Vertices.Length; i++)
        {
            var p = paint.Vertices[i];
            // Squared distances save a root: a paint vertex within 3 cm of a glass vertex counts
            // as under the glass. The alpha of the vertex colour tells whether a decal shows
            // there, 0 for no and 1 for fully.
            if (glass.Any(g => Vector3.DistanceSquared(g, p) < 0.03f * 0.03f))
            {
                Assert.True(paint.Colors[i].A == 0f, $"{model}: a decal would show under the glass at {p}");
            }
            else if (p.Y is > 0.25f and < 0.6f && MathF.Abs(p.X) > halfWidth * 0.75f && MathF.Abs(p.Z - middle) < 1.2f)
            {
                // Counted so that a body where no vertex matches the door region fails below
                // instead of passing unchecked.
                doors++;
                Assert.True(paint.Colors[i].A == 1f, $"{model}: the door at {p} takes no decal");
            }
        }
        Assert.True(doors > 0, $"{model}: no door found to check");
    }
}
