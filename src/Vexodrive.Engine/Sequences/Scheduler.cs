using System.Collections;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Logging;
using Vexodrive.Engine.Timing;

namespace Vexodrive.Engine.Sequences;

/// <summary>Advances every running sequence and delayed call once per frame, after the updates.</summary>
public sealed class Scheduler
{
    readonly List<Sequence> running = new();
    readonly List<Sequence> startedThisFrame = new();
    readonly List<DelayedCall> delays = new();
    readonly List<DelayedCall> dueNow = new();

    public int RunningCount => running.Count + startedThisFrame.Count;

    /// <summary>Starts a sequence; it runs to its first wait at once.</summary>
    public Sequence Start(IEnumerator routine, Component? owner = null)
    {
        var sequence = new Sequence(routine, owner);
        sequence.RunFirstStep();
        if (!sequence.IsDone)
        {
            startedThisFrame.Add(sequence);
        }
        return sequence;
    }

    public void StopAll(Component owner)
    {
        foreach (var s in running)
        {
            if (s.Owner == owner)
            {
                s.Stop();
            }
        }
        foreach (var s in startedThisFrame)
        {
            if (s.Owner == owner)
            {
                s.Stop();
            }
        }
    }

    internal void StopAllOn(GameObject go)
    {
        foreach (var s in running)
        {
            if (s.Owner != null && s.Owner.GameObject == go)
            {
                s.Stop();
            }
        }
        foreach (var s in startedThisFrame)
        {
            if (s.Owner != null && s.Owner.GameObject == go)
            {
                s.Stop();
            }
        }
    }

    public DelayedCall Delay(float seconds, Action action, Component? owner = null, bool realtime = false)
    {
        var due = (realtime ? Time.RealtimeSinceStartup : Time.RaceTime) + seconds;
        var call = new DelayedCall(action, due, realtime, owner);
        delays.Add(call);
        return call;
    }

    public void CancelDelays(Component owner)
    {
        foreach (var d in delays)
        {
            if (d.Owner == owner)
            {
                d.Cancel();
            }
        }
    }

    public bool HasDelays(Component owner)
    {
        foreach (var d in delays)
        {
            if (d.Owner == owner && !d.IsCancelled)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Resumes sequences whose wait is over and fires delayed calls that are due.</summary>
    internal void RunFrame()
    {
        for (var i = 0; i < running.Count; i++)
        {
            running[i].Step(endOfFrame: false);
        }
        RunDelays();
        // Sequences started this frame already ran to their first wait; they resume from the next frame on.
        AdmitStarted();
    }

    /// <summary>
    /// Called before anything else of a frame: sequences started between frames (by the host, or a callback
    /// that arrived then) belong to the frame that follows, so they resume in it like any other.
    /// </summary>
    internal void BeginFrame() => AdmitStarted();

    internal void RunEndOfFrame()
    {
        AdmitStarted();
        for (var i = 0; i < running.Count; i++)
        {
            var s = running[i];
            if (s.AtEndOfFrame)
            {
                s.Step(endOfFrame: true);
            }
        }
        running.RemoveAll(static s => s.IsDone);
    }

    void AdmitStarted()
    {
        if (startedThisFrame.Count > 0)
        {
            running.AddRange(startedThisFrame);
            startedThisFrame.Clear();
        }
    }

    void RunDelays()
    {
        for (var i = 0; i < delays.Count; i++)
        {
            var d = delays[i];
            if (d.IsCancelled)
            {
                continue;
            }
            var now = d.Realtime ? Time.RealtimeSinceStartup : Time.RaceTime;
            if (now >= d.DueAt)
            {
                dueNow.Add(d);
            }
        }
        delays.RemoveAll(static d => d.IsCancelled);
        foreach (var d in dueNow)
        {
            delays.Remove(d);
        }
        for (var i = 0; i < dueNow.Count; i++)
        {
            var d = dueNow[i];
            if (d.IsCancelled || (d.Owner != null && d.Owner.IsDestroyed))
            {
                continue;
            }
            d.HasRun = true;
            try
            {
                d.Action();
            }
            catch (Exception e)
            {
                Log.Error($"a delayed call failed: {e}");
            }
        }
        dueNow.Clear();
    }
}
