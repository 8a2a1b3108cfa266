using System.Numerics;
using System.Text.Json.Serialization;

namespace Vexodrive.Game.Data;

/// <summary>
/// A car of the catalogue: its authored stats and looks, joined with the player's progress, which every
/// property reads from the data store anew (nothing of the player's is kept here).
/// </summary>
public sealed class CarData : CarStats
{
    /// <summary>The catalogue's always-owned starter car.</summary>
    public const string starterModel = "golf_r4";

    /// <summary>Shown in the garage.</summary>
    public string name = "";

    /// <summary>Position in the catalogue, set when it loads.</summary>
    [JsonIgnore]
    public int index;

    /// <summary>The car survives its first crash of a race.</summary>
    public bool hasExtraLife;

    public int engineSoundID;
    public float enginePitchModifier;
    public float xRotationFactor = 3.15f;

    /// <summary>Footprint: width (x) and length (y), in metres.</summary>
    public Vector2 size;

    public Vector3 hoodCameraOffset;
    public Vector3 backCameraOffset;
    public Vector3[] exhaustPositions = [];
    public CarColor[] availableColors = [];
    public CarDecal[] availableDecals = [];
    public CarTire[] availableTires = [];

    // A stored level outside what the catalogue sells (a damaged or edited store) counts as the nearest one it
    // does, so no car drives faster than the game allows; the stored value itself is left alone.
    public int maxSpeedUpgradeLevel => Math.Clamp(Store.getMaxSpeedUpgradeLevelForCar(model), 0, maxSpeedMaxUpgrades);

    public int brakingUpgradeLevel => Math.Clamp(Store.getBrakingUpgradeLevelForCar(model), 0, brakingMaxUpgrades);

    public int handlingUpgradeLevel => Math.Clamp(Store.getHandlingUpgradeLevelForCar(model), 0, handlingMaxUpgrades);

    public int accelerationUpgradeLevel => Math.Clamp(Store.getAccelerationUpgradeLevelForCar(model), 0, accelerationMaxUpgrades);

    public int nitroUpgradeLevel => Math.Clamp(Store.getNitroUpgradeLevelForCar(model), 0, nitroMaxUpgrades);

    public float upgradedMaxSpeed => maxSpeed + UpgradeStep(maxSpeedUpgradeLevel, Constants.topMaxSpeed);

    public float upgradedBraking => braking + UpgradeStep(brakingUpgradeLevel, Constants.topBraking);

    public float upgradedHandling => handling + UpgradeStep(handlingUpgradeLevel, Constants.topHandling);

    public float upgradedAcceleration => acceleration + UpgradeStep(accelerationUpgradeLevel, Constants.topAcceleration);

    public float upgradedNitro => nitro + nitroUpgradeLevel;

    public int upgradeMaxSpeedPrice => Price(10f, 20f, maxSpeedUpgradeLevel);

    public int upgradeAccelerationPrice => Price(10f, 20f, accelerationUpgradeLevel);

    public int upgradeHandlingPrice => Price(10f, 20f, handlingUpgradeLevel);

    public int upgradeBrakingPrice => Price(15f, 30f, brakingUpgradeLevel);

    public int upgradeNitroPrice => Price(5f, 10f, nitroUpgradeLevel);

    public CarColor lastSelectedColor
    {
        get => availableColors[Owned(Store.getLastSelectedColorForCar(model), availableColors.Length)];
        set => Store.setLastSelectedColorForCar(model, value.index);
    }

    public CarDecal lastSelectedDecal
    {
        get => availableDecals[Owned(Store.getLastSelectedDecalForCar(model), availableDecals.Length)];
        set => Store.setLastSelectedDecalForCar(model, value.index);
    }

    public CarTire lastSelectedTire
    {
        get => availableTires[Owned(Store.getLastSelectedTiresForCar(model), availableTires.Length)];
        set => Store.setLastSelectedTiresForCar(model, value.index);
    }

    public CarTire lowPolyTires => new() { folder = CarTire.lowPolyFolder };

    public bool isPurchased
    {
        get => price == 0 || Store.isCarPurchased(model);
        set => Store.setCarPurchased(model, value);
    }

    static DataController Store => DataController.instance;

    public void increaseMaxSpeedUpgradeLevel() => Store.increaseMaxSpeedUpgradeLevel(model);

    public void increaseBrakingUpgradeLevel() => Store.increaseBrakingSpeedUpgradeLevel(model);

    public void increaseHandlingUpgradeLevel() => Store.increaseStrafeSpeedUpgradeLevel(model);

    public void increaseAccelerationUpgradeLevel() => Store.increaseAccelerationUpgradeLevel(model);

    public void increaseNitroUpgradeLevel() => Store.increaseNitroUpgradeLevel(model);

    /// <summary>Indexes every item by its position in its list.</summary>
    internal void IndexItems()
    {
        for (var i = 0; i < availableColors.Length; i++)
        {
            availableColors[i].index = i;
        }
        for (var i = 0; i < availableDecals.Length; i++)
        {
            availableDecals[i].index = i;
        }
        for (var i = 0; i < availableTires.Length; i++)
        {
            availableTires[i].index = i;
        }
    }

    // A stored choice past the list (a catalogue that dropped a paint, a damaged value) falls back to the first item, which every player owns.
    static int Owned(int stored, int count) => stored >= 0 && stored < count ? stored : 0;

    // First level costs price / firstShare; each further level adds price / stepShare; whole hundreds, rounded down.
    int Price(float firstShare, float stepShare, int level)
    {
        var sum = (price / firstShare) + ((float)(level * price) / stepShare);
        return (int)MathF.Floor(sum / 100f) * 100;
    }

    /// <summary>What the game server is sent of the car (a match, a best score): model, stored looks, upgraded stats in this order.</summary>
    public MultiPlayerCarData describe() => new()
    {
        CarModel = model,
        ColorID = lastSelectedColor.index,
        DecalID = lastSelectedDecal.index,
        TireID = lastSelectedTire.index,
        MaxSpeed = upgradedMaxSpeed,
        Braking = upgradedBraking,
        Handling = upgradedHandling,
        Acceleration = upgradedAcceleration,
        Nitro = upgradedNitro,
    };
}
