using System.Collections;
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Sequences;
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Car;
using Vexodrive.Game.Data;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Multiplayer;
using Vexodrive.Game.Platform;
using Vexodrive.Game.Session;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;
using static Vexodrive.Game.Shared.RaceValues;

namespace Vexodrive.Game.Race;

// What only a multiplayer race does: the two start lanes and the finish, the opponent's replayed events,
// rematches, and the end of the race when the connection is lost or the game stays too long away.
public sealed partial class GameController
{
    public const float startLaneX = 1.75f;
    const float ConnectionLostDelay = 4f;
    const float BackgroundLimit = 3f;
    const float RematchAskWindow = 10f;

    /// <summary>Where a replayed crash must be for the local traffic, and with it the recording, to be touched.</summary>
    public const float replayedCrashReach = 10f;

    public static ref Sequence? connectionLostEnumerator => ref Values.connectionLostEnumerator;
    public static ref Sequence? rematchEnumerator => ref Values.rematchEnumerator;
    public static ref Sequence? opponentRematchEnumerator => ref Values.opponentRematchEnumerator;

    /// <summary>The opponent event waiting for its time on the multiplayer clock.</summary>
    public IngameData? nextIngameData;

    public MultiplayerUIController? multiplayerUI;
    public MultiPlayerTrafficController? multiplayerTraffic;
    public GameObject? finishLine;

    static MultiPlayerGameType? room => MultiplayerConnection.SelectedRoomType;

    /// <summary>Race start in a multiplayer race: the opponent's car, the finish line and both start lanes.</summary>
    void setUpMultiplayer()
    {
        var match = MultiplayerConnection.GameData;
        multiplayerTraffic = trafficController as MultiPlayerTrafficController;
        multiplayerUI = MultiplayerUIController.instance;
        if (multiplayerUI != null)
        {
            multiplayerUI.rematchCancelled = rematchCancelButtonClicked;
        }
        var side = match?.IsPlayer1 == false ? -1f : 1f;
        if (carController != null)
        {
            carController.Transform.Position = new Vector3(side * startLaneX, 0f, 0f);
        }
        opponentController = null;
        var opponentCar = match?.Opponent?.CarData;
        if (match != null && opponentCar != null && CarCatalogue.withModel(opponentCar.CarModel) != null)
        {
            match.MultiplayerData ??= new MultiplayerData();
            var opponent = CarController.InstantiateOpponent(opponentCar, match.MultiplayerData);
            opponent.Transform.Position = new Vector3(-side * startLaneX, 0f, 0f);
            opponent.Enabled = false;
            opponentController = opponent;
        }
        if (room is { TargetDistance: > 0 } distanceRoom)
        {
            finishLine = FinishLine.create(distanceRoom.TargetDistance * 1000f);
        }
    }

    void enableMultiplayer()
    {
        if (opponentController != null)
        {
            opponentController.Enabled = true;
        }
        if (multiplayerUI != null)
        {
            multiplayerUI.Enabled = true;
            multiplayerUI.display();
        }
    }

    /// <summary>The finish and the opponent's events, every frame of a multiplayer race.</summary>
    void multiplayerStep()
    {
        if ((gameStatus == GameStatus.INGAME || gameStatus == GameStatus.STARTING) && hasReachedTarget())
        {
            targetReached();
        }
        replayOpponentEvent();
    }

    bool hasReachedTarget()
    {
        var target = room;
        if (target == null || carController == null)
        {
            return false;
        }
        // A score room ends the race at its target score the same way a distance room ends it at the line.
        return target.TargetDistance > 0
            ? carController.Transform.Position.Z > target.TargetDistance * 1000f
            : target.TargetPoint > 0 && selfScore >= target.TargetPoint;
    }

    void targetReached()
    {
        recordTargetFinished();
        if (MultiplayerConnection.GameData is { } match)
        {
            match.SelfFinished = true;
        }
        hud?.hideUI();
        cameraController?.displayFlagAnimation();
        multiplayerRealFinishTime = Time.RealtimeSinceStartup;
        var didWin = !opponentIsAhead();
        gameStatus = GameStatus.GAMEOVER;
        sound?.fadeOutCarEngineVolume();
        multiplayerUI?.DisplayEndingAnimation(didWin);
        if (multiplayerOpponentFinishTime > 0f)
        {
            opponentRematchEnumerator ??= StartSequence(ShouldOpponentAskRematch());
        }
    }

    /// <summary>
    /// A score room is decided when either car reaches the target score: the opponent's recording got there
    /// while the player has not, so the race ends lost, with the result screen.
    /// </summary>
    void opponentReachedTargetFirst()
    {
        hud?.hideUI();
        multiplayerRealFinishTime = Time.RealtimeSinceStartup;
        gameStatus = GameStatus.GAMEOVER;
        sound?.fadeOutCarEngineVolume();
        multiplayerUI?.DisplayEndingAnimation(false);
    }

    bool opponentIsAhead()
    {
        if (multiplayerOpponentFinishTime > 0f)
        {
            return true;
        }
        var target = room;
        var opponent = opponentController;
        if (opponent == null || target == null || target.TargetDistance <= 0)
        {
            return false;
        }
        return opponent.Transform.Position.Z > (carController?.Transform.Position.Z ?? 0f);
    }

    public void recordTargetFinished()
    {
        multiplayerSelfFinishTime = multiplayerGameTime;
        RaceRecording.recordTargetFinished();
    }

    void replayOpponentEvent()
    {
        var data = MultiplayerConnection.GameData?.MultiplayerData;
        if (data == null)
        {
            return;
        }
        if (nextIngameData == null && data.HasIngameDataLeft)
        {
            nextIngameData = data.GetNextIngameData();
        }
        if (nextIngameData == null || nextIngameData.Time > multiplayerGameTime)
        {
            return;
        }
        var due = nextIngameData;
        nextIngameData = null;
        switch (due)
        {
            case IngameDataCrash crash:
                applyOpponentCrash(crash);
                break;
            case IngameDataMultiplierChanged multiplier:
                opponentScoreMultiplier = multiplier.Multiplier;
                lastOpponentNearPassTime = Time.RaceTime;
                break;
            case IngameDataFinished:
                multiplayerOpponentFinishTime = multiplayerGameTime;
                if (gameStatus != GameStatus.INGAME)
                {
                    multiplayerUI?.UpdateOpponentFinishTime();
                    opponentRematchEnumerator ??= StartSequence(ShouldOpponentAskRematch());
                }
                else if (room is { TargetDistance: <= 0 })
                {
                    opponentReachedTargetFirst();
                }
                break;
            case IngameDataNitroChanged nitro:
                if (nitro.isOn)
                {
                    opponentController?.turnExhaustOn();
                }
                else
                {
                    opponentController?.turnExhaustOff();
                }
                break;
        }
    }

    /// <summary>A replayed crash: the opponent's car crashes, and the traffic car too when it is near the opponent.</summary>
    public void applyOpponentCrash(IngameDataCrash crash)
    {
        var opponent = opponentController;
        var car = multiplayerTraffic?.carAt(crash.AIIndex);
        if (opponent == null || car == null)
        {
            return;
        }
        if (crash.CarCrashed && !car.isCrashed)
        {
            opponent.opponentCrashed();
            var t = opponent.Transform;
            var offset = crash.CollisionType switch
            {
                CollisionType.LEFT => -opponent.halfWidth * t.Right,
                CollisionType.RIGHT => opponent.halfWidth * t.Right,
                _ => opponent.halfLength * t.Forward,
            };
            playCrashParticleAtPos(t.Position + offset, false);
        }
        if (MathF.Abs(car.Transform.Position.Z - opponent.Transform.Position.Z) >= replayedCrashReach)
        {
            return;
        }
        // The local traffic now differs from what the opponent met: this run no longer replays fairly.
        isRecording = false;
        if (crash.CollisionType == CollisionType.BACK)
        {
            car.speed = opponent.currentSpeed;
        }
        car.isCrashed = true;
        car.isColliderEnabled = false;
        car.switchStops(true);
    }

    /// <summary>The recorded opponent may ask for a rematch when both finished close together.</summary>
    IEnumerator ShouldOpponentAskRematch()
    {
        yield return new WaitForSeconds(App.Current.Random.Range(2f, 4f));
        opponentRematchEnumerator = null;
        if (rematchEnumerator != null || multiplayerOpponentFinishTime <= 0f)
        {
            yield break;
        }
        var settings = SyncedData.live;
        if (MathF.Abs(multiplayerOpponentFinishTime - multiplayerSelfFinishTime) >= settings.rematchMaxDiff
            || App.Current.Random.Range(0f, 100f) >= settings.rematchPercent)
        {
            yield break;
        }
        var name = MultiplayerConnection.GameData?.Opponent?.Name ?? "";
        var offer = App.Current.Localization.Get("rematchoffer").Replace("%1", name, StringComparison.Ordinal);
        TermPopup.show("rematch", offer, TermPopup.gray("no"), TermPopup.yellow("yes", acceptOpponentRematch));
    }

    void acceptOpponentRematch()
    {
        if (!canPayBet())
        {
            return;
        }
        LoadingController.display();
        rematchEnumerator = StartSequence(MultiplayerConnection.Instance.RematchOpponent((success, _) =>
        {
            rematchEnumerator = null;
            if (success)
            {
                startRematch();
                return;
            }
            LoadingController.hide();
            TermPopup.showTerms("error", "unknownerror", TermPopup.yellow("ok"));
        }));
    }

    /// <summary>Restart after the finish: ask the opponent for a rematch while the finish is fresh.</summary>
    void requestRematch()
    {
        if (gameStatus != GameStatus.GAMEOVER || rematchEnumerator != null)
        {
            return;
        }
        // A bot's recording is the server's own: it never leaves and always takes a rematch, finished or not.
        var bot = MultiplayerConnection.GameData?.Opponent?.IsBot == true;
        if (!bot && multiplayerOpponentFinishTime <= 0f)
        {
            TermPopup.showTerms("error", "pleasewaitopponent", TermPopup.yellow("ok"));
            return;
        }
        if (!canPayBet())
        {
            return;
        }
        if (!bot && multiplayerRealFinishTime <= Time.RealtimeSinceStartup - RematchAskWindow)
        {
            showRejected();
            return;
        }
        multiplayerUI?.showWaitingForOpponent(true);
        rematchEnumerator = StartSequence(MultiplayerConnection.Instance.RematchOpponent((success, _) =>
        {
            rematchEnumerator = null;
            multiplayerUI?.showWaitingForOpponent(false);
            if (success)
            {
                LoadingController.display();
                startRematch();
                return;
            }
            showRejected();
        }));
    }

    public void rematchCancelButtonClicked()
    {
        multiplayerUI?.showWaitingForOpponent(false);
        MultiplayerConnection.IsRematchRequested = false;
        rematchEnumerator?.Stop();
        rematchEnumerator = null;
    }

    static void showRejected()
    {
        TermPopup.showTerms("error", "opponentrejected", TermPopup.yellow("ok"));
    }

    static void startRematch()
    {
        if (room is { } paid)
        {
            DataController.instance.removeCoins(paid.Bet, CoinTransactionType.MULTIPLAYERBET);
        }
        App.Current.Scenes.LoadScene(SceneNames.Race);
    }

    // Too few coins for the stake: the store is offered instead.
    static bool canPayBet()
    {
        var bet = room?.Bet ?? 0;
        if (DataController.instance.coins >= bet)
        {
            return true;
        }
        TermPopup.showTerms("error", "notenoughcoinsforroom", TermPopup.gray("no"), TermPopup.yellow("yes", () =>
        {
            ApplicationController.shouldForwardToStore = true;
            LoadingController.display();
            App.Current.Scenes.LoadScene(SceneNames.Menu);
        }));
        return false;
    }

    /// <summary>The platform's connectivity report; only a multiplayer race acts on it.</summary>
    public void connectivityChanged(bool nowConnected)
    {
        if (gameType != GameType.MULTIPLAYER)
        {
            return;
        }
        if (!nowConnected)
        {
            startConnectionLost();
            return;
        }
        connectionLostEnumerator?.Stop();
        connectionLostEnumerator = null;
        multiplayerUI?.showConnectionLost(false);
    }

    void startConnectionLost()
    {
        if (connectionLostEnumerator is { IsDone: false } || gameStatus == GameStatus.GAMEOVER)
        {
            return;
        }
        connectionLostEnumerator = StartSequence(connectionLost());
    }

    IEnumerator connectionLost()
    {
        multiplayerUI?.showConnectionLost(true);
        yield return new WaitForSeconds(ConnectionLostDelay);
        multiplayerUI?.showConnectionLost(false);
        connectionLostEnumerator = null;
        endWithDisconnect();
    }

    /// <summary>
    /// The race ends with the disconnect popup; its button leaves the race like home. A race the connection
    /// cut short was never decided, so its stake goes back to the player.
    /// </summary>
    public void endWithDisconnect()
    {
        if (gameStatus != GameStatus.GAMEOVER && room is { } paid)
        {
            DataController.instance.addCoins(paid.Bet, CoinTransactionType.MULTIPLAYERBET);
        }
        gameStatus = GameStatus.GAMEOVER;
        Time.TimeScale = 0f;
        TermPopup.showTerms("connectionlost", "youaredisconnected", TermPopup.yellow("ok", homeButtonClicked));
    }

    float unscaledTimePaused;

    void multiplayerBackground(bool paused)
    {
        if (gameStatus == GameStatus.GAMEOVER)
        {
            return;
        }
        if (paused)
        {
            timePaused = Time.RealtimeSinceStartup;
            unscaledTimePaused = Time.UnscaledTime;
            return;
        }
        if (timePaused <= 0f)
        {
            return;
        }
        // Only the time the frames stood still counts: a desktop window that lost focus keeps racing, and
        // its clock has run on with the frames.
        var away = Math.Max(0f, Time.RealtimeSinceStartup - timePaused - (Time.UnscaledTime - unscaledTimePaused));
        timePaused = 0f;
        if (away > BackgroundLimit)
        {
            endWithDisconnect();
            return;
        }
        multiplayerGameStartTime -= away;
    }

    /// <summary>Leaving a multiplayer race: an unfinished one is saved lost and unfinished, without a recording.</summary>
    void leaveMultiplayer()
    {
        if (gameStatus != GameStatus.GAMEOVER)
        {
            MultiplayerConnection.Instance.SaveGame(null, null, false, false);
        }
        ApplicationController.shouldForwardToRooms = true;
        Tools.disableConnectionMonitor();
    }
}
