using System.Collections;
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Sequences;
using Vexodrive.Engine.Timing;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Audio;
using Vexodrive.Game.Car;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;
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

    // Each near-pass text's start point and age; frame-driven so a near pass starts nothing new.
    readonly Vector2[] nearPassFrom = new Vector2[nearPassRingSize];
    readonly float[] nearPassAge = new float[nearPassRingSize];
    readonly int[] nearPassFrame = new int[nearPassRingSize];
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
        if (RaceValues.isSlowMotionActive)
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
        text.SetNumber(score, "+");
        text.Active = true;
        nearPassFrom[index] = calculateNearPassPosition(direction);
        nearPassAge[index] = 0f;
        nearPassFrame[index] = Time.FrameCount;
        showNearPass(index);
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
        var car = CarController.player;
        var cam = cameraController?.cam;
        return car == null || cam == null ? 0.5f : cam.WorldToViewportPoint(car.Transform.Position).X;
    }

    /// <summary>Ages the floating points by the race clock's frame; each text hides once it has risen.</summary>
    void stepNearPasses()
    {
        for (var i = 0; i < nearPassTexts.Length; i++)
        {
            // A text shown this frame starts ageing with the next one.
            if (!nearPassTexts[i].Active || nearPassFrame[i] == Time.FrameCount)
            {
                continue;
            }
            nearPassAge[i] += Time.DeltaTime;
            if (nearPassAge[i] >= nearPassSeconds)
            {
                nearPassTexts[i].Active = false;
            }
            else
            {
                showNearPass(i);
            }
        }
    }

    void showNearPass(int index)
    {
        var text = nearPassTexts[index];
        var t = nearPassAge[index];
        text.AnchoredPosition = nearPassFrom[index] + new Vector2(0f, nearPassRise * t / nearPassSeconds);
        var fade = Mathf.Clamp01((t - NearPassFadeStart) / (nearPassSeconds - NearPassFadeStart));
        text.Color = Color.Lerp(nearPassColor, nearPassColor with { A = 0f }, fade);
        text.ShadowColor = Color.Lerp(Color.Black, Color.Black with { A = 0f }, fade);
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
            if (RaceValues.timeAttackLeftTime < clockUrgentSeconds)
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
