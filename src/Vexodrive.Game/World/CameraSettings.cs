using Vexodrive.Game.Shared;

namespace Vexodrive.Game.World;

/// <summary>One view of the race camera, as the race scene sets it up.</summary>
public sealed class CameraSettings
{
    /// <summary>Label of the entry.</summary>
    public string name = "";

    public CameraMode mode;

    /// <summary>Height above the road; the hood and back views add the car's own offset to it.</summary>
    public float height = CameraController.defaultHeight;

    /// <summary>Offset along the road from the tracked point (negative is behind).</summary>
    public float offsetZ;

    /// <summary>Downward pitch in degrees.</summary>
    public float angle = CameraController.defaultAngle;

    /// <summary>The camera stays on the road's centre line instead of following the car sideways.</summary>
    public bool fixedX;

    /// <summary>The pitch is exactly <see cref="angle"/>, applied at once; otherwise it flattens with speed and is eased.</summary>
    public bool fixedAngle;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fov = 60f;

    /// <summary>The view shows the sky.</summary>
    public bool fog;

    /// <summary>Roll factor handed to the player's car while this view is active.</summary>
    public float carRotationMultiplier = 1f;
}
