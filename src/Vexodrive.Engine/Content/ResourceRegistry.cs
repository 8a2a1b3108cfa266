using Vexodrive.Engine.Core;
using Vexodrive.Engine.Logging;

namespace Vexodrive.Engine.Content;

/// <summary>
/// Resources found by path ("Cars/golf_r4", "Theme/desert", "General/…"). The game's content registers a
/// factory per path; loading builds a fresh object tree (or asset) from it.
/// </summary>
public sealed class ResourceRegistry
{
    readonly Dictionary<string, Func<GameObject>> objectFactories = new(StringComparer.Ordinal);
    readonly Dictionary<string, Func<object>> assetFactories = new(StringComparer.Ordinal);
    readonly Dictionary<string, object> assetCache = new(StringComparer.Ordinal);
    readonly Dictionary<string, PreparedAsset> preparing = new(StringComparer.Ordinal);
    readonly List<(string prefix, Func<string, Func<GameObject>?> resolve)> objectFamilies = new();

    public void RegisterObject(string path, Func<GameObject> factory) => objectFactories[path] = factory;

    /// <summary>
    /// Registers every object under a prefix at once: the first time a path under it is asked for, the resolver
    /// gets the rest of the path and names its factory (null: none), so working out what exists waits for a use.
    /// </summary>
    public void RegisterObjects(string prefix, Func<string, Func<GameObject>?> resolve) => objectFamilies.Add((prefix, resolve));

    /// <summary>Registers a shared asset (texture, mesh, clip): built once on first load, then cached.</summary>
    public void RegisterAsset<T>(string path, Func<T> factory) where T : class
    {
        assetFactories[path] = factory;
        assetCache.Remove(path);
        preparing.Remove(path);
    }

    /// <summary>
    /// Starts building an asset on a thread of its own, so that the scene that loads it later finds it made (or
    /// waits only for the rest). For factories that are a pure function of their inputs: the thread has no current
    /// app, and one that fails there is simply built again by <see cref="Load{T}"/>.
    /// </summary>
    public void Prepare(string path)
    {
        if (!assetCache.ContainsKey(path) && !preparing.ContainsKey(path) && assetFactories.TryGetValue(path, out var factory))
        {
            preparing[path] = new PreparedAsset(path, factory);
        }
    }

    public bool Exists(string path) => TryObjectFactory(path, out _) || assetFactories.ContainsKey(path);

    public IEnumerable<string> ObjectPaths => objectFactories.Keys;

    /// <summary>Builds the object tree registered under <paramref name="path"/>; null (and a log line) when there is none.</summary>
    public GameObject? Instantiate(string path)
    {
        if (!TryObjectFactory(path, out var factory))
        {
            Log.Warn($"no resource at '{path}'");
            return null;
        }
        try
        {
            return factory();
        }
        catch (Exception e)
        {
            Log.Error($"building resource '{path}' failed: {e}");
            return null;
        }
    }

    bool TryObjectFactory(string path, out Func<GameObject> factory)
    {
        if (objectFactories.TryGetValue(path, out factory!))
        {
            return true;
        }
        foreach (var (prefix, resolve) in objectFamilies)
        {
            if (path.StartsWith(prefix, StringComparison.Ordinal) && resolve(path[prefix.Length..]) is { } resolved)
            {
                objectFactories[path] = factory = resolved;
                return true;
            }
        }
        return false;
    }

    public T? Load<T>(string path) where T : class
    {
        if (assetCache.TryGetValue(path, out var cached))
        {
            return cached as T;
        }
        if (preparing.Remove(path, out var prepared))
        {
            if (prepared.Wait(out var failure) is { } made)
            {
                assetCache[path] = made;
                return made as T;
            }
            Log.Warn($"preparing asset '{path}' ahead failed ({failure?.Message}); building it now");
        }
        if (!assetFactories.TryGetValue(path, out var factory))
        {
            Log.Warn($"no asset at '{path}'");
            return null;
        }
        try
        {
            var asset = factory();
            assetCache[path] = asset;
            return asset as T;
        }
        catch (Exception e)
        {
            Log.Error($"building asset '{path}' failed: {e}");
            return null;
        }
    }

    /// <summary>An asset being built on its own thread.</summary>
    sealed class PreparedAsset
    {
        readonly Thread thread;
        object? made;
        Exception? failure;

        public PreparedAsset(string path, Func<object> factory)
        {
            thread = new Thread(() =>
            {
                try
                {
                    made = factory();
                }
                catch (Exception e)
                {
                    failure = e;
                }
            })
            { IsBackground = true, Name = "preparing " + path };
            thread.Start();
        }

        public object? Wait(out Exception? error)
        {
            thread.Join();
            error = failure;
            return made;
        }
    }
}
