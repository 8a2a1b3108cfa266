namespace Vexodrive.Protocol;

/// <summary>The tops of the car stat scales: stat bars show fractions of them, and each upgrade level adds 3 % of them.</summary>
public static class Constants
{
    public const float topMaxSpeed = 260f;
    public const float topAcceleration = 100f;
    public const float topHandling = 250f;
    public const float topBraking = 250f;
    public const float topNitro = 8f;

    /// <summary>How far past its upgraded top speed nitro takes a car.</summary>
    public const float nitroTopSpeedBonus = 50f;

    /// <summary>The barriers stand this far either side of the road's centre line.</summary>
    public const float roadWidth = 7f;

    /// <summary>Road units a car covers per second for each unit of speed.</summary>
    public const float speedFactor = 0.52f;

    /// <summary>
    /// Race seconds after a crash at which a multiplayer race puts the car back on the road, where the view has
    /// glided on to: the one moment a recorded car moves ahead in a single step.
    /// </summary>
    public const float crashRealignSeconds = 1f;
}
