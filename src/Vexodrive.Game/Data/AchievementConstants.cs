/*
 * Pairs the identifiers sent to the games service with the limits that earn them. Achievements
 * compares car and win counts with these limits, puts the matching identifiers on its pending list
 * and hands that list to its subscribers. Being constants, the values are compiled into the code
 * that uses them, so other assemblies must be rebuilt after a change.
 */
namespace Vexodrive.Game.Data;

/// <summary>
/// The games-service identifiers of the achievements, three tiers per family, and the thresholds that earn them.
/// </summary>
public static class AchievementConstants
{
    /// <summary>
    /// The pending list recognises duplicates by exact string, and the same string is what
    /// subscribers receive, so each identifier must stay distinct and match the one the service
    /// knows.
    /// </summary>
    public const string achievementNoBrakeBronze = "vexodrive.nobrake.bronze";
    public const string achievementNoBrakeSilver = "vexodrive.nobrake.silver";
    public const string achievementNoBrakeGold = "vexodrive.nobrake.gold";
    public const string achievementAroundTheWorldBronze = "vexodrive.aroundtheworld.bronze";
    public const string achievementAroundTheWorldSilver = "vexodrive.aroundtheworld.silver";
    public const string achievementAroundTheWorldGold = "vexodrive.aroundtheworld.gold";
    public const string achievementTheChampionBronze = "vexodrive.thechampion.bronze";
    public const string achievementTheChampionSilver = "vexodrive.thechampion.silver";
    public const string achievementTheChampionGold = "vexodrive.thechampion.gold";
    public const string achievementOnFireBronze = "vexodrive.onfire.bronze";
    public const string achievementOnFireSilver = "vexodrive.onfire.silver";
    public const string achievementOnFireGold = "vexodrive.onfire.gold";
    public const string achievementCoffeeBreakBronze = "vexodrive.coffeebreak.bronze";
    public const string achievementCoffeeBreakSilver = "vexodrive.coffeebreak.silver";
    public const string achievementCoffeeBreakGold = "vexodrive.coffeebreak.gold";
    public const string achievementUndeathBronze = "vexodrive.undeath.bronze";
    public const string achievementUndeathSilver = "vexodrive.undeath.silver";
    public const string achievementUndeathGold = "vexodrive.undeath.gold";
    public const string achievementRichieRichBronze = "vexodrive.richierich.bronze";
    public const string achievementRichieRichSilver = "vexodrive.richierich.silver";
    public const string achievementRichieRichGold = "vexodrive.richierich.gold";
    public const string achievementRacerBronze = "vexodrive.racer.bronze";
    public const string achievementRacerSilver = "vexodrive.racer.silver";
    public const string achievementRacerGold = "vexodrive.racer.gold";

    // Thresholds. NoBrake (longest gas stretch, s), RichieRich (cars owned) and the first two Racer tiers
    // (multiplayer wins) need more than their value; the others at least their value.
    public const float noBrakeBronzeSeconds = 20f;
    public const float noBrakeSilverSeconds = 50f;
    public const float noBrakeGoldSeconds = 90f;
    public const float aroundTheWorldBronzeMetres = 5000f;
    public const float aroundTheWorldSilverMetres = 15000f;
    public const float aroundTheWorldGoldMetres = 20000f;
    public const float theChampionBronzeScore = 10000f;
    public const float theChampionSilverScore = 50000f;
    public const float theChampionGoldScore = 100000f;
    public const int onFireBronzeMultiplier = 10;
    public const int onFireSilverMultiplier = 30;
    public const int onFireGoldMultiplier = 50;
    public const float coffeeBreakBronzeSeconds = 80f;
    public const float coffeeBreakSilverSeconds = 120f;
    public const float coffeeBreakGoldSeconds = 150f;
    public const int undeathBronzeNearPasses = 30;
    public const int undeathSilverNearPasses = 50;
    public const int undeathGoldNearPasses = 80;
    /// <summary>
    /// The comparison is strict, so the third, fifth and eighth cars earn the tiers. Each tier is
    /// tested separately, so owning eight cars prepares all three at once.
    /// </summary>
    public const int richieRichBronzeCars = 2;
    public const int richieRichSilverCars = 4;
    public const int richieRichGoldCars = 7;
    /// <summary>
    /// The checks are nested: silver is tested only once bronze has passed, and gold only after
    /// silver, so these limits must stay in ascending order. Bronze comes with the third win and
    /// silver with the tenth.
    /// </summary>
    public const int racerBronzeWins = 2;
    public const int racerSilverWins = 9;
    /// <summary>
    /// Compared with "at least", unlike the two tiers above, so the thirtieth win itself earns
    /// gold.
    /// </summary>
    public const int racerGoldWins = 30;
}
