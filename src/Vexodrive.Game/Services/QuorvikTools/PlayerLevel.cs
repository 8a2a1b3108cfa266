/*
 * Holds one level number with its lower and upper experience bounds.
 */
namespace Vexodrive.Game.Services.QuorvikTools;

public sealed class PlayerLevel
{
    public int level;
    public long minExperiencePoints;
    public long maxExperiencePoints;
}
