using Vexodrive.Engine.Hosting;
using Vexodrive.Game.Data;

namespace Vexodrive.Game.Tests.Data;

/// <summary>
/// The installed game on a headless host with a data folder of its own and the wall clock stopped at a
/// known moment (UTC+2), so timestamps in the player data can be checked to the second.
/// </summary>
public sealed class PlayerDataHost : IDisposable
{
    public static readonly DateTimeOffset Start = new(2026, 3, 14, 12, 0, 0, TimeSpan.FromHours(2));

    readonly bool ownsDataDir;

    public PlayerDataHost(string? dataDir = null, params string[] args)
    {
        ownsDataDir = dataDir == null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "vexodrive-data-" + Guid.NewGuid().ToString("N"));
        var options = AppOptions.Parse(["--data-dir", DataDir, .. args], out var error);
        Assert.Null(error);
        Host = new HeadlessHost(options, GameSetup.Install);
        Now = Start;
    }

    public HeadlessHost Host { get; }

    public string DataDir { get; }

    public DataController Data => DataController.instance;

    /// <summary>The moment the player data's clock reads.</summary>
    public DateTimeOffset Now
    {
        get => UnbiasedTime.Instance.wallClock();
        set => UnbiasedTime.Instance.wallClock = () => value;
    }

    public int UtcTimestamp => (int)Now.ToUnixTimeSeconds();

    public void Advance(TimeSpan by) => Now += by;

    public void Dispose()
    {
        Host.Dispose();
        if (!ownsDataDir)
        {
            return;
        }
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
            // Still held open somewhere; the temp folder is cleaned by the system in time.
        }
    }
}
