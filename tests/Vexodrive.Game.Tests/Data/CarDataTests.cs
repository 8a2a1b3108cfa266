/*
 * Checks the figures a car derives from its catalogue values and the player's stored record:
 * upgrade prices, upgraded stats, ownership and the last selected looks. Most tests build a small
 * car by hand, so the expected numbers do not move with the catalogue; the last one reads the real
 * catalogue. A PlayerDataHost is opened first in each test, because levels, ownership and
 * selections live in the player's data under the car's model and not in the car object.
 */
using Vexodrive.Game.Data;

namespace Vexodrive.Game.Tests.Data;

public sealed class CarDataTests
{
    static CarData Car(int price, string model = "test_car") => new()
    {
        model = model,
        price = price,
        maxSpeed = 180f,
        braking = 120f,
        handling = 130f,
        acceleration = 40f,
        nitro = 3f,
        // Levels count only up to what the catalogue sells.
        maxSpeedMaxUpgrades = 5,
        brakingMaxUpgrades = 5,
        handlingMaxUpgrades = 5,
        accelerationMaxUpgrades = 5,
        nitroMaxUpgrades = 5,
        availableColors = [new CarColor(), new CarColor { price = 500 }],
        availableDecals = [new CarDecal(), new CarDecal { folder = "stripes" }],
        availableTires = [new CarTire { folder = "street" }, new CarTire { folder = "mesh" }],
    };

    /// <summary>
    /// Selections are stored as an item's index, so the hand-made lists need their indexes set
    /// before a look is selected or read back.
    /// </summary>
    static CarData Indexed(CarData car)
    {
        car.IndexItems();
        return car;
    }

    /// <summary>
    /// The rows fit a speed price of 10% of the car's price plus 5% per level, with braking at two
    /// thirds of that and nitro at double. For 50000 at level 2 that is 10000, 6666 cut to 6600,
    /// and 20000. A cheap car can reach zero: 1234 gives 82 for braking, which rounds down to 0.
    /// </summary>
    [Theory]
    [InlineData(50000, 0, 5000, 3300, 10000)]
    [InlineData(50000, 1, 7500, 5000, 15000)]
    [InlineData(50000, 2, 10000, 6600, 20000)]
    [InlineData(8000, 0, 800, 500, 1600)]
    [InlineData(8000, 3, 2000, 1300, 4000)]
    [InlineData(1234, 0, 100, 0, 200)]
    [InlineData(0, 4, 0, 0, 0)]
    public void Upgrade_prices_grow_with_the_level_and_round_down_to_hundreds(int price, int level, int speedPrice, int brakingPrice, int nitroPrice)
    {
        using var game = new PlayerDataHost();
        var car = Car(price);
        for (var i = 0; i < level; i++)
        {
            car.increaseMaxSpeedUpgradeLevel();
            car.increaseAccelerationUpgradeLevel();
            car.increaseHandlingUpgradeLevel();
            car.increaseBrakingUpgradeLevel();
            car.increaseNitroUpgradeLevel();
        }

        Assert.Equal(speedPrice, car.upgradeMaxSpeedPrice);
        Assert.Equal(speedPrice, car.upgradeAccelerationPrice);
        Assert.Equal(speedPrice, car.upgradeHandlingPrice);
        Assert.Equal(brakingPrice, car.upgradeBrakingPrice);
        Assert.Equal(nitroPrice, car.upgradeNitroPrice);
    }

    /// <summary>
    /// One speed step is 260 * 0.03 = 7.8, so two steps lift 180 to 195.6. Braking and handling
    /// gain 7.5 a step and acceleration 3. Nitro goes up by a whole 1 a step, from 3 to 5.
    /// </summary>
    [Fact]
    public void Each_stat_upgrade_adds_three_percent_of_its_scale_top()
    {
        using var game = new PlayerDataHost();
        var car = Car(50000);
        Assert.Equal((180f, 120f, 130f, 40f, 3f), (car.upgradedMaxSpeed, car.upgradedBraking, car.upgradedHandling, car.upgradedAcceleration, car.upgradedNitro));

        car.increaseMaxSpeedUpgradeLevel();
        car.increaseMaxSpeedUpgradeLevel();
        car.increaseBrakingUpgradeLevel();
        car.increaseHandlingUpgradeLevel();
        car.increaseHandlingUpgradeLevel();
        car.increaseHandlingUpgradeLevel();
        car.increaseAccelerationUpgradeLevel();
        car.increaseNitroUpgradeLevel();
        car.increaseNitroUpgradeLevel();

        Assert.Equal(180f + (2f * 260f * 0.03f), car.upgradedMaxSpeed);
        Assert.Equal(195.6f, car.upgradedMaxSpeed, 0.001f);
        Assert.Equal(127.5f, car.upgradedBraking, 0.001f);
        Assert.Equal(152.5f, car.upgradedHandling, 0.001f);
        Assert.Equal(43f, car.upgradedAcceleration, 0.001f);
        Assert.Equal(5f, car.upgradedNitro);
        Assert.Equal((2, 1, 3, 1, 2), (car.maxSpeedUpgradeLevel, car.brakingUpgradeLevel, car.handlingUpgradeLevel, car.accelerationUpgradeLevel, car.nitroUpgradeLevel));
    }

    [Fact]
    public void A_snapshot_keeps_the_values_the_car_had_when_it_was_taken()
    {
        using var game = new PlayerDataHost();
        var car = Indexed(Car(50000));
        var snapshot = new CachedCarData(car);

        // These changes come after the snapshot, which must still show 180 and the first colour; a
        // snapshot taken afterwards shows 180 + 7.8 = 187.8 and the second colour.
        car.increaseMaxSpeedUpgradeLevel();
        car.increaseAccelerationUpgradeLevel();
        car.lastSelectedColor = car.availableColors[1];

        Assert.Equal(180f, snapshot.upgradedMaxSpeed);
        Assert.Equal(40f, snapshot.upgradedAcceleration);
        Assert.Same(car.availableColors[0], snapshot.lastSelectedColor);
        Assert.Equal(187.8f, new CachedCarData(car).upgradedMaxSpeed, 0.001f);
        Assert.Same(car.availableColors[1], new CachedCarData(car).lastSelectedColor);
        Assert.Equal(CarTire.lowPolyFolder, snapshot.lowPolyTires.folder);
    }

    [Fact]
    public void A_free_car_and_the_starter_car_are_owned_without_a_stored_flag()
    {
        using var game = new PlayerDataHost();

        Assert.True(Car(0).isPurchased);
        Assert.True(Car(90000, "golf_r4").isPurchased);
        var bought = Car(90000);
        Assert.False(bought.isPurchased);

        // The setter writes through to the player's record under the model name, which is why the
        // DataController sees the purchase too.
        bought.isPurchased = true;

        Assert.True(bought.isPurchased);
        Assert.True(game.Data.isCarPurchased("test_car"));
    }

    [Fact]
    public void The_last_selected_looks_are_stored_by_item_index()
    {
        using var game = new PlayerDataHost();
        var car = Indexed(Car(20000));
        Assert.Same(car.availableDecals[0], car.lastSelectedDecal);

        // Only the decal and the tire are changed, so the colour must still fall back to the first
        // item.
        car.lastSelectedDecal = car.availableDecals[1];
        car.lastSelectedTire = car.availableTires[1];

        Assert.Equal(1, game.Data.getLastSelectedDecalForCar("test_car"));
        Assert.Same(car.availableDecals[1], car.lastSelectedDecal);
        Assert.Same(car.availableTires[1], car.lastSelectedTire);
        Assert.Same(car.availableColors[0], car.lastSelectedColor);
    }

    [Fact]
    public void The_catalogue_finds_cars_by_model_and_nothing_for_an_unknown_model()
    {
        using var game = new PlayerDataHost();

        var car = CarCatalogue.withModel("audi_r8");
        Assert.NotNull(car);
        Assert.Equal("audi_r8", car.model);
        // A car's index is its position in the catalogue's list, and both ways of finding it give
        // the same object.
        Assert.Same(car, CarCatalogue.cars[car.index]);
        Assert.Null(CarCatalogue.withModel("no_such_car"));
    }
}
