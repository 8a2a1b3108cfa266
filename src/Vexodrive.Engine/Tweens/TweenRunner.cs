/*
 * Builds tweens from closures that read and write a property, and drives them frame by frame. Each
 * factory method queues its tween through Add; RunFrame then moves the queue into the active list,
 * advances each tween on its chosen clock and drops the finished ones. Except for the overload
 * with a fixed start, the start value is read when the tween begins, after any delay.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Logging;
using Vexodrive.Engine.Timing;

namespace Vexodrive.Engine.Tweens;

/// <summary>Creates and advances tweens of positions, scales, rotations, colours and plain values.</summary>
public sealed class TweenRunner
{
    readonly List<Tween> active = new();
    /// <summary>
    /// Tweens created by callbacks during RunFrame wait here, so the active list doesn't grow while
    /// it is walked; they first advance in the next RunFrame.
    /// </summary>
    readonly List<Tween> added = new();

    public int ActiveCount => active.Count + added.Count;

    public Tween Value(float from, float to, float duration, Action<float> set) =>
        Add(new Tween(duration, null, p => set(from + ((to - from) * p))));

    /// <summary>Tweens a value from whatever it is when the tween begins (volumes, fill amounts).</summary>
    public Tween Value(Func<float> get, Action<float> set, float to, float duration)
    {
        // Only a placeholder: Tween runs the begin closure, which overwrites it, before the first
        // set.
        var from = 0f;
        return Add(new Tween(duration, () => from = get(), p => set(from + ((to - from) * p))));
    }

    public Tween Move(Transform transform, Vector3 to, float duration)
    {
        var from = Vector3.Zero;
        // Lerp doesn't clamp, so back and elastic easing can overshoot the goal. The target lets
        // Kill find the tween and RunFrame notice a destroyed object.
        return Add(new Tween(duration, () => from = transform.Position, p => transform.Position = Vector3.Lerp(from, to, p))).SetTarget(transform);
    }

    public Tween MoveLocal(Transform transform, Vector3 to, float duration)
    {
        var from = Vector3.Zero;
        return Add(new Tween(duration, () => from = transform.LocalPosition, p => transform.LocalPosition = Vector3.Lerp(from, to, p))).SetTarget(transform);
    }

    public Tween Scale(Transform transform, Vector3 to, float duration)
    {
        var from = Vector3.One;
        return Add(new Tween(duration, () => from = transform.LocalScale, p => transform.LocalScale = Vector3.Lerp(from, to, p))).SetTarget(transform);
    }

    public Tween Rotate(Transform transform, Quaternion to, float duration)
    {
        var from = Quaternion.Identity;
        // Slerp takes the shorter way round: a 270 degree turn runs as 90 degrees the other way.
        return Add(new Tween(duration, () => from = transform.LocalRotation, p => transform.LocalRotation = Quaternion.Slerp(from, to, p))).SetTarget(transform);
    }

    public Tween Colour(Func<Color> get, Action<Color> set, Color to, float duration)
    {
        var from = Color.White;
        return Add(new Tween(duration, () => from = get(), p => set(LerpUnclamped(from, to, p))));
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>.</summary>
    public int Kill(object target, bool complete = false)
    {
        var killed = 0;
        // Queued tweens count too, so one created since the last RunFrame can be killed before it
        // starts.
        foreach (var list in new[] { active, added })
        {
            foreach (var t in list)
            {
                if (!t.IsDone && ReferenceEquals(t.Target, target))
                {
                    t.Kill(complete);
                    killed++;
                }
            }
        }
        return killed;
    }

    internal void RunFrame()
    {
        if (added.Count > 0)
        {
            active.AddRange(added);
            added.Clear();
        }
        for (var i = 0; i < active.Count; i++)
        {
            var tween = active[i];
            // Killed without completing, so neither the setter nor the completion callback runs
            // for a destroyed object.
            if (tween.Target is Transform { GameObject.IsDestroyed: true })
            {
                tween.Kill();
                continue;
            }
            try
            {
                tween.Advance(tween.UsesRaceClock ? Time.DeltaTime : Time.UnscaledDeltaTime);
            }
            catch (Exception e)
            {
                Log.Error($"a tween failed: {e}");
                // Stops the failing tween from throwing again next frame, while the others still
                // advance.
                tween.Kill();
            }
        }
        active.RemoveAll(static t => t.IsDone);
    }

    /// <summary>
    /// Progress of 1.1 carries each channel a tenth past its goal, matching the other tweens.
    /// </summary>
    static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    Tween Add(Tween tween)
    {
        added.Add(tween);
        return tween;
    }
}
