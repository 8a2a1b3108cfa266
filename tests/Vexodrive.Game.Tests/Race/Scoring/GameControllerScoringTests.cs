/*
 * Checks how a race turns driving into score, nitro and coins, and when passing a traffic car
 * counts as a near pass. The scoring tests start a counted-in RaceHarness, report near passes
 * straight to the race or move the car, and read the results from the static RaceValues. The last
 * tests go one step earlier: they use a TrafficRace, where PassedCar stages an overtake over two
 * frames and the traffic car itself decides whether to report it. Because RaceValues is shared
 * state, figures a test chooses must be set after the race has been created.
 */
using System.Numerics;
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Hud;
using Vexodrive.Game.Race;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Race;
using Vexodrive.Game.Tests.Traffic;
using Vexodrive.Game.Traffic;

namespace Vexodrive.Game.Tests.Race.Scoring;

public class GameControllerScoringTests
{
    /// <summary>A running race at cruising speed, which scores no speed points of its own.</summary>
    static RaceHarness Race(Action<Vexodrive.Game.Data.DataController>? playerData = null)
    {
        var race = new RaceHarness(playerData: playerData);
        race.CountIn();
        return race;
    }

    /// <summary>
    /// The passes fall at 0, 3.5 and 7 seconds. Each gap is under 4 seconds, so the passes earn
    /// 100, 200 and 300, which makes 600, and the multiplier climbs from 1 to 4. The third pass
    /// comes 7 seconds after the first, so the chain only holds if each pass restarts the window.
    /// </summary>
    [Fact]
    public void Near_passes_within_4_seconds_of_each_other_chain_100_200_300_and_the_multiplier_lapses_4_seconds_after_the_last()
    {
        using var race = Race();
        race.Race.playerMadeNearPass(1f);
        race.StepSeconds(3.5f);
        race.Race.playerMadeNearPass(-1f);
        race.StepSeconds(3.5f);
        race.Race.playerMadeNearPass(1f);
        race.Step();
        Assert.Contains(InGameController.instance!.nearPassTexts, t => t.Active && t.Text == "+300");
        Assert.Equal(600f, RaceValues.selfScore);
        Assert.Equal(4, RaceValues.selfScoreMultiplier);
        Assert.Equal(4, RaceValues.maxScoreMultiplier);
        Assert.Equal(3, RaceValues.finalNearPassCount);

        // Two of the four seconds are gone, hence one half; the tolerance absorbs the frame
        // already stepped after the last pass.
        race.StepSeconds(2f);
        Assert.Equal(0.5f, RaceValues.getSelfScoreMultiplierTimeLeftPercent(), 0.02f);
        // The next two steps bracket the limit: about 3.9 seconds after the last pass the
        // multiplier still holds, and at about 4.1 it has lapsed.
        race.StepSeconds(1.9f);
        Assert.Equal(4, RaceValues.selfScoreMultiplier);
        race.StepSeconds(0.2f);
        Assert.Equal(1, RaceValues.selfScoreMultiplier);
        // With no chain running the fraction reads full, not zero, and the highest multiplier of
        // the race outlives the lapse.
        Assert.Equal(1f, RaceValues.getSelfScoreMultiplierTimeLeftPercent());
        Assert.Equal(4, RaceValues.maxScoreMultiplier);

        // A new chain starts from 100 again.
        race.Race.playerMadeNearPass(1f);
        Assert.Equal(700f, RaceValues.selfScore);
    }

    /// <summary>
    /// The middle row would reach 40.3 and is capped at the 40 second tank; the last row starts
    /// full and gains nothing.
    /// </summary>
    [Theory]
    [InlineData(10f, 10.5f)]
    [InlineData(39.8f, 40f)]
    [InlineData(40f, 40f)]
    public void A_near_pass_tops_the_nitro_up_by_half_a_second_within_the_tank(float before, float after)
    {
        using var race = Race();
        RaceValues.nitroTotalTime = 40f;
        RaceValues.nitroTimeLeft = before;
        race.Race.playerMadeNearPass(1f);
        Assert.Equal(after, RaceValues.nitroTimeLeft, 0.0001f);
    }

    [Fact]
    public void A_held_nitro_button_that_ran_dry_burns_again_after_a_near_pass()
    {
        using var race = Race();
        RaceValues.nitroTimeLeft = 0f;
        // The press on an empty tank starts no burn, but the button counts as held from here on.
        // The half second earned below therefore lights the nitro without a second press.
        race.Race.nitroPressed();
        Assert.False(RaceValues.isNitroActive);
        race.Race.playerMadeNearPass(1f);
        Assert.True(RaceValues.isNitroActive);
        Assert.True(race.Car.isExhaustOn);
    }

    [Fact]
    public void The_first_near_pass_of_a_race_with_the_nitro_page_due_freezes_the_race_and_opens_it_once()
    {
        // The flag goes into the player data through the harness, and by the end of the count-in
        // the race has taken it over into RaceValues.
        using var race = Race(d => d.shouldDisplayTutorialForNitro = true);
        Assert.True(RaceValues.willDisplayTutorialForNitro);
        race.Race.playerMadeNearPass(1f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(TutorialStep.NITRO, TutorialController.instance!.openPage);
        // Clearing the flag is what keeps a later near pass from opening the page again. The pass
        // that opened it still scores its 100 points.
        Assert.False(RaceValues.willDisplayTutorialForNitro);
        Assert.Equal(100f, RaceValues.selfScore);
    }

    /// <summary>
    /// Each line is cut to whole coins before the sum. In the first row 12345 points give 123, 2345
    /// metres give 234, 7 passes at 20 give 140 and 10.26 seconds at 10 give 102, together 599. The
    /// last row shows the wrong-lane rate of 4 per second: 2.6 seconds make 10.4, so 10.
    /// </summary>
    [Theory]
    [InlineData(2.345f, 12345f, 7, 10.26f, 0f, 123, 234, 140, 102, 0, 599)]
    [InlineData(3.27f, 12345f, 17, 12.35f, 0f, 123, 327, 340, 123, 0, 913)]
    [InlineData(0.5f, 99f, 0, 0.09f, 2.6f, 0, 50, 0, 0, 10, 60)]
    public void Result_values_turn_into_coins_per_100_points_10_metres_near_pass_and_second(
        float km, float score, int nearPasses, float highSpeed, float wrongLane,
        int scoreCoins, int distanceCoins, int nearPassCoins, int highSpeedCoins, int wrongLaneCoins, int total)
    {
        using var race = Race();
        // The final distance is read from the car's Z in metres, so the kilometres are scaled up
        // here.
        race.Car.Transform.Position = new Vector3(0f, 0f, km * 1000f);
        RaceValues.selfScore = score;
        RaceValues.finalNearPassCount = nearPasses;
        RaceValues.finalHighspeedDuration = highSpeed;
        RaceValues.finalWrongLaneDuration = wrongLane;
        GameController.prepareFinalValues();
        Assert.Equal(score, RaceValues.getFinalScore());
        Assert.Equal(km, RaceValues.getFinalDistance(), 0.0001f);
        Assert.Equal(scoreCoins, RaceValues.getFinalScoreCoins());
        Assert.Equal(distanceCoins, RaceValues.getFinalDistanceCoins());
        Assert.Equal(nearPassCoins, RaceValues.getFinalNearPassCoins());
        Assert.Equal(highSpeedCoins, RaceValues.getFinalHighSpeedCoins());
        Assert.Equal(wrongLaneCoins, RaceValues.getFinalWrongLaneCoins());
        Assert.Equal(total, RaceValues.getFinalTotalCoins());
        Assert.Equal(highSpeed.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), RaceValues.getFinalHighSpeed());
    }

    [Fact]
    public void Driving_in_the_oncoming_lanes_of_a_two_way_endless_road_counts_the_streak_and_the_total()
    {
        using var race = new RaceHarness(laneType: LaneType.TWOLANES);
        race.CountIn();
        // A negative X is the oncoming side of this road, and X 1.7 further down is back on the
        // player's own side.
        race.Car.Transform.Position = new Vector3(-3.3f, 0f, 20f);
        race.StepSeconds(1f);
        Assert.Equal(1f, RaceValues.currentOppositeLaneDuration, 0.02f);
        Assert.Equal(1f, RaceValues.finalWrongLaneDuration, 0.02f);
        // Z is kept as it is so that only the lane changes. One frame there ends the streak, while
        // the total keeps its second.
        race.Car.Transform.Position = new Vector3(1.7f, 0f, race.Car.getPosition().Z);
        race.Step();
        Assert.Equal(0f, RaceValues.currentOppositeLaneDuration);
        Assert.Equal(1f, RaceValues.finalWrongLaneDuration, 0.02f);
    }

    /// <summary>The traffic's near-pass test feeding the race: a car on the centre line that the player drives past.</summary>
    static AIController PassedCar(TrafficRace race, float lateralGap, float playerSpeed)
    {
        // With both half widths fixed at 1, the lateral gap between the centres is always 2 more
        // than the free space between the sides: 2.79 leaves 0.79.
        race.Player.halfWidth = 1f;
        var car = race.Place(1, 40f, 30f);
        car.halfWidth = 1f;
        car.Transform.Position = car.Transform.Position with { X = 0f };
        race.Player.currentSpeed = playerSpeed;
        // In the first frame the player is still behind the traffic car, which must not have been
        // judged yet; the flag checked below confirms that.
        race.MovePlayer(-lateralGap, 0f);
        race.Host.Step();
        Assert.True(car.canGiveScore);
        // Next frame the traffic car's far end lies more than 0.5 behind the player's centre.
        race.MovePlayer(-lateralGap, TrafficRace.Z(car) + car.halfLength + 1.5f);
        race.Host.Step();
        return car;
    }

    /// <summary>
    /// Only the first row meets every condition. Each later row keeps the gap well inside the limit
    /// and breaks one condition: a speed of exactly 100, which is not above it, a free ride, or a
    /// car status other than NORMAL.
    /// </summary>
    [Theory]
    [InlineData(2.79f, 101f, GameType.ENDLESS, CarStatus.NORMAL, 1)]
    [InlineData(2.5f, 100f, GameType.ENDLESS, CarStatus.NORMAL, 0)]
    [InlineData(2.5f, 150f, GameType.FREE_RIDE, CarStatus.NORMAL, 0)]
    [InlineData(2.5f, 150f, GameType.TIME_ATTACK, CarStatus.BLINKING, 0)]
    [InlineData(2.5f, 150f, GameType.ENDLESS, CarStatus.SMALL_HIT, 0)]
    [InlineData(2.5f, 150f, GameType.ENDLESS, CarStatus.CRASHED, 0)]
    public void A_traffic_car_passed_closely_above_speed_100_by_a_driving_player_is_one_near_pass(float lateralGap, float speed, GameType gameType, CarStatus status, int nearPasses)
    {
        using var race = new TrafficRace(gameType: gameType);
        race.Player.carStatus = status;
        PassedCar(race, lateralGap, speed);
        Assert.Equal(nearPasses, RaceValues.finalNearPassCount);
        Assert.Equal(nearPasses * 100f, RaceValues.selfScore);
        // The multiplier starts at 1 and rises by one per near pass, so it also shows that a
        // rejected pass left it alone.
        Assert.Equal(nearPasses + 1, RaceValues.selfScoreMultiplier);
    }

    [Fact]
    public void A_traffic_car_passed_at_2_point_8_is_judged_no_near_pass_and_never_judged_again_on_its_trip()
    {
        using var race = new TrafficRace();
        var car = PassedCar(race, 2.8f, 150f);
        // A gap of exactly 2.8 is already too wide, and the judgement uses up the car's one chance
        // to score.
        Assert.False(car.canGiveScore);
        Assert.Equal(0, RaceValues.finalNearPassCount);
        // The player moves in to a gap of 2, close enough to count, so a second judgement in the
        // next five frames would show up as a near pass.
        race.MovePlayer(-2f, race.Player.getPosition().Z);
        race.Host.Step(5);
        Assert.Equal(0, RaceValues.finalNearPassCount);
    }
}
