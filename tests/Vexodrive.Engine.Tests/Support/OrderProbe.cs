using Vexodrive.Engine.Core;

namespace Vexodrive.Engine.Tests.Support;

/// <summary>Writes "Type.Start" and "Type.Update" to the <see cref="Journal"/>, to check the order of types.</summary>
public abstract class OrderProbe : Component
{
    protected internal override void Start() => Journal.Add(GetType().Name + ".Start");

    protected internal override void Update() => Journal.Add(GetType().Name + ".Update");
}
