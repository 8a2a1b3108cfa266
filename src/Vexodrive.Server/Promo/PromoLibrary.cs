using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Vexodrive.Engine.Core;
using Vexodrive.Game.Shared;
using Vexodrive.Protocol;

namespace Vexodrive.Server.Promo;

/// <summary>
/// What the game's cross-promotion downloads from its server: the ads version and banner switch texts, each promo
/// tile's target link and picture, and the exit screen's apps with their icons and billboard pictures. Built-in
/// defaults promote the game's own features; a file of the same name in the promo folder replaces one. Everything
/// is read and checked once at start-up, so a request only looks a fixed name up.
/// </summary>
public sealed partial class PromoLibrary
{
    public const string RoutePrefix = "/promo/";
    public const string AdsVersionFile = "ads-version.txt";
    public const string BannerFile = "banner.txt";
    public const string AppsFile = "apps.json";
    public const int MaxSlots = 16;
    public const int MaxTextBytes = 4096;
    public const int MaxPictureBytes = 1 << 20;
    const string TextType = "text/plain; charset=utf-8";
    const string PictureType = "image/png";

    // Above every release's version code: the house ads stay on until an operator writes a lower number.
    public const string DefaultAdsVersion = "9999";

    sealed record BuiltInTile(string Headline, string Line, string Link, Color Accent);

    sealed record BuiltInApp(string Name, string Letters, string Headline, string Line, string Url, Color Accent);

    static readonly BuiltInTile[] builtInTiles =
    [
        new("MULTIPLAYER", "RACE REAL RUNS ONLINE", "https://vexodrive.invalid/multiplayer", Color.FromBytes(46, 134, 171)),
        new("GARAGE", "PAINT - RIMS - UPGRADES", "https://vexodrive.invalid/garage", Color.FromBytes(255, 197, 49)),
        new("DAILY BONUS", "COME BACK EVERY DAY", "https://vexodrive.invalid/daily-bonus", Color.FromBytes(63, 163, 77)),
    ];

    static readonly BuiltInApp[] builtInApps =
    [
        new("Vexodrive Online Rooms", "MP", "RACE ONLINE", "EIGHT ROOMS - REAL RUNS", "https://vexodrive.invalid/multiplayer", Color.FromBytes(46, 134, 171)),
        new("Vexodrive Garage Guide", "GG", "TUNE YOUR RIDE", "PAINT - RIMS - UPGRADES", "https://vexodrive.invalid/garage", Color.FromBytes(214, 150, 20)),
        // What a player leaving cares about: a reason to come back tomorrow, not hosting a server.
        new("Vexodrive Daily Bonus", "DB", "COME BACK TOMORROW", "THE BONUS GROWS EVERY DAY", "https://vexodrive.invalid/daily-bonus", Color.FromBytes(63, 163, 77)),
    ];

    readonly Dictionary<string, PromoFile> files = new(StringComparer.Ordinal);

    // Painted once per process: the pictures are a pure function of the code, and tests start many servers.
    static readonly Lazy<Dictionary<string, PromoFile>> builtInFiles = new(PaintBuiltIn);

    public PromoLibrary(string? folder)
    {
        foreach (var (name, file) in builtInFiles.Value)
        {
            files[name] = file;
        }
        var apps = builtInApps.Select((app, i) => ExitApp(app.Name, app.Url, i + 1)).ToList();
        if (folder != null)
        {
            apps = LoadFolder(folder) ?? apps;
        }
        ExitApps = apps;
    }

    static Dictionary<string, PromoFile> PaintBuiltIn()
    {
        var painted = new Dictionary<string, PromoFile>(StringComparer.Ordinal)
        {
            [AdsVersionFile] = text(DefaultAdsVersion),
            [BannerFile] = text("true"),
        };
        for (var i = 0; i < builtInTiles.Length; i++)
        {
            var tile = builtInTiles[i];
            painted[TileLink(i + 1)] = text(tile.Link);
            painted[TilePicture(i + 1)] = picture(PromoArt.poster(480, 240, tile.Headline, tile.Line, tile.Accent));
        }
        for (var i = 0; i < builtInApps.Length; i++)
        {
            var app = builtInApps[i];
            painted[AppIcon(i + 1)] = picture(PromoArt.badge(128, app.Letters, app.Accent));
            painted[AppImage(i + 1)] = picture(PromoArt.poster(512, 256, app.Headline, app.Line, app.Accent));
        }
        return painted;
    }

    /// <summary>The exit screen's apps for the settings record; their pictures are addresses on this server.</summary>
    public IReadOnlyList<JsonObject> ExitApps { get; }

    public static string TileLink(int slot) => $"tiles/{slot}/link.txt";

    public static string TilePicture(int slot) => $"tiles/{slot}/picture.png";

    public static string AppIcon(int slot) => $"apps/{slot}/icon.png";

    public static string AppImage(int slot) => $"apps/{slot}/image.png";

    /// <summary>The file a request path names ("tiles/1/picture.png"), or null for anything else.</summary>
    public PromoFile? Find(string path) => FileName().IsMatch(path) && files.TryGetValue(path, out var file) ? file : null;

    static JsonObject ExitApp(string name, string url, int slot) => new()
    {
        ["image"] = RoutePrefix + AppImage(slot),
        ["icon"] = RoutePrefix + AppIcon(slot),
        ["cpi"] = 0,
        ["name"] = name,
        ["url"] = url,
    };

    // An operator's mistake stops the server at start with the file named, rather than serving the game something it refuses.
    List<JsonObject>? LoadFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            throw new InvalidDataException($"promo folder '{folder}' does not exist");
        }
        foreach (var name in KnownNames())
        {
            var path = Path.Combine(folder, name.Replace('/', Path.DirectorySeparatorChar));
            if (!File.Exists(path))
            {
                continue;
            }
            var isPicture = name.EndsWith(".png", StringComparison.Ordinal);
            var length = new FileInfo(path).Length;
            if (length > (isPicture ? MaxPictureBytes : MaxTextBytes))
            {
                throw new InvalidDataException($"promo file '{name}' is {length} bytes; the game reads at most {(isPicture ? MaxPictureBytes : MaxTextBytes)}");
            }
            var bytes = File.ReadAllBytes(path);
            if (isPicture)
            {
                if (PngPicture.decode(bytes, name) == null)
                {
                    throw new InvalidDataException($"promo file '{name}' is not a PNG the game can read (8-bit grey, RGB or RGBA, not interlaced)");
                }
                files[name] = picture(bytes);
                continue;
            }
            var content = Encoding.UTF8.GetString(bytes).Trim();
            if (name.EndsWith("link.txt", StringComparison.Ordinal) && !WebAddress.isWeb(content))
            {
                throw new InvalidDataException($"promo file '{name}' must hold one http:// or https:// address");
            }
            if (name == AdsVersionFile && !float.TryParse(content, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
            {
                throw new InvalidDataException($"promo file '{name}' must hold a version number such as 70");
            }
            files[name] = text(content);
        }
        var appsPath = Path.Combine(folder, AppsFile);
        return File.Exists(appsPath) ? ReadApps(appsPath) : null;
    }

    static List<JsonObject> ReadApps(string path)
    {
        JsonArray? list;
        try
        {
            list = JsonNode.Parse(File.ReadAllText(path)) as JsonArray;
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"promo file '{AppsFile}' is not JSON: {e.Message}");
        }
        if (list == null || list.Count > MaxSlots)
        {
            throw new InvalidDataException($"promo file '{AppsFile}' must be a list of at most {MaxSlots} apps");
        }
        var apps = new List<JsonObject>();
        for (var i = 0; i < list.Count; i++)
        {
            var entry = list[i] as JsonObject;
            var name = (entry?["name"] as JsonValue)?.TryGetValue<string>(out var n) == true ? n.Trim() : "";
            var url = (entry?["url"] as JsonValue)?.TryGetValue<string>(out var u) == true ? u.Trim() : "";
            if (name.Length == 0 || !WebAddress.isWeb(url))
            {
                throw new InvalidDataException($"app {i + 1} of '{AppsFile}' needs a name and an http:// or https:// url");
            }
            var app = ExitApp(name, url, i + 1);
            foreach (var field in new[] { "icon", "image" })
            {
                if ((entry![field] as JsonValue)?.TryGetValue<string>(out var address) == true && address.Trim().Length > 0)
                {
                    app[field] = address.Trim();
                }
            }
            if ((entry!["cpi"] as JsonValue)?.TryGetValue<double>(out var cpi) == true && double.IsFinite(cpi))
            {
                app["cpi"] = cpi;
            }
            apps.Add(app);
        }
        return apps;
    }

    static IEnumerable<string> KnownNames()
    {
        yield return AdsVersionFile;
        yield return BannerFile;
        for (var slot = 1; slot <= MaxSlots; slot++)
        {
            yield return TileLink(slot);
            yield return TilePicture(slot);
            yield return AppIcon(slot);
            yield return AppImage(slot);
        }
    }

    static PromoFile text(string content) => new(Encoding.UTF8.GetBytes(content), TextType);

    static PromoFile picture(byte[] bytes) => new(bytes, PictureType);

    [GeneratedRegex(@"^(ads-version\.txt|banner\.txt|tiles/([1-9]|1[0-6])/(link\.txt|picture\.png)|apps/([1-9]|1[0-6])/(icon|image)\.png)$")]
    private static partial Regex FileName();
}

/// <summary>One file the promo routes serve.</summary>
public sealed record PromoFile(byte[] Content, string ContentType);
