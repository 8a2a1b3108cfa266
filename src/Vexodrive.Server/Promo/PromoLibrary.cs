using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Localization;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Shared;
using Vexodrive.Protocol;

namespace Vexodrive.Server.Promo;

/// <summary>
/// What the game's cross-promotion downloads from its server: the ads version and banner switch texts, each promo
/// tile's target link and picture, and the exit screen's apps with their icons and billboard pictures. Built-in
/// defaults promote the game's own features; a file of the same name in the promo folder replaces one. A picture
/// is asked for in the player's language: the built-in ones are painted in every language of the game, and an
/// operator's picture for one language lies in a folder of that language's name ("Deutsch/tiles/1/picture.png").
/// Everything is read and checked once at start-up, so a request only looks a fixed name up.
/// </summary>
public sealed partial class PromoLibrary
{
    /// <summary>
    /// Serves both as the mapped route and as the start of the picture addresses in ExitApp, so the
    /// two move together.
    /// </summary>
    public const string RoutePrefix = "/promo/";
    public const string AdsVersionFile = "ads-version.txt";
    public const string BannerFile = "banner.txt";
    public const string AppsFile = "apps.json";
    /// <summary>
    /// Bounds the names looked for in the folder and the length of apps.json. The pattern of
    /// FileName spells out the same range 1 to 16 by hand, so a change here must be made there too.
    /// </summary>
    public const int MaxSlots = 16;
    public const int MaxTextBytes = 4096;
    public const int MaxPictureBytes = 1 << 20;
    const string TextType = "text/plain; charset=utf-8";
    const string PictureType = "image/png";

    // Above every release's version code: the house ads stay on until an operator writes a lower number.
    public const string DefaultAdsVersion = "9999";

    // The texts on the pictures are the game's own terms, so they read in the player's language.
    sealed record BuiltInTile(string HeadlineTerm, string LineTerm, string Link, Color Accent);

    sealed record BuiltInApp(string Name, string NameTerm, string Letters, string HeadlineTerm, string LineTerm, string Url, Color Accent);

    static readonly BuiltInTile[] builtInTiles =
    [
        new("promo_multiplayer_title", "promo_multiplayer_line", "https://vexodrive.invalid/multiplayer", Color.FromBytes(46, 134, 171)),
        new("promo_garage_title", "promo_garage_line", "https://vexodrive.invalid/garage", Color.FromBytes(255, 197, 49)),
        new("promo_dailybonus_title", "promo_dailybonus_line", "https://vexodrive.invalid/daily-bonus", Color.FromBytes(63, 163, 77)),
    ];

    static readonly BuiltInApp[] builtInApps =
    [
        new("Vexodrive Online Rooms", "promo_app_rooms", "MP", "promo_rooms_title", "promo_rooms_line", "https://vexodrive.invalid/multiplayer", Color.FromBytes(46, 134, 171)),
        new("Vexodrive Garage Guide", "promo_app_garage", "GG", "promo_tune_title", "promo_garage_line", "https://vexodrive.invalid/garage", Color.FromBytes(214, 150, 20)),
        // What a player leaving cares about: a reason to come back tomorrow, not hosting a server.
        new("Vexodrive Daily Bonus", "promo_app_dailybonus", "DB", "promo_tomorrow_title", "promo_tomorrow_line", "https://vexodrive.invalid/daily-bonus", Color.FromBytes(63, 163, 77)),
    ];

    const string DefaultLanguage = "English";

    readonly Dictionary<string, PromoFile> files = new(StringComparer.Ordinal);

    // Keyed "Language/name"; a language without its own picture is given the default one.
    readonly Dictionary<string, PromoFile> localized = new(StringComparer.OrdinalIgnoreCase);

    // Painted once per process: the pictures are a pure function of the code, and tests start many servers.
    static readonly Lazy<(Dictionary<string, PromoFile> Files, Dictionary<string, PromoFile> Localized, IReadOnlyList<string> Languages)> builtInFiles = new(PaintBuiltIn);

    public PromoLibrary(string? folder)
    {
        foreach (var (name, file) in builtInFiles.Value.Files)
        {
            files[name] = file;
        }
        foreach (var (key, file) in builtInFiles.Value.Localized)
        {
            localized[key] = file;
        }
        var apps = builtInApps.Select((app, i) => ExitApp(app.Name, app.Url, i + 1, app.NameTerm)).ToList();
        if (folder != null)
        {
            apps = LoadFolder(folder) ?? apps;
        }
        ExitApps = apps;
    }

    static (Dictionary<string, PromoFile>, Dictionary<string, PromoFile>, IReadOnlyList<string>) PaintBuiltIn()
    {
        var painted = new Dictionary<string, PromoFile>(StringComparer.Ordinal)
        {
            [AdsVersionFile] = text(DefaultAdsVersion),
            [BannerFile] = text("true"),
        };
        var localized = new Dictionary<string, PromoFile>(StringComparer.OrdinalIgnoreCase);
        var terms = new LocalizationTable();
        if (!terms.LoadJson(GameLocalization.readTable(), out var error))
        {
            throw new InvalidDataException($"the game's localization table does not parse: {error}");
        }
        for (var i = 0; i < builtInTiles.Length; i++)
        {
            painted[TileLink(i + 1)] = text(builtInTiles[i].Link);
        }
        for (var i = 0; i < builtInApps.Length; i++)
        {
            painted[AppIcon(i + 1)] = picture(PromoArt.badge(128, builtInApps[i].Letters, builtInApps[i].Accent));
        }
        foreach (var language in terms.Languages)
        {
            terms.CurrentLanguage = language;
            var into = language == DefaultLanguage ? painted : new Dictionary<string, PromoFile>(StringComparer.Ordinal);
            for (var i = 0; i < builtInTiles.Length; i++)
            {
                var tile = builtInTiles[i];
                into[TilePicture(i + 1)] = picture(PromoArt.poster(480, 240, terms.Get(tile.HeadlineTerm), terms.Get(tile.LineTerm), tile.Accent));
            }
            for (var i = 0; i < builtInApps.Length; i++)
            {
                var app = builtInApps[i];
                into[AppImage(i + 1)] = picture(PromoArt.poster(512, 256, terms.Get(app.HeadlineTerm), terms.Get(app.LineTerm), app.Accent));
            }
            if (into != painted)
            {
                foreach (var (name, file) in into)
                {
                    localized[language + "/" + name] = file;
                }
            }
        }
        return (painted, localized, terms.Languages.ToArray());
    }

    /// <summary>The exit screen's apps for the settings record; their pictures are addresses on this server.</summary>
    public IReadOnlyList<JsonObject> ExitApps { get; }

    public static string TileLink(int slot) => $"tiles/{slot}/link.txt";

    public static string TilePicture(int slot) => $"tiles/{slot}/picture.png";

    public static string AppIcon(int slot) => $"apps/{slot}/icon.png";

    public static string AppImage(int slot) => $"apps/{slot}/image.png";

    /// <summary>
    /// The file a request path names ("tiles/1/picture.png"), in <paramref name="language"/> where there is one,
    /// or null for anything else.
    /// </summary>
    public PromoFile? Find(string path, string? language = null)
    {
        if (!FileName().IsMatch(path))
        {
            return null;
        }
        if (language is { Length: > 0 and <= 40 } && localized.TryGetValue(language + "/" + path, out var translated))
        {
            return translated;
        }
        return files.TryGetValue(path, out var file) ? file : null;
    }

    // A built-in app also names the game's term for its name, so the game shows it in the player's language.
    static JsonObject ExitApp(string name, string url, int slot, string term = "") => new()
    {
        ["image"] = RoutePrefix + AppImage(slot),
        ["icon"] = RoutePrefix + AppIcon(slot),
        ["cpi"] = 0,
        ["name"] = name,
        ["term"] = term,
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
            if (ReadFile(folder, name) is not { } file)
            {
                continue;
            }
            files[name] = file;
            // The operator's picture stands in every language that has none of its own from the operator.
            foreach (var language in builtInFiles.Value.Languages)
            {
                localized.Remove(language + "/" + name);
            }
        }
        foreach (var language in builtInFiles.Value.Languages)
        {
            foreach (var name in KnownNames().Where(n => n.EndsWith(".png", StringComparison.Ordinal)))
            {
                if (ReadFile(folder, language + "/" + name) is { } file)
                {
                    localized[language + "/" + name] = file;
                }
            }
        }
        var appsPath = Path.Combine(folder, AppsFile);
        return File.Exists(appsPath) ? ReadApps(appsPath) : null;
    }

    /// <summary>The checked file at <paramref name="name"/> under the folder, or null when there is none.</summary>
    static PromoFile? ReadFile(string folder, string name)
    {
        var path = Path.Combine(folder, name.Replace('/', Path.DirectorySeparatorChar));
        if (!File.Exists(path))
        {
            return null;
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
            return PngPicture.decode(bytes, name) != null
                ? picture(bytes)
                : throw new InvalidDataException($"promo file '{name}' is not a PNG the game can read (8-bit grey, RGB or RGBA, not interlaced)");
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
        return text(content);
    }

    /// <summary>
    /// An entry's place in the list is its slot, so the first app without its own icon or image
    /// points to the pictures of slot 1. One bad entry refuses the whole list.
    /// </summary>
    static List<JsonObject> ReadApps(string path)
    {
        JsonArray? list;
        try
        {
            // JSON that is valid but not an array becomes null here and is refused by the length
            // check below.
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
            // An entry that is not an object becomes null and leaves name and url empty, so the
            // check below refuses it; the later uses of entry! rest on that. TryGetValue likewise
            // turns a number in place of a string into an empty text instead of an exception.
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
                // A missing, blank or non-text address keeps the default that ExitApp set.
                if ((entry![field] as JsonValue)?.TryGetValue<string>(out var address) == true && address.Trim().Length > 0)
                {
                    app[field] = address.Trim();
                }
            }
            // Optional, so a value that is not a number leaves 0 without an error. Infinity is
            // kept out because the settings are written as JSON, which cannot express it.
            if ((entry!["cpi"] as JsonValue)?.TryGetValue<double>(out var cpi) == true && double.IsFinite(cpi))
            {
                app["cpi"] = cpi;
            }
            apps.Add(app);
        }
        return apps;
    }

    /// <summary>
    /// Gives two general names and four per slot, 66 in all. apps.json is absent because ReadApps
    /// handles it and it is not served.
    /// </summary>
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

    /// <summary>
    /// The slot has no leading zero and ends at 16, so tiles/16/link.txt matches while
    /// tiles/01/link.txt and tiles/17/link.txt do not. A new kind of file must be added here as
    /// well as in KnownNames, or Find will not return it.
    /// </summary>
    [GeneratedRegex(@"^(ads-version\.txt|banner\.txt|tiles/([1-9]|1[0-6])/(link\.txt|picture\.png)|apps/([1-9]|1[0-6])/(icon|image)\.png)$")]
    private static partial Regex FileName();
}

/// <summary>One file the promo routes serve.</summary>
public sealed record PromoFile(byte[] Content, string ContentType);
