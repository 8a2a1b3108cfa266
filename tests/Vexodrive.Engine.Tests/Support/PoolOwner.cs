using Vexodrive.Engine.Core;

namespace Vexodrive.Engine.Tests.Support;

/// <summary>Destroys the objects it parked when it goes, as a pool of cars does.</summary>
public sealed class PoolOwner : Component
{
    public GameObject? Parked { get; set; }

    protected internal override void OnDestroy() => GameObject.Destroy(Parked);
}
