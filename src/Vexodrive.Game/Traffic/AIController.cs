using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Audio;
using Vexodrive.Game.Car;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;
using Vexodrive.Game.World;

namespace Vexodrive.Game.Traffic;

/// <summary>
/// One traffic car of the pool: drives its lane, follows slower cars, changes lane at most once per trip,
/// tells which side of the player's car it touches and whether the player slipped past it closely, and
/// spins out and flickers away after a crash.
/// </summary>
public sealed class AIController : Component, ITrafficCar
{
    /// <summary>World units a car moves per second for each speed unit.</summary>
    public const float speedFactor = 0.52f;

    /// <summary>Following only reacts to a car ahead closer than this (bumper to bumper).</summary>
    public const float followingGap = 25f;

    /// <summary>A car only starts its planned lane change once its front is this close ahead of the player.</summary>
    public const float laneChangeDistance = 77f;

    /// <summary>Beyond this |x| a crashed car has left the road and flickers out at once.</summary>
    public const float roadEdge = 6f;

    // Model values, set with the traffic asset.
    /// <summary>A passed car counts as a near pass when the gap between the two cars is below this.</summary>
    public const float nearPassGap = 0.8f;

    // Model values, set with the traffic asset.
    public float halfLength = 2.2f;
    public float halfWidth = 0.9f;
    public bool canSwitchLane = true;
    public AIType type;
    public AudioType hornType = AudioType.MEDIUM_HORN;
    public readonly List<MeshRenderer> renderers = new();
    public MeshRenderer? blinkerLeft;
    public MeshRenderer? blinkerRight;
    public MeshRenderer? stopsLeft;
    public MeshRenderer? stopsRight;
    public Transform[] tireTransforms = [];
    public Transform? shadowTransform;
    /// <summary>
    /// Setup detaches this from the car, so it does not travel along; it is moved between the
    /// level's light and dark positions instead.
    /// </summary>
    public Transform? lightProbeAnchor;

    public int currentLaneIndex;
    public float speed;
    /// <summary>
    /// True drives towards +Z, false towards −Z. Change it through setSameDirection, which also
    /// turns the model; the field alone would leave the car driving backwards.
    /// </summary>
    public bool isSameDirection = true;
    public bool willSwitchLane;
    /// <summary>
    /// Marks the one attempt as spent, also when the target lane turned out to be occupied.
    /// </summary>
    public bool didSwitchLane;
    public bool isActive;
    public bool canBlink;
    /// <summary>
    /// While false the car counts as separated, so the next contact test closes a contact that was
    /// open.
    /// </summary>
    public bool isColliderEnabled = true;
    /// <summary>
    /// Sideways push of a crash: stepCrash drifts x by this many units per second and turns the
    /// body five times as many degrees per second.
    /// </summary>
    public float yRotation;
    public AIController? frontCar;
    public float singleblinkDuration = 0.1f;
    public float invulnerableDuration = 1f;
    public float currentBlinkDuration;
    /// <summary>
    /// Only grows in this class, so a reused car needs it back at zero; otherwise its next wreck
    /// would be finished on the first flicker step.
    /// </summary>
    public float totalBlinkDuration;
    /// <summary>
    /// Cleared by the first near-pass test that gets as far as measuring, so it has to be set again
    /// for each new trip.
    /// </summary>
    public bool canGiveScore = true;
    /// <summary>
    /// Half of a blink cycle: lit for 0.3 s, dark for 0.3 s.
    /// </summary>
    public float blinkerDuration = 0.3f;
    public float signalsBeginTime;
    public float laneChangeMovementBeginTime;
    public float laneChangeDuration = 3f;
    public float previousLanePosition;
    public float positionZ;
    public float playerPositionZ;
    /// <summary>
    /// From the player's centre to the car's end at higher z, negative once the whole car is behind
    /// that centre: car at 100, half length 2.2, player at 110 gives −7.8.
    /// </summary>
    public float distanceToPlayer;
    public float distanceX;
    public bool shouldTiresRotate;
    public CollisionType lastCollision = CollisionType.NONE;

    // Used only by the seeded multiplayer traffic.
    public int multiplayerIndex;
    public List<int> multiplayerCrashedOffsets = new();
    public float multiplayerPositionMin;
    public float multiplayerPositionMax;
    public float multiplayerSinOffset;
    public int multiplayerOffset;

    /// <summary>The spawner (or multiplayer traffic) this car belongs to.</summary>
    public TrafficController? trafficController;

    public CarController? carController;

    bool crashed;
    bool stopsOn;
    bool isChangingLane;
    float laneChangeTargetX;
    bool isInDarkZone;

    public bool isCrashed
    {
        get => crashed;
        set
        {
            crashed = value;
            if (!value)
            {
                return;
            }
            signalsBeginTime = Time.RaceTime;
            if (RaceSelections.gameType == GameType.MULTIPLAYER)
            {
                multiplayerCrashedOffsets.Add(multiplayerOffset);
            }
            // A wreck no longer steers into its new lane; its drift and hazard lights take over.
            endLaneChange();
        }
    }

    public bool areStopsOn => stopsOn;

    public bool isLaneChangeInProgress => isChangingLane;

    /// <summary>The footprint on the road plane.</summary>
    public FootprintRect rect
    {
        // Built from position and half sizes alone, so a spinning wreck keeps a box aligned with
        // the road.
        get
        {
            var p = Transform.Position;
            return FootprintRect.around(p.X, p.Z, halfWidth, halfLength);
        }
    }

    public void Setup()
    {
        // A car already assigned is kept; otherwise the controller's player car is used, then the
        // global one.
        carController ??= trafficController?.carController ?? CarController.player;
        var level = LevelController.instance;
        if (lightProbeAnchor != null)
        {
            // The anchor keeps its world position when detached, then jumps to the level's lit
            // position if there is one.
            lightProbeAnchor.SetParent(null, worldPositionStays: true);
            if (level?.lightZoneTransform != null)
            {
                lightProbeAnchor.Position = level.lightZoneTransform.Position;
            }
        }
        // Hazard blinking after a crash needs both lamps; a model with only one skips it.
        canBlink = blinkerLeft != null && blinkerRight != null;
        shouldTiresRotate = DataController.instance.qualityLevel == 2;
        // Resets the lamps directly because switchStops would return early when stopsOn is already
        // false, even if a lamp is still visible.
        stopsOn = false;
        setLamp(stopsLeft, false);
        setLamp(stopsRight, false);
        switchSignals(false);
    }

    public void setSameDirection(bool isSame)
    {
        isSameDirection = isSame;
        Transform.LocalRotation = isSame ? Quaternion.Identity : Mathf.Euler(0f, 180f, 0f);
        if (shadowTransform != null)
        {
            // For a shadow parented to the car, the mirrored x scale counters the left-right flip
            // caused by the half turn.
            shadowTransform.LocalScale = isSame ? Vector3.One : new Vector3(-1f, 1f, 1f);
        }
    }

    public void switchStops(bool isOn)
    {
        // Following calls this every frame, so the lamps are touched only on a change.
        if (stopsOn == isOn)
        {
            return;
        }
        stopsOn = isOn;
        setLamp(stopsLeft, isOn);
        setLamp(stopsRight, isOn);
    }

    public void switchSignals(bool isOn)
    {
        setLamp(blinkerLeft, isOn);
        setLamp(blinkerRight, isOn);
    }

    /// <summary>Shows every body renderer again (after a flicker).</summary>
    public void showRenderers()
    {
        foreach (var r in renderers)
        {
            r.Visible = true;
        }
    }

    /// <summary>Drops a lane change in progress, so a car placed again drives straight in its new lane.</summary>
    public void endLaneChange()
    {
        // Without this guard, a call with no lane change running would also switch off lamps lit
        // for another reason. The car's x is left where it is; snapping to the lane is up to the
        // caller.
        if (!isChangingLane)
        {
            return;
        }
        isChangingLane = false;
        switchSignals(false);
    }

    /// <summary>Brings the car's distances up to date at once (on placement), instead of waiting a frame.</summary>
    public void refreshDistances()
    {
        // Must follow the final placement, since later reads use these stored numbers and not the
        // transform. Without a player's car its z counts as 0.
        positionZ = Transform.Position.Z;
        playerPositionZ = carController?.Transform.Position.Z ?? 0f;
        distanceToPlayer = positionZ + halfLength - playerPositionZ;
    }

    public void enterDarkZone()
    {
        isInDarkZone = true;
        moveLightAnchor(LevelController.instance?.darkZoneTransform);
    }

    public void enterLightZone()
    {
        isInDarkZone = false;
        moveLightAnchor(LevelController.instance?.lightZoneTransform);
    }

    public void checkFrontCar()
    {
        frontCar = trafficController?.getNextCar(this);
        if (frontCar == null)
        {
            return;
        }
        // A car ahead that is as fast or faster cannot be caught, so the distance is not looked at
        // and the stop lamps go off.
        if (frontCar.speed >= speed)
        {
            switchStops(false);
            return;
        }
        var z = Transform.Position.Z;
        var frontZ = frontCar.Transform.Position.Z;
        // Either way the gap is the centre distance minus both half lengths: cars 20 apart with
        // half lengths of 2.2 have a gap of 15.6.
        var gap = isSameDirection
            ? (frontZ - frontCar.halfLength) - (z + halfLength)
            : (z - frontCar.halfLength) - (frontZ + halfLength);
        if (gap < followingGap)
        {
            // A stopped wreck ahead means stopping behind it, not reversing away from it.
            var target = MathF.Max(0f, frontCar.speed - 3f);
            // The blend factor works out as 1 / (gap + 1): 0.1 at a gap of 9, and 1 when the cars
            // touch or overlap. At speed 60 behind a car doing 40, a gap of 9 gives 60 − 0.1 × 23
            // = 57.7. Aiming 3 below the leader's speed lets the follower drop under it, and the
            // check above then releases the brakes.
            speed = Mathf.Lerp(speed, target, 10f / (MathF.Max(0f, gap * 10f) + 10f));
            switchStops(true);
        }
    }

    public void handleLaneChange()
    {
        // The distance is last frame's, or the one from refreshDistances on placement.
        if (!willSwitchLane || didSwitchLane || distanceToPlayer >= laneChangeDistance || trafficController == null)
        {
            return;
        }
        var target = findLaneToSwitch();
        // Spent before the lane is checked, so a blocked car does not try again on later frames.
        didSwitchLane = true;
        if (trafficController.getAICarInArea(target, positionZ, halfLength, halfLength, -55f, 110f) == null)
        {
            changeLane(target);
        }
    }

    public int findLaneToSwitch()
    {
        switch (currentLaneIndex)
        {
            case 0:
                return 1;
            case 3:
                return 2;
            case 2 when RaceSelections.laneType == LaneType.TWOLANES:
                return 3;
            default:
                return App.Current.Random.Range(0, 2) == 1 ? currentLaneIndex + 1 : currentLaneIndex - 1;
        }
    }

    public void changeLane(int newLaneIndex)
    {
        // The index names the new lane at once, although the car takes laneChangeDuration to get
        // there. The new index must be valid in lanePositions.
        currentLaneIndex = newLaneIndex;
        laneChangeMovementBeginTime = Time.RaceTime;
        previousLanePosition = Transform.Position.X;
        laneChangeTargetX = trafficController?.lanePositions[newLaneIndex] ?? previousLanePosition;
        isChangingLane = true;
        // Runs the first step now because Update has already passed its own lane change step; this
        // lights the blinker in the same frame.
        stepLaneChange();
    }

    /// <summary>The contact test against the player's car, run late in the frame after every car has moved.</summary>
    public void checkCollisions()
    {
        var player = carController;
        if (player == null)
        {
            return;
        }
        var own = rect;
        var p = player.Transform.Position;
        var other = FootprintRect.around(p.X, p.Z, player.halfWidth, player.halfLength);
        if (isColliderEnabled && own.overlaps(other))
        {
            // A contact keeps the side it was first seen on until the cars separate.
            if (lastCollision != CollisionType.NONE)
            {
                player.AIColliderStay(lastCollision, this);
                return;
            }
            // Stored before the player's car is told, so code reached from that call already finds
            // the contact open.
            lastCollision = classify(own, other);
            player.AIColliderEnter(lastCollision, this);
        }
        else if (lastCollision != CollisionType.NONE)
        {
            lastCollision = CollisionType.NONE;
            player.AIColliderExit();
        }
    }

    /// <summary>Which side of the player a new contact is on: the shallower overlap tells the way the cars met.</summary>
    public static CollisionType classify(FootprintRect car, FootprintRect player)
    {
        // Each overlap is how far the cars would have to shift on that axis to separate. With half
        // sizes 0.9 by 2.2 and the car 1.5 to the right and 2 ahead, x overlaps by 0.3 and z by
        // 2.4, so the contact is RIGHT. Equal overlaps count as a side contact.
        var overlapZ = MathF.Min(car.maxZ - player.minZ, player.maxZ - car.minZ);
        var overlapX = MathF.Min(car.maxX - player.minX, player.maxX - car.minX);
        if (overlapZ < overlapX)
        {
            return car.centerZ > player.centerZ ? CollisionType.FRONT : CollisionType.BACK;
        }
        return car.centerX > player.centerX ? CollisionType.RIGHT : CollisionType.LEFT;
    }

    protected override void Update()
    {
        if (!isActive)
        {
            return;
        }
        var dt = Time.DeltaTime;
        var multiplayer = RaceSelections.gameType == GameType.MULTIPLAYER;
        if (shouldTiresRotate)
        {
            var turn = Mathf.Euler(speed * dt * 20f, 0f, 0f);
            foreach (var tire in tireTransforms)
            {
                tire.LocalRotation *= turn;
            }
        }
        if (!multiplayer || crashed)
        {
            var step = speed * dt * speedFactor;
            var p = Transform.Position;
            p.Z += isSameDirection ? step : -step;
            Transform.Position = p;
        }
        if (isChangingLane)
        {
            stepLaneChange();
        }
        var player = carController;
        var playerZ = player?.Transform.Position.Z ?? 0f;
        if (!multiplayer)
        {
            checkFrontCar();
            if (isSameDirection)
            {
                handleLaneChange();
            }
            var z = Transform.Position.Z;
            if (z < playerZ - 15f || z > playerZ + 225f)
            {
                trafficController?.makeReusable(this);
                return;
            }
        }
        if (crashed && stepCrash(dt, multiplayer))
        {
            return;
        }
        positionZ = Transform.Position.Z;
        playerPositionZ = playerZ;
        distanceToPlayer = positionZ + halfLength - playerPositionZ;
        followLighting();
        if (player != null)
        {
            checkNearPass(player);
        }
    }

    protected override void LateUpdate()
    {
        // Below speed 6 contacts are no longer tested, so a slowing wreck can keep its last
        // contact open until stepCrash closes it.
        if (isActive && speed >= 6f)
        {
            checkCollisions();
        }
    }

    /// <summary>Rolling, spinning and flickering out after a crash; true when the frame ends here.</summary>
    bool stepCrash(float dt, bool multiplayer)
    {
        if (speed > 0f)
        {
            // Loses 20 speed units per second: a wreck at 60 needs 2.75 s to reach 5, where the
            // flicker starts if it is still on the road.
            speed = MathF.Max(0f, speed - (20f * dt));
            if (isSameDirection)
            {
                var t = Transform;
                t.LocalRotation = Mathf.Euler(0f, yRotation * 5f * dt, 0f) * t.LocalRotation;
                var p = t.Position;
                p.X += yRotation * dt;
                t.Position = p;
            }
        }
        var x = Transform.Position.X;
        // A multiplayer wreck flickers from its first crash frame, without waiting to slow down or
        // leave the road.
        if (multiplayer || speed < 5f || x > roadEdge || x < -roadEdge)
        {
            // Visibility flips once more than singleblinkDuration has built up, roughly every 0.1
            // s, until the total reaches invulnerableDuration.
            if (currentBlinkDuration > singleblinkDuration)
            {
                foreach (var r in renderers)
                {
                    r.Visible = !r.Visible;
                }
                currentBlinkDuration = 0f;
            }
            currentBlinkDuration += dt;
            totalBlinkDuration += dt;
            if (totalBlinkDuration >= invulnerableDuration)
            {
                if (!multiplayer)
                {
                    trafficController?.makeReusable(this);
                }
                // The player's car would otherwise stay in contact with a wreck that is finished.
                if (lastCollision != CollisionType.NONE)
                {
                    lastCollision = CollisionType.NONE;
                    carController?.AIColliderExit();
                }
            }
            return true;
        }
        if (canBlink)
        {
            // With the crash at 10 s, a reading at 10.7 s is 0.1 s into the second 0.6 s cycle, so
            // the lamps are lit.
            var lit = (Time.RaceTime - signalsBeginTime) % (2f * blinkerDuration) < blinkerDuration;
            switchSignals(lit);
        }
        return false;
    }

    void checkNearPass(CarController player)
    {
        if (!canGiveScore || positionZ <= 0f || distanceToPlayer >= -0.5f)
        {
            return;
        }
        // Judged once as it falls behind: speeding up while it is still just behind must not make it count.
        canGiveScore = false;
        if (player.currentSpeed <= 100f
            || RaceSelections.gameType == GameType.FREE_RIDE
            || player.carStatus != CarStatus.NORMAL)
        {
            return;
        }
        var x = Transform.Position.X;
        var playerX = player.Transform.Position.X;
        distanceX = MathF.Abs(x - playerX);
        if (distanceX < halfWidth + player.halfWidth + nearPassGap)
        {
            SoundController.instance?.playFromPool(AudioType.NEAR_PASS);
            trafficController?.reportNearPass(x > playerX ? 1f : -1f);
        }
    }

    void stepLaneChange()
    {
        var elapsed = Time.RaceTime - laneChangeMovementBeginTime;
        var p = Transform.Position;
        // Snaps to the exact lane position, as the last blended step usually falls short of it.
        // Returning here also keeps a duration of 0 away from the division below.
        if (elapsed >= laneChangeDuration)
        {
            p.X = laneChangeTargetX;
            Transform.Position = p;
            endLaneChange();
            return;
        }
        p.X = Mathf.Lerp(previousLanePosition, laneChangeTargetX, elapsed / laneChangeDuration);
        Transform.Position = p;
        // Only the lamp on the side of the move blinks, in step with the start of the change.
        var lit = elapsed % (2f * blinkerDuration) < blinkerDuration;
        var toLeft = laneChangeTargetX < previousLanePosition;
        setLamp(toLeft ? blinkerLeft : blinkerRight, lit);
    }

    /// <summary>
    /// The front end takes the covered stretch's light as soon as it enters; the car keeps it until its
    /// rear end has left.
    /// </summary>
    void followLighting()
    {
        var level = LevelController.instance;
        if (level == null)
        {
            return;
        }
        var direction = isSameDirection ? 1f : -1f;
        // The leading end lies at +halfLength for same-direction cars and at −halfLength for
        // oncoming ones, so entry and exit work both ways.
        var front = level.isInDarkZone(positionZ + (direction * halfLength));
        if (!isInDarkZone && front)
        {
            enterDarkZone();
        }
        else if (isInDarkZone && !front && !level.isInDarkZone(positionZ - (direction * halfLength)))
        {
            enterLightZone();
        }
    }

    void moveLightAnchor(Transform? target)
    {
        if (lightProbeAnchor == null || target == null)
        {
            return;
        }
        // An unfinished move is dropped first; otherwise two tweens would pull the anchor to
        // different places when zones change quickly.
        App.Current.Tweens.Kill(lightProbeAnchor);
        App.Current.Tweens.Move(lightProbeAnchor, target.Position, 0.15f);
    }

    static void setLamp(MeshRenderer? lamp, bool isOn)
    {
        // Models may lack any lamp, so callers need no check of their own.
        if (lamp != null)
        {
            lamp.Visible = isOn;
        }
    }

    /// <summary>
    /// A field cannot implement an interface member, so these explicit properties forward to the
    /// fields of the same name. Through ITrafficCar the speed can be read and written, while
    /// yRotation can only be written.
    /// </summary>
    float ITrafficCar.speed { get => speed; set => speed = value; }

    bool ITrafficCar.isSameDirection => isSameDirection;

    float ITrafficCar.yRotation { set => yRotation = value; }

    float ITrafficCar.halfLength => halfLength;

    AudioType ITrafficCar.hornType => hornType;

    int ITrafficCar.multiplayerIndex => multiplayerIndex;
}
