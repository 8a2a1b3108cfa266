using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vexodrive.Desktop.Rendering;
using Vexodrive.Engine.Rendering;

namespace Vexodrive.Bench;

/// <summary>
/// Times each pass of the drawn frame by making the GL driver finish it before the clock is read: a software
/// rasterizer otherwise does most of a frame's drawing on the buffer swap, where no pass can be told apart.
/// </summary>
sealed partial class FinishingPassTimer : IPassTimer
{
    readonly Dictionary<string, double> totals = new(StringComparer.Ordinal);
    readonly List<string> order = new();
    long mark;
    int frames;

    public void Reset()
    {
        totals.Clear();
        order.Clear();
        frames = 0;
    }

    public void Begin()
    {
        Finish();
        mark = Stopwatch.GetTimestamp();
    }

    public RenderPass OpaquePassOf(MeshRenderer renderer)
    {
        // Theme tiles name their meshes "<tile>/<part>"; everything else opaque in a race is a car.
        var name = renderer.Mesh?.Name ?? "";
        if (name.EndsWith("/Road", StringComparison.Ordinal))
        {
            return RenderPass.Road;
        }
        return name.EndsWith("/Terrain", StringComparison.Ordinal) || name.EndsWith("/Props", StringComparison.Ordinal)
            || name.EndsWith("/Facades", StringComparison.Ordinal) || name.EndsWith("/Lamps", StringComparison.Ordinal)
            ? RenderPass.Scenery
            : RenderPass.Cars;
    }

    public void Ended(RenderPass pass) => Ended(PassName(pass));

    public void Ended(string name)
    {
        Finish();
        Add(name, mark);
    }

    /// <summary>Adds the time since <paramref name="start"/> to a pass and starts the next one.</summary>
    public void Add(string name, long start)
    {
        var now = Stopwatch.GetTimestamp();
        if (!totals.ContainsKey(name))
        {
            order.Add(name);
            totals[name] = 0;
        }
        totals[name] += Stopwatch.GetElapsedTime(start, now).TotalMilliseconds;
        mark = now;
    }

    public void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        GlFinish();
    }

    public void FrameDone() => frames++;

    public IEnumerable<(string Name, double Ms)> PerFrame() =>
        order.Select(name => (name, totals[name] / Math.Max(1, frames)));

    static string PassName(RenderPass pass) => pass switch
    {
        RenderPass.ShadowsAndTrails => "shadows_trails",
        RenderPass.EdgeSmoothing => "edge_smoothing",
        _ => pass.ToString().ToLowerInvariant(),
    };

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();
}
