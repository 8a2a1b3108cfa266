namespace Vexodrive.Game.Input;

/// <summary>
/// One traffic car as the autopilot sees it, relative to the player's car: where it is along the road and how
/// fast that gap closes, where it is across the road and how it drifts (a lane change or a wreck sliding).
/// </summary>
public struct AutopilotObstacle
{
    /// <summary>Centre of the car minus centre of the player's car, along z.</summary>
    public float dz;

    /// <summary>How fast <see cref="dz"/> changes, world units per race second (negative: the player catches up).</summary>
    public float closingRate;

    public float x;

    /// <summary>Sideways speed, world units per race second, kept up for <see cref="driftTime"/>.</summary>
    public float driftSpeed;

    public float driftTime;

    /// <summary>Half the width the autopilot keeps clear of; wider than the car while it may still change lane.</summary>
    public float halfWidth;

    /// <summary>Half the car's real width, which decides a near pass.</summary>
    public float bodyHalfWidth;

    public float halfLength;

    /// <summary>Race seconds until the car is judged for a near pass, or −1 when it can give none.</summary>
    public float judgeTime;

    /// <summary>Sideways position at a time from now.</summary>
    public readonly float xAt(float t) => x + (driftSpeed * MathF.Min(t, driftTime));
}
