using Vexodrive.Engine.Timing;
using Vexodrive.Game.Shared;
using static Vexodrive.Game.Shared.RaceValues;

namespace Vexodrive.Game.Race;

// Near passes: each one is worth the multiplier's hundreds, raises the multiplier and tops up the nitro.
public sealed partial class GameController
{
    public const float NearPassNitroBonus = 0.5f;

    /// <summary>The player slipped closely past a traffic car; direction 1 when it was on the right, else −1.</summary>
    public void playerMadeNearPass(float direction)
    {
        lastSelfNearPassTime = Time.RaceTime;
        var points = selfScoreMultiplier * nearPassScore;
        hud?.playNearMissAnimation(direction, (int)points);
        selfScore += points;
        selfScoreMultiplier++;
        RaceRecording.recordMultiplierChange();
        maxScoreMultiplier = Math.Max(maxScoreMultiplier, selfScoreMultiplier);
        nitroTimeLeft = MathF.Min(nitroTimeLeft + NearPassNitroBonus, nitroTotalTime);
        if (willDisplayTutorialForNitro)
        {
            willDisplayTutorialForNitro = false;
            Time.TimeScale = 0f;
            tutorial?.displayNitro();
        }
        if (isNitroDown && !isNitroActive)
        {
            // A held nitro button that ran dry burns again with the new charge.
            nitroPressed();
        }
        finalNearPassCount++;
    }
}
