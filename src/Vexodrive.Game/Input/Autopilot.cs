using Vexodrive.Engine.Core;
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Car;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Traffic;

namespace Vexodrive.Game.Input;

/// <summary>
/// Drives the player's car with the controls a player has: the steering value, gas, brake, the nitro button
/// and the slow-motion button. It weaves through traffic, slips past cars closely at speed for near passes,
/// burns nitro on a clear road, takes slow motion when it would otherwise be caught, keeps off the barriers and
/// mostly out of the oncoming lanes. It reads the race and draws no random numbers, so the same seed gives the
/// same race. The attract mode, the busy-race benchmark and the server's bot runs are driven by it.
/// </summary>
public sealed class Autopilot : Component
{
    public const string optionName = "autopilot";

    /// <summary>Seconds of real time the game-over screen shows before the autopilot starts a new race.</summary>
    public const float restartDelay = 3f;

    // The sideways stop: braking per second as a share of the top sideways speed, and how fast the last
    // stretch onto the line closes.
    const float SettleRate = 6f;
    const float FinalGain = 20f;

    // The courses count on a little less than the car's top sideways speed, so that they are always kept.
    const float PlannedSidewaysShare = 0.85f;

    const float BrakeBeforeContact = 0.9f;
    const float SlowMotionBeforeContact = 1.2f;
    const float SlowMotionReserve = 0.3f;
    const float SlowMotionHandlingFactor = 5f;
    const float NitroClearTime = 1.5f;
    const float NearPassSpeed = 100f;
    const float JudgeDistance = 0.5f;
    const float BarrierMargin = 0.5f;

    // A car that has yet to make its planned lane change may start it right beside the player.
    const float PendingLaneChangeWidening = 0.6f;

    readonly AutopilotPlanner planner = new();
    InputController? input;
    float targetX;
    bool holdingNitro;
    float gameOverSeconds;

    /// <summary>How much it holds back (a graded bot); none for the attract mode and benchmarks.</summary>
    public AutopilotHandicap handicap { get; set; } = AutopilotHandicap.None;

    /// <summary>The course chosen this frame.</summary>
    public AutopilotPlan plan { get; private set; }

    /// <summary>The car's top sideways speed for the steering it has now, world units per race second.</summary>
    public static float topSidewaysSpeed(CarController car)
    {
        var m = car.zRotationCameraMultiplier;
        var roll = (car.zRotationConstant + (MathF.Max(0f, car.currentSpeed) * car.zRotationFactor)) * m;
        return MathF.Sin(roll * Mathf.Deg2Rad * 0.5f) * car.currentStrafeSpeed / m;
    }

    /// <summary>
    /// The steering value that makes the car slide sideways at <paramref name="sidewaysSpeed"/>: the sideways
    /// speed follows the body's roll, and the roll follows the steering.
    /// </summary>
    public static float steeringFor(CarController car, float sidewaysSpeed)
    {
        var m = car.zRotationCameraMultiplier;
        var rollPerSteer = (car.zRotationConstant + (MathF.Max(0f, car.currentSpeed) * car.zRotationFactor)) * m;
        if (car.currentStrafeSpeed <= 0f || rollPerSteer <= 0f)
        {
            return 0f;
        }
        var half = Math.Clamp(sidewaysSpeed * m / car.currentStrafeSpeed, -0.99f, 0.99f);
        var roll = 2f * MathF.Asin(half) * Mathf.Rad2Deg;
        return Math.Clamp(roll / rollPerSteer, -1f, 1f);
    }

    /// <summary>Called by the input controller once it has read the player's own controls this frame.</summary>
    public void drive()
    {
        if (!IsActiveAndEnabled || input == null)
        {
            return;
        }
        var status = RaceValues.gameStatus;
        if (status == GameStatus.GAMEOVER)
        {
            releaseNitro();
            restartWhenShown();
            return;
        }
        gameOverSeconds = 0f;
        var car = CarController.player;
        if (car == null || status == GameStatus.PAUSED)
        {
            return;
        }
        if (status != GameStatus.INGAME || car.carStatus == CarStatus.CRASHED)
        {
            releaseNitro();
            setPedals(brake: false);
            RaceControls.steeringAngle = 0f;
            targetX = car.Transform.Position.X;
            return;
        }
        var lateral = topSidewaysSpeed(car);
        see(car);
        var chosen = planner.choose(lateral, lateral * PlannedSidewaysShare, targetX);
        chosen = decideSlowMotion(chosen, lateral);
        plan = chosen;
        targetX = chosen.targetX;
        steer(car, lateral);
        var braking = chosen.isTrapped && chosen.contactTime < BrakeBeforeContact;
        if (!braking && handicap.TopSpeedShare < 1f && car.currentSpeed > handicap.TopSpeedShare * car.upgradedMaxSpeed)
        {
            coast();
        }
        else
        {
            setPedals(braking);
        }
        var clear = chosen.contactTime > NitroClearTime;
        if (!braking && clear && handicap.UsesNitro && RaceValues.nitroTimeLeft > 0f && input.isNitroButtonVisible)
        {
            holdNitro();
        }
        else
        {
            releaseNitro();
        }
    }

    protected override void Awake()
    {
        input = InputController.instance;
        if (input != null)
        {
            input.autopilot = this;
        }
        RaceControls.isAutopilotDriving = true;
    }

    protected override void OnDestroy()
    {
        if (input != null && input.autopilot == this)
        {
            input.autopilot = null;
        }
        RaceControls.isAutopilotDriving = false;
    }

    /// <summary>The road as it is now: the player's car and every traffic car that can still be touched.</summary>
    void see(CarController car)
    {
        var p = car.Transform.Position;
        var status = car.carStatus;
        var invulnerable = status == CarStatus.BLINKING ? CarController.invulnerableDuration - car.totalBlinkDuration : 0f;
        var canScore = car.currentSpeed > NearPassSpeed && RaceSelections.gameType != GameType.FREE_RIDE
            && (status == CarStatus.NORMAL || status == CarStatus.BLINKING);
        var traffic = TrafficController.instance;
        var lanes = traffic?.lanePositions ?? [];
        planner.begin(p.X, car.velocity.X, car.halfWidth, car.halfLength, invulnerable, car.availableRoadWidth - BarrierMargin,
            RaceSelections.laneType == LaneType.TWOLANES, lanes);
        if (traffic == null)
        {
            return;
        }
        var playerRate = car.currentSpeed * car.speedFactor;
        var now = Time.RaceTime;
        var active = traffic.activeAI;
        for (var i = 0; i < active.Count; i++)
        {
            var other = active[i];
            // Slow cars take no part in contacts, and a car without its collider cannot be touched.
            if (!other.isActive || !other.isColliderEnabled || other.speed < 6f)
            {
                continue;
            }
            var q = other.Transform.Position;
            var rate = (other.isSameDirection ? other.speed : -other.speed) * AIController.speedFactor;
            var o = new AutopilotObstacle
            {
                dz = q.Z - p.Z,
                closingRate = rate - playerRate,
                x = q.X,
                halfWidth = other.halfWidth,
                bodyHalfWidth = other.halfWidth,
                halfLength = other.halfLength,
                judgeTime = -1f,
            };
            if (other.isLaneChangeInProgress && other.currentLaneIndex < lanes.Length)
            {
                o.driftSpeed = (lanes[other.currentLaneIndex] - other.previousLanePosition) / other.laneChangeDuration;
                o.driftTime = other.laneChangeMovementBeginTime + other.laneChangeDuration - now;
            }
            else if (other.isCrashed && other.isSameDirection)
            {
                // A wreck slides sideways while it still rolls.
                o.driftSpeed = other.yRotation;
                o.driftTime = AutopilotPlanner.horizon;
            }
            else if (other.willSwitchLane && !other.didSwitchLane)
            {
                o.halfWidth += PendingLaneChangeWidening;
            }
            if (canScore && handicap.SeeksNearPasses && other.canGiveScore && q.Z > 0f && o.closingRate < 0f)
            {
                var judged = (-JudgeDistance - other.halfLength - o.dz) / o.closingRate;
                if (judged >= 0f)
                {
                    o.judgeTime = judged;
                }
            }
            planner.add(o);
        }
    }

    /// <summary>
    /// Slow motion widens what the car can reach sideways fivefold: it is taken when the chosen course is caught
    /// and a slow course is not, and given back as soon as the normal pace would do again.
    /// </summary>
    AutopilotPlan decideSlowMotion(AutopilotPlan chosen, float lateral)
    {
        if (RaceValues.isSlowMotionActive)
        {
            var pace = lateral / SlowMotionHandlingFactor;
            var normal = planner.choose(pace, pace * PlannedSidewaysShare, targetX);
            if (!normal.isTrapped && normal.contactTime > SlowMotionBeforeContact)
            {
                input!.slowmotionClicked();
            }
            return chosen;
        }
        if (!chosen.isTrapped || chosen.contactTime >= SlowMotionBeforeContact || !input!.isSlowMotionButtonVisible
            || RaceValues.slowmotionTimeLeft < SlowMotionReserve)
        {
            return chosen;
        }
        var fast = lateral * SlowMotionHandlingFactor;
        var slow = planner.choose(fast, fast * PlannedSidewaysShare, targetX);
        if (slow.isTrapped)
        {
            return chosen;
        }
        input.slowmotionClicked();
        return slow;
    }

    /// <summary>
    /// The sideways speed follows the steering a share of the way each frame, so the steering is set to make
    /// the next frame's sideways speed the one wanted: flat out towards the line, then a steady stop on it.
    /// </summary>
    void steer(CarController car, float lateral)
    {
        var dt = Time.DeltaTime;
        var follow = Mathf.Clamp01(dt * car.yanaYatmaSmooth);
        if (dt <= 0f || follow <= 0f)
        {
            return;
        }
        var error = targetX - car.Transform.Position.X;
        var distance = MathF.Abs(error);
        var stopping = MathF.Sqrt(2f * SettleRate * lateral * distance);
        var wanted = MathF.Sign(error) * MathF.Min(MathF.Min(lateral, stopping), FinalGain * distance);
        var vx = car.velocity.X;
        var command = Math.Clamp(vx + ((wanted - vx) / follow), -lateral, lateral);
        RaceControls.steeringAngle = steeringFor(car, command);
    }

    void setPedals(bool brake)
    {
        if (brake)
        {
            input!.gasReleased();
            input.brakePressed();
        }
        else
        {
            input!.brakeReleased();
            input.gasPressed();
        }
    }

    void coast()
    {
        input!.brakeReleased();
        input.gasReleased();
    }

    void holdNitro()
    {
        if (!holdingNitro)
        {
            holdingNitro = true;
            input!.nitroPointerDown();
        }
    }

    void releaseNitro()
    {
        if (holdingNitro)
        {
            holdingNitro = false;
            input!.nitroPointerUp();
        }
    }

    /// <summary>An attract-mode race starts over once its results have been on screen for a moment.</summary>
    void restartWhenShown()
    {
        gameOverSeconds += Time.UnscaledDeltaTime;
        if (gameOverSeconds >= restartDelay)
        {
            gameOverSeconds = 0f;
            input!.restartClicked();
        }
    }
}
