using Vexodrive.Engine.Core;

namespace Vexodrive.Engine.Tests.Support;

/// <summary>A component that does nothing itself; tests start sequences and delayed calls on it.</summary>
public sealed class SequenceOwner : Component
{
}
