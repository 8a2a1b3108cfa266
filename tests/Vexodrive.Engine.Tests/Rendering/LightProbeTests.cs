/*
 * Checks how ambient colour and light scale are sampled from the probes around a position, as a
 * moving anchor would see them. Probe builds one probe at a place; the single test then goes from
 * no probes, to two, to one disabled.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Engine.Tests.Support;

namespace Vexodrive.Engine.Tests.Rendering;

public class LightProbeTests
{
    static LightProbe Probe(Vector3 at, Color ambient, float light)
    {
        var probe = new GameObject("probe").AddComponent<LightProbe>();
        probe.Transform.Position = at;
        probe.Ambient = ambient;
        probe.LightScale = light;
        return probe;
    }

    [Fact]
    public void Lighting_follows_the_anchor_between_the_light_and_dark_zone_probes()
    {
        using var host = TestHost.Create();
        var world = host.App.Rendering;
        // With no probes, sampling falls back to the settings' ambient colour and full light.
        world.SampleLighting(Vector3.Zero, out var ambient, out var light);
        Assert.Equal((world.Settings.AmbientColor, 1f), (ambient, light));

        var bright = Probe(new Vector3(0f, 0f, 0f), new Color(0.6f, 0.6f, 0.6f), 1f);
        var dark = Probe(new Vector3(0f, -100f, 0f), new Color(0.1f, 0.1f, 0.2f), 0f);

        world.SampleLighting(dark.Transform.Position, out ambient, out light);
        Assert.Equal((dark.Ambient, 0f), (ambient, light));
        // Halfway between the probes both values average: light (1 + 0) / 2 = 0.5, red (0.6 + 0.1)
        // / 2 = 0.35.
        world.SampleLighting(new Vector3(0f, -50f, 0f), out ambient, out light);
        Assert.Equal(0.5f, light, 4);
        Assert.Equal(0.35f, ambient.R, 4);

        // A disabled probe drops out, so the dark one rules even at the bright one's position.
        bright.Enabled = false;
        world.SampleLighting(Vector3.Zero, out ambient, out _);
        Assert.Equal(dark.Ambient.B, ambient.B, 4);
    }
}
