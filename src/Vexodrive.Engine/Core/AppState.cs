using System.Runtime.CompilerServices;

namespace Vexodrive.Engine.Core;

/// <summary>
/// The class-level values of one app. Each class that keeps values "for the program" keeps them in a state
/// object of its own type here, made fresh on first use in every app, so two apps never share them and no
/// class needs to know the others' state.
/// </summary>
public sealed class AppState
{
    // Process-wide numbering of state types, so that a lookup is an array index; it only ever grows.
    static int slotCount;

    object?[] slots = new object?[64];

    /// <summary>This app's instance of <typeparamref name="T"/>, made with its start values on first use.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T Get<T>() where T : class, new()
    {
        var slot = Slot<T>.Index;
        var all = slots;
        if ((uint)slot < (uint)all.Length && all[slot] is { } state)
        {
            // Only Create fills a type's slot, and only with that type.
            return Unsafe.As<T>(state);
        }
        return Create<T>(slot);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    T Create<T>(int slot) where T : class, new()
    {
        if (slot >= slots.Length)
        {
            Array.Resize(ref slots, Math.Max(slot + 1, slots.Length * 2));
        }
        var state = new T();
        slots[slot] = state;
        return state;
    }

    static class Slot<T>
    {
        internal static readonly int Index = Interlocked.Increment(ref slotCount) - 1;
    }
}
