namespace Vexodrive.Game.Data;

/// <summary>One sent invitation batch.</summary>
public sealed class StoredBatchEmail
{
    /// <summary>UTC, written as ISO 8601 text ending in "Z".</summary>
    public DateTime date;
}
