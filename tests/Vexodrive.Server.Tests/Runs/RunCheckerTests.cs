/*
 * Feeds recorded runs to RunChecker.Check and asserts both the verdict and, for refusals, the
 * reason. Sound runs come from BotRace and TestRuns; faulty ones are made by decoding a sound
 * recording, altering it with Change, Map, Insert or Replace, and packing it again. Where a seed
 * is passed, the checker also follows the run through the traffic rebuilt from it, so it must be
 * the seed the race was driven with. A verdict has two answers: Servable, whether the run may be
 * given to others, and Counts, whether its result stands.
 */
using Vexodrive.Server.Bots;
using Vexodrive.Server.Runs;
using Vexodrive.Server.Tests.Support;

namespace Vexodrive.Server.Tests.Runs;

/// <summary>Which recorded runs may be served: real races pass, each kind of fault is caught with its reason.</summary>
public sealed class RunCheckerTests
{
    static readonly List<CarStats> catalogue = CarStats.LoadCatalogue();
    /// <summary>
    /// A target distance above zero marks a distance room; the score room below is the first
    /// without one. Both lookups throw if the authored rooms lack that kind.
    /// </summary>
    static readonly MultiPlayerGameType distanceRoom = MultiPlayerGameType.LoadAuthored().First(r => r.TargetDistance > 0);
    static readonly MultiPlayerGameType scoreRoom = MultiPlayerGameType.LoadAuthored().First(r => r.TargetDistance <= 0);

    [Fact]
    public void Every_autopilot_race_of_every_grade_in_every_room_passes_the_check_with_its_traffic()
    {
        var rooms = MultiPlayerGameType.LoadAuthored();
        var refused = new List<string>();
        // Counts the races with at least one crash event, so that the end of the test can tell
        // whether contacts were exercised.
        var crashed = 0;
        // Every grade of bot in every room, on both sides of the road, each on traffic of its own.
        for (var k = 0; k < 96; k++)
        {
            // The room changes with each race and the bot once all rooms have had a turn. With 8
            // rooms, k = 17 would give room index 1 and profile index 2, each wrapping round at
            // the end of its list.
            var room = rooms[k % rooms.Count];
            var profile = BotSeeder.Profiles[(k / rooms.Count) % BotSeeder.Profiles.Length];
            // Steps of 31 give each race a seed of its own: 20,011, 20,042, 20,073 and so on. The
            // same seed goes to the checker, or it would rebuild other traffic than the bot drove
            // through.
            var seed = 20_011 + (k * 31);
            var run = BotRace.Run(room, profile, seed, k % 2 == 0, 100f);
            crashed += RecordedRun.ReadEvents(run.Events).Any(e => e is IngameDataCrash) ? 1 : 0;

            var verdict = RunChecker.Check(run.Positions, run.Events, run.Car, catalogue.Single(c => c.model == profile.CarModel), room, seed);

            if (!verdict.Servable)
            {
                // Refusals are gathered instead of asserted one at a time, so a failing test lists
                // each of them with the room, bot and seed needed to replay it.
                refused.Add($"room {room.RoomID}, {profile.Name}, seed {seed}: {verdict.Reason}");
            }
        }

        Assert.Empty(refused);
        // Without this guard the test could pass on races that never met a car, and would then say
        // nothing about crashes.
        Assert.True(crashed > 10, $"only {crashed} races touched the traffic: the contacts went untested");
    }

    /// <summary>
    /// Room, bot and seed are chosen together so that the race contains a real crash. If a change
    /// to bots or traffic removes it, the Contains below fails first, and another seed is needed.
    /// </summary>
    [Theory]
    [InlineData(1, "Dario", 292)]
    [InlineData(2, "Gus", 293)]
    [InlineData(3, "Elif", 100)]
    [InlineData(7, "Elif", 492)]
    public void A_real_multiplayer_race_with_crashes_and_realigns_is_plausible(int roomId, string bot, int seed)
    {
        var room = MultiPlayerGameType.LoadAuthored().Single(r => r.RoomID == roomId);
        var profile = BotSeeder.Profiles.Single(p => p.Name == bot);
        var run = BotRace.Run(room, profile, seed, true, 200f);
        Assert.Contains(RecordedRun.ReadEvents(run.Events), e => e is IngameDataCrash { CarCrashed: true });

        var verdict = RunChecker.Check(run.Positions, run.Events, run.Car, catalogue.Single(c => c.model == profile.CarModel), room, seed);

        Assert.True(verdict.Servable, verdict.Reason);
    }

    /// <summary>
    /// The last column holds for a real crash. A jump of 25 is refused without a crash, allowed 1.1
    /// seconds after one at 20, and refused again 2 seconds after it; a jump of 60 is refused even
    /// inside the window.
    /// </summary>
    [Theory]
    [InlineData(null, 21.1f, 25f, true)]
    [InlineData(20f, 21.1f, 25f, false)]
    [InlineData(20f, 21.1f, 60f, true)]
    [InlineData(20f, 22f, 25f, true)]
    public void After_a_crash_the_car_may_jump_ahead_once_but_never_further_than_it_could_have_driven(float? crashAt, float jumpAt, float jump, bool refused)
    {
        // Each row runs twice, once with a real crash and once with a mere touch, which must
        // excuse no jump. Where crashAt is null no event is added and both rounds are the same.
        foreach (var carCrashed in new[] { true, false })
        {
            var (positions, events) = TestRuns.Drive(seconds: 30f);
            var samples = RecordedRun.ReadPositions(positions);
            var list = RecordedRun.ReadEvents(events).Select(e => e!).ToList();
            if (crashAt is { } t)
            {
                list.Add(new IngameDataCrash(t, 4, CollisionType.FRONT, carCrashed));
            }
            // The whole rest of the run moves ahead, as a realign does: no step back gives it away.
            var moved = samples.Select(s => s.Time >= jumpAt - 0.01f ? s with { PosZ = s.PosZ + jump } : s).ToList();
            var model = catalogue.Single(c => c.model == TestRuns.Car.CarModel);

            // The crash was added at the end of the list, so the events are sorted by time first;
            // otherwise the run would be refused for their order and not for the jump.
            var verdict = RunChecker.Check(RecordedRun.PackPositions(moved), RecordedRun.PackEvents([.. list.OrderBy(e => e.Time)]), TestRuns.Car, model, scoreRoom);

            // Only a real crash is followed by a realign; a swipe or a bump is not.
            var expectRefused = refused || (crashAt != null && !carCrashed);
            Assert.True(verdict.Servable != expectRefused, $"crash {carCrashed}: {verdict.Reason}");
            if (expectRefused)
            {
                Assert.Contains("faster along the road", verdict.Reason, StringComparison.Ordinal);
            }
        }
    }

    /// <summary>
    /// The first text selects a case of the switch in the test below, the second must occur in the
    /// checker's reason. A new row needs a case of the same name, or the switch throws.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "half a sample at the end", "incomplete sample" },
        { "half an event at the end", "incomplete record" },
        { "time runs back", "does not come after" },
        { "a jump ahead", "faster along the road" },
        { "beyond the barrier", "off the road" },
        { "score falls", "score falls" },
        { "not a number", "not a number" },
        { "an hour long", "outside a race's time" },
        { "events out of order", "out of time order" },
        { "unknown event", "unknown type" },
        { "no such side", "no traffic car or side" },
        { "multiplier zero", "impossible multiplier" },
        { "finish short of the target", "does not lie at the room's target" },
        { "finish twice", "finishes twice" },
        { "stats beyond the model", "exceed what its model reaches" },
        { "unknown model", "not in the catalogue" },
        { "no recording", "no recording" },
        { "first sample down the road", "not on the start line" },
        { "a clock from before the start", "not on the start line" },
        { "off before the count-in", "before the count-in ends" },
        { "samples far apart", "a gap no race leaves" },
        { "sideways jumps", "sideways faster than the car can steer" },
        { "nitro all race", "further along the road than the car can drive from a standing start" },
        { "score jumps to the target", "score grows faster than the scoring rules allow" },
        { "a score of 1e30", "score grows faster than the scoring rules allow" },
        { "multiplier out of turn", "raises the multiplier" },
        { "acceleration beyond the model", "exceed what its model reaches" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_kind_of_fault_makes_a_run_unservable_with_its_reason(string fault, string reason)
    {
        var target = distanceRoom.TargetDistance * 1000f;
        // This run is plausible as it stands: the test of a finish at the room's target passes the
        // same one. The single change made below is therefore what gets it refused.
        var (positions, events) = TestRuns.Drive(seconds: 60f, speed: 150f, finishZ: target);
        var car = TestRuns.Car;
        var model = catalogue.Single(c => c.model == car.CarModel);
        // The finish is taken to be the last event, which is the one Replace swaps out below.
        var finish = RecordedRun.ReadEvents(events).Count - 1;
        switch (fault)
        {
            // Three stray bytes are too few for a whole sample, so the recording no longer divides
            // evenly.
            case "half a sample at the end": positions = [.. positions, 1, 2, 3]; break;
            case "half an event at the end": events = [.. events, 1]; break;
            case "time runs back": positions = Change(positions, 30, s => s with { Time = s.Time - 0.5f }); break;
            case "a jump ahead": positions = Change(positions, 30, s => s with { PosZ = s.PosZ + 25f }); break;
            case "beyond the barrier": positions = Change(positions, 30, s => s with { PosX = -9f }); break;
            case "score falls": positions = Change(positions, 30, s => s with { Score = 0f }); break;
            case "not a number": positions = Change(positions, 30, s => s with { RotationX = float.NaN }); break;
            case "an hour long": positions = Change(positions, RecordedRun.ReadPositions(positions).Count - 1, s => s with { Time = 3600f }); break;
            case "events out of order": events = RecordedRun.PackEvents([.. RecordedRun.ReadEvents(events)!.Reverse<IngameData?>().Select(e => e!)]); break;
            case "unknown event": events = [.. events, 9, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0]; break;
            // The cast makes a side outside the known ones. It goes in at the front with time 1,
            // like the other inserted events.
            case "no such side": events = Insert(events, new IngameDataCrash(1f, 3, (CollisionType)7, true)); break;
            case "multiplier zero": events = Insert(events, new IngameDataMultiplierChanged(1f, 0)); break;
            case "finish short of the target": events = Replace(events, finish, new IngameDataFinished(10f)); break;
            case "finish twice": events = [.. events, .. RecordedRun.PackEvents([new IngameDataFinished(59f)])]; break;
            case "stats beyond the model": car = new MultiPlayerCarData { CarModel = car.CarModel, MaxSpeed = model.fullyUpgradedMaxSpeed + 40f }; break;
            // A null model is how the checker is told that the catalogue has no such car.
            case "unknown model": model = null; break;
            case "no recording": positions = []; break;
            case "first sample down the road": positions = Change(positions, 0, s => s with { PosZ = 1990f }); break;
            // The whole clock moves by the same 10 seconds, so the steps between samples stay
            // sound and only the start is wrong.
            case "a clock from before the start": positions = Map(positions, s => s with { Time = s.Time - 10f }); break;
            case "off before the count-in": positions = Change(positions, 5, s => s with { PosZ = s.PosZ + 10f }); break;
            // Samples 50 to 190 are left out; the rest keep their order and values, so the hole
            // itself is the fault.
            case "samples far apart": positions = RecordedRun.PackPositions([.. RecordedRun.ReadPositions(positions).Where((_, i) => i < 50 || i > 190)]); break;
            // The side changes every tenth of a second: 10.1 gives 101 and -3.7, 10.2 gives 102
            // and 3.7. The factor is 10.01 and not 10 so that rounding cannot drop a product just
            // below the whole number and repeat a side.
            case "sideways jumps": positions = Map(positions, s => s.Time > 10f ? s with { PosX = (int)(s.Time * 10.01f) % 2 == 0 ? 3.7f : -3.7f } : s); break;
            // From 2 seconds on the car holds a steady 50 above its top speed. The expected reason
            // is about the total distance since the start, not about a single jump.
            case "nitro all race": positions = Map(positions, s => s.Time > 2f ? s with { PosZ = 20f + ((s.Time - 2f) * (car.MaxSpeed + 50f) * Constants.speedFactor) } : s); break;
            case "score jumps to the target": positions = Map(positions, s => s.Time > 10f ? s with { Score = s.Score + 20000f } : s); break;
            case "a score of 1e30": positions = Map(positions, s => s.Time > 10f ? s with { Score = 1e30f } : s); break;
            case "multiplier out of turn": events = Insert(events, new IngameDataMultiplierChanged(1f, 5)); break;
            // The other values are copied from the sound car, so the acceleration alone is beyond
            // the model.
            case "acceleration beyond the model": car = new MultiPlayerCarData { CarModel = car.CarModel, MaxSpeed = car.MaxSpeed, Acceleration = 100f, Nitro = car.Nitro }; break;
            default: throw new ArgumentException(fault);
        }

        var verdict = RunChecker.Check(positions, events, car, model, distanceRoom);

        Assert.False(verdict.Servable, fault);
        // The reason is checked too, because a run refused by some other rule would leave the
        // intended one untested.
        Assert.Contains(reason, verdict.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void A_finish_at_the_rooms_target_is_plausible_in_a_distance_and_a_score_room()
    {
        var distance = TestRuns.Drive(seconds: 60f, speed: 150f, finishZ: distanceRoom.TargetDistance * 1000f);
        var score = TestRuns.Race(scoreRoom, 8, true);
        var model = catalogue.Single(c => c.model == TestRuns.Car.CarModel);

        Assert.Equal(RunChecker.Verdict.Plausible, RunChecker.Check(distance.Positions, distance.Events, TestRuns.Car, model, distanceRoom));
        // The score race was driven on seed 8, so the check gets 8 as well; the distance run is
        // checked without a seed.
        Assert.Equal(RunChecker.Verdict.Plausible, RunChecker.Check(score.Positions, score.Events, score.Car, model, scoreRoom, 8));
        Assert.Single(RecordedRun.ReadEvents(score.Events).OfType<IngameDataFinished>());
    }

    /// <summary>
    /// Alters one sample by its index and returns a newly packed recording. The callers rely on the
    /// run having more samples than the index they pass.
    /// </summary>
    static byte[] Change(byte[] positions, int index, Func<CarPositionData, CarPositionData> change)
    {
        var samples = RecordedRun.ReadPositions(positions);
        samples[index] = change(samples[index]);
        return RecordedRun.PackPositions(samples);
    }

    /// <summary>
    /// Applies the change to each sample; callers put the condition on time into the function and
    /// return the other samples as they are.
    /// </summary>
    static byte[] Map(byte[] positions, Func<CarPositionData, CarPositionData> change) =>
        RecordedRun.PackPositions([.. RecordedRun.ReadPositions(positions).Select(change)]);

    [Theory]
    [InlineData("a straight line through the traffic", "drives through traffic car")]
    [InlineData("a near pass on an empty road", "passes no traffic car")]
    [InlineData("another seed's traffic", "")]
    public void A_run_is_followed_through_the_traffic_the_server_rebuilds_from_the_seed(string fault, string reason)
    {
        const int seed = 4711;
        var race = TestRuns.Race(distanceRoom, seed, isPlayer1: true);
        var model = catalogue.Single(c => c.model == race.Car.CarModel);
        // The first case swaps the drive for one that ignores traffic, the second adds a near pass
        // at half a second, and the third leaves the recording alone but has it checked against
        // the traffic of seed 4712.
        var (positions, events, trafficSeed) = fault switch
        {
            "a straight line through the traffic" => (TestRuns.Drive(60f).Positions, RecordedRun.PackEvents([]), seed),
            "a near pass on an empty road" => (race.Positions, Insert(race.Events, new IngameDataMultiplierChanged(0.5f, 2)), seed),
            _ => (race.Positions, race.Events, seed + 1),
        };

        var verdict = RunChecker.Check(positions, events, race.Car, model, distanceRoom, trafficSeed);

        // The untouched race on its own seed must pass, which ties the refusal below to the
        // change.
        Assert.True(RunChecker.Check(race.Positions, race.Events, race.Car, model, distanceRoom, seed).Servable);
        Assert.False(verdict.Servable, fault);
        Assert.Contains(reason, verdict.Reason, StringComparison.Ordinal);
    }

    /// <summary>
    /// With the opponent level with the player, its crash disturbs traffic the player also met, so
    /// the run counts but is not served. With the opponent 500 units ahead, the same crash must
    /// leave the run servable.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(500f, true)]
    public void A_run_whose_traffic_the_opponents_replayed_crash_changed_may_win_but_is_not_served(float opponentAhead, bool servable)
    {
        const int seed = 4711;
        var race = TestRuns.Race(distanceRoom, seed, isPlayer1: true);
        var samples = RecordedRun.ReadPositions(race.Positions);
        // The pattern gives each traffic car's place from the seed. The search below takes the
        // first sample after 5 seconds with a car between 3 and 6 units away along the road, and
        // First throws if this seed offers none.
        var pattern = Vexodrive.Game.Multiplayer.TrafficPattern.ForTrafficModels(seed);
        // A traffic car a few units from the player at some moment: the opponent, alongside, crashes into it then.
        var (time, car, _) = samples.Where(p => p.Time > 5f).SelectMany(p => Enumerable.Range(0, pattern.Slots.Count)
            .Select(i => (p.Time, Car: i, Gap: MathF.Abs(pattern.Placement(i, p.Time, p.PosZ).Z - p.PosZ)))).First(c => c.Gap is > 3f and < 6f);
        // The opponent is the player's own drive, mirrored to the other side of the road and moved
        // ahead by the given distance.
        var opponent = RecordedRun.PackPositions([.. samples.Select(p => p with { PosX = -p.PosX, PosZ = p.PosZ + opponentAhead })]);
        var crash = RecordedRun.PackEvents([new IngameDataCrash(time, car, CollisionType.FRONT, true)]);

        var verdict = RunChecker.Check(race.Positions, race.Events, race.Car, catalogue.Single(c => c.model == race.Car.CarModel), distanceRoom, seed, (opponent, crash));

        // Counts must hold in both cases; only Servable depends on the distance.
        Assert.True(verdict.Counts, verdict.Reason);
        Assert.Equal(servable, verdict.Servable);
    }

    /// <summary>
    /// Puts the event's bytes in front without sorting, so its time must not be later than that of
    /// the first event already there, or the order would be the fault found.
    /// </summary>
    static byte[] Insert(byte[] events, IngameData first) => [.. first.Serialize(), .. events];

    /// <summary>
    /// Swaps one event by its position in the decoded list and packs the list again; the time of
    /// the replacement is not used to move it.
    /// </summary>
    static byte[] Replace(byte[] events, int index, IngameData replacement)
    {
        var list = RecordedRun.ReadEvents(events).Select(e => e!).ToList();
        list[index] = replacement;
        return RecordedRun.PackEvents(list);
    }
}
