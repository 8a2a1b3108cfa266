namespace Vexodrive.Game.Input;

/// <summary>
/// The player's line for one course, as a straight slide to the target that starts after a delay. The body
/// turns in smoothly, so the real line lies between a slide that starts at once at the car's top sideways
/// speed and one that starts after the steering lag (sooner when the car already slides that way) and
/// settles late at the planned speed; a course is judged against both.
/// </summary>
public readonly struct AutopilotCourse
{
    readonly float from;
    readonly float to;
    readonly float direction;
    readonly float speed;

    public AutopilotCourse(float x, float target, float delay, float sidewaysSpeed)
    {
        from = x;
        to = target;
        speed = sidewaysSpeed;
        direction = MathF.Sign(target - x);
        start = delay;
        arrival = start + (MathF.Abs(target - x) / sidewaysSpeed);
    }

    public float start { get; }

    public float arrival { get; }

    /// <summary>The later of the two lines: the steering lag first, then the planned sideways speed.</summary>
    public static AutopilotCourse late(float x, float target, float sidewaysSpeed, float plannedSpeed)
    {
        var distance = MathF.Abs(target - x);
        var already = distance < 1e-3f ? 0f : Math.Clamp(sidewaysSpeed * MathF.Sign(target - x) / plannedSpeed, -1f, 1f);
        // The slide ends as it starts, with the body rolling back: one more lag stands in for that tail.
        return new AutopilotCourse(x, target, AutopilotPlanner.steeringLag * (2f - already), plannedSpeed);
    }

    /// <summary>The earlier of the two lines: under way at once at the car's top sideways speed.</summary>
    public static AutopilotCourse early(float x, float target, float topSpeed) => new(x, target, 0f, topSpeed);

    public float at(float t) =>
        t <= start ? from : t >= arrival ? to : from + (direction * speed * (t - start));

    /// <summary>Race seconds of the next <paramref name="window"/> spent left of <paramref name="edge"/>.</summary>
    public float timeLeftOf(float edge, float window)
    {
        var fromLeft = from < edge;
        var toLeft = to < edge;
        if (fromLeft == toLeft)
        {
            return fromLeft ? window : 0f;
        }
        var crossing = start + (MathF.Abs(edge - from) / speed);
        return toLeft ? MathF.Max(0f, window - crossing) : MathF.Min(crossing, window);
    }
}
