/*
 * Checks how a trail turns its object's movement into points, breaks into segments and forgets old
 * points. Both tests move or wait in fixed 0.1 s frames, so point counts and ages follow from the
 * number of steps.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Engine.Tests.Support;

namespace Vexodrive.Engine.Tests.Rendering;

public class TrailRendererTests
{
    [Fact]
    public void A_trail_lays_points_apart_follows_its_head_and_starts_a_new_piece_after_a_pause()
    {
        using var host = TestHost.Create(frameTime: 0.1f);
        var trail = new GameObject("skid").AddComponent<TrailRenderer>();
        trail.MinVertexDistance = 1f;
        trail.Width = 0.4f;
        trail.Emitting = true;
        for (var i = 0; i <= 10; i++)
        {
            trail.Transform.Position = new Vector3(0f, 0f, i * 0.5f);
            host.Step();
        }

        // The head moves from 0 to 5 in steps of 0.5, but points need a distance of 1, so they lie
        // at 0, 1, 2, 3, 4 and 5.
        Assert.Equal(6, trail.Count);
        Assert.Equal(5f, trail[trail.Count - 1].Position.Z, 4);
        // Side is half the width, pointing across the direction of travel.
        Assert.Equal(new Vector3(0.2f, 0f, 0f), trail[0].Side);
        Assert.True(trail[0].StartsSegment);

        trail.Emitting = false;
        trail.Transform.Position = new Vector3(0f, 0f, 9f);
        host.Step();
        trail.Emitting = true;
        host.Step();

        Assert.Equal(7, trail.Count);
        // The new point opens a segment, so no strip is drawn across the gap from 5 to 9.
        Assert.True(trail[6].StartsSegment);
        Assert.Equal(9f, trail[6].Position.Z, 4);
    }

    [Fact]
    public void Points_fade_with_age_and_are_dropped_after_the_lifetime()
    {
        using var host = TestHost.Create(frameTime: 0.1f);
        var trail = new GameObject("skid").AddComponent<TrailRenderer>();
        trail.Lifetime = 0.4f;
        trail.Emitting = true;
        host.Step();
        trail.Emitting = false;

        host.Step();
        // One 0.1 s step out of a 0.4 s lifetime leaves 1 - 0.25 = 0.75.
        Assert.Equal(0.75f, trail.FadeOf(trail[0]), 4);
        host.Step(2);
        Assert.Equal(1, trail.Count);
        host.Step(2);
        Assert.Equal(0, trail.Count);
    }
}
