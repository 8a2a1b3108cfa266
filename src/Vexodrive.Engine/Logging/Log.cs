namespace Vexodrive.Engine.Logging;

/// <summary>Plain text log lines to the console and, once a host sets one, a log file.</summary>
public static class Log
{
    static readonly HashSet<string> onceKeys = new();
    static StreamWriter? file;

    /// <summary>Extra receivers of every line (tests capture the log this way).</summary>
    public static event Action<string>? LineWritten;

    public static bool EchoToConsole { get; set; } = true;

    public static void Info(string message) => Write("INFO", message);

    public static void Warn(string message) => Write("WARN", message);

    public static void Error(string message) => Write("ERROR", message);

    /// <summary>Logs a warning the first time a key is seen, then stays quiet for that key.</summary>
    public static void WarnOnce(string key, string message)
    {
        if (onceKeys.Add(key))
        {
            Warn(message);
        }
    }

    public static void OpenFile(string path)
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
            Warn($"log file {path} cannot be written: {e.Message}");
        }
    }

    public static void CloseFile()
    {
        file?.Dispose();
        file = null;
    }

    internal static void ResetStatics()
    {
        onceKeys.Clear();
    }

    static void Write(string level, string message)
    {
        var line = $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {level} {message}";
        if (EchoToConsole)
        {
            Console.Error.WriteLine(line);
        }
        file?.WriteLine(line);
        LineWritten?.Invoke(line);
    }
}
