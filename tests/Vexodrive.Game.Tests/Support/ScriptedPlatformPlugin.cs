using Vexodrive.Game.Platform;

namespace Vexodrive.Game.Tests.Support;

/// <summary>A plugin whose answers the test writes: a result or an exception per method; every call is kept.</summary>
public sealed class ScriptedPlatformPlugin : IPlatformPlugin
{
    public readonly Dictionary<string, Func<object?[], object?>> answers = new();

    public readonly List<(string target, string method, object?[] args)> calls = new();

    public int polls;

    public object? call(string target, string method, params object?[] args)
    {
        calls.Add((target, method, args));
        return answers.TryGetValue(method, out var answer) ? answer(args) : null;
    }

    public void poll() => polls++;

    public int callsOf(string method) => calls.Count(c => c.method == method);
}
