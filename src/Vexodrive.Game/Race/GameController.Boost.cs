using Vexodrive.Engine.Timing;
using Vexodrive.Game.Shared;
using static Vexodrive.Game.Shared.RaceValues;

namespace Vexodrive.Game.Race;

// Nitro and slow motion: their charges are race values, their effect is on the driving.
public sealed partial class GameController
{
    public const float SlowMotionRefillRate = 0.05f;

    public void nitroPressed()
    {
        isNitroDown = true;
        if (!isNitroActive && nitroTimeLeft > 0f)
        {
            isNitroActive = true;
            sound?.startNitroSound();
            carController?.turnExhaustOn();
            RaceRecording.recordNitroChanged(true);
        }
    }

    public void nitroReleased()
    {
        isNitroDown = false;
        endNitro();
    }

    public void endNitro()
    {
        if (!isNitroActive)
        {
            return;
        }
        isNitroActive = false;
        sound?.stopNitroSound();
        carController?.turnExhaustOff();
        RaceRecording.recordNitroChanged(false);
    }

    /// <summary>Toggles slow motion. With an empty charge it stays on for one frame.</summary>
    public void slowmotionPressed()
    {
        isSlowMotionActive = !isSlowMotionActive;
        Time.TimeScale = isSlowMotionActive ? SlowMotionTimeScale : 1f;
        if (isSlowMotionActive)
        {
            sound?.slowDownAudio();
        }
        else
        {
            sound?.endSlowDownAudio();
        }
        if (carController != null)
        {
            var handling = carController.upgradedHandling;
            carController.currentStrafeSpeed = isSlowMotionActive ? handling * SlowMotionHandlingFactor : handling;
        }
    }

    // The slow-motion charge drains on the race clock, so its 1.5 s last 6 s of real time at a quarter pace.
    void drainSlowMotionAndNitro(float dt)
    {
        if (isSlowMotionActive)
        {
            slowmotionTimeLeft -= dt;
            if (slowmotionTimeLeft <= 0f)
            {
                slowmotionPressed();
            }
        }
        else if (slowmotionTimeLeft < slowmotionTotalTime)
        {
            slowmotionTimeLeft += MathF.Min(slowmotionTotalTime, dt * SlowMotionRefillRate);
        }
        if (isNitroActive)
        {
            nitroTimeLeft -= dt;
            if (nitroTimeLeft <= 0f)
            {
                endNitro();
            }
        }
    }
}
