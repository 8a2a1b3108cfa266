namespace Vexodrive.Engine.Logging;

/// <summary>Where one app's log lines go besides the console: its log file and its listeners.</summary>
public sealed class AppLog
{
    readonly HashSet<string> onceKeys = new(StringComparer.Ordinal);
    StreamWriter? file;

    /// <summary>Extra receivers of every line (tests capture the log this way).</summary>
    public event Action<string>? LineWritten;

    /// <summary>Appends to the file from now on; a file that cannot be written is reported and skipped.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file?.Dispose();
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null;
            Log.Warn($"log file {path} cannot be written: {e.Message}");
        }
    }

    public void CloseFile()
    {
        file?.Dispose();
        file = null;
    }

    internal bool FirstTime(string key) => onceKeys.Add(key);

    internal void Write(string line)
    {
        file?.WriteLine(line);
        LineWritten?.Invoke(line);
    }
}
