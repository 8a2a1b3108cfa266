using Vexodrive.Protocol;

namespace Vexodrive.Server.Runs;

/// <summary>
/// Decides whether a recorded run may be served as someone's opponent: whole records, a clock that never
/// runs backwards and stays within a race, no more speed along the road than the car's model allows with
/// nitro (after a crash, measured from before the crash: the realigned car may jump to where the view has
/// glided on to, but never further than the car could have driven), no leaving the road sideways, a score that never falls, events in time order, and a finish only
/// at the room's target. The first fault found is the reason.
/// </summary>
public static class RunChecker
{
    /// <summary>The longest race a run may cover; the stream caps follow from it.</summary>
    public const float MaxRaceSeconds = 1800f;

    /// <summary>Samples start before the count-in ends, at negative times.</summary>
    public const float EarliestTime = -10f;

    // Frame-to-frame jitter of the recorded clock and positions; well below any real cheat.
    const float SpeedTolerance = 1.1f;
    const float SpeedSlack = 2f;
    const float SideSlack = 0.5f;
    const float FinishSlack = 30f;
    // Events are taken every frame and samples every tenth of a second, so the last event may follow the last sample.
    const float EventsAfterLastSample = 1f;
    // The realign is due a second after the crash and lands in the next sample: a late frame and a sample interval later.
    const float RealignSampleGrace = 0.5f;
    const int MaxTrafficIndex = 10_000;
    const int MaxMultiplier = 1_000;

    public readonly record struct Verdict(bool Servable, string Reason)
    {
        public static readonly Verdict Plausible = new(true, "plausible");

        public static Verdict Fault(string reason) => new(false, reason);
    }

    public static Verdict Check(byte[]? positions, byte[]? events, MultiPlayerCarData car, CarStats? model, MultiPlayerGameType room)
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
        if (!(car.MaxSpeed <= model.fullyUpgradedMaxSpeed + 0.01f) || !(car.Nitro <= model.fullyUpgradedNitro + 0.01f))
        {
            return Verdict.Fault("the car's stats exceed what its model reaches fully upgraded");
        }
        var samples = RecordedRun.ReadPositions(positions);
        var recorded = events == null ? [] : RecordedRun.ReadEvents(events);
        var fault = CheckSamples(samples, recorded, car);
        if (fault != null)
        {
            return Verdict.Fault(fault);
        }
        fault = CheckEvents(recorded, samples, room);
        return fault == null ? Verdict.Plausible : Verdict.Fault(fault);
    }

    static string? CheckSamples(List<CarPositionData> samples, List<IngameData?> events, MultiPlayerCarData car)
    {
        var limit = ((car.MaxSpeed + Constants.nitroTopSpeedBonus) * Constants.speedFactor * SpeedTolerance) + SpeedSlack;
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
            if (s.Time < EarliestTime || s.Time > MaxRaceSeconds)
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
            if (s.Score < previous.Score)
            {
                return $"the score falls at sample {i}";
            }
        }
        return null;
    }

    static string? CheckEvents(List<IngameData?> events, List<CarPositionData> samples, MultiPlayerGameType room)
    {
        var lastTime = EarliestTime;
        var end = samples[^1].Time + EventsAfterLastSample;
        var finished = false;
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
                case IngameDataFinished when finished:
                    return "the run finishes twice";
                case IngameDataFinished when !FinishesAtTarget(e.Time, samples, room):
                    return "the finish does not lie at the room's target";
                case IngameDataFinished:
                    finished = true;
                    break;
                default:
                    break;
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
