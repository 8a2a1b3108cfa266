using Vexodrive.Engine.Core;

namespace Vexodrive.Engine.Tests.Support;

/// <summary>On its first update, creates an object "spawned" with a <see cref="LifecycleProbe"/>.</summary>
public sealed class SpawnerProbe : Component
{
    public LifecycleProbe? Spawned { get; private set; }

    protected internal override void Update()
    {
        if (Spawned != null)
        {
            return;
        }
        Journal.Add("spawner.Update");
        Spawned = new GameObject("spawned").AddComponent<LifecycleProbe>();
        Journal.Add("spawner.Update done");
    }
}
