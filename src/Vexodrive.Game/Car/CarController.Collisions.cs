using System.Numerics;
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Audio;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Car;

// What the player's car does when a traffic car touches it. The traffic car finds the contact and its side;
// the car decides between a crash, a side swipe, a bump ahead and a hit from behind.
public sealed partial class CarController
{
    /// <summary>Closing on a same-direction car at least this much faster is a real crash, not a bump.</summary>
    public const float crashClosingSpeed = 35f;

    // Steering away from a car alongside frees the car quickly; steering into it barely moves it.
    public const float SteerAwayStrafeSpeed = 120f;
    const float SteerIntoStrafeSpeed = 5f;
    const float SidePushSpeedLoss = 1.3f;

    /// <summary>
    /// A crash: where it hit, the car's speed and whether the traffic car was on the left. The race controller
    /// that built the race turns it into the crash outcome, the camera shake, the broken glass and the sparks.
    /// </summary>
    public event Action<Vector3, float, bool>? crashed;

    /// <summary>A hit the car drives on from (a scrape along a side, a bump front or back): where, and the speed.</summary>
    public event Action<Vector3, float>? hit;

    static IRaceCamera? raceCamera => Engine.Core.GameObject.FindObjectOfType<IRaceCamera>(includeInactive: true);

    /// <summary>First frame of a contact with a traffic car, on the side of the player's car it lies on.</summary>
    public void AIColliderEnter(CollisionType collisionType, ITrafficCar car)
    {
        var status = RaceValues.gameStatus;
        if (carStatus != CarStatus.NORMAL || (status != GameStatus.INGAME && status != GameStatus.STARTING))
        {
            return;
        }
        var v = currentSpeed;
        var closing = v - car.speed;
        if (!car.isSameDirection || (closing >= crashClosingSpeed && !car.isCrashed))
        {
            crash(collisionType, car, v);
            return;
        }
        if (closing >= crashClosingSpeed)
        {
            // Driving through a wreck that is already out of the way.
            return;
        }
        switch (collisionType)
        {
            case CollisionType.LEFT:
            case CollisionType.RIGHT:
                sideSwipe(collisionType, car, v);
                break;
            case CollisionType.FRONT:
                bumpAhead(car, v);
                break;
            case CollisionType.BACK:
                hitFromBehind(car, v);
                break;
            default:
                break;
        }
    }

    /// <summary>Every later frame of the same contact, with the side found on its first frame.</summary>
    public void AIColliderStay(CollisionType collisionType, ITrafficCar car)
    {
        switch (collisionType)
        {
            case CollisionType.LEFT:
                currentStrafeSpeed = RaceControls.steeringAngle > 0f ? SteerAwayStrafeSpeed : SteerIntoStrafeSpeed;
                currentSpeed -= SidePushSpeedLoss * Time.DeltaTime;
                break;
            case CollisionType.RIGHT:
                currentStrafeSpeed = RaceControls.steeringAngle < 0f ? SteerAwayStrafeSpeed : SteerIntoStrafeSpeed;
                currentSpeed -= SidePushSpeedLoss * Time.DeltaTime;
                break;
            case CollisionType.FRONT:
                if (RaceValues.gameStatus == GameStatus.INGAME && (carStatus == CarStatus.SMALL_HIT || carStatus == CarStatus.NORMAL))
                {
                    // Held just behind the car ahead at a little less than its speed.
                    currentSpeed = MathF.Max(0f, MathF.Min(currentSpeed, car.speed - 1f));
                    keepBehind(car);
                }
                break;
            default:
                break;
        }
    }

    /// <summary>The contact has ended (or the touched traffic car has flickered away).</summary>
    public void AIColliderExit()
    {
        // The slow-motion factor is not restored here: the handling comes back as it is outside slow motion.
        currentStrafeSpeed = upgradedHandling;
        if (carStatus == CarStatus.SMALL_HIT)
        {
            carStatus = CarStatus.NORMAL;
        }
    }

    /// <summary>Untouchable and blinking, with the brake lights off.</summary>
    public void makeInvulnerable()
    {
        carStatus = CarStatus.BLINKING;
        areBrakeLightsOn = false;
        // Each realign blinks for the full second.
        currentBlinkDuration = 0f;
        totalBlinkDuration = 0f;
    }

    void crash(CollisionType collisionType, ITrafficCar car, float v)
    {
        RaceRecording.recordCrash(collisionType, car.multiplayerIndex, true);
        var offset = collisionType switch
        {
            CollisionType.LEFT => new Vector3(-halfWidth, 0f, 0f),
            CollisionType.RIGHT => new Vector3(halfWidth, 0f, 0f),
            _ => new Vector3(0f, 0f, halfLength),
        };
        crashed?.Invoke(Transform.Position + offset, v, car.Transform.Position.X < Transform.Position.X);
        var sound = SoundController.instance;
        sound?.playFromPool(AudioType.CRASH);
        // The wreck is carried along by a car going its way, or pushed backwards by an oncoming one.
        currentSpeed = car.isSameDirection ? car.speed : -car.speed;
        sound?.fadeOutCarEngineVolume();
        car.isCrashed = true;
        car.switchStops(true);
    }

    void sideSwipe(CollisionType collisionType, ITrafficCar car, float v)
    {
        if (car.isCrashed)
        {
            return;
        }
        RaceRecording.recordCrash(collisionType, car.multiplayerIndex, false);
        raceCamera?.shakeCamera(v);
        var side = collisionType == CollisionType.RIGHT ? halfWidth : -halfWidth;
        hit?.Invoke(Transform.Position + new Vector3(side, 0.45f, 0f), v);
        car.isCrashed = true;
        car.yRotation = collisionType == CollisionType.RIGHT ? 1f : -1f;
        car.switchStops(true);
        playHitSounds(car);
    }

    void bumpAhead(ITrafficCar car, float v)
    {
        carStatus = CarStatus.SMALL_HIT;
        keepBehind(car);
        if (car.isCrashed)
        {
            return;
        }
        RaceRecording.recordCrash(CollisionType.FRONT, car.multiplayerIndex, false);
        var t = car.speed;
        // The car bounces back to half the closing speed below the car ahead.
        currentSpeed = MathF.Max(0f, MathF.Min(v, t - (0.5f * (v - t))));
        raceCamera?.shakeCamera(currentSpeed);
        hit?.Invoke(Transform.Position + new Vector3(0f, 0.45f, halfLength), v);
        playHitSounds(car);
        car.isCrashed = true;
        car.switchStops(true);
        car.yRotation = turnAway(Transform.Position.X - car.Transform.Position.X, 5f);
    }

    void hitFromBehind(ITrafficCar car, float v)
    {
        carStatus = CarStatus.SMALL_HIT;
        if (car.isCrashed)
        {
            return;
        }
        RaceRecording.recordCrash(CollisionType.BACK, car.multiplayerIndex, false);
        raceCamera?.shakeCamera(v);
        hit?.Invoke(Transform.Position + new Vector3(0f, 0.45f, -halfLength), v);
        playHitSounds(car);
        car.speed = MathF.Max(0f, v - 2f);
        car.isCrashed = true;
        car.switchStops(true);
        car.yRotation = turnAway(Transform.Position.X - car.Transform.Position.X, 1f);
    }

    // Moves the car back so that it no longer overlaps the car ahead.
    void keepBehind(ITrafficCar car)
    {
        var p = Transform.Position;
        var limit = car.Transform.Position.Z - car.halfLength - halfLength;
        if (p.Z > limit)
        {
            Transform.Position = p with { Z = limit };
        }
    }

    static float turnAway(float playerMinusTrafficX, float margin) =>
        playerMinusTrafficX > margin ? 1f : playerMinusTrafficX < -margin ? -1f : 0f;

    static void playHitSounds(ITrafficCar car)
    {
        var sound = SoundController.instance;
        sound?.playFromPool(car.hornType);
        sound?.playFromPool(AudioType.HIT);
    }
}
