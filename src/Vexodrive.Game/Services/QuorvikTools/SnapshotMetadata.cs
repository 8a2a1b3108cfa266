/*
 * Holds a snapshot's descriptive strings, each of which may be null.
 */
namespace Vexodrive.Game.Services.QuorvikTools;

public sealed class SnapshotMetadata
{
    public string? LastModifiedTimestamp;
    public string? Description;
    public string? Name;
}
