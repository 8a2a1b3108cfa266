using Vexodrive.Engine.Core;

namespace Vexodrive.Engine.Logging;

/// <summary>
/// Plain text log lines to the console and to the current app's <see cref="AppLog"/>; a thread without a current
/// app queues its lines to the app whose code started it.
/// </summary>
public static class Log
{
    /// <summary>Whether lines also go to the console; the console is the process's, so this is the process's choice.</summary>
    public static bool EchoToConsole { get; set; } = true;

    public static void Info(string message) => Write("INFO", message);

    public static void Warn(string message) => Write("WARN", message);

    public static void Error(string message) => Write("ERROR", message);

    /// <summary>Logs a warning the first time the current app sees a key, then stays quiet for that key.</summary>
    public static void WarnOnce(string key, string message)
    {
        if (!App.IsRunning || App.Current.Log.FirstTime(key))
        {
            Warn(message);
        }
    }

    /// <summary>A value as it may appear in a line: outside text is cut short, so a huge value cannot flood the log.</summary>
    public static string Excerpt(string text, int maxLength = 80) =>
        text.Length <= maxLength ? text : $"{text[..maxLength]}… ({text.Length} characters)";

    /// <summary>The current app's lines also go to this file until the app ends.</summary>
    public static void OpenFile(string path) => App.Current.Log.OpenFile(path);

    static void Write(string level, string message)
    {
#pragma warning disable RS0030 // The log is the console's one door, and its lines carry the wall-clock time they were written.
        var line = $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {level} {message}";
        if (EchoToConsole)
        {
            Console.Error.WriteLine(line);
        }
#pragma warning restore RS0030
        if (App.IsRunning)
        {
            App.Current.Log.Write(line);
        }
        else if (App.Flowing is { } owner)
        {
            // A worker thread the app's code started: its listeners run on the app's thread, at the next frame.
            owner.Log.Enqueue(line);
        }
    }
}
