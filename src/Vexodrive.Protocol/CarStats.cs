namespace Vexodrive.Protocol;

/// <summary>
/// The driving stats of a catalogue car and how far each can be upgraded: what the game drives and what
/// the server checks recorded runs against. The game's catalogue record extends it with looks and progress.
/// </summary>
public class CarStats
{
    /// <summary>Model identifier: key suffix in the player data and the resource folder name.</summary>
    public string model = "";

    /// <summary>Coins; 0 makes the car always owned.</summary>
    public int price;

    public float maxSpeed;
    public float braking;
    public float handling;
    public float acceleration;
    public float nitro;

    public int maxSpeedMaxUpgrades;
    public int brakingMaxUpgrades;
    public int handlingMaxUpgrades;
    public int accelerationMaxUpgrades;
    public int nitroMaxUpgrades;

    /// <summary>Top speed with every max-speed level bought.</summary>
    public float fullyUpgradedMaxSpeed => maxSpeed + UpgradeStep(maxSpeedMaxUpgrades, Constants.topMaxSpeed);

    public float fullyUpgradedNitro => nitro + nitroMaxUpgrades;

    /// <summary>
    /// What <paramref name="level"/> upgrade levels add to a stat: 3 % of its scale's top each, in 32-bit floats
    /// in this order so that every game and the server compute the same value.
    /// </summary>
    public static float UpgradeStep(int level, float top) => (float)level * top * 0.03f;

    /// <summary>The authored catalogue's stats, in display order.</summary>
    public static List<CarStats> LoadCatalogue() =>
        WireJson.Read<List<CarStats>>(SharedContent.ReadText(SharedContent.carsFile))
        ?? throw new InvalidDataException($"content file '{SharedContent.carsFile}' does not parse");
}
