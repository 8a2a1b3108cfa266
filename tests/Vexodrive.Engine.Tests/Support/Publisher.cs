using Vexodrive.Engine.Core;

namespace Vexodrive.Engine.Tests.Support;

/// <summary>Raises an event on demand, as the game's controllers do.</summary>
public sealed class Publisher : Component
{
    public event Action? Pinged;

    public void Ping() => Pinged?.Invoke();
}
