/*
 * Exercises the level screen: what each card shows, buying with coins, choosing a level, and
 * downloading the streamed level winter with its progress, failures and cache. BundleServer
 * answers in-process with a ZIP built by bundleFor, and openLevels brings a loaded menu to the
 * level screen. A chosen level shows itself by menuState moving on to MODESELECT, so downloads are
 * awaited by running frames until that happens. Menus given the same folder share their saved data
 * and bundles, which the restart test relies on.
 */
using System.IO.Compression;
using System.Text;
using Vexodrive.Engine.Core;
using Vexodrive.Game.Data;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Support;
using Vexodrive.Game.Ui;
using Vexodrive.Game.World.Levels;

namespace Vexodrive.Game.Tests.Menus;

public class LevelMenuControllerTests
{
    /// <summary>A bundle as the game server sends it: a ZIP with level.json naming the level and its theme.</summary>
    public static byte[] bundleFor(string level, string theme) => bundleWith(level, theme, padding: 0, extraEntries: 0);

    /// <summary>A bundle whose level.json trails <paramref name="padding"/> spaces, with empty entries besides.</summary>
    static byte[] bundleWith(string level, string theme, int padding, int extraEntries)
    {
        using var buffer = new MemoryStream();
        // A ZIP gets its central directory only when the archive is disposed, so this block must
        // end before the bytes are taken. leaveOpen leaves closing the buffer to the outer using.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            // In Create mode an archive writes one entry at a time, so this stream is closed
            // before the extra entries are made.
            using (var stream = zip.CreateEntry("level.json").Open())
            {
                stream.Write(Encoding.UTF8.GetBytes($$"""{"format": 1, "id": "{{level}}", "theme": "{{theme}}", "textures": []}"""));
                // Trailing spaces keep the JSON valid and compress to almost nothing, so the
                // unpacked size can be huge while the ZIP stays small.
                stream.Write(Encoding.ASCII.GetBytes(new string(' ', padding)));
            }
            for (var i = 0; i < extraEntries; i++)
            {
                zip.CreateEntry($"extra/{i}.png");
            }
        }
        return buffer.ToArray();
    }


    /// <summary>A bundle as the game server answers it: its length, its strong tag (or another), held part-way if asked.</summary>
    public static ServerReply bundleReply(byte[] bundle, string? tag = null, int? pauseAfter = null, bool cut = false) => new()
    {
        Body = bundle,
        PauseAfter = pauseAfter,
        CutAfterPause = cut,
        Headers = { ["ETag"] = tag ?? LevelBundles.entityTagOf(bundle), ["Content-Type"] = "application/zip" },
    };

    /// <summary>Serves winter's bundle in-process; the test may hold the body part-way.</summary>
    sealed class BundleServer
    {
        /// <summary>
        /// The callback decides each answer for winter's path; without one the whole bundle is
        /// sent. Other paths get NotFound.
        /// </summary>
        public BundleServer(Func<ServerReply>? reply = null)
        {
            Bytes = bundleFor("winter", "winter");
            Server = new StandInServer((path, _) => path.StartsWith("/bundle/scene/winter.vxlevel", StringComparison.Ordinal)
                ? reply?.Invoke() ?? Ok()
                : ServerReply.NotFound);
        }

        public StandInServer Server { get; }

        public byte[] Bytes { get; }

        /// <summary>
        /// Counts the replies built by Ok, not the requests that reached Server. When another
        /// BundleServer borrows this one's Ok, the count rises here.
        /// </summary>
        public int BundleRequests { get; private set; }

        /// <summary>
        /// Unless a tag is given it is computed from the body actually sent, so a replaced body
        /// still carries a matching tag and can only be refused for its contents.
        /// </summary>
        public ServerReply Ok(int? pauseAfter = null, bool cut = false, string? tag = null, byte[]? body = null)
        {
            BundleRequests++;
            return bundleReply(body ?? Bytes, tag, pauseAfter, cut);
        }
    }

    /// <summary>
    /// Shows the level screen directly instead of walking through the car screen. The Menu scene
    /// must be loaded already, and the last step gives the screen a frame before anything is tapped
    /// or checked.
    /// </summary>
    static LevelMenuController openLevels(MenuHost menu)
    {
        // From the third launch on the menu may greet with a review question or a highlight first.
        menu.Host.Step(5);
        PopupController.hide();
        HighlightController.hide();
        var levels = MenuController.instance!.levels;
        levels.display();
        menu.Host.Step();
        return levels;
    }

    [Fact]
    public void Each_card_shows_its_case()
    {
        using var menu = new MenuHost(SceneNames.Menu);
        var levels = openLevels(menu);
        // Withdrawing the village produces the development case. The level is changed in place, so
        // the cards have to be refreshed before they are read.
        levels.levelFromID("village")!.isReleased = false;
        levels.updateLevelPreviews();
        (string id, bool development, bool locked, bool download)[] cases =
        [
            ("village", true, false, false),
            ("desert", false, true, false),
            ("city", false, true, false),
            ("winter", false, false, true),
        ];

        foreach (var (id, development, locked, download) in cases)
        {
            var card = levels.levelFromID(id)!;
            Assert.Equal(development, card.developmentInfo.Active);
            Assert.Equal(locked, card.lockIcon.Active);
            Assert.Equal(locked, card.lockInfo.Active);
            Assert.Equal(download, card.downloadIcon.Active);
            Assert.Equal(download, card.downloadLabel.Active);
            Assert.Equal(download, card.downloadProgress.Active);
            // Development and locked cards share the grey picture; a level that only needs
            // downloading keeps its colours.
            Assert.Equal(development || locked, card.image.Texture!.Name.EndsWith(" grey", StringComparison.Ordinal));
        }
        Assert.Equal("2,500", levels.levelFromID("desert")!.priceText.Text);
        Assert.Equal(App.Current.Localization.Get("download"), levels.levelFromID("winter")!.downloadLabel.Text);
        // Nothing chosen yet: Next still looks pressable and goes on with the level every player owns.
        Assert.True(levels.nextButton.Interactable);
        Assert.Equal(1f, levels.nextButtonText.Color.A, 3);
        menu.Tap(levels.nextButton);
        Assert.Equal(MenuState.MODESELECT, MenuController.menuState);
        Assert.Equal(RaceSelections.defaultSelectedLevel, RaceSelections.selectedLevel);
    }

    [Fact]
    public void A_quick_download_still_shows_its_progress_filling_before_the_level_is_taken()
    {
        var server = new BundleServer(null);
        using var menu = new MenuHost(server.Server, SceneNames.Menu);
        var levels = openLevels(menu);
        var winter = levels.levelFromID("winter")!;

        menu.Tap(winter.containerGO);
        var shown = new List<string>();
        // The condition doubles as a sampler: each time it is asked, it records the label before
        // looking at the state, so the last text before the change of screen is caught too.
        Assert.True(menu.Host.RunUntil(() =>
        {
            shown.Add(winter.downloadLabel.Text);
            return MenuController.menuState == MenuState.MODESELECT;
        }, 600));
        Assert.Contains("%100", shown);
        // Counts the samples that showed a percentage, at 60 frames a second. The factor 0.8
        // leaves room for frames spent before and after the filling: a minimum of 1 s would ask
        // for 48 samples.
        Assert.True(shown.Count(t => t.StartsWith('%')) >= (int)(LevelMenuController.minProgressSeconds * 60f * 0.8f), "the progress was not seen");
    }

    [Fact]
    public void A_locked_level_costs_its_price_and_is_not_chosen_by_the_purchase_and_too_few_coins_buy_nothing()
    {
        using var menu = new MenuHost(SceneNames.Menu);
        var data = DataController.instance;
        // Brings the balance to exactly 3000, enough for the desert at 2,500 but too little for
        // the city.
        data.removeCoins(data.coins - 3000, CoinTransactionType.UPGRADE);
        var levels = openLevels(menu);

        menu.Tap(levels.levelFromID("city")!.containerGO);
        menu.Host.Step();
        Assert.True(PopupController.isOpen);
        Assert.Equal(App.Current.Localization.Get("notenoughcoinsforitem"), PopupController.instance.messageLabel.Text);
        Assert.Equal(3000, data.coins);
        Assert.False(data.isLevelUnlocked("city"));
        // The popup has to go before the next tap can reach a card.
        PopupController.hide();

        menu.Tap(levels.levelFromID("desert")!.containerGO);
        // 3000 less the price of 2,500 leaves 500; the refused city cost nothing.
        Assert.Equal(500, data.coins);
        Assert.True(data.isLevelUnlocked("desert"));
        Assert.False(levels.levelFromID("desert")!.lockIcon.Active);
        Assert.Equal("", data.lastSelectedLevel);
        Assert.Equal(MenuState.LEVELSELECT, MenuController.menuState);
    }

    [Fact]
    public void A_second_click_on_a_bought_level_chooses_it_and_next_goes_on_with_it()
    {
        using var menu = new MenuHost(SceneNames.Menu);
        var levels = openLevels(menu);
        // The first tap buys the desert from a new player's starting coins, so those must cover
        // its price; the second tap chooses it.
        menu.Tap(levels.levelFromID("desert")!.containerGO);
        menu.Tap(levels.levelFromID("desert")!.containerGO);

        Assert.Equal("desert", DataController.instance.lastSelectedLevel);
        Assert.Equal("desert", RaceSelections.selectedLevel);
        Assert.Equal(MenuState.MODESELECT, MenuController.menuState);

        MenuController.instance!.modes.buttonBackClicked();
        menu.Host.Step();
        // Coming back from the mode screen, the card must still be marked from the stored choice.
        Assert.True(levels.levelFromID("desert")!.selectedBG.Active);
        Assert.True(levels.nextButton.Interactable);
        Assert.True(levels.nextButtonText.ShadowEnabled);
    }

    [Fact]
    public void A_streamed_level_downloads_with_its_progress_on_the_card_and_a_click_meanwhile_waits_for_it()
    {
        // This server only builds the replies and holds the bytes. The menu talks to the second
        // one, whose callback keeps the reply so that the test can release it later.
        var server = new BundleServer(null);
        ServerReply? held = null;
        // The division rounds down, so one more byte lifts the progress to at least 0.42: 200
        // bytes would pause after 85, which is 0.425. From 100 bytes up, that extra byte cannot
        // carry it past 43 percent.
        var paused = new BundleServer(() => held = server.Ok(pauseAfter: server.Bytes.Length * 42 / 100 + 1));
        using var menu = new MenuHost(paused.Server, SceneNames.Menu);
        var levels = openLevels(menu);
        var winter = levels.levelFromID("winter")!;

        menu.Tap(winter.containerGO);
        Assert.True(menu.Host.RunUntil(() => winter.downloader?.progress >= 0.42f, 60));
        // One more frame lets the card draw the progress that the downloader has just reached.
        menu.Host.Step();
        Assert.Equal("%42", winter.downloadLabel.Text);
        // The fill shows what is still missing: 1 - 0.42 = 0.58.
        Assert.Equal(0.58f, winter.downloadProgress.FillAmount, 2);

        // Clicked again while the bytes are on their way: still on the level screen, nothing chosen.
        menu.Tap(winter.containerGO);
        Assert.Equal(MenuState.LEVELSELECT, MenuController.menuState);
        Assert.Equal("", DataController.instance.lastSelectedLevel);

        // Only now does the rest of the body arrive. The level is then chosen without another tap.
        held!.Resume();
        Assert.True(menu.Host.RunUntil(() => MenuController.menuState == MenuState.MODESELECT, 600));
        Assert.Equal("winter", RaceSelections.selectedLevel);
        Assert.True(File.Exists(LevelBundles.cachePath("winter")));
        Assert.Equal("winter", LevelBundles.themeFor("winter"));
    }

    [Theory]
    [InlineData("cut")]
    [InlineData("tag")]
    [InlineData("status")]
    [InlineData("stall")]
    [InlineData("zip bomb")]
    [InlineData("too many entries")]
    public void A_failed_download_says_why_and_the_popup_tries_again(string failure)
    {
        var server = new BundleServer(null);
        // Only the first request fails; later ones get the intact bundle, so the retry can
        // succeed.
        var attempts = 0;
        var flaky = new BundleServer(() =>
        {
            attempts++;
            if (attempts > 1)
            {
                return server.Ok();
            }
            // The tag case sends a tag that does not match the bytes, and the stall case pauses
            // half-way and is never resumed. The last two bundles carry matching tags but break a
            // limit once opened: a manifest of over eight times the allowed size, or
            // maximumEntries extra files, which with level.json makes one too many. The status
            // case falls through to the plain 500.
            return failure switch
            {
                "cut" => cutShort(server),
                "tag" => server.Ok(tag: "\"0000\""),
                "stall" => server.Ok(pauseAfter: server.Bytes.Length / 2),
                "zip bomb" => server.Ok(body: bundleWith("winter", "winter", 8 * LevelBundle.maximumManifestBytes, 0)),
                "too many entries" => server.Ok(body: bundleWith("winter", "winter", 0, LevelBundle.maximumEntries)),
                _ => new ServerReply { Status = 500 },
            };
        });
        using var menu = new MenuHost(flaky.Server, SceneNames.Menu);
        var levels = openLevels(menu);
        var winter = levels.levelFromID("winter")!;

        menu.Tap(winter.containerGO);
        // The stalled body fails once the wire has been quiet for the stall timeout.
        flaky.Server.Advance(App.Current.Web.DownloadPace.StallTimeout);
        Assert.True(menu.Host.RunUntil(() => PopupController.isOpen, 600));
        Assert.StartsWith(App.Current.Localization.Get("leveldownloaderror"), PopupController.instance.messageLabel.Text, StringComparison.Ordinal);
        // A text longer than the bare message means that a reason follows it.
        Assert.True(PopupController.instance.messageLabel.Text.Length > App.Current.Localization.Get("leveldownloaderror").Length);
        // A failure must leave neither a downloader nor a cached file behind, and the card must
        // offer the download again, so that the retry starts afresh.
        Assert.Null(winter.downloader);
        Assert.False(winter.isDownloaded);
        Assert.True(winter.downloadIcon.Active);
        Assert.False(File.Exists(LevelBundles.cachePath("winter")));

        // The popup's last button is the one that tries again. That single tap downloads the level
        // and also chooses it.
        menu.Tap(PopupController.instance.activeButtons.Last().buttonSprite);
        Assert.True(menu.Host.RunUntil(() => MenuController.menuState == MenuState.MODESELECT, 600));
        Assert.Equal("winter", RaceSelections.selectedLevel);
    }

    /// <summary>
    /// Sends half the body and then breaks off. Resuming before the reply is handed over means the
    /// cut does not wait for the test.
    /// </summary>
    static ServerReply cutShort(BundleServer server)
    {
        var reply = server.Ok(pauseAfter: server.Bytes.Length / 2, cut: true);
        reply.Resume();
        return reply;
    }

    [Fact]
    public void A_downloaded_level_is_still_there_after_a_restart_without_asking_the_server()
    {
        // The folder is declared first and so removed last, after the menus that use it. Each new
        // MenuHost on it acts as another launch of the same installation.
        using var folder = new TempDirectory();
        var server = new BundleServer(null);
        using (var menu = new MenuHost(server.Server, SceneNames.Menu, folder.Path))
        {
            var levels = openLevels(menu);
            menu.Tap(levels.levelFromID("winter")!.containerGO);
            Assert.True(menu.Host.RunUntil(() => MenuController.menuState == MenuState.MODESELECT, 600));
        }
        // Noted after the first download, so the later checks count only what the following
        // launches ask for.
        var requests = server.BundleRequests;
        using (var again = new MenuHost(server.Server, SceneNames.Menu, folder.Path))
        {
            // A second launch greets with a feature highlight, which would take the tap.
            again.Host.Step(5);
            HighlightController.hide();
            var levels = openLevels(again);
            var winter = levels.levelFromID("winter")!;
            Assert.True(winter.isDownloaded);
            Assert.False(winter.downloadIcon.Active);
            Assert.True(winter.selectedBG.Active);

            again.Tap(winter.containerGO);
            // Checked straight after the tap with no frames awaited, because a level already in
            // the cache needs no download.
            Assert.Equal(MenuState.MODESELECT, MenuController.menuState);
            Assert.Equal("winter", LevelBundles.themeFor("winter"));
        }
        Assert.Equal(requests, server.BundleRequests);

        // A cache emptied behind the game's back: Next on the remembered level fetches it again before the race.
        File.Delete(Path.Combine(folder.Path, "bundles", "v1", "winter.vxlevel"));
        using (var emptied = new MenuHost(server.Server, SceneNames.Menu, folder.Path))
        {
            var levels = openLevels(emptied);
            Assert.True(levels.levelFromID("winter")!.downloadIcon.Active);
            // No card is tapped here: Next works from the choice saved by the first launch, and
            // has to fetch the bundle before it moves on.
            emptied.Tap(levels.nextButton);
            Assert.True(emptied.Host.RunUntil(() => MenuController.menuState == MenuState.MODESELECT, 600));
        }
        // Exactly one new request: the second launch made none and the emptied cache cost one.
        Assert.Equal(requests + 1, server.BundleRequests);
    }
}
