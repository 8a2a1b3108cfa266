/*
 * Tells how far a QuestMilestone has come, from not completed, the zero value and so the default,
 * to claimed.
 */
namespace Vexodrive.Game.Platform;

public enum QuestMilestoneState
{
    NotCompleted = 0,
    CompletedNotClaimed = 1,
    Claimed = 2,
}
