namespace Vexodrive.Engine.Storage;

/// <summary>The player's per-user data folder: XDG data home on Linux, AppData on Windows, unless overridden.</summary>
public static class DataFolder
{
    public const string AppFolderName = "vexodrive";

    /// <summary>The folder to use; throws with a message for the player when the platform names none.</summary>
    public static string Resolve(string? overridePath)
    {
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            return Path.GetFullPath(overridePath);
        }
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Rooted(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "APPDATA"), "Vexodrive");
        }
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(Home(), "Library", "Application Support", "Vexodrive");
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg))
        {
            xdg = Path.Combine(Home(), ".local", "share");
        }
        return Path.Combine(xdg, AppFolderName);
    }

    static string Home() => Rooted(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "HOME");

    // A relative folder would put the player's data wherever the game happened to be started from.
    static string Rooted(string folder, string variable) =>
        Path.IsPathRooted(folder)
            ? folder
            : throw new InvalidOperationException($"there is no per-user data folder ({variable} is not set to a full path); give one with --data-dir");
}
