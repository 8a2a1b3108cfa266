namespace Vexodrive.Engine.Storage;

/// <summary>
/// A lock file held for a whole run, so that a second game on the same data folder is refused instead of mixing
/// its writes into the first one's. The system lets go of it when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "vexodrive.lock";

    readonly FileStream? file;

    DataFolderLock(FileStream? file) => this.file = file;

    /// <summary>
    /// Takes the folder's lock. Null, with the message for the player, when another program holds it; a folder that
    /// cannot hold a lock file at all is not refused here (the store says it will not save).
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out string? refusal)
    {
        refusal = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsHeld(e))
        {
            refusal = $"another Vexodrive is already running on the data folder {folder}; close it first, or give this one " +
                      "its own folder with --data-dir";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new DataFolderLock(null);
        }
    }

    public void Dispose() => file?.Dispose();

    // Another process holds the file alone: EWOULDBLOCK on Linux and macOS, a sharing violation on Windows.
    static bool IsHeld(IOException e) => e.GetType() == typeof(IOException) && e.HResult is 11 or 35 or unchecked((int)0x80070020);
}
