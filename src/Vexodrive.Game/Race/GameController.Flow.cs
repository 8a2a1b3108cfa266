using Vexodrive.Engine.Core;
using Vexodrive.Engine.Sequences;
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Ads;
using Vexodrive.Game.Data;
using Vexodrive.Game.Hud;
using Vexodrive.Game.Input;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Multiplayer;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Traffic;
using Vexodrive.Game.Ui;
using static Vexodrive.Game.Shared.RaceValues;

namespace Vexodrive.Game.Race;

// Start, count-in, pause, crash outcome, restart and leaving: the race's status machine.
public sealed partial class GameController
{
    DelayedCall? pendingCrashOutcome;

    /// <summary>Starts the race once the cars are built.</summary>
    public void carReady()
    {
        if (carController != null)
        {
            carController.Enabled = true;
        }
        if (hud != null)
        {
            hud.roomTargetDistance = gameType == GameType.MULTIPLAYER ? room?.TargetDistance ?? 0 : 0;
            hud.Enabled = true;
        }
        level?.SetActive(true);
        if (gameOver != null)
        {
            gameOver.Enabled = true;
        }
        if (cameraController != null)
        {
            cameraController.Enabled = true;
        }
        if (sound != null)
        {
            sound.Enabled = true;
        }
        if (extraTime != null)
        {
            extraTime.Enabled = true;
        }
        if (gameType == GameType.MULTIPLAYER)
        {
            enableMultiplayer();
        }
        if (gameType == GameType.FREE_RIDE)
        {
            Time.TimeScale = 0f;
            freeModeSettings?.display();
            return;
        }
        multiplayerGameStartTime = Time.RaceTime;
        var data = DataController.instance;
        if (gameType == GameType.MULTIPLAYER || data.controlMode != ControlMode.GYRO || !data.shouldDisplayTutorialForControls)
        {
            traffic?.SetActive(true);
            if (gameType == GameType.MULTIPLAYER)
            {
                willDisplayTutorialForHighSpeed = false;
                willDisplayTutorialForSlowMotion = false;
                willDisplayTutorialForNitro = false;
            }
            else
            {
                // A page already seen leaves the race flag as it was.
                willDisplayTutorialForHighSpeed |= data.shouldDisplayTutorialForHighSpeed;
                willDisplayTutorialForSlowMotion |= data.shouldDisplayTutorialForSlowMotion;
                willDisplayTutorialForNitro |= data.shouldDisplayTutorialForNitro;
            }
            hud?.startTimer();
        }
        else
        {
            Time.TimeScale = 0f;
            tutorial?.displayControls();
        }
    }

    /// <summary>The count-in is over: the race runs (again).</summary>
    public void screenTimerEnded()
    {
        if (gameType == GameType.MULTIPLAYER && !MultiplayerConnection.isConnected)
        {
            startConnectionLost();
        }
        var previous = gameStatus;
        gameStatus = GameStatus.INGAME;
        Time.TimeScale = isSlowMotionActive ? SlowMotionTimeScale : 1f;
        if (previous == GameStatus.PAUSED)
        {
            RaceValues.gameResumedHandlers.Invoke();
            return;
        }
        if (gameType == GameType.TIME_ATTACK)
        {
            timeAttackStartTime = Time.RaceTime;
            timeAttackLeftTime = timeAttackDuration;
        }
        RaceValues.gameStartedHandlers.Invoke();
    }

    public void tutorialEnded()
    {
        Time.TimeScale = 1f;
        traffic?.SetActive(true);
        hud?.startTimer();
    }

    public void highSpeedTutorialEnded() => hud?.startTimer();

    /// <summary>The race buttons a help page stands for hide while it is up.</summary>
    static void helpPageChanged(TutorialStep step) =>
        InputController.instance?.helpPageChanged(step == TutorialStep.NONE, step == TutorialStep.SLOWMOTION);

    public void slowMotionTutorialEnded() => hud?.startTimer();

    public void nitroTutorialEnded() => hud?.startTimer();

    public void pauseButtonClicked()
    {
        // The count-in after Resume stands for the race still paused: the pause screen comes back and the count stops.
        if (gameStatus == GameStatus.PAUSED && !PauseController.isOpen && hud is { isCountInRunning: true })
        {
            hud.stopCountIn();
            pause?.display();
            return;
        }
        // Only a running race pauses: a pause during the start's count-in or after the end would skip the start or bring back a finished race.
        if (gameStatus != GameStatus.INGAME)
        {
            return;
        }
        prepareFinalValues();
        Time.TimeScale = 0f;
        gameStatus = GameStatus.PAUSED;
        pause?.display();
        RaceValues.gamePausedHandlers.Invoke();
    }

    /// <summary>Resumes through a full count-in; the status stays PAUSED until it ends.</summary>
    public void resumeButtonClicked()
    {
        if (gameStatus != GameStatus.PAUSED)
        {
            return;
        }
        hud?.startTimer();
        pause?.hide();
    }

    /// <summary>The settings screen opens over the pause screen, which stays open beneath it.</summary>
    public void settingsButtonClicked() => SettingsController.display();

    /// <summary>A real crash of the player's car.</summary>
    public void playerMadeCrash()
    {
        if (isSlowMotionActive)
        {
            slowmotionPressed();
        }
        endNitro();
        var car = carController;
        if (car == null)
        {
            return;
        }
        car.carStatus = CarStatus.CRASHED;
        if (car.hasExtraLife || gameType == GameType.FREE_RIDE || gameType == GameType.MULTIPLAYER)
        {
            car.hasExtraLife = false;
            pendingCrashOutcome = Invoke(car.realignCar, RealignDelay);
        }
        else if (ticketContinueCount < ticketContinueLimit)
        {
            extraLife?.display();
        }
        else
        {
            playerDoesntContinueWithTicket();
        }
    }

    public void playerContinuesWithTicket()
    {
        ticketContinueCount++;
        DataController.instance.tickets -= 1;
        carController?.realignCar();
    }

    public void playerDoesntContinueWithTicket()
    {
        prepareFinalValues();
        pendingCrashOutcome = Invoke(displayGameOver, GameOverDelay);
    }

    public void displayGameOver()
    {
        // A time-attack clock can run out while a crash's game over is still due: the race ends once.
        if (gameStatus == GameStatus.GAMEOVER)
        {
            return;
        }
        pendingCrashOutcome?.Cancel();
        gameStatus = GameStatus.GAMEOVER;
        RaceValues.gameEndedHandlers.Invoke();
        hud?.stopTimeAttackTimerAnimation();
        hud?.hideUI();
        gameOver?.displayGameOverScreen();
    }

    public void restartButtonClicked()
    {
        if (gameType == GameType.MULTIPLAYER)
        {
            requestRematch();
            return;
        }
        if (gameStatus != GameStatus.PAUSED)
        {
            gameOver?.hideGameOverScreen();
            gameStatus = GameStatus.STARTING;
            playAgain();
        }
        else if (gameType == GameType.FREE_RIDE)
        {
            pause?.hide();
            freeModeSettings?.display();
        }
        else if (pause != null)
        {
            pause.displayRestartConfirmation(restartConfirmed);
        }
    }

    /// <summary>A new race in the same scene.</summary>
    public void playAgain()
    {
        if (DataController.instance.qualityLevel != builtQualityLevel)
        {
            // The detail is chosen as the scene is built: a new quality takes a fresh race scene.
            Time.TimeScale = 1f;
            App.Current.Scenes.LoadScene(SceneNames.Race);
            return;
        }
        // A realign or game over still due from the last race must not land in this one.
        pendingCrashOutcome?.Cancel();
        pendingCrashOutcome = null;
        resetProperties();
        // The new race is recorded from its own start, on a clock of its own.
        RaceRecording.begin(RaceRecording.isRecorded(gameType));
        multiplayerGameStartTime = Time.RaceTime;
        carController?.resetCar();
        hud?.displayUI();
        levelController?.resetLevel();
        cameraController?.resetCamera();
        extraTime?.resetExtraTimes();
        trafficController?.resetTraffic();
        if (gameType == GameType.TIME_ATTACK)
        {
            timeAttackLeftTime = timeAttackDuration;
            timeAttackStartTime = Time.RaceTime;
        }
        RaceValues.gameRestartedHandlers.Invoke();
        hud?.startTimer();
        Time.TimeScale = 1f;
    }

    public void homeButtonClicked()
    {
        AdCalls.started?.RemoveBanner();
        Time.TimeScale = 1f;
        LoadingController.display();
        if (gameType == GameType.MULTIPLAYER)
        {
            leaveMultiplayer();
        }
        App.Current.Scenes.LoadScene(SceneNames.Menu);
    }

    public void freeModeSettingsCompleted(float speed, float density)
    {
        Time.TimeScale = 1f;
        freeModeSpeed = speed;
        freeModeDensity = density;
        if (trafficController != null)
        {
            trafficController.freeModeSpeed = speed;
            trafficController.freeModeDensity = density;
            trafficController.maxAICount = TrafficController.freeRideAICount(density);
            // A spawner that already runs (a restart from the pause screen) must take the new speed too.
            (trafficController.minSpeed, trafficController.maxSpeed) =
                TrafficController.speedRange(gameType, carController?.upgradedMaxSpeed ?? 0f, speed);
        }
        traffic?.SetActive(true);
        if (gameStatus != GameStatus.PAUSED)
        {
            hud?.startTimer();
            return;
        }
        gameStatus = GameStatus.STARTING;
        playAgain();
    }

    void restartConfirmed()
    {
        pause?.hide();
        gameStatus = GameStatus.STARTING;
        playAgain();
    }
}
