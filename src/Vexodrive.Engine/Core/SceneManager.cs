using Vexodrive.Engine.Logging;

namespace Vexodrive.Engine.Core;

/// <summary>
/// Scenes by name and build index, each built by code the game registers. A load requested during a
/// frame happens at the start of the next one: every object not kept across loads is destroyed first.
/// </summary>
public sealed class SceneManager
{
    readonly List<(string Name, Action<Scene> Build)> buildList = new();
    readonly Scene persistent = new("DontDestroyOnLoad", -1);
    int pendingIndex = -1;

    internal SceneManager() => ActiveScene = new Scene("(none)", -1);

    public Scene ActiveScene { get; private set; }

    public int SceneCount => buildList.Count;

    /// <summary>Raised after a scene has been built.</summary>
    public event Action<Scene>? SceneLoaded;

    public bool IsLoadPending => pendingIndex >= 0;

    /// <summary>Adds a scene to the build list; its build index is its position in registration order.</summary>
    public int Register(string name, Action<Scene> build)
    {
        var existing = buildList.FindIndex(s => s.Name == name);
        if (existing >= 0)
        {
            buildList[existing] = (name, build);
            return existing;
        }
        buildList.Add((name, build));
        return buildList.Count - 1;
    }

    public int BuildIndexOf(string name) => buildList.FindIndex(s => s.Name == name);

    public bool LoadScene(string name)
    {
        var index = BuildIndexOf(name);
        if (index < 0)
        {
            Log.Error($"scene '{name}' is not in the build list");
            return false;
        }
        pendingIndex = index;
        return true;
    }

    public bool LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count)
        {
            Log.Error($"no scene has build index {buildIndex}");
            return false;
        }
        pendingIndex = buildIndex;
        return true;
    }

    internal void MoveToPersistent(GameObject root)
    {
        if (root.Scene == persistent)
        {
            return;
        }
        root.Scene.RemoveRoot(root);
        root.MoveToScene(persistent);
        persistent.AddRoot(root);
    }

    /// <summary>Performs a requested load; the app calls this at the start of a frame.</summary>
    internal void ApplyPendingLoad()
    {
        if (pendingIndex < 0)
        {
            return;
        }
        var index = pendingIndex;
        pendingIndex = -1;
        DestroyRoots(ActiveScene);
        var (name, build) = buildList[index];
        ActiveScene = new Scene(name, index);
        Log.Info($"loading scene '{name}'");
        try
        {
            build(ActiveScene);
        }
        catch (Exception e)
        {
            Log.Error($"building scene '{name}' failed: {e}");
        }
        SceneLoaded?.Invoke(ActiveScene);
    }

    internal void DestroyEverything()
    {
        DestroyRoots(ActiveScene);
        DestroyRoots(persistent);
    }

    // One root's OnDestroy may destroy other roots (a pool its parked cars), so the list is re-read each time.
    static void DestroyRoots(Scene scene)
    {
        while (scene.RootObjects.Count > 0)
        {
            GameObject.Destroy(scene.RootObjects[^1]);
        }
    }
}
