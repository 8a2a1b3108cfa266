/*
 * Checks the promotion tiles, the remote ad switches and the rules for which addresses may be
 * fetched or opened. A StandInServer holds files by path and answers in process; cpManager fetches
 * links, pictures and switch texts from it, and the menu's tiles show what arrived. PromoDownloads
 * decides which addresses are allowed, and a scripted platform plugin records what is passed to
 * the browser. The options helper builds a host with its own data folder, with or without a
 * server.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Hosting;
using Vexodrive.Game.Ads;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Platform;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Menus;
using Vexodrive.Game.Tests.Support;

namespace Vexodrive.Game.Tests.Ads;

public sealed class CrossPromotionTests
{
    [Fact]
    public void Tiles_show_the_pictures_that_arrive_open_their_links_and_hide_while_ads_are_removed()
    {
        // Tile 1 is complete, tile 2 has a link but a picture that is not an image, and tile 3 has
        // a picture one byte over the limit and no link at all.
        var server = StandInServer.Holding(new()
        {
            ["/promo/tiles/1/picture.png"] = ServedFiles.Picture(),
            ["/promo/tiles/1/link.txt"] = ServedFiles.Text(" https://example.org/rooms \n"),
            ["/promo/tiles/2/picture.png"] = ServedFiles.Text("<html>gone</html>"),
            ["/promo/tiles/2/link.txt"] = ServedFiles.Text("https://example.org/garage"),
            ["/promo/tiles/3/picture.png"] = new byte[PromoDownloads.MaxPictureBytes + 1],
        });
        using var menu = new MenuHost(server);
        var plugin = new ScriptedPlatformPlugin();
        PlatformBridge.install(plugin);
        var log = new List<string>();
        menu.Host.App.Log.LineWritten += log.Add;
        menu.Load(SceneNames.Menu);
        var tiles = MenuController.instance!.promoTiles;
        var links = cpManager.instance!.links;

        // Every download is tried once and none stops the menu; the tiles fetch their own links beside the
        // manager's walk down the list, so all is in within a few frames.
        menu.Host.Step(3);
        // The tried flags are set after a failure too, so they show that the work is over and not
        // that it succeeded.
        Assert.True(links.All(l => l.pictureTried && l.linkTried));
        // A tile needs its picture to appear; the second one stays hidden although its link
        // arrived.
        Assert.Equal([true, false, false], tiles.Select(t => t.frame.ActiveInHierarchy));
        Assert.Equal(48, tiles[0].tile.Texture!.Width);
        // The first link was served with spaces and a line end around it, which are trimmed. The
        // missing link reads as empty text and not as null.
        Assert.Equal(["https://example.org/rooms", "https://example.org/garage", ""], links.Select(l => l.Link));
        Assert.Null(links[1].CpTexture);
        Assert.Null(links[2].CpTexture);
        // Paths that failed count here as well, so a broken or missing file is not asked for
        // again.
        Assert.All(links.SelectMany(l => new[] { l.ImageUrl, l.TextUrl }), path => Assert.Equal(1, server.RequestsOf(path)));
        // The server clock's health checks reach the same server, at their own pace.
        Assert.All(server.Requests.Where(r => r.Path.StartsWith("/promo/", StringComparison.Ordinal)).CountBy(r => r.Path), r => Assert.Equal(1, r.Value));
        // The words on a picture are painted in: it is asked for in the player's language, and again when that changes.
        Assert.Contains("?lang=English", server.Queries);
        var english = links[0].CpTexture;
        App.Current.Localization.CurrentLanguage = "Deutsch";
        // The texture is compared as an object: a different one means that the picture was fetched
        // again for the new language.
        Assert.True(menu.Host.RunUntil(() => links[0].CpTexture != english, 10));
        Assert.Contains("?lang=Deutsch", server.Queries);
        menu.Host.Step();
        Assert.Same(links[0].CpTexture, tiles[0].tile.Texture);
        // One request for each language.
        Assert.Equal(2, server.RequestsOf("/promo/tiles/1/picture.png"));

        Assert.False(MenuController.overlayOpen);
        menu.Tap(tiles[0].frame);
        Assert.Equal(["https://example.org/rooms"], plugin.calls.Where(c => c.method == "openUrl").Select(c => c.args[0]));
        Assert.Contains(log, line => line.Contains("analytics: https://example.org/rooms", StringComparison.Ordinal));

        App.Current.Preferences.SetInt(AdCalls.RemoveAdsKey, 1);
        menu.Host.Step();
        Assert.False(tiles[0].frame.ActiveInHierarchy);
        // Called directly because a hidden tile cannot be tapped; the click itself has to refuse
        // as well, and the count below stays at one.
        tiles[0].tileClicked();
        Assert.Equal(1, plugin.callsOf("openUrl"));
    }

    /// <summary>
    /// The text is trimmed, but its case matters beyond the two accepted spellings. A version that
    /// is no number, or a missing file, turns ads off: with a server configured, silence does not
    /// mean yes.
    /// </summary>
    [Theory]
    [InlineData("70", "true", true, true)]
    [InlineData("70", "True", true, true)]
    [InlineData("70", " true\n", true, true)]
    [InlineData("70", "TRUE", true, false)]
    [InlineData("70", "false", true, false)]
    [InlineData("69", "true", false, true)]
    [InlineData("68.5", "True", false, true)]
    [InlineData("soon", "yes", false, false)]
    [InlineData(null, null, false, false)]
    public void The_servers_switch_texts_set_interstitials_by_version_and_banners_by_true_or_True(string? adsVersion, string? banner, bool adsOn, bool bannersOn)
    {
        var files = new Dictionary<string, byte[]>();
        if (adsVersion != null)
        {
            files[cpManager.AdsStatusPath] = ServedFiles.Text(adsVersion);
        }
        if (banner != null)
        {
            files[cpManager.BannerStatusPath] = ServedFiles.Text(banner);
        }
        var server = StandInServer.Holding(files);
        using var folder = new TempDirectory();
        using var host = new HeadlessHost(options(folder, StandInServer.BaseAddress), GameSetup.Install);
        // The server has to be attached before the manager is created, so that its first requests
        // are answered.
        server.Serve(host.App);
        var manager = cpManager.create();

        // One frame to start, one for each switch.
        Assert.True(host.RunUntil(() => manager.switchesSettled, 3));
        Assert.Equal(Protocol.GameVersion.code, manager.versionID);
        Assert.Equal((adsOn, bannersOn), (AdCalls.IsAdEnabled(), AdCalls.IsBannerEnabled()));
    }

    /// <summary>
    /// Scheme, host and port must all match, so https or port 5556 is refused. Two leading slashes
    /// name another host and not a path, and a user name in the address is refused even when the
    /// host fits. Dots are resolved first: /promo/../cmd/x becomes /cmd/x, still on the same
    /// server.
    /// </summary>
    [Theory]
    [InlineData("/promo/banner.txt", "http://127.0.0.1:5555/promo/banner.txt")]
    [InlineData("http://127.0.0.1:5555/promo/apps/1/icon.png", "http://127.0.0.1:5555/promo/apps/1/icon.png")]
    [InlineData("/promo/../cmd/x", "http://127.0.0.1:5555/cmd/x")]
    [InlineData("http://127.0.0.1:5556/promo/banner.txt", null)]
    [InlineData("https://127.0.0.1:5555/promo/banner.txt", null)]
    [InlineData("http://example.org/promo/banner.txt", null)]
    [InlineData("http://user@127.0.0.1:5555/promo/banner.txt", null)]
    [InlineData("//example.org/promo/banner.txt", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("ftp://127.0.0.1:5555/promo/banner.txt", null)]
    [InlineData("", null)]
    public void Promo_downloads_only_reach_the_configured_game_server(string address, string? fetched)
    {
        using var folder = new TempDirectory();
        using var host = new HeadlessHost(options(folder, "http://127.0.0.1:5555"), GameSetup.Install);
        Assert.Equal(fetched, PromoDownloads.resolve(address));
    }

    [Fact]
    public void Without_a_server_nothing_is_fetched_and_the_remote_switches_are_not_obeyed()
    {
        using var folder = new TempDirectory();
        using var host = new HeadlessHost(options(folder, null), GameSetup.Install);
        var manager = cpManager.create();
        host.Step(3);

        Assert.Null(PromoDownloads.resolve("/promo/banner.txt"));
        // Since this stays false, the switches settle without a download and both ads and banners
        // keep their default of on, unlike a server that is there but lacks the texts.
        Assert.False(manager.isAdBackendCall);
        Assert.True(manager.switchesSettled);
        Assert.True(AdCalls.IsAdEnabled() && AdCalls.IsBannerEnabled());
    }

    [Theory]
    [InlineData("https://example.org/app", true)]
    [InlineData(" http://example.org/app ", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("example.org/app", false)]
    [InlineData("", false)]
    public void Only_web_addresses_reach_the_browser_and_a_failing_browser_is_only_logged(string link, bool handedToBrowser)
    {
        using var folder = new TempDirectory();
        using var host = new HeadlessHost(options(folder, null), GameSetup.Install);
        var plugin = new ScriptedPlatformPlugin();
        // The browser fails in each row, so openLink returns false throughout and only the number
        // of calls tells a refused link from one that was handed over.
        plugin.answers["openUrl"] = _ => throw new InvalidOperationException("no browser here");
        PlatformBridge.install(plugin);

        Assert.False(PromoDownloads.openLink(link));
        Assert.Equal(handedToBrowser ? 1 : 0, plugin.callsOf("openUrl"));
    }

    static AppOptions options(TempDirectory data, string? server)
    {
        // The options go through the same parser as command line arguments. Without a server the
        // switch is left out altogether, and the check below stops a test whose arguments did not
        // parse.
        var parsed = AppOptions.Parse(server == null ? ["--data-dir", data.Path] : ["--data-dir", data.Path, "--server", server], out var error);
        Assert.Null(error);
        return parsed;
    }
}
