/*
 * Scans every static field of the three checked assemblies by reflection and fails when one could
 * carry state from one app into another. A field passes if it is a constant, is named in the
 * allowed table, or is readonly and MutableContentsOf finds nothing changeable in its declared
 * type. A second test keeps that table from going stale, and a third feeds MutableContentsOf known
 * types, so the scan cannot pass merely because the check has gone blind.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using Vexodrive.Engine.Core;
using Vexodrive.Game;

namespace Vexodrive.Game.Tests.Architecture;

/// <summary>
/// Two apps in one process share every static, so what the engine and the game keep at class level belongs in
/// the app's state (a nested <c>ClassValues</c> reached through <see cref="AppState"/>), never in a static field.
/// </summary>
public class StaticFieldTests
{
    // Each one is shared on purpose; nothing else may be.
    static readonly Dictionary<string, string> allowed = new(StringComparer.Ordinal)
    {
        ["Vexodrive.Engine.Core.App.current"] = "thread-static: each thread's current app, the door to all the rest",
        ["Vexodrive.Engine.Core.AppState.slotCount"] = "numbers the state types of the process (Interlocked), never app data",
        ["Vexodrive.Engine.Core.AppEventHandlers.count"] = "numbers the class-level events of the process (Interlocked), never app data",
        ["Vexodrive.Engine.Logging.Log.<EchoToConsole>k__BackingField"] = "the console is the process's, and so is echoing to it",
        ["Vexodrive.Game.Audio.SoundBank.synthesized"] = "thread-safe cache of clips that are pure functions of the code",
        ["Vexodrive.Game.Data.ContentJson.<Default>k__BackingField"] = "the content files' shapes made at build time: thread-safe metadata, never app data",
    };

    /// <summary>
    /// Generic entries are open definitions because IsMutableContainer strips the type arguments
    /// before it looks here. A List of strings is thus found as List&lt;&gt;, while StringBuilder
    /// is compared as it stands.
    /// </summary>
    static readonly Type[] mutableContainers =
    [
        typeof(List<>), typeof(HashSet<>), typeof(Dictionary<,>), typeof(SortedDictionary<,>), typeof(SortedSet<>),
        typeof(Queue<>), typeof(Stack<>), typeof(LinkedList<>), typeof(System.Collections.Concurrent.ConcurrentDictionary<,>),
        typeof(System.Collections.Concurrent.ConcurrentQueue<>), typeof(System.Collections.Concurrent.ConcurrentBag<>),
        typeof(StringBuilder),
    ];

    /// <summary>
    /// One known type stands for each assembly. MutableContentsOf uses the same list to decide
    /// whose classes it looks into.
    /// </summary>
    static readonly Assembly[] checkedAssemblies = [typeof(App).Assembly, typeof(GameSetup).Assembly, typeof(Protocol.GameData).Assembly];

    [Fact]
    public void No_static_field_holds_state_two_apps_could_share()
    {
        var shared = new List<string>();
        foreach (var type in checkedAssemblies.SelectMany(a => a.GetTypes()).Where(t => !IsCompilerMade(t)))
        {
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // This spelling must match the keys of the allowed table exactly. Auto-properties
                // appear under their backing field, which is why some keys contain
                // k__BackingField.
                var name = $"{type.FullName}.{field.Name}";
                // Constants have to leave here: reflection reports them as literal but not as
                // init-only, so the next test would call them assignable.
                if (field.IsLiteral || allowed.ContainsKey(name))
                {
                    continue;
                }
                if (!field.IsInitOnly)
                {
                    shared.Add($"{name} can be assigned");
                }
                else if (MutableContentsOf(field.FieldType) is { } what)
                {
                    // Readonly fixes only the reference; the contents of a list or cache behind it
                    // could still be changed by either app.
                    shared.Add($"{name} is readonly but holds {what}");
                }
            }
        }

        // Offenders are collected first and asserted once, so a single run names them all.
        Assert.True(shared.Count == 0, "move these into the class's per-app ClassValues (or make them immutable):\n" + string.Join("\n", shared));
    }

    [Fact]
    public void Every_allowed_exception_still_exists()
    {
        var fields = checkedAssemblies.SelectMany(a => a.GetTypes())
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Select(f => $"{t.FullName}.{f.Name}"))
            .ToHashSet(StringComparer.Ordinal);

        // A renamed or deleted field leaves a key that matches nothing; left in place, it would
        // silently excuse a later field of the same name.
        var gone = allowed.Keys.Where(name => !fields.Contains(name)).ToList();

        Assert.True(gone.Count == 0, "no longer there, drop from the allowed list: " + string.Join(", ", gone));
    }

    [Fact]
    public void The_check_sees_assignable_statics_and_mutable_contents()
    {
        // The expected text carries the arity because Type.Name of a generic type ends in it.
        Assert.Equal("a List`1", MutableContentsOf(typeof(List<string>)));
        Assert.Equal("a ConcurrentDictionary`2", MutableContentsOf(typeof(System.Collections.Concurrent.ConcurrentDictionary<int, int>)));
        Assert.Equal("a Probe with assignable fields", MutableContentsOf(typeof(Probe)));
        Assert.Null(MutableContentsOf(typeof(IReadOnlyList<string>)));
        Assert.Null(MutableContentsOf(typeof(string[])));
        Assert.Null(MutableContentsOf(typeof(Engine.Core.Color)));
    }

    // A state machine, a lambda closure or a cached delegate of the compiler: caches it fills the same way every time.
    static bool IsCompilerMade(Type type) =>
        type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.StartsWith('<');

    // Arrays pass: they are the lookup tables written once in their initializers.
    static string? MutableContentsOf(Type type)
    {
        if (IsMutableContainer(type))
        {
            return $"a {type.Name}";
        }
        // The test assembly counts as ours so that Probe gets its fields inspected. Classes of
        // other assemblies are recognised only through the container list.
        var ours = checkedAssemblies.Contains(type.Assembly) || type.Assembly == typeof(StaticFieldTests).Assembly;
        // Delegates are left out because the walk up their base classes would judge the
        // framework's own fields.
        if (ours && type.IsClass && !typeof(Delegate).IsAssignableFrom(type) && HasAssignableInstanceFields(type))
        {
            return $"a {type.Name} with assignable fields";
        }
        return null;
    }

    static bool IsMutableContainer(Type type) =>
        mutableContainers.Contains(type.IsGenericType ? type.GetGenericTypeDefinition() : type);

    static bool HasAssignableInstanceFields(Type type)
    {
        // GetFields does not return the private fields of a base class, so each level is asked for
        // its own declared ones.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            // A readonly field counts too when its type is a listed container, since its contents
            // can change just as well.
            if (t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Any(f => !f.IsInitOnly || IsMutableContainer(f.FieldType)))
            {
                return true;
            }
        }
        return false;
    }

    sealed class Probe
    {
        public int value = 1;
    }
}
