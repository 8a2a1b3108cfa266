/*
 * Builds a graph of which game folder uses which and searches it for circles, for the architecture
 * tests to assert on. Build takes each type of the assembly, gathers the types it touches through
 * usesOf, maps both ends to folders with FolderOf and keeps one example per pair. For method
 * bodies, members decodes the IL and resolves its tokens, and expand breaks arrays and generics
 * into the types they are made of. FindCycle works on the finished graph alone and returns the
 * stored examples, so a failing test can name the code to change.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Vexodrive.Game.Tests.Architecture;

/// <summary>
/// Which game folder uses which, read from the compiled assembly: base types, signatures, fields, locals and the
/// type, field and method tokens of every method body, so a fully qualified name counts as much as a using.
/// </summary>
internal static class FolderGraph
{
    /// <summary>
    /// The closing dot keeps out types that sit directly in Vexodrive.Game, as well as namespaces
    /// that merely begin with the same letters.
    /// </summary>
    const string Root = "Vexodrive.Game.";

    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them, so a folder is not
    /// charged for what its base classes use.
    /// </summary>
    const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Keyed by the signed 16-bit OpCode.Value, so two-byte instructions have negative keys;
    /// members must build its keys the same way.
    /// </summary>
    static readonly Dictionary<short, OpCode> opCodes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>The top folder of a game type (<c>Car</c> for <c>Vexodrive.Game.Car.Models</c>); null outside the folders.</summary>
    public static string? FolderOf(Type type)
    {
        // A nested type counts for its outermost type, so the classes behind lambdas and iterators
        // belong to the folder they were written in.
        while (type.DeclaringType != null)
        {
            type = type.DeclaringType;
        }
        var ns = type.Namespace;
        if (ns == null || !ns.StartsWith(Root, StringComparison.Ordinal))
        {
            return null;
        }
        var rest = ns[Root.Length..];
        var dot = rest.IndexOf('.', StringComparison.Ordinal);
        return dot < 0 ? rest : rest[..dot];
    }

    /// <summary>For each folder, the folders it uses, each with one use as an example for a failure message.</summary>
    public static Dictionary<string, Dictionary<string, string>> Build(Assembly assembly)
    {
        var edges = new Dictionary<string, Dictionary<string, string>>();
        foreach (var type in assembly.GetTypes())
        {
            if (FolderOf(type) is not { } from)
            {
                continue;
            }
            foreach (var (used, where) in usesOf(type))
            {
                if (FolderOf(used) is not { } to || to == from)
                {
                    continue;
                }
                // A folder gets an entry only once it uses another one, so indexing the result by
                // a folder that uses none throws.
                if (!edges.TryGetValue(from, out var targets))
                {
                    edges[from] = targets = [];
                }
                // TryAdd keeps the first use found and ignores later ones for the same pair of
                // folders.
                targets.TryAdd(to, $"{type.FullName}.{where} uses {used.FullName}");
            }
        }
        return edges;
    }

    /// <summary>One circle of folders each using the next (as the uses that close it), or null when there is none.</summary>
    public static List<string>? FindCycle(Dictionary<string, Dictionary<string, string>> edges)
    {
        // A depth-first search: path is the route from the start to the current folder, done holds
        // every folder ever entered.
        var done = new HashSet<string>();
        var path = new List<string>();
        // Ordinal order, here and among the neighbours, makes the same graph report the same
        // circle each time.
        foreach (var start in edges.Keys.Order(StringComparer.Ordinal))
        {
            if (visit(start) is { } found)
            {
                return found;
            }
        }
        return null;

        List<string>? visit(string folder)
        {
            // The path must be searched before done is asked: a folder on the path is in done too,
            // so the other order would miss every circle.
            var at = path.IndexOf(folder);
            if (at >= 0)
            {
                // With the path A, B, C and B met again, at is 1 and the ring is B, C, B, which
                // gives the examples for B to C and C to B.
                var ring = path.Skip(at).Append(folder).ToList();
                return ring.Zip(ring.Skip(1), (from, to) => edges[from][to]).ToList();
            }
            if (!done.Add(folder))
            {
                return null;
            }
            path.Add(folder);
            // A folder that is used but uses none has no entry of its own and simply ends the
            // route.
            foreach (var next in edges.GetValueOrDefault(folder)?.Keys.Order(StringComparer.Ordinal) ?? Enumerable.Empty<string>())
            {
                if (visit(next) is { } found)
                {
                    return found;
                }
            }
            // The folder leaves the route but stays in done, so it is not searched a second time.
            path.RemoveAt(path.Count - 1);
            return null;
        }
    }

    static IEnumerable<(Type Used, string Where)> usesOf(Type type)
    {
        var declared = expand(type.BaseType).Concat(type.GetInterfaces().SelectMany(expand))
            .Concat(type.GetCustomAttributesData().Select(a => a.AttributeType))
            .Select(t => (t, "(declaration)"));
        var fields = type.GetFields(Declared).SelectMany(f => expand(f.FieldType).Select(t => (t, f.Name)));
        var properties = type.GetProperties(Declared).SelectMany(p => expand(p.PropertyType).Select(t => (t, p.Name)));
        // GetMethods leaves constructors out, so they are added here; property accessors come
        // along as ordinary methods.
        var methods = type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared))
            .SelectMany(m => usesOf(m).Select(t => (t, m.Name)));
        return declared.Concat(fields).Concat(properties).Concat(methods);
    }

    static IEnumerable<Type> usesOf(MethodBase method)
    {
        var signature = (method is MethodInfo info ? expand(info.ReturnType) : [])
            .Concat(method.GetParameters().SelectMany(p => expand(p.ParameterType)));
        var body = method.GetMethodBody();
        // Abstract and external methods have no body, so only their signature counts.
        if (body == null)
        {
            return signature;
        }
        var locals = body.LocalVariables.SelectMany(l => expand(l.LocalType));
        // A called method counts by its declaring type and generic arguments, not by its return or
        // parameter types. Constructors fall to the last case.
        var named = members(method, body.GetILAsByteArray() ?? []).SelectMany(member => member switch
        {
            Type t => expand(t),
            FieldInfo f => expand(f.DeclaringType).Concat(expand(f.FieldType)),
            MethodInfo m => expand(m.DeclaringType).Concat(m.IsGenericMethod ? m.GetGenericArguments().SelectMany(expand) : []),
            _ => expand(member.DeclaringType),
        });
        return signature.Concat(locals).Concat(named);
    }

    /// <summary>The members a method body names: walks its IL one instruction at a time and resolves the tokens.</summary>
    static IEnumerable<MemberInfo> members(MethodBase method, byte[] il)
    {
        // Tokens inside generic code can refer to type parameters, which the module resolves only
        // when given these arguments.
        var typeArgs = method.DeclaringType is { IsGenericType: true } owner ? owner.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var i = 0;
        while (i < il.Length)
        {
            short value = il[i++];
            // 0xFE announces a two-byte instruction: 0xFE 0x01 becomes 0xFE01, which as a short is
            // -511, the key in opCodes.
            if (value == 0xFE)
            {
                value = (short)(0xFE00 | il[i++]);
            }
            // Each case must skip exactly the operand's size; one byte off and the walk would read
            // operands as instructions from there on.
            switch (opCodes[value].OperandType)
            {
                case OperandType.InlineType or OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok:
                    if (method.Module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs) is { } member)
                    {
                        yield return member;
                    }
                    i += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch stores a count and then that many four-byte targets, so three
                    // targets take 4 + 12 = 16 bytes.
                    i += 4 + (4 * BitConverter.ToInt32(il, i));
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    i += 8;
                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    i += 1;
                    break;
                case OperandType.InlineVar:
                    i += 2;
                    break;
                // The remaining operands are four bytes wide, such as long branch targets, int and
                // float constants and string tokens.
                default:
                    i += 4;
                    break;
            }
        }
    }

    /// <summary>A type and the types it is made of: array elements, generic arguments.</summary>
    static IEnumerable<Type> expand(Type? type)
    {
        // A type parameter belongs to no folder, and interfaces have no base type, so both end
        // here with nothing.
        if (type == null || type.IsGenericParameter)
        {
            return [];
        }
        // Arrays, by-ref and pointer types count only as their element type.
        if (type.HasElementType)
        {
            return expand(type.GetElementType());
        }
        // A List<Car[]> yields the list type itself and then Car; the arguments are expanded in
        // turn, to any depth.
        return type.IsGenericType ? type.GetGenericArguments().SelectMany(expand).Prepend(type) : [type];
    }
}
