/*
 * Holds one quest as parsed from the plugin's JSON text for QuorvikManager's quest events, with
 * its current milestone, which may be null.
 */
namespace Vexodrive.Game.Platform;

public sealed class Quest
{
    public string? questId;
    public string? name;
    public string? questDescription;
    public string? iconUrl;
    public string? bannerUrl;
    public QuestState state;
    public long startTimestamp;
    public long expirationTimestamp;
    public long acceptedTimestamp;
    public QuestMilestone? currentMilestone;
}
