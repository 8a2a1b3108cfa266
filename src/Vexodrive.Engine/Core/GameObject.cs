/*
 * Keeps a tree of named objects in step with the world that runs their components. The constructor
 * places an object under a parent or among the active scene's roots, then registers it with the
 * world. The effective active flag is cached per object and recomputed from the top down whenever
 * an object is switched or reparented, and a change of that flag makes the world awaken, enable or
 * disable the components. Destruction goes the other way: children first, then the object's own
 * components, then its place in the tree.
 */
namespace Vexodrive.Engine.Core;

/// <summary>A named object of a scene: a <see cref="Transform"/>, an active flag and components.</summary>
public sealed class GameObject
{
    readonly List<Component> components = new();
    bool activeSelf = true;
    /// <summary>
    /// Cached result of ComputeActiveInHierarchy: true only when this object and every ancestor are
    /// switched on. Lookups read it without climbing the tree, so each change has to go through
    /// RefreshHierarchyActivity.
    /// </summary>
    bool activeInHierarchy;

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        // A child belongs to its parent's app; a root to the app of the thread that makes it.
        App = parent?.GameObject.App ?? App.Current;
        World = App.World;
        if (parent != null)
        {
            // Set before the transform is parented, because OnParentChanged reads Scene.
            Scene = parent.GameObject.Scene;
            Transform.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            Scene = App.Scenes.ActiveScene;
            Scene.AddRoot(this);
        }
        // Needs the parent link in place, since it reads the parent's flag. There are no
        // components yet, so nothing has to be enabled.
        activeInHierarchy = ComputeActiveInHierarchy();
        World.Register(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "";

    /// <summary>Render layer number, for cameras that cull by layer.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public Scene Scene { get; private set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    public bool IsDestroyed { get; private set; }

    public IReadOnlyList<Component> Components => components;

    /// <summary>The app the object was made in; everything it does (sequences, delayed calls, scene moves) goes to it.</summary>
    public App App { get; }

    internal World World { get; }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// On an inactive object the component is only listed and tracked; RefreshHierarchyActivity
    /// awakens it once the object becomes active.
    /// </summary>
    public Component AddComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{Name}' is destroyed; nothing can be added to it.");
        }
        component.GameObject = this;
        components.Add(component);
        World.Track(component);
        if (activeInHierarchy)
        {
            World.Awaken(component);
            // Read again after Awaken, because code run there may disable or destroy the component
            // or deactivate this object.
            if (component.Enabled && !component.IsDestroyed && activeInHierarchy)
            {
                World.Enable(component);
            }
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            // A destroyed component can still be listed, as Destroy takes it out only after
            // World.DestroyComponent returns.
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>
    /// Appends to the list without clearing it, so a caller reusing one must empty it first.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>
    /// Searches depth first: this object, then the first child's whole subtree before the second
    /// child.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null)
            {
                return own;
            }
        }
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (includeInactive || activeInHierarchy)
        {
            GetComponents(results);
        }
        foreach (var child in Transform.Children)
        {
            child.GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>
    /// The search starts at this object itself and ignores active flags.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Under an inactive parent this changes only activeSelf; the effect shows when the parent
    /// becomes active.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }
        activeSelf = value;
        RefreshHierarchyActivity();
    }

    /// <summary>First active object with exactly this name.</summary>
    public static GameObject? Find(string name) => App.Current.World.FindObject(name, contains: false);

    /// <summary>First active object whose name contains <paramref name="text"/>, ignoring case.</summary>
    public static GameObject? FindContaining(string text) => App.Current.World.FindObject(text, contains: true);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => App.Current.World.FindComponent<T>(includeInactive);

    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class => App.Current.World.FindComponents(results, includeInactive);

    /// <summary>Destroys the object, its children and their components now (disable, then destroy callbacks).</summary>
    public static void Destroy(GameObject? target) => target?.DestroyNow();

    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed)
        {
            return;
        }
        component.GameObject.World.DestroyComponent(component);
        component.GameObject.components.Remove(component);
    }

    /// <summary>Keeps the object (a root) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject target)
    {
        // Climbs to the top, so passing a child keeps its whole tree.
        var root = target.Transform;
        while (root.Parent != null)
        {
            root = root.Parent;
        }
        target.App.Scenes.MoveToPersistent(root.GameObject);
    }

    public override string ToString() => Name;

    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children)
        {
            child.GameObject.MoveToScene(scene);
        }
    }

    internal void OnParentChanged()
    {
        if (Transform.Parent == null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            // Has to come before MoveToScene, which overwrites Scene and would lose the scene
            // whose root list holds this object.
            Scene.RemoveRoot(this);
            if (Transform.Parent.GameObject.Scene != Scene)
            {
                MoveToScene(Transform.Parent.GameObject.Scene);
            }
        }
        RefreshHierarchyActivity();
    }

    internal void RefreshEnabledState(Component component)
    {
        // A component not yet awoken needs no call here: its Enabled value is read after it is
        // awakened.
        if (!activeInHierarchy || !component.Awoken)
        {
            return;
        }
        if (component.Enabled)
        {
            World.Enable(component);
        }
        else
        {
            World.Disable(component);
        }
    }

    /// <summary>
    /// Looks one level up only, so a parent must be refreshed before its children. A root with
    /// activeSelf true gives true; the same object under an inactive parent gives false.
    /// </summary>
    bool ComputeActiveInHierarchy() => activeSelf && (Transform.Parent?.GameObject.activeInHierarchy ?? true);

    void RefreshHierarchyActivity()
    {
        var now = ComputeActiveInHierarchy();
        // Descendants depend on this object only through this flag, so when it stays the same the
        // whole subtree can be skipped.
        if (now == activeInHierarchy)
        {
            return;
        }
        activeInHierarchy = now;
        if (now)
        {
            // Indexed with Count read each time, since callbacks may add components and a foreach
            // would throw on a changed list.
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                World.Awaken(c);
                if (c.Enabled && activeInHierarchy && !c.IsDestroyed)
                {
                    World.Enable(c);
                }
            }
        }
        else
        {
            for (var i = 0; i < components.Count; i++)
            {
                World.Disable(components[i]);
            }
            World.OnDeactivated(this);
        }
        // A child switched off by its own activeSelf computes false again and stops there, so
        // activating a parent does not wake it.
        for (var i = 0; i < Transform.Children.Count; i++)
        {
            Transform.Children[i].GameObject.RefreshHierarchyActivity();
        }
    }

    void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }
        // Runs backwards because each child detaches itself from this transform while being
        // destroyed.
        for (var i = Transform.Children.Count - 1; i >= 0; i--)
        {
            Transform.Children[i].GameObject.DestroyNow();
        }
        for (var i = components.Count - 1; i >= 0; i--)
        {
            World.DestroyComponent(components[i]);
        }
        components.Clear();
        // From here on AddComponent throws, while SetActive and a repeated Destroy return without
        // effect.
        IsDestroyed = true;
        activeInHierarchy = false;
        if (Transform.Parent != null)
        {
            Transform.Parent.DetachChild(Transform);
        }
        else
        {
            Scene.RemoveRoot(this);
        }
        World.Unregister(this);
    }
}
