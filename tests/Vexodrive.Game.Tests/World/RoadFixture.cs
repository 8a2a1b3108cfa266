using Vexodrive.Engine.Core;
using Vexodrive.Engine.Geometry;
using Vexodrive.Engine.Hosting;
using Vexodrive.Engine.Rendering;
using Vexodrive.Game.Shared;
using Vexodrive.Game.World;
using Vexodrive.Game.World.Themes;

namespace Vexodrive.Game.Tests.World;

/// <summary>
/// A headless app with the themes registered, a stand-in car, and either a real theme or a small theme of
/// hand-made tiles; records every tile in the order it is laid.
/// </summary>
public sealed class RoadFixture : IDisposable
{
    readonly TempDirectory dataDir = new();
    readonly List<LevelTile> laid = new();
    float lastLaidZ = float.MinValue;

    public RoadFixture(int seed = 7)
    {
        Host = new HeadlessHost(new AppOptions { DataDir = dataDir.Path, Seed = seed }, ThemeCatalog.register);
        RaceValues.gameStatus = GameStatus.INGAME;
        Car = new GameObject("StandInCar").AddComponent<StandInCar>();
    }

    public HeadlessHost Host { get; }

    public StandInCar Car { get; }

    public LevelController Level { get; private set; } = null!;

    public GameObject Theme { get; private set; } = null!;

    /// <summary>Tiles in the order they were laid on the road (a tile laid twice appears twice).</summary>
    public IReadOnlyList<LevelTile> Laid => laid;

    public LevelController LoadTheme(string path)
    {
        Theme = Host.App.Resources.Instantiate(path) ?? throw new InvalidOperationException($"no theme at {path}");
        return Attach(Theme.GetComponent<LevelController>()!);
    }

    /// <summary>A theme of plain tiles: (name, kind, follow-up kinds, min repeat, max repeat), each <paramref name="length"/> long.</summary>
    public LevelController BuildTheme(float length, params (string Name, int Kind, int[] Next, int Min, int Max)[] tiles)
    {
        Theme = new GameObject("TestTheme");
        var level = Theme.AddComponent<LevelController>();
        var ground = new MeshBuilder();
        ground.AddQuad(new(-7f, 0f, 0f), new(-7f, 0f, length), new(7f, 0f, length), new(7f, 0f, 0f), Color.Gray);
        var mesh = ground.Build("ground");
        foreach (var (name, kind, next, min, max) in tiles)
        {
            var go = new GameObject(name, Theme.Transform);
            var tile = go.AddComponent<LevelTile>();
            tile.tileType = kind;
            tile.nextTileTypes = next;
            tile.minRepeat = min;
            tile.maxRepeat = max;
            var groundObject = new GameObject("Ground", go.Transform);
            groundObject.AddComponent<MeshRenderer>().Mesh = mesh;
            tile.tileGround = groundObject;
        }
        return Attach(level);
    }

    /// <summary>Runs frames, recording newly laid tiles after each one.</summary>
    public void Drive(float seconds, float unitsPerSecond, Action? afterEachFrame = null)
    {
        Car.unitsPerSecond = unitsPerSecond;
        var frames = (int)MathF.Ceiling(seconds / Host.FrameTime);
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            Record();
            afterEachFrame?.Invoke();
        }
    }

    /// <summary>Lengths of the runs of one kind, in road order, leaving out the first run of the race.</summary>
    public List<int> RunLengths(int kind)
    {
        var runs = new List<int>();
        var current = 0;
        for (var i = 0; i < laid.Count; i++)
        {
            if (laid[i].tileType == kind)
            {
                current++;
            }
            else if (current > 0)
            {
                runs.Add(current);
                current = 0;
            }
        }
        return runs.Skip(laid.Count > 0 && laid[0].tileType == kind ? 1 : 0).ToList();
    }

    public void Dispose()
    {
        Host.Dispose();
        dataDir.Dispose();
    }

    LevelController Attach(LevelController level)
    {
        level.playerCar = Car.Transform;
        Level = level;
        return level;
    }

    // Tiles go down in increasing z, so anything active beyond the last one seen is new.
    void Record()
    {
        foreach (var tile in Level.activeTiles)
        {
            var z = tile.Transform.Position.Z;
            if (z > lastLaidZ)
            {
                laid.Add(tile);
                lastLaidZ = z;
            }
        }
    }
}
