using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Input;
using Vexodrive.Engine.Rendering;
using Vexodrive.Engine.Timing;

namespace Vexodrive.Game.Garage;

/// <summary>
/// Frames the turntable car: a fixed three-quarter view behind the play-now screen, and in the garage an orbit
/// the player turns (mouse drag, arrow keys on the view stop, the pad's right stick) and zooms (wheel, pad
/// triggers) within the shown model's limits, with fixed framings for the tire list, the plate and the pickers.
/// </summary>
public sealed class GarageCameraController : Component
{
    public const float framingSeconds = 0.5f;
    public const float minTilt = 0f;
    public const float maxTilt = 60f;

    /// <summary>The studio camera's own lens, and the wider one the auto-turn eases into.</summary>
    public const float studioLens = 45f;
    public const float turnLens = 60f;

    public Transform target = null!;
    public Camera camera = null!;

    /// <summary>x: turn speed (degrees per second), y: tilt speed, z: zoom step of this frame.</summary>
    public Vector3 cursorVelocity;
    public Vector3 cursorSpeed = new(6f, 4f, 1f);
    public Vector3 dampening = new(5f, 5f, 1f);
    public float distance = 5f;
    public float targetDistance = 5f;
    public float minDistance = 3.6f;
    public float maxDistance = 6f;
    public float zoomSpeed = 10f;
    public float targetHeight = 0.4f;
    public bool canMove;
    public CameraType cameraType = CameraType.PLAYNOW;

    /// <summary>The arrow keys turn the car while the garage's view stop has the focus.</summary>
    public bool keysTurn;

    /// <summary>Whether a drag may turn the camera (not while an item list is dragged or a panel is held).</summary>
    public Func<bool> dragAllowed = () => !App.Current.Ui.IsPointerOverUi;

    // Current pitch and yaw, in degrees; the rotation is built from them.
    public float tilt = 12f;
    public float turn = 220f;

    const float keyTurnSpeed = 90f;
    const float keyZoomStep = 0.08f;
    const float wheelZoomStep = 0.6f;

    Framing? framing;
    bool dragging;

    sealed class Framing
    {
        public CameraType type;
        public float elapsed;
        public float fromTilt, fromTurn, fromDistance;
        public Vector3 fromTarget;
        public float? toTilt, toTurn, toDistance;
        public Vector3? toTarget;
    }

    public static GarageCameraController? instance => GameObject.FindObjectOfType<GarageCameraController>(includeInactive: true);

    /// <summary>What the camera draws in the garage: the studio and the default layer, never the flag.</summary>
    public const int garageMask = (1 << GarageStudio.garageLayer) | 1;

    // Auto-turn: the camera circles the car by itself.
    public bool rotate;
    public float x;
    public float cameraRotateSpeed = 5f;
    public Transform? vehicleRoot;

    GarageFlag? flag;
    bool enabledForFlag;

    public bool isFlagShown => flag is { GameObject.ActiveSelf: true };

    /// <summary>The flag scene instead of the garage (the multiplayer screens lie over it).</summary>
    public static void displayFlag()
    {
        if (instance is not { } controller)
        {
            return;
        }
        controller.flag ??= GarageFlag.build(controller.Transform);
        controller.flag.GameObject.SetActive(true);
        controller.camera.CullingMask = 1 << GarageFlag.flagLayer;
        controller.enabledForFlag = !controller.camera.Enabled;
        controller.camera.Enabled = true;
    }

    /// <summary>The garage again; a camera switched on only for the flag goes off with it.</summary>
    public static void hideFlag()
    {
        if (instance is not { } controller)
        {
            return;
        }
        controller.flag?.GameObject.SetActive(false);
        controller.camera.CullingMask = garageMask;
        if (controller.enabledForFlag)
        {
            controller.camera.Enabled = false;
            controller.enabledForFlag = false;
        }
    }

    /// <summary>Switches the auto-turn on or off.</summary>
    public void cameraRotate(bool on)
    {
        rotate = on;
        if (!on)
        {
            x = 0f;
        }
    }

    /// <summary>Eases into a slow turn about the vertical axis through <see cref="vehicleRoot"/>, the view widening to 60°.</summary>
    void autoTurn(float dt)
    {
        x = Mathf.Lerp(x, cameraRotateSpeed * 0.02f, dt * 3f);
        camera.FieldOfView = Mathf.Lerp(camera.FieldOfView, turnLens, dt);
        var centre = vehicleRoot?.Position ?? Vector3.Zero;
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitY, x * Mathf.Deg2Rad);
        var from = target.Position - centre;
        target.Position = centre + Vector3.Transform(from, spin);
        turn = (turn + x) % 360f;
    }

    public bool isFraming => framing != null;

    public Quaternion rotation => Mathf.Euler(tilt, turn, 0f);

    /// <summary>
    /// Stops the orbit, then moves to the framing of the type; the plate only stops the orbit. The rims' framing
    /// looks at <paramref name="frontWheel"/> (its hub and the car's centre, in the studio's space) from outside the car.
    /// </summary>
    public void setCameraType(CameraType type, (Vector3 hub, Vector3 carCentre)? frontWheel = null)
    {
        cursorVelocity = Vector3.Zero;
        if (type == CameraType.PLATE)
        {
            cameraType = CameraType.PLATE;
            return;
        }
        var f = new Framing { type = type, fromTilt = tilt, fromTurn = turn, fromDistance = distance, fromTarget = target.LocalPosition };
        switch (type)
        {
            case CameraType.PLAYNOW:
                var view = playNowView();
                (f.toTilt, f.toTurn, f.toDistance, f.toTarget) = (view.tilt, view.turn, view.distance, view.target);
                targetDistance = view.distance;
                break;
            case CameraType.GARAGE:
                if (cameraType is CameraType.PLAYNOW or CameraType.PLATE)
                {
                    (f.toTilt, f.toTurn, f.toDistance) = (12f, 220f, 5f);
                    targetDistance = 5f;
                }
                f.toTarget = new Vector3(0f, targetHeight, 0f);
                break;
            case CameraType.TIRE when frontWheel is var (hub, centre):
                // From the wheel's side of the car and a little ahead, low and as close as the zoom allows.
                var outward = hub - centre;
                outward = Vector3.Normalize(new Vector3(outward.X, 0f, outward.Z * 0.4f));
                (f.toTilt, f.toTurn, f.toDistance, f.toTarget) = (6f, MathF.Atan2(-outward.X, -outward.Z) * Mathf.Rad2Deg, minDistance, hub);
                targetDistance = minDistance;
                break;
            case CameraType.TIRE:
                (f.toTilt, f.toTurn) = (3f, 180f);
                break;
            case CameraType.PICKER:
                f.toTarget = new Vector3(0f, 0.3f, 0f);
                break;
        }
        framing = f;
        canMove = false;
    }

    /// <summary>
    /// The start screen's view of the turntable car: all of it, three-quarters from the front, low in the picture
    /// under the game's name and behind the buttons (further back for the truck). The distances are for the
    /// auto-turn's wider lens, so the car keeps its size once the turn has eased in.
    /// </summary>
    public (float tilt, float turn, float distance, Vector3 target) playNowView() =>
        minDistance >= 5f ? (7f, 214f, 7.9f, new Vector3(0f, 3f, 0f)) : (8f, 214f, 4.75f, new Vector3(0f, 1.6f, 0f));

    /// <summary>Stands the camera at the start screen's view at once.</summary>
    public void standAtPlayNow()
    {
        var view = playNowView();
        (tilt, turn, distance, targetDistance) = (view.tilt, view.turn, view.distance, view.distance);
        target.LocalPosition = view.target;
        cameraType = CameraType.PLAYNOW;
        camera.FieldOfView = turnLens;
        place();
    }

    /// <summary>The zoom limits and orbit height for a body of this size (<see cref="BodyExtent"/>): a truck needs more room.</summary>
    public void fit(Vector3 bodySize)
    {
        var reach = BodyExtent.reachScale(bodySize);
        (minDistance, maxDistance) = (3.6f * reach, 6f * reach);
        targetHeight = 0.4f + (MathF.Max(0f, bodySize.Y - 1.5f) * 0.55f);
        if (cameraType == CameraType.PLAYNOW && framing == null)
        {
            standAtPlayNow();
            return;
        }
        targetDistance = Math.Clamp(targetDistance, minDistance, maxDistance);
        if (cameraType == CameraType.GARAGE && framing == null)
        {
            App.Current.Tweens.Kill(target);
            App.Current.Tweens.MoveLocal(target, new Vector3(0f, targetHeight, 0f), framingSeconds);
        }
    }

    public void bottomMenuExpanded(bool isExpanded) => setCameraType(isExpanded ? CameraType.PICKER : CameraType.GARAGE);

    protected override void LateUpdate()
    {
        var dt = Time.UnscaledDeltaTime;
        if (framing != null)
        {
            stepFraming(dt);
        }
        if (canMove)
        {
            readInput(dt);
            turn = (turn + (cursorVelocity.X * dt)) % 360f;
            var nextTilt = tilt + (cursorVelocity.Y * dt);
            if (nextTilt > minTilt && nextTilt < maxTilt)
            {
                tilt = nextTilt;
            }
            targetDistance = Math.Clamp(targetDistance + cursorVelocity.Z, minDistance, maxDistance);
            distance = Mathf.Lerp(distance, targetDistance, dt * zoomSpeed);
        }
        cursorVelocity.X = Mathf.Lerp(cursorVelocity.X, 0f, dt * dampening.X);
        cursorVelocity.Y = Mathf.Lerp(cursorVelocity.Y, 0f, dt * dampening.Y);
        cursorVelocity.Z = 0f;
        if (rotate && framing == null)
        {
            autoTurn(dt);
        }
        else if (!rotate)
        {
            // The garage's framings are made for the studio lens: give back what the auto-turn widened.
            camera.FieldOfView = Mathf.Lerp(camera.FieldOfView, studioLens, dt * 3f);
        }
        place();
    }

    /// <summary>Stands the camera <see cref="distance"/> before the target, backing off a little when looking along x.</summary>
    public void place()
    {
        var rot = rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var a = MathF.Cos(MathF.Abs(Vector3.Dot(forward, Vector3.UnitX)) * MathF.PI);
        Transform.Rotation = rot;
        Transform.Position = target.Position + Vector3.Transform(new Vector3(0f, 0f, ((a - 1f) * 0.5f) - distance), rot);
    }

    void readInput(float dt)
    {
        if (Devices.PointerPressedThisFrame)
        {
            dragging = dragAllowed();
        }
        if (!Devices.PointerHeld)
        {
            dragging = false;
        }
        if (dragging)
        {
            var move = Devices.PointerDelta;
            cursorVelocity.X += move.X * cursorSpeed.X * 0.2f * 60f * dt;
            cursorVelocity.Y += move.Y * cursorSpeed.Y * 0.2f * 60f * dt;
        }
        var stick = new Vector2(Devices.GetAxisRaw(rightStickX), Devices.GetAxisRaw(rightStickY));
        if (keysTurn)
        {
            stick.X += (Devices.GetKey(Key.Right) ? 1f : 0f) - (Devices.GetKey(Key.Left) ? 1f : 0f);
        }
        if (stick != Vector2.Zero)
        {
            cursorVelocity.X = -stick.X * keyTurnSpeed;
            cursorVelocity.Y = stick.Y * keyTurnSpeed * 0.5f;
        }
        var zoom = (Devices.GetKey(Key.PadLeftTrigger) ? 1f : 0f) - (Devices.GetKey(Key.PadRightTrigger) ? 1f : 0f);
        cursorVelocity.Z += (zoom * keyZoomStep * 60f * dt) - (Devices.ScrollDelta * wheelZoomStep * cursorSpeed.Z);
    }

    public const string rightStickX = "RightHorizontal";
    public const string rightStickY = "RightVertical";

    void stepFraming(float dt)
    {
        var f = framing!;
        f.elapsed += dt;
        var t = Math.Min(1f, 2f * f.elapsed);
        if (f.toTilt is { } tt)
        {
            tilt = Mathf.LerpAngle(f.fromTilt, tt, t);
        }
        if (f.toTurn is { } tr)
        {
            turn = Mathf.LerpAngle(f.fromTurn, tr, t);
        }
        if (f.toDistance is { } td)
        {
            distance = Mathf.Lerp(f.fromDistance, td, t);
        }
        if (f.toTarget is { } tp)
        {
            target.LocalPosition = Vector3.Lerp(f.fromTarget, tp, t);
        }
        if (f.elapsed >= framingSeconds)
        {
            framing = null;
            cameraType = f.type;
            canMove = f.type != CameraType.PLAYNOW;
            if (f.type != CameraType.PLAYNOW)
            {
                targetDistance = Math.Clamp(targetDistance, minDistance, maxDistance);
            }
        }
    }
}
