using Vexodrive.Game.Data;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Platform;
using Vexodrive.Game.Rewards;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Menus;
using Vexodrive.Game.Tests.Support;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Tests.Rewards;

public sealed class StartupWeekTests
{
    // The offer the player completes in the store on each launch, in the order the store lists them.
    static readonly FreeOfferType?[] completedOnDay = [FreeOfferType.SIGNIN, FreeOfferType.RATE, FreeOfferType.FBLIKE, FreeOfferType.TWITTER, null, null, null];

    [Fact]
    public void Over_a_week_of_launches_the_greetings_and_the_offers_come_in_the_order_of_the_start_up_queue()
    {
        var server = new StandInServer((_, _) => ServerReply.Bytes(ServedFiles.Picture(8, 8)));
        using var folder = new TempDirectory();
        var installDay = new DateTimeOffset(2026, 3, 14, 12, 0, 0, TimeSpan.FromHours(2));
        var launches = new List<string>();
        var series = 0;
        var signedIn = false;
        for (var day = 0; day < 7; day++)
        {
            using var menu = new MenuHost("menutest", folder.Path);
            server.Serve(menu.Host.App);
            var plugin = new ScriptedPlatformPlugin();
            plugin.answers["supportedApps"] = _ => "OTHERS:EMAIL";
            plugin.answers["isSignedIn"] = _ => signedIn;
            plugin.answers["signIn"] = _ =>
            {
                signedIn = true;
                PlatformBridge.sendMessage(QuorvikManager.receiverName, "authenticationSucceeded", "local-1");
                return null;
            };
            PlatformBridge.install(plugin);
            UnbiasedTime.Instance.wallClock = () => installDay.AddDays(day);
            var data = DataController.instance;
            // The server identity that invitation batches need; the authored settings bring the offers.
            data.user_id = 7;
            data.pass = "pass-of-7";
            SyncedData.live.promotions = [new Promotion { id = "launch", imageURL = StandInServer.BaseAddress + "/p.png", duration = 30 }];
            menu.Load(SceneNames.Menu);

            var seen = new List<string>();
            greet(menu, seen);
            // The player visits the store, takes the day's offer and closes it; closing shows the play screen,
            // which goes on with what is left of the queue after a feature highlight.
            var store = StoreController.instance!;
            store.display();
            menu.Host.Step(2);
            seen.Add("store " + string.Join(" ", store.offers!.Select(o => o.type)));
            if (completedOnDay[day] is { } offer)
            {
                complete(menu, store, offer);
            }
            store.hide(false);
            greet(menu, seen);
            launches.Add(string.Join(", ", seen));
            series = data.lastClaimedDailyBonusDayNumber;
        }

        Assert.Equal(
        [
            "promotion, invite, store SIGNIN RATE FBLIKE TWITTER MAIL",
            "daily bonus, highlight, store RATE FBLIKE TWITTER MAIL",
            // The review question of the third launch is not asked: the player rated the game for coins.
            "daily bonus, highlight, store FBLIKE TWITTER MAIL, invite",
            // The fourth start points at the free-car icon, now that it opens the invite screen.
            "daily bonus, highlight, store TWITTER MAIL",
            "daily bonus, invite, store MAIL",
            "daily bonus, store MAIL",
            "daily bonus, invite, store MAIL",
        ], launches);
        Assert.Equal(6, series);
    }

    /// <summary>Steps the menu until its greetings have settled, answering each the way a player would.</summary>
    static void greet(MenuHost menu, List<string> seen)
    {
        var table = menu.Host.App.Localization;
        var data = DataController.instance;
        var quietFrames = 0;
        // The promotion's picture is answered in-process, so twenty seconds of frames is far more than the greetings take.
        for (var frame = 0; frame < 20 * 60 && (quietFrames < 30 || !data.isPromotionPromoted("launch")); frame++)
        {
            menu.Host.Step();
            quietFrames++;
            if (PopupController.isOpen)
            {
                var invite = PopupController.instance.titleLabel.Text == table.Get("earncoins");
                seen.Add(invite ? "invite" : "review");
                // "No" in both: the invitation is the invite tests' business.
                PopupController.instance.activeButtons[0].buttonSprite.Click();
            }
            else if (PromotionController.isOpen)
            {
                seen.Add("promotion");
                PromotionController.instance!.hide();
            }
            else if (DailyBonusController.isOpen)
            {
                seen.Add("daily bonus");
                DailyBonusController.instance!.buttonClaimNowClicked();
            }
            else if (HighlightController.isOpen)
            {
                seen.Add("highlight");
                HighlightController.hide();
            }
            else
            {
                continue;
            }
            quietFrames = 0;
        }
    }

    static void complete(MenuHost menu, StoreController store, FreeOfferType type)
    {
        var card = store.getOfferWithType(type)!;
        menu.Tap(card.buttonImage);
        menu.Host.StepSeconds(StoreController.socialPageDelay + 0.2f);
        if (type != FreeOfferType.SIGNIN)
        {
            // Away on the page for longer than the offer asks.
            menu.Host.App.SetApplicationPaused(true);
            menu.Host.StepSeconds(StoreController.awaySeconds + 1f);
            menu.Host.App.SetApplicationPaused(false);
        }
        menu.Host.Step(3);
        Assert.True(PopupController.isOpen, $"{type} says what it paid");
        PopupController.instance.activeButtons[0].buttonSprite.Click();
        menu.Host.Step(2);
        Assert.Null(store.getOfferWithType(type));
    }
}
