/*
 * Checks the player's stored record: defaults, coins and their log, ownership, scores, settings,
 * reset, invitations, ad timing and bonus dates. Each test that touches the record opens a
 * PlayerDataHost, acts through its DataController, and reads the result back either there or from
 * the raw preference keys, which are part of the saved format and must not change by accident.
 * Time stands where the host puts it until a test calls Advance or sets Now. The host's local time
 * is two hours ahead of UTC, which decides the expected timestamps.
 */
using System.Text.Json;
using Vexodrive.Engine.Core;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Tests.Data;

public sealed class DataControllerTests
{
    [Fact]
    public void A_fresh_install_starts_with_the_default_player_record()
    {
        using var game = new PlayerDataHost();
        var data = game.Data;

        Assert.Equal(5000, data.coins);
        Assert.Equal(0, data.tickets);
        Assert.Equal(ControlMode.BUTTONS, data.controlMode);
        Assert.Equal(CameraMode.TOP, data.cameraMode);
        Assert.Equal(AccelerationMode.MANUEL, data.accelerationMode);
        Assert.Equal(1f, data.sfxVolume);
        Assert.Equal(1f, data.musicVolume);
        Assert.Equal(6f, data.sensitivity);
        Assert.Equal(0.5f, data.freeModeDensity);
        Assert.Equal(0.5f, data.freeModeSpeed);
        Assert.True(data.shouldDisplayTutorialForControls);
        Assert.True(data.shouldDisplayTutorialForHighSpeed);
        Assert.True(data.shouldDisplayTutorialForSlowMotion);
        Assert.True(data.shouldDisplayTutorialForNitro);
        Assert.Equal("golf_r4", data.lastSelectedCarModel);
        Assert.Equal("", data.latestCointransactions);
        Assert.Equal(0, data.user_id);
        Assert.Equal("", data.pass);
        // No car has been bought here, so the starter car must count as owned by rule and also be
        // included in the purchased count.
        var owned = CarCatalogue.cars.Where(c => c.isPurchased).Select(c => c.model);
        Assert.Equal(["golf_r4"], owned);
        Assert.Equal(1, data.getPurchasedCarCount());
    }

    [Fact]
    public void Reading_defaults_writes_nothing_except_the_values_fixed_on_first_read()
    {
        using var game = new PlayerDataHost();
        var data = game.Data;
        // The values are read only for their effect on the store: the count of 0 shows that a
        // getter hands out its default without saving it.
        _ = (data.coins, data.tickets, data.controlMode, data.sfxVolume, data.qualityLevel, data.highscoreForOneWay);
        Assert.Equal(0, game.Host.App.Preferences.Count);

        // These three must be saved on first read. The name is generated and the install time
        // comes from the clock, so without a stored copy a later read could give another value.
        var name = data.username;
        var installed = data.installTimeStamp;
        var plate = data.getPlateForCar("golf_r4");
        // Moving the clock makes an install time that is worked out again on each read show up as
        // a difference.
        game.Advance(TimeSpan.FromDays(3));

        // The number has five digits and no leading zero, so it runs from 10000 to 99999.
        Assert.Matches("^Player[1-9][0-9]{4}$", name);
        Assert.Equal(name, data.username);
        // UtcTimestamp has moved on by three days by now, so 3 * 86400 = 259200 seconds are taken
        // off to get back to the moment of the first read.
        Assert.Equal(game.UtcTimestamp - (3 * 86400), installed);
        Assert.Equal(installed, data.installTimeStamp);
        Assert.Equal("QUORVIK", plate);
        Assert.Equal(["carPlate_golf_r4", "installTimeStamp", "name"], game.Host.App.Preferences.Keys.Order());
    }

    [Fact]
    public void Player_data_survives_a_restart()
    {
        // The folder is declared outside both hosts so that it outlives the first one, and the
        // first host is disposed before the second opens the same data. The balance expected after
        // the restart is 5000 + 1250 = 6250.
        using var dir = new TempDirectory();
        using (var first = new PlayerDataHost(dir.Path))
        {
            first.Data.addCoins(1250, CoinTransactionType.DAILYBONUS);
            first.Data.tickets = 3;
            first.Data.controlMode = ControlMode.GYRO;
            first.Data.setCarPurchased("audi_r8", true);
        }
        using var second = new PlayerDataHost(dir.Path);
        Assert.Equal(6250, second.Data.coins);
        Assert.Equal(3, second.Data.tickets);
        Assert.Equal(ControlMode.GYRO, second.Data.controlMode);
        Assert.True(second.Data.isCarPurchased("audi_r8"));
    }

    [Fact]
    public void Removing_coins_returns_the_balance_raises_one_event_and_logs_a_negative_entry()
    {
        using var game = new PlayerDataHost();
        var events = 0;
        DataController.coinsChanged += () => events++;

        var balance = game.Data.removeCoins(300, CoinTransactionType.CARPURCHASE);

        Assert.Equal(4700, balance);
        Assert.Equal(4700, game.Data.coins);
        Assert.Equal(1, events);
        // The log is parsed as bare JSON here, not through StoredTransaction, so that renaming or
        // reordering a property, or writing the type as text, breaks the test. Old saved logs
        // depend on that format.
        using var log = JsonDocument.Parse(game.Data.latestCointransactions);
        var entry = Assert.Single(log.RootElement.EnumerateArray());
        Assert.Equal(["transactionType", "date", "coins"], entry.EnumerateObject().Select(p => p.Name));
        Assert.Equal(1, entry.GetProperty("transactionType").GetInt32());
        Assert.Equal(-300, entry.GetProperty("coins").GetInt32());
        // The time is written in UTC with a trailing Z, not in the host's local time.
        Assert.Equal("2026-03-14T10:00:00Z", entry.GetProperty("date").GetString());
    }

    [Fact]
    public void Adding_coins_logs_the_amount_and_the_balance_may_go_below_zero_for_callers_that_did_not_check()
    {
        using var game = new PlayerDataHost();

        Assert.Equal(5500, game.Data.addCoins(500, CoinTransactionType.SINGLEPLAYER));
        // 5500 - 6000 gives -500: removeCoins does not refuse or stop at zero, so a caller that
        // must not overdraw has to compare the balance first.
        Assert.Equal(-500, game.Data.removeCoins(6000, CoinTransactionType.MULTIPLAYERBET));

        var log = Engine.Serialization.Json.Read<List<StoredTransaction>>(game.Data.latestCointransactions)!;
        Assert.Equal([500, -6000], log.Select(t => t.coins));
        Assert.Equal([CoinTransactionType.SINGLEPLAYER, CoinTransactionType.MULTIPLAYERBET], log.Select(t => t.transactionType));
        Assert.Equal(-500, game.Data.coins);
    }

    /// <summary>
    /// Amounts 1 to 31 are added, one more than the log holds. The oldest entry drops out, which
    /// leaves 2 to 31 in the order they were made, oldest first.
    /// </summary>
    [Fact]
    public void The_transaction_log_keeps_the_30_newest_movements()
    {
        using var game = new PlayerDataHost();
        for (var i = 1; i <= 31; i++)
        {
            game.Data.addCoins(i, CoinTransactionType.MINIGAME);
        }

        var log = Engine.Serialization.Json.Read<List<StoredTransaction>>(game.Data.latestCointransactions)!;
        Assert.Equal(Enumerable.Range(2, 30), log.Select(t => t.coins));
    }

    /// <summary>
    /// The rows are text that is not JSON, an object where a list is expected, a list holding a
    /// null entry, and a bare null. The last two parse without an error, so catching parse errors
    /// alone would not cover them.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"coins\": 3}")]
    [InlineData("[null]")]
    [InlineData("null")]
    public void A_damaged_transaction_log_is_started_again(string stored)
    {
        using var game = new PlayerDataHost();
        game.Host.App.Preferences.SetString("cointransactions", stored);

        // Adding coins must not fail on the unreadable log; it drops the old content and leaves
        // just the new entry.
        game.Data.addCoins(40, CoinTransactionType.QUEST);

        var log = Engine.Serialization.Json.Read<List<StoredTransaction>>(game.Data.latestCointransactions)!;
        Assert.Equal(40, Assert.Single(log).coins);
    }

    [Fact]
    public void Tickets_are_set_directly_and_raise_their_event()
    {
        using var game = new PlayerDataHost();
        var events = 0;
        DataController.ticketsChanged += () => events++;

        // Each compound assignment is one read and one write, so the two lines raise two events
        // and leave 0 + 2 - 1 = 1. Tickets have no transaction log, so the coin log stays empty.
        game.Data.tickets += 2;
        game.Data.tickets -= 1;

        Assert.Equal(1, game.Data.tickets);
        Assert.Equal(2, events);
        Assert.Equal("", game.Data.latestCointransactions);
    }

    [Fact]
    public void A_free_car_counts_as_owned_for_the_hours_granted_and_is_forgotten_once_expired()
    {
        using var game = new PlayerDataHost();
        var data = game.Data;
        // One second over an hour shows the rounding: 3601 seconds count as 2 hours left. After
        // 3600 seconds one second remains and still counts as 1 hour, and two seconds later the
        // grant is over.
        data.setCarFreeUntil("viper_gts", game.UtcTimestamp + 3601);

        Assert.Equal(2, data.hoursLeftForFreeCar("viper_gts"));
        Assert.True(data.isCarPurchased("viper_gts"));
        Assert.True(CarCatalogue.withModel("viper_gts")!.isPurchased);

        game.Advance(TimeSpan.FromSeconds(3600));
        Assert.Equal(1, data.hoursLeftForFreeCar("viper_gts"));

        game.Advance(TimeSpan.FromSeconds(2));
        // Asking about ownership after the end also deletes the stored grant, so the key is
        // checked after this call.
        Assert.False(data.isCarPurchased("viper_gts"));
        Assert.False(game.Host.App.Preferences.HasKey("carFree_viper_gts"));
        Assert.Equal(0, data.hoursLeftForFreeCar("viper_gts"));
    }

    /// <summary>
    /// A purchase and a free period are kept apart, so the end of the 60 seconds must not take away
    /// the bought car. The count of 2 is the starter car and this one.
    /// </summary>
    [Fact]
    public void A_bought_car_stays_owned_when_its_free_time_runs_out()
    {
        using var game = new PlayerDataHost();
        game.Data.setCarFreeUntil("actros", game.UtcTimestamp + 60);
        game.Data.setCarPurchased("actros", true);

        game.Advance(TimeSpan.FromHours(1));

        Assert.True(game.Data.isCarPurchased("actros"));
        Assert.Equal(2, game.Data.getPurchasedCarCount());
    }

    [Theory]
    [InlineData("highscoreForOneWay")]
    [InlineData("highscoreForTwoWay")]
    [InlineData("highscoreForTimeAttack")]
    [InlineData("highscoreForMaxDistance")]
    public void High_scores_keep_the_best_value(string score)
    {
        using var game = new PlayerDataHost();
        var property = typeof(DataController).GetProperty(score)!;
        // The scores are int or float properties, and SetValue refuses a boxed float for an int.
        // The cast to object keeps the two branches apart; without it the int branch would be
        // turned into a float as well.
        void Set(int value) => property.SetValue(game.Data, property.PropertyType == typeof(float) ? (object)(float)value : value);
        int Get() => Convert.ToInt32(property.GetValue(game.Data), System.Globalization.CultureInfo.InvariantCulture);

        Set(1200);
        // A lower value is written without an error but ignored, so callers can assign each result
        // without comparing it first.
        Set(800);
        Assert.Equal(1200, Get());
        Set(1500);
        Assert.Equal(1500, Get());
    }

    [Fact]
    public void A_distance_record_is_the_lowest_time_and_the_first_time_always_counts()
    {
        using var game = new PlayerDataHost();
        var data = game.Data;

        // A missing record reads as 0, so the first time cannot simply be compared as lower than
        // the stored one; it has to be accepted as a special case. After that only a strictly
        // lower time counts: 80 against 80 returns false.
        Assert.True(data.setHighScoreForDistance(5, 80f));
        Assert.False(data.setHighScoreForDistance(5, 90f));
        Assert.False(data.setHighScoreForDistance(5, 80f));
        Assert.Equal(80f, data.getHighScoreForDistance(5));
        Assert.True(data.setHighScoreForDistance(5, 72.5f));
        Assert.Equal(72.5f, data.getHighScoreForDistance(5));
        Assert.Equal(0f, data.getHighScoreForDistance(10));
        Assert.True(game.Host.App.Preferences.HasKey("highScoreMultiplayer5"));
    }

    [Fact]
    public void Cached_settings_raise_their_events_only_on_a_change_and_modes_on_every_write()
    {
        using var game = new PlayerDataHost();
        var data = game.Data;
        var volumes = new List<float>();
        var sensitivities = new List<float>();
        var qualities = new List<int>();
        var controls = 0;
        var cameras = 0;
        var accelerations = 0;
        // Both volume events feed one list, so the expected [0.4, 0.25] also checks that each
        // setter raises its event once and in the order of the writes.
        DataController.sfxVolumeChanged += volumes.Add;
        DataController.musicVolumeChanged += volumes.Add;
        DataController.sensitivityChanged += sensitivities.Add;
        DataController.qualityChanged += qualities.Add;
        DataController.controlChanged += () => controls++;
        DataController.cameraChanged += () => cameras++;
        DataController.accelerationChanged += () => accelerations++;

        // 1 is already the default volume, as 6 is the default sensitivity below, so these writes
        // change nothing and must stay silent.
        data.sfxVolume = 1f;
        data.sfxVolume = 0.4f;
        data.musicVolume = 0.25f;
        data.sensitivity = 6f;
        data.sensitivity = 8f;
        // Writing the level back to itself must raise nothing. The default depends on the machine,
        // so the next line picks a level that is sure to differ from it.
        data.qualityLevel = data.qualityLevel;
        data.qualityLevel = data.qualityLevel == 0 ? 1 : 0;
        // Mode setters do not compare with the old value: BUTTONS is the default and is written
        // twice, and both writes raise the event.
        data.controlMode = ControlMode.BUTTONS;
        data.controlMode = ControlMode.BUTTONS;
        data.cameraMode = CameraMode.TOP;
        data.accelerationMode = AccelerationMode.AUTO;

        Assert.Equal([0.4f, 0.25f], volumes);
        Assert.Equal([8f], sensitivities);
        Assert.Single(qualities);
        Assert.Equal(2, controls);
        Assert.Equal(1, cameras);
        Assert.Equal(1, accelerations);
        Assert.Equal(0.4f, game.Host.App.Preferences.GetFloat("sfx"));
    }

    /// <summary>
    /// The columns are processor count, shader level, video memory in MB, screen width, memory in
    /// MB and the expected level. The fifth and sixth rows differ only in shader level, 30 against
    /// 20, and that alone moves the result from 1 to 0.
    /// </summary>
    [Theory]
    [InlineData(8, 45, 512, 1920, 16384, 2)]
    [InlineData(8, 45, 512, 1280, 16384, 2)]
    [InlineData(4, 30, 220, 1280, 1025, 2)]
    [InlineData(2, 20, 128, 1280, 2048, 1)]
    [InlineData(4, 30, 128, 800, 1024, 1)]
    [InlineData(4, 20, 128, 800, 1024, 0)]
    [InlineData(2, 20, 128, 800, 1024, 0)]
    [InlineData(2, 20, 128, 800, 512, 0)]
    public void The_default_quality_level_follows_the_machine(int cpus, int shaderLevel, int videoMB, int width, long memoryMB, int level) =>
        Assert.Equal(level, new DeviceProfile(cpus, shaderLevel, videoMB, width, memoryMB).qualityLevel);

    [Theory]
    [InlineData(99)]
    [InlineData(-3)]
    public void A_stored_upgrade_level_outside_the_catalogue_counts_as_the_nearest_level_it_sells(int stored)
    {
        using var game = new PlayerDataHost();
        var car = CarCatalogue.withModel("viper_gts")!;
        var prefs = game.Host.App.Preferences;
        // The keys do not all match the property names: the handling level is stored under
        // carStrafeSpeed_. The values are written straight to the store because the normal calls
        // count up one step at a time.
        foreach (var key in new[] { "carMaxSpeed_", "carBrakingSpeed_", "carStrafeSpeed_", "carAcceleration_", "carNitro_" })
        {
            prefs.SetInt(key + car.model, stored);
        }

        // 99 must read as the most the catalogue sells for that stat and -3 as level 0, so the
        // upgraded figures end at the full values or at the base values.
        var full = stored > 0;
        Assert.Equal(full ? (car.maxSpeedMaxUpgrades, car.brakingMaxUpgrades, car.handlingMaxUpgrades, car.accelerationMaxUpgrades, car.nitroMaxUpgrades) : (0, 0, 0, 0, 0),
            (car.maxSpeedUpgradeLevel, car.brakingUpgradeLevel, car.handlingUpgradeLevel, car.accelerationUpgradeLevel, car.nitroUpgradeLevel));
        Assert.Equal(full ? car.fullyUpgradedMaxSpeed : car.maxSpeed, car.upgradedMaxSpeed);
        Assert.Equal(full ? car.fullyUpgradedNitro : car.nitro, car.upgradedNitro);
        // What the server checks a run's car against holds too.
        Assert.True(car.upgradedMaxSpeed <= car.fullyUpgradedMaxSpeed && car.upgradedNitro <= car.fullyUpgradedNitro);
        // The limit is applied when the level is read; the stored number itself is left as it was.
        Assert.Equal(stored, prefs.GetInt("carMaxSpeed_" + car.model, 0));
    }

    [Fact]
    public void A_stored_quality_level_wins_over_the_machine_default()
    {
        using var game = new PlayerDataHost();
        // The preference is set before the level is read, since the default from the machine
        // applies only when nothing is stored.
        game.Host.App.Preferences.SetInt("qualityLevel", 0);

        Assert.Equal(0, game.Data.qualityLevel);
    }

    [Fact]
    public void The_first_item_of_every_kind_is_owned_and_bought_items_are_remembered_per_car()
    {
        using var game = new PlayerDataHost();
        var car = CarCatalogue.withModel("golf_r4")!;
        var data = game.Data;

        Assert.True(data.isGarageItemPurchased(car.model, car.availableColors[0]));
        Assert.True(data.isGarageItemPurchased(car.model, car.availableDecals[0]));
        Assert.True(data.isGarageItemPurchased(car.model, car.availableTires[0]));
        Assert.False(data.isGarageItemPurchased(car.model, car.availableColors[2]));

        // A purchase is kept as the item's index in a list per car and kind. The checks that
        // follow use the same index 2 with another kind and with another car, and neither may
        // count as bought.
        data.setGarageItemPurchased(car.model, car.availableColors[2]);

        Assert.True(data.isGarageItemPurchased(car.model, car.availableColors[2]));
        Assert.False(data.isGarageItemPurchased(car.model, car.availableDecals[2]));
        Assert.False(data.isGarageItemPurchased("audi_r8", car.availableColors[2]));
        Assert.Equal("[2]", game.Host.App.Preferences.GetString("carItems_golf_r4_color"));
    }

    [Fact]
    public void A_damaged_item_list_is_replaced_and_buying_goes_on()
    {
        using var game = new PlayerDataHost();
        var car = CarCatalogue.withModel("golf_r4")!;
        game.Host.App.Preferences.SetString("carItems_golf_r4_tire", "{broken");

        // The question alone repairs the store: the broken text is answered as not bought and
        // replaced by an empty list, so the purchase after it has a valid list to add to.
        Assert.False(game.Data.isGarageItemPurchased(car.model, car.availableTires[1]));
        Assert.Equal("[]", game.Host.App.Preferences.GetString("carItems_golf_r4_tire"));
        game.Data.setGarageItemPurchased(car.model, car.availableTires[1]);
        Assert.True(game.Data.isGarageItemPurchased(car.model, car.availableTires[1]));
    }

    [Theory]
    [InlineData("village", true)]
    [InlineData("winter", true)]
    [InlineData("desert", false)]
    [InlineData("city", false)]
    public void Only_the_open_levels_are_unlocked_at_first(string level, bool unlocked)
    {
        using var game = new PlayerDataHost();

        Assert.Equal(unlocked, game.Data.isLevelUnlocked(level));
        // Unlocking is also called for the levels that are already open, and must leave them
        // unlocked.
        game.Data.unlockLevel(level);
        Assert.True(game.Data.isLevelUnlocked(level));
    }

    [Fact]
    public void Upgrade_levels_count_up_per_car_and_stat()
    {
        using var game = new PlayerDataHost();
        var data = game.Data;

        // The method names differ between writing and reading: increaseStrafeSpeedUpgradeLevel
        // raises what getHandlingUpgradeLevelForCar returns. Nitro is raised on another car to
        // show that levels do not leak between models.
        data.increaseMaxSpeedUpgradeLevel("golf_r4");
        data.increaseMaxSpeedUpgradeLevel("golf_r4");
        data.increaseBrakingSpeedUpgradeLevel("golf_r4");
        data.increaseStrafeSpeedUpgradeLevel("golf_r4");
        data.increaseNitroUpgradeLevel("audi_r8");

        Assert.Equal(2, data.getMaxSpeedUpgradeLevelForCar("golf_r4"));
        Assert.Equal(1, data.getBrakingUpgradeLevelForCar("golf_r4"));
        Assert.Equal(1, data.getHandlingUpgradeLevelForCar("golf_r4"));
        Assert.Equal(0, data.getAccelerationUpgradeLevelForCar("golf_r4"));
        Assert.Equal(0, data.getNitroUpgradeLevelForCar("golf_r4"));
        Assert.Equal(1, data.getNitroUpgradeLevelForCar("audi_r8"));
        Assert.Equal(1, game.Host.App.Preferences.GetInt("carStrafeSpeed_golf_r4"));
    }

    /// <summary>
    /// A value that should survive a reset belongs in the first group of assignments, and one that
    /// should vanish in the second. Most are set away from their defaults, because a default would
    /// look the same whether it was kept or cleared.
    /// </summary>
    [Fact]
    public void Reset_forgets_progress_but_keeps_the_install_bonus_tutorial_offer_and_identity_values()
    {
        using var game = new PlayerDataHost();
        var data = game.Data;
        var installed = data.installTimeStamp;
        var bonusDate = new DateTime(2026, 3, 20);
        data.nextBonusDate = bonusDate;
        data.lastClaimedDailyBonusDayNumber = 4;
        data.offerPlusOneCompleted = true;
        data.offerSigninCompleted = true;
        data.offerFacebookCompleted = true;
        data.offerTwitterCompleted = true;
        data.offerRateCompleted = true;
        data.shouldDisplayTutorialForControls = false;
        data.shouldDisplayTutorialForHighSpeed = false;
        data.shouldDisplayTutorialForSlowMotion = false;
        data.shouldDisplayTutorialForNitro = false;
        data.pushID1 = 11;
        data.pushID5 = 55;
        data.setOfferAppCompleted("org.example.app");
        data.user_id = 4711;
        data.pass = "secret";
        // ...and what goes:
        data.addCoins(900, CoinTransactionType.QUEST);
        data.tickets = 7;
        data.sfxVolume = 0.2f;
        data.controlMode = ControlMode.JOYSTICK;
        data.setCarPurchased("audi_r8", true);
        data.highscoreForOneWay = 12345;
        data.offerMultiplayerCompleted = true;
        data.adFree = true;
        _ = data.username;
        // This key is written directly to the store, to show that the reset also removes entries
        // that were not set through the DataController.
        game.Host.App.Preferences.SetInt("Spoiler3", 1);
        // Without the two days an install time made anew after the reset would equal the kept one,
        // and its loss would go unnoticed.
        game.Advance(TimeSpan.FromDays(2));

        data.clearAll();

        // The key is checked in the store, since reading username would create and save a new name
        // at once.
        Assert.False(game.Host.App.Preferences.HasKey("name"));
        Assert.Equal(installed, data.installTimeStamp);
        Assert.Equal(bonusDate, data.nextBonusDate);
        Assert.Equal(4, data.lastClaimedDailyBonusDayNumber);
        Assert.True(data.offerPlusOneCompleted && data.offerSigninCompleted && data.offerFacebookCompleted);
        Assert.True(data.offerTwitterCompleted && data.offerRateCompleted);
        Assert.False(data.shouldDisplayTutorialForControls || data.shouldDisplayTutorialForHighSpeed);
        Assert.False(data.shouldDisplayTutorialForSlowMotion || data.shouldDisplayTutorialForNitro);
        // Only the first and last push ids were set; the three between them must still read 0
        // after being carried through the reset.
        Assert.Equal([11, 0, 0, 0, 55], new[] { data.pushID1, data.pushID2, data.pushID3, data.pushID4, data.pushID5 });
        Assert.True(data.isOfferAppCompleted("org.example.app"));
        Assert.Equal(4711, data.user_id);
        Assert.Equal("secret", data.pass);

        // The 900 coins earned above are gone and the balance is the starting 5000 again, not
        // zero.
        Assert.Equal(5000, data.coins);
        Assert.Equal(0, data.tickets);
        Assert.Equal(1f, data.sfxVolume);
        Assert.Equal(ControlMode.BUTTONS, data.controlMode);
        Assert.False(data.isCarPurchased("audi_r8"));
        Assert.Equal(0, data.highscoreForOneWay);
        Assert.False(data.offerMultiplayerCompleted);
        Assert.False(data.adFree);
        Assert.Equal("", data.latestCointransactions);
        Assert.False(game.Host.App.Preferences.HasKey("Spoiler3"));
    }

    [Fact]
    public void Reset_writes_kept_tutorial_flags_back_even_when_they_are_still_on()
    {
        using var game = new PlayerDataHost();

        game.Data.clearAll();

        var prefs = game.Host.App.Preferences;
        // A flag that was never stored already reads as on, so only HasKey can prove that the
        // reset wrote it back.
        Assert.True(prefs.GetBool("tutorialControls") && prefs.HasKey("tutorialControls"));
        Assert.True(prefs.GetBool(DataController.highSpeedTutorialKey) && prefs.HasKey(DataController.highSpeedTutorialKey));
    }

    [Fact]
    public void Invitations_are_limited_to_five_batches_a_day_and_the_log_keeps_eleven()
    {
        using var game = new PlayerDataHost();
        var data = game.Data;
        for (var i = 0; i < 4; i++)
        {
            data.storeBatchEmail();
            game.Advance(TimeSpan.FromHours(1));
        }
        Assert.Equal(4, data.batchEmailCountForToday);
        Assert.True(data.offerMailAvailable);

        data.storeBatchEmail();
        Assert.False(data.offerMailAvailable);

        // The limit counts a moving 24 hours, not a calendar day. The batches went out at hours 0,
        // 1, 2, 3 and 4; at hour 24.5 only the first is too old, so four still count and one more
        // is allowed.
        game.Advance(TimeSpan.FromHours(20.5));
        Assert.Equal(4, data.batchEmailCountForToday);
        Assert.True(data.offerMailAvailable);

        // Fifteen batches have been stored by the end of this loop, and storing does not enforce
        // the daily limit itself. The log is cut to 11, which still leaves room for the five that
        // the limit looks at.
        for (var i = 0; i < 10; i++)
        {
            data.storeBatchEmail();
        }
        var log = Engine.Serialization.Json.Read<List<StoredBatchEmail>>(game.Host.App.Preferences.GetString("batchemails"))!;
        Assert.Equal(11, log.Count);
    }

    /// <summary>
    /// With an interval of 180 seconds, exactly 180 is still too soon and 181 is enough. A last
    /// display 600 seconds in the future means the clock was turned back, and waiting for it to
    /// catch up could block ads for a long time, so it counts as due.
    /// </summary>
    [Theory]
    [InlineData(-180, false)]
    [InlineData(-100, false)]
    [InlineData(-181, true)]
    [InlineData(600, true)]
    public void Interstitials_wait_out_the_remote_interval_unless_the_clock_went_back(int lastShownFromNow, bool shown)
    {
        using var game = new PlayerDataHost();
        var settings = SyncedData.live;
        settings.interstitialsMinInterval = 180;
        settings.interstitialsMinIntervalMulti = 180;
        game.Data.lastInterstitialDisplayTime = UnbiasedTime.currentTimestamp + lastShownFromNow;

        Assert.Equal(shown, game.Data.shouldDisplayInterstitials(SyncedData.live));
        Assert.Equal(shown, game.Data.shouldDisplayInterstitialsForMulti(SyncedData.live));
    }

    [Fact]
    public void Recording_an_interstitial_counts_it_and_starts_the_wait_again()
    {
        using var game = new PlayerDataHost();
        SyncedData.live.interstitialsMinInterval = 180;
        // With no display recorded yet there is nothing to wait for.
        Assert.True(game.Data.shouldDisplayInterstitials(SyncedData.live));

        game.Data.recordInterstitialDisplay();

        Assert.Equal(1, game.Data.adImpressions);
        Assert.False(game.Data.shouldDisplayInterstitials(SyncedData.live));
        game.Advance(TimeSpan.FromSeconds(181));
        Assert.True(game.Data.shouldDisplayInterstitials(SyncedData.live));
    }

    [Fact]
    public void Local_timestamps_carry_the_time_zone_and_utc_timestamps_do_not()
    {
        using var game = new PlayerDataHost();

        Assert.Equal(game.UtcTimestamp, UnbiasedTime.utcTimestamp);
        Assert.Equal(game.UtcTimestamp + 7200, UnbiasedTime.currentTimestamp);
        // Display times are stored on the local scale, so they must be compared with
        // currentTimestamp; utcTimestamp would be off by the 7200 seconds of the zone.
        game.Data.recordInterstitialDisplay();
        Assert.Equal(game.UtcTimestamp + 7200, game.Data.lastInterstitialDisplayTime);
    }

    [Fact]
    public void The_next_bonus_date_defaults_to_tomorrow_and_is_kept()
    {
        using var game = new PlayerDataHost();
        // Half an hour before local midnight, the default is the start of the next day and not 24
        // hours from now. The first read stores it, so five days later the same date comes back.
        game.Now = new DateTimeOffset(2026, 3, 14, 23, 30, 0, TimeSpan.FromHours(2));

        Assert.Equal(new DateTime(2026, 3, 15), game.Data.nextBonusDate);
        game.Advance(TimeSpan.FromDays(5));
        Assert.Equal(new DateTime(2026, 3, 15), game.Data.nextBonusDate);
    }

    [Fact]
    public void A_bonus_date_this_locale_cannot_read_becomes_tomorrow_instead_of_failing()
    {
        using var game = new PlayerDataHost();
        // No month has the number 31, so the text fails whether the day or the month is read
        // first.
        game.Host.App.Preferences.SetString("nextBonusDate", "31.31.2026");

        Assert.Equal(new DateTime(2026, 3, 15), game.Data.nextBonusDate);
    }

    [Fact]
    public void App_offers_are_recorded_by_package_name()
    {
        using var game = new PlayerDataHost();
        var data = game.Data;

        data.setOfferAppCompleted("org.example.first");
        data.setOfferAppStarted("org.example.second", true);

        // Package names are joined into one string with a colon before each. Started and completed
        // offers are kept apart, so marking one as started does not complete it.
        Assert.Equal(":org.example.first", data.offerAppCompleted);
        Assert.True(data.isOfferAppCompleted("org.example.first"));
        Assert.False(data.isOfferAppCompleted("org.example.second"));
        Assert.True(data.isOfferAppStarted("org.example.second"));
        Assert.False(data.isOfferAppStarted("org.example.first"));
    }

    [Fact]
    public void The_store_found_in_the_scene_is_used_and_one_is_made_when_the_scene_has_none()
    {
        using var game = new PlayerDataHost();
        // A store already placed in the scene has to be adopted; making a second one would split
        // the game between two objects.
        var placed = new GameObject("PlayerData").AddComponent<DataController>();

        Assert.Same(placed, DataController.instance);

        GameObject.Destroy(placed.GameObject);
        var made = DataController.instance;
        Assert.NotSame(placed, made);
        // The store made on demand must outlive the scene it was made in. The step lets the app
        // run a frame after the load before the same object is asked for again.
        game.Host.App.Scenes.LoadScene(SceneNames.Menu);
        game.Host.Step();
        Assert.Same(made, DataController.instance);
        Assert.False(made.IsDestroyed);
    }

    /// <summary>Another program on the same folder changes the stored values while this game runs on what it read at its start.</summary>
    [Fact]
    public void Counters_scores_and_lists_change_against_the_stored_values_so_nothing_of_another_writer_is_lost()
    {
        using var game = new PlayerDataHost();
        var data = game.Data;
        // Reading first makes this game hold the old values, so a change worked out from them
        // instead of from the store would show.
        _ = (data.coins, data.tickets, data.highscoreForOneWay);
        // The second store is disposed before the game writes again, so its values are in the file
        // by then.
        using (var other = Engine.Storage.PreferenceStore.Open(game.Host.App.Preferences.FilePath!))
        {
            other.SetInt("coins", 7000);
            other.SetInt("ticketCount", 4);
            other.SetInt("highscoreForOneWay", 900);
            other.SetString("carItems_golf_r4_color", "[3]");
        }

        // The sum must start from the stored 7000 and give 7100, not 5100 from the 5000 read
        // earlier. In the same way the tickets go from 4 to 3, the score of 500 loses to the
        // stored 900, and item 2 joins the stored 3.
        data.addCoins(100, CoinTransactionType.PUSH);
        data.tickets -= 1;
        data.highscoreForOneWay = 500;
        data.setGarageItemPurchased("golf_r4", new CarColor { index = 2 });
        // Saving may still be under way, so the flush waits up to five seconds for it; opening the
        // file before that could show the old values.
        Assert.True(game.Host.App.Preferences.Flush(TimeSpan.FromSeconds(5)));

        using var stored = Engine.Storage.PreferenceStore.Open(game.Host.App.Preferences.FilePath!);
        Assert.Equal(7100, stored.GetInt("coins"));
        Assert.Equal(3, stored.GetInt("ticketCount"));
        Assert.Equal(900, stored.GetInt("highscoreForOneWay"));
        Assert.Equal("[3,2]", stored.GetString("carItems_golf_r4_color"));
    }

    [Fact]
    public void A_huge_stored_language_name_reaches_the_log_cut_short()
    {
        using var game = new PlayerDataHost();
        game.Host.App.Preferences.SetString(Game.Menus.GameLocalization.languageKey, new string('x', 1_000_000));
        var lines = new List<string>();
        // The listener is attached before the menu loads, because the line about the stored
        // language is written during the load or the step after it.
        game.Host.App.Log.LineWritten += lines.Add;

        Assert.True(game.Host.App.Scenes.LoadScene(Game.Shared.SceneNames.Menu));
        game.Host.Step();

        // The line must still quote the start of the name so that the problem can be recognised,
        // while no line may reach 1000 characters, although the stored name has a million.
        Assert.Contains(lines, l => l.Contains("stored language 'xxx", StringComparison.Ordinal));
        Assert.All(lines, l => Assert.True(l.Length < 1000, $"a line of {l.Length} characters"));
    }
}
