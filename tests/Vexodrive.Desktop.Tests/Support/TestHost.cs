using Vexodrive.Engine.Hosting;
using Vexodrive.Engine.Storage;

namespace Vexodrive.Desktop.Tests.Support;

/// <summary>A fresh headless app for one test, with an in-memory preference store's worth of isolation.</summary>
public static class TestHost
{
    public static HeadlessHost Create()
    {
        var options = new AppOptions
        {
            DataDir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vexodrive-desktop-tests", Guid.NewGuid().ToString("N")),
            Seed = 1,
        };
        return new HeadlessHost(options);
    }

    /// <summary>A preference store in a data folder, as the game opens it.</summary>
    public static PreferenceStore OpenPreferences(string dataDir) => PreferenceStore.Open(System.IO.Path.Combine(dataDir, "prefs.db"));
}
