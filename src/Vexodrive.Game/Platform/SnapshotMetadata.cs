/*
 * Carries a saved game's descriptive texts, each null until assigned.
 */
namespace Vexodrive.Game.Platform;

public sealed class SnapshotMetadata
{
    public string? LastModifiedTimestamp;
    public string? Description;
    public string? Name;
}
