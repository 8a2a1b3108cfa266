/*
 * Checks which achievements land on the pending list and when that list is handed on through the
 * achievementsUnlockRequested event. Tiers are reached by three routes: finishing a race, writing
 * the win count and buying cars. Race tests play a GameOverRace to its results screen, while the
 * others need only a PlayerDataHost with its player data. All of them read the static Achievements
 * list, whose order is part of what is compared.
 */
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Data;
using Vexodrive.Game.Results;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Data;
using static Vexodrive.Game.Data.AchievementConstants;

namespace Vexodrive.Game.Tests.Results;

public class AchievementsTests
{
    [Fact]
    public void An_identifier_goes_on_the_pending_list_once_and_the_whole_list_is_handed_on()
    {
        using var game = new PlayerDataHost();
        var handed = new List<string[]>();
        // Each call is recorded as a copy, so a later change to the list could not alter what was
        // noted for an earlier one.
        Achievements.achievementsUnlockRequested += list => handed.Add([.. list]);

        Assert.True(Achievements.prepareAchievementForUnlock("first"));
        Assert.False(Achievements.prepareAchievementForUnlock("first"));
        Assert.True(Achievements.prepareAchievementForUnlock("second"));
        Achievements.unlockPendingAchievements();
        // The second call hands on the same two identifiers, because handing the list on does not
        // empty it.
        Achievements.unlockPendingAchievements();

        Assert.Equal(["first", "second"], Achievements.pendingAchievements);
        Assert.Equal([["first", "second"], ["first", "second"]], handed);
    }

    [Fact]
    public void A_race_puts_every_tier_it_reached_on_the_list_and_a_second_race_adds_no_duplicates()
    {
        using var race = new GameOverRace();
        var handed = 0;
        Achievements.achievementsUnlockRequested += _ => handed++;
        // Equality covers order too, so this is the order in which the tiers are added, with
        // bronze ahead of silver within a group.
        string[] expected =
        [
            achievementNoBrakeBronze, achievementNoBrakeSilver,
            achievementAroundTheWorldBronze,
            achievementTheChampionBronze, achievementTheChampionSilver,
            achievementOnFireBronze,
            achievementUndeathBronze,
        ];

        for (var i = 0; i < 2; i++)
        {
            // End does not set the gas duration, the multiplier or the time-attack length, so they
            // are given anew in each round before the race finishes.
            race.Harness.Car.maxGasDuration = 55f;
            RaceValues.maxScoreMultiplier = 10;
            // Only a time-attack run earns its length.
            RaceValues.timeAttackTotalDuration = 200f;
            race.End(score: 50000f, distanceKm: 5f, nearPasses: 30);
            Assert.Equal(expected, Achievements.pendingAchievements);
            // One hand-over per finished race, even in the second round, where no identifier is
            // new.
            Assert.Equal(i + 1, handed);
            race.Restart();
        }
    }

    [Fact]
    public void Thresholds_below_a_tier_earn_nothing()
    {
        // The multiplier, distance and near passes sit one small step under the 10, 5 km and 30
        // used in the race above, so a comparison that is too generous would put a tier on the
        // list.
        using var race = new GameOverRace();
        race.Harness.Car.maxGasDuration = 20f;
        RaceValues.maxScoreMultiplier = 9;
        race.End(score: 9999f, distanceKm: 4.99f, nearPasses: 29);
        Assert.Empty(Achievements.pendingAchievements);
    }

    [Theory]
    [InlineData(79f, new string[0])]
    [InlineData(125f, new[] { achievementCoffeeBreakBronze, achievementCoffeeBreakSilver })]
    [InlineData(150.5f, new[] { achievementCoffeeBreakBronze, achievementCoffeeBreakSilver, achievementCoffeeBreakGold })]
    public void A_time_attack_run_earns_coffee_break_tiers_by_its_length(float length, string[] expected)
    {
        using var race = new GameOverRace(GameType.TIME_ATTACK);
        // Moving the start back fakes a run of the wanted length, and an empty clock then lets the
        // race end by itself. The start is relative to the current race time because the count-in
        // and frames already played have advanced it.
        RaceValues.timeAttackStartTime = Time.RaceTime - length;
        RaceValues.timeAttackLeftTime = 0f;
        Assert.True(race.Harness.Host.RunUntil(() => GameOverController.isOpen, 10), "the clock running out did not end the race");
        Assert.Equal(expected, Achievements.pendingAchievements);
    }

    /// <summary>
    /// Tiers are cumulative: writing 10 directly brings bronze as well as silver. The pairs 2 and
    /// 3, and 29 and 30, pin the exact counts at which bronze and gold begin.
    /// </summary>
    [Theory]
    [InlineData(2, new string[0])]
    [InlineData(3, new[] { achievementRacerBronze })]
    [InlineData(10, new[] { achievementRacerBronze, achievementRacerSilver })]
    [InlineData(29, new[] { achievementRacerBronze, achievementRacerSilver })]
    [InlineData(30, new[] { achievementRacerBronze, achievementRacerSilver, achievementRacerGold })]
    public void Writing_the_win_count_prepares_the_racer_tiers(int wins, string[] expected)
    {
        using var game = new PlayerDataHost();
        var handed = 0;
        Achievements.achievementsUnlockRequested += _ => handed++;
        game.Data.wins = wins;
        Assert.Equal(wins, game.Data.wins);
        Assert.Equal(expected, Achievements.pendingAchievements);
        // Writing the count hands the list on once whatever it holds, so this is 1 even for 2
        // wins, where the list is empty.
        Assert.Equal(1, handed);
    }

    [Fact]
    public void Buying_cars_prepares_the_collection_tiers_at_three_five_and_eight_cars()
    {
        using var game = new PlayerDataHost();
        string[] bought = ["city_sprint", "saloon_s6", "estate_tx", "pickup_rg", "coupe_gx", "suv_trail", "muscle_v8"];
        // One car still counts as owned after this call, since the first purchase below brings the
        // count to 2. Seven purchases therefore end at eight cars.
        game.Data.setCarPurchased("viper_gts", false);
        Assert.Empty(Achievements.pendingAchievements);

        var reached = new List<(int Owned, int Pending)>();
        foreach (var model in bought)
        {
            game.Data.setCarPurchased(model, true);
            reached.Add((game.Data.getPurchasedCarCount(), Achievements.pendingAchievements.Count));
        }

        // The pending count moves only at 3, 5 and 8 owned cars and stays put in between, so no
        // purchase adds a tier twice.
        Assert.Equal([(2, 0), (3, 1), (4, 1), (5, 2), (6, 2), (7, 2), (8, 3)], reached);
        Assert.Equal([achievementRichieRichBronze, achievementRichieRichSilver, achievementRichieRichGold], Achievements.pendingAchievements);
    }
}
