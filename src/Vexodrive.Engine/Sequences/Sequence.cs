using System.Collections;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Logging;
using Vexodrive.Engine.Timing;

namespace Vexodrive.Engine.Sequences;

/// <summary>
/// A timed sequence: a C# iterator the frame loop advances. Yield <c>null</c> for one frame, a wait
/// object, another iterator or sequence (runs to its end first), or an <see cref="IPendingOperation"/>.
/// </summary>
public sealed class Sequence : IPendingOperation
{
    readonly Stack<IEnumerator> stack = new(4);
    object? waitingOn;
    float resumeAt;

    internal Sequence(IEnumerator routine, Component? owner)
    {
        stack.Push(routine);
        Owner = owner;
    }

    public Component? Owner { get; }

    public bool IsDone { get; private set; }

    internal bool AtEndOfFrame => waitingOn is WaitForEndOfFrame;

    public void Stop() => IsDone = true;

    /// <summary>Runs the sequence until its next wait; returns false once it has finished.</summary>
    internal bool Step(bool endOfFrame)
    {
        if (IsDone)
        {
            return false;
        }
        if (Owner != null && (Owner.IsDestroyed || !Owner.GameObject.ActiveInHierarchy))
        {
            IsDone = true;
            return false;
        }
        if (!StillWaiting(endOfFrame))
        {
            Advance();
        }
        return !IsDone;
    }

    /// <summary>Runs from the start to the first wait, as a freshly started sequence does at once.</summary>
    internal void RunFirstStep() => Advance();

    bool StillWaiting(bool endOfFrame)
    {
        switch (waitingOn)
        {
            case null:
                return false;
            case WaitForEndOfFrame:
                return !endOfFrame;
            case WaitForSeconds:
                return Time.RaceTime < resumeAt;
            case WaitForSecondsRealtime:
                return Time.RealtimeSinceStartup < resumeAt;
            case WaitUntil until:
                return !until.Condition();
            case WaitWhile whileCondition:
                return whileCondition.Condition();
            case IPendingOperation operation:
                return !operation.IsDone;
            default:
                return false;
        }
    }

    void Advance()
    {
        waitingOn = null;
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                var who = Owner == null ? "a sequence" : $"a sequence of {Owner.GetType().Name} on '{Owner.GameObject.Name}'";
                Log.Error($"{who} failed: {e}");
                IsDone = true;
                return;
            }
            if (IsDone)
            {
                return;
            }
            if (!moved)
            {
                stack.Pop();
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }
            if (!Accept(yielded))
            {
                continue;
            }
            return;
        }
        IsDone = true;
    }

    /// <summary>Sets up a wait; false when the wait is already over and the iterator can go straight on.</summary>
    bool Accept(object? yielded)
    {
        waitingOn = yielded;
        switch (yielded)
        {
            case WaitForSeconds seconds:
                resumeAt = Time.RaceTime + seconds.Seconds;
                return true;
            case WaitForSecondsRealtime real:
                resumeAt = Time.RealtimeSinceStartup + real.Seconds;
                return true;
            case WaitUntil until:
                if (until.Condition())
                {
                    waitingOn = null;
                    return false;
                }
                return true;
            case WaitWhile whileCondition:
                if (!whileCondition.Condition())
                {
                    waitingOn = null;
                    return false;
                }
                return true;
            case IPendingOperation operation when operation.IsDone:
                waitingOn = null;
                return false;
            default:
                return true;
        }
    }
}
