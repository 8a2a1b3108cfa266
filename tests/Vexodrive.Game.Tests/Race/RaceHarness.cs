using Vexodrive.Engine.Core;
using Vexodrive.Engine.Hosting;
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Car;
using Vexodrive.Game.Data;
using Vexodrive.Game.Race;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Traffic;

namespace Vexodrive.Game.Tests.Race;

/// <summary>
/// The real race scene on a headless host with a fresh data folder, built with the given selections.
/// The mid-race tutorial pages are marked as seen and the road is free of traffic unless a test asks for them.
/// </summary>
public sealed class RaceHarness : IDisposable
{
    public const float FrameTime = 1f / 60f;

    readonly TempDirectory dataDir = new();

    public RaceHarness(
        GameType gameType = GameType.ENDLESS,
        LaneType laneType = LaneType.FOURLANES,
        bool tutorials = false,
        bool traffic = false,
        Action<DataController>? playerData = null,
        StandInServer? server = null,
        params string[] args)
    {
        string[] serverArgs = server == null ? [] : ["--server", StandInServer.BaseAddress];
        var options = AppOptions.Parse(["--data-dir", dataDir.Path, .. serverArgs, .. args], out var error);
        Assert.Null(error);
        Host = new HeadlessHost(options, GameSetup.Install, FrameTime);
        server?.Serve(Host.App);
        RaceSelections.gameType = gameType;
        RaceSelections.laneType = laneType;
        var data = DataController.instance;
        if (!tutorials)
        {
            data.shouldDisplayTutorialForHighSpeed = false;
            data.shouldDisplayTutorialForSlowMotion = false;
            data.shouldDisplayTutorialForNitro = false;
        }
        playerData?.Invoke(data);
        if (!traffic)
        {
            // Traffic would bring crashes of its own into tests about the race's own logic.
            Host.App.Resources.RegisterObject(TrafficController.resourcePath, static () => new GameObject("NoTraffic"));
        }
        Host.App.Scenes.LoadScene(SceneNames.Race);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public GameController Race => GameController.instance ?? throw new InvalidOperationException("no race controller");

    public CarController Car => GameController.carController ?? throw new InvalidOperationException("no player car");

    /// <summary>Steps until the count-in has ended and the race runs.</summary>
    public void CountIn() =>
        Assert.True(Host.RunUntil(() => RaceValues.gameStatus == GameStatus.INGAME, 300), "the count-in never ended");

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>
    /// The bytes this thread allocates while the frames run, and the first components whose update ended with
    /// more allocated than the one before it, with the frame (what runs between two updates counts for the later)
    /// and what the log said meanwhile (a failing update is reported there). Tests on other threads share the
    /// runtime: a pool it trims or a cache it drops after their collections is made again on whichever thread comes
    /// next, once. What the race itself allocates recurs, so frames that allocated run once more and that second
    /// stretch is the one told.
    /// </summary>
    public (long Bytes, string Where) AllocationsOf(Action frames)
    {
        var (bytes, where) = countAllocations(frames);
        if (bytes == 0)
        {
            return (bytes, where);
        }
        var first = $"{bytes} bytes, first {where}";
        (bytes, where) = countAllocations(frames);
        return (bytes, $"{where} (the stretch before: {first})");
    }

    (long Bytes, string Where) countAllocations(Action frames)
    {
        var world = Host.App.World;
        var logged = new List<string>(16);
        void Heard(string line) => logged.Add(line);
        Host.App.Log.LineWritten += Heard;
        var seen = new (Component? Component, int Frame)[4];
        var count = 0;
        var mark = 0L;
        world.UpdateWatcher = c =>
        {
            var now = GC.GetAllocatedBytesForCurrentThread();
            if (now != mark && count < seen.Length)
            {
                seen[count++] = (c, Time.FrameCount);
            }
            mark = GC.GetAllocatedBytesForCurrentThread();
        };
        mark = GC.GetAllocatedBytesForCurrentThread();
        var before = mark;
        frames();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        world.UpdateWatcher = null;
        Host.App.Log.LineWritten -= Heard;
        var where = string.Join(", ", seen.Take(count).Select(s => $"{s.Component!.GetType().Name} at frame {s.Frame}"));
        return (bytes, logged.Count == 0 ? where : $"{where}; the log said:\n{string.Join("\n", logged)}");
    }

    public void Dispose()
    {
        Host.Dispose();
        dataDir.Dispose();
    }
}
