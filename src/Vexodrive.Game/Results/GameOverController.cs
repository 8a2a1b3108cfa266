using System.Collections;
using System.Globalization;
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Sequences;
using Vexodrive.Engine.Timing;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Ads;
using Vexodrive.Game.Audio;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Results;

/// <summary>
/// The results screen of an endless or time-attack race: the race's figures, their coins counted up line by
/// line, the payment, the records kept, the new-high-score stamp and the achievements the race earned.
/// Its buttons go through the input's events to the race controller.
/// </summary>
public sealed partial class GameOverController : Component
{
    public const int sortOrder = 300;
    public const float countUpDuration = 1.3f;

    /// <summary>Each coin line counts for half a second, starting this much after the one above it.</summary>
    public const float countUpStagger = 0.2f;

    public const float celebrationDelay = 0.5f;
    public const float celebrationDuration = 0.15f;
    public const float celebrationStartScale = 4f;
    public const float celebrationStartRotation = 10f;

    public static readonly Color highScoreColor = new(1f, 0.77f, 0f);

    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;


    /// <summary>The screen is shown.</summary>
    public static ref bool isOpen => ref Values.isOpen;

    public int scoreCoins;
    public int distanceCoins;
    public int nearpassCoins;
    public int highspeedCoins;
    public int wronglaneCoins;
    public int totalCoins;

    /// <summary>This race set a new best score for its mode.</summary>
    public bool isNewHighScore;

    Sequence? celebration;
    float countUpStart;
    float countUpEnd;
    bool countingUp;

    public static GameOverController? instance => App.Current.Instances.Find<GameOverController>();

    /// <summary>The race is over: show the results, pay the coins and keep the records.</summary>
    public void displayGameOverScreen()
    {
        // A race can end twice over (a crash's delayed ending and the time-attack clock running out meanwhile);
        // the open screen has already paid.
        if (isOpen)
        {
            return;
        }
        wrongLaneRow.Active = RaceSelections.laneType == LaneType.TWOLANES;
        arrangeRows();
        prepareValues();
        computeCoins();
        clearCoinLabels();
        countUpStart = Time.UnscaledTime;
        countUpEnd = countUpStart + countUpDuration;
        countingUp = true;
        container.Active = true;
        keys.focus(restartButton);
        isOpen = true;
        payRewards();
        SoundController.instance?.playFromPool(AudioType.COIN_COUNTING);
        newHighScore.Active = false;
        isNewHighScore = storeHighScore();
        submitBestScore();
        if (DataController.instance.shouldDisplayInterstitials(SyncedData.live))
        {
            AdCalls.started?.showInterstitialPrimaryFirst();
        }
        AdCalls.started?.RequestBanner1();
        evaluateAchievements();
        reportToGamesService();
        if (isNewHighScore)
        {
            celebration = StartSequence(celebrate());
        }
    }

    /// <summary>Closed by a restart.</summary>
    public void hideGameOverScreen()
    {
        AdCalls.started?.RemoveBanner();
        celebration?.Stop();
        celebration = null;
        countingUp = false;
        container.Active = false;
        isOpen = false;
    }

    public void buttonHomeClicked() => press(RaceControls.homePressedHandlers);

    public void buttonRestartClicked()
    {
        press(RaceControls.restartPressedHandlers);
        AdCalls.started?.showInterstitialPrimaryFirst();
    }

    /// <summary>The screen's buttons are race controls, as the input's keys are: a click, then the control's event.</summary>
    static void press(AppEvent control)
    {
        SoundController.instance?.playFromPool(AudioType.UI_CLICK);
        control.Invoke();
    }

    /// <summary>The coin labels at a moment of the count-up, <paramref name="elapsed"/> seconds after it began.</summary>
    public void showCountUp(float elapsed)
    {
        showCoins(scoreCoinsLabel, scoreCoins, elapsed * 2f);
        showCoins(distanceCoinsLabel, distanceCoins, (elapsed - countUpStagger) * 2f);
        showCoins(nearPassCoinsLabel, nearpassCoins, (elapsed - (2f * countUpStagger)) * 2f);
        showCoins(highSpeedCoinsLabel, highspeedCoins, (elapsed - (3f * countUpStagger)) * 2f);
        showCoins(wrongLaneCoinsLabel, wronglaneCoins, (elapsed - (4f * countUpStagger)) * 2f);
        showCoins(totalCoinsLabel, totalCoins, elapsed / countUpDuration);
    }

    protected override void Awake()
    {
        App.Instances.Hold(this);
        build();
    }

    /// <summary>Counts in real time, so a race that ended in slow motion counts at the usual pace.</summary>
    protected override void Update()
    {
        if (!isOpen)
        {
            return;
        }
        if (countingUp)
        {
            var now = Time.UnscaledTime;
            if (now >= countUpEnd)
            {
                // The last frame of the window falls short of the end; the labels finish on the amounts paid.
                countingUp = false;
                showCountUp(countUpDuration);
            }
            else if (now > countUpStart)
            {
                showCountUp(now - countUpStart);
            }
        }
        if (!Overlays.screenHasKeys)
        {
            return;
        }
        // Back leaves for the menus, as the home button does.
        if (BackKey.pressedThisFrame || InputKeys.pressedThisFrame(InputKeys.back))
        {
            buttonHomeClicked();
            return;
        }
        keys.handleKeys();
    }

    protected override void OnDisable()
    {
        if (isOpen)
        {
            hideGameOverScreen();
        }
    }

    protected override void OnDestroy()
    {
        if (App.Instances.Release(this))
        {
            isOpen = false;
        }
    }

    static void showCoins(Label label, int amount, float factor) =>
        label.Text = "+" + Mathf.Lerp(0f, amount, Mathf.Clamp01(factor)).ToString("0", Invariant);

    void clearCoinLabels()
    {
        scoreCoinsLabel.Text = "";
        distanceCoinsLabel.Text = "";
        nearPassCoinsLabel.Text = "";
        highSpeedCoinsLabel.Text = "";
        wrongLaneCoinsLabel.Text = "";
        totalCoinsLabel.Text = "";
    }

    /// <summary>The stamp drops onto the screen half a second in: from four times its size, tilted and clear, to rest.</summary>
    IEnumerator celebrate()
    {
        yield return new WaitForSecondsRealtime(celebrationDelay);
        SoundController.instance?.playFromPool(AudioType.UI_HIGHSCORE);
        bestScoreLabel.Active = false;
        newHighScore.Active = true;
        var start = Time.UnscaledTime;
        var k = 0f;
        while (k < 1f)
        {
            stampAt(k);
            yield return WaitForEndOfFrame.Instance;
            k = (Time.UnscaledTime - start) / celebrationDuration;
        }
        stampAt(1f);
        celebration = null;
    }

    void stampAt(float k)
    {
        var t = Mathf.Clamp01(k);
        newHighScore.LocalScale = new Vector2(Mathf.Lerp(celebrationStartScale, 1f, t));
        newHighScore.Rotation = Mathf.Lerp(celebrationStartRotation, 0f, t);
        newHighScore.Color = highScoreColor with { A = t };
    }

    static ClassValues Values => App.Current.State.Get<ClassValues>();

    sealed class ClassValues
    {
        internal bool isOpen;
    }
}
