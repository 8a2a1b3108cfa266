using System.IO.Compression;
using System.Text;
using Vexodrive.Engine.Serialization;

namespace Vexodrive.Game.World.Levels;

/// <summary>
/// A streamed level's content as the game server sends it: a ZIP archive with "level.json" (format 1, the
/// level id, the theme to build it with, the textures it brings) and those textures. Read whole before use,
/// so a damaged or foreign archive fails here and nowhere later. What an entry inflates to is capped, by its
/// header and again while it inflates, as are the entries and their sum: a small archive must not be able to
/// fill the memory.
/// </summary>
public sealed class LevelBundle
{
    public const int formatVersion = 1;
    public const string extension = ".vxlevel";
    public const int maximumBytes = 64 * 1024 * 1024;
    public const int maximumManifestBytes = 1024 * 1024;
    public const int maximumEntryBytes = 32 * 1024 * 1024;
    public const long maximumInflatedBytes = 128L * 1024 * 1024;
    public const int maximumEntries = 256;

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
            if (zip.Entries.Count > maximumEntries)
            {
                error = $"the bundle holds {zip.Entries.Count} entries, more than the {maximumEntries} allowed";
                return null;
            }
            if (zip.GetEntry("level.json") is not { } entry)
            {
                error = "the bundle has no level.json";
                return null;
            }
            var inflated = new Inflated();
            var manifestBytes = inflated.read(entry, maximumManifestBytes, out error);
            if (manifestBytes == null)
            {
                return null;
            }
            var manifest = Json.Read<Manifest>(Encoding.UTF8.GetString(manifestBytes).TrimStart('\uFEFF'), out var jsonError);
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
                if (textures.ContainsKey(path))
                {
                    continue;
                }
                if (inflated.read(texture, maximumEntryBytes, out error) is not { } content)
                {
                    return null;
                }
                textures[path] = content;
            }
            return new LevelBundle(level, manifest.theme!, textures);
        }
        catch (Exception e) when (e is InvalidDataException or NotSupportedException or IOException)
        {
            error = "the bundle is not a readable archive: " + e.Message;
            return null;
        }
    }

    /// <summary>The archive's entries as they inflate, each within its cap and all within the bundle's.</summary>
    sealed class Inflated
    {
        long total;

        public byte[]? read(ZipArchiveEntry entry, int cap, out string? error)
        {
            var limit = (int)Math.Min(cap, maximumInflatedBytes - total);
            var tooLarge = $"'{entry.FullName}' inflates to more than {limit / 1024} kB";
            if (entry.Length > limit)
            {
                error = tooLarge;
                return null;
            }
            using var stream = entry.Open();
            using var copy = new MemoryStream((int)entry.Length);
            var chunk = new byte[16 * 1024];
            int read;
            // The runtime's reader stops at the header's size today; counting here keeps the cap if one does not.
            while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (copy.Length + read > limit)
                {
                    error = tooLarge;
                    return null;
                }
                copy.Write(chunk, 0, read);
            }
            total += copy.Length;
            error = null;
            return copy.ToArray();
        }
    }

    sealed class Manifest
    {
        public int format { get; init; }
        public string? id { get; init; }
        public string? theme { get; init; }
        public List<string>? textures { get; init; }
    }
}
