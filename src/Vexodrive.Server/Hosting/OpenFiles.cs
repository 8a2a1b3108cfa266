namespace Vexodrive.Server.Hosting;

/// <summary>
/// The process's open-file limit: every connection holds a file, and a process that runs out of them
/// fails in places that cannot recover, so the connection cap stays below what is left of it (the runtime holds
/// some 200 files of its own) with room for the database, the log and connections being turned away.
/// </summary>
public static class OpenFiles
{
    // Assemblies loaded later and the database's files; turned-away connections hold one each for a moment.
    const int Reserve = 256;

    public static long CapConnections(long wanted) => Limit() is { } limit ? Math.Max(16, Math.Min(wanted, limit - InUse() - Reserve)) : wanted;

    static long InUse() => Directory.Exists("/proc/self/fd") ? Directory.EnumerateFileSystemEntries("/proc/self/fd").LongCount() : 0;

    /// <summary>The soft limit on Linux ("Max open files" in /proc/self/limits); null elsewhere or when unlimited.</summary>
    public static long? Limit()
    {
        const string file = "/proc/self/limits";
        if (!File.Exists(file))
        {
            return null;
        }
        foreach (var line in File.ReadLines(file))
        {
            if (line.StartsWith("Max open files", StringComparison.Ordinal))
            {
                var parts = line["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                return parts.Length > 0 && long.TryParse(parts[0], System.Globalization.CultureInfo.InvariantCulture, out var soft) ? soft : null;
            }
        }
        return null;
    }
}
