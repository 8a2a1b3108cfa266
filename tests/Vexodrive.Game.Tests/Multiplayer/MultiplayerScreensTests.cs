/*
 * Checks the multiplayer overlay and result card as laid out on the screen: avatars, car markers,
 * name panels, exit button, coins and sounds. StartWithPictures builds a race whose pictures are
 * known texture objects, so a test can tell by reference which one a widget shows. The tests then
 * step frames, or call the controller directly, and compare screen rectangles. Both room types are
 * used, because a score room shows other values in the HUD and the panels than a distance room.
 */
using System.Numerics;
using Vexodrive.Engine.Rendering;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Audio;
using Vexodrive.Game.Car;
using Vexodrive.Game.Hud;
using Vexodrive.Game.Multiplayer;
using Vexodrive.Game.Session;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Race;
using Vexodrive.Game.World;

namespace Vexodrive.Game.Tests.Multiplayer;

public class MultiplayerScreensTests
{
    /// <summary>
    /// Static, so that the object handed to the game is the very one the assertions compare with;
    /// they test identity, not content.
    /// </summary>
    static readonly Texture playerPicture = new(64, 64, "player");
    static readonly Texture opponentPicture = new(64, 64, "opponent");

    static readonly MultiPlayerGameType scoreRoom = new() { RoomID = 1, Name = "Test Score", Level = "village", TargetPoint = 20000, TargetDistance = 0, Bet = 100 };

    /// <summary>
    /// Starts a multiplayer race with the match, the room and the pictures set through the
    /// harness's playerData callback, so they are in place by the first frame a test steps. Without
    /// a room it takes the distance room. The menu sounds are created here too, as the result test
    /// reads their pool.
    /// </summary>
    static RaceHarness StartWithPictures(MultiPlayerGameType? room = null) =>
        new(GameType.MULTIPLAYER, playerData: _ =>
        {
            MultiplayerConnection.GameData = MultiplayerRace.Match(MultiplayerRace.SteadyRun(-1.75f, 20f, 60f));
            MultiplayerConnection.SelectedRoomType = room ?? MultiplayerRace.DistanceRoom;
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
        // Active, not ActiveInHierarchy: the marker itself must be switched off, not merely hidden
        // by a parent.
        Assert.False(ui.selfCarMarker.root.Active);
        Assert.True(ui.opponentCarMarker.root.ActiveInHierarchy);
        // The picture stays upright however the pin turns.
        Assert.Equal(0f, ui.opponentCarMarker.root.Rotation + ui.opponentCarMarker.picture.Rotation, 0.001f);
    }

    /// <summary>
    /// NaN stands for a turn that depends on the room's camera and is worked out in the test. The
    /// wide tolerances at the sides ask only for the right general direction.
    /// </summary>
    public static TheoryData<string, float, float, bool> Places => new()
    {
        // where the opponent is from the player, the turn expected (degrees) and its tolerance, and the room
        { "just ahead in sight", 0f, 0.001f, false },
        { "far down the road", float.NaN, 0.001f, false },
        { "far down the road", float.NaN, 0.001f, true },
        { "off the right edge", 90f, 40f, false },
        { "off the left edge", -90f, 40f, false },
        { "behind the camera's near line", 0f, 25f, false },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_car_out_of_sight_is_marked_at_the_edge_turned_toward_it(string place, float turn, float tolerance, bool toAScore)
    {
        using var race = StartWithPictures(toAScore ? scoreRoom : null);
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

        // Called directly with no frame stepped after the move, because a step would let the
        // recorded run set the opponent's position again.
        MultiplayerUIController.placeCarMarker(ui.opponentCarMarker, camera, opponent, shown: true);
        if (float.IsNaN(turn))
        {
            // Beyond the far line of a camera that looks down steeply the pin turns about; one that sees the horizon sees the car.
            var pitch = Vexodrive.Engine.Core.Mathf.ToEuler(camera.Transform.Rotation).X;
            // Pitch less half the field of view is the angle of the view's top edge below the
            // horizon. With a pitch of 40 and a field of 60 it is 10, so the horizon is out of
            // view and 180 is expected; with a pitch of 20 it is -10, and 0 is expected.
            turn = pitch - (camera.FieldOfView / 2f) > 0f ? 180f : 0f;
        }

        var marker = ui.opponentCarMarker.root;
        // Folding the rotation first lets a pin stored at 270 match the expected -90.
        Assert.Equal(turn, Mathf180(marker.Rotation), tolerance);
        Assert.InRange(marker.AnchorMin.X, 0f, 1f);
        Assert.InRange(marker.LocalScale.X, 0.6f, 1f);
        if (place == "behind the camera's near line")
        {
            // Anchors count from the bottom of the screen up, so a small Y is low down.
            // ScreenRect, used for the pin below, counts from the top down.
            Assert.True(marker.AnchorMin.Y < 0.15f, $"a car behind is marked at the bottom edge, not at {marker.AnchorMin.Y}");
        }
        // The pin shows whole and never covers the HUD's top row: the distance (in a race to a score), the speed.
        var hud = InGameController.instance!;
        var pin = MarkerRect(ui.opponentCarMarker);
        Assert.True(pin.Y >= 0f, $"the pin ({pin}) is cut by the top edge");
        // The shared area must be zero, so touching edges are allowed. Widgets that the room does
        // not show are left out.
        Assert.All(new Widget[] { hud.distanceBG, hud.speedBG }.Where(w => w.ActiveInHierarchy),
            widget => Assert.Equal(0f, pin.Intersect(widget.ScreenRect).Width * pin.Intersect(widget.ScreenRect).Height));
    }

    /// <summary>The pin's disc and tip together, as drawn.</summary>
    static UiRect MarkerRect(MultiplayerUIController.CarMarker marker)
    {
        // The union of the children's rectangles: a disc from 10 to 50 and a tip from 45 to 60
        // give a height of 50. The root needs at least one child, since Min and Max throw on an
        // empty list.
        var rects = marker.root.Children.Select(c => c.ScreenRect).ToList();
        var x = rects.Min(r => r.X);
        var y = rects.Min(r => r.Y);
        return new UiRect(x, y, rects.Max(r => r.XMax) - x, rects.Max(r => r.YMax) - y);
    }

    [Theory]
    [InlineData(false, 720)]
    [InlineData(true, 720)]
    [InlineData(false, 400)]
    public void The_exit_button_and_the_name_panels_keep_clear_of_the_hud_and_of_their_values(bool toAScore, int height)
    {
        using var race = StartWithPictures(toAScore ? scoreRoom : null);
        // The height is set before the frames are stepped, so the rectangles read below belong to
        // this window size; 400 is the cramped case.
        race.Host.App.ScreenHeight = height;
        race.CountIn();
        race.Step();
        var ui = MultiplayerUIController.instance!;
        var hud = InGameController.instance!;
        var exit = Vexodrive.Game.Input.InputController.instance!.exitButton.ScreenRect;

        // Y grows downward here, so the button's top has to be at or below the bottom of the speed
        // panel.
        Assert.True(exit.Y >= hud.speedBG.ScreenRect.YMax, $"the exit button ({exit}) lies on the speed ({hud.speedBG.ScreenRect})");
        var track = ui.overlay.Find("progress")!.ScreenRect;
        var panels = new[] { ui.selfPanel.ScreenRect, ui.opponentPanel.ScreenRect };
        Assert.True(track.Y >= panels.Max(p => p.YMax), $"the progress track ({track}) reaches up to the name panels");
        // The widest values a room shows; a name is cut where they begin.
        foreach (var (name, value) in new[] { (ui.selfName, ui.selfValue), (ui.opponentName, ui.opponentValue) })
        {
            value.Text = toAScore ? "300000" : "8.00 KM";
            // The value ends at its right edge, so its text begins one text width to the left,
            // scaled from layout units to the screen. With a right edge at 600, a preferred width
            // of 80 and a box of 100 drawn 150 wide, that is 600 - 120 = 480.
            var valueStart = value.ScreenRect.XMax - (value.PreferredWidth * value.ScreenRect.Width / value.Size.X);
            // The name's parent is measured, not the name: a long name may be wider than its
            // parent, which clips it. Without the clipping checked next, this limit would mean
            // nothing.
            Assert.True(name.Parent!.ScreenRect.XMax <= valueStart, $"{name.Text} runs into {value.Text}");
            Assert.True(name.Parent.ClipsChildren);
        }
    }

    /// <summary>The same turn in (-180, 180].</summary>
    static float Mathf180(float degrees)
    {
        // The remainder keeps the sign and lies between -360 and 360, so one correction is enough:
        // 270 becomes -90, -270 becomes 90 and -180 becomes 180.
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
        // The time is not finite until the sound has been played, so IsFinite below asks whether
        // it has played at all. Single also fails if the pool holds no entry or several for the
        // type.
        float lastPlay(AudioType type) => sounds.Single(p => p.type == type).lastPlay;

        ui.DisplayEndingAnimation(didWin);
        race.Step();
        Assert.Same(playerPicture, ui.resultSelfPicture.Texture);
        Assert.Same(opponentPicture, ui.resultOpponentPicture.Texture);
        Assert.Same(MultiplayerConnection.SelfCarPicture, ui.resultSelfCarPicture.Texture);
        Assert.Same(MultiplayerConnection.OpponentCarPicture, ui.resultOpponentCarPicture.Texture);
        // One frame in, the pictures are set but no coins fly yet, so the coins counted at the end
        // come from the later burst.
        Assert.Equal(0, ui.selfParticles.liveCount + ui.opponentParticles.liveCount);

        race.StepSeconds(1.2f);
        Assert.True(float.IsFinite(lastPlay(didWin ? AudioType.AUDIENCE_WIN : AudioType.AUDIENCE_LOSE)));
        // The order is part of the check: by about 1.2 s the crowd has been heard but the coins
        // have not, and by about 2.7 s the coins have started.
        Assert.False(float.IsFinite(lastPlay(AudioType.COIN_COUNTING_LONG)));
        race.StepSeconds(1.5f);
        Assert.True(float.IsFinite(lastPlay(AudioType.COIN_COUNTING_LONG)));
        // Picks the sides by outcome, so one pair of assertions covers both cases: coins over the
        // winner and none over the loser.
        var (winner, loser) = didWin ? (ui.selfParticles, ui.opponentParticles) : (ui.opponentParticles, ui.selfParticles);
        Assert.True(winner.liveCount > 0);
        Assert.Equal(0, loser.liveCount);
    }
}
