using System.IO.Compression;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Vexodrive.Game.Data;

namespace Vexodrive.Server.Bundles;

/// <summary>
/// The level bundles the server streams: a ZIP archive per level ("{level}.vxlevel") holding "level.json"
/// and, when the level brings them, textures under "textures/". Files in the bundle folder are served as
/// they are; every other known level gets a built-in bundle that names its theme.
/// </summary>
public sealed partial class BundleLibrary
{
    public const string Extension = ".vxlevel";
    public const string ContentType = "application/zip";
    public const int FormatVersion = 1;

    // Fixed, so that the built-in bundles are the same bytes on every instance and every start.
    static readonly DateTimeOffset EntryTime = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    readonly Dictionary<string, LevelBundle> bundles = new(StringComparer.Ordinal);

    public BundleLibrary(IEnumerable<string> knownLevels, string? folder)
    {
        foreach (var level in knownLevels)
        {
            bundles[level] = new LevelBundle(level, BuiltIn(level));
        }
        if (folder == null || !Directory.Exists(folder))
        {
            return;
        }
        foreach (var file in Directory.EnumerateFiles(folder, "*" + Extension))
        {
            var level = Path.GetFileNameWithoutExtension(file);
            if (LevelId().IsMatch(level))
            {
                bundles[level] = new LevelBundle(level, File.ReadAllBytes(file));
            }
        }
    }

    /// <summary>The bundle a request path names ("city.vxlevel"), or null.</summary>
    public LevelBundle? Find(string file)
    {
        if (!file.EndsWith(Extension, StringComparison.Ordinal))
        {
            return null;
        }
        var level = file[..^Extension.Length];
        return LevelId().IsMatch(level) && bundles.TryGetValue(level, out var bundle) ? bundle : null;
    }

    static byte[] BuiltIn(string level)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            var entry = zip.CreateEntry("level.json", CompressionLevel.Optimal);
            entry.LastWriteTime = EntryTime;
            using var stream = entry.Open();
            var json = JsonSerializer.Serialize(new { format = FormatVersion, id = level, theme = LevelCatalogue.find(level)?.theme ?? level, textures = Array.Empty<string>() });
            stream.Write(Encoding.UTF8.GetBytes(json));
        }
        return buffer.ToArray();
    }

    [GeneratedRegex("^[a-z0-9_]{1,32}$")]
    private static partial Regex LevelId();
}
