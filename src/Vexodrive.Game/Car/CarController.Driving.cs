/*
 * Advances the player's car by one frame: playerStep turns input into speed, speed into gear and
 * rpm, and these into engine pitch, motion, skid state, totals and score. The steps share fields
 * such as currentSpeed, currentRPM, steeringAngle and carStatus, so their order matters: speed is
 * settled before the gear is chosen, and the car is moved before the barrier check corrects its
 * position. A crashed car leaves this path early and just rolls out. An upshift spans several
 * frames, with isChangingGear blocking acceleration and coasting while LateUpdate lowers the rpm.
 */
using System.Collections;
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Audio;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Car;

// The player's per-frame driving step. It runs every frame of a race and allocates nothing.
public sealed partial class CarController
{
    /// <summary>Speed lost per second while rolling above the base speed.</summary>
    public const float CoastingLoss = 1.5f;
    /// <summary>
    /// Lost per second by a crashed car, so a wreck carried along at 50 comes to rest in half a
    /// second.
    /// </summary>
    const float CrashedSpeedLoss = 100f;
    public const float NitroAccelerationFactor = 4f;
    const float NitroTopSpeedBonus = Constants.nitroTopSpeedBonus;
    const float BarrierSpeedCost = 15f;
    /// <summary>
    /// The car must come this far inside the road limit before another touch counts, so jitter
    /// along the barrier is not charged again and again.
    /// </summary>
    const float BarrierRearmMargin = 0.25f;
    const float RealignBelowSpeed = 10f;
    /// <summary>Speed points are earned above this speed.</summary>
    public const float ScoringSpeed = 60f;
    const float HighSpeed = 100f;
    const float WheelDegreesPerRadian = 57.32f;

    // Acceleration is divided by the gear's divisor (index = gear).
    public static readonly float[] gearDivisors = [1f, 1f, 1.9f, 3.6f, 6.4f, 8f, 11f, 15f];

    // rpm at each gear's base speed, gears 2 to 7 (gear 1 counts from the base speed instead).
    static readonly float[] gearBaseRPM = [0f, 0f, 400f, 1100f, 1600f, 2000f, 2400f, 3150f];

    // By the gear shifted into: the engine speed an upshift lands on, and which shifts flash the exhaust.
    static readonly float[] upshiftRPM = [0f, 0f, 900f, 1200f, 1500f, 1800f, 2100f, 2400f];
    /// <summary>
    /// Indexed by the gear arrived at: upshifts into 3, 4 and 5 flash, and downshifts into 2, 5 and
    /// 6.
    /// </summary>
    static readonly bool[] upshiftFlashes = [false, false, false, true, true, true, false, false];
    static readonly bool[] downshiftFlashes = [false, false, true, false, false, true, true, false];

    void playerStep()
    {
        var dt = Time.DeltaTime;
        var status = RaceValues.gameStatus;
        var ingame = status == GameStatus.INGAME;
        var t = Transform;
        if (carStatus == CarStatus.CRASHED)
        {
            rollOut(dt);
            return;
        }
        if (RaceControls.isBrakePressed && ingame)
        {
            totalGasDuration = 0f;
            currentSpeed -= upgradedBraking * dt;
            if (carStatus != CarStatus.SMALL_HIT)
            {
                // The base speed is the floor for normal braking. After a small hit the floor is
                // lifted, so the car can slow below RealignBelowSpeed and reach the realign check
                // further down.
                currentSpeed = MathF.Max(currentSpeed, baseSpeed);
            }
            // Pitches the body while there is speed left to shed; within 1 of the base speed it
            // levels out even if the brake is still held.
            xRotationSpeed = currentSpeed >= baseSpeed + 1f ? 1f : 0f;
            areBrakeLightsOn = true;
        }
        else if ((RaceControls.isGasPressed || RaceValues.isNitroDown) && ingame)
        {
            totalGasDuration += dt;
            maxGasDuration = MathF.Max(maxGasDuration, totalGasDuration);
            // The gas time above keeps counting during a gear change, but the speed gain pauses
            // until the rpm has fallen.
            if (isChangingGear)
            {
                xRotationSpeed = 0f;
            }
            else
            {
                areBrakeLightsOn = false;
                accelerate(dt);
                xRotationSpeed = -1f;
            }
        }
        else
        {
            totalGasDuration = 0f;
            areBrakeLightsOn = false;
            xRotationSpeed = 0f;
        }
        // Applies with the gas held too. At top speed accelerate caps first, so the car ends the
        // frame slightly under the cap: 0.03 under at a dt of 0.02.
        if (currentSpeed > baseSpeed && !isChangingGear)
        {
            currentSpeed -= CoastingLoss * dt;
        }
        // Must run before the rpm is computed: an upshift may set isChangingGear, which leaves the
        // rpm to lowerRPM, while a downshift outside a change takes the new gear's rpm in this
        // same frame.
        selectGear();
        if (!isChangingGear)
        {
            currentRPM = rpmForSpeed();
        }
        // Pitch runs from 1 at zero rpm to 2 at maxRPM, before the car's own modifier is added.
        SoundController.instance?.setCarEngineSoundPitch((currentRPM / maxRPM) + 1f + (cachedCarData?.enginePitchModifier ?? 0f));
        move(t, dt, status, ingame);
        checkRoadCollission(t);
        handleSkid();
        addDrivingTotals(t, dt);
        turnWheels(dt);
        if (carStatus == CarStatus.BLINKING)
        {
            blink(dt);
        }
        // A blinking car is left out, so a realign is not started again while the last one is
        // still running.
        if (currentSpeed < RealignBelowSpeed && status != GameStatus.STARTING && (carStatus == CarStatus.SMALL_HIT || carStatus == CarStatus.NORMAL))
        {
            realignCar();
        }
        // The gain is cubic: at normal time scale a speed of 100 adds 1 point a frame and 200 adds
        // 8.
        if (currentSpeed > ScoringSpeed)
        {
            // Per frame, not per second: a higher frame rate scores faster, slow motion a quarter.
            RaceValues.selfScore += Time.TimeScale * currentSpeed * currentSpeed * currentSpeed * 0.000001f;
        }
    }

    // A crashed car rolls straight on without control until it is realigned or the race ends.
    void rollOut(float dt)
    {
        totalGasDuration = 0f;
        Transform.Rotation = Quaternion.Identity;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, p.Z + (currentSpeed * dt * speedFactor));
        // A negative speed (pushed back by an oncoming car) is left as it is.
        if (currentSpeed > 0f)
        {
            currentSpeed = MathF.Max(0f, currentSpeed - (CrashedSpeedLoss * dt));
        }
    }

    /// <summary>
    /// Gains speed by the gear's divisor, then applies one of three caps. Nitro in gear 3 gives 4 /
    /// 3.6, about 1.1 times the plain gain of gear 1.
    /// </summary>
    void accelerate(float dt)
    {
        var v = currentSpeed;
        var n = RaceValues.isNitroActive ? NitroAccelerationFactor : 1f;
        var speed = v + (n * dt * upgradedAcceleration / gearDivisors[currentGear]);
        if (RaceValues.isNitroActive)
        {
            // Nitro has its own higher ceiling, so the car can be above upgradedMaxSpeed when the
            // burst ends; the next branch handles that case.
            speed = MathF.Min(speed, upgradedMaxSpeed + NitroTopSpeedBonus);
        }
        else if (v > upgradedMaxSpeed)
        {
            // Above top speed after a nitro burst: no gain until coasting has brought the car back.
            speed = v;
        }
        else if (speed > upgradedMaxSpeed)
        {
            speed = upgradedMaxSpeed;
        }
        currentSpeed = speed;
    }

    /// <summary>
    /// Moves at most one gear per call, so a large speed drop takes several frames to work through.
    /// Both comparisons are strict: at exactly a gear's threshold the car stays in the gear it has.
    /// The per-gear tables hold eight entries, so speedAtGears must not be longer.
    /// </summary>
    void selectGear()
    {
        var v = currentSpeed;
        var gear = currentGear;
        // Each gear spans speedAtGears[gear] up to speedAtGears[gear + 1]; the top gear has no end.
        if (gear + 1 < speedAtGears.Length && v > speedAtGears[gear + 1])
        {
            shiftUp(gear + 1, upshiftRPM[gear + 1], upshiftFlashes[gear + 1]);
        }
        else if (gear > 1 && v < speedAtGears[gear])
        {
            shiftDown(gear - 1, downshiftFlashes[gear - 1]);
        }
    }

    void shiftUp(int gear, float targetRPM, bool flash)
    {
        currentGear = gear;
        if (flash)
        {
            playMuzzleFlash();
        }
        changeGear(targetRPM);
    }

    /// <summary>
    /// Unlike shiftUp it does not call changeGear, so a downshift never interrupts acceleration.
    /// </summary>
    void shiftDown(int gear, bool flash)
    {
        currentGear = gear;
        if (flash)
        {
            playMuzzleFlash();
        }
    }

    void playMuzzleFlash()
    {
        // At the lowest quality level both the sound and the effect are skipped.
        if (DataController.instance.qualityLevel <= 0)
        {
            return;
        }
        SoundController.instance?.playFromPool(AudioType.MUZZLE);
        // Re-enabling restarts the effect.
        for (var i = 0; i < muzzleFlashes.Count; i++)
        {
            muzzleFlashes[i].SetActive(false);
            muzzleFlashes[i].SetActive(true);
        }
    }

    /// <summary>Holds the speed while the rpm falls to the new gear's level.</summary>
    public void changeGear(float newRPM)
    {
        gearChangeTargetRPM = newRPM;
        gearChangeFrame = Time.FrameCount;
        isChangingGear = true;
        // If the rpm is already at or below the target, this ends the change at once and no speed
        // is held.
        lowerRPM();
    }

    // Once at the change, then once a frame after the updates: frame-driven state, so a gear change allocates nothing.
    void lowerRPM()
    {
        // The fall scales with acceleration, so quicker cars shift faster: at an
        // upgradedAcceleration of 10 it is 1700 rpm a second. The last step may pass the target,
        // and the flag clears on the call after it.
        if (currentRPM > gearChangeTargetRPM)
        {
            currentRPM -= upgradedAcceleration * Time.DeltaTime * 170f;
            return;
        }
        isChangingGear = false;
    }

    protected override void LateUpdate()
    {
        // The frame check keeps the rpm from being lowered twice in the frame where changeGear
        // already did it.
        if (isChangingGear && Time.FrameCount != gearChangeFrame)
        {
            lowerRPM();
        }
    }

    /// <summary>
    /// Linear within a gear: in gear 3, 20 above its threshold gives 20 * 70 + 1100 = 2500 rpm.
    /// </summary>
    public float rpmForSpeed() => currentGear <= 1
        ? (currentSpeed - speedAtGears[1]) * 85f
        : ((currentSpeed - speedAtGears[currentGear]) * 70f) + gearBaseRPM[currentGear];

    void move(Transform t, float dt, GameStatus status, bool ingame)
    {
        // Outside the running game the last steering angle stays in force, for the body angles
        // here and for handleSkid.
        if (ingame)
        {
            steeringAngle = RaceControls.steeringAngle;
        }
        var s = steeringAngle;
        var v = currentSpeed;
        zRotationSpeed = zRotationConstant + (v * zRotationFactor);
        yRotationSpeed = yRotationConstant + (v * yRotationFactor);
        xRotationAngle = xRotationSpeed * xRotationFactor;
        yRotationAngle = s * yRotationSpeed;
        zRotationAngle = zRotationSpeed * s * zRotationCameraMultiplier;
        targetRotation = Mathf.Euler(xRotationAngle, yRotationAngle, zRotationAngle);
        // Eases towards the target; the clamp makes a long frame land on it instead of
        // overshooting.
        t.Rotation = Quaternion.Slerp(t.Rotation, targetRotation, Mathf.Clamp01(dt * yanaYatmaSmooth));
        var rotation = t.Rotation;
        // Sideways movement follows the body roll, not the steering value directly.
        velocity = new Vector3(rotation.Z * currentStrafeSpeed / zRotationCameraMultiplier, 0f, v * speedFactor);
        // Before the multiplayer clock starts the car may turn its body but must not change
        // position.
        if (RaceSelections.gameType == GameType.MULTIPLAYER && status == GameStatus.STARTING && RaceValues.multiplayerGameTime <= 0f)
        {
            return;
        }
        // Brings an angle such as 358 to -2, so a slight roll to either side gives the same small
        // lift below.
        var roll = Mathf.DeltaAngle(0f, Mathf.ToEuler(rotation).Z);
        var p = t.Position;
        // The car rises with its roll so that its lower side stays on the road.
        t.Position = new Vector3(p.X + (velocity.X * dt), MathF.Tan(MathF.Abs(roll) * Mathf.Deg2Rad) * halfWidth * 0.5f, p.Z + (velocity.Z * dt));
    }

    void checkRoadCollission(Transform t)
    {
        var p = t.Position;
        if (MathF.Abs(p.X) < availableRoadWidth - BarrierRearmMargin)
        {
            canHitRoadSide = true;
        }
        if (p.X <= availableRoadWidth && p.X >= -availableRoadWidth)
        {
            return;
        }
        t.Position = p with { X = Mathf.Clamp(p.X, -availableRoadWidth, availableRoadWidth) };
        // Sideways velocity comes from the roll, so levelling the car also stops its drift into
        // the barrier.
        t.Rotation = Quaternion.Identity;
        if (canHitRoadSide)
        {
            // Counted once per touch: staying against the barrier costs nothing more.
            canHitRoadSide = false;
            // Called before the speed is cut, so the shake matches the speed of the impact.
            raceCamera?.shakeCamera(currentSpeed);
            totalGasDuration = 0f;
            currentSpeed = MathF.Max(baseSpeed, currentSpeed - BarrierSpeedCost);
            SoundController.instance?.playFromPool(AudioType.HIT);
        }
    }

    void handleSkid()
    {
        var braking = RaceControls.isBrakePressed;
        var s = steeringAngle;
        var sound = SoundController.instance;
        // Saved before the branches overwrite skidBrakeEnabled, so the brake sound can be ended on
        // the frame the brake skid stops.
        var brakeSkidWasOn = skidBrakeEnabled;
        // A brake skid needs 80 to start, but the third branch keeps it going down to 30 while the
        // brake is held. At 70 the car therefore skids only if it was already doing so.
        if (currentSpeed >= 80f && braking)
        {
            skidLeftEnabled = true;
            skidRightEnabled = true;
            skidBrakeEnabled = true;
            if (!isSkidding)
            {
                sound?.startBrakeSound();
            }
            isSkidding = true;
        }
        else if (currentSpeed >= 100f && (s > 0.94f || s < -0.94f))
        {
            if (!isSkidding)
            {
                sound?.playFromPool(AudioType.SKID);
            }
            skidLeftEnabled = s > 0.94f;
            skidRightEnabled = !skidLeftEnabled;
            skidBrakeEnabled = false;
            if (brakeSkidWasOn && isSkidding)
            {
                sound?.endBrakeSound();
            }
        }
        else if (currentSpeed >= 30f && skidBrakeEnabled && braking)
        {
            if (!isSkidding)
            {
                sound?.startBrakeSound();
            }
            isSkidding = true;
        }
        else
        {
            if (brakeSkidWasOn && isSkidding)
            {
                sound?.endBrakeSound();
            }
            skidLeftEnabled = false;
            skidRightEnabled = false;
            skidBrakeEnabled = false;
        }
        // Steering skids set isSkidding here, after the branch above has tested it, so their sound
        // plays once per skid.
        if (skidLeftEnabled || skidRightEnabled)
        {
            isSkidding = true;
        }
        else if (!skidBrakeEnabled)
        {
            isSkidding = false;
        }
    }

    void addDrivingTotals(Transform t, float dt)
    {
        // The current duration restarts when the car leaves the opposite lane, while the final one
        // adds up over all such stretches.
        if (RaceSelections.gameType == GameType.ENDLESS && RaceSelections.laneType == LaneType.TWOLANES)
        {
            if (t.Position.X < -0.5f)
            {
                RaceValues.currentOppositeLaneDuration += dt;
                RaceValues.finalWrongLaneDuration += dt;
            }
            else
            {
                RaceValues.currentOppositeLaneDuration = 0f;
            }
        }
        if (currentSpeed >= HighSpeed)
        {
            RaceValues.finalHighspeedDuration += dt;
        }
    }

    void turnWheels(float dt)
    {
        // The height is the divisor below, so zero must not get through.
        if (originalTireHeight <= 0f)
        {
            return;
        }
        // Distance rolled divided by the wheel's radius gives radians. The two conversion factors
        // nearly cancel (57.32 * 0.01745 is about 1), so a roll of 0.6 on a height of 0.3 turns
        // the wheel by about 2 radians.
        var turn = currentSpeed * speedFactor * dt / originalTireHeight * WheelDegreesPerRadian * Mathf.Deg2Rad;
        for (var i = 0; i < wheels.Length; i++)
        {
            var wheel = wheels[i];
            var mount = wheelMounts[i];
            if (wheel == null || mount == null)
            {
                continue;
            }
            var m = mount.Position;
            // Follows the mount sideways and forwards but keeps a fixed height, so the wheels stay
            // on the road when the body rolls.
            wheel.Position = new Vector3(m.X, originalTireHeight, m.Z);
            var sign = i % 2 == 0 ? -1f : 1f;
            wheel.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, sign * turn);
        }
    }

    void blink(float dt)
    {
        // Two clocks run: this one times a single flip and restarts, the total one ends the
        // blinking. makeInvulnerable zeroes both.
        if (currentBlinkDuration > singleblinkDuration)
        {
            for (var i = 0; i < bodyRenderers.Count; i++)
            {
                // Flips each renderer's own state, so they blink in step only if they all start
                // out equally visible.
                bodyRenderers[i].Visible = !bodyRenderers[i].Visible;
            }
            currentBlinkDuration = 0f;
        }
        currentBlinkDuration += dt;
        totalBlinkDuration += dt;
        if (totalBlinkDuration >= invulnerableDuration)
        {
            makeVulnerable();
        }
    }
}
