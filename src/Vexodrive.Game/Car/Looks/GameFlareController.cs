/*
 * Keeps one glow per brake lamp and shows them while the brakes are on. Call prepare first to
 * create the hidden flares; toggle then switches them all together, and LateUpdate repositions
 * them each frame while they are on. Placement depends on the first camera that has no render
 * target.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;

namespace Vexodrive.Game.Car.Looks;

/// <summary>
/// The brake-light glows of a racing car: one flare per lamp point, hidden until the brakes go on, then held
/// a little in front of its lamp towards the camera so the body never cuts through it.
/// </summary>
public sealed class GameFlareController : Component
{
    const float towardsCamera = 0.45f;

    public readonly List<GameStopFlare> flares = new();
    /// <summary>
    /// Can be replaced before prepare runs. The default needs CarEffects.Register to have
    /// registered the brake flare.
    /// </summary>
    public Func<GameObject?> flareTemplate = () => App.Current.Resources.Instantiate(CarEffects.brakeFlarePath);
    public bool _isOn;

    public bool isOn => _isOn;

    /// <summary>Makes the flares (hidden), once.</summary>
    public void prepare(IReadOnlyList<Transform> points)
    {
        if (flares.Count > 0)
        {
            return;
        }
        foreach (var point in points)
        {
            var flare = flareTemplate();
            var billboard = flare?.GetComponent<Billboard>();
            if (flare == null || billboard == null)
            {
                // A lamp whose template yields no object or no billboard gets no flare, so flares
                // may be shorter than points.
                continue;
            }
            flare.Transform.SetParent(point, worldPositionStays: false);
            billboard.Visible = false;
            flares.Add(new GameStopFlare(point, flare, billboard));
        }
    }

    public void toggle(bool on)
    {
        if (_isOn == on)
        {
            return;
        }
        _isOn = on;
        foreach (var f in flares)
        {
            f.renderer.Visible = on;
        }
        if (on)
        {
            // Flares are not moved while off, so they are placed at once instead of showing at an
            // old position.
            place();
        }
    }

    protected override void LateUpdate()
    {
        if (_isOn)
        {
            place();
        }
    }

    void place()
    {
        var camera = mainCamera();
        if (camera == null)
        {
            return;
        }
        var eye = camera.Transform.Position;
        var angles = camera.Transform.EulerAngles;
        // One rotation, the camera's with its roll negated, serves all flares.
        var rotation = Mathf.Euler(angles.X, angles.Y, -angles.Z);
        foreach (var f in flares)
        {
            var p = f.container.Position;
            var toward = eye - p;
            var length = toward.Length();
            // Dividing by the length gives a unit direction, so the offset is 0.45 at whatever
            // distance. The check avoids dividing by zero when the camera sits on the lamp.
            f.flare.Transform.Position = length > 1e-4f ? p + (toward / length * towardsCamera) : p;
            f.flare.Transform.Rotation = rotation;
        }
    }

    static Camera? mainCamera()
    {
        var cameras = App.Current.Rendering.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].Target == null)
            {
                return cameras[i];
            }
        }
        return null;
    }
}
