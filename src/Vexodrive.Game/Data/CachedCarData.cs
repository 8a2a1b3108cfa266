namespace Vexodrive.Game.Data;

/// <summary>
/// A car as it was when a race or garage car first asked for it; purchases and upgrades made later leave it
/// unchanged. Nitro is not part of it: read <see cref="CarData.upgradedNitro"/>.
/// </summary>
public sealed class CachedCarData
{
    public readonly CarColor[] availableColors;
    public readonly CarDecal[] availableDecals;
    public readonly CarTire[] availableTires;
    public readonly bool hasExtraLife;
    public readonly float upgradedMaxSpeed;
    public readonly float upgradedBraking;
    public readonly float upgradedHandling;
    public readonly float upgradedAcceleration;
    public readonly int engineSoundID;
    public readonly float enginePitchModifier;
    public readonly CarColor lastSelectedColor;
    public readonly CarDecal lastSelectedDecal;
    public readonly CarTire lastSelectedTire;
    public readonly CarTire lowPolyTires;

    public CachedCarData(CarData car)
    {
        availableColors = car.availableColors;
        availableDecals = car.availableDecals;
        availableTires = car.availableTires;
        hasExtraLife = car.hasExtraLife;
        upgradedMaxSpeed = car.upgradedMaxSpeed;
        upgradedBraking = car.upgradedBraking;
        upgradedHandling = car.upgradedHandling;
        upgradedAcceleration = car.upgradedAcceleration;
        engineSoundID = car.engineSoundID;
        enginePitchModifier = car.enginePitchModifier;
        lastSelectedColor = car.lastSelectedColor;
        lastSelectedDecal = car.lastSelectedDecal;
        lastSelectedTire = car.lastSelectedTire;
        lowPolyTires = car.lowPolyTires;
    }
}
