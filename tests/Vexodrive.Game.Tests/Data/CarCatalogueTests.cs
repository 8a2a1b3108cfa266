/*
 * Checks the car catalogue as data, without starting a host. The list is loaded once and shared by
 * the tests, which only read it. Some tests look at the whole list for uniqueness, order and price
 * spread, while the others run once per model and pick their car by its model name.
 */
using Vexodrive.Game.Data;

namespace Vexodrive.Game.Tests.Data;

/// <summary>Lints the authored car catalogue: what the garage, the race and the player data rely on.</summary>
public sealed class CarCatalogueTests
{
    static readonly List<CarData> cars = CarCatalogue.Load();

    /// <summary>
    /// Passes only the model name, so each car shows up as a readable test case of its own. The
    /// tests then find it with Single, which throws if a name occurs twice.
    /// </summary>
    public static TheoryData<string> Models => new(cars.Select(c => c.model));

    [Fact]
    public void The_catalogue_has_the_models_the_game_names_and_no_model_twice()
    {
        Assert.True(cars.Count >= 12);
        Assert.Equal(cars.Count, cars.Select(c => c.model).Distinct().Count());
        Assert.Equal(cars.Count, cars.Select(c => c.name).Distinct().Count());
        foreach (var model in new[] { "golf_r4", "audi_r8", "viper_gts", "actros" })
        {
            Assert.Contains(cars, c => c.model == model);
        }
        // Each car's index must equal its position in the list, counting from zero without gaps.
        Assert.Equal(Enumerable.Range(0, cars.Count), cars.Select(c => c.index));
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Every_car_has_its_lists_with_a_free_first_item(string model)
    {
        var car = cars.Single(c => c.model == model);

        // The model name becomes part of resource paths such as "Cars/golf_r4", which limits it to
        // lower-case letters, digits and underscores.
        Assert.Matches("^[a-z0-9_]+$", car.model);
        Assert.False(string.IsNullOrWhiteSpace(car.name));
        Assert.True(car.availableColors.Length >= 8, "colours");
        Assert.True(car.availableDecals.Length >= 5, "decals");
        Assert.True(car.availableTires.Length >= 5, "tires");
        Assert.Equal(CarDecal.noDecalFolder, car.availableDecals[0].folder);
        Assert.NotEmpty(car.exhaustPositions);
        // Arrays of the three item types can be viewed as GarageItem arrays, so one loop checks
        // the rules they share.
        foreach (var items in new GarageItem[][] { car.availableColors, car.availableDecals, car.availableTires })
        {
            Assert.Equal(0, items[0].price);
            Assert.Equal(Enumerable.Range(0, items.Length), items.Select(i => i.index));
            // Together with the zero price above, this leaves exactly one free item per list, the
            // first.
            Assert.All(items.Skip(1), i => Assert.True(i.price > 0));
        }
        Assert.Equal(car.availableColors.Length, car.availableColors.Select(c => c.color).Distinct().Count());
        // Only the first entry may mean "no decal"; a second one would be a paid item that shows
        // nothing.
        Assert.All(car.availableDecals.Skip(1), d => Assert.NotEqual(CarDecal.noDecalFolder, d.folder));
        Assert.All(car.availableTires, t => Assert.False(string.IsNullOrEmpty(t.folder)));
        Assert.Equal(car.availableTires.Length, car.availableTires.Select(t => t.folder).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Every_car_stays_within_the_stat_scales_when_fully_upgraded(string model)
    {
        var car = cars.Single(c => c.model == model);

        Assert.InRange(car.maxSpeed, 150f, 250f);
        Assert.True(car.price > 0, "a car with price 0 would give free upgrades");
        // Each upgrade adds 3% of 260, which is 7.8. A car with top speed 200 and five upgrades
        // reaches 239, and that must still fit the scale.
        Assert.InRange(car.maxSpeed + (car.maxSpeedMaxUpgrades * 260f * 0.03f), 0f, Constants.topMaxSpeed);
        // Here a step is 3% of 100, so 3 per upgrade; handling and braking below gain 7.5 each
        // time.
        Assert.InRange(car.acceleration + (car.accelerationMaxUpgrades * 100f * 0.03f), 1f, Constants.topAcceleration);
        Assert.InRange(car.handling + (car.handlingMaxUpgrades * 250f * 0.03f), 1f, Constants.topHandling);
        Assert.InRange(car.braking + (car.brakingMaxUpgrades * 250f * 0.03f), 1f, Constants.topBraking);
        // Nitro grows by one whole unit per upgrade, not by a percentage.
        Assert.InRange(car.nitro + car.nitroMaxUpgrades, 1f, Constants.topNitro);
        Assert.True(car.size.X > 1.5f && car.size.Y > car.size.X, "size is width then length");
        Assert.InRange(car.engineSoundID, 0, 5);
    }

    [Fact]
    public void Prices_spread_from_a_starter_to_a_dream_car_and_speed_follows_price_roughly()
    {
        var prices = cars.Select(c => c.price).ToList();
        // Each price band needs at least one car. Prices between the bands are allowed but satisfy
        // none of these checks.
        Assert.Contains(prices, p => p <= 10000);
        Assert.Contains(prices, p => p is > 20000 and <= 80000);
        Assert.Contains(prices, p => p is > 100000 and <= 200000);
        Assert.Contains(prices, p => p > 250000);

        var cheapest = cars.OrderBy(c => c.price).First();
        var dearest = cars.OrderByDescending(c => c.price).First();
        Assert.True(cheapest.maxSpeed < dearest.maxSpeed);
        // A fully upgraded starter comes close to a stock car from the top half: upgrades are worth buying.
        var starterTuned = cheapest.maxSpeed + (cheapest.maxSpeedMaxUpgrades * 7.8f);
        // A starter at 160 with five upgrades reaches 199, so some car priced 100000 or more would
        // need a stock top speed between 184 and 214.
        Assert.Contains(cars, c => c.price >= 100000 && MathF.Abs(c.maxSpeed - starterTuned) < 15f);
    }
}
