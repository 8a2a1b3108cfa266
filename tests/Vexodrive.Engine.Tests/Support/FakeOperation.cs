using Vexodrive.Engine.Sequences;

namespace Vexodrive.Engine.Tests.Support;

/// <summary>A pending operation the test finishes by hand.</summary>
public sealed class FakeOperation : IPendingOperation
{
    public bool IsDone { get; set; }
}
