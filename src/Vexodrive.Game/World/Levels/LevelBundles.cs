using System.Security.Cryptography;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Logging;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.World.Levels;

/// <summary>
/// The streamed levels' content on this machine: the download cache (version 1, in the player's data folder,
/// so it outlives the run) and the bundles opened in this run, whose themes the race may build.
/// </summary>
public static class LevelBundles
{
    public const int cacheVersion = 1;

    /// <summary>The address a streamed level downloads from; null without a game server.</summary>
    public static string? downloadUrl(string level) => GameServer.commandUrl("/bundle/scene/" + level + LevelBundle.extension);

    public static string cacheFolder => Path.Combine(App.Current.DataDirectory, "bundles", "v" + cacheVersion);

    public static string cachePath(string level) => Path.Combine(cacheFolder, level + LevelBundle.extension);

    /// <summary>A level's content is here: shipped with the game, or opened, or whole in the cache.</summary>
    public static bool isAvailable(string level) =>
        LevelCatalogue.find(level) is not { streamed: true } || isOpened(level) || File.Exists(cachePath(level));

    public static bool isOpened(string level) => Values.opened.ContainsKey(level);

    public static LevelBundle? openedBundle(string level) => Values.opened.GetValueOrDefault(level);

    /// <summary>Makes a bundle's content available to the race for the rest of the run.</summary>
    public static void open(LevelBundle bundle) => Values.opened[bundle.id] = bundle;

    /// <summary>
    /// The theme the race builds for a level: its own for a shipped level, the bundle's for a streamed one
    /// (opened from the cache when this run has not opened it yet); null when the content is not here.
    /// </summary>
    public static string? themeFor(string level)
    {
        var info = LevelCatalogue.find(level);
        if (info is not { streamed: true })
        {
            return info?.theme ?? level;
        }
        if (!Values.opened.TryGetValue(level, out var bundle))
        {
            bundle = openCached(level, out var error);
            if (bundle == null)
            {
                Log.Warn($"level '{level}' is not downloaded ({error})");
                return null;
            }
        }
        return bundle.theme;
    }

    /// <summary>Reads and opens the cached bundle of a level; null with the reason when there is none or it is damaged.</summary>
    public static LevelBundle? openCached(string level, out string? error)
    {
        var path = cachePath(level);
        if (!File.Exists(path))
        {
            error = "not in the download cache";
            return null;
        }
        var bundle = LevelBundle.read(File.ReadAllBytes(path), level, isTheme, out error);
        if (bundle == null)
        {
            // Damaged on disk: forget it, so the level screen offers the download again.
            File.Delete(path);
            return null;
        }
        open(bundle);
        return bundle;
    }

    /// <summary>Keeps a checked download; written aside and moved in, so a cut never leaves half a file.</summary>
    public static void store(string level, byte[] bytes)
    {
        Directory.CreateDirectory(cacheFolder);
        var path = cachePath(level);
        var temporary = path + ".part";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>The strong tag the game server gives these bytes: their SHA-256 in hexadecimal, quoted.</summary>
    public static string entityTagOf(byte[] bytes) => "\"" + Convert.ToHexStringLower(SHA256.HashData(bytes)) + "\"";

    /// <summary>Whether a theme name is one the game can build.</summary>
    public static bool isTheme(string theme) => LevelCatalogue.all.Any(level => level.theme == theme);

    static ClassValues Values => App.Current.State.Get<ClassValues>();

    sealed class ClassValues
    {
        internal readonly Dictionary<string, LevelBundle> opened = new(StringComparer.Ordinal);
    }
}
