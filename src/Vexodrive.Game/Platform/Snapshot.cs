namespace Vexodrive.Game.Platform;

/// <summary>A saved game; <see cref="Data"/> travels as Base64 in the message text.</summary>
public sealed class Snapshot
{
    public SnapshotMetadata? Metadata;
    public byte[]? Data;
}
