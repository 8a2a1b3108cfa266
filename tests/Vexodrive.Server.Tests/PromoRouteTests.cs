/*
 * Checks the promo texts, links and pictures that the server hands out, first with its built-in
 * set and then with an operator's folder laid over it. Most tests start a server through
 * ServerSuite and read over HTTP, and two also register a client to see which exit apps the
 * settings name. Refused paths and methods have tests of their own. The last test needs no server:
 * it builds a PromoLibrary directly on a folder with one bad file and expects the constructor to
 * throw.
 */
using System.Net;
using System.Text.Json.Nodes;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Game.Garage;
using Vexodrive.Game.Shared;
using Vexodrive.Server.Promo;
using Vexodrive.Server.Tests.Support;

namespace Vexodrive.Server.Tests;

/// <summary>The promo files through the real HTTP pipeline; they live in memory, so one kind of database is enough.</summary>
public sealed class PromoRouteTests : ServerSuite
{
    protected override bool UsesPostgres => false;

    [SkippableFact]
    public async Task The_built_in_promos_are_switch_texts_web_links_and_pictures_the_game_reads_and_the_sync_names_the_apps()
    {
        var (server, client) = await StartAsync();
        var http = Http(server);

        Assert.Equal(PromoLibrary.DefaultAdsVersion, await http.GetStringAsync("/promo/ads-version.txt"));
        Assert.Equal("true", await http.GetStringAsync("/promo/banner.txt"));
        // Slots 1 to 3 are built in; slot 4 appears among the paths that must not be found, so a
        // fourth built-in tile means changing both tests.
        for (var slot = 1; slot <= 3; slot++)
        {
            Assert.StartsWith("https://", await http.GetStringAsync($"/promo/tiles/{slot}/link.txt"), StringComparison.Ordinal);
            var picture = await http.GetAsync($"/promo/tiles/{slot}/picture.png");
            Assert.Equal("image/png", picture.Content.Headers.ContentType?.MediaType);
            Assert.NotNull(PngPicture.decode(await picture.Content.ReadAsByteArrayAsync(), "tile"));
        }

        var apps = (await client.RegisterAsync())["settings"]!["exitApps"]!.AsArray();
        Assert.Equal(3, apps.Count);
        Assert.Equal(["promo_app_rooms", "promo_app_garage", "promo_app_dailybonus"], apps.Select(a => (string)a!["term"]!));
        foreach (var app in apps)
        {
            Assert.StartsWith("https://", (string)app!["url"]!, StringComparison.Ordinal);
            foreach (var picture in new[] { (string)app["icon"]!, (string)app["image"]! })
            {
                // Icon and image are paths on this server, which is why the same HTTP client can
                // fetch them below, while the app's own url must be an absolute https address.
                Assert.StartsWith(PromoLibrary.RoutePrefix, picture, StringComparison.Ordinal);
                Assert.NotNull(PngPicture.decode(await http.GetByteArrayAsync(picture), picture));
            }
        }
    }

    [SkippableFact]
    public async Task Pictures_are_painted_in_the_language_asked_for_and_an_unknown_one_gets_the_default()
    {
        var (server, _) = await StartAsync();
        var http = Http(server);
        // The game's own text table is loaded so that the expected German poster is painted from
        // the same words the server should use.
        var terms = new Vexodrive.Engine.Localization.LocalizationTable();
        Assert.True(terms.LoadJson(Vexodrive.Game.Menus.GameLocalization.readTable(), out _));

        foreach (var path in new[] { "/promo/tiles/1/picture.png", "/promo/tiles/3/picture.png", "/promo/apps/1/image.png" })
        {
            var plain = await http.GetByteArrayAsync(path);
            // English and an unknown language must match the picture served without a language
            // byte for byte; German must differ, and its name is matched whatever its case.
            Assert.Equal(plain, await http.GetByteArrayAsync(path + "?lang=English"));
            Assert.Equal(plain, await http.GetByteArrayAsync(path + "?lang=Klingon"));
            Assert.NotEqual(plain, await http.GetByteArrayAsync(path + "?lang=Deutsch"));
            Assert.Equal(await http.GetByteArrayAsync(path + "?lang=Deutsch"), await http.GetByteArrayAsync(path + "?lang=deutsch"));
        }
        terms.CurrentLanguage = "Deutsch";
        // Repaints tile 1 here and compares the bytes, so a change to the built-in poster's size,
        // terms or colour has to be repeated in this line.
        var german = PromoArt.poster(480, 240, terms.Get("promo_multiplayer_title"), terms.Get("promo_multiplayer_line"), Color.FromBytes(46, 134, 171));
        Assert.Equal(german, await http.GetByteArrayAsync("/promo/tiles/1/picture.png?lang=Deutsch"));
        // A link has no words to translate.
        Assert.Equal(await http.GetStringAsync("/promo/tiles/1/link.txt"), await http.GetStringAsync("/promo/tiles/1/link.txt?lang=Deutsch"));
    }

    /// <summary>
    /// The cases cover slots without a file, a slot that is no number, an extra ending, encoded
    /// slashes, paths that climb out of the folder, the app list itself, the bare prefix and a
    /// wrong-case extension.
    /// </summary>
    [SkippableTheory]
    [InlineData("/promo/tiles/0/link.txt")]
    [InlineData("/promo/tiles/17/picture.png")]
    [InlineData("/promo/tiles/4/link.txt")]
    [InlineData("/promo/tiles/abc/link.txt")]
    [InlineData("/promo/tiles/1/link.txt.bak")]
    [InlineData("/promo/tiles/1/../../../etc/passwd")]
    [InlineData("/promo/%2e%2e/%2e%2e/etc/passwd")]
    [InlineData("/promo/tiles%2f1%2flink.txt")]
    [InlineData("/promo/apps.json")]
    [InlineData("/promo/")]
    [InlineData("/promo/apps/1/icon.PNG")]
    public async Task Anything_but_a_known_promo_file_is_not_found(string path)
    {
        var (server, _) = await StartAsync();
        var answer = await Http(server).GetAsync(path);
        Assert.Equal(HttpStatusCode.NotFound, answer.StatusCode);
    }

    [SkippableFact]
    public async Task Promo_files_refuse_anything_but_reading()
    {
        var (server, _) = await StartAsync();
        var answer = await Http(server).PostAsync("/promo/banner.txt", new StringContent("false"));
        // The path exists for reading, so the answer is 405 and not the 404 of an unknown file.
        Assert.Equal(HttpStatusCode.MethodNotAllowed, answer.StatusCode);
    }

    [SkippableFact]
    public async Task The_operators_folder_replaces_the_files_it_has_and_its_app_list_replaces_the_apps()
    {
        // The folder is filled before StartAsync, because PromoLibrary already examines its files
        // in the constructor.
        using var folder = new TempDirectory();
        var icon = new Texture(40, 40);
        icon.Fill(Color.FromBytes(200, 30, 30));
        Directory.CreateDirectory(folder.File("tiles/2"));
        Directory.CreateDirectory(folder.File("apps/1"));
        // The line break at the end is deliberate: the server must answer exactly "false" further
        // down, without it.
        await File.WriteAllTextAsync(folder.File("banner.txt"), "false\n");
        await File.WriteAllTextAsync(folder.File("tiles/2/link.txt"), "https://example.org/winter-cup");
        await File.WriteAllBytesAsync(folder.File("apps/1/icon.png"), PngPicture.encode(icon));
        // The spaces around the name must be trimmed as well. The entry names no icon; as the
        // first in the list it gets the one under apps/1.
        await File.WriteAllTextAsync(folder.File("apps.json"), """[{"name": " Winter Cup ", "url": "https://example.org/winter-cup", "cpi": 1.5}]""");
        // A tile picture for every language, and one in German only.
        Directory.CreateDirectory(folder.File("Deutsch/tiles/1"));
        // The widths tell which file answered: 30 for the general tile 2, 20 for the German tile
        // 1, 40 for the icon and 480 for a built-in poster.
        await File.WriteAllBytesAsync(folder.File("tiles/2/picture.png"), PngPicture.encode(new Texture(30, 10)));
        await File.WriteAllBytesAsync(folder.File("Deutsch/tiles/1/picture.png"), PngPicture.encode(new Texture(20, 10)));
        var (server, client) = await StartAsync(promoFolder: folder.Path);
        var http = Http(server);

        // This traces the order of lookup. Tile 2 has no German file, so German gets the general
        // one (30); tile 1 has one (20); in English tile 1 has no file at all and falls back to
        // the built-in poster (480).
        Assert.Equal(30, PngPicture.decode(await http.GetByteArrayAsync("/promo/tiles/2/picture.png?lang=Deutsch"), "tile")!.Width);
        Assert.Equal(20, PngPicture.decode(await http.GetByteArrayAsync("/promo/tiles/1/picture.png?lang=Deutsch"), "tile")!.Width);
        Assert.Equal(480, PngPicture.decode(await http.GetByteArrayAsync("/promo/tiles/1/picture.png?lang=English"), "tile")!.Width);

        Assert.Equal("false", await http.GetStringAsync("/promo/banner.txt"));
        Assert.Equal("https://example.org/winter-cup", await http.GetStringAsync("/promo/tiles/2/link.txt"));
        Assert.StartsWith("https://", await http.GetStringAsync("/promo/tiles/1/link.txt"), StringComparison.Ordinal);
        Assert.Equal(40, PngPicture.decode(await http.GetByteArrayAsync("/promo/apps/1/icon.png"), "icon")!.Width);
        var apps = (await client.RegisterAsync())["settings"]!["exitApps"]!.AsArray();
        // A single app shows that the operator's list takes the place of the three built-in ones
        // and is not added to them.
        var app = Assert.Single(apps)!;
        Assert.Equal(("Winter Cup", 1.5, "/promo/apps/1/icon.png"), ((string)app["name"]!, (double)app["cpi"]!, (string)app["icon"]!));
    }

    /// <summary>
    /// Each row is one file that must stop the start: links with a scheme other than a web one, a
    /// version that is no number, pictures that are no PNG (in a language folder too), a text one
    /// byte over the limit, and app lists with missing fields, a wrong scheme or broken JSON. A
    /// file may appear in several rows, since each row gets a folder of its own.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "tiles/1/link.txt", "file:///etc/passwd"u8.ToArray() },
        { "tiles/1/link.txt", "javascript:alert(1)"u8.ToArray() },
        { "ads-version.txt", "soon"u8.ToArray() },
        { "tiles/1/picture.png", "<html>not a picture</html>"u8.ToArray() },
        { "Deutsch/tiles/1/picture.png", "<html>not a picture</html>"u8.ToArray() },
        { "banner.txt", new byte[PromoLibrary.MaxTextBytes + 1] },
        { "apps.json", "[{}]"u8.ToArray() },
        { "apps.json", """[{"name": "x", "url": "ftp://example.org"}]"""u8.ToArray() },
        { "apps.json", "{not json"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_promo_folder_with_a_file_the_game_could_not_use_stops_the_start_and_names_it(string name, byte[] content)
    {
        using var folder = new TempDirectory();
        // For a name without a subfolder this is the temporary folder itself, and creating a
        // directory that exists does nothing.
        Directory.CreateDirectory(Path.GetDirectoryName(folder.File(name))!);
        File.WriteAllBytes(folder.File(name), content);

        var error = Assert.Throws<InvalidDataException>(() => new PromoLibrary(folder.Path));
        // The message must hold the relative name with forward slashes, as written in the table,
        // so that the operator can find the file.
        Assert.Contains(name, error.Message, StringComparison.Ordinal);
    }
}
