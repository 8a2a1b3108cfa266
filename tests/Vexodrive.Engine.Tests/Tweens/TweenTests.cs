/*
 * Runs tweens on a headless host and checks values, completion callbacks and the number still
 * active after a known count of frames. Most hosts step 0.0625 s, which a float holds exactly, so
 * 16 frames are exactly one second and halfway points can be checked closely. Tweens run on real
 * time unless SetRaceClock is called. The easing functions and animation curves are also checked
 * directly, without a host.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Tests.Support;
using Vexodrive.Engine.Timing;
using Vexodrive.Engine.Tweens;

namespace Vexodrive.Engine.Tests.Tweens;

public class TweenTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    public void A_real_time_tween_eases_on_while_the_race_is_frozen(Ease ease, float halfwayProgress)
    {
        using var host = TestHost.Create(frameTime: 0.0625f);
        Time.TimeScale = 0f;
        // Starts outside the range of 10 to 20, so a tween that never writes its value cannot
        // pass.
        var value = -1f;
        var completed = 0;
        host.App.Tweens.Value(10f, 20f, 1f, v => value = v).SetEase(ease).OnComplete(() => completed++);

        host.Step(8);
        Assert.Equal(10f + (10f * halfwayProgress), value, 4);
        host.Step(8);
        Assert.Equal(20f, value, 5);
        // Half a second beyond the end, to show that OnComplete is not called again and the tween
        // has left the active list.
        host.Step(8);

        Assert.Equal(1, completed);
        Assert.Equal(0, host.App.Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(Ease.InElastic)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutCirc)]
    [InlineData(Ease.OutCubic)]
    public void Every_easing_starts_at_zero_and_ends_at_one(Ease ease)
    {
        // Back and elastic curves leave the range of 0 to 1 on the way, so only the two ends are
        // common to these easings.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    [Fact]
    public void A_race_clock_tween_stands_still_at_time_scale_zero_and_runs_slow_in_slow_motion()
    {
        using var host = TestHost.Create(frameTime: 0.0625f);
        var value = 0f;
        host.App.Tweens.Value(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear).SetRaceClock();
        Time.TimeScale = 0f;
        host.Step(16);
        Assert.Equal(0f, value);

        Time.TimeScale = 0.25f;
        // 16 frames of 0.0625 s at scale 0.25 are a quarter of a second on the race clock, a
        // quarter of the tween. The frozen second before it must not count.
        host.Step(16);

        Assert.Equal(0.25f, value, 5);
    }

    [Fact]
    public void A_delayed_tween_begins_from_where_the_value_is_when_its_delay_ends()
    {
        using var host = TestHost.Create(frameTime: 0.0625f);
        var volume = 1f;
        // The start value is a getter, read when the delay ends and not when the tween is made;
        // the 0.25 s delay is four frames.
        host.App.Tweens.Value(() => volume, v => volume = v, 0f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f);
        host.Step(2);
        // Changed two frames into the delay, so the tween has to run from 0.5 to 0. Starting from
        // the old 1 would give 0.5 at the halfway check instead of 0.25.
        volume = 0.5f;

        host.Step(2);
        Assert.Equal(0.5f, volume);
        host.Step(4);
        Assert.Equal(0.25f, volume, 5);
        host.Step(4);

        Assert.Equal(0f, volume);
    }

    [Fact]
    public void A_yoyo_tween_plays_back_and_forth_and_ends_where_it_started_after_an_even_count()
    {
        using var host = TestHost.Create(frameTime: 0.0625f);
        var value = 0f;
        var completed = 0;
        // The loop count covers single legs: two loops are one leg forth and one back, eight
        // frames each.
        host.App.Tweens.Value(0f, 1f, 0.5f, v => value = v).SetEase(Ease.Linear).SetLoops(2, yoyoLoops: true).OnComplete(() => completed++);

        host.Step(8);
        Assert.Equal(1f, value, 5);
        // Frame 12 is halfway through the way back. OnComplete must still wait, as it belongs to
        // the whole run and not to a leg.
        host.Step(4);
        Assert.Equal(0.5f, value, 5);
        Assert.Equal(0, completed);
        host.Step(10);

        Assert.Equal(0f, value, 5);
        Assert.Equal(1, completed);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_loop_count_of_zero_or_one_plays_once(int loops)
    {
        using var host = TestHost.Create(frameTime: 0.0625f);
        var completed = 0;
        host.App.Tweens.Value(0f, 1f, 0.25f, _ => { }).SetLoops(loops).OnComplete(() => completed++);

        // 20 frames are 1.25 s, time enough for five plays, so an extra loop would show in the
        // count.
        host.Step(20);

        Assert.Equal(1, completed);
        Assert.Equal(0, host.App.Tweens.ActiveCount);
    }

    [Fact]
    public void An_endless_loop_keeps_running()
    {
        using var host = TestHost.Create(frameTime: 0.0625f);
        var value = 0f;
        host.App.Tweens.Value(0f, 1f, 0.25f, v => value = v).SetEase(Ease.Linear).SetLoops(-1);

        // A loop lasts four frames, so this is 50 whole loops and half of another, which leaves
        // the value at 0.5.
        host.Step(2 + (4 * 50));

        Assert.Equal(0.5f, value, 4);
        Assert.Equal(1, host.App.Tweens.ActiveCount);
    }

    [Fact]
    public void Killing_the_tweens_of_a_target_stops_them_where_they_are_or_jumps_them_to_the_end()
    {
        using var host = TestHost.Create(frameTime: 0.0625f);
        var stopped = new GameObject("stopped").Transform;
        var finished = new GameObject("finished").Transform;
        var completed = new List<string>();
        host.App.Tweens.Move(stopped, new Vector3(0f, 0f, 10f), 1f).SetEase(Ease.Linear).OnComplete(() => completed.Add("stopped"));
        host.App.Tweens.Move(finished, new Vector3(0f, 0f, 10f), 1f).SetEase(Ease.Linear).OnComplete(() => completed.Add("finished"));
        host.Step(8);

        // Kill returns how many tweens it ended. Without complete, the transform stays at the
        // halfway point, Z = 5, and OnComplete is not called.
        Assert.Equal(1, host.App.Tweens.Kill(stopped));
        // With complete, the end value is applied and OnComplete is called before the tween goes.
        Assert.Equal(1, host.App.Tweens.Kill(finished, complete: true));
        host.Step(8);

        Assert.Equal(5f, stopped.Position.Z, 4);
        Assert.Equal(10f, finished.Position.Z);
        Assert.Equal(["finished"], completed);
        // The finished tween is already gone, so there is nothing left to count.
        Assert.Equal(0, host.App.Tweens.Kill(finished));
    }

    [Fact]
    public void Transform_tweens_move_scale_and_turn_and_die_with_their_object()
    {
        using var host = TestHost.Create(frameTime: 0.0625f);
        var coin = new GameObject("coin").Transform;
        var doomed = new GameObject("doomed").Transform;
        host.App.Tweens.Scale(coin, new Vector3(2f, 2f, 2f), 0.5f);
        host.App.Tweens.Rotate(coin, Mathf.Euler(0f, 90f, 0f), 0.5f).SetEase(Ease.InOutQuad);
        // Takes 16 frames but the test runs only ten, so it can leave the active list only because
        // its object is destroyed.
        host.App.Tweens.MoveLocal(doomed, new Vector3(1f, 0f, 0f), 1f);
        host.Step(2);

        GameObject.Destroy(doomed.GameObject);
        host.Step(8);

        Assert.Equal(new Vector3(2f, 2f, 2f), coin.LocalScale);
        Assert.Equal(90f, coin.EulerAngles.Y, 3);
        Assert.Equal(0, host.App.Tweens.ActiveCount);
    }

    [Fact]
    public void A_colour_tween_blends_every_channel()
    {
        using var host = TestHost.Create(frameTime: 0.0625f);
        var colour = Color.Black;
        host.App.Tweens.Colour(() => colour, c => colour = c, new Color(1f, 0.5f, 0f, 0f), 0.5f).SetEase(Ease.Linear);

        host.Step(4);

        // Four of eight frames are half the way. Color.Black is opaque, so alpha falls from 1 to
        // 0.5 while red and green rise.
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), colour);
    }

    [Fact]
    public void A_curve_shapes_the_progress_and_holds_flat_beyond_its_keys()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));

        Assert.Equal(0f, curve.Evaluate(-1f));
        Assert.Equal(1f, curve.Evaluate(0.5f));
        // Halfway between the keys at 0 and 0.5, where the values are 0 and 1.
        Assert.Equal(0.5f, curve.Evaluate(0.25f), 5);
        Assert.Equal(0f, curve.Evaluate(2f));
        Assert.Equal(0.75f, AnimationCurve.Linear(0f, 0f, 2f, 1f).Evaluate(1.5f), 5);
    }
}
