/*
 * Checks the catalogue of traffic car models and the objects built from it. One test compares the
 * entries with each other, and a theory then spawns each entry by name in a headless host and
 * compares the built TrafficCarModel with its entry. The last two tests cover what happens after
 * spawning: handing values and parts to an AIController, and what two copies of one model share.
 * Each test that spawns owns its host and disposes it at the end.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Car.Looks;
using Vexodrive.Game.Traffic;
using Vexodrive.Game.Traffic.Models;

namespace Vexodrive.Game.Tests.Traffic.Models;

public sealed class TrafficModelsTests
{
    /// <summary>
    /// Feeds the theory below from the catalogue itself, so a new entry is tested without touching
    /// this class. Only the name is passed, and the test looks the entry up again.
    /// </summary>
    public static TheoryData<string> ModelNames()
    {
        var data = new TheoryData<string>();
        foreach (var spec in TrafficModels.all)
        {
            data.Add(spec.name);
        }
        return data;
    }

    [Fact]
    public void The_list_has_a_dozen_distinct_models_of_both_length_classes()
    {
        var all = TrafficModels.all;

        Assert.True(all.Count >= 12);
        Assert.Equal(all.Count, all.Select(s => s.name).Distinct().Count());
        Assert.Contains(all, s => s.type == AIType.SHORT);
        Assert.Contains(all, s => s.type == AIType.LONG);
        // Every long model is longer than every short one, and the biggest sound the big horn.
        Assert.True(all.Where(s => s.type == AIType.LONG).Min(s => s.length) > all.Where(s => s.type == AIType.SHORT).Max(s => s.length));
        Assert.All(all.Where(s => s.length > 7f), s => Assert.Equal(AudioType.BIG_HORN, s.hornType));
        Assert.Contains(all, s => s.hornType == AudioType.SMALL_HORN);
    }

    [Theory]
    [MemberData(nameof(ModelNames))]
    public void Every_model_builds_with_its_footprint_lamps_and_wheels(string name)
    {
        using var host = new LooksHost();
        var spec = TrafficModels.find(name)!;
        var go = host.Spawn(spec.resourcePath);
        var model = go.GetComponent<TrafficCarModel>()!;

        Assert.Equal(spec.length / 2f, model.halfLength);
        Assert.Equal(spec.width / 2f, model.halfWidth);
        Assert.Equal(spec.type, model.type);
        Assert.Equal(spec.canSwitchLane, model.canSwitchLane);
        Assert.NotNull(model.stopsLeft);
        Assert.NotNull(model.stopsRight);
        Assert.Equal(spec.hasBlinkers, model.blinkerLeft != null && model.blinkerRight != null);
        // Models without blinkers leave those two entries null, and OfType drops them before the
        // check. Lamps must start dark and stay out of the renderers list, so code that walks that
        // list does not reach them.
        MeshRenderer?[] lamps = [model.stopsLeft, model.stopsRight, model.blinkerLeft, model.blinkerRight];
        Assert.All(lamps.OfType<MeshRenderer>(), lamp =>
        {
            Assert.False(lamp.Visible);
            Assert.DoesNotContain(lamp, model.renderers);
        });
        Assert.True(model.tireTransforms.Length >= 4 && model.tireTransforms.Length % 2 == 0);
        Assert.Contains(model.renderers, r => r.GameObject.Name == "body");
        Assert.NotNull(model.shadowTransform);
        Assert.NotNull(model.lightProbeAnchor);
        // The body fits its footprint, so the contact test's rectangle matches what the player sees.
        var shell = model.renderers.Where(r => r.GameObject.Name is "body" or "trim").Select(r => r.Mesh!).ToList();
        // Mesh bounds are in each mesh's own space, so the extent runs from the lowest to the
        // highest edge over body and trim together. For a length of 4 the accepted range is 3.8 to
        // 4.15; width gets more room at the top.
        var length = shell.Max(m => m.BoundsMax.Z) - shell.Min(m => m.BoundsMin.Z);
        var width = shell.Max(m => m.BoundsMax.X) - shell.Min(m => m.BoundsMin.X);
        Assert.InRange(length, spec.length * 0.95f, spec.length + 0.15f);
        Assert.InRange(width, spec.width * 0.95f, spec.width + 0.5f);
    }

    /// <summary>
    /// The semi-trailer is long, has the big horn and may not switch lanes, so its entry settles
    /// all three values. The tyre array must be the same instance, while the renderers only need
    /// equal contents.
    /// </summary>
    [Fact]
    public void A_model_hands_its_values_and_parts_to_the_traffic_car()
    {
        using var host = new LooksHost();
        var go = host.Spawn(TrafficModels.find("semi_trailer")!.resourcePath);
        var model = go.GetComponent<TrafficCarModel>()!;
        var ai = go.AddComponent<AIController>();

        model.configure(ai);

        Assert.Equal(model.halfLength, ai.halfLength);
        Assert.Equal(AIType.LONG, ai.type);
        Assert.Equal(AudioType.BIG_HORN, ai.hornType);
        Assert.False(ai.canSwitchLane);
        Assert.Same(model.stopsLeft, ai.stopsLeft);
        Assert.Same(model.blinkerRight, ai.blinkerRight);
        Assert.Equal(model.renderers, ai.renderers);
        Assert.Same(model.tireTransforms, ai.tireTransforms);
    }

    [Fact]
    public void Copies_of_a_model_share_its_meshes_but_not_its_paint()
    {
        using var host = new LooksHost();
        var spec = TrafficModels.find("saloon_compact")!;
        var a = host.Spawn(spec.resourcePath).Transform.Find("body")!.GameObject.GetComponent<MeshRenderer>()!;
        var b = host.Spawn(spec.resourcePath).Transform.Find("body")!.GameObject.GetComponent<MeshRenderer>()!;

        Assert.Same(a.Mesh, b.Mesh);
        // Separate materials let each copy carry its own colour from the entry's paints; with a
        // shared one, painting one car would repaint the other.
        Assert.NotSame(a.Material, b.Material);
        Assert.Contains(a.Material!.Color, spec.paints);
    }
}
