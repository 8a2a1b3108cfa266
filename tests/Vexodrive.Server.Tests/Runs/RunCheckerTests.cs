/*
 * Feeds recordings to RunChecker.Check and asserts on its verdict: whether the run is servable
 * and, if not, for what reason. Recordings come from three sources: headless races, bot races in a
 * given room, and synthetic runs from TestRuns.Drive. Positions and events travel as packed byte
 * arrays, so the tests unpack them with RecordedRun, alter single samples or events, and pack them
 * again before the check. The car catalogue and one room of each kind are loaded once and shared
 * by the tests, which only read them.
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
    /// A positive TargetDistance marks a room that is won by distance. Otherwise the room goes by
    /// its TargetPoint score, as in scoreRoom below.
    /// </summary>
    static readonly MultiPlayerGameType distanceRoom = MultiPlayerGameType.LoadAuthored().First(r => r.TargetDistance > 0);
    static readonly MultiPlayerGameType scoreRoom = MultiPlayerGameType.LoadAuthored().First(r => r.TargetDistance <= 0);

    [Theory]
    [InlineData(7)]
    [InlineData(2024)]
    public void A_real_autopilot_race_through_traffic_is_plausible(int seed)
    {
        var race = HeadlessRaceRecording.Record(seed, seconds: 45f);

        var verdict = RunChecker.Check(race.Positions, race.Events, race.Car, catalogue.Single(c => c.model == race.Car.CarModel), scoreRoom);

        Assert.True(verdict.Servable, verdict.Reason);
    }

    [Theory]
    [InlineData(1, "Bruno", 292)]
    [InlineData(2, "Elif", 293)]
    [InlineData(3, "Cleo", 100)]
    [InlineData(7, "Cleo", 492)]
    public void A_real_multiplayer_race_with_crashes_and_realigns_is_plausible(int roomId, string bot, int seed)
    {
        var room = MultiPlayerGameType.LoadAuthored().Single(r => r.RoomID == roomId);
        var profile = BotSeeder.Profiles.Single(p => p.Name == bot);
        var run = BotRace.Run(room, profile, seed, true, 200f);
        // Without a real crash in the race the test would pass without touching the realign rule,
        // so a seed that no longer gives one has to fail here.
        Assert.Contains(RecordedRun.ReadEvents(run.Events), e => e is IngameDataCrash { CarCrashed: true });

        var verdict = RunChecker.Check(run.Positions, run.Events, run.Car, catalogue.Single(c => c.model == profile.CarModel), room);

        Assert.True(verdict.Servable, verdict.Reason);
    }

    /// <summary>
    /// A jump of 25 with no crash is refused. With a crash at 3 s the same jump passes at 4.1 s,
    /// but 60 is too far for that time, and at 5 s, two seconds after the crash, even 25 is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(null, 4.1f, 25f, true)]
    [InlineData(3f, 4.1f, 25f, false)]
    [InlineData(3f, 4.1f, 60f, true)]
    [InlineData(3f, 5f, 25f, true)]
    public void After_a_crash_the_car_may_jump_ahead_once_but_never_further_than_it_could_have_driven(float? crashAt, float jumpAt, float jump, bool refused)
    {
        // Each row runs with a real crash and with a mere bump. When crashAt is null no crash is
        // added, so both passes check the same run.
        foreach (var carCrashed in new[] { true, false })
        {
            var (positions, events) = TestRuns.Drive(seconds: 10f);
            var samples = RecordedRun.ReadPositions(positions);
            var list = RecordedRun.ReadEvents(events).Select(e => e!).ToList();
            if (crashAt is { } t)
            {
                // The crash lands at the end of the list whatever its time. The OrderBy before
                // packing puts it in place, since events out of time order would be refused for
                // that reason instead.
                list.Add(new IngameDataCrash(t, 4, CollisionType.FRONT, carCrashed));
            }
            // The whole rest of the run moves ahead, as a realign does: no step back gives it away.
            var moved = samples.Select(s => s.Time >= jumpAt - 0.01f ? s with { PosZ = s.PosZ + jump } : s).ToList();
            var model = catalogue.Single(c => c.model == TestRuns.Car.CarModel);

            var verdict = RunChecker.Check(RecordedRun.PackPositions(moved), RecordedRun.PackEvents([.. list.OrderBy(e => e.Time)]), TestRuns.Car, model, scoreRoom);

            // Only a real crash is followed by a realign; a swipe or a bump is not.
            var expectRefused = refused || (crashAt != null && !carCrashed);
            // The inequality holds when exactly one of the two is true. For the second row with
            // carCrashed false, refused is false but the bump excuses nothing, so expectRefused is
            // true and Servable must be false.
            Assert.True(verdict.Servable != expectRefused, $"crash {carCrashed}: {verdict.Reason}");
            if (expectRefused)
            {
                Assert.Contains("faster along the road", verdict.Reason, StringComparison.Ordinal);
            }
        }
    }

    /// <summary>
    /// The first string selects a case of the switch in the test below, and the second must occur
    /// in the verdict's reason. A new row needs a case of the same name, or the test throws.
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
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_kind_of_fault_makes_a_run_unservable_with_its_reason(string fault, string reason)
    {
        // TargetDistance times 1000 gives the target in the unit of PosZ. The unaltered run built
        // from it is the one the distance-room finish test finds plausible, so a refusal here
        // comes from the one change made in the switch.
        var target = distanceRoom.TargetDistance * 1000f;
        var (positions, events) = TestRuns.Drive(seconds: 60f, speed: 150f, finishZ: target);
        var car = TestRuns.Car;
        var model = catalogue.Single(c => c.model == car.CarModel);
        // The last event is taken to be the finish, which the "finish short of the target" case
        // then replaces.
        var finish = RecordedRun.ReadEvents(events).Count - 1;
        switch (fault)
        {
            // Three stray bytes leave a length that is no whole number of samples.
            case "half a sample at the end": positions = [.. positions, 1, 2, 3]; break;
            case "half an event at the end": events = [.. events, 1]; break;
            case "time runs back": positions = Change(positions, 30, s => s with { Time = s.Time - 0.5f }); break;
            // Only sample 30 moves, so the next one falls back again. The crash test above covers
            // the other kind, where the rest of the run stays ahead.
            case "a jump ahead": positions = Change(positions, 30, s => s with { PosZ = s.PosZ + 25f }); break;
            case "beyond the barrier": positions = Change(positions, 30, s => s with { PosX = -9f }); break;
            case "score falls": positions = Change(positions, 30, s => s with { Score = 0f }); break;
            case "not a number": positions = Change(positions, 30, s => s with { RotationX = float.NaN }); break;
            // The last sample is the one to change: a late time anywhere earlier would make its
            // successor run back in time and trigger another reason.
            case "an hour long": positions = Change(positions, RecordedRun.ReadPositions(positions).Count - 1, s => s with { Time = 3600f }); break;
            // The type argument selects LINQ's Reverse, which returns a new sequence. The Reverse
            // of a List works in place and returns nothing.
            case "events out of order": events = RecordedRun.PackEvents([.. RecordedRun.ReadEvents(events)!.Reverse<IngameData?>().Select(e => e!)]); break;
            case "unknown event": events = [.. events, 9, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0]; break;
            // C# lets an undefined number be cast to an enum, so the event can be built and the
            // checker has to catch the side itself.
            case "no such side": events = Insert(events, new IngameDataCrash(1f, 3, (CollisionType)7, true)); break;
            case "multiplier zero": events = Insert(events, new IngameDataMultiplierChanged(1f, 0)); break;
            // The samples stay as they are and only the finish moves to 10 s, where the car has
            // not yet reached the target.
            case "finish short of the target": events = Replace(events, finish, new IngameDataFinished(10f)); break;
            case "finish twice": events = [.. events, .. RecordedRun.PackEvents([new IngameDataFinished(59f)])]; break;
            // The model stays the same while the car claims a top speed 40 above what that model
            // has when fully upgraded.
            case "stats beyond the model": car = new MultiPlayerCarData { CarModel = car.CarModel, MaxSpeed = model.fullyUpgradedMaxSpeed + 40f }; break;
            case "unknown model": model = null; break;
            case "no recording": positions = []; break;
            default: throw new ArgumentException(fault);
        }

        var verdict = RunChecker.Check(positions, events, car, model, distanceRoom);

        Assert.False(verdict.Servable, fault);
        Assert.Contains(reason, verdict.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void A_finish_at_the_rooms_target_is_plausible_in_a_distance_and_a_score_room()
    {
        var distance = TestRuns.Drive(seconds: 60f, speed: 150f, finishZ: distanceRoom.TargetDistance * 1000f);
        // One sample each 0.1 s, each adding a fiftieth of the target score: sample 50 lies at 5 s
        // with exactly TargetPoint, which is where the finish event is placed.
        var samples = Enumerable.Range(0, 100).Select(i => new CarPositionData(i * 0.1f, 1.7f, i * 7f, 0f, i * (scoreRoom.TargetPoint / 50f))).ToList();
        var score = (RecordedRun.PackPositions(samples), RecordedRun.PackEvents([new IngameDataFinished(5f)]));
        var model = catalogue.Single(c => c.model == TestRuns.Car.CarModel);

        Assert.Equal(RunChecker.Verdict.Plausible, RunChecker.Check(distance.Positions, distance.Events, TestRuns.Car, model, distanceRoom));
        Assert.Equal(RunChecker.Verdict.Plausible, RunChecker.Check(score.Item1, score.Item2, TestRuns.Car, model, scoreRoom));
    }

    /// <summary>
    /// Unpacks the samples, replaces the one at the index and packs them into a new array. An index
    /// past the end throws.
    /// </summary>
    static byte[] Change(byte[] positions, int index, Func<CarPositionData, CarPositionData> change)
    {
        var samples = RecordedRun.ReadPositions(positions);
        samples[index] = change(samples[index]);
        return RecordedRun.PackPositions(samples);
    }

    /// <summary>
    /// Prepends the serialized event without sorting, so its time must not be later than that of
    /// the first event, or the run would also be out of time order.
    /// </summary>
    static byte[] Insert(byte[] events, IngameData first) => [.. first.Serialize(), .. events];

    static byte[] Replace(byte[] events, int index, IngameData replacement)
    {
        var list = RecordedRun.ReadEvents(events).Select(e => e!).ToList();
        list[index] = replacement;
        return RecordedRun.PackEvents(list);
    }
}
