/*
 * Tests how the opponent's car replays a recorded run: its position between samples, its side at
 * the start, and the events that are applied along the way. Packed samples and events go into a
 * match, and the race is started from it. The tests then set the race clock, call the opponent's
 * or the race's methods directly, or let frames run until an event's time has come.
 */
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Car;
using Vexodrive.Game.Multiplayer;
using Vexodrive.Game.Race;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Traffic;

namespace Vexodrive.Game.Tests.Multiplayer;

public class ReplayTests
{
    [Fact]
    public void The_opponent_follows_its_samples_in_between_and_rests_on_the_last()
    {
        var positions = RecordedRun.PackPositions(new List<CarPositionData>
        {
            new(0f, -1.75f, 0f, 0f, 0f),
            new(1.0f, 0f, 10f, 0f, 100f),
            new(1.1f, 1f, 12f, 0f, 120f),
        });
        using var race = MultiplayerRace.Start(MultiplayerRace.Match(positions));
        var opponent = GameController.opponentController!;
        Assert.Equal(CarType.OPPONENT, opponent.carType);
        Assert.Equal(-1.75f, opponent.Transform.Position.X, 3);
        // The first player starts on the right, across from the opponent's first sample at -1.75.
        Assert.Equal(1.75f, race.Car.Transform.Position.X, 3);
        race.CountIn();
        var data = MultiplayerConnection.GameData!.MultiplayerData;

        // Sets the clock to 1.05 s, halfway between the samples at 1.0 and 1.1: x is halfway from
        // 0 to 1 and z halfway from 10 to 12. The score is not blended but taken from the sample
        // ahead, 120.
        RaceValues.multiplayerGameStartTime = Time.RaceTime - 1.05f;
        opponent.UpdateOpponent();
        Assert.Equal(0.5f, opponent.Transform.Position.X, 3);
        Assert.Equal(11f, opponent.Transform.Position.Z, 3);
        Assert.Equal(120f, RaceValues.opponentScore);

        // At 30 s the clock is far past the last sample, so the car stays at that sample's z of 12
        // instead of driving on.
        RaceValues.multiplayerGameStartTime = Time.RaceTime - 30f;
        opponent.UpdateOpponent();
        Assert.Equal(new CarPositionData(1.1f, 1f, 12f, 0f, 120f), opponent.nextCarPositionData);
        Assert.Equal(12f, opponent.Transform.Position.Z, 3);
        Assert.False(data.HasPositionDataLeft);
    }

    [Fact]
    public void The_second_player_starts_on_the_left_with_the_opponent_on_the_right()
    {
        // The sides are swapped for the second player, so the opponent's run lies on the right
        // here.
        using var race = MultiplayerRace.Start(MultiplayerRace.Match(MultiplayerRace.SteadyRun(1.75f, 50f, 5f), isPlayer1: false));
        Assert.Equal(-1.75f, race.Car.Transform.Position.X, 3);
        Assert.Equal(1.75f, GameController.opponentController!.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(9f, true)]
    [InlineData(11f, false)]
    public void A_replayed_crash_near_local_traffic_crashes_it_and_stops_the_recording(float gap, bool touches)
    {
        // A pace of 0 keeps the opponent standing still, so the gap alone decides whether the
        // crash reaches the local car.
        using var race = MultiplayerRace.Start(MultiplayerRace.Match(MultiplayerRace.SteadyRun(-1.75f, 0f, 5f)));
        race.CountIn();
        var traffic = (MultiPlayerTrafficController)TrafficController.instance!;
        var car = traffic.aiControllers[3];
        var opponent = GameController.opponentController!;
        // The crash reaches a car 9 units ahead but not one 11 units ahead. The opponent crashes
        // either way; only when the local car is hit does the recording stop as well.
        car.Transform.Position = opponent.Transform.Position with { Z = opponent.Transform.Position.Z + gap };
        race.Race.applyOpponentCrash(new IngameDataCrash(RaceValues.multiplayerGameTime, 3, CollisionType.FRONT, true));

        Assert.Equal(CarStatus.CRASHED, opponent.carStatus);
        Assert.Equal(touches, car.isCrashed);
        Assert.Equal(!touches, RaceValues.isRecording);
    }

    [Fact]
    public void Replayed_events_apply_in_order_when_their_time_comes()
    {
        var events = RecordedRun.PackEvents(new List<IngameData>
        {
            new IngameDataMultiplierChanged(0.5f, 3),
            new IngameDataNitroChanged(0.6f, true),
            new IngameDataFinished(0.7f),
        });
        using var race = MultiplayerRace.Start(MultiplayerRace.Match(MultiplayerRace.SteadyRun(-1.75f, 50f, 5f), events));
        race.CountIn();
        // The finish is the last of the three events, so once its time is set the multiplier and
        // the nitro must have been applied too.
        Assert.True(race.Host.RunUntil(() => RaceValues.multiplayerOpponentFinishTime > 0f, 300));
        Assert.Equal(3, RaceValues.opponentScoreMultiplier);
        Assert.True(GameController.opponentController!.isExhaustOn);
        Assert.InRange(RaceValues.multiplayerOpponentFinishTime, 0.7f, 0.8f);
    }
}
