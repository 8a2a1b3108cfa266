namespace Vexodrive.Engine.Logging;

/// <summary>
/// Where one app's log lines go besides the console: its log file and its listeners. The file is rotated once it
/// passes <see cref="rotateAtBytes"/>: it becomes <c>NAME.1</c> (replacing the one before) and a fresh file
/// begins, so the log of a game left running for weeks stays a few megabytes.
/// </summary>
public sealed class AppLog
{
    /// <summary>The size at which the file is rotated.</summary>
    public const long defaultRotateAtBytes = 4L * 1024 * 1024;

    public const string previousSuffix = ".1";

    readonly HashSet<string> onceKeys = new(StringComparer.Ordinal);
    // Lines of threads the app's code started without making the app current there; the frame loop writes them.
    readonly System.Collections.Concurrent.ConcurrentQueue<string> queued = new();
    // Lines may come from a worker thread of the app as well as from its frame loop.
    readonly Lock writing = new();
    StreamWriter? file;
    string? path;
    long nextRotationAt;

    public long rotateAtBytes { get; set; } = defaultRotateAtBytes;

    /// <summary>Extra receivers of every line (tests capture the log this way).</summary>
    public event Action<string>? LineWritten;

    /// <summary>Appends to the file from now on; a file that cannot be written is reported and skipped.</summary>
    public void OpenFile(string path)
    {
        string? problem;
        lock (writing)
        {
            file?.Dispose();
            file = open(path, out problem);
            this.path = file == null ? null : path;
            nextRotationAt = rotateAtBytes;
        }
        if (problem != null)
        {
            Log.Warn($"log file {path} cannot be written: {problem}");
        }
    }

    public void CloseFile()
    {
        lock (writing)
        {
            file?.Dispose();
            file = null;
            path = null;
        }
    }

    internal bool FirstTime(string key) => onceKeys.Add(key);

    /// <summary>Lines waiting for the app's thread: written to the file and the listeners at its next frame.</summary>
    public int QueuedCount => queued.Count;

    internal void Enqueue(string line) => queued.Enqueue(line);

    /// <summary>Writes the queued lines, in the order they came, on the app's own thread.</summary>
    internal void Drain()
    {
        while (queued.TryDequeue(out var line))
        {
            Write(line);
        }
    }

    internal void Write(string line)
    {
        lock (writing)
        {
            if (file != null)
            {
                file.WriteLine(line);
                // The line is written first, so the one that crosses the size ends the old file rather than being lost.
                if (file.BaseStream.Position >= nextRotationAt)
                {
                    rotate();
                }
            }
        }
        LineWritten?.Invoke(line);
    }

    void rotate()
    {
        file!.Dispose();
        nextRotationAt = rotateAtBytes;
        try
        {
            File.Move(path!, path + previousSuffix, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file stays and grows on; trying again at every line would cost each line a failed move.
            nextRotationAt = new FileInfo(path!).Length + rotateAtBytes;
        }
        file = open(path!, out _);
    }

    static StreamWriter? open(string path, out string? problem)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            problem = null;
            return new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }
}
