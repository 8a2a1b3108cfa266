namespace Vexodrive.Engine.Tests.Support;

/// <summary>Turns itself off while waking up, as a component that waits to be switched on does.</summary>
public sealed class SelfDisablingProbe : LifecycleProbe
{
    protected internal override void Awake()
    {
        base.Awake();
        Enabled = false;
    }
}
