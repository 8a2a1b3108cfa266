/*
 * Drives the lifecycle of components and keeps the lists that decide who runs and when. A
 * component passes through Track, Awaken and Enable, and its flags make each step a no-op when
 * repeated or out of turn. RunUpdate then merges the newcomers, sorts, runs the due Starts and
 * calls Update; RunLateUpdate walks the same list, and Sweep drops what was destroyed. Hooks run
 * inside a catch that logs, so one failing component does not stop the others.
 */
using Vexodrive.Engine.Logging;

namespace Vexodrive.Engine.Core;

/// <summary>
/// Every live object and component of the app, and the per-frame update lists in declared order.
/// Components added during a frame join the lists at the start of the next one; destroyed ones
/// leave at the end of the frame, so iteration never sees the list change under it.
/// </summary>
public sealed class World
{
    static readonly RankComparer comparer = new();
    readonly List<GameObject> objects = new();
    readonly List<Component> updating = new();
    readonly List<Component> joining = new();
    readonly List<Component> toStart = new();
    readonly UpdateOrder order;
    long creationCounter;
    /// <summary>
    /// Sorting is put off until JoinNewcomers, so declaring an order in the middle of an update
    /// pass changes ranks without moving entries under the running loop.
    /// </summary>
    bool needsSort;
    bool hasDestroyed;

    internal World(UpdateOrder order)
    {
        this.order = order;
        order.Changed += () =>
        {
            // Components created this frame have not joined the update list yet, but must follow the new order too.
            foreach (var c in updating)
            {
                c.UpdateRank = order.RankOf(c.GetType());
            }
            foreach (var c in joining)
            {
                c.UpdateRank = order.RankOf(c.GetType());
            }
            needsSort = true;
        };
    }

    public int ObjectCount => objects.Count;

    /// <summary>
    /// Destroyed components still count here until Sweep removes them.
    /// </summary>
    public int ComponentCount => updating.Count + joining.Count;

    internal void Register(GameObject go) => objects.Add(go);

    internal void Unregister(GameObject go) => objects.Remove(go);

    /// <summary>
    /// Must come before the component is sorted anywhere, because both sort keys, rank and creation
    /// number, are set here.
    /// </summary>
    internal void Track(Component c)
    {
        c.CreationNumber = creationCounter++;
        c.UpdateRank = order.RankOf(c.GetType());
        joining.Add(c);
    }

    internal void Awaken(Component c)
    {
        if (c.Awoken || c.IsDestroyed)
        {
            return;
        }
        // Set before the call, so an Awake that leads back here does not run twice, and one that
        // throws is not retried.
        c.Awoken = true;
        Guard(c, "Awake", static x => x.Awake());
    }

    internal void Enable(Component c)
    {
        // Without a prior Awaken this does nothing, so OnEnable cannot come before Awake.
        if (c.EnabledCalled || c.IsDestroyed || !c.Awoken)
        {
            return;
        }
        c.EnabledCalled = true;
        Guard(c, "OnEnable", static x => x.OnEnable());
        if (!c.Started)
        {
            // Disabling and enabling again before the first Start can queue a component twice;
            // RunStarts checks Started, so Start still runs once.
            toStart.Add(c);
        }
    }

    internal void Disable(Component c)
    {
        if (!c.EnabledCalled)
        {
            return;
        }
        c.EnabledCalled = false;
        Guard(c, "OnDisable", static x => x.OnDisable());
    }

    internal void OnDeactivated(GameObject go) => go.App.Sequences.StopAllOn(go);

    internal void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        // Disable comes first so that OnDisable runs before OnDestroy and while IsDestroyed is
        // still false.
        Disable(c);
        // Set before OnDestroy, so a destroy call made from inside that hook returns at once.
        c.IsDestroyed = true;
        // A component that never had Awake gets no OnDestroy either.
        if (c.Awoken)
        {
            Guard(c, "OnDestroy", static x => x.OnDestroy());
        }
        c.App.Sequences.StopAll(c);
        c.App.Sequences.CancelDelays(c);
        hasDestroyed = true;
    }

    /// <summary>Start for everything enabled since the last frame, then Update in declared order.</summary>
    /// <summary>Told of each component right after its <c>Update</c>, in the order they ran (tests watch a frame with it).</summary>
    public Action<Component>? UpdateWatcher { get; set; }

    internal void RunUpdate()
    {
        JoinNewcomers();
        RunStarts();
        for (var i = 0; i < updating.Count; i++)
        {
            var c = updating[i];
            if (c.Started && c.IsActiveAndEnabled)
            {
                try
                {
                    c.Update();
                }
                catch (Exception e)
                {
                    Report(c, "Update", e);
                }
                // Runs even when Update threw, but outside the try, so an exception from the
                // watcher itself ends the whole pass.
                UpdateWatcher?.Invoke(c);
            }
        }
    }

    /// <summary>
    /// Does not merge newcomers, so a component created during Update gets its first LateUpdate in
    /// the next frame at the earliest.
    /// </summary>
    internal void RunLateUpdate()
    {
        for (var i = 0; i < updating.Count; i++)
        {
            var c = updating[i];
            if (c.Started && c.IsActiveAndEnabled)
            {
                try
                {
                    c.LateUpdate();
                }
                catch (Exception e)
                {
                    Report(c, "LateUpdate", e);
                }
            }
        }
    }

    internal void Sweep()
    {
        if (!hasDestroyed)
        {
            return;
        }
        updating.RemoveAll(static c => c.IsDestroyed);
        joining.RemoveAll(static c => c.IsDestroyed);
        hasDestroyed = false;
    }

    internal void BroadcastApplicationPause(bool paused)
    {
        // Merged first so that components created since the last update hear of the pause too;
        // disabled and not yet started ones are also told.
        JoinNewcomers();
        for (var i = 0; i < updating.Count; i++)
        {
            var c = updating[i];
            if (!c.IsDestroyed && c.Awoken)
            {
                try
                {
                    c.OnApplicationPause(paused);
                }
                catch (Exception e)
                {
                    Report(c, "OnApplicationPause", e);
                }
            }
        }
    }

    internal GameObject? FindObject(string text, bool contains)
    {
        foreach (var go in objects)
        {
            if (!go.ActiveInHierarchy)
            {
                continue;
            }
            // The partial match ignores case while the whole-name match does not: "car" finds
            // "RaceCar" with contains, but without it not even "Car".
            var hit = contains
                ? go.Name.Contains(text, StringComparison.OrdinalIgnoreCase)
                : string.Equals(go.Name, text, StringComparison.Ordinal);
            if (hit)
            {
                return go;
            }
        }
        return null;
    }

    internal T? FindComponent<T>(bool includeInactive) where T : class
    {
        // Objects are searched in registration order, so the earliest registered match wins.
        foreach (var go in objects)
        {
            if (!includeInactive && !go.ActiveInHierarchy)
            {
                continue;
            }
            var found = go.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    internal void FindComponents<T>(List<T> results, bool includeInactive) where T : class
    {
        foreach (var go in objects)
        {
            if (includeInactive || go.ActiveInHierarchy)
            {
                go.GetComponents(results);
            }
        }
    }

    internal static void Report(Component c, string phase, Exception e) =>
        Log.Error($"{c.GetType().Name} on '{c.GameObject.Name}' failed in {phase}: {e}");

    static void Guard(Component c, string phase, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Report(c, phase, e);
        }
    }

    void JoinNewcomers()
    {
        if (joining.Count > 0)
        {
            updating.AddRange(joining);
            joining.Clear();
            needsSort = true;
        }
        if (needsSort)
        {
            updating.Sort(comparer);
            needsSort = false;
        }
    }

    void RunStarts()
    {
        if (toStart.Count == 0)
        {
            return;
        }
        // Sorting by rank keeps Start in the same declared order as Update.
        toStart.Sort(comparer);
        // Count is read on each pass, so components enabled by a Start are started in this same
        // loop, after those already sorted.
        for (var i = 0; i < toStart.Count; i++)
        {
            var c = toStart[i];
            if (!c.Started && c.IsActiveAndEnabled)
            {
                // Set before the call, so a component whose Start throws still gets its updates.
                c.Started = true;
                Guard(c, "Start", static x => x.Start());
            }
        }
        // One that is inactive now leaves the queue unstarted; Enable queues it again later
        // because Started is still false.
        toStart.RemoveAll(static c => c.Started || !c.IsActiveAndEnabled);
    }

    sealed class RankComparer : IComparer<Component>
    {
        public int Compare(Component? x, Component? y)
        {
            var byRank = x!.UpdateRank.CompareTo(y!.UpdateRank);
            // List.Sort is not stable, so the creation number settles ties: ranks 0 and 2 put the
            // undeclared one first, and two of rank 2 created as 3 and 7 run in that order.
            return byRank != 0 ? byRank : x.CreationNumber.CompareTo(y.CreationNumber);
        }
    }
}
