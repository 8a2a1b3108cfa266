using System.Reflection;
using System.Runtime.CompilerServices;
using Vexodrive.Engine.Core;

namespace Vexodrive.Game.Tests.Architecture;

/// <summary>
/// An async void method runs its rest wherever its awaits come back, off the frame loop, and nobody hears its
/// failure; the banned-API list cannot see the keyword, so this reads the compiled engine and game for it.
/// </summary>
public class AsyncVoidTests
{
    [Fact]
    public void No_method_of_the_engine_or_the_game_is_async_void()
    {
        var found = new[] { typeof(App).Assembly, typeof(GameSetup).Assembly }
            .SelectMany(a => a.GetTypes())
            .SelectMany(t => t.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(IsAsyncVoid)
            .Select(m => $"{m.DeclaringType!.FullName}.{m.Name}")
            .Order(StringComparer.Ordinal)
            .ToList();

        Assert.True(found.Count == 0, "async void methods (return a Task, or run a sequence):\n" + string.Join("\n", found));
    }

    [Fact]
    public void The_check_sees_an_async_void_method()
    {
        Assert.True(IsAsyncVoid(typeof(AsyncVoidTests).GetMethod(nameof(FireAndForget), BindingFlags.NonPublic | BindingFlags.Static)!));
        Assert.False(IsAsyncVoid(typeof(AsyncVoidTests).GetMethod(nameof(Awaited), BindingFlags.NonPublic | BindingFlags.Static)!));
    }

    static bool IsAsyncVoid(MethodInfo method) =>
        method.ReturnType == typeof(void) && method.IsDefined(typeof(AsyncStateMachineAttribute));

#pragma warning disable VSTHRD100, CS1998 // The probe the check must see.
    static async void FireAndForget()
    {
    }
#pragma warning restore VSTHRD100, CS1998

    static async Task Awaited() => await Task.CompletedTask;
}
