using System.Runtime.CompilerServices;

namespace Vexodrive.Engine.Core;

/// <summary>
/// The handlers of a class-level event, kept per app: declared once as a static, it holds no handlers itself;
/// adding, removing and raising reach the current app's, so two apps never hear each other. The class's
/// <c>event</c> keeps the syntax subscribers use (<c>+=</c>) and adds and removes through it.
/// </summary>
public sealed class AppEvent
{
    readonly int id = AppEventHandlers.NextId();

    public void Add(Action? handler) => App.Current.EventHandlers.Add(id, handler);

    public void Remove(Action? handler) => App.Current.EventHandlers.Remove(id, handler);

    public void Invoke() => Unsafe.As<Action>(App.Current.EventHandlers.Get(id))?.Invoke();

    public bool HasHandlers => App.Current.EventHandlers.Get(id) != null;
}

/// <inheritdoc cref="AppEvent"/>
public sealed class AppEvent<T>
{
    readonly int id = AppEventHandlers.NextId();

    public void Add(Action<T>? handler) => App.Current.EventHandlers.Add(id, handler);

    public void Remove(Action<T>? handler) => App.Current.EventHandlers.Remove(id, handler);

    public void Invoke(T value) => Unsafe.As<Action<T>>(App.Current.EventHandlers.Get(id))?.Invoke(value);

    public bool HasHandlers => App.Current.EventHandlers.Get(id) != null;
}

/// <summary>One app's handlers of every <see cref="AppEvent"/>, by the event's number.</summary>
public sealed class AppEventHandlers
{
    // Process-wide numbering of the events, so that a lookup is an array index; it only ever grows.
    static int count;

    Delegate?[] handlers = new Delegate?[128];

    internal static int NextId() => Interlocked.Increment(ref count) - 1;

    internal Delegate? Get(int id) => (uint)id < (uint)handlers.Length ? handlers[id] : null;

    internal void Add(int id, Delegate? handler)
    {
        if (id >= handlers.Length)
        {
            Array.Resize(ref handlers, Math.Max(id + 1, handlers.Length * 2));
        }
        handlers[id] = Delegate.Combine(handlers[id], handler);
    }

    internal void Remove(int id, Delegate? handler)
    {
        if (id < handlers.Length)
        {
            handlers[id] = Delegate.Remove(handlers[id], handler);
        }
    }
}
