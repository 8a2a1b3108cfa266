using Vexodrive.Engine.Core;

namespace Vexodrive.Engine.Tests.Support;

/// <summary>Fails in every update, to show that one broken component does not stop the others.</summary>
public sealed class ThrowingProbe : Component
{
    protected internal override void Update() => throw new InvalidOperationException("probe failure");
}
