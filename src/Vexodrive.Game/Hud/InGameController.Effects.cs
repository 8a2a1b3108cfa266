using System.Collections;
using System.Globalization;
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Sequences;
using Vexodrive.Engine.Timing;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Audio;
using Vexodrive.Game.Data;
using Vexodrive.Game.Race;
using Vexodrive.Game.World;

namespace Vexodrive.Game.Hud;

// The HUD's timed pieces: floating near-pass points, broken glass, the clock warning and the count-in's look.
public sealed partial class InGameController
{
    public const float nearPassSeconds = 0.6f;
    public const float nearPassRise = 60f;
    public const float brokenGlassSeconds = 3f;
    public const float clockWarningFadeSeconds = 0.5f;

    /// <summary>With less time than this the clock ticks twice per warning pulse.</summary>
    public const float clockUrgentSeconds = 4f;

    const float BrokenGlassHoldSeconds = 1f;
    const float NearPassFadeStart = 0.3f;

    readonly Sequence?[] nearPassRuns = new Sequence?[nearPassRingSize];
    Sequence? brokenGlassLeftRun;
    Sequence? brokenGlassRightRun;

    /// <summary>
    /// Where near-pass points appear, in the near-pass container's units (x from its left edge, y up from its
    /// bottom): beside the car in the chase and slow-motion views, left or right of the middle from the hood.
    /// </summary>
    public Vector2 calculateNearPassPosition(float direction)
    {
        var cameraController = CameraController.instance;
        float x, y;
        if (GameController.isSlowMotionActive)
        {
            x = carViewportX(cameraController) + (direction * 0.05f);
            y = 120f;
        }
        else
        {
            y = 220f;
            switch (cameraController?.currentCameraSettings.mode ?? DataController.instance.cameraMode)
            {
                case CameraMode.TOP:
                    x = carViewportX(cameraController) + (direction * 0.1f);
                    break;
                case CameraMode.HOOD:
                    x = 0.5f + (direction * 0.3f);
                    break;
                case CameraMode.BACK:
                    x = 0.5f + (direction * 0.1f);
                    break;
                default:
                    return Vector2.Zero;
            }
        }
        return new Vector2(x * nearPassContainer.Size.X, y);
    }

    /// <summary>Floats "+points" up from beside the passed car and fades it out, on the race clock.</summary>
    public void playNearMissAnimation(float direction, int score)
    {
        var index = currentNearPassIndex;
        currentNearPassIndex = (index + 1) % nearPassTexts.Length;
        var text = nearPassTexts[index];
        nearPassRuns[index]?.Stop();
        text.Text = "+" + score.ToString(CultureInfo.InvariantCulture);
        text.Color = nearPassColor;
        text.ShadowColor = Color.Black;
        text.Active = true;
        nearPassRuns[index] = StartSequence(nearPass(text, calculateNearPassPosition(direction)));
    }

    /// <summary>Cracks the glass on the side the car was hit from, for three seconds of race time.</summary>
    public void displayBrokenGlass(bool isLeft)
    {
        var overlay = isLeft ? brokenGlassLeft : brokenGlassRight;
        ref var run = ref isLeft ? ref brokenGlassLeftRun : ref brokenGlassRightRun;
        run?.Stop();
        run = StartSequence(brokenGlass(overlay));
    }

    public void startTimeAttackTimerAnimation()
    {
        if (isTimeAttackTimerAnimationRunning)
        {
            return;
        }
        timeAttackTimerAnimationEnumerator = StartSequence(clockWarning());
    }

    public void stopTimeAttackTimerAnimation()
    {
        timeAttackTimerAnimationEnumerator?.Stop();
        timeAttackTimerAnimationEnumerator = null;
        setClockWarning(0f);
    }

    static float carViewportX(CameraController? cameraController)
    {
        var car = GameController.carController;
        var cam = cameraController?.cam;
        return car == null || cam == null ? 0.5f : cam.WorldToViewportPoint(car.Transform.Position).X;
    }

    IEnumerator nearPass(Label text, Vector2 from)
    {
        var faded = nearPassColor with { A = 0f };
        var shadowFaded = Color.Black with { A = 0f };
        for (var t = 0f; t < nearPassSeconds; t += Time.DeltaTime)
        {
            text.AnchoredPosition = from + new Vector2(0f, nearPassRise * t / nearPassSeconds);
            var fade = Mathf.Clamp01((t - NearPassFadeStart) / (nearPassSeconds - NearPassFadeStart));
            text.Color = Color.Lerp(nearPassColor, faded, fade);
            text.ShadowColor = Color.Lerp(Color.Black, shadowFaded, fade);
            yield return null;
        }
        text.Active = false;
    }

    static IEnumerator brokenGlass(Image overlay)
    {
        overlay.Active = true;
        overlay.Color = Color.White;
        var fadeSeconds = brokenGlassSeconds - BrokenGlassHoldSeconds;
        // Full for the first second, then it fades over the two that follow so it does not just blink out.
        for (var t = 0f; t < brokenGlassSeconds; t += Time.DeltaTime)
        {
            var fade = Mathf.Clamp01((t - BrokenGlassHoldSeconds) / fadeSeconds);
            overlay.Color = Color.White with { A = 1f - (fade * fade) };
            yield return null;
        }
        overlay.Active = false;
    }

    /// <summary>Ticks and pulses red until stopped; on the race clock, so a paused race does not keep ticking.</summary>
    IEnumerator clockWarning()
    {
        while (true)
        {
            playClockSound();
            for (var t = 0f; t < clockWarningFadeSeconds; t += Time.DeltaTime)
            {
                setClockWarning(t / clockWarningFadeSeconds);
                yield return null;
            }
            if (GameController.timeAttackLeftTime < clockUrgentSeconds)
            {
                playClockSound();
            }
            for (var t = 0f; t < clockWarningFadeSeconds; t += Time.DeltaTime)
            {
                setClockWarning(1f - (t / clockWarningFadeSeconds));
                yield return null;
            }
        }
    }

    static void playClockSound() => SoundController.instance?.playFromPool(AudioType.UI_CLOCK);

    void setClockWarning(float amount)
    {
        clockWarningColor = Color.Lerp(Color.White, Color.Red, amount);
        clockIcon.Color = clockWarningColor;
        timeLeftBG.Color = Color.Lerp(timeBackgroundColor, timeWarningBackgroundColor, amount);
    }

    void showCountIn(string text, float alpha, float scale)
    {
        timerLabel.Text = text;
        timerLabel.Color = timerLabelColor with { A = alpha };
        timerLabel.ShadowColor = countInShadowColor with { A = countInShadowColor.A * alpha };
        timerLabel.LocalScale = new Vector2(scale);
    }
}
