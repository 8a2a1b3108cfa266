/*
 * Collects one theme as a tree of game objects under a single root. The constructor creates the
 * root, its level controller, the two light anchors and the shared materials; sky then derives two
 * textures from the lighting stored there. Each call to tile runs a drawing callback on a fresh
 * sketch and turns the filled meshes into children of a new tile object. build hands out the root,
 * so callers finish sky and tiles before passing it on.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Geometry;
using Vexodrive.Engine.Rendering;

namespace Vexodrive.Game.World.Themes;

/// <summary>
/// Puts a theme together: its root with the level controller, light, sky and paint factors, the two
/// lighting anchors, and its tiles in road order (the first tile added is the first one laid).
/// </summary>
sealed class ThemeBuilder
{
    readonly GameObject root;
    readonly LevelController level;
    /// <summary>
    /// One material per kind of surface, shared by the tiles of the theme, so a change to one shows
    /// on all of them.
    /// </summary>
    readonly Material roadMaterial;
    readonly Material terrainMaterial;
    readonly Material propsMaterial;
    readonly Material glowMaterial;
    readonly Material facadeMaterial;

    public ThemeBuilder(string name, bool low, ThemeLighting lighting, HSVSettings paint, Texture terrainGrain, Texture? facade = null)
    {
        this.low = low;
        root = new GameObject(name);
        level = root.AddComponent<LevelController>();
        level.lighting = lighting;
        level.hsvSettings = paint;
        level.lightZoneTransform = zonePoint("LightZone", LevelController.lightZoneHeight, lighting.ambientColor, 1f);
        // The dark anchor keeps 40 percent of the ambient colour and no sun. Scaling the colour
        // scales alpha too, so alpha is set back to 1.
        level.darkZoneTransform = zonePoint("DarkZone", LevelController.darkZoneHeight, (lighting.ambientColor * 0.4f) with { A = 1f }, 0f);
        roadMaterial = new Material { Texture = ThemeTextures.grain(11, 0.78f, 1f, 0.55f) };
        terrainMaterial = new Material { Texture = terrainGrain };
        propsMaterial = new Material();
        glowMaterial = new Material(ShaderKind.Unlit);
        facadeMaterial = new Material(ShaderKind.Unlit) { Texture = facade };
    }

    /// <summary>
    /// Handed to each sketch, where the drawing code reads it to choose counts and segments.
    /// </summary>
    public bool low { get; }

    /// <summary>The sky picture with a glow toward the sun and a band of clouds, and what paint reflects.</summary>
    public void sky(Color glow, float glowStrength, float clouds, Color ground)
    {
        level.skyboxTexture = ThemeTextures.sky(level.lighting, glow, glowStrength, 5, clouds);
        level.reflectionTexture = ThemeTextures.reflection(level.lighting, ground);
    }

    public GameObject build() => root;

    /// <summary>Adds one tile kind drawn by <paramref name="draw"/>; its ground is the road mesh, 50 units long.</summary>
    public void tile(string name, int kind, int[] next, int minRepeat, int maxRepeat, Action<TileSketch> draw)
    {
        // The callback runs at once, and its sketch is used for this tile only. It must fill the
        // road mesh, because part returns null for an empty one and tileGround would be null.
        var sketch = new TileSketch(low);
        draw(sketch);
        var go = new GameObject(name, root.Transform);
        var tile = go.AddComponent<LevelTile>();
        tile.tileType = kind;
        tile.nextTileTypes = next;
        tile.minRepeat = minRepeat;
        tile.maxRepeat = maxRepeat;
        tile.tileGround = part(go, "Road", sketch.road, roadMaterial);
        part(go, LevelTile.twoWayRoadName, sketch.twoWayRoad, roadMaterial);
        part(go, "Terrain", sketch.terrain, terrainMaterial);
        part(go, "Props", sketch.props, propsMaterial);
        part(go, "Facades", sketch.facades, facadeMaterial);
        part(go, "Lamps", sketch.glow, glowMaterial);
        // Only a tile whose callback set a covered stretch gets the component.
        if (sketch.darkZone is { } zone)
        {
            var dark = go.AddComponent<DarkZone>();
            dark.zStart = zone.Start;
            dark.zEnd = zone.End;
        }
    }

    Transform zonePoint(string name, float height, Color ambient, float sun)
    {
        var point = new GameObject(name, root.Transform);
        point.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var probe = point.AddComponent<LightProbe>();
        probe.Ambient = ambient;
        probe.LightScale = sun;
        return point.Transform;
    }

    static GameObject? part(GameObject tile, string name, MeshBuilder mesh, Material material)
    {
        // Sketch meshes that were left empty get no object and no renderer, so a tile without
        // lamps has no Lamps child.
        if (mesh.VertexCount == 0)
        {
            return null;
        }
        var go = new GameObject(name, tile.Transform);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh.Build(tile.Name + "/" + name);
        renderer.Material = material;
        return go;
    }
}
