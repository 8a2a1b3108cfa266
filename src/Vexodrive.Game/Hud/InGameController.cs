using System.Collections;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Sequences;
using Vexodrive.Engine.Timing;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Ads;
using Vexodrive.Game.Car;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Hud;

/// <summary>
/// The race overlay: speed, distance or time left, the score with its multiplier ring, the high-speed and
/// wrong-lane notices, floating near-pass points, broken glass after a crash, the time-attack clock warning, the
/// extra-time indicator and the count-in. It reads the race values and the player's car and changes nothing.
/// </summary>
public sealed partial class InGameController : Component
{
    /// <summary>From "3" to "GO".</summary>
    public const float CountInSeconds = 1.4f;

    /// <summary>Race-clock seconds between refreshes on the lower quality levels.</summary>
    public const float limitedUpdateInterval = 0.2f;

    const float LabelHoldSeconds = 0.2f;
    const float LabelFadeSeconds = 0.1f;
    const float LabelGapSeconds = 0.2f;
    const float LabelFadedScale = 0.7f;
    const float StripScrollSpeed = 100f;
    const float StripScrollPeriod = 128f;

    static readonly string[] countInTexts = ["3", "2", "1", "GO"];

    // "3" waits only from the start of its fade; the others hold, fade and wait in full.
    static readonly float[] countInStarts = [0f, 0.4f, 0.9f, CountInSeconds];


    /// <summary>The running time-attack clock warning, or none; only one runs at a time.</summary>
    static ref Sequence? timeAttackTimerAnimationEnumerator => ref Values.timeAttackTimerAnimationEnumerator;

    /// <summary>Race clock time before which a limited HUD does not refresh.</summary>
    static ref float nextUIUpdate => ref Values.nextUIUpdate;

    public static readonly Color timerLabelColor = Color.FromBytes(66, 139, 55);

    /// <summary>The player's car, whose speed and distance are shown.</summary>
    public CarController? carController;

    /// <summary>The multiplayer room's target in km, handed over by the race controller; 0 in a race to a score.</summary>
    public int roomTargetDistance;

    /// <summary>The car is on an extra-time stretch: the clock counts up.</summary>
    public bool isTimeIncreasing;

    /// <summary>The active score place's multiplier ring is shown.</summary>
    public bool scoreMultiplierIsActive;

    /// <summary>Low and medium quality refresh the texts at most every <see cref="limitedUpdateInterval"/>.</summary>
    public bool isUIUpdatesLimited;

    /// <summary>Colour of the time background and clock icon (white, pulsing red during the warning).</summary>
    public Color clockWarningColor = Color.White;

    Sequence? countIn;

    // What the texts show now, so a refresh that changes nothing builds no new strings.
    int shownSpeed = -1;
    int shownScore = -1;
    int shownMultiplier = -1;
    int shownDistance = -1;
    int shownTimeLeft = -1;
    int shownHighSpeed = -1;
    int shownWrongLane = -1;

    // The streak notices' words joined with their gaps, remade only when the language gives other words.
    string? highSpeedWord, highSpeedPrefix, wrongLaneWord, wrongLanePrefix, secondsWord, secondsSuffix;

    public static InGameController? instance => App.Current.Instances.Find<InGameController>();

    public static bool isTimeAttackTimerAnimationRunning => timeAttackTimerAnimationEnumerator is { IsDone: false };

    /// <summary>Index in <see cref="nearPassTexts"/> of the text the next near pass uses.</summary>
    public static int currentNearPassIndex
    {
        get => Values.currentNearPassIndex;
        private set => Values.currentNearPassIndex = value;
    }

    public bool isCountInRunning => countIn is { IsDone: false };

    /// <summary>The HUD container is shown.</summary>
    public bool isUIVisible => container.Active;

    public bool timerLabelVisible => timerLabel.Active;

    public string timerLabelText => timerLabel.Text;

    public float timerLabelAlpha => timerLabel.Color.A;

    public float timerLabelScale => timerLabel.LocalScale.X;

    /// <summary>Runs the count-in in real time, so it also runs while the race is frozen.</summary>
    public void startTimer()
    {
        countIn?.Stop();
        RaceValues.screenTimerBeganHandlers.Invoke();
        countIn = StartSequence(CountIn());
    }

    /// <summary>The count-in stops where it is (a pause during a resume's count-in); the race has not gone on.</summary>
    public void stopCountIn()
    {
        countIn?.Stop();
        countIn = null;
        timerLabel.Active = false;
    }

    public void hideUI() => container.Active = false;

    public void displayUI() => container.Active = true;

    /// <summary>
    /// Picks the score place: the right one in a multiplayer race to a distance, none in a multiplayer race to a
    /// score or in free ride, else the left. Everything of the places not chosen is switched off.
    /// </summary>
    public void setScoreUI(int roomTargetDistance)
    {
        scoreUI = RaceSelections.gameType switch
        {
            GameType.MULTIPLAYER => roomTargetDistance > 0 ? scoreRight : null,
            GameType.FREE_RIDE => null,
            _ => scoreLeft,
        };
        foreach (var place in new[] { scoreLeft, scoreRight })
        {
            var active = place == scoreUI;
            place.setScoreActive(active);
            if (!active)
            {
                place.setMultiplierActive(false);
            }
        }
        scoreUI?.setMultiplierActive(scoreMultiplierIsActive);
        placeSpeed();
    }

    public void showMultiplier()
    {
        scoreMultiplierIsActive = true;
        scoreUI?.setMultiplierActive(true);
    }

    public void hideMultiplier()
    {
        scoreMultiplierIsActive = false;
        scoreUI?.setMultiplierActive(false);
    }

    public void extraTimeStarted() => setTimeIncreasing(true);

    public void extraTimeEnded() => setTimeIncreasing(false);

    protected override void Awake()
    {
        App.Instances.Hold(this);
        build();
        canvas.Enabled = false;
    }

    protected override void OnEnable()
    {
        canvas.Enabled = true;
        RaceValues.extraTimeStarted += extraTimeStarted;
        RaceValues.extraTimeEnded += extraTimeEnded;
        DataController.qualityChanged += qualityChanged;
    }

    protected override void OnDisable()
    {
        canvas.Enabled = false;
        RaceValues.extraTimeStarted -= extraTimeStarted;
        RaceValues.extraTimeEnded -= extraTimeEnded;
        DataController.qualityChanged -= qualityChanged;
    }

    protected override void Start()
    {
        carController = CarController.player;
        setScoreUI(roomTargetDistance);
        qualityChanged(DataController.instance.qualityLevel);
        var type = RaceSelections.gameType;
        var timeAttack = type == GameType.TIME_ATTACK;
        var distanceRace = type == GameType.MULTIPLAYER && scoreUI == scoreRight;
        setDistanceWidgetsActive(!timeAttack && !distanceRace);
        setTimeWidgetsActive(timeAttack);
        setTimeIncreasing(RaceValues.isInExtraTime);
        refresh();
    }

    protected override void Update()
    {
        stepNearPasses();
        if (isUIUpdatesLimited && Time.RaceTime < nextUIUpdate)
        {
            return;
        }
        nextUIUpdate = Time.RaceTime + limitedUpdateInterval;
        refresh();
    }

    /// <summary>The quality can be changed from the pause screen's settings; the refresh rate follows it.</summary>
    void qualityChanged(int level) => isUIUpdatesLimited = level < 2;

    void refresh()
    {
        var car = carController;
        var type = RaceSelections.gameType;
        var speed = car == null || car.carStatus == CarStatus.CRASHED ? 0 : (int)MathF.Ceiling(MathF.Max(0f, car.currentSpeed));
        setNumber(speedText, ref shownSpeed, speed);

        if (type == GameType.TIME_ATTACK)
        {
            var status = RaceValues.gameStatus;
            if (status is GameStatus.INGAME or GameStatus.PAUSED)
            {
                // The clock text only changes once a second; asking for it only then keeps the frame free of garbage.
                var seconds = Mathf.RoundToInt(RaceValues.timeAttackLeftTime);
                if (seconds != shownTimeLeft)
                {
                    shownTimeLeft = seconds;
                    timeLeftText.Text = RaceValues.getTimeLeft();
                }
                if (isTimeIncreasing)
                {
                    var y = extraTimeAnimation.AnchoredPosition.Y + (Time.DeltaTime * StripScrollSpeed);
                    extraTimeAnimation.AnchoredPosition = extraTimeAnimation.AnchoredPosition with { Y = y % StripScrollPeriod };
                }
            }
            else
            {
                setNumber(timeLeftText, ref shownTimeLeft, Mathf.RoundToInt(RaceValues.timeAttackDuration));
            }
        }
        else if (car != null)
        {
            // Hundredths of a kilometre are all the text shows, so only a change there rebuilds it.
            var hundredths = (int)MathF.Round(car.getDistance() * 100f, MidpointRounding.AwayFromZero);
            if (hundredths != shownDistance)
            {
                shownDistance = hundredths;
                distanceText.SetFixed(hundredths / 100f, 2);
            }
        }

        if (type != GameType.FREE_RIDE)
        {
            if (scoreUI != null)
            {
                setNumber(scoreUI.Text, ref shownScore, (int)MathF.Floor(RaceValues.selfScore));
            }
            showStreak(highSpeedNotification, highSpeedText, "highspeed", RaceValues.currentHighSpeedDuration, ref shownHighSpeed, ref highSpeedWord, ref highSpeedPrefix);
            if (type != GameType.MULTIPLAYER && RaceSelections.laneType == LaneType.TWOLANES)
            {
                showStreak(wrongLaneNotification, wrongLaneText, "wronglane", RaceValues.currentOppositeLaneDuration, ref shownWrongLane, ref wrongLaneWord, ref wrongLanePrefix);
                stackNotices();
            }
        }

        var multiplier = RaceValues.selfScoreMultiplier;
        if (scoreMultiplierIsActive && multiplier <= 1)
        {
            hideMultiplier();
        }
        else if (!scoreMultiplierIsActive && multiplier > 1)
        {
            showMultiplier();
        }
        if (scoreMultiplierIsActive && scoreUI != null)
        {
            scoreUI.MultiplierFG.FillAmount = RaceValues.getSelfScoreMultiplierTimeLeftPercent();
            if (multiplier != shownMultiplier)
            {
                shownMultiplier = multiplier;
                scoreUI.MultiplierText.SetNumber(multiplier, "x");
            }
        }
    }

    /// <summary>A streak notice: shown with "TERM  1.5 sec" while the streak runs, hidden otherwise.</summary>
    void showStreak(Image notification, Label text, string term, float seconds, ref int shownTenths, ref string? word, ref string? prefix)
    {
        if (seconds <= 0f)
        {
            notification.Active = false;
            shownTenths = -1;
            return;
        }
        notification.Active = true;
        var tenths = (int)MathF.Round(seconds * 10f, MidpointRounding.AwayFromZero);
        if (tenths == shownTenths)
        {
            return;
        }
        shownTenths = tenths;
        var table = App.Current.Localization;
        var before = joined(table.Get(term), "  ", gapAfter: true, ref word, ref prefix);
        var after = joined(table.Get("seconds"), " ", gapAfter: false, ref secondsWord, ref secondsSuffix);
        text.SetFixed(tenths / 10f, 1, before, after);
    }

    static string joined(string word, string gap, bool gapAfter, ref string? cachedWord, ref string? cached)
    {
        if (cached == null || !ReferenceEquals(word, cachedWord))
        {
            cachedWord = word;
            cached = gapAfter ? word + gap : gap + word;
        }
        return cached;
    }

    static void setNumber(Label label, ref int shown, int value)
    {
        if (value != shown)
        {
            shown = value;
            label.SetNumber(value);
        }
    }

    void setTimeIncreasing(bool increasing)
    {
        isTimeIncreasing = increasing;
        timeLeftMask.Active = increasing;
        extraTimeAnimation.Active = increasing;
        extraTimeIcon.Active = increasing;
    }

    IEnumerator CountIn()
    {
        var began = Time.UnscaledTime;
        var ended = false;
        timerLabel.Active = true;
        while (true)
        {
            if (Overlays.raceStopped)
            {
                // The count stands still behind an overlay that stops the race (an ad card), so the race never starts unseen.
                began += Time.UnscaledDeltaTime;
            }
            var t = Time.UnscaledTime - began;
            var index = countInStarts.Length - 1;
            while (index > 0 && t < countInStarts[index])
            {
                index--;
            }
            if (t >= CountInSeconds + LabelHoldSeconds + LabelFadeSeconds + LabelGapSeconds)
            {
                timerLabel.Active = false;
                yield break;
            }
            var fade = Mathf.Clamp01((t - countInStarts[index] - LabelHoldSeconds) / LabelFadeSeconds);
            showCountIn(countInTexts[index], 1f - fade, Mathf.Lerp(1f, LabelFadedScale, fade));
            if (index == countInStarts.Length - 1 && !ended)
            {
                ended = true;
                RaceValues.screenTimerEndedHandlers.Invoke();
            }
            yield return null;
        }
    }

    void setDistanceWidgetsActive(bool active)
    {
        distanceBG.Active = active;
        distanceIcon.Active = active;
        distanceText.Active = active;
        distanceUnitText.Active = active;
    }

    void setTimeWidgetsActive(bool active)
    {
        timeLeftBG.Active = active;
        clockIcon.Active = active;
        timeLeftText.Active = active;
    }

    static ClassValues Values => App.Current.State.Get<ClassValues>();

    sealed class ClassValues
    {
        internal Sequence? timeAttackTimerAnimationEnumerator;
        internal float nextUIUpdate;
        internal int currentNearPassIndex;
    }
}
