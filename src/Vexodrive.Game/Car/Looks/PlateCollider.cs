/*
 * Turns a short press on the garage car's number plate into the static plateClicked event. Update
 * notes the time of a press that lands on the plate, and on release it checks the held time and
 * tests the pointer again, so both ends of the tap must be on the plate. isUnderPointer makes that
 * test by projecting the plate's corners to the screen.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Input;
using Vexodrive.Engine.Rendering;
using Vexodrive.Engine.Timing;

namespace Vexodrive.Game.Car.Looks;

/// <summary>
/// Makes the garage car's plate tappable: a press and release on the plate within 0.3 s raises
/// <see cref="plateClicked"/> (the plate editor opens). Race cars lose this component.
/// </summary>
public sealed class PlateCollider : Component
{
    const float maxTapSeconds = 0.3f;
    const float halfWidth = 0.26f;
    const float halfHeight = 0.057f;

    public static event Action? plateClicked { add => plateClickedHandlers.Add(value); remove => plateClickedHandlers.Remove(value); }

    internal static AppEvent plateClickedHandlers { get; } = new();

    /// <summary>
    /// Start of the pending press in real time, or -1 when there is none.
    /// </summary>
    public float clickStartedTime = -1f;

    protected override void Update()
    {
        if (Devices.PointerPressedThisFrame && isUnderPointer())
        {
            clickStartedTime = Time.RealtimeSinceStartup;
        }
        else if (Devices.PointerReleasedThisFrame && clickStartedTime >= 0f)
        {
            var tap = Time.RealtimeSinceStartup - clickStartedTime < maxTapSeconds && isUnderPointer();
            // Cleared before the event goes out, so one press raises it at most once, and a press
            // held too long is dropped.
            clickStartedTime = -1f;
            if (tap)
            {
                plateClickedHandlers.Invoke();
            }
        }
    }

    /// <summary>The pointer lies inside the plate's outline as the main camera shows it.</summary>
    bool isUnderPointer()
    {
        Camera? camera = null;
        foreach (var c in App.Current.Rendering.Cameras)
        {
            // The first camera without a render target counts as the main one.
            if (c.Target == null)
            {
                camera = c;
                break;
            }
        }
        if (camera == null)
        {
            return false;
        }
        var pointer = Devices.PointerPosition;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in new[] { new Vector3(-halfWidth, -halfHeight, 0f), new Vector3(halfWidth, halfHeight, 0f), new Vector3(-halfWidth, halfHeight, 0f), new Vector3(halfWidth, -halfHeight, 0f) })
        {
            var world = Transform.TransformPoint(corner);
            // A corner level with or behind the camera has no usable screen position, so the plate
            // counts as missed.
            if (camera.WorldToViewportPoint(world).Z <= 0f)
            {
                return false;
            }
            var screen = camera.WorldToScreenPoint(world);
            min = Vector2.Min(min, screen);
            max = Vector2.Max(max, screen);
        }
        return pointer.X >= min.X && pointer.X <= max.X && pointer.Y >= min.Y && pointer.Y <= max.Y;
    }
}
