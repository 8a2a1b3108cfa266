using Vexodrive.Engine.Core;
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Race;

/// <summary>
/// Watches the frame times of the running race and, when the machine does not hold 60 frames a second, draws the
/// scene smaller on a software rasterizer (down to the lowest render scale), else steps the quality down while the
/// player has not chosen one. It never raises either, and leaves a level the player chose alone.
/// </summary>
public sealed class FrameRateWatch : Component
{
    public const int sampleFrames = 180;

    /// <summary>The first frames of a race (and after a pause) load and settle; they are not counted.</summary>
    public const float settleSeconds = 2f;

    /// <summary>A median frame slower than this does not hold 60 a second (room for the clock's jitter).</summary>
    public const float slowestHeldFrame = 1f / 54f;

    /// <summary>The frame a smaller scene aims at: 60 a second with a little to spare.</summary>
    public const float wantedFrame = 1f / 64f;

    readonly float[] samples = new float[sampleFrames];
    int count;
    float settled;

    protected override void Update()
    {
        var data = DataController.instance;
        var scales = data.mayLowerRenderScale;
        if (!scales && (data.qualityChosenByPlayer || data.qualityLevel == 0))
        {
            return;
        }
        if (RaceValues.gameStatus != GameStatus.INGAME)
        {
            count = 0;
            settled = 0f;
            return;
        }
        var frame = Time.UnscaledDeltaTime;
        settled += frame;
        if (settled < settleSeconds)
        {
            return;
        }
        samples[count++] = frame;
        if (count < samples.Length)
        {
            return;
        }
        Array.Sort(samples);
        count = 0;
        settled = 0f;
        var median = samples[samples.Length / 2];
        if (median <= slowestHeldFrame)
        {
            return;
        }
        if (scales)
        {
            data.lowerRenderScale(median, wantedFrame);
        }
        else
        {
            data.stepQualityDown();
        }
    }
}
