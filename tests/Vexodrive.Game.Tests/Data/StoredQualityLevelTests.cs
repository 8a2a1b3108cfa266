/*
 * Checks that the quality level read from a preference store is the detected machine's level while
 * nothing is stored, and the stored number afterwards.
 */
using Vexodrive.Engine.Hosting;
using Vexodrive.Engine.Storage;
using Vexodrive.Game.Data;

namespace Vexodrive.Game.Tests.Data;

public class StoredQualityLevelTests
{
    [Fact]
    public void The_host_reads_the_players_stored_quality_and_falls_back_to_the_machines()
    {
        // The window host asks before any scene exists, with nothing but its app.
        using var dataDir = new TempDirectory();
        using var host = new HeadlessHost(new AppOptions { DataDir = dataDir.Path });
        using var prefs = PreferenceStore.InMemory();
        Assert.Equal(DeviceProfile.Detect().qualityLevel, DataController.storedQualityLevel(prefs));
        // A stored 0 has to count as a value, not as an absent one.
        prefs.SetInt("qualityLevel", 0);
        Assert.Equal(0, DataController.storedQualityLevel(prefs));
    }
}
