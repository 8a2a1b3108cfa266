namespace Vexodrive.Game.Platform;

public sealed class QuestMilestone
{
    public string? questMilestoneId;
    public string? questId;
    public string? eventId;
    public QuestMilestoneState state;
    public long currentCount;
    public long targetCount;

    /// <summary>A JSON object as text: what claiming the milestone grants.</summary>
    public string? rewardData;
}
