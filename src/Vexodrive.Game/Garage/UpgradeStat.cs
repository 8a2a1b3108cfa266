/*
 * Lets code handle any of a car's upgrades through one table instead of a branch per stat. Each
 * entry pairs a button name and a text term with delegates that read the car they are given at the
 * moment of the call, so an entry holds no car values itself. The lookup picks an entry by exact,
 * case-sensitive name.
 */
using Vexodrive.Game.Data;

namespace Vexodrive.Game.Garage;

/// <summary>The five upgradable stats: their names as the upgrade buttons pass them, and how each reads and rises.</summary>
public sealed record UpgradeStat(string name, string term, Func<CarData, float> baseValue, Func<CarData, float> upgraded, float scale,
    Func<CarData, int> level, Func<CarData, int> maxLevel, Func<CarData, int> price, Action<CarData> increase)
{
    /// <summary>
    /// The order matters: byName falls back to all[4], so nitro has to stay fifth. Four scales are
    /// one over a top value from Constants, so a stat at its top scales to 1; nitro's is fixed at
    /// 0.125, which makes 8 scale to 1.
    /// </summary>
    public static readonly UpgradeStat[] all =
    [
        new("maxSpeed", "stat_maxspeed", c => c.maxSpeed, c => c.upgradedMaxSpeed, 1f / Constants.topMaxSpeed,
            c => c.maxSpeedUpgradeLevel, c => c.maxSpeedMaxUpgrades, c => c.upgradeMaxSpeedPrice, c => c.increaseMaxSpeedUpgradeLevel()),
        new("acceleration", "stat_acceleration", c => c.acceleration, c => c.upgradedAcceleration, 1f / Constants.topAcceleration,
            c => c.accelerationUpgradeLevel, c => c.accelerationMaxUpgrades, c => c.upgradeAccelerationPrice, c => c.increaseAccelerationUpgradeLevel()),
        new("handling", "stat_handling", c => c.handling, c => c.upgradedHandling, 1f / Constants.topHandling,
            c => c.handlingUpgradeLevel, c => c.handlingMaxUpgrades, c => c.upgradeHandlingPrice, c => c.increaseHandlingUpgradeLevel()),
        new("braking", "stat_braking", c => c.braking, c => c.upgradedBraking, 1f / Constants.topBraking,
            c => c.brakingUpgradeLevel, c => c.brakingMaxUpgrades, c => c.upgradeBrakingPrice, c => c.increaseBrakingUpgradeLevel()),
        new("nitro", "stat_nitro", c => c.nitro, c => c.upgradedNitro, 0.125f,
            c => c.nitroUpgradeLevel, c => c.nitroMaxUpgrades, c => c.upgradeNitroPrice, c => c.increaseNitroUpgradeLevel()),
    ];

    /// <summary>The stat an upgrade button names; any other text is nitro.</summary>
    public static UpgradeStat byName(string upgradeType) => Array.Find(all, s => s.name == upgradeType) ?? all[4];
}
