using System.Numerics;
using Vexodrive.Engine.Core;

namespace Vexodrive.Engine.Rendering;

/// <summary>Everything drawable that is enabled right now; the host's renderer walks these lists each frame.</summary>
public sealed class RenderWorld
{
    readonly List<MeshRenderer> renderers = new();
    readonly List<Camera> cameras = new();
    readonly List<Billboard> billboards = new();
    readonly List<ParticleEffect> particles = new();
    readonly List<TrailRenderer> trails = new();
    readonly List<BlobShadow> shadows = new();
    readonly List<LightProbe> probes = new();

    public RenderSettings Settings { get; } = new();

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<Billboard> Billboards => billboards;

    public IReadOnlyList<ParticleEffect> ParticleEffects => particles;

    public IReadOnlyList<TrailRenderer> Trails => trails;

    public IReadOnlyList<BlobShadow> Shadows => shadows;

    public IReadOnlyList<LightProbe> LightProbes => probes;

    /// <summary>The host's renderer, when there is one (none on the headless host).</summary>
    public IRenderBackend? Backend { get; set; }

    /// <summary>
    /// Ambient colour and sunlight factor at a point: the light probes blended by inverse squared distance (a
    /// probe the point sits on wins outright), or the scene's ambient and full sun when there are no probes.
    /// </summary>
    public void SampleLighting(Vector3 position, out Color ambient, out float lightScale)
    {
        if (probes.Count == 0)
        {
            ambient = Settings.AmbientColor;
            lightScale = 1f;
            return;
        }
        float r = 0f, g = 0f, b = 0f, light = 0f, total = 0f;
        for (var i = 0; i < probes.Count; i++)
        {
            var p = probes[i];
            var d2 = Vector3.DistanceSquared(position, p.Transform.Position);
            if (d2 < 1e-6f)
            {
                ambient = p.Ambient;
                lightScale = p.LightScale;
                return;
            }
            var w = 1f / d2;
            r += p.Ambient.R * w;
            g += p.Ambient.G * w;
            b += p.Ambient.B * w;
            light += p.LightScale * w;
            total += w;
        }
        ambient = new Color(r / total, g / total, b / total);
        lightScale = light / total;
    }

    internal void RenderNow(Camera camera) => Backend?.Render(camera);

    internal void Add(MeshRenderer r) => renderers.Add(r);

    internal void Remove(MeshRenderer r) => renderers.Remove(r);

    internal void Add(Camera c) => cameras.Add(c);

    internal void Remove(Camera c) => cameras.Remove(c);

    internal void Add(Billboard b) => billboards.Add(b);

    internal void Remove(Billboard b) => billboards.Remove(b);

    internal void Add(ParticleEffect p) => particles.Add(p);

    internal void Remove(ParticleEffect p) => particles.Remove(p);

    internal void Add(TrailRenderer t) => trails.Add(t);

    internal void Remove(TrailRenderer t) => trails.Remove(t);

    internal void Add(BlobShadow s) => shadows.Add(s);

    internal void Remove(BlobShadow s) => shadows.Remove(s);

    internal void Add(LightProbe p) => probes.Add(p);

    internal void Remove(LightProbe p) => probes.Remove(p);
}
