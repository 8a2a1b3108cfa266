using System.Collections;
using System.Globalization;
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Input;
using Vexodrive.Engine.Rendering;
using Vexodrive.Engine.Sequences;
using Vexodrive.Engine.Timing;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Ads;
using Vexodrive.Game.Audio;
using Vexodrive.Game.Car;
using Vexodrive.Game.Data;
using Vexodrive.Game.Hud;
using Vexodrive.Game.Input;
using Vexodrive.Game.Session;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;
using Vexodrive.Game.World;

namespace Vexodrive.Game.Multiplayer;

/// <summary>
/// The multiplayer race screen: both players' scores or distances with their progress, the connection-lost
/// and waiting-for-opponent notices, and at the end the result screen that pays the winner, uploads the run
/// and counts the pot out.
/// </summary>
public sealed partial class MultiplayerUIController : Component
{
    public const int sortOrder = 120;
    const float CountDuration = 2.5f;


    public static MultiplayerUIController? instance => App.Current.Instances.Find<MultiplayerUIController>();

    /// <summary>Cancels a rematch request of the player (set by the race).</summary>
    public Action? rematchCancelled;

    public bool isResultShown => result.Active;

    public int pot;
    public int coinsBefore;
    public bool didWin;

    /// <summary>
    /// The component is left disabled, so Update() does not run until something sets Enabled.
    /// </summary>
    public static void create() => new GameObject(nameof(MultiplayerUIController)).AddComponent<MultiplayerUIController>().Enabled = false;

    protected override void Awake()
    {
        App.Instances.Hold(this);
        loadedAt = Time.UnscaledTime;
        build();
    }

    protected override void OnDestroy()
    {
        App.Instances.Release(this);
    }

    /// <summary>
    /// Looked up on each use, and null while no room is selected. Callers therefore supply
    /// defaults: a score race, a goal of 1 and a bet of 0.
    /// </summary>
    static MultiPlayerGameType? room => MultiplayerConnection.SelectedRoomType;

    static bool isScoreRoom => room?.isScoreRace ?? true;

    /// <summary>Seconds after the race scene loads during which the player's own car is marked too.</summary>
    public const float selfMarkerSeconds = 3f;

    // The HUD's top row (distance, score, speed) and a little air, in canvas units from the top.
    const float hudTopDepth = 102f;

    float loadedAt;

    /// <summary>Race start: the overlay with both names, their pictures and the cars seen from above.</summary>
    public void display()
    {
        overlay.Active = true;
        selfName.Text = playerName();
        opponentName.Text = opponentLabel(MultiplayerConnection.GameData?.Opponent);
        showPicture(selfAvatar, ApplicationController.playerImageTexture);
        showPicture(opponentAvatar, MultiplayerConnection.OpponentPictureTexture);
        showPicture(selfMarkerCar, MultiplayerConnection.SelfCarTopPicture);
        showPicture(opponentMarkerCar, MultiplayerConnection.OpponentCarTopPicture);
        selfCarMarker.show(selfName.Text, ApplicationController.playerImageTexture);
        opponentCarMarker.show(MultiplayerConnection.GameData?.Opponent?.Name ?? "", MultiplayerConnection.OpponentPictureTexture);
        refresh();
    }

    static void showPicture(Image image, Texture? texture)
    {
        image.Texture = texture;
        image.Active = texture != null;
    }

    protected override void Update()
    {
        if (overlay.Active)
        {
            refresh();
        }
        if (!result.Active || resultFocus == null || !Overlays.screenHasKeys)
        {
            return;
        }
        // While the rematch is being asked for, Enter presses the notice's one button, Cancel, not Rematch again.
        if (waiting.Active)
        {
            if (Devices.GetKeyDown(Key.Enter) || Devices.GetKeyDown(Key.PadA))
            {
                rematchCancelled?.Invoke();
            }
            return;
        }
        resultFocus.handleKeys();
    }

    void refresh()
    {
        var target = room;
        var player = CarController.player;
        var opponent = CarController.opponent;
        float self, other, goal;
        if (isScoreRoom)
        {
            self = RaceValues.selfScore;
            other = RaceValues.opponentScore;
            // At least 1, because the goal divides both values below; a missing room or a zero
            // target would otherwise spoil the marker positions.
            goal = Math.Max(1, target?.TargetPoint ?? 1);
            selfValue.Text = self.ToString("0", CultureInfo.InvariantCulture);
            opponentValue.Text = other.ToString("0", CultureInfo.InvariantCulture);
            selfMultiplier.Text = RaceValues.selfScoreMultiplier > 1 ? "x" + RaceValues.selfScoreMultiplier.ToString(CultureInfo.InvariantCulture) : "";
            opponentMultiplier.Text = RaceValues.opponentScoreMultiplier > 1 ? "x" + RaceValues.opponentScoreMultiplier.ToString(CultureInfo.InvariantCulture) : "";
        }
        else
        {
            goal = Math.Max(1, target?.TargetDistance ?? 1);
            // Z is divided by 1000 to compare with the target in kilometres, and a missing car
            // counts as 0. The cap holds the reading at the target once the line is crossed: with
            // a target of 5, a Z of 5200 shows 5.00 KM.
            self = Math.Min(goal, (player?.Transform.Position.Z ?? 0f) / 1000f);
            other = Math.Min(goal, (opponent?.Transform.Position.Z ?? 0f) / 1000f);
            selfValue.Text = self.ToString("0.00", CultureInfo.InvariantCulture) + " KM";
            opponentValue.Text = other.ToString("0.00", CultureInfo.InvariantCulture) + " KM";
            selfMultiplier.Text = opponentMultiplier.Text = "";
        }
        // The leader's panel sits on top; equal values keep the player there.
        var selfLeads = self >= other;
        // The lower slot is -79: the top slot at -15, less the panel's height of 58 and a gap of
        // 6. A change of panel height in scorePanel() has to be carried over here.
        selfPanel.AnchoredPosition = new Vector2(selfPanel.AnchoredPosition.X, selfLeads ? -15f : -79f);
        opponentPanel.AnchoredPosition = new Vector2(opponentPanel.AnchoredPosition.X, selfLeads ? -79f : -15f);
        // Scores are not capped at the goal as distances are, so the clamp keeps a marker from
        // leaving the track.
        placeMarker(selfMarker, Mathf.Clamp01(self / goal));
        placeMarker(opponentMarker, Mathf.Clamp01(other / goal));
    }

    /// <summary>
    /// Changes the height only, since the column comes from the anchor. Fractions 0, 0.5 and 1 give
    /// -150, 0 and 150.
    /// </summary>
    void placeMarker(Widget marker, float fraction) =>
        marker.AnchoredPosition = new Vector2(marker.AnchoredPosition.X, (fraction - 0.5f) * progressHeight);

    // After the camera has followed the cars this frame.
    protected override void LateUpdate()
    {
        if (!overlay.Active || CameraController.instance?.cam is not { } camera)
        {
            selfCarMarker.root.Active = opponentCarMarker.root.Active = false;
            return;
        }
        if (InGameController.instance is { } hud)
        {
            InputController.instance?.placeExitButton(hud.topRightDepth);
        }
        var selfShown = CarController.player != null && Time.UnscaledTime - loadedAt < selfMarkerSeconds;
        placeCarMarker(selfCarMarker, camera, CarController.player, selfShown);
        placeCarMarker(opponentCarMarker, camera, CarController.opponent, CarController.opponent != null);
    }

    /// <summary>
    /// Pins the marker over the car, held inside the stretch of road the camera sees: at the edge and turned
    /// toward the car when it is out of sight, smaller the further away it is.
    /// </summary>
    public static void placeCarMarker(CarMarker marker, Camera camera, CarController? car, bool shown)
    {
        marker.root.Active = shown;
        if (!shown || car == null)
        {
            return;
        }
        var eye = camera.Transform.Position;
        var pitch = Mathf.ToEuler(camera.Transform.Rotation).X;
        var halfView = camera.FieldOfView * 0.5f;
        var height = eye.Y - 1f;
        var zNear = (MathF.Tan((90f - pitch - halfView) * Mathf.Deg2Rad) * height) + eye.Z;
        var zFar = pitch - halfView > 0f ? (MathF.Tan((90f - pitch + halfView) * Mathf.Deg2Rad) * height) + eye.Z : float.PositiveInfinity;
        var position = car.Transform.Position;
        var z = Math.Clamp(position.Z, zNear, zFar);
        var v = camera.WorldToViewportPoint(new Vector3(position.X, position.Y + 1f, z));
        var turn = 0f;
        if (v.X < 0f || v.X > 1f || position.Z < zNear || position.Z > zFar)
        {
            turn = position.Z > zFar ? 180f : 180f - (MathF.Atan2(v.X - 0.5f, v.Y - 0.5f) * Mathf.Rad2Deg);
        }
        var root = marker.root;
        var scale = Math.Clamp(30f / MathF.Max(v.Z, 1e-3f), 0.6f, 1f);
        // Held under the HUD's top row: a pin far down the road would sit on the distance, score or speed.
        var above = root.SizeDelta.Y * scale * MathF.Max(0f, MathF.Cos(turn * Mathf.Deg2Rad));
        var canvasHeight = root.Canvas?.Size.Y ?? 0f;
        var y = canvasHeight > 0f ? MathF.Min(v.Y, 1f - ((hudTopDepth + above) / canvasHeight)) : v.Y;
        root.AnchorMin = root.AnchorMax = new Vector2(Mathf.Clamp01(v.X), y);
        root.Rotation = turn;
        marker.picture.Rotation = marker.initial.Rotation = -turn;
        root.LocalScale = new Vector2(scale);
        root.AnchoredPosition = position.Z < zNear ? new Vector2(0f, 45f * MathF.Sin(MathF.Max(MathF.Abs(turn) - 45f, 0f) * Mathf.Deg2Rad)) : Vector2.Zero;
    }

    public void showConnectionLost(bool shown) => connectionLost.Active = shown;

    public void showWaitingForOpponent(bool shown) => waiting.Active = shown;

    /// <summary>
    /// For an opponent who finishes after the card is filled. It reads RaceValues, so the time has
    /// to be stored there before the call.
    /// </summary>
    public void UpdateOpponentFinishTime() => opponentTime.Text = finishTime(RaceValues.multiplayerOpponentFinishTime);

    /// <summary>The race is decided: pay the winner, upload the run, then count the pot out.</summary>
    public void DisplayEndingAnimation(bool didWin)
    {
        this.didWin = didWin;
        StartSequence(ending());
    }

    IEnumerator ending()
    {
        var data = DataController.instance;
        pot = 2 * (room?.Bet ?? 0);
        coinsBefore = data.coins;
        if (didWin)
        {
            data.addCoins(pot, CoinTransactionType.MULTIPLAYERWIN);
            data.wins += 1;
        }
        fillResult();
        overlay.Active = false;
        result.Active = true;
        resultFocus?.focus(0);
        yield return new WaitForSeconds(1f);
        var run = RaceRecording.pack();
        MultiplayerConnection.Instance.SaveGame(run?.Positions, run?.Events, didWin, MultiplayerConnection.GameData?.SelfFinished ?? false);
        RaceValues.isRecording = false;
        // Interface sounds of the race's screens go through the menu sound; the race's own pools have none of these.
        UiKit.playSound(didWin ? AudioType.AUDIENCE_WIN : AudioType.AUDIENCE_LOSE);
        yield return new WaitForSeconds(1f);
        (didWin ? selfParticles : opponentParticles).play(CountDuration, 28f);
        UiKit.playSound(AudioType.COIN_COUNTING_LONG);
        var began = Time.RealtimeSinceStartup;
        while (Time.RealtimeSinceStartup - began < CountDuration)
        {
            var k = (Time.RealtimeSinceStartup - began) / CountDuration;
            potValue.Text = ((int)(pot * (1f - k))).ToString("N0", CultureInfo.InvariantCulture);
            if (didWin)
            {
                coinsValue.Text = ((int)(coinsBefore + (pot * k))).ToString("N0", CultureInfo.InvariantCulture);
            }
            yield return null;
        }
        potValue.Text = "0";
        coinsValue.Text = (didWin ? coinsBefore + pot : coinsBefore).ToString("N0", CultureInfo.InvariantCulture);
        if (data.shouldDisplayInterstitialsForMulti(SyncedData.live))
        {
            AdCalls.started?.showInterstitialPrimaryFirst();
        }
    }

    void fillResult()
    {
        var data = DataController.instance;
        var opponent = MultiplayerConnection.GameData?.Opponent;
        var table = App.Current.Localization;
        resultTitle.Text = table.Get(didWin ? "youwin" : "youlose");
        resultTitle.Color = didWin ? UiKit.accentColor : UiKit.dangerColor;
        resultSelfName.Text = playerName();
        resultOpponentName.Text = opponentLabel(opponent);
        selfWins.Text = table.Get("wins") + " " + data.wins.ToString("N0", CultureInfo.InvariantCulture);
        opponentWins.Text = table.Get("wins") + " " + (opponent?.Wins ?? 0).ToString("N0", CultureInfo.InvariantCulture);
        selfTime.Text = RaceValues.multiplayerSelfFinishTime > 0f ? finishTime(RaceValues.multiplayerSelfFinishTime) : table.Get("notfinished");
        opponentTime.Text = finishTime(RaceValues.multiplayerOpponentFinishTime);
        selfCar.Text = carName(MultiplayerConnection.CarData.CarModel);
        opponentCar.Text = carName(opponent?.CarData?.CarModel ?? "");
        showPicture(resultSelfPicture, ApplicationController.playerImageTexture);
        showPicture(resultOpponentPicture, MultiplayerConnection.OpponentPictureTexture);
        showPicture(resultSelfCarPicture, MultiplayerConnection.SelfCarPicture);
        showPicture(resultOpponentCarPicture, MultiplayerConnection.OpponentCarPicture);
        potValue.Text = pot.ToString("N0", CultureInfo.InvariantCulture);
        coinsValue.Text = coinsBefore.ToString("N0", CultureInfo.InvariantCulture);
        selfWinner.Active = didWin;
        opponentWinner.Active = !didWin;
        newBest.Active = false;
        if (room is { TargetDistance: > 0 } distanceRoom && RaceValues.multiplayerSelfFinishTime > 0f)
        {
            // The best time is kept either way; a lost race is no occasion to cheer about it.
            var best = data.setHighScoreForDistance(distanceRoom.TargetDistance, RaceValues.multiplayerSelfFinishTime);
            newBest.Active = best && didWin;
        }
    }

    /// <summary>"m:ss.hh" from a time on the multiplayer clock (0:51.94); the opponent still racing shows a note.</summary>
    public static string finishTime(float seconds)
    {
        if (seconds <= 0f)
        {
            return App.Current.Localization.Get("opponentstillracing");
        }
        var hundredths = (long)Math.Round(seconds * 100.0);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}.{2:00}", hundredths / 6000, hundredths / 100 % 60, hundredths % 100);
    }

    /// <summary>The opponent's name as every screen shows it: a bot says it is one.</summary>
    public static string opponentLabel(GameUserData? opponent)
    {
        if (opponent == null)
        {
            return "";
        }
        return opponent.IsBot ? App.Current.Localization.Format("botopponent", opponent.Name) : opponent.Name;
    }

    public static string playerName()
    {
        var name = DataController.instance.username;
        return string.IsNullOrWhiteSpace(name) ? App.Current.Localization.Get("you") : name;
    }

    static string carName(string model) => Data.CarCatalogue.withModel(model)?.name ?? model;

    void rematchClicked() => InputController.instance?.restartClicked();

    void homeClicked() => InputController.instance?.homeClicked();
}
