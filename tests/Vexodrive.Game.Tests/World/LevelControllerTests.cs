using Vexodrive.Engine.Core;
using Vexodrive.Game.Shared;
using Vexodrive.Game.World;

namespace Vexodrive.Game.Tests.World;

public sealed class LevelControllerTests
{
    const float speed = 60f;

    /// <summary>
    /// The upper bound is exclusive: 2 and 5 give runs of 2, 3 or 4. Equal bounds give that very
    /// count, and a kind with a minimum of 0 is still laid once, even when the maximum is 2.
    /// </summary>
    [Theory]
    [InlineData(2, 5, new[] { 2, 3, 4 })]
    [InlineData(0, 0, new[] { 1 })]
    [InlineData(3, 3, new[] { 3 })]
    [InlineData(0, 2, new[] { 1 })]
    public void A_kind_is_laid_as_many_times_in_a_row_as_its_repeat_bounds_allow(int min, int max, int[] expectedRuns)
    {
        using var road = new RoadFixture();
        // Each kind names just the other as its follow-up, so an Open tile separates the runs of
        // Repeated and two runs cannot merge into a longer one.
        road.BuildTheme(50f, ("Open", 0, [1], 0, 0), ("Repeated", 1, [0], min, max));

        // 120 seconds at 60 cover 7200 units, or 144 tiles of 50. Even at the longest run of 4
        // plus one Open tile, that is about 28 runs, enough for the 20 required.
        road.Drive(120f, speed);

        // RunLengths adds a run when another kind follows, so one cut off by the end of the drive
        // is not counted.
        var runs = road.RunLengths(1);
        Assert.True(runs.Count >= 20, $"only {runs.Count} runs were laid");
        Assert.Equal(expectedRuns, runs.Distinct().Order().ToArray());
        Assert.All(road.RunLengths(0), run => Assert.Equal(1, run));
    }

    [Fact]
    public void The_first_tile_is_the_first_one_listed_and_lies_at_minus_20()
    {
        using var road = new RoadFixture();
        road.BuildTheme(50f, ("Start", 3, [4], 0, 0), ("Other", 4, [3], 1, 3));

        road.Drive(0.1f, 0f);

        Assert.Equal("Start", road.Laid[0].Name);
        Assert.Equal(-20f, road.Laid[0].Transform.Position.Z);
        Assert.Equal(3, road.Laid[0].tileType);
    }

    [Fact]
    public void The_road_always_reaches_250_beyond_the_car_and_tiles_join_end_to_end()
    {
        using var road = new RoadFixture();
        road.BuildTheme(50f, ("A", 0, [1, 2], 1, 3), ("B", 1, [0], 2, 4), ("C", 2, [0, 1], 0, 0));

        // The callback checks the road after every frame, not just at the end; 60 seconds at 90
        // take the car to about 5400.
        road.Drive(60f, 90f, () =>
        {
            var level = road.Level;
            var last = level.activeTiles[^1];
            Assert.True(last.Transform.Position.Z + last.tileLength >= road.Car.Transform.Position.Z + 250f);
            for (var i = 1; i < level.activeTiles.Count; i++)
            {
                var before = level.activeTiles[i - 1];
                Assert.Equal(before.Transform.Position.Z + before.tileLength, level.activeTiles[i].Transform.Position.Z, 3);
            }
        });

        Assert.True(road.Car.Transform.Position.Z > 5000f);
    }

    [Fact]
    public void Tiles_behind_the_view_go_back_to_the_pool_which_does_not_grow_while_it_has_enough()
    {
        using var road = new RoadFixture();
        road.BuildTheme(50f, ("A", 0, [0], 9, 9));
        road.Drive(0.1f, 0f);
        var pool = road.Level.activeTiles.Count + road.Level.usableTiles.Count;

        road.Drive(30f, 80f, () =>
        {
            var first = road.Level.activeTiles[0];
            var nearLimit = road.Car.Transform.Position.Z - LevelController.defaultNearLimitBehindCar;
            Assert.True(first.Transform.Position.Z + first.tileLength >= nearLimit, "a tile behind the view is still on the road");
        });

        Assert.Equal(pool, road.Level.activeTiles.Count + road.Level.usableTiles.Count);
        // The listed tile plus nine more, matching its repeat bounds of 9. The first stretch, from
        // -20 to 250, needs six tiles of 50, so the pool has enough to begin with.
        Assert.Equal(1 + 9, pool);
        // 30 seconds at 80 cover 2400 units, about 48 tiles, which ten tiles can supply only by
        // being laid again and again.
        Assert.True(road.Laid.Count > 40);
    }

    [Fact]
    public void The_camera_near_limit_decides_when_a_tile_is_taken_back()
    {
        using var road = new RoadFixture();
        road.BuildTheme(50f, ("A", 0, [0], 0, 0));
        road.Level.cameraNearLimitSource = () => road.Car.Transform.Position.Z - 120f;

        road.Drive(10f, 50f);

        var first = road.Level.activeTiles[0];
        Assert.True(first.Transform.Position.Z + first.tileLength >= road.Car.Transform.Position.Z - 120f);
        // A tile is kept until its end is 120 behind the car. With tiles of 50 the first one
        // therefore starts 120 to 170 behind, well past the 70 asked for here.
        Assert.True(first.Transform.Position.Z < road.Car.Transform.Position.Z - 70f, "tiles went back before the camera's near limit");
    }

    [Fact]
    public void A_kind_that_runs_short_is_copied_with_the_same_name_under_the_theme()
    {
        using var road = new RoadFixture();
        // Short tiles: the 250 units ahead need far more tiles than the pool starts with.
        road.BuildTheme(10f, ("Short", 0, [0], 0, 0));
        road.Drive(0.1f, 0f);

        var tiles = road.Level.activeTiles.Concat(road.Level.usableTiles).ToList();
        // From -20 to 250 is 270 units, which takes 27 tiles of 10.
        Assert.True(tiles.Count >= 27);
        Assert.All(tiles, t => Assert.Equal("Short", t.Name));
        Assert.All(tiles, t => Assert.Same(road.Theme.Transform, t.Transform.Parent));
        Assert.All(tiles, t => Assert.Equal(10f, t.tileLength, 3));
    }

    [Fact]
    public void Reset_parks_every_tile_and_starts_the_road_again_at_minus_20()
    {
        using var road = new RoadFixture();
        road.BuildTheme(50f, ("A", 0, [1], 1, 3), ("B", 1, [0], 0, 0));
        road.Drive(20f, 70f);
        var pool = road.Level.activeTiles.Count + road.Level.usableTiles.Count;

        RaceValues.gameStatus = GameStatus.GAMEOVER;
        // Steps with the race over, when no road is laid, before the reset.
        road.Host.Step();
        road.Level.resetLevel();
        // Puts the car back at 0, since the road reaches ahead from wherever the car is.
        road.Car.Transform.Position = default;

        Assert.Empty(road.Level.activeTiles);
        Assert.Equal(pool, road.Level.usableTiles.Count);
        Assert.All(road.Level.usableTiles, t => Assert.Equal(LevelController.parkingZ, t.Transform.Position.Z));
        // The end mark is 0 after a reset; the offset of -20 comes in when the first tile is laid
        // again.
        Assert.Equal(0f, road.Level.currentZEnd);

        // Road is laid during STARTING as well as INGAME, so it is there before the car moves off.
        RaceValues.gameStatus = GameStatus.STARTING;
        road.Car.unitsPerSecond = 0f;
        road.Host.Step();
        Assert.Equal(-20f, road.Level.activeTiles[0].Transform.Position.Z);
        Assert.True(road.Level.currentZEnd >= 250f);
    }

    [Theory]
    [InlineData(GameStatus.PAUSED)]
    [InlineData(GameStatus.GAMEOVER)]
    public void No_road_is_laid_while_the_race_is_not_running(GameStatus status)
    {
        using var road = new RoadFixture();
        road.BuildTheme(50f, ("A", 0, [0], 0, 0));
        RaceValues.gameStatus = status;

        road.Drive(1f, 60f);

        Assert.Empty(road.Level.activeTiles);
    }

    [Fact]
    public void A_theme_without_tiles_lays_nothing_and_does_not_hang()
    {
        using var road = new RoadFixture();
        road.BuildTheme(50f);

        // With no tiles the road can never reach 250 ahead, so Drive returning at all is part of
        // the check.
        road.Drive(0.5f, 60f);

        Assert.Empty(road.Level.activeTiles);
    }

    /// <summary>
    /// The factors scale HSV value and saturation, clamped to 1, and leave hue alone. In the last
    /// row value 0.6 x 2 and saturation 0.667 x 3 both clamp to 1, giving 0, 1 and 0.5. Saturation
    /// 0 turns every channel into the largest one, 0.6.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.2f, 0.6f, 0.4f, 0.2f, 0.6f, 0.4f)]
    [InlineData(0.5f, 1f, 0.2f, 0.6f, 0.4f, 0.1f, 0.3f, 0.2f)]
    [InlineData(1f, 0f, 0.2f, 0.6f, 0.4f, 0.6f, 0.6f, 0.6f)]
    [InlineData(1f, 0.5f, 1f, 0f, 0f, 1f, 0.5f, 0.5f)]
    [InlineData(2f, 3f, 0.2f, 0.6f, 0.4f, 0f, 1f, 0.5f)]
    public void Paint_is_adjusted_by_the_themes_brightness_and_saturation_factors(float b, float s, float r, float g, float bl, float er, float eg, float eb)
    {
        using var road = new RoadFixture();
        var level = road.BuildTheme(50f);
        level.hsvSettings = new HSVSettings { bFactor = b, sFactor = s };

        var adjusted = level.adjustedColor(new Color(r, g, bl, 0.5f));

        Assert.Equal(er, adjusted.R, 3);
        Assert.Equal(eg, adjusted.G, 3);
        Assert.Equal(eb, adjusted.B, 3);
        // Alpha takes no part in the adjustment and comes back unchanged.
        Assert.Equal(0.5f, adjusted.A);
    }

    [Fact]
    public void The_level_is_found_as_the_single_instance_of_the_scene()
    {
        using var road = new RoadFixture();
        var level = road.BuildTheme(50f);

        Assert.Same(level, LevelController.instance);
    }
}
