using Vexodrive.Engine.Serialization;

namespace Vexodrive.Game.Data;

// Owned cars, their looks and upgrade levels, and unlocked levels; every key ends in the car's model or the level id.
public sealed partial class DataController
{
    const string PlateKey = "carPlate_";
    const string NoPlate = "_EMPTY_";
    public const string defaultPlate = "QUORVIK";

    // Levels every player may race from the start.

    /// <summary>Owned: the starter car, a bought car, or one that is free for a while yet.</summary>
    public bool isCarPurchased(string carModel) =>
        carModel == CarData.starterModel || Prefs.GetBool("carPurchased_" + carModel) || hoursLeftForFreeCar(carModel) > 0;

    /// <summary>Marks a car as bought; a purchase counts towards the car-collection achievements.</summary>
    public void setCarPurchased(string carModel, bool isPurchased)
    {
        Prefs.SetBool("carPurchased_" + carModel, isPurchased);
        if (isPurchased)
        {
            Achievements.prepareOwnedCarAchievements(getPurchasedCarCount());
        }
    }

    /// <summary>Catalogue cars the player owns, free and timed ones included.</summary>
    public int getPurchasedCarCount()
    {
        var count = 0;
        foreach (var car in CarCatalogue.cars)
        {
            count += isCarPurchased(car.model) ? 1 : 0;
        }
        return count;
    }

    /// <summary>The car counts as owned until this UTC timestamp.</summary>
    public void setCarFreeUntil(string carModel, int untilTimeStamp) => Prefs.SetInt("carFree_" + carModel, untilTimeStamp);

    /// <summary>Whole hours, rounded up, the car stays free; an expired grant is forgotten here.</summary>
    public int hoursLeftForFreeCar(string carModel)
    {
        var key = "carFree_" + carModel;
        var until = Prefs.GetInt(key, 0);
        if (until == 0)
        {
            return 0;
        }
        var now = UnbiasedTime.utcTimestamp;
        if (until >= now)
        {
            return (int)MathF.Ceiling((until - now) / 3600f);
        }
        Prefs.DeleteKey(key);
        return 0;
    }

    public int getLastSelectedColorForCar(string carModel) => Prefs.GetInt("carLastSelectedColor_" + carModel, 0);

    public void setLastSelectedColorForCar(string carModel, int index) => Prefs.SetInt("carLastSelectedColor_" + carModel, index);

    public int getLastSelectedDecalForCar(string carModel) => Prefs.GetInt("carLastSelectedDecal_" + carModel, 0);

    public void setLastSelectedDecalForCar(string carModel, int index) => Prefs.SetInt("carLastSelectedDecal_" + carModel, index);

    public int getLastSelectedTiresForCar(string carModel) => Prefs.GetInt("carLastSelectedTires_" + carModel, 0);

    public void setLastSelectedTiresForCar(string carModel, int index) => Prefs.SetInt("carLastSelectedTires_" + carModel, index);

    /// <summary>The licence plate text; a car without one gets the default plate, stored at once.</summary>
    public string getPlateForCar(string carModel)
    {
        var plate = Prefs.GetString(PlateKey + carModel, NoPlate);
        if (plate != NoPlate)
        {
            return plate;
        }
        setPlateForCar(carModel, defaultPlate);
        return defaultPlate;
    }

    public void setPlateForCar(string carModel, string newPlate) => Prefs.SetString(PlateKey + carModel, newPlate);

    public int getMaxSpeedUpgradeLevelForCar(string carModel) => Prefs.GetInt("carMaxSpeed_" + carModel, 0);

    public int getBrakingUpgradeLevelForCar(string carModel) => Prefs.GetInt("carBrakingSpeed_" + carModel, 0);

    public int getHandlingUpgradeLevelForCar(string carModel) => Prefs.GetInt("carStrafeSpeed_" + carModel, 0);

    public int getAccelerationUpgradeLevelForCar(string carModel) => Prefs.GetInt("carAcceleration_" + carModel, 0);

    public int getNitroUpgradeLevelForCar(string carModel) => Prefs.GetInt("carNitro_" + carModel, 0);

    // The garage checks the catalogue's upper bounds before it sells a level.
    public void increaseMaxSpeedUpgradeLevel(string carModel) => Increase("carMaxSpeed_" + carModel);

    public void increaseBrakingSpeedUpgradeLevel(string carModel) => Increase("carBrakingSpeed_" + carModel);

    public void increaseStrafeSpeedUpgradeLevel(string carModel) => Increase("carStrafeSpeed_" + carModel);

    public void increaseAccelerationUpgradeLevel(string carModel) => Increase("carAcceleration_" + carModel);

    public void increaseNitroUpgradeLevel(string carModel) => Increase("carNitro_" + carModel);

    /// <summary>Bought, or the first (free) item of its kind.</summary>
    public bool isGarageItemPurchased(string carModel, GarageItem item) =>
        item.index == 0 || ReadIndexList(ItemsKey(carModel, item)).Contains(item.index);

    public void setGarageItemPurchased(string carModel, GarageItem item)
    {
        Prefs.UpdateString(ItemsKey(carModel, item), "", text =>
        {
            var bought = ParseList<int>(text);
            bought.Add(item.index);
            return Json.Write(bought);
        });
    }

    public bool isLevelUnlocked(string levelID) => LevelCatalogue.find(levelID)?.unlockedFromStart == true || Prefs.GetBool("levelUnlocked_" + levelID);

    public void unlockLevel(string levelID) => Prefs.SetBool("levelUnlocked_" + levelID, true);

    static string ItemsKey(string carModel, GarageItem item) => "carItems_" + carModel + "_" + item.type;

    static void Increase(string key) => Prefs.AddInt(key, 1);
}
