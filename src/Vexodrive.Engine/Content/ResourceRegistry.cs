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

    public void RegisterObject(string path, Func<GameObject> factory) => objectFactories[path] = factory;

    /// <summary>Registers a shared asset (texture, mesh, clip): built once on first load, then cached.</summary>
    public void RegisterAsset<T>(string path, Func<T> factory) where T : class
    {
        assetFactories[path] = factory;
        assetCache.Remove(path);
    }

    public bool Exists(string path) => objectFactories.ContainsKey(path) || assetFactories.ContainsKey(path);

    public IEnumerable<string> ObjectPaths => objectFactories.Keys;

    /// <summary>Builds the object tree registered under <paramref name="path"/>; null (and a log line) when there is none.</summary>
    public GameObject? Instantiate(string path)
    {
        if (!objectFactories.TryGetValue(path, out var factory))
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

    public T? Load<T>(string path) where T : class
    {
        if (assetCache.TryGetValue(path, out var cached))
        {
            return cached as T;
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
}
