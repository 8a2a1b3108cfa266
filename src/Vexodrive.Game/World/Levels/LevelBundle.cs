using System.IO.Compression;
using Vexodrive.Engine.Serialization;

namespace Vexodrive.Game.World.Levels;

/// <summary>
/// A streamed level's content as the game server sends it: a ZIP archive with "level.json" (format 1, the
/// level id, the theme to build it with, the textures it brings) and those textures. Read whole before use,
/// so a damaged or foreign archive fails here and nowhere later.
/// </summary>
public sealed class LevelBundle
{
    public const int formatVersion = 1;
    public const string extension = ".vxlevel";
    public const int maximumBytes = 64 * 1024 * 1024;

    LevelBundle(string id, string theme, Dictionary<string, byte[]> textures)
    {
        this.id = id;
        this.theme = theme;
        this.textures = textures;
    }

    public string id { get; }

    /// <summary>The game's theme the level is built with.</summary>
    public string theme { get; }

    /// <summary>The textures the level brings, by their path in the archive.</summary>
    public IReadOnlyDictionary<string, byte[]> textures { get; }

    /// <summary>Opens the archive of <paramref name="level"/>; null with the reason when it is not one.</summary>
    public static LevelBundle? read(byte[] bytes, string level, Func<string, bool> isTheme, out string? error)
    {
        try
        {
            using var zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
            if (zip.GetEntry("level.json") is not { } entry)
            {
                error = "the bundle has no level.json";
                return null;
            }
            var manifest = Json.Read<Manifest>(readText(entry), out var jsonError);
            error = manifest == null ? "level.json does not parse: " + jsonError
                : manifest.format != formatVersion ? $"bundle format {manifest.format} is not {formatVersion}"
                : manifest.id != level ? $"the bundle is for '{manifest.id}', not '{level}'"
                : manifest.theme is not { } theme || !isTheme(theme) ? $"the bundle names no theme of the game ('{manifest.theme}')"
                : null;
            if (error != null)
            {
                return null;
            }
            var textures = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            foreach (var path in manifest!.textures ?? [])
            {
                if (zip.GetEntry(path) is not { } texture)
                {
                    error = $"the bundle lists '{path}' but does not hold it";
                    return null;
                }
                using var stream = texture.Open();
                using var copy = new MemoryStream();
                stream.CopyTo(copy);
                textures[path] = copy.ToArray();
            }
            return new LevelBundle(level, manifest.theme!, textures);
        }
        catch (InvalidDataException e)
        {
            error = "the bundle is not a readable archive: " + e.Message;
            return null;
        }
    }

    static string readText(ZipArchiveEntry entry)
    {
        using var reader = new StreamReader(entry.Open());
        return reader.ReadToEnd();
    }

    sealed class Manifest
    {
        public int format { get; init; }
        public string? id { get; init; }
        public string? theme { get; init; }
        public List<string>? textures { get; init; }
    }
}
