using Vexodrive.Engine.Core;

namespace Vexodrive.Engine.Sequences;

/// <summary>A call due after a delay, on the race clock or in real time.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(Action action, float dueAt, bool realtime, Component? owner)
    {
        Action = action;
        DueAt = dueAt;
        Realtime = realtime;
        Owner = owner;
    }

    internal Action Action { get; }

    internal float DueAt { get; }

    internal bool Realtime { get; }

    public Component? Owner { get; }

    public bool IsCancelled { get; private set; }

    public bool HasRun { get; internal set; }

    public void Cancel() => IsCancelled = true;
}
