/*
 * Holds one level number with the experience range that goes with it, in 64-bit points.
 */
namespace Vexodrive.Game.Platform;

public sealed class PlayerLevel
{
    public int level;
    public long minExperiencePoints;
    public long maxExperiencePoints;
}
