using Vexodrive.Game.Car;
using Vexodrive.Game.Multiplayer;
using Vexodrive.Game.Race;
using Vexodrive.Game.Traffic;
using Vexodrive.Protocol;

namespace Vexodrive.Server.Runs;

/// <summary>
/// A multiplayer run against the traffic it met: the traffic depends only on the seed and the clock, so the
/// server lays it out again and follows the recorded car through it. Driving through a traffic car needs a
/// contact event with it (after which that car, crashed or pushed, leaves the pattern in that loop copy), or a
/// moment the car cannot be touched (crashed, then blinking); every declared near pass needs a traffic car the
/// car really passed close by.
/// </summary>
public static class TrafficCheck
{
    // The sample and the contact test are taken in one frame from the same clock: only rounding separates them.
    const float OverlapMargin = 0.15f;
    // A hit leaves the car pushed aside or held behind for a while, ignoring other cars meanwhile.
    const float HitGrace = 1.5f;
    const float EventLead = 0.2f;
    const float NearPassBehind = -0.5f;
    // The sample a near pass is placed between may be a frame off the one it was judged in.
    const float NearPassTimeSlack = 0.05f;
    const float NearPassGapSlack = 0.3f;

    /// <summary>
    /// The first fault, or null; <paramref name="halfWidth"/> and <paramref name="halfLength"/> are the recorded car's
    /// footprint, <paramref name="untouchable"/> the clock spans in which it was realigned and blinking.
    /// </summary>
    public static string? Check(IReadOnlyList<CarPositionData> samples, IReadOnlyList<IngameData?> events, int seed, float halfWidth, float halfLength,
        IReadOnlyList<(float From, float To)> untouchable) => Check(samples, events, seed, halfWidth, halfLength, untouchable, null, out _);

    /// <summary>
    /// As above, with the recording the run raced against: each of its crashes that the game replayed onto this run's
    /// traffic (the crashed car within reach of the opponent where this player saw it) took that car out of the
    /// pattern, which <paramref name="touchedByOpponent"/> reports; such a run may win but no longer replays fairly.
    /// </summary>
    public static string? Check(IReadOnlyList<CarPositionData> samples, IReadOnlyList<IngameData?> events, int seed, float halfWidth, float halfLength,
        IReadOnlyList<(float From, float To)> untouchable, (IReadOnlyList<CarPositionData> Samples, IReadOnlyList<IngameData?> Events)? opponent,
        out bool touchedByOpponent)
    {
        var pattern = TrafficPattern.ForTrafficModels(seed);
        touchedByOpponent = false;
        var finish = events.OfType<IngameDataFinished>().Select(static f => f.Time).DefaultIfEmpty(float.PositiveInfinity).First();
        var contacts = events.OfType<IngameDataCrash>().ToList();
        var touched = new HashSet<(int Car, int Copy)>();
        foreach (var contact in contacts)
        {
            if (contact.AIIndex < pattern.Slots.Count)
            {
                var z = positionAt(samples, contact.Time).Z;
                touched.Add((contact.AIIndex, pattern.Placement(contact.AIIndex, contact.Time, z).Copy));
            }
        }
        if (opponent is { Samples.Count: > 0 } other)
        {
            foreach (var crash in other.Events.OfType<IngameDataCrash>())
            {
                if (crash.AIIndex >= pattern.Slots.Count || samples.Count == 0)
                {
                    continue;
                }
                var (_, carZ, copy) = pattern.Placement(crash.AIIndex, crash.Time, positionAt(samples, crash.Time).Z);
                if (MathF.Abs(carZ - positionAt(other.Samples, crash.Time).Z) < GameController.replayedCrashReach && touched.Add((crash.AIIndex, copy)))
                {
                    touchedByOpponent = true;
                }
            }
        }
        var excusedWhileOverlapping = new HashSet<(int, int)>();
        for (var k = 0; k < samples.Count; k++)
        {
            var s = samples[k];
            if (s.Time > finish)
            {
                // Past the line the car rolls out and nothing touches it any more; near passes still count.
                continue;
            }
            var excused = contacts.Any(c => s.Time >= c.Time - EventLead && s.Time <= c.Time + graceAfter(c))
                || untouchable.Any(u => s.Time >= u.From && s.Time <= u.To);
            for (var i = 0; i < pattern.Slots.Count; i++)
            {
                var slot = pattern.Slots[i];
                var (lane, z, copy) = pattern.Placement(i, s.Time, s.PosZ);
                if (touched.Contains((i, copy)))
                {
                    continue;
                }
                var x = TrafficPattern.laneCentres[lane];
                var overlaps = MathF.Abs(s.PosX - x) < halfWidth + slot.HalfWidth - OverlapMargin
                    && MathF.Abs(s.PosZ - z) < halfLength + slot.HalfLength - OverlapMargin;
                if (!overlaps)
                {
                    excusedWhileOverlapping.Remove((i, copy));
                }
                else if (excused)
                {
                    excusedWhileOverlapping.Add((i, copy));
                }
                else if (!excusedWhileOverlapping.Contains((i, copy)))
                {
                    return $"the car drives through traffic car {i} at {s.Time:0.00} s without a contact";
                }
            }
        }
        return checkNearPasses(samples, events, pattern, halfWidth);
    }

    static float graceAfter(IngameDataCrash contact) =>
        contact.CarCrashed ? Constants.crashRealignSeconds + CarController.invulnerableDuration + HitGrace : HitGrace;

    // A near pass is judged once the car's rear is half a unit behind the player's centre and the player drives
    // fast and untouched, which may come a while after the car was overtaken: each declared one needs a car that is
    // behind the player by then and close by sideways at that moment, and not judged yet in its loop copy (a car
    // that changes copy, falling back or coming by again, is judged anew).
    static string? checkNearPasses(IReadOnlyList<CarPositionData> samples, IReadOnlyList<IngameData?> events, TrafficPattern pattern, float halfWidth)
    {
        var judgedIn = new int?[pattern.Slots.Count];
        var sample = 0;
        foreach (var e in events)
        {
            if (e is not IngameDataMultiplierChanged change)
            {
                continue;
            }
            for (; sample < samples.Count && samples[sample].Time <= change.Time; sample++)
            {
                for (var i = 0; i < judgedIn.Length; i++)
                {
                    if (judgedIn[i] is { } copy && pattern.Placement(i, samples[sample].Time, samples[sample].PosZ).Copy != copy)
                    {
                        judgedIn[i] = null;
                    }
                }
            }
            var (x, z, xs) = positionAt(samples, change.Time);
            var best = (Car: -1, Copy: 0, Behind: 0f);
            for (var i = 0; i < pattern.Slots.Count; i++)
            {
                var slot = pattern.Slots[i];
                var (lane, carZ, copy) = pattern.Placement(i, change.Time, z);
                var behind = carZ + slot.HalfLength - z;
                var carX = TrafficPattern.laneCentres[lane];
                var gap = MathF.Min(MathF.Abs(carX - x), MathF.Min(MathF.Abs(carX - xs.Before), MathF.Abs(carX - xs.After)));
                if (behind < NearPassBehind + (NearPassTimeSlack * TrafficPattern.globalSpeed)
                    && gap < slot.HalfWidth + halfWidth + AIController.nearPassGap + NearPassGapSlack
                    && judgedIn[i] != copy && (best.Car < 0 || behind < best.Behind))
                {
                    best = (i, copy, behind);
                }
            }
            if (best.Car < 0)
            {
                return $"the near pass at {change.Time:0.00} s passes no traffic car";
            }
            judgedIn[best.Car] = best.Copy;
        }
        return null;
    }

    // The position at clock t between the samples around it, and the two sideways positions it lies between.
    static (float X, float Z, (float Before, float After) Xs) positionAt(IReadOnlyList<CarPositionData> samples, float t)
    {
        for (var i = 1; i < samples.Count; i++)
        {
            if (samples[i].Time >= t)
            {
                var a = samples[i - 1];
                var b = samples[i];
                var k = Math.Clamp((t - a.Time) / (b.Time - a.Time), 0f, 1f);
                return (a.PosX + ((b.PosX - a.PosX) * k), a.PosZ + ((b.PosZ - a.PosZ) * k), (a.PosX, b.PosX));
            }
        }
        // Events go on a moment after the last sample: the car has driven on at its last pace.
        var last = samples[^1];
        var pace = samples.Count > 1 ? (last.PosZ - samples[^2].PosZ) / (last.Time - samples[^2].Time) : 0f;
        return (last.PosX, last.PosZ + (pace * MathF.Max(0f, t - last.Time)), (last.PosX, last.PosX));
    }
}
