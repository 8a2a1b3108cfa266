using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Logging;
using Vexodrive.Engine.Sequences;
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Ads;
using Vexodrive.Game.Audio;
using Vexodrive.Game.Car;
using Vexodrive.Game.Data;
using Vexodrive.Game.Garage;
using Vexodrive.Game.Hud;
using Vexodrive.Game.Platform;
using Vexodrive.Game.Results;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Traffic;
using Vexodrive.Game.Ui;
using Vexodrive.Game.World;
using Vexodrive.Game.World.Levels;
using static Vexodrive.Game.Shared.RaceValues;

namespace Vexodrive.Game.Race;

/// <summary>
/// The spine of the race scene: builds the race, runs the count-in hooks, owns the race status and values,
/// turns crashes into a realign, a continue or the end of the race, and handles pause, restart and home.
/// </summary>
public sealed partial class GameController : Component
{
    /// <summary>The race runs no physics steps; a long fixed step keeps the engine from taking any.</summary>
    const float RaceFixedDeltaTime = 10f;
    const float DefaultFixedDeltaTime = 0.02f;
    public const float SlowMotionTimeScale = 0.25f;

    /// <summary>In slow motion the car steers this much faster, so it changes lanes faster on the race clock too.</summary>
    public const float SlowMotionHandlingFactor = 5f;
    const float RealignDelay = Constants.crashRealignSeconds;
    const float GameOverDelay = 1f;
    /// <summary>
    /// Compared strictly on both sides: the warning starts below 11 and stops above it, so a clock
    /// at exactly 11 changes nothing.
    /// </summary>
    const float ClockWarningSeconds = 11f;
    /// <summary>
    /// The high-speed duration counts from exactly 100, while the high-speed tutorial needs more
    /// than 100.
    /// </summary>
    const float HighSpeed = 100f;
    /// <summary>
    /// Set above HighSpeed, so a car that gathers speed steadily meets the high-speed page first
    /// and this one 20 later.
    /// </summary>
    const float SlowMotionTutorialSpeed = 120f;


    /// <summary>The player's car and, in multiplayer, the opponent's: the race values that are cars live with the car.</summary>
    public static ref CarController? carController => ref CarController.player;

    /// <summary>
    /// Returned by ref, so an assignment through this property replaces the car held by
    /// CarController.
    /// </summary>
    public static ref CarController? opponentController => ref CarController.opponent;

    /// <summary>Free-ride traffic settings, −1 until the dialog is confirmed; the spawner is handed them too.</summary>
    public float freeModeDensity = -1f;

    public float freeModeSpeed = -1f;

    /// <summary>The graphics quality the scene's scenery, cars and effects were built with.</summary>
    public int builtQualityLevel;

    InGameController? hud;
    GameOverController? gameOver;
    PauseController? pause;
    ExtraLifeUIController? extraLife;
    FreeModeSettingsController? freeModeSettings;
    TutorialController? tutorial;
    GameObject? crashParticle;
    GameObject? hitParticle;
    GameObject? level;
    GameObject? traffic;
    LevelController? levelController;
    TrafficController? trafficController;
    CameraController? cameraController;
    SoundController? sound;
    ExtraTimeController? extraTime;

    public static GameController? instance => App.Current.Instances.Find<GameController>();

    public static GameType gameType => RaceSelections.gameType;

    public static LaneType laneType => RaceSelections.laneType;

    protected override void Awake()
    {
        App.Instances.Hold(this);
        hud = InGameController.instance;
        gameOver = GameOverController.instance;
        pause = PauseController.instance;
        extraLife = ExtraLifeUIController.instance;
        freeModeSettings = FreeModeSettingsController.instance;
        tutorial = TutorialController.instance;
        cameraController = CameraController.instance;
        sound = SoundController.instance;
        extraTime = ExtraTimeController.instance;
    }

    protected override void OnEnable()
    {
        Time.FixedDeltaTime = RaceFixedDeltaTime;
        RaceControls.slowmotionPressed += slowmotionPressed;
        RaceControls.nitroPressed += nitroPressed;
        RaceControls.nitroReleased += nitroReleased;
        RaceControls.pausePressed += pauseButtonClicked;
        RaceControls.resumePressed += resumeButtonClicked;
        RaceControls.settingsPressed += settingsButtonClicked;
        RaceControls.restartPressed += restartButtonClicked;
        RaceControls.homePressed += homeButtonClicked;
        RaceValues.screenTimerEnded += screenTimerEnded;
        if (extraLife != null)
        {
            extraLife.continueChosen += playerContinuesWithTicket;
            extraLife.continueDeclined += playerDoesntContinueWithTicket;
        }
        if (freeModeSettings != null)
        {
            freeModeSettings.settingsCompleted += freeModeSettingsCompleted;
        }
        TutorialController.tutorialEnded += tutorialEnded;
        TutorialController.tutorialVisibilityChanged += helpPageChanged;
        TutorialController.highSpeedTutorialEnded += highSpeedTutorialEnded;
        TutorialController.slowMotionTutorialEnded += slowMotionTutorialEnded;
        TutorialController.nitroTutorialEnded += nitroTutorialEnded;
        QuorvikManager.connectivityChangedEvent += connectivityChanged;
    }

    protected override void OnDisable()
    {
        Time.FixedDeltaTime = DefaultFixedDeltaTime;
        RaceControls.slowmotionPressed -= slowmotionPressed;
        RaceControls.nitroPressed -= nitroPressed;
        RaceControls.nitroReleased -= nitroReleased;
        RaceControls.pausePressed -= pauseButtonClicked;
        RaceControls.resumePressed -= resumeButtonClicked;
        RaceControls.settingsPressed -= settingsButtonClicked;
        RaceControls.restartPressed -= restartButtonClicked;
        RaceControls.homePressed -= homeButtonClicked;
        RaceValues.screenTimerEnded -= screenTimerEnded;
        if (extraLife != null)
        {
            extraLife.continueChosen -= playerContinuesWithTicket;
            extraLife.continueDeclined -= playerDoesntContinueWithTicket;
        }
        if (freeModeSettings != null)
        {
            freeModeSettings.settingsCompleted -= freeModeSettingsCompleted;
        }
        TutorialController.tutorialEnded -= tutorialEnded;
        TutorialController.tutorialVisibilityChanged -= helpPageChanged;
        TutorialController.highSpeedTutorialEnded -= highSpeedTutorialEnded;
        TutorialController.slowMotionTutorialEnded -= slowMotionTutorialEnded;
        TutorialController.nitroTutorialEnded -= nitroTutorialEnded;
        QuorvikManager.connectivityChangedEvent -= connectivityChanged;
    }

    // The player chose one road and gets another: said in the log and over the count-in, never silently.
    static void tellLevelMissing(string wanted, string raced)
    {
        Log.Warn($"level '{wanted}' is not downloaded; this race runs on '{raced}'");
        var table = App.Current.Localization;
        // An id the catalogue does not know is shown as it is, so the message still names the
        // level.
        string name(string id) => LevelCatalogue.find(id) is { } level ? table.Get(level.nameTerm) : id;
        PopupController.display(table.Get("warning"), table.Format("levelnotdownloaded", name(wanted), name(raced)));
        PopupController.addButton(table.Get("ok"), null, PopupButtonColor.YELLOW);
    }

    protected override void Start()
    {
        CurrentMenu.state = MenuState.INGAME;
        crashParticle = RaceResources.Load(CrashParticle.resourcePath);
        hitParticle = RaceResources.Load(CrashParticle.hitResourcePath);
        gameStatus = GameStatus.STARTING;
        RaceRecording.begin(RaceRecording.isRecorded(gameType));
        nextIngameData = null;
        // A streamed level races on the theme its downloaded bundle names; without it, on the default level.
        var levelName = LevelBundles.themeFor(RaceSelections.selectedLevel);
        if (levelName == null)
        {
            levelName = RaceSelections.defaultSelectedLevel;
            tellLevelMissing(RaceSelections.selectedLevel, levelName);
        }
        builtQualityLevel = DataController.instance.qualityLevel;
        var lowDetail = builtQualityLevel == 0 && LevelCatalogue.all.FirstOrDefault(l => l.theme == levelName)?.hasLowDetailTheme != false;
        level = RaceResources.Load("Theme/" + levelName + (lowDetail ? "Low" : ""));
        level?.SetActive(false);
        levelController = level?.GetComponent<LevelController>();
        traffic = RaceResources.Load(gameType == GameType.MULTIPLAYER ? "General/MultiPlayerTrafficController" : "General/TrafficControllerLow");
        traffic?.SetActive(false);
        trafficController = traffic?.GetComponent<TrafficController>();
        if (trafficController != null)
        {
            trafficController.nearPassMade += playerMadeNearPass;
        }
        carController = CarController.InstantiatePlayer(RaceSelections.selectedCar);
        if (carController.carData != null)
        {
            CarAddons.fit(carController.GameObject, carController.carData);
        }
        carController.Enabled = false;
        carController.crashed += playerCarCrashed;
        carController.hit += (contact, _) => playHitParticleAtPos(contact, true);
        if (gameType == GameType.MULTIPLAYER)
        {
            setUpMultiplayer();
        }
        else
        {
            carController.Transform.Position = Vector3.Zero;
        }
        if (gameType != GameType.TIME_ATTACK)
        {
            extraTime?.GameObject.SetActive(false);
        }
        resetProperties();
        carReady();
    }

    /// <summary>Puts the per-race values back to their start values (every race start and restart).</summary>
    public void resetProperties()
    {
        gameStatus = GameStatus.STARTING;
        selfScore = 0f;
        currentOppositeLaneDuration = 0f;
        slowmotionTimeLeft = SlowMotionCapacity;
        slowmotionTotalTime = SlowMotionCapacity;
        // The total is set first and then copied to the time left, so the race starts with a full
        // tank: an upgrade of 4 gives 4 of 4. The total is also the cap when a near pass tops up
        // the nitro.
        nitroTotalTime = carController?.carData?.upgradedNitro ?? DefaultNitroCapacity;
        nitroTimeLeft = nitroTotalTime;
        isSlowMotionActive = false;
        // Starts at 1 because a near pass is worth the multiplier times nearPassScore; from 0 the
        // first one would score nothing.
        selfScoreMultiplier = 1;
        maxScoreMultiplier = 1;
        lastSelfNearPassTime = 0f;
        finalNearPassCount = 0;
        finalWrongLaneDuration = 0f;
        finalHighspeedDuration = 0f;
        ticketContinueCount = 0;
        multiplayerSelfFinishTime = 0f;
        multiplayerOpponentFinishTime = 0f;
        if (carController != null)
        {
            // Clears a CRASHED status left over from the race that is being restarted.
            carController.carStatus = CarStatus.NORMAL;
        }
        RaceControls.clearPedals();
        hud?.stopTimeAttackTimerAnimation();
        AdCalls.started?.RequestInterstitial();
    }

    /// <summary>
    /// Runs from the car's crashed event: after playerMadeCrash, the speed feeds the camera shake,
    /// the traffic side the broken glass and the contact point the particle.
    /// </summary>
    void playerCarCrashed(Vector3 contact, float speed, bool trafficOnLeft)
    {
        playerMadeCrash();
        cameraController?.shakeCamera(speed);
        hud?.displayBrokenGlass(trafficOnLeft);
        playCrashParticleAtPos(contact, true);
    }

    /// <summary>Per-frame step of the race, before the cars move.</summary>
    protected override void Update()
    {
        var dt = Time.DeltaTime;
        // Without a car the speed is 0, which keeps the tutorial pages closed and the high-speed
        // duration at zero.
        var speed = carController?.currentSpeed ?? 0f;
        // The clock stands still before the start and after the end, but it runs in every other
        // status, not only in INGAME.
        if (gameType == GameType.TIME_ATTACK && gameStatus != GameStatus.GAMEOVER && gameStatus != GameStatus.STARTING)
        {
            runTimeAttackClock(dt, speed);
        }
        // The multiplier falls straight to 1 and not step by step: at 5, once more than
        // nearPassMaximumDuration passes without a near pass, the next one counts single. Both
        // times are RaceTime, so they can be compared.
        if (selfScoreMultiplier > 1 && Time.RaceTime > lastSelfNearPassTime + nearPassMaximumDuration)
        {
            selfScoreMultiplier = 1;
        }
        if (opponentScoreMultiplier > 1 && Time.RaceTime > lastOpponentNearPassTime + nearPassMaximumDuration)
        {
            opponentScoreMultiplier = 1;
        }
        drainSlowMotionAndNitro(dt);
        if (willDisplayTutorialForHighSpeed && speed > HighSpeed)
        {
            // Cleared before the page opens, since the speed can still be above the limit on the
            // next frame and would open it again.
            willDisplayTutorialForHighSpeed = false;
            Time.TimeScale = 0f;
            tutorial?.displayHighSpeed();
        }
        if (willDisplayTutorialForSlowMotion && speed > SlowMotionTutorialSpeed)
        {
            willDisplayTutorialForSlowMotion = false;
            Time.TimeScale = 0f;
            tutorial?.displaySlowMotion();
        }
        if (gameType != GameType.FREE_RIDE && gameStatus == GameStatus.INGAME)
        {
            // Measures one unbroken stretch: 3 seconds at 110 followed by a single frame at 99
            // gives 0. Outside INGAME the value is kept, neither raised nor cleared.
            currentHighSpeedDuration = speed >= HighSpeed ? currentHighSpeedDuration + dt : 0f;
        }
        if (gameType == GameType.MULTIPLAYER)
        {
            multiplayerStep();
        }
    }

    /// <summary>The program went to the background: a running single-player race pauses.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (gameType == GameType.MULTIPLAYER)
        {
            multiplayerBackground(paused);
            return;
        }
        if (!paused)
        {
            return;
        }
        // An overlay already has the race (a help page freezes it, the continue dialog counts down on it).
        if (gameStatus == GameStatus.INGAME && !Overlays.any)
        {
            pauseButtonClicked();
        }
    }

    /// <summary>
    /// The end is checked before counting, so it comes one call after the clock runs out: with 0.01
    /// left and a frame of 0.016 the clock drops to -0.006, and the next call ends the race.
    /// </summary>
    void runTimeAttackClock(float dt, float speed)
    {
        if (timeAttackLeftTime <= 0f)
        {
            timeAttackTotalDuration = Time.RaceTime - timeAttackStartTime;
            // Distance and score are captured before displayGameOver, so the results have this
            // race's figures to show.
            prepareFinalValues();
            if (carController != null)
            {
                // Running out of time uses the crash status too, although nothing was hit;
                // resetProperties sets it back to NORMAL.
                carController.carStatus = CarStatus.CRASHED;
            }
            SoundController.instance?.fadeOutCarEngineVolume();
            displayGameOver();
            return;
        }
        // In extra time the clock gains instead of losing, in proportion to speed: at 100 it gains
        // 4 seconds per second, at 25 one, and standing still none.
        timeAttackLeftTime += isInExtraTime ? dt * speed / 25f : -dt;
        var warningRuns = InGameController.isTimeAttackTimerAnimationRunning;
        // Checking whether the animation already runs makes each crossing act once: falling from
        // 11.01 to 10.99 starts it, and climbing back above 11 in extra time stops it.
        if (timeAttackLeftTime < ClockWarningSeconds && !warningRuns)
        {
            hud?.startTimeAttackTimerAnimation();
        }
        else if (timeAttackLeftTime > ClockWarningSeconds && warningRuns)
        {
            hud?.stopTimeAttackTimerAnimation();
        }
    }

    /// <summary>
    /// Fetched from the running app's state on each access, so these values belong to the app and
    /// not to the type.
    /// </summary>
    static ClassValues Values => App.Current.State.Get<ClassValues>();

    sealed class ClassValues
    {
        internal Sequence? connectionLostEnumerator;
        internal Sequence? rematchEnumerator;
        internal Sequence? opponentRematchEnumerator;
    }
}
