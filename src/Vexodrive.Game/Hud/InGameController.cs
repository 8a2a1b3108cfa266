using System.Collections;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Sequences;
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Race;

namespace Vexodrive.Game.Hud;

/// <summary>
/// The race overlay. For now it runs the count-in, the time-attack clock warning and the container's
/// visibility; the widgets that draw them come with the HUD's own screen.
/// </summary>
public sealed class InGameController : Component
{
    /// <summary>From "3" to "GO".</summary>
    public const float CountInSeconds = 1.4f;

    const float LabelHoldSeconds = 0.2f;
    const float LabelFadeSeconds = 0.1f;
    const float LabelGapSeconds = 0.2f;
    const float LabelFadedScale = 0.7f;
    const float WarningFadeSeconds = 0.5f;

    static readonly string[] countInTexts = ["3", "2", "1", "GO"];

    // "3" waits only from the start of its fade; the others hold, fade and wait in full.
    static readonly float[] countInStarts = [0f, 0.4f, 0.9f, CountInSeconds];

    static InGameController? current;

    /// <summary>The running time-attack clock warning, or none; only one runs at a time.</summary>
    static Sequence? timeAttackTimerAnimationEnumerator;

    public static readonly Color timerLabelColor = Color.FromBytes(66, 139, 55);

    /// <summary>The HUD container is shown.</summary>
    public bool isUIVisible = true;

    /// <summary>The car is on an extra-time stretch: the clock counts up.</summary>
    public bool isTimeIncreasing;

    public bool timerLabelVisible;

    public string timerLabelText = "";

    public float timerLabelAlpha;

    public float timerLabelScale = 1f;

    /// <summary>Colour of the time background and clock icon (white, pulsing red during the warning).</summary>
    public Color clockWarningColor = Color.White;

    Sequence? countIn;

    public static event Action? screenTimerBegan;

    public static event Action? screenTimerEnded;

    public static InGameController? instance
    {
        get
        {
            if (current == null || current.IsDestroyed)
            {
                current = GameObject.FindObjectOfType<InGameController>(includeInactive: true);
            }
            return current;
        }
    }

    public static bool isTimeAttackTimerAnimationRunning => timeAttackTimerAnimationEnumerator is { IsDone: false };

    public bool isCountInRunning => countIn is { IsDone: false };

    public static void RegisterStatics() => StaticState.Register(nameof(InGameController), () =>
    {
        current = null;
        timeAttackTimerAnimationEnumerator = null;
        screenTimerBegan = null;
        screenTimerEnded = null;
    });

    /// <summary>Runs the count-in in real time, so it also runs while the race is frozen.</summary>
    public void startTimer()
    {
        countIn?.Stop();
        screenTimerBegan?.Invoke();
        countIn = StartSequence(CountIn());
    }

    public void hideUI() => isUIVisible = false;

    public void displayUI() => isUIVisible = true;

    public void startTimeAttackTimerAnimation()
    {
        if (isTimeAttackTimerAnimationRunning)
        {
            return;
        }
        timeAttackTimerAnimationEnumerator = StartSequence(ClockWarning());
    }

    public void stopTimeAttackTimerAnimation()
    {
        timeAttackTimerAnimationEnumerator?.Stop();
        timeAttackTimerAnimationEnumerator = null;
        clockWarningColor = Color.White;
    }

    public void extraTimeStarted() => isTimeIncreasing = true;

    public void extraTimeEnded() => isTimeIncreasing = false;

    protected override void Awake() => current = this;

    protected override void OnEnable()
    {
        GameController.extraTimeStarted += extraTimeStarted;
        GameController.extraTimeEnded += extraTimeEnded;
    }

    protected override void OnDisable()
    {
        GameController.extraTimeStarted -= extraTimeStarted;
        GameController.extraTimeEnded -= extraTimeEnded;
    }

    IEnumerator CountIn()
    {
        var began = Time.UnscaledTime;
        var ended = false;
        timerLabelVisible = true;
        while (true)
        {
            var t = Time.UnscaledTime - began;
            var index = countInStarts.Length - 1;
            while (index > 0 && t < countInStarts[index])
            {
                index--;
            }
            if (t >= CountInSeconds + LabelHoldSeconds + LabelFadeSeconds + LabelGapSeconds)
            {
                timerLabelVisible = false;
                yield break;
            }
            var fade = Mathf.Clamp01((t - countInStarts[index] - LabelHoldSeconds) / LabelFadeSeconds);
            timerLabelText = countInTexts[index];
            timerLabelAlpha = 1f - fade;
            timerLabelScale = Mathf.Lerp(1f, LabelFadedScale, fade);
            if (index == countInStarts.Length - 1 && !ended)
            {
                ended = true;
                screenTimerEnded?.Invoke();
            }
            yield return null;
        }
    }

    IEnumerator ClockWarning()
    {
        while (true)
        {
            for (var t = 0f; t < WarningFadeSeconds; t += Time.UnscaledDeltaTime)
            {
                clockWarningColor = Color.Lerp(Color.White, Color.Red, t / WarningFadeSeconds);
                yield return null;
            }
            for (var t = 0f; t < WarningFadeSeconds; t += Time.UnscaledDeltaTime)
            {
                clockWarningColor = Color.Lerp(Color.Red, Color.White, t / WarningFadeSeconds);
                yield return null;
            }
        }
    }
}
