namespace Vexodrive.Game.Input;

/// <summary>
/// Chooses where across the road the autopilot drives. It tries every lane centre, the lines between lanes,
/// the course it already holds and a slot just beside each car it could pass closely; each course (move
/// sideways to a line and hold it) is scored over the next seconds by the contacts it risks, the near passes
/// it earns, the time it spends in the oncoming lanes and how far it has to go. Nothing is allocated once the
/// buffers have grown to the busiest road.
/// </summary>
public sealed class AutopilotPlanner
{
    /// <summary>Race seconds ahead that a course is judged over.</summary>
    public const float horizon = 3f;

    /// <summary>The car's body follows the steering smoothly; its sideways speed comes about this late.</summary>
    public const float steeringLag = 0.1f;

    /// <summary>A passed car counts as a near pass while the gap between the bodies is below this.</summary>
    public const float nearPassBand = 0.8f;

    /// <summary>Gap between the bodies the autopilot aims at when it passes a car closely.</summary>
    public const float nearPassGap = 0.45f;

    /// <summary>Gap between the bodies below which a course starts to cost; what a slightly late steering still clears.</summary>
    public const float contactMargin = 0.2f;

    /// <summary>Where the oncoming lanes of a two-way road begin.</summary>
    public const float oncomingLaneEdge = -0.5f;

    const float LengthMargin = 0.6f;
    const float EscapeTime = 0.35f;
    const float JudgeTolerance = 0.05f;
    const float NearPassReward = 40f;
    const float OncomingCostPerSecond = 60f;
    const float MoveCostPerUnit = 0.6f;
    const float KeepCourseReward = 6f;
    const float KeepCourseReach = 0.3f;
    const float TrappedCost = 2000f;
    const float EscapableCost = 150f;
    const float GrazeCost = 60f;
    const float DepthCost = 300f;

    AutopilotObstacle[] obstacles = new AutopilotObstacle[32];
    float[] candidates = new float[64];
    int obstacleCount;
    int candidateCount;
    float playerX;
    float playerSidewaysSpeed;
    float playerHalfWidth;
    float playerHalfLength;
    float invulnerableTime;
    float roadLimit;
    bool avoidOncomingLanes;
    float[] lanes = [];

    /// <summary>Starts a new frame's picture of the road.</summary>
    /// <param name="x">The player's car across the road.</param>
    /// <param name="sidewaysSpeed">Its sideways speed now, world units per race second.</param>
    /// <param name="invulnerableFor">Race seconds it still cannot be hit (blinking after a realign).</param>
    /// <param name="limit">Farthest the autopilot drives from the centre line, on either side.</param>
    /// <param name="oncomingLanes">The road is two-way: time left of <see cref="oncomingLaneEdge"/> costs.</param>
    /// <param name="lanePositions">Lane centres, left to right.</param>
    public void begin(float x, float sidewaysSpeed, float halfWidth, float halfLength, float invulnerableFor, float limit, bool oncomingLanes, float[] lanePositions)
    {
        playerX = x;
        playerSidewaysSpeed = sidewaysSpeed;
        playerHalfWidth = halfWidth;
        playerHalfLength = halfLength;
        invulnerableTime = MathF.Max(0f, invulnerableFor);
        roadLimit = limit;
        avoidOncomingLanes = oncomingLanes;
        lanes = lanePositions;
        obstacleCount = 0;
    }

    public void add(in AutopilotObstacle obstacle)
    {
        if (obstacleCount == obstacles.Length)
        {
            Array.Resize(ref obstacles, obstacles.Length * 2);
        }
        obstacles[obstacleCount++] = obstacle;
    }

    /// <summary>
    /// The best course for a car that slides sideways at up to <paramref name="topSpeed"/>, counting on
    /// <paramref name="plannedSpeed"/> of it.
    /// </summary>
    public AutopilotPlan choose(float topSpeed, float plannedSpeed, float previousTarget)
    {
        collectCandidates(previousTarget);
        var best = new AutopilotPlan { cost = float.MaxValue };
        for (var i = 0; i < candidateCount; i++)
        {
            var plan = evaluate(candidates[i], topSpeed, plannedSpeed, previousTarget);
            if (plan.cost < best.cost)
            {
                best = plan;
            }
        }
        return best;
    }

    /// <summary>Scores one course: slide to <paramref name="targetX"/> as fast as the car can and hold it.</summary>
    public AutopilotPlan evaluate(float targetX, float topSpeed, float plannedSpeed, float previousTarget)
    {
        topSpeed = MathF.Max(topSpeed, 0.01f);
        plannedSpeed = Math.Clamp(plannedSpeed, 0.01f, topSpeed);
        var late = AutopilotCourse.late(playerX, targetX, playerSidewaysSpeed, plannedSpeed);
        var early = AutopilotCourse.early(playerX, targetX, topSpeed);
        var contact = float.PositiveInfinity;
        var closest = float.PositiveInfinity;
        for (var i = 0; i < obstacleCount; i++)
        {
            contact = MathF.Min(contact, contactTime(late, early, obstacles[i], ref closest));
        }
        var nearPasses = 0;
        var committed = late.arrival;
        for (var i = 0; i < obstacleCount; i++)
        {
            ref readonly var o = ref obstacles[i];
            var t = o.judgeTime;
            if (t < invulnerableTime || t > horizon || t >= contact)
            {
                continue;
            }
            var body = playerHalfWidth + o.bodyHalfWidth + nearPassBand - JudgeTolerance;
            var x = o.xAt(t);
            if (MathF.Abs(late.at(t) - x) < body && MathF.Abs(early.at(t) - x) < body)
            {
                nearPasses++;
                committed = MathF.Max(committed, t);
            }
        }
        var cost = (MoveCostPerUnit * MathF.Abs(targetX - playerX)) - (NearPassReward * nearPasses);
        if (avoidOncomingLanes)
        {
            cost += OncomingCostPerSecond * late.timeLeftOf(oncomingLaneEdge, horizon);
        }
        if (MathF.Abs(targetX - previousTarget) < KeepCourseReach)
        {
            cost -= KeepCourseReward;
        }
        if (closest < contactMargin)
        {
            // Shaving a car closer than the margin is allowed, but any room to spare is worth more.
            cost += GrazeCost * (contactMargin - MathF.Max(0f, closest)) / contactMargin;
        }
        // A contact the car can still swerve out of after its manoeuvre is a worry for a later frame;
        // one it runs into while still committed is what must never be chosen while anything else is left.
        var trapped = contact <= committed + EscapeTime;
        if (trapped)
        {
            cost += TrappedCost + (TrappedCost / (1f + (4f * contact))) - (DepthCost * closest);
        }
        else if (!float.IsPositiveInfinity(contact))
        {
            cost += EscapableCost / (1f + (2f * (contact - committed)));
        }
        return new AutopilotPlan { targetX = targetX, contactTime = contact, isTrapped = trapped, nearPasses = nearPasses, cost = cost };
    }

    void collectCandidates(float previousTarget)
    {
        candidateCount = 0;
        for (var i = 0; i < lanes.Length; i++)
        {
            addCandidate(lanes[i]);
            if (i > 0)
            {
                addCandidate((lanes[i - 1] + lanes[i]) * 0.5f);
            }
        }
        addCandidate(playerX);
        addCandidate(previousTarget);
        for (var i = 0; i < obstacleCount; i++)
        {
            ref readonly var o = ref obstacles[i];
            if (o.judgeTime < invulnerableTime || o.judgeTime > horizon)
            {
                continue;
            }
            var x = o.xAt(o.judgeTime);
            var reach = playerHalfWidth + o.halfWidth + nearPassGap;
            addCandidate(x - reach);
            addCandidate(x + reach);
        }
    }

    void addCandidate(float x)
    {
        if (candidateCount == candidates.Length)
        {
            Array.Resize(ref candidates, candidates.Length * 2);
        }
        candidates[candidateCount++] = Math.Clamp(x, -roadLimit, roadLimit);
    }

    /// <summary>
    /// First race second at which the car, anywhere between its late and its early line, touches the other car
    /// (infinity if never); <paramref name="closest"/> takes the smallest gap between the bodies on the way,
    /// negative once they overlap.
    /// </summary>
    float contactTime(in AutopilotCourse late, in AutopilotCourse early, in AutopilotObstacle o, ref float closest)
    {
        var reach = playerHalfLength + o.halfLength + LengthMargin;
        float enter, leave;
        if (MathF.Abs(o.closingRate) < 1e-4f)
        {
            if (MathF.Abs(o.dz) >= reach)
            {
                return float.PositiveInfinity;
            }
            enter = 0f;
            leave = horizon;
        }
        else
        {
            var a = (-reach - o.dz) / o.closingRate;
            var b = (reach - o.dz) / o.closingRate;
            enter = MathF.Min(a, b);
            leave = MathF.Max(a, b);
        }
        enter = MathF.Max(enter, invulnerableTime);
        leave = MathF.Min(leave, horizon);
        if (enter >= leave)
        {
            return float.PositiveInfinity;
        }
        var width = playerHalfWidth + o.halfWidth;
        // Every line is straight between these moments.
        Span<float> moments = stackalloc float[6];
        var n = 0;
        moments[n++] = enter;
        n = insertWithin(moments, n, late.start, enter, leave);
        n = insertWithin(moments, n, late.arrival, enter, leave);
        n = insertWithin(moments, n, early.arrival, enter, leave);
        n = insertWithin(moments, n, o.driftTime, enter, leave);
        moments[n++] = leave;
        var touch = float.PositiveInfinity;
        var gap = float.PositiveInfinity;
        Span<float> crossings = stackalloc float[6];
        for (var i = 1; i < n; i++)
        {
            var from = moments[i - 1];
            var to = moments[i];
            // Between the moments a contact can only begin or end where one line meets an edge of the other car.
            var c = 0;
            crossings[c++] = from;
            var lateFrom = late.at(from) - o.xAt(from);
            var lateTo = late.at(to) - o.xAt(to);
            var earlyFrom = early.at(from) - o.xAt(from);
            var earlyTo = early.at(to) - o.xAt(to);
            c = insertCrossing(crossings, c, lateFrom, lateTo, width, from, to);
            c = insertCrossing(crossings, c, lateFrom, lateTo, -width, from, to);
            c = insertCrossing(crossings, c, earlyFrom, earlyTo, width, from, to);
            c = insertCrossing(crossings, c, earlyFrom, earlyTo, -width, from, to);
            crossings[c++] = to;
            for (var k = 0; k < c; k++)
            {
                var t = crossings[k];
                var g = tubeGap(late.at(t) - o.xAt(t), early.at(t) - o.xAt(t), width);
                gap = MathF.Min(gap, g);
                if (g < 0f && t < touch)
                {
                    touch = t;
                }
            }
        }
        closest = MathF.Min(closest, gap);
        return touch;
    }

    /// <summary>
    /// Gap between the bodies when the car may be anywhere between two offsets from the other car's centre:
    /// negative when some of that stretch overlaps it.
    /// </summary>
    static float tubeGap(float a, float b, float width)
    {
        var low = MathF.Min(a, b);
        var high = MathF.Max(a, b);
        if (low >= width)
        {
            return low - width;
        }
        if (high <= -width)
        {
            return -width - high;
        }
        return MathF.Max(low - width, -width - high);
    }

    /// <summary>Adds, in order, the moment a straight offset from <paramref name="from"/> to <paramref name="to"/> passes <paramref name="edge"/>.</summary>
    static int insertCrossing(Span<float> crossings, int n, float atFrom, float atTo, float edge, float from, float to)
    {
        if ((atFrom - edge) * (atTo - edge) >= 0f)
        {
            return n;
        }
        var t = from + ((edge - atFrom) / (atTo - atFrom) * (to - from));
        return insertWithin(crossings, n, t, from, to);
    }

    /// <summary>Adds a moment strictly inside the window, keeping the list in order.</summary>
    static int insertWithin(Span<float> moments, int n, float t, float enter, float leave)
    {
        if (t <= enter || t >= leave)
        {
            return n;
        }
        var i = n;
        while (i > 1 && moments[i - 1] > t)
        {
            moments[i] = moments[i - 1];
            i--;
        }
        moments[i] = t;
        return n + 1;
    }
}
