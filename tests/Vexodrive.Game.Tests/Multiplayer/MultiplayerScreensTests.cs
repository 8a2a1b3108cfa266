using System.Numerics;
using Vexodrive.Engine.Rendering;
using Vexodrive.Game.Audio;
using Vexodrive.Game.Car;
using Vexodrive.Game.Multiplayer;
using Vexodrive.Game.Session;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Race;
using Vexodrive.Game.World;

namespace Vexodrive.Game.Tests.Multiplayer;

public class MultiplayerScreensTests
{
    static readonly Texture playerPicture = new(64, 64, "player");
    static readonly Texture opponentPicture = new(64, 64, "opponent");

    static RaceHarness StartWithPictures() =>
        new(GameType.MULTIPLAYER, playerData: _ =>
        {
            MultiplayerConnection.GameData = MultiplayerRace.Match(MultiplayerRace.SteadyRun(-1.75f, 20f, 60f));
            MultiplayerConnection.SelectedRoomType = MultiplayerRace.DistanceRoom;
            ApplicationController.playerImageTexture = playerPicture;
            MultiplayerConnection.OpponentPictureTexture = opponentPicture;
            MultiplayerConnection.SelfCarTopPicture = new Texture(20, 40, "self top");
            MultiplayerConnection.OpponentCarTopPicture = new Texture(20, 40, "opponent top");
            MultiplayerConnection.SelfCarPicture = new Texture(600, 340, "self side");
            MultiplayerConnection.OpponentCarPicture = new Texture(600, 340, "opponent side");
            MenuSoundController.create();
        });

    [Fact]
    public void The_overlay_shows_both_pictures_and_marks_the_opponents_car_always_and_the_players_for_the_first_seconds()
    {
        using var race = StartWithPictures();
        var ui = MultiplayerUIController.instance!;
        race.Step(3);
        Assert.Same(playerPicture, ui.selfAvatar.Texture);
        Assert.Same(opponentPicture, ui.opponentAvatar.Texture);
        Assert.Same(MultiplayerConnection.SelfCarTopPicture, ui.selfMarkerCar.Texture);
        Assert.Same(MultiplayerConnection.OpponentCarTopPicture, ui.opponentMarkerCar.Texture);
        Assert.Same(opponentPicture, ui.opponentCarMarker.picture.Texture);
        Assert.True(ui.selfCarMarker.root.ActiveInHierarchy);
        Assert.True(ui.opponentCarMarker.root.ActiveInHierarchy);

        race.CountIn();
        race.StepSeconds(MultiplayerUIController.selfMarkerSeconds);
        Assert.False(ui.selfCarMarker.root.Active);
        Assert.True(ui.opponentCarMarker.root.ActiveInHierarchy);
        // The picture stays upright however the pin turns.
        Assert.Equal(0f, ui.opponentCarMarker.root.Rotation + ui.opponentCarMarker.picture.Rotation, 0.001f);
    }

    public static TheoryData<string, float, float> Places => new()
    {
        // where the opponent is from the player, the turn expected (degrees) and its tolerance
        { "just ahead in sight", 0f, 0.001f },
        { "far down the road", float.NaN, 0.001f },
        { "off the right edge", 90f, 40f },
        { "off the left edge", -90f, 40f },
        { "behind the camera's near line", 0f, 25f },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_car_out_of_sight_is_marked_at_the_edge_turned_toward_it(string place, float turn, float tolerance)
    {
        using var race = StartWithPictures();
        race.CountIn();
        var ui = MultiplayerUIController.instance!;
        var camera = CameraController.instance!.cam!;
        var player = race.Car.Transform.Position;
        var opponent = CarController.opponent!;
        opponent.Transform.Position = place switch
        {
            "just ahead in sight" => player + new Vector3(-3.4f, 0f, 25f),
            "far down the road" => player + new Vector3(0f, 0f, 5000f),
            "off the right edge" => player + new Vector3(60f, 0f, 25f),
            "off the left edge" => player + new Vector3(-60f, 0f, 25f),
            _ => player + new Vector3(0f, 0f, -40f),
        };

        MultiplayerUIController.placeCarMarker(ui.opponentCarMarker, camera, opponent, shown: true);
        if (float.IsNaN(turn))
        {
            // Beyond the far line of a camera that looks down steeply the pin turns about; one that sees the horizon sees the car.
            var pitch = Vexodrive.Engine.Core.Mathf.ToEuler(camera.Transform.Rotation).X;
            turn = pitch - (camera.FieldOfView / 2f) > 0f ? 180f : 0f;
        }

        var marker = ui.opponentCarMarker.root;
        Assert.Equal(turn, Mathf180(marker.Rotation), tolerance);
        Assert.InRange(marker.AnchorMin.X, 0f, 1f);
        Assert.InRange(marker.LocalScale.X, 0.6f, 1f);
        if (place == "behind the camera's near line")
        {
            Assert.True(marker.AnchorMin.Y < 0.15f, $"a car behind is marked at the bottom edge, not at {marker.AnchorMin.Y}");
        }
    }

    /// <summary>The same turn in (-180, 180].</summary>
    static float Mathf180(float degrees)
    {
        var d = degrees % 360f;
        return d > 180f ? d - 360f : d <= -180f ? d + 360f : d;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_result_bursts_coins_over_the_winner_and_counts_with_the_long_coin_sound(bool didWin)
    {
        using var race = StartWithPictures();
        race.CountIn();
        var ui = MultiplayerUIController.instance!;
        var sounds = MenuSoundController.instance!.pool;
        float lastPlay(AudioType type) => sounds.Single(p => p.type == type).lastPlay;

        ui.DisplayEndingAnimation(didWin);
        race.Step();
        Assert.Same(playerPicture, ui.resultSelfPicture.Texture);
        Assert.Same(opponentPicture, ui.resultOpponentPicture.Texture);
        Assert.Same(MultiplayerConnection.SelfCarPicture, ui.resultSelfCarPicture.Texture);
        Assert.Same(MultiplayerConnection.OpponentCarPicture, ui.resultOpponentCarPicture.Texture);
        Assert.Equal(0, ui.selfParticles.liveCount + ui.opponentParticles.liveCount);

        race.StepSeconds(1.2f);
        Assert.True(float.IsFinite(lastPlay(didWin ? AudioType.AUDIENCE_WIN : AudioType.AUDIENCE_LOSE)));
        Assert.False(float.IsFinite(lastPlay(AudioType.COIN_COUNTING_LONG)));
        race.StepSeconds(1.5f);
        Assert.True(float.IsFinite(lastPlay(AudioType.COIN_COUNTING_LONG)));
        var (winner, loser) = didWin ? (ui.selfParticles, ui.opponentParticles) : (ui.opponentParticles, ui.selfParticles);
        Assert.True(winner.liveCount > 0);
        Assert.Equal(0, loser.liveCount);
    }
}
