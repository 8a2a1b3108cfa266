using Vexodrive.Engine.Core;
using Vexodrive.Engine.Logging;

namespace Vexodrive.Game.Shared;

/// <summary>Loads the race's content by resource path; a missing piece is reported once and the race goes on without it.</summary>
public static class RaceResources
{
    public static GameObject? Load(string path)
    {
        var resources = App.Current.Resources;
        if (!resources.Exists(path))
        {
            Log.WarnOnce("race-resource:" + path, $"no resource at '{path}'; the race goes on without it");
            return null;
        }
        return resources.Instantiate(path);
    }
}
