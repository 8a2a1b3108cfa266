namespace Vexodrive.Engine.Core;

/// <summary>
/// Declared per-frame order of component types. Types declared earlier update first; undeclared types
/// update before every declared one, in the order they were created.
/// </summary>
public sealed class UpdateOrder
{
    readonly Dictionary<Type, int> ranks = new();

    internal event Action? Changed;

    /// <summary>Declares the order of these types (replacing any earlier declaration of them).</summary>
    public void Declare(params Type[] types)
    {
        var next = ranks.Count == 0 ? 1 : ranks.Values.Max() + 1;
        foreach (var type in types)
        {
            ranks[type] = next++;
        }
        Changed?.Invoke();
    }

    /// <summary>Rank of a type: 0 when undeclared; a subclass takes its nearest declared base's rank.</summary>
    public int RankOf(Type type)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            if (ranks.TryGetValue(t, out var rank))
            {
                return rank;
            }
        }
        return 0;
    }
}
