using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Game.Car;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.World;

/// <summary>
/// The loaded theme: installs its light and sky, lays road tiles ahead of the player's car and takes them
/// back behind the camera. Tiles come from a pool that only grows when a kind runs short.
/// </summary>
public sealed class LevelController : Component, ILevelLook
{
    public const float parkingZ = -2000f;
    public const float firstTileZ = -20f;
    public const float roadAhead = 250f;

    /// <summary>Where the near end of the view sits behind the car while no camera publishes its own.</summary>
    public const float defaultNearLimitBehindCar = 20f;

    /// <summary>
    /// Heights of the lighting anchors. Every renderer samples the probes that sit there, so the dark one is
    /// kept far below the road: only an anchor moved right onto it takes its light.
    /// </summary>
    public const float lightZoneHeight = 6f;
    public const float darkZoneHeight = -5000f;


    public ThemeLighting lighting = new();

    public Texture? reflectionTexture;

    public Texture? skyboxTexture;

    public HSVSettings hsvSettings = new();

    public Transform? lightZoneTransform;

    public Transform? darkZoneTransform;

    public readonly List<LevelTile> activeTiles = new();

    public readonly List<LevelTile> usableTiles = new();

    public float currentZEnd = firstTileZ;

    public int currentRepeatCount;

    public int totalRepeatCount;

    /// <summary>The car the road is laid for; taken from the race when the theme starts, unless set before.</summary>
    public Transform? playerCar;

    /// <summary>z of the near end of the visible road; the race camera supplies it. Until one does, a point behind the car.</summary>
    public Func<float>? cameraNearLimitSource;

    /// <summary>The level of the running race scene, found on first use.</summary>
    public static LevelController? instance => App.Current.Instances.Find<LevelController>();

    /// <summary>Car paint as it should look under this theme's light.</summary>
    public Color adjustedColor(Color colour)
    {
        colour.ToHsv(out var h, out var s, out var v);
        // Factors above 1 would push channels out of range (saturation past 1 even goes negative).
        s = Mathf.Clamp01(s * hsvSettings.sFactor);
        v = Mathf.Clamp01(v * hsvSettings.bFactor);
        return Color.FromHsv(h, s, v, colour.A);
    }

    /// <summary>Whether a world z lies in a covered stretch of the laid road.</summary>
    public bool isInDarkZone(float z)
    {
        foreach (var tile in activeTiles)
        {
            if (tile.isInDarkZone(z))
            {
                return true;
            }
        }
        return false;
    }

    public void resetLevel()
    {
        usableTiles.AddRange(activeTiles);
        activeTiles.Clear();
        foreach (var tile in usableTiles)
        {
            tile.Transform.Position = new Vector3(0f, 0f, parkingZ);
            tile.setShown(false);
        }
        currentZEnd = 0f;
    }

    protected override void Start()
    {
        installLighting();
        playerCar ??= CarController.player?.Transform;
        collectTiles();
        resetLevel();
    }

    protected override void Update()
    {
        followPlayer();
        if (RaceValues.gameStatus is not (GameStatus.INGAME or GameStatus.STARTING))
        {
            return;
        }
        var playerZ = playerCar?.Position.Z ?? 0f;
        while (currentZEnd < playerZ + roadAhead && prepareNewTile())
        {
        }
        var nearLimit = cameraNearLimitSource?.Invoke() ?? playerZ - defaultNearLimitBehindCar;
        while (activeTiles.Count > 1 && activeTiles[0].Transform.Position.Z + activeTiles[0].tileLength < nearLimit)
        {
            activeTiles[0].setShown(false);
            usableTiles.Add(activeTiles[0]);
            activeTiles.RemoveAt(0);
        }
    }

    // The anchors travel with the car so that the open-road probe stays the nearest one to all visible scenery.
    void followPlayer()
    {
        var z = playerCar?.Position.Z ?? 0f;
        if (lightZoneTransform != null)
        {
            lightZoneTransform.Position = new Vector3(0f, lightZoneHeight, z);
        }
        if (darkZoneTransform != null)
        {
            darkZoneTransform.Position = new Vector3(0f, darkZoneHeight, z);
        }
    }

    void installLighting()
    {
        var settings = App.Current.Rendering.Settings;
        lighting.apply(settings);
        settings.SetGlobalTexture("_ReflectionTex", reflectionTexture);
    }

    void collectTiles()
    {
        var found = new List<LevelTile>();
        GameObject.GetComponentsInChildren(found, includeInactive: true);
        usableTiles.AddRange(found);
        foreach (var tile in found)
        {
            // Enough of each kind for a road made of it alone, so the pool seldom grows during a race.
            var onRoad = tile.tileLength > 0f ? (int)MathF.Ceiling((roadAhead + defaultNearLimitBehindCar) / tile.tileLength) + 1 : 0;
            var copies = Math.Max(Math.Max(tile.maxRepeat, 2), onRoad);
            for (var i = 0; i < copies; i++)
            {
                usableTiles.Add(tile.copy(Transform));
            }
        }
    }

    /// <summary>Lays the next tile at the end of the road; false when the theme has no tile to give.</summary>
    bool prepareNewTile()
    {
        var tile = getNextTile();
        if (tile == null)
        {
            return false;
        }
        currentRepeatCount++;
        var z = activeTiles.Count == 0 ? firstTileZ : activeTiles[^1].Transform.Position.Z + activeTiles[^1].tileLength;
        currentZEnd = z;
        usableTiles.Remove(tile);
        activeTiles.Add(tile);
        tile.Transform.Position = new Vector3(0f, 0f, z);
        tile.setShown(true, RaceSelections.laneType == LaneType.TWOLANES);
        return true;
    }

    LevelTile? getNextTile()
    {
        if (activeTiles.Count == 0)
        {
            return usableTiles.Count > 0 ? usableTiles[0] : null;
        }
        var last = activeTiles[^1];
        if (currentRepeatCount < totalRepeatCount)
        {
            return getUsableTileWithType(last.tileType);
        }
        var next = getNextTilewithTypes(last.nextTileTypes) ?? getUsableTileWithType(last.tileType);
        if (next != null)
        {
            totalRepeatCount = App.Current.Random.Range(next.minRepeat, next.maxRepeat);
            currentRepeatCount = 0;
        }
        return next;
    }

    LevelTile? getUsableTileWithType(int kind)
    {
        foreach (var tile in usableTiles)
        {
            if (tile.tileType == kind)
            {
                return tile;
            }
        }
        foreach (var tile in activeTiles)
        {
            if (tile.tileType == kind)
            {
                return addCopy(tile);
            }
        }
        return null;
    }

    LevelTile? getNextTilewithTypes(int[] kinds)
    {
        var random = App.Current.Random;
        for (var i = 0; i < kinds.Length; i++)
        {
            var j = random.Range(i, kinds.Length);
            (kinds[i], kinds[j]) = (kinds[j], kinds[i]);
        }
        foreach (var kind in kinds)
        {
            foreach (var tile in usableTiles)
            {
                if (tile.tileType == kind)
                {
                    return tile;
                }
            }
        }
        foreach (var tile in activeTiles)
        {
            if (Array.IndexOf(kinds, tile.tileType) >= 0)
            {
                return addCopy(tile);
            }
        }
        return null;
    }

    LevelTile addCopy(LevelTile original)
    {
        var copy = original.copy(Transform);
        usableTiles.Add(copy);
        return copy;
    }

    Transform? ILevelLook.lightZoneTransform => lightZoneTransform;

    Transform? ILevelLook.darkZoneTransform => darkZoneTransform;
}
