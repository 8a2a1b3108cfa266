/*
 * Builds a car from a match's car record and then steers it from recorded samples instead of
 * physics. InstantiateOpponent loads the body, dresses it and prepares it once; after that the
 * shared Update calls UpdateOpponent each unpaused frame. That step asks advanceSamples for the
 * two samples around the multiplayer clock, blends position between them, and derives speed, tilt,
 * lamps and skids from the movement. A crash suspends the following until the car's status
 * changes.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Car.Looks;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Car;

// The opponent's car of a multiplayer race: built from the opponent's car record, faded by the opponent
// shader, and moved only by the replay of the recorded run (never by input).
public sealed partial class CarController
{
    /// <summary>
    /// With these values opacity stays at 0.3 up to 6.4 units from the player, is 0.5 at 8 and
    /// reaches 1 at 12.
    /// </summary>
    const float OpponentFadeStart = 4f;
    const float OpponentFadeRate = 0.125f;
    const float OpponentLeastOpacity = 0.3f;
    const float OpponentGlideLoss = 100f;

    /// <summary>The recorded run this car replays; null for a player's car.</summary>
    public MultiplayerData? replay;

    /// <summary>
    /// The pair being blended. The previous one stays null until a second sample has been read, and
    /// the car stands still until then.
    /// </summary>
    public CarPositionData? previousCarPositionData;
    public CarPositionData? nextCarPositionData;

    /// <summary>The opponent's car with its model, colour, decal and tyres by their catalogue indexes, and an empty plate.</summary>
    public static CarController InstantiateOpponent(MultiPlayerCarData opponentCar, MultiplayerData replay)
    {
        var lowDetail = DataController.instance.qualityLevel <= 0;
        var model = opponentCar.CarModel;
        // A model without a body asset still yields a car, on an empty object, so the replay can
        // run.
        var body = RaceResources.Load("Cars/" + model + (lowDetail ? "_low" : "")) ?? new GameObject(model);
        var car = body.GetComponent<CarController>() ?? body.AddComponent<CarController>();
        car.model = model;
        car.carType = CarType.OPPONENT;
        car.replay = replay;
        car.carData = CarCatalogue.withModel(model);
        var size = car.carData?.size ?? Vector2.Zero;
        car.halfWidth = size.X * 0.5f;
        car.halfLength = size.Y * 0.5f;
        var looks = body.GetComponent<CarAppearance>();
        if (car.carData is { } data && looks != null)
        {
            looks.applyDescribedLooks(data, opponentCar, lowDetail);
            if (lowDetail)
            {
                looks.removePlate();
            }
            else
            {
                looks.showPlate("");
            }
        }
        // Runs after the looks so that newly fitted tyres and the chosen decal shader are swapped
        // too.
        looks?.SetOpponentShaders();
        CarAppearance.SetOpacity(1f);
        car.prepareOpponent();
        return car;
    }

    void prepareOpponent()
    {
        // Opens the gate in Update and in the looks' LateUpdate. Wheels are looked up by the names
        // given when tyres are mounted, so the looks must be applied first.
        isInRace = true;
        findBodyParts();
    }

    /// <summary>A replayed crash: the car glides, then blinks untouchable after a second.</summary>
    public void opponentCrashed()
    {
        carStatus = CarStatus.CRASHED;
        Invoke(makeInvulnerable, 1f);
    }

    /// <summary>One frame of the replay: follow the recorded samples at the multiplayer clock.</summary>
    public void UpdateOpponent()
    {
        var dt = Time.DeltaTime;
        if (carStatus == CarStatus.BLINKING)
        {
            blink(dt);
        }
        else if (carStatus == CarStatus.CRASHED)
        {
            var p = Transform.Position;
            // Glides on from the last replayed speed; 150 drops to 50 within a second. No samples
            // are read meanwhile, and advanceSamples catches up later.
            Transform.Position = p with { Z = p.Z + (currentSpeed * dt * speedFactor) };
            currentSpeed = MathF.Max(0f, currentSpeed - (OpponentGlideLoss * dt));
            return;
        }
        var data = replay;
        if (data == null)
        {
            return;
        }
        var t = RaceValues.multiplayerGameTime;
        advanceSamples(data, t);
        if (previousCarPositionData is not { } previous || previous.Time < 0f || nextCarPositionData is not { } next)
        {
            return;
        }
        var span = next.Time - previous.Time;
        // Samples at 2.0 and 2.5 with the clock at 2.1 give 0.2. Equal times give 1, avoiding a
        // division by zero, and past the last sample the clamp holds the car there.
        var k = span > 0f ? Mathf.Clamp01((t - previous.Time) / span) : 1f;
        var old = Transform.Position;
        var position = new Vector3(Mathf.Lerp(previous.PosX, next.PosX, k), 0f, Mathf.Lerp(previous.PosZ, next.PosZ, k));
        Transform.Position = position;
        if (dt <= 0f)
        {
            return;
        }
        // Inverts the glide's formula, so a crash continues at the matching speed.
        currentSpeed = (position.Z - old.Z) / dt / speedFactor;
        var vx = (position.X - old.X) / dt;
        var target = Mathf.Euler(next.RotationX, vx / 1.5f, vx * 0.5f);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, target, Mathf.Clamp01(dt * 10f));
        // Angles from 180 up count as tilted the other way: 350 means -10.
        var noseDipped = next.RotationX > 0f && next.RotationX < 180f;
        areBrakeLightsOn = noseDipped;
        skidLeftEnabled = skidRightEnabled = noseDipped && currentSpeed >= 100f;
        placeOpponentWheels();
        var player = CarController.player;
        if (player != null)
        {
            var distance = Vector3.Distance(position, player.Transform.Position);
            CarAppearance.SetOpacity(Mathf.Clamp((distance - OpponentFadeStart) * OpponentFadeRate, OpponentLeastOpacity, 1f));
        }
        RaceValues.opponentScore = next.Score;
    }

    /// <summary>Moves the two held samples forward until they bracket <paramref name="t"/>; never reads backwards.</summary>
    public void advanceSamples(MultiplayerData data, float t)
    {
        // One call may read several samples after a slow frame.
        while (data.HasPositionDataLeft)
        {
            if (nextCarPositionData is { } held && held.Time >= t)
            {
                break;
            }
            if (nextCarPositionData != null)
            {
                previousCarPositionData = nextCarPositionData;
            }
            nextCarPositionData = data.GetNextOppponentPosition();
        }
    }

    void placeOpponentWheels()
    {
        for (var i = 0; i < wheels.Length; i++)
        {
            if (wheels[i] is { } wheel && wheelMounts[i] is { } mount)
            {
                var m = mount.Position;
                // Keeps the height measured at preparation, so body tilt cannot lift or sink the
                // wheels.
                wheel.Position = new Vector3(m.X, originalTireHeight, m.Z);
            }
        }
    }
}
