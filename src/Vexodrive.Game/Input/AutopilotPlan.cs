namespace Vexodrive.Game.Input;

/// <summary>One way the autopilot could go: move sideways to <see cref="targetX"/> and hold it.</summary>
public struct AutopilotPlan
{
    public float targetX;

    /// <summary>Race seconds until the first contact on this course; infinity when there is none.</summary>
    public float contactTime;

    /// <summary>The contact comes before the car could still swerve out of it.</summary>
    public bool isTrapped;

    public int nearPasses;

    public float cost;
}
