/*
 * Checks the camera's matrices against its own viewport conversions, so that drawing and picking
 * agree on where a world point lands. ToNdc projects a point by hand through the view and
 * projection matrices, and the tests compare that with WorldToViewportPoint, the clip planes and
 * the way back to world space.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Engine.Tests.Support;

namespace Vexodrive.Engine.Tests.Rendering;

public class CameraTests
{
    static Vector3 ToNdc(Camera camera, Vector3 world)
    {
        // Row-vector order: the view matrix applies before the projection.
        var clip = Vector4.Transform(new Vector4(world, 1f), camera.ViewMatrix * camera.ProjectionMatrix);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Projection_keeps_right_on_the_right_and_agrees_with_the_viewport_mapping(bool orthographic)
    {
        using var host = TestHost.Create();
        var camera = new GameObject("cam").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(2f, 3f, -10f);
        camera.Transform.EulerAngles = new Vector3(10f, 20f, 0f);
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 4f;
        // The target is set in the camera's own space, right, below and 12 ahead, so the expected
        // side holds whatever the camera's rotation.
        var target = camera.Transform.TransformPoint(new Vector3(1.5f, -0.7f, 12f));

        var ndc = ToNdc(camera, target);
        var viewport = camera.WorldToViewportPoint(target);

        Assert.True(ndc.X > 0f, "a point to the camera's right must land right of the centre");
        // Normalised coordinates run from -1 to 1 and the viewport from 0 to 1, so the centre 0
        // maps to 0.5.
        Assert.Equal(viewport.X, (ndc.X * 0.5f) + 0.5f, 4);
        Assert.Equal(viewport.Y, (ndc.Y * 0.5f) + 0.5f, 4);
        Assert.InRange(ndc.Z, -1f, 1f);
        var back = camera.ViewportToWorldPoint(viewport);
        Assert.True(Vector3.Distance(back, target) < 1e-3f, $"{back} is not {target}");
    }

    [Fact]
    public void Depth_runs_from_the_near_plane_to_the_far_plane()
    {
        using var host = TestHost.Create();
        var camera = new GameObject("cam").AddComponent<Camera>();
        camera.NearClip = 0.5f;
        camera.FarClip = 200f;

        // The untouched transform sits at the origin looking along +z, so a point's z is its
        // depth.
        Assert.Equal(-1f, ToNdc(camera, new Vector3(0f, 0f, 0.5f)).Z, 4);
        Assert.Equal(1f, ToNdc(camera, new Vector3(0f, 0f, 200f)).Z, 4);
    }

    [Fact]
    public void Render_without_a_renderer_leaves_the_picture_alone()
    {
        using var host = TestHost.Create();
        var camera = new GameObject("cam").AddComponent<Camera>();
        camera.Target = new RenderTexture(8, 4);
        var before = camera.Target.Version;

        camera.Render();

        Assert.Equal(before, camera.Target.Version);
    }
}
