namespace Vexodrive.Server.Bots;

/// <summary>The game's lines from bot races, in a file of their own (appended); none kept without a path.</summary>
public sealed class BotRaceLog : IDisposable
{
    readonly StreamWriter? writer;
    readonly Lock gate = new();

    public BotRaceLog(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete));
    }

    public void Write(string line)
    {
        if (writer == null)
        {
            return;
        }
        lock (gate)
        {
            writer.WriteLine(line);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
        }
    }
}
