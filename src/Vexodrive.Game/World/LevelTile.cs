using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Logging;
using Vexodrive.Engine.Rendering;

namespace Vexodrive.Game.World;

/// <summary>
/// One piece of road with its scenery. Its kind, the kinds that may follow a run of it and the bounds of
/// that run shape the road; its length comes from the ground model.
/// </summary>
public sealed class LevelTile : Component
{
    /// <summary>A tile's road with a solid middle line; where a tile has it, it stands in for the ground on a two-way road.</summary>
    public const string twoWayRoadName = "RoadTwoWay";

    public GameObject? tileGround;

    public int tileType;

    public int[] nextTileTypes = [];

    public int minRepeat;

    public int maxRepeat;

    float? measuredLength;
    List<DarkZone>? darkZones;
    List<MeshRenderer>? renderers;
    MeshRenderer? twoWayGround;
    MeshRenderer? oneWayGround;

    /// <summary>Length along z of the ground model's bounds, measured once on first use.</summary>
    public float tileLength => measuredLength ??= measureGround();

    /// <summary>
    /// Tiles off the road (parked or left behind the camera) are not drawn at all; a shown one draws the road
    /// with the middle line of its road: solid on a two-way road, dashed otherwise.
    /// </summary>
    public void setShown(bool shown, bool twoWay = false)
    {
        findParts();
        foreach (var r in renderers!)
        {
            r.Visible = shown;
        }
        if (twoWayGround != null && oneWayGround != null)
        {
            twoWayGround.Visible = shown && twoWay;
            oneWayGround.Visible = shown && !twoWay;
        }
    }

    public bool isInDarkZone(float worldZ)
    {
        findParts();
        foreach (var zone in darkZones!)
        {
            if (zone.contains(worldZ))
            {
                return true;
            }
        }
        return false;
    }

    // Looked up once, when the tile is first parked, so a race in full swing allocates nothing for it.
    void findParts()
    {
        if (renderers != null)
        {
            return;
        }
        renderers = new List<MeshRenderer>();
        GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        twoWayGround = renderers.Find(r => r.GameObject.Name == twoWayRoadName);
        oneWayGround = tileGround?.GetComponent<MeshRenderer>();
        darkZones = new List<DarkZone>();
        GameObject.GetComponentsInChildren(darkZones, includeInactive: true);
    }

    /// <summary>
    /// Builds a copy of this tile's object tree under <paramref name="parent"/>: same names and poses, the
    /// same meshes and materials (shared, not duplicated), its own follow-up list.
    /// </summary>
    public LevelTile copy(Transform parent)
    {
        var mapping = new Dictionary<GameObject, GameObject>();
        var root = copyNode(GameObject, parent, mapping);
        var tile = root.GetComponent<LevelTile>()!;
        if (tileGround != null && mapping.TryGetValue(tileGround, out var ground))
        {
            tile.tileGround = ground;
        }
        tile.measuredLength = measuredLength;
        return tile;
    }

    float measureGround()
    {
        if (tileGround == null)
        {
            Log.WarnOnce("tile-no-ground", $"tile '{Name}' has no ground model; its length is 0");
            return 0f;
        }
        var renderers = new List<MeshRenderer>();
        tileGround.GetComponentsInChildren(renderers, includeInactive: true);
        var min = float.MaxValue;
        var max = float.MinValue;
        foreach (var r in renderers)
        {
            if (r.Mesh == null)
            {
                continue;
            }
            var lo = r.Mesh.BoundsMin;
            var hi = r.Mesh.BoundsMax;
            for (var corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? lo.X : hi.X, (corner & 2) == 0 ? lo.Y : hi.Y, (corner & 4) == 0 ? lo.Z : hi.Z);
                var z = r.Transform.TransformPoint(local).Z;
                min = MathF.Min(min, z);
                max = MathF.Max(max, z);
            }
        }
        return max > min ? max - min : 0f;
    }

    static GameObject copyNode(GameObject source, Transform parent, Dictionary<GameObject, GameObject> mapping)
    {
        var target = new GameObject(source.Name, parent) { Tag = source.Tag, Layer = source.Layer };
        mapping[source] = target;
        target.Transform.LocalPosition = source.Transform.LocalPosition;
        target.Transform.LocalRotation = source.Transform.LocalRotation;
        target.Transform.LocalScale = source.Transform.LocalScale;
        foreach (var component in source.Components)
        {
            copyComponent(component, target);
        }
        foreach (var child in source.Transform.Children)
        {
            copyNode(child.GameObject, target.Transform, mapping);
        }
        target.SetActive(source.ActiveSelf);
        return target;
    }

    static void copyComponent(Component component, GameObject target)
    {
        switch (component)
        {
            case MeshRenderer r:
                var renderer = target.AddComponent<MeshRenderer>();
                renderer.Mesh = r.Mesh;
                renderer.Material = r.Material;
                renderer.Visible = r.Visible;
                renderer.CastsShadow = r.CastsShadow;
                renderer.Enabled = r.Enabled;
                break;
            case DarkZone d:
                var zone = target.AddComponent<DarkZone>();
                zone.zStart = d.zStart;
                zone.zEnd = d.zEnd;
                break;
            case LevelTile t:
                var tile = target.AddComponent<LevelTile>();
                tile.tileType = t.tileType;
                tile.nextTileTypes = (int[])t.nextTileTypes.Clone();
                tile.minRepeat = t.minRepeat;
                tile.maxRepeat = t.maxRepeat;
                break;
            default:
                Log.WarnOnce("tile-copy-" + component.GetType().Name, $"road tile copies leave out {component.GetType().Name}");
                break;
        }
    }
}
