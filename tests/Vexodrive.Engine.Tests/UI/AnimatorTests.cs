/*
 * Builds small state machines on an Animator and checks which state is current, and what its clip
 * did to a panel, after a known number of frames. Most tests share a popup whose states scale,
 * show, fade and hide one Group through the callbacks given to AddState. Play enters a state at
 * once, while transitions, triggers and bools take effect as the host steps. At 0.05 s a frame,
 * the half-second Open state takes ten frames.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Tests.Support;
using Vexodrive.Engine.Timing;
using Vexodrive.Engine.UI;

namespace Vexodrive.Engine.Tests.UI;

public class AnimatorTests
{
    /// <summary>A panel that scales in on "Open", then idles, and fades out on the "Close" trigger.</summary>
    static (Animator Animator, Group Panel) PopupAnimator()
    {
        var canvas = UiScene.NewCanvas();
        var panel = canvas.Root.Add(new Group());
        var animator = canvas.GameObject.AddComponent<Animator>();
        // A state of length zero: entering it runs the callback, which hides the panel.
        animator.AddState("Closed", 0f, _ => panel.Active = false);
        // OnEnter shows the panel again, because Closed left it inactive and the clip itself only
        // sets the scale.
        animator.AddState("Open", 0.5f, t => panel.LocalScale = new System.Numerics.Vector2(t, t)).OnEnter(() => panel.Active = true);
        animator.AddState("Idle", 1f).SetLoop();
        animator.AddState("Close", 0.25f, t => panel.Alpha = 1f - t);
        // Without a trigger or bool, the move happens when the clip ends.
        animator.AddTransition("Open", "Idle");
        animator.AddTransition("Close", "Closed");
        // Leaves whichever state is current, so the popup can be closed while it is still opening
        // as well as from Idle.
        animator.AddTransition(Animator.AnyState, "Close", trigger: "Close");
        animator.DefaultState = "Closed";
        return (animator, panel);
    }

    [Fact]
    public void Playing_a_state_samples_its_clip_and_moves_on_when_it_ends()
    {
        using var host = TestHost.Create(frameTime: 0.05f);
        var (animator, panel) = PopupAnimator();
        // The first step enters DefaultState.
        host.Step();
        Assert.Equal("Closed", animator.CurrentStateName);
        Assert.False(panel.Active);
        var finished = new List<string>();
        animator.StateFinished += finished.Add;

        animator.Play("Open");
        // Checked before any step: Play has already run OnEnter and sampled the clip at time 0.
        Assert.True(panel.Active);
        Assert.Equal(0f, panel.LocalScale.X);
        host.Step(5);
        Assert.Equal(0.5f, panel.LocalScale.X, 3);
        Assert.Equal(0.5f, animator.NormalizedTime, 3);
        host.Step(5);

        Assert.Equal(1f, panel.LocalScale.X);
        Assert.Equal("Idle", animator.CurrentStateName);
        // Only Open is reported: the looping Idle has not finished, and Closed was left before the
        // handler was added.
        Assert.Equal(new[] { "Open" }, finished);
    }

    [Fact]
    public void A_trigger_switches_from_any_state_once_and_is_used_up()
    {
        using var host = TestHost.Create(frameTime: 0.05f);
        var (animator, panel) = PopupAnimator();
        animator.Play("Open");
        // One second, twice the length of Open, so the animator is idling when the trigger is set.
        host.Step(20);

        animator.SetTrigger("Close");
        host.Step();
        Assert.True(animator.IsInState("Close"));
        // The trigger is cleared by the transition it caused. If it stayed set, the AnyState
        // transition could start Close again.
        Assert.False(animator.IsTriggerSet("Close"));
        // Close lasts 0.25 s, five frames; the sixth leaves room for the move to Closed.
        host.Step(6);

        Assert.Equal("Closed", animator.CurrentStateName);
        Assert.False(panel.Active);
        Assert.Equal(0f, panel.Alpha);
    }

    [Fact]
    public void A_bool_holds_the_state_it_selects()
    {
        using var host = TestHost.Create();
        var animator = new GameObject("menu").AddComponent<Animator>();
        animator.AddState("Hidden", 0.2f);
        animator.AddState("Shown", 0.2f);
        animator.AddTransition("Hidden", "Shown", boolName: "visible");
        animator.AddTransition("Shown", "Hidden", boolName: "visible", boolValue: false);
        animator.Play("Hidden");

        animator.SetBool("visible", true);
        // 30 frames are half a second, well past the 0.2 s clip: Shown stays because its only
        // transition needs the bool to be false.
        host.Step(30);
        Assert.Equal("Shown", animator.CurrentStateName);

        animator.SetBool("visible", false);
        host.Step();
        Assert.Equal("Hidden", animator.CurrentStateName);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void Real_time_animators_play_while_the_race_is_frozen(bool unscaled, float expected)
    {
        using var host = TestHost.Create(frameTime: 0.05f);
        var (animator, panel) = PopupAnimator();
        animator.UnscaledTime = unscaled;
        Time.TimeScale = 0f;

        animator.Play("Open");
        // Ten frames are the whole of Open in real time, so the scale reaches 1. On the frozen
        // race clock it stays at the 0 that Play sampled.
        host.Step(10);

        Assert.Equal(expected, panel.LocalScale.X);
    }

    [Fact]
    public void Playing_an_unknown_state_warns_and_keeps_the_current_one()
    {
        using var host = TestHost.Create();
        using var log = new LogCapture();
        var (animator, _) = PopupAnimator();
        animator.Play("Open");

        animator.Play("promotionScaleUp");

        Assert.Equal("Open", animator.CurrentStateName);
        Assert.Single(log.Warnings);
    }
}
