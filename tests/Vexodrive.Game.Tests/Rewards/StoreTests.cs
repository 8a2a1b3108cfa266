/*
 * Drives the coin store as a player would, through taps, keys and stays away from the game, and
 * checks which free offers get a card, when they pay and that they pay once. StoreMenu sets up the
 * scripted platform and the offer list, and only then does its open method load the menu and open
 * the store. From there a test taps a card, lets the page delay pass, goes away for some seconds
 * and reads the popup, the coins and the remaining cards. Coins, completed offers and the live
 * settings are shared state outside the store, so the play screen and the top bar are tested
 * against them too.
 */
using Vexodrive.Engine.Input;
using Vexodrive.Engine.Serialization;
using Vexodrive.Game.Data;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Platform;
using Vexodrive.Game.Rewards;
using Vexodrive.Game.Session;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Menus;
using Vexodrive.Game.Tests.Support;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Tests.Rewards;

public sealed class StoreTests
{
    /// <summary>
    /// The order is the one the cards are expected in, and the amounts all differ, so a change in
    /// coins tells which offer was paid.
    /// </summary>
    static readonly FreeOfferData[] everyKind =
    [
        offer(FreeOfferType.SIGNIN, 1000),
        offer(FreeOfferType.RATE, 1500),
        offer(FreeOfferType.FBLIKE, 750),
        offer(FreeOfferType.TWITTER, 800),
        offer(FreeOfferType.MAIL, 2000),
        offer(FreeOfferType.APP, 3000),
        offer(FreeOfferType.PLUSONE, 400),
    ];

    static FreeOfferData offer(FreeOfferType type, int coins) => new() { offerType = type, coins = coins, appPackage = "org.example.app" };

    /// <summary>A fresh player's menu with the given offers, on a platform that signs in to a profile and can send e-mail.</summary>
    sealed class StoreMenu : IDisposable
    {
        public readonly MenuHost menu = new();
        public readonly ScriptedPlatformPlugin plugin = new();
        public bool signedIn;

        /// <summary>
        /// Platform answers and offers are set before the menu scene loads, as the cards are chosen
        /// from both. The offers are copied into a new list, so a test that adds to the live one
        /// leaves everyKind as it is.
        /// </summary>
        public StoreMenu(FreeOfferData[] offers, string sharingMethods = "OTHERS:EMAIL")
        {
            PlatformBridge.install(plugin);
            plugin.answers["supportedApps"] = _ => sharingMethods;
            plugin.answers["isSignedIn"] = _ => signedIn;
            // The flag is set before the message goes out, so a receiver that asks isSignedIn
            // already gets true. The message is sent within the call, so the tests need no real
            // waiting for a sign-in.
            plugin.answers["signIn"] = _ =>
            {
                signedIn = true;
                PlatformBridge.sendMessage(QuorvikManager.receiverName, "authenticationSucceeded", "local-1");
                return null;
            };
            SyncedData.live.freeOffers = [.. offers];
        }

        /// <summary>
        /// Looked up at each use, because there is no store until open has loaded the menu.
        /// </summary>
        public StoreController store => StoreController.instance!;

        public int coins => DataController.instance.coins;

        public void open()
        {
            menu.Load(SceneNames.Menu);
            menu.Host.Step(5);
            // Checked before the first tap, since a greeting would also be mistaken later for the
            // popup of an offer.
            Assert.False(PopupController.isOpen, "a fresh player is greeted by nothing");
            menu.Tap(MenuController.instance!.topBar.storeButton);
            menu.Host.Step(2);
            Assert.True(StoreController.isOpen);
        }

        public List<FreeOfferType> cards => [.. store.offers!.Select(o => o.type)];

        /// <summary>
        /// Throws when the kind has no card, so a missing offer fails the test at the tap.
        /// </summary>
        public void tap(FreeOfferType type)
        {
            menu.Tap(store.getOfferWithType(type)!.buttonImage);
            menu.Host.Step(2);
        }

        /// <summary>The window loses focus for a while and comes back; the frames run on meanwhile, as on a desktop.</summary>
        public void awayFor(float seconds)
        {
            // No frame runs between this and the return except those stepped here, so the seconds
            // given are the whole length of the stay.
            menu.Host.App.SetApplicationPaused(true);
            menu.Host.StepSeconds(seconds);
            menu.Host.App.SetApplicationPaused(false);
            menu.Host.Step(2);
        }

        /// <summary>The popup's title, after tapping its button away; null without one.</summary>
        public string? closePopup()
        {
            if (!PopupController.isOpen)
            {
                return null;
            }
            // Read before the tap, which closes the popup.
            var title = PopupController.instance.titleLabel.Text;
            menu.Tap(PopupController.instance.activeButtons[0].buttonSprite);
            menu.Host.Step(2);
            return title;
        }

        public void Dispose() => menu.Dispose();
    }

    [Fact]
    public void The_store_shows_what_this_platform_can_do_in_the_remote_order_with_the_look_of_each_kind()
    {
        using var game = new StoreMenu(everyKind);
        game.open();

        // Installing a phone app and a +1 are nothing this platform offers.
        Assert.Equal([FreeOfferType.SIGNIN, FreeOfferType.RATE, FreeOfferType.FBLIKE, FreeOfferType.TWITTER, FreeOfferType.MAIL], game.cards);
        Assert.False(game.store.noOffersLeftGO.Active);
        Assert.True(MenuController.instance!.topBar.centerBG.Active);
        Assert.False(MenuController.instance.playNowContainer.Active);
        var twitter = game.store.getOfferWithType(FreeOfferType.TWITTER)!;
        Assert.Equal("+800", twitter.coinText.Text);
        Assert.Equal("FOLLOW", twitter.buttonText.Text);
        Assert.Equal(UiKit.darkTextColor, twitter.buttonText.Color);
        var signIn = game.store.getOfferWithType(FreeOfferType.SIGNIN)!;
        Assert.Equal(FreeOffer.redButton, signIn.buttonImage.Color);
        Assert.Equal(UiKit.textColor, signIn.buttonText.Color);
        Assert.Equal("+1,500", game.store.getOfferWithType(FreeOfferType.RATE)!.coinText.Text);
        Assert.Equal(2000, game.store.getCoinsForOfferType(FreeOfferType.MAIL));
        // An offer left out on this platform is worth 0, though the list gives it 3000 coins.
        Assert.Equal(0, game.store.getCoinsForOfferType(FreeOfferType.APP));

        // The invitation asks the game server for a batch, which a player without a server identity cannot have yet.
        game.tap(FreeOfferType.MAIL);
        // The attempt is noted as started even though it fails, and the card stays so that the
        // player can try again.
        Assert.True(StoreController.offerMailStarted);
        Assert.Equal("Oops!", game.closePopup());
        Assert.Contains(FreeOfferType.MAIL, game.cards);

        // Without e-mail on the platform the invitation is not offered either.
        using var noMail = new StoreMenu(everyKind, "OTHERS");
        noMail.open();
        Assert.DoesNotContain(FreeOfferType.MAIL, noMail.cards);
    }

    /// <summary>
    /// Traced for the rating: 4 seconds away pay nothing, the next 6 seconds pay 1500 and remove
    /// the card, and a third stay of 6 seconds pays nothing because no visit is open any more.
    /// </summary>
    [Theory]
    [InlineData(FreeOfferType.RATE, GamePages.storePage)]
    [InlineData(FreeOfferType.FBLIKE, GamePages.socialPage)]
    [InlineData(FreeOfferType.TWITTER, GamePages.followPage)]
    public void A_page_visit_pays_once_when_the_player_comes_back_after_more_than_five_seconds(FreeOfferType type, string page)
    {
        using var game = new StoreMenu(everyKind);
        game.open();
        var before = game.coins;
        game.tap(type);
        // The social pages open only after this delay. The rating page needs no wait, but the same
        // step serves all three.
        game.menu.Host.StepSeconds(StoreController.socialPageDelay + 0.1f);
        // Compares the full list of opened pages, so a wrong page or a second opening fails as
        // well.
        Assert.Equal([page], game.plugin.calls.Where(c => c.method == "openUrl").Select(c => (string)c.args[0]!));

        game.awayFor(4f);
        Assert.Equal(before, game.coins);
        Assert.Null(game.closePopup());
        Assert.Contains(type, game.cards);

        // The four seconds cleared nothing: the next long enough stay away still pays.
        game.awayFor(6f);
        Assert.Equal(before + coinsOf(type), game.coins);
        Assert.Equal("Thank you!", game.closePopup());
        Assert.DoesNotContain(type, game.cards);

        game.awayFor(6f);
        Assert.Equal(before + coinsOf(type), game.coins);
        Assert.Null(game.closePopup());
    }

    /// <summary>
    /// Throws for a kind that is not in everyKind, rather than giving 0 and letting a payment check
    /// pass by chance.
    /// </summary>
    static int coinsOf(FreeOfferType type) => Array.Find(everyKind, o => o.offerType == type)!.coins;

    /// <summary>
    /// The last path signs in before the menu scene is loaded, when no store is there to take the
    /// payment.
    /// </summary>
    public enum SignInPath { StoreCard, TopBar, BeforeTheMenus }

    [Theory]
    [InlineData(SignInPath.StoreCard, true)]
    [InlineData(SignInPath.TopBar, false)]
    [InlineData(SignInPath.BeforeTheMenus, false)]
    public void Signing_in_by_any_path_pays_once_with_the_congratulation_only_after_the_card(SignInPath path, bool congratulated)
    {
        using var game = new StoreMenu(everyKind);
        // Read before any path signs in, so an early sign-in is counted as well.
        var before = game.coins;
        if (path == SignInPath.BeforeTheMenus)
        {
            PGS.SignIn();
            game.menu.Host.Step(2);
        }
        // Opening also asserts that no popup greets the player, so a sign-in made before the menus
        // has to be paid silently.
        game.open();
        if (path == SignInPath.StoreCard)
        {
            game.tap(FreeOfferType.SIGNIN);
        }
        else if (path == SignInPath.TopBar)
        {
            game.menu.Tap(MenuController.instance!.topBar.signinButtonGO);
            game.menu.Host.Step(2);
        }
        game.menu.Host.Step(2);
        Assert.True(ApplicationController.isLoggedIn);
        Assert.Equal(before + coinsOf(FreeOfferType.SIGNIN), game.coins);
        // Only the player who tapped the card expects an answer from the store; the other two
        // paths pay without a popup.
        Assert.Equal(congratulated ? "Congratulations!" : null, game.closePopup());
        Assert.DoesNotContain(FreeOfferType.SIGNIN, game.cards);
        Assert.True(DataController.instance.offerSigninCompleted);

        // Signing out and in again, or the profile changing, pays nothing more.
        ApplicationController.instance.userSignedOut();
        PGS.SignIn();
        game.menu.Host.Step(3);
        // Called directly to stand for a change of profile, which must not pay the completed offer
        // again.
        game.store.updateGoogleProfile();
        Assert.Equal(before + coinsOf(FreeOfferType.SIGNIN), game.coins);
        Assert.Null(game.closePopup());
    }

    [Fact]
    public void Every_offer_done_and_five_invitations_sent_today_leave_the_notice_that_none_is_left()
    {
        using var game = new StoreMenu(everyKind);
        game.open();
        var before = game.coins;
        game.tap(FreeOfferType.SIGNIN);
        game.closePopup();
        // All three visits are begun before the player leaves once, so several are open at the
        // same time.
        foreach (var page in new[] { FreeOfferType.RATE, FreeOfferType.FBLIKE, FreeOfferType.TWITTER })
        {
            game.tap(page);
            // The social pages open behind the loading shade.
            game.menu.Host.StepSeconds(StoreController.socialPageDelay + 0.1f);
        }
        // One stay away completes every page visit begun, with one popup.
        game.awayFor(6f);
        // The single stay pays 1500 + 750 + 800 coins, yet the second closePopup finds nothing, as
        // the visits share one popup.
        Assert.Equal("Thank you!", game.closePopup());
        Assert.Null(game.closePopup());
        Assert.Equal([FreeOfferType.MAIL], game.cards);
        Assert.False(game.store.noOffersLeftGO.Active);
        Assert.False(game.store.hint.Active, "with no page left to visit, nothing says how visits pay");
        // The focused card went away with its offer, so the focus must have moved to the one that
        // is left.
        Assert.Same(game.store.getOfferWithType(FreeOfferType.MAIL)!.buttonImage, game.store.focus.focusedWidget);

        // Uses up the day's invitations straight in the data, as sending real batches would need
        // the game server.
        for (var i = 0; i < DataController.invitationBatchesPerDay; i++)
        {
            DataController.instance.storeBatchEmail();
        }
        // Rebuilds the cards with the limit reached: the invitation was the last one, so the
        // notice takes the place of the card area.
        game.store.updateOffers();
        Assert.Empty(game.cards);
        Assert.True(game.store.noOffersLeftGO.ActiveInHierarchy);
        Assert.False(game.store.cardsArea.Active);
        Assert.Equal(before + 1000 + 1500 + 750 + 800, game.coins);
        var log = Json.Read<List<StoredTransaction>>(DataController.instance.latestCointransactions, out _)!;
        // Sorted by amount, so the order in which the visits were paid does not matter, while a
        // missing or doubled entry does.
        Assert.Equal([750, 800, 1000, 1500], log.Where(t => t.transactionType == CoinTransactionType.FREEOFFER).Select(t => t.coins).Order());
    }

    [Fact]
    public void A_malformed_offer_list_from_the_server_keeps_the_good_offers_and_the_open_store_follows_it()
    {
        using var game = new StoreMenu([offer(FreeOfferType.RATE, 100)]);
        game.open();
        var settings = SyncedData.live;
        settings.isReady = true;

        // The unknown kind 9, the null and the negative amount are dropped one by one, and the
        // answer as a whole is still accepted. The rating card that was on show goes too, because
        // its new entry is one of the bad ones.
        Assert.True(settings.ApplySyncAnswer("""
            {"userID": 0, "settings": {"freeOffers": [{"offerType": 9, "coins": 5}, null, {"offerType": "RATE", "coins": -3},
              {"offerType": "FBLIKE", "coins": 1200}, {"offerType": "TWITTER", "coins": 300}]}}
            """));
        // No updateOffers call is made here: the open store has to follow the new settings by
        // itself.
        Assert.Equal([FreeOfferType.FBLIKE, FreeOfferType.TWITTER], game.cards);
        Assert.Equal("+1,200", game.store.getOfferWithType(FreeOfferType.FBLIKE)!.coinText.Text);

        // A list that is not a list, or one with nothing good in it, keeps the cards there are.
        Assert.True(settings.ApplySyncAnswer("""{"userID": 0, "settings": {"freeOffers": "all of them"}}"""));
        Assert.True(settings.ApplySyncAnswer("""{"userID": 0, "settings": {"freeOffers": [{"offerType": 42}]}}"""));
        Assert.Equal([FreeOfferType.FBLIKE, FreeOfferType.TWITTER], game.cards);

        // A kind past the known ones that reached the list anyway makes no card.
        settings.freeOffers.Add(new FreeOfferData { offerType = (FreeOfferType)7, coins = 10 });
        // The list was changed behind the settings' back, so the test asks for the new cards
        // itself.
        game.store.updateOffers();
        Assert.Equal([FreeOfferType.FBLIKE, FreeOfferType.TWITTER], game.cards);
    }

    [Fact]
    public void Keys_move_between_the_cards_enter_taps_and_escape_closes_back_to_the_play_screen()
    {
        using var game = new StoreMenu(everyKind);
        game.open();
        var host = game.menu.Host;
        var focus = game.store.focus;
        Assert.Same(game.store.getOfferWithType(FreeOfferType.SIGNIN)!.buttonImage, focus.focusedWidget);
        host.Tap(Key.Right);
        host.Step();
        Assert.Same(game.store.getOfferWithType(FreeOfferType.RATE)!.buttonImage, focus.focusedWidget);
        host.Tap(Key.Enter);
        host.Step(2);
        Assert.True(StoreController.offerRateStarted);
        // The rating page is opened within these two frames, without the delay of the social
        // pages.
        Assert.Equal(1, game.plugin.callsOf("openUrl"));

        // The rating visit is still open at this point, and closing the store must neither pay it
        // nor raise a popup.
        host.Tap(Key.Escape);
        host.Step(2);
        Assert.False(StoreController.isOpen);
        Assert.True(MenuController.instance!.playNowContainer.Active);
        Assert.False(MenuController.instance.topBar.centerBG.Active);
        Assert.False(PopupController.isOpen, "one back press closes only the store");

        // The top bar's button opens and closes it too.
        game.menu.Tap(MenuController.instance.topBar.storeButton);
        host.Step(2);
        Assert.True(StoreController.isOpen);
        game.menu.Tap(MenuController.instance.topBar.storeButton);
        host.Step(2);
        Assert.False(StoreController.isOpen);
        Assert.True(MenuController.instance.playNowContainer.Active);
    }

    [Fact]
    public void The_store_is_refused_while_the_bonus_game_spins_and_closes_it_otherwise()
    {
        using var game = new StoreMenu(everyKind);
        game.open();
        game.store.hide(false);
        var miniGame = MiniGameController.instance!;
        // The wheel needs a ticket to spin; without one it would not be busy and the refusal could
        // not be seen.
        DataController.instance.tickets = 1;
        miniGame.display();
        miniGame.startSpin();
        game.store.display();
        Assert.False(StoreController.isOpen);
        Assert.True(MiniGameController.isOpen);

        // Gives the wheel up to 1800 frames, thirty seconds, to become free. closePopup then
        // clears a popup if there is one and does nothing otherwise.
        game.menu.Host.RunUntil(() => !miniGame.isBusy, 60 * 30);
        game.closePopup();
        // The same call that was refused during the spin now opens the store and closes the idle
        // wheel, so the two are never open together.
        game.store.display();
        Assert.True(StoreController.isOpen);
        Assert.False(MiniGameController.isOpen);
        game.store.hide(false);
        Assert.True(MenuController.instance!.playNowContainer.Active);
    }

    [Fact]
    public void The_play_screen_offers_rating_then_liking_through_the_store_and_nothing_once_both_are_done()
    {
        using var game = new StoreMenu(everyKind);
        game.open();
        game.store.hide(false);
        var menu = MenuController.instance!;
        Assert.True(menu.rateIconGO.ActiveInHierarchy);
        Assert.False(menu.likeIconGO.Active);
        Assert.Equal("+1,500", menu.rateCoinsLabel.Text);
        var before = game.coins;

        game.menu.Tap(menu.rateIconGO);
        // There is no wait for a page delay here, because the rating page opens at once. The visit
        // is paid although the store itself is closed.
        game.awayFor(6f);
        Assert.Equal("Thank you!", game.closePopup());
        Assert.Equal(before + 1500, game.coins);
        // The two icons take turns: liking is offered only after rating is done, and after both
        // neither icon is left.
        Assert.False(menu.rateIconGO.Active);
        Assert.True(menu.likeIconGO.ActiveInHierarchy);
        Assert.Equal("+750", menu.likeCoinsLabel.Text);

        game.menu.Tap(menu.likeIconGO);
        game.menu.Host.StepSeconds(StoreController.socialPageDelay + 0.1f);
        game.awayFor(6f);
        Assert.Equal("Thank you!", game.closePopup());
        Assert.Equal(before + 1500 + 750, game.coins);
        Assert.False(menu.rateIconGO.Active || menu.likeIconGO.Active);
        Assert.Equal([GamePages.storePage, GamePages.socialPage], game.plugin.calls.Where(c => c.method == "openUrl").Select(c => (string)c.args[0]!));
    }

    [Fact]
    public void Without_a_rate_offer_the_play_screen_icon_opens_the_store_page_and_pays_nothing()
    {
        using var game = new StoreMenu([offer(FreeOfferType.FBLIKE, 750)]);
        game.open();
        game.store.hide(false);
        var menu = MenuController.instance!;
        Assert.False(menu.rateCoinsLabel.Parent!.Active, "no coins to promise");
        var before = game.coins;

        game.menu.Tap(menu.rateIconGO);
        game.awayFor(6f);
        Assert.Null(game.closePopup());
        Assert.Equal(before, game.coins);
        // The visit counts as done although it paid nothing, which is what lets the like icon take
        // its place.
        Assert.True(DataController.instance.offerRateCompleted);
        Assert.True(menu.likeIconGO.ActiveInHierarchy);
        Assert.Equal([GamePages.storePage], game.plugin.calls.Where(c => c.method == "openUrl").Select(c => (string)c.args[0]!));
    }

    [Fact]
    public void A_platform_that_lists_a_plus_one_gets_its_card_which_pays_once_after_the_wait()
    {
        // This platform lists PLUSONE but not EMAIL, so the extra card depends on the list of
        // sharing methods alone.
        using var game = new StoreMenu(everyKind, "OTHERS:PLUSONE");
        game.open();
        Assert.Contains(FreeOfferType.PLUSONE, game.cards);
        var before = game.coins;
        game.tap(FreeOfferType.PLUSONE);
        Assert.True(LoadingController.isOpen);
        Assert.Equal(1, game.plugin.callsOf("plusOne"));

        // Unlike a page visit, this offer pays after a fixed wait with the player still in the
        // game, and the loading shade covers that wait.
        game.menu.Host.StepSeconds(StoreController.plusOneDelay + 0.1f);
        Assert.False(LoadingController.isOpen);
        Assert.Equal("Thank you!", game.closePopup());
        Assert.Equal(before + coinsOf(FreeOfferType.PLUSONE), game.coins);
        Assert.DoesNotContain(FreeOfferType.PLUSONE, game.cards);
    }

    /// <summary>
    /// A usual window, a low one and a narrow one, so that both the height and the width get to be
    /// the side that limits the store.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 400)]
    [InlineData(900, 720)]
    public void The_store_fills_the_room_under_the_top_bar_and_stays_inside_it(int width, int height)
    {
        using var store = new StoreMenu(everyKind);
        // Set before the menu loads, so the store is laid out for this size from the start.
        store.menu.Host.App.ScreenWidth = width;
        store.menu.Host.App.ScreenHeight = height;
        store.open();
        var panel = store.store.panel.ScreenRect;
        var bar = MenuController.instance!.topBar.containerGO.ScreenRect;

        Assert.True(panel.Y >= bar.YMax && panel.YMax <= height && panel.X >= 0f && panel.XMax <= width, $"the store ({panel}) leaves the window under the bar");
        // Shrunk once to the room, not a second time by the card fitting of its own.
        Assert.True(panel.Height >= 0.9f * (height - bar.YMax) || panel.Width >= 0.9f * width, $"the store ({panel}) is smaller than its room");
    }
}
