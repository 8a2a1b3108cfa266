namespace Vexodrive.Engine.Core;

/// <summary>
/// The app's single instances, one per component type: the one held while it lives, else the first in the app's
/// objects (inactive ones included), held from then on. It replaces a hand-kept "current" field in each class.
/// </summary>
public sealed class InstanceRegistry
{
    readonly World world;
    readonly AppState slots = new();

    internal InstanceRegistry(World world) => this.world = world;

    /// <summary>The instance held, while it lives; never looks among the objects.</summary>
    public T? Held<T>() where T : Component => slots.Get<Slot<T>>().value is { IsDestroyed: false } held ? held : null;

    /// <summary>The instance held, else the first in the app's objects, held from then on; null when there is none.</summary>
    public T? Find<T>() where T : Component
    {
        var slot = slots.Get<Slot<T>>();
        if (slot.value is null or { IsDestroyed: true })
        {
            slot.value = world.FindComponent<T>(includeInactive: true);
        }
        return slot.value;
    }

    /// <summary>The instance found, else a new object named for the type with one.</summary>
    public T FindOrCreate<T>() where T : Component, new() => Find<T>() ?? Hold(new GameObject(typeof(T).Name).AddComponent<T>());

    /// <summary>Holds this one as the instance (a later one replaces an earlier one).</summary>
    public T Hold<T>(T instance) where T : Component => slots.Get<Slot<T>>().value = instance;

    /// <summary>Holds it unless another live instance is held: the first one stays in charge; false then.</summary>
    public bool HoldFirst<T>(T instance) where T : Component
    {
        if (Held<T>() is { } held && held != instance)
        {
            return false;
        }
        Hold(instance);
        return true;
    }

    /// <summary>Lets go of it when it is the one held (destroyed or not); false when another is.</summary>
    public bool Release<T>(T instance) where T : Component
    {
        var slot = slots.Get<Slot<T>>();
        if (slot.value != instance)
        {
            return false;
        }
        slot.value = null;
        return true;
    }

    sealed class Slot<T> where T : Component
    {
        internal T? value;
    }
}
