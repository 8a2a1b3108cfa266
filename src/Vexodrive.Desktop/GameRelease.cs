using System.Reflection;

namespace Vexodrive.Desktop;

/// <summary>The game's release as the build stamped it (the Version in Directory.Build.props).</summary>
static class GameRelease
{
    public static string Version { get; } =
        typeof(GameRelease).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(GameRelease).Assembly.GetName().Version?.ToString(3) ?? "unknown";
}
