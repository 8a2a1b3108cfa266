using Vexodrive.Game.Car;
using Vexodrive.Game.Race;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Traffic;
using Vexodrive.Protocol;

namespace Vexodrive.Server.Runs;

/// <summary>
/// Decides whether a recorded run may be served as someone's opponent, and so whether it can win: whole
/// records; a start on the car's start line at the clock's start, rolling no faster than the start speed until
/// the count-in ends; a clock that never runs backwards or skips; no more speed along the road than the car's
/// model allows with nitro (after a crash, measured from before the crash: the realigned car may jump to where
/// the view has glided on to, but never further than the car could have driven), and never further along than
/// its best drive from a standing start; no faster sideways than its steering moves it (slow motion only as long
/// as its charge lasts); no leaving the road sideways; a score that never falls and grows no faster than speed
/// points and the declared near passes give; near passes that follow the multiplier rule; events in time order; a
/// finish only at the room's target; and, with the match's seed, no driving through the rebuilt traffic. The
/// first fault found is the reason.
/// </summary>
public static class RunChecker
{
    /// <summary>The longest race a run may cover; the stream caps follow from it.</summary>
    public const float MaxRaceSeconds = 1800f;

    /// <summary>The first sample is taken within this much of the clock's start.</summary>
    public const float FirstSampleBy = 0.5f;

    /// <summary>Samples are taken every tenth of a second; a frame is at most a tenth of a second long.</summary>
    public const float MaxSampleGap = 0.5f;

    /// <summary>Frames per second of the fastest honest game (the desktop game is held at 60), with pacing slack.</summary>
    public const float MaxFramesPerSecond = 72f;

    // Frame-to-frame jitter of the recorded clock and positions; well below any real cheat.
    const float SpeedTolerance = 1.1f;
    const float SpeedSlack = 2f;
    const float SideSlack = 0.5f;
    const float StartLineSlack = 0.3f;
    const float ReachTolerance = 1.02f;
    const float ReachSlack = 3f;
    const float SidewaysTolerance = 1.3f;
    const float SidewaysSlack = 2f;
    const float ScoreSlack = 100f;
    // A near pass raises the score in its frame; the sample of that frame may be taken just before it.
    const float NearPassScoreLead = 0.25f;
    const float FinishSlack = 30f;
    // Events are taken every frame and samples every tenth of a second, so the last event may follow the last sample.
    const float EventsAfterLastSample = 1f;
    // The realign is due a second after the crash and lands in the next sample: a late frame and a sample interval later.
    const float RealignSampleGrace = 0.5f;
    // A car slower than this is put back on the centre line (with the slack of a sample taken around it).
    const float RealignBelowSpeed = 20f;
    const int MaxTrafficIndex = 10_000;
    const int MaxMultiplier = 1_000;
    // Near passes a single-player race may have beyond one per traffic car placed by then.
    const int NearPassSlack = 2;

    /// <summary>
    /// Whether the run may be served to others, why not, and whether it passed the checks and so may win (a run
    /// whose traffic the opponent's replayed crash changed passed them but no longer replays fairly).
    /// </summary>
    public readonly record struct Verdict(bool Servable, string Reason, bool Counts)
    {
        public static readonly Verdict Plausible = new(true, "plausible", true);

        public static readonly Verdict TouchedByOpponent = new(false, "the opponent's replayed crash changed this run's traffic", true);

        public static Verdict Fault(string reason) => new(false, reason, false);
    }

    /// <summary>
    /// The verdict on a run in <paramref name="room"/> (null: a single-player race, which starts on the centre line and
    /// has no finish); with <paramref name="trafficSeed"/> (the match's seed) the run is also followed through the
    /// traffic it met.
    /// </summary>
    public static Verdict Check(byte[]? positions, byte[]? events, MultiPlayerCarData car, CarStats? model, MultiPlayerGameType? room, int? trafficSeed = null,
        (byte[] Positions, byte[]? Events)? opponent = null)
    {
        if (positions == null || positions.Length == 0)
        {
            return Verdict.Fault("no recording");
        }
        if (positions.Length % CarPositionData.LENGTH != 0)
        {
            return Verdict.Fault("the position stream ends in an incomplete sample");
        }
        if (events != null && events.Length % IngameData.LENGTH != 0)
        {
            return Verdict.Fault("the event stream ends in an incomplete record");
        }
        if (model == null)
        {
            return Verdict.Fault($"car model '{car.CarModel}' is not in the catalogue");
        }
        if (!(car.MaxSpeed <= model.fullyUpgradedMaxSpeed + 0.01f) || !(car.Nitro <= model.fullyUpgradedNitro + 0.01f)
            || !(car.Acceleration <= model.acceleration + CarStats.UpgradeStep(model.accelerationMaxUpgrades, Constants.topAcceleration) + 0.01f)
            || !(car.Handling <= model.handling + CarStats.UpgradeStep(model.handlingMaxUpgrades, Constants.topHandling) + 0.01f)
            || !(car.MaxSpeed > 0f) || !(car.Acceleration > 0f) || !(car.Nitro >= 0f) || !(car.Handling >= 0f))
        {
            return Verdict.Fault("the car's stats exceed what its model reaches fully upgraded");
        }
        var samples = RecordedRun.ReadPositions(positions);
        var recorded = events == null ? [] : RecordedRun.ReadEvents(events);
        var fault = CheckStart(samples, room == null ? 0f : GameController.startLaneX);
        if (fault != null)
        {
            return Verdict.Fault(fault);
        }
        var nearPasses = recorded.OfType<IngameDataMultiplierChanged>().Where(static m => float.IsFinite(m.Time)).Select(static m => m.Time).Order().ToList();
        using var limits = DrivingLimits.For(car, nearPasses, MathF.Min(samples[^1].Time, MaxRaceSeconds));
        var untouchable = new List<(float From, float To)>();
        fault = CheckSamples(samples, recorded, car, limits, untouchable) ?? CheckEvents(recorded, samples, room, limits) ?? CheckScore(samples, recorded, limits);
        var touched = false;
        if (fault == null && trafficSeed is { } seed)
        {
            var (halfWidth, halfLength) = CarFootprints.Of(model.model);
            var against = opponent is { } o && o.Positions.Length % CarPositionData.LENGTH == 0 && (o.Events?.Length ?? 0) % IngameData.LENGTH == 0
                ? (RecordedRun.ReadPositions(o.Positions), o.Events == null ? [] : RecordedRun.ReadEvents(o.Events))
                : ((IReadOnlyList<CarPositionData>, IReadOnlyList<IngameData?>)?)null;
            fault = TrafficCheck.Check(samples, recorded, seed, halfWidth, halfLength, untouchable, against, out touched);
        }
        return fault != null ? Verdict.Fault(fault) : touched ? Verdict.TouchedByOpponent : Verdict.Plausible;
    }

    /// <summary>The clock time at which the run reached its room's target (its finish event); null when it never did.</summary>
    public static float? FinishTime(byte[]? events) =>
        events == null || events.Length % IngameData.LENGTH != 0
            ? null
            : RecordedRun.ReadEvents(events).OfType<IngameDataFinished>().Select(static f => (float?)f.Time).FirstOrDefault();

    // Both cars stand on their start lanes when the clock starts; the first sample follows within a few frames.
    static string? CheckStart(List<CarPositionData> samples, float laneX)
    {
        var first = samples[0];
        if (!float.IsFinite(first.Time) || !float.IsFinite(first.PosX) || !float.IsFinite(first.PosZ))
        {
            return "sample 0 holds a value that is not a number";
        }
        var rolled = CarController.startSpeed * Constants.speedFactor * MathF.Max(first.Time, 0f);
        if (first.Time < 0f || first.Time > FirstSampleBy
            || MathF.Abs(MathF.Abs(first.PosX) - laneX) > StartLineSlack || MathF.Abs(first.PosZ) > rolled + StartLineSlack)
        {
            return "the first sample is not on the start line at the clock's start";
        }
        return null;
    }

    // Also finds the realigns: the game puts a crashed or stalled car back on the centre line, blinking and untouchable.
    static string? CheckSamples(List<CarPositionData> samples, List<IngameData?> events, MultiPlayerCarData car, DrivingLimits limits, List<(float From, float To)> untouchable)
    {
        var limit = ((car.MaxSpeed + Constants.nitroTopSpeedBonus) * Constants.speedFactor * SpeedTolerance) + SpeedSlack;
        var sideways = (DrivingLimits.SidewaysSpeed(car) * SidewaysTolerance) + SidewaysSlack;
        var slowMotionUsed = 0f;
        // Real crashes in time order (the event check refuses a stream out of order, so a shuffled one gains nothing).
        var crashes = events.OfType<IngameDataCrash>().Where(static c => c.CarCrashed).Select(static c => c.Time).ToList();
        var nextCrash = 0;
        var anchor = -1;
        var anchoredUntil = float.NegativeInfinity;
        for (var i = 0; i < samples.Count; i++)
        {
            var s = samples[i];
            if (!float.IsFinite(s.Time) || !float.IsFinite(s.PosX) || !float.IsFinite(s.PosZ) || !float.IsFinite(s.RotationX) || !float.IsFinite(s.Score))
            {
                return $"sample {i} holds a value that is not a number";
            }
            if (s.Time < 0f || s.Time > MaxRaceSeconds)
            {
                return $"sample {i} lies outside a race's time";
            }
            if (MathF.Abs(s.PosX) > Constants.roadWidth + SideSlack)
            {
                return $"sample {i} is off the road sideways";
            }
            if (i == 0)
            {
                continue;
            }
            var previous = samples[i - 1];
            var dt = s.Time - previous.Time;
            if (dt <= 0f)
            {
                return $"sample {i} does not come after the one before it";
            }
            if (dt > MaxSampleGap)
            {
                return $"sample {i} follows the one before it after {dt:0.00} s, a gap no race leaves";
            }
            while (nextCrash < crashes.Count && crashes[nextCrash] < s.Time)
            {
                if (crashes[nextCrash] >= previous.Time)
                {
                    anchor = i - 1;
                    anchoredUntil = crashes[nextCrash] + Constants.crashRealignSeconds + RealignSampleGrace;
                }
                nextCrash++;
            }
            var from = s.Time <= anchoredUntil ? samples[anchor] : previous;
            var ahead = s.PosZ - from.PosZ;
            var back = previous.PosZ - s.PosZ;
            if (ahead > limit * (s.Time - from.Time) || back > limit * dt)
            {
                return $"sample {i} moves faster along the road than the car can";
            }
            if (s.Time < DrivingLimits.CountInEnd && s.PosZ > limits.ReachAt(s.Time) + StartLineSlack)
            {
                return $"sample {i} moves on before the count-in ends";
            }
            if (s.PosZ > (limits.ReachAt(s.Time) * ReachTolerance) + ReachSlack)
            {
                return $"sample {i} lies further along the road than the car can drive from a standing start by {s.Time:0.00} s";
            }
            var side = MathF.Abs(s.PosX - previous.PosX) / dt;
            if (MathF.Abs(previous.PosX) > MathF.Abs(s.PosX) + SideSlack && isRealign(samples, i, sideways, crashes))
            {
                untouchable.Add((previous.Time, s.Time + CarController.invulnerableDuration + RealignSampleGrace));
            }
            else if (side > sideways)
            {
                // Slow motion steers several times faster on the race clock, for as long as its charge lasts.
                slowMotionUsed += dt;
                var charge = RaceValues.SlowMotionCapacity + (GameController.SlowMotionRefillRate * s.Time);
                if (side > sideways * GameController.SlowMotionHandlingFactor || slowMotionUsed > charge + MaxSampleGap)
                {
                    return $"sample {i} moves sideways faster than the car can steer";
                }
            }
            if (s.Score < previous.Score)
            {
                return $"the score falls at sample {i}";
            }
        }
        return null;
    }

    // A jump onto the centre line (the sample may already have steered off it), after a crash or from a crawl.
    static bool isRealign(List<CarPositionData> samples, int i, float sideways, List<float> crashes)
    {
        var s = samples[i];
        var previous = samples[i - 1];
        if (MathF.Abs(s.PosX) > (sideways * (s.Time - previous.Time)) + SideSlack)
        {
            return false;
        }
        if (crashes.Any(c => c <= s.Time && c >= previous.Time - Constants.crashRealignSeconds - RealignSampleGrace))
        {
            return true;
        }
        if (i < 2)
        {
            return false;
        }
        var before = samples[i - 2];
        return previous.PosZ - before.PosZ <= (RealignBelowSpeed * Constants.speedFactor * (previous.Time - before.Time)) + SideSlack;
    }

    static string? CheckEvents(List<IngameData?> events, List<CarPositionData> samples, MultiPlayerGameType? room, DrivingLimits limits)
    {
        var lastTime = 0f;
        var multiplier = 1;
        var lastNearPass = float.NegativeInfinity;
        var end = samples[^1].Time + EventsAfterLastSample;
        var finished = false;
        var nearPasses = 0;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e == null)
            {
                return $"event {i} is of an unknown type";
            }
            if (!float.IsFinite(e.Time) || e.Time < lastTime || e.Time > end)
            {
                return $"event {i} is out of time order or outside the run";
            }
            lastTime = e.Time;
            switch (e)
            {
                case IngameDataCrash crash when crash.AIIndex is < 0 or > MaxTrafficIndex || crash.CollisionType > CollisionType.BACK:
                    return $"event {i} names no traffic car or side";
                case IngameDataMultiplierChanged change when change.Multiplier is < 1 or > MaxMultiplier:
                    return $"event {i} sets an impossible multiplier";
                case IngameDataMultiplierChanged change when room == null && ++nearPasses > CarsPlacedBy(change.Time) + NearPassSlack:
                    return $"event {i} is near pass {nearPasses}, more than the traffic has placed cars by {change.Time:0.00} s";
                case IngameDataMultiplierChanged change:
                    // Each near pass raises the multiplier by one; four seconds without one let it fall back to one first.
                    var expected = (change.Time > lastNearPass + RaceValues.nearPassMaximumDuration + 0.1f ? 1 : multiplier) + 1;
                    if (change.Multiplier > expected)
                    {
                        return $"event {i} raises the multiplier to {change.Multiplier} where a near pass makes {expected}";
                    }
                    multiplier = change.Multiplier;
                    lastNearPass = change.Time;
                    break;
                case IngameDataFinished when finished:
                    return "the run finishes twice";
                case IngameDataFinished when room == null:
                    return "a race without a target has no finish";
                case IngameDataFinished when !FinishesAtTarget(e.Time, samples, room):
                    return "the finish does not lie at the room's target";
                case IngameDataFinished when !room!.isScoreRace && e.Time < limits.EarliestAt(room.TargetDistance * 1000f) / ReachTolerance:
                    return "the run finishes sooner than the car can drive the distance from a standing start";
                case IngameDataFinished:
                    finished = true;
                    break;
                default:
                    break;
            }
        }
        return null;
    }

    // A single-player race's traffic is random, so it cannot be rebuilt; but it places at most one car per spawn interval
    // from the start, and each car can be passed closely once on its way.
    static int CarsPlacedBy(float time) => (int)(time / TrafficController.spawnInterval) + 1;

    // Speed points come once a frame, at most the car's speed cubed over a million; each near pass its multiplier's hundreds.
    static string? CheckScore(List<CarPositionData> samples, List<IngameData?> events, DrivingLimits limits)
    {
        var passes = events.OfType<IngameDataMultiplierChanged>().ToList();
        var allowed = ScoreSlack;
        var counted = 0;
        for (var i = 0; i < samples.Count; i++)
        {
            var s = samples[i];
            if (i > 0)
            {
                var v = limits.SpeedAt(s.Time);
                if (v > CarController.ScoringSpeed)
                {
                    allowed += MaxFramesPerSecond * (s.Time - samples[i - 1].Time) * v * v * v * 0.000001f;
                }
            }
            while (counted < passes.Count && passes[counted].Time <= s.Time + NearPassScoreLead)
            {
                allowed += (passes[counted].Multiplier - 1) * RaceValues.nearPassScore;
                counted++;
            }
            if (s.Score > allowed || s.Score < 0f)
            {
                return $"the score grows faster than the scoring rules allow at sample {i}";
            }
        }
        return null;
    }

    static bool FinishesAtTarget(float time, List<CarPositionData> samples, MultiPlayerGameType room)
    {
        var after = samples.FindIndex(s => s.Time >= time);
        if (after < 0)
        {
            return false;
        }
        if (room.isScoreRace)
        {
            return samples[after].Score >= room.TargetPoint;
        }
        var next = samples[after];
        var z = next.PosZ;
        if (after > 0)
        {
            var previous = samples[after - 1];
            var k = (time - previous.Time) / (next.Time - previous.Time);
            z = previous.PosZ + ((next.PosZ - previous.PosZ) * k);
        }
        return MathF.Abs(z - (room.TargetDistance * 1000f)) <= FinishSlack;
    }
}
