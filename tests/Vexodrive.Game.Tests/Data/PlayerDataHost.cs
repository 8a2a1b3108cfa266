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

    // Only a folder the host made itself is removed with it.
    readonly TempDirectory? ownDataDir;

    public PlayerDataHost(string? dataDir = null, params string[] args)
    {
        ownDataDir = dataDir == null ? new TempDirectory() : null;
        DataDir = dataDir ?? ownDataDir!.Path;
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
        ownDataDir?.Dispose();
    }
}
