using Vexodrive.Engine.Rendering;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;
using Vexodrive.Game.World;

namespace Vexodrive.Game.Tests.World;

public sealed class ThemeContentTests
{
    /// <summary>
    /// A low-detail theme has the path of the full one with "Low" added; winter is listed without
    /// one.
    /// </summary>
    public static TheoryData<string> ThemePaths => new()
    {
        "Theme/village", "Theme/villageLow", "Theme/desert", "Theme/desertLow", "Theme/city", "Theme/cityLow", "Theme/winter",
    };

    [Fact]
    public void Every_catalogue_level_has_the_theme_it_names_and_a_low_detail_one_exactly_when_it_says_so()
    {
        using var road = new RoadFixture();
        var resources = road.Host.App.Resources;

        Assert.All(LevelCatalogue.all, level =>
        {
            Assert.True(resources.Exists("Theme/" + level.theme), level.id);
            // Comparing the two flags fails both ways: when a promised low-detail theme is missing
            // and when one exists that the catalogue does not mention.
            Assert.Equal(level.hasLowDetailTheme, resources.Exists("Theme/" + level.theme + "Low"));
        });
    }

    [Theory]
    [MemberData(nameof(ThemePaths))]
    public void Every_follow_up_kind_of_a_theme_is_one_of_its_own_tiles(string path)
    {
        using var road = new RoadFixture();
        var tiles = TilesOf(road, path);

        // The kinds this theme can lay. A follow-up kind outside this set would ask the road for a
        // tile the theme does not have.
        var kinds = tiles.Select(t => t.tileType).ToHashSet();
        Assert.True(kinds.Count >= 4, $"{path} has only {kinds.Count} tile kinds");
        foreach (var tile in tiles)
        {
            Assert.NotEmpty(tile.nextTileTypes);
            Assert.All(tile.nextTileTypes, next => Assert.Contains(next, kinds));
            Assert.True(tile.minRepeat <= tile.maxRepeat, $"{tile.Name} repeats {tile.minRepeat}..{tile.maxRepeat}");
            Assert.Equal(50f, tile.tileLength, 3);
        }
    }

    [Theory]
    [MemberData(nameof(ThemePaths))]
    public void A_theme_keeps_every_tile_within_the_triangle_budget(string path)
    {
        using var road = new RoadFixture();

        foreach (var tile in TilesOf(road, path))
        {
            // The triangle count takes in both roads of a tile, drawn or not, whereas the count of
            // parts below leaves out the two-way road.
            var triangles = Triangles(tile);
            Assert.True(triangles <= 5000, $"{path}: {tile.Name} has {triangles} triangles");
            // One of the two roads is drawn at a time.
            Assert.True(Renderers(tile).Count(r => r.GameObject.Name != LevelTile.twoWayRoadName) <= 5, $"{path}: {tile.Name} draws in more than five parts");
        }
    }

    [Theory]
    [InlineData("village")]
    [InlineData("desert")]
    [InlineData("city")]
    public void A_low_detail_theme_has_the_same_road_with_fewer_triangles(string level)
    {
        using var full = new RoadFixture();
        var fullTiles = TilesOf(full, "Theme/" + level);
        // Names, kinds and triangle sums are taken as plain values here, before the fixture that
        // owns the tiles is disposed.
        var fullKinds = fullTiles.Select(t => (t.Name, t.tileType)).ToList();
        var fullTriangles = fullTiles.Sum(Triangles);
        // Ends the first app before the second starts. The using declaration disposes the fixture
        // again at the end of the method, so its Dispose has to bear a second call.
        full.Dispose();

        using var low = new RoadFixture();
        var lowTiles = TilesOf(low, "Theme/" + level + "Low");

        // The lists are compared in order, so the low-detail theme must also list its tiles in the
        // same sequence.
        Assert.Equal(fullKinds, lowTiles.Select(t => (t.Name, t.tileType)).ToList());
        Assert.True(lowTiles.Sum(Triangles) < fullTriangles * 0.8f);
    }

    public static TheoryData<string, LaneType> RoadsOfEveryTheme()
    {
        var data = new TheoryData<string, LaneType>();
        foreach (var path in ThemePaths)
        {
            data.Add(path, LaneType.FOURLANES);
            data.Add(path, LaneType.TWOLANES);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(RoadsOfEveryTheme))]
    public void The_middle_line_is_solid_on_a_two_way_road_and_dashed_on_a_one_way_road(string path, LaneType laneType)
    {
        using var road = new RoadFixture();
        // Set before the theme is loaded and driven, so that the tiles are laid with this choice
        // in force.
        RaceSelections.laneType = laneType;
        road.LoadTheme(path);
        // Ten seconds at 70 units per second is 700 units, the length of fourteen tiles, so the
        // check covers tiles laid on the move and not just the opening ones.
        road.Drive(10f, 70f);

        var twoWay = laneType == LaneType.TWOLANES;
        Assert.All(road.Level.activeTiles, tile =>
        {
            var drawn = Renderers(tile).Where(r => r.Visible).Select(r => r.GameObject.Name).ToList();
            Assert.Equal(twoWay, drawn.Contains(LevelTile.twoWayRoadName));
            Assert.Equal(!twoWay, drawn.Contains("Road"));
        });
    }

    [Theory]
    [MemberData(nameof(ThemePaths))]
    public void A_theme_lays_its_road_from_its_first_tile_and_installs_its_light(string path)
    {
        using var road = new RoadFixture();
        var level = road.LoadTheme(path);
        var firstListed = TilesOf(road.Theme)[0];
        // At speed zero the frames lay the road while the car stays put, so the first tile is
        // still active at its starting place.
        road.Drive(0.1f, 0f);
        Assert.Same(firstListed, level.activeTiles[0]);
        Assert.Equal(-20f, firstListed.Transform.Position.Z);

        road.Drive(20f, 70f, () =>
        {
            // Checked after every frame: the far end of the last tile must lie at least 250 units
            // ahead, so with the car at 700 the road must reach 950.
            var last = level.activeTiles[^1];
            Assert.True(last.Transform.Position.Z + last.tileLength >= road.Car.Transform.Position.Z + 250f);
        });

        Assert.True(road.Laid.Select(t => t.tileType).Distinct().Count() >= 3, "the road kept to fewer than three kinds in 1.4 km");
        var settings = road.Host.App.Rendering.Settings;
        Assert.Equal(level.lighting.ambientColor, settings.AmbientColor);
        Assert.Same(level.reflectionTexture, settings.GetGlobalTexture("_ReflectionTex"));
        Assert.NotNull(level.skyboxTexture);
        Assert.NotNull(level.lightZoneTransform);
        Assert.NotNull(level.darkZoneTransform);
    }

    [Fact]
    public void The_city_tunnel_is_a_dark_zone_and_the_open_road_is_not()
    {
        using var road = new RoadFixture();
        var level = road.LoadTheme("Theme/city");
        var tunnel = TilesOf(road.Theme).First(t => t.Name == "Tunnel");
        var downtown = TilesOf(road.Theme).First(t => t.Name == "Downtown");
        road.Drive(0.1f, 0f);
        // The active list is rebuilt by hand and no frame runs afterwards, so the tiles stay where
        // they are put: Downtown from 100 to 150 and the tunnel, 50 long, from 150 to 200.
        level.activeTiles.Clear();
        level.activeTiles.Add(downtown);
        level.activeTiles.Add(tunnel);
        downtown.Transform.Position = new(0f, 0f, 100f);
        tunnel.Transform.Position = new(0f, 0f, 150f);

        Assert.False(level.isInDarkZone(120f));
        Assert.True(level.isInDarkZone(151f));
        Assert.True(level.isInDarkZone(199f));
        // Just past the tunnel's end at 200 no active tile covers the point, which must count as
        // not dark.
        Assert.False(level.isInDarkZone(201f));
    }

    [Fact]
    public void Only_an_anchor_on_the_dark_zone_point_takes_the_dark_light()
    {
        using var road = new RoadFixture();
        var level = road.LoadTheme("Theme/city");
        road.Drive(2f, 60f);
        var rendering = road.Host.App.Rendering;

        // The last value sampled tells the zones apart: 0 on the dark zone point, close to 1
        // beside the road far ahead of the car.
        rendering.SampleLighting(level.darkZoneTransform!.Position, out _, out var inTunnel);
        rendering.SampleLighting(road.Car.Transform.Position + new System.Numerics.Vector3(20f, 0f, 200f), out var ambient, out var scenery);

        Assert.Equal(0f, inTunnel);
        Assert.True(scenery > 0.99f);
        Assert.Equal(level.lighting.ambientColor.R, ambient.R, 2);
    }

    /// <summary>
    /// Loading also replaces the fixture's Theme and Level, so tiles from an earlier load no longer
    /// belong to the current theme.
    /// </summary>
    static List<LevelTile> TilesOf(RoadFixture road, string path)
    {
        road.LoadTheme(path);
        return TilesOf(road.Theme);
    }

    static List<LevelTile> TilesOf(Vexodrive.Engine.Core.GameObject theme)
    {
        var tiles = new List<LevelTile>();
        theme.GetComponentsInChildren(tiles, includeInactive: true);
        return tiles;
    }

    static List<MeshRenderer> Renderers(LevelTile tile)
    {
        var renderers = new List<MeshRenderer>();
        tile.GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        return renderers;
    }

    /// <summary>
    /// A mesh stores three indices for each triangle, so 300 indices count as 100. Every renderer
    /// of the tile must have a mesh.
    /// </summary>
    static int Triangles(LevelTile tile) => Renderers(tile).Sum(r => r.Mesh!.Triangles.Length / 3);
}
