namespace Vexodrive.Game.Shared;

/// <summary>The race camera as the player's car needs it: shaken by hits, and where it expects the car.</summary>
public interface IRaceCamera
{
    /// <summary>Where the car belongs along the road for the camera's current view.</summary>
    float expectedCarZ { get; }

    void shakeCamera(float carSpeed);
}
