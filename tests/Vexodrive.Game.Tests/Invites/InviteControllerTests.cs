/*
 * Opens the invite screen from the real menu and checks the share buttons, the keys that fill up
 * for joined friends, the campaign car they earn, and the way typed addresses reach the server.
 * InviteScreen prepares each test: it installs a scripted plugin, writes the campaign values into
 * SyncedData.live, gets past the start-up greetings and taps the free-car icon. Tests then act
 * through taps, keys or sync answers, step the host so the screen can react, and read the result
 * from the plugin's calls, the stored data or the requests.
 */
using Vexodrive.Engine.Input;
using Vexodrive.Game.Data;
using Vexodrive.Game.Invites;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Platform;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Data;
using Vexodrive.Game.Tests.Menus;
using Vexodrive.Game.Tests.Support;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Tests.Invites;

public class InviteControllerTests
{
    const string Link = "https://vexodrive.invalid/i/R3F7Q";

    /// <summary>The menu scene with the invite screen opened from its free-car icon, on a plugin that offers the given ways to share.</summary>
    sealed class InviteScreen : IDisposable
    {
        public readonly ScriptedPlatformPlugin plugin = new();

        /// <summary>
        /// The arguments decide what the screen finds when it opens: the colon-separated ways to
        /// share, the number of joined friends and the e-mail switch. They are all set before the
        /// menu scene loads. The remaining args go to the host's command line.
        /// </summary>
        public InviteScreen(string supported = "FACEBOOKINVITE:TWITTER:EMAIL:WHATSAPP:GOOGLEPLUS:OTHERS", int count = 0, bool mail = true, params string[] args)
        {
            Menu = new MenuHost("menutest", null, args);
            PlatformBridge.install(plugin);
            plugin.answers["supportedApps"] = _ => supported;
            var settings = SyncedData.live;
            settings.campaignAudiR8Link = Link;
            settings.campaignAudiR8Count = count;
            settings.mailInviteEnabled = mail;
            Menu.Load(SceneNames.Menu);
            // The greetings of a first start come first; each closes on the back key.
            for (var i = 0; i < 20 && (MenuController.overlayOpen || MenuController.instance!.startupActions.Count > 0); i++)
            {
                Menu.Host.Step(5);
                Menu.Host.Tap(Key.Escape);
            }
            // The loop gives up after 20 rounds, so this catches a greeting that the back key did
            // not close before it can swallow the tap on the icon.
            Assert.False(MenuController.overlayOpen);
            Menu.Tap(MenuController.instance!.freeCarIcon);
            Assert.True(Menu.Host.RunUntil(() => InviteController.isOpen, 5));
            Screen = InviteController.instance!;
        }

        public MenuHost Menu { get; }

        public InviteController Screen { get; }

        /// <summary>
        /// Listed in the order of the screen's icons, not in that of the supported string, which is
        /// why EMAIL comes first in the expected texts.
        /// </summary>
        public IEnumerable<string> Shown => Screen.appIcons.Where(i => i.button.ActiveInHierarchy).Select(i => i.method.ToString());

        /// <summary>The last call to the plugin, as "method: argument | argument".</summary>
        public string LastCall => plugin.calls.Where(c => c.method != "supportedApps").Select(c => c.method + ": " + string.Join(" | ", c.args)).Last();

        public void Dispose() => Menu.Dispose();
    }

    /// <summary>
    /// E-mail needs both the platform's offer and the switch: the second row offers it with the
    /// switch off, the third has the switch on without the offer. The address field has to come and
    /// go with the button.
    /// </summary>
    [Theory]
    [InlineData("FACEBOOKINVITE:TWITTER:EMAIL:WHATSAPP:GOOGLEPLUS:OTHERS", true, "EMAIL FACEBOOKINVITE TWITTER WHATSAPP GOOGLEPLUS OTHERS")]
    [InlineData("FACEBOOKINVITE:TWITTER:EMAIL:WHATSAPP:GOOGLEPLUS:OTHERS", false, "FACEBOOKINVITE TWITTER WHATSAPP GOOGLEPLUS OTHERS")]
    [InlineData("TWITTER:OTHERS", true, "TWITTER OTHERS")]
    [InlineData("", true, "")]
    public void Each_share_button_shows_only_when_the_platform_offers_it_and_e_mail_only_when_it_is_switched_on(string supported, bool mail, string shown)
    {
        using var invite = new InviteScreen(supported, mail: mail);

        Assert.Equal(shown, string.Join(" ", invite.Shown));
        Assert.Equal(invite.Shown.Contains("EMAIL"), invite.Screen.emailField.ActiveInHierarchy);
        Assert.Equal(Link, invite.Screen.linkLabel.Text);
    }

    [Fact]
    public void The_buttons_share_the_link_copy_it_and_close_the_screen()
    {
        using var invite = new InviteScreen();
        var text = Vexodrive.Engine.Core.App.Current.Localization.Get("invitetext");
        var screen = invite.Screen;

        // Single also fails when a method has no icon or more than one.
        void tapShare(SharingMethod method) => invite.Menu.Tap(screen.appIcons.Single(i => i.method == method).button);

        tapShare(SharingMethod.TWITTER);
        Assert.Equal("shareOnTwitter: " + text + " | " + Link, invite.LastCall);
        tapShare(SharingMethod.GOOGLEPLUS);
        Assert.Equal("shareOnGooglePlus: " + text + " | " + Link, invite.LastCall);
        tapShare(SharingMethod.WHATSAPP);
        // Two arguments would be joined by " | " in LastCall. The plain space shows that here the
        // text and the link travel as one string.
        Assert.Equal("shareOnWhatsapp: " + text + " " + Link, invite.LastCall);
        tapShare(SharingMethod.OTHERS);
        Assert.Equal("shareOnOthers: " + text + " " + Link, invite.LastCall);
        Assert.Equal(Vexodrive.Engine.Core.App.Current.Localization.Get("invitecopied"), Notice.showing);
        tapShare(SharingMethod.FACEBOOKINVITE);
        // This way of sharing sends the screen's own app link and preview image instead of the
        // player's invite link.
        Assert.Equal("facebookInvite: " + screen.appLinkUrl + " | " + screen.previewImageUrl, invite.LastCall);
        Assert.True(InviteController.isOpen);

        // Copying closes the screen, while the share buttons above left it open.
        invite.Menu.Tap(screen.copyButton);
        Assert.Equal("setClipboard: " + Link, invite.LastCall);
        Assert.Equal(Vexodrive.Engine.Core.App.Current.Localization.Get("linkcopied"), Notice.showing);
        Assert.False(InviteController.isOpen);

        // The screen is opened again through the menu's own callback, so that the back key can be
        // tried on it too.
        MenuController.instance!.displayInvite!();
        Assert.True(invite.Menu.Host.RunUntil(() => InviteController.isOpen, 5));
        invite.Menu.Host.Step();
        invite.Menu.Host.Tap(Key.Escape);
        Assert.False(InviteController.isOpen);
        Assert.Equal(MenuState.PLAYNOWSCREEN, MenuController.menuState);
    }

    /// <summary>
    /// The count is held between 0 and the three keys: 5 friends fill 3 keys, and -4 fills none.
    /// </summary>
    [Theory]
    [InlineData(5, 3)]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    [InlineData(-4, 0)]
    public void The_keys_of_joined_friends_fill_in_one_after_another(int count, int filled)
    {
        using var invite = new InviteScreen(count: count);
        var keys = invite.Screen.keys;
        // The screen opened a frame ago: 0.45 s on, the first key is full and the second half way, shrinking from twice its size.
        invite.Menu.Host.StepSeconds(0.45f - invite.Menu.Host.FrameTime);
        // Only the rows with at least two filled keys can show the second one half way. With a
        // count of 2 or more the third key must still be empty at this moment, because each waits
        // for the one before it.
        if (filled >= 2)
        {
            Assert.Equal(1f, keys[0].FillAmount);
            Assert.InRange(keys[1].FillAmount, 0.4f, 0.6f);
            Assert.InRange(keys[1].LocalScale.X, 1.4f, 1.6f);
            Assert.Equal(0f, keys[2].FillAmount);
        }
        // As long as a full run of all the keys, so the animation is over whatever part of it has
        // already played.
        invite.Menu.Host.StepSeconds(InviteController.keyCount * InviteController.keySeconds);

        // For a count of 2 the expected fills are 1, 1, 0. The scale must be back at 1 for the
        // empty keys as well.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < filled ? 1f : 0f), keys.Select(k => k.FillAmount));
        Assert.All(keys, k => Assert.Equal(1f, k.LocalScale.X));
    }

    /// <summary>
    /// Walks the count up one friend at a time: 1 and 2 change nothing, 3 grants the car, marks the
    /// campaign as completed and opens a popup whose Enter leads to the garage. A later rise to 4
    /// must not grant again.
    /// </summary>
    [Fact]
    public void Three_friends_grant_the_campaign_car_once_and_show_it_in_the_garage()
    {
        using var invite = new InviteScreen();
        var settings = SyncedData.live;
        var store = DataController.instance;
        Assert.False(store.isCarPurchased(InviteController.campaignCar));
        settings.ApplySyncAnswer("""{"settings": {"campaignAudiR8Count": 1}}""");
        settings.ApplySyncAnswer("""{"settings": {"campaignAudiR8Count": 2}}""");
        invite.Menu.Host.Step(2);
        Assert.False(PopupController.isOpen);

        settings.ApplySyncAnswer("""{"settings": {"campaignAudiR8Count": 3}}""");
        invite.Menu.Host.Step(2);
        Assert.True(store.isCarPurchased(InviteController.campaignCar));
        Assert.True(store.campaignAudiR8Completed);
        Assert.Contains("3", PopupController.instance.messageLabel.Text, StringComparison.Ordinal);
        invite.Menu.Host.Tap(Key.Enter);

        Assert.False(InviteController.isOpen);
        Assert.Equal(MenuState.CARSELECT, MenuController.menuState);
        Assert.Equal(InviteController.campaignCar, MenuController.instance!.garage.currentCarData.model);

        // The car is taken away by hand, because a second grant would otherwise leave no trace in
        // the store.
        store.setCarPurchased(InviteController.campaignCar, false);
        settings.ApplySyncAnswer("""{"settings": {"campaignAudiR8Count": 4}}""");
        invite.Menu.Host.Step(2);
        Assert.False(store.isCarPurchased(InviteController.campaignCar));
        Assert.False(PopupController.isOpen);
    }

    /// <summary>
    /// Here the count jumps from 0 to 3 in one answer, so the grant cannot depend on seeing the
    /// steps between or on an earlier answer in the same run.
    /// </summary>
    [Fact]
    public void A_count_that_grew_while_the_game_was_closed_grants_the_car_with_the_first_answer_of_the_run()
    {
        using var invite = new InviteScreen();
        SyncedData.live.ApplySyncAnswer("""{"settings": {"campaignAudiR8Count": 3}}""");
        invite.Menu.Host.Step(2);

        Assert.True(DataController.instance.isCarPurchased(InviteController.campaignCar));
        Assert.True(PopupController.isOpen);
    }

    [Fact]
    public void Typed_addresses_go_to_the_server_with_the_batch_and_a_bad_list_is_explained_without_asking_it()
    {
        // The server has no batch to give, since the test is about what the game sends and not
        // about the mail that would follow.
        var server = new StandInServer((path, _) => (200, path == BatchEmailSender.getBatchPath ? "null" : "{}"));
        using var invite = new InviteScreen(args: ["--server", StandInServer.BaseAddress]);
        server.Serve(invite.Menu.Host.App);
        // A batch is requested only for a player with a server identity, so a non-zero id is
        // needed before anything can be sent.
        DataController.instance.user_id = 7;
        DataController.instance.pass = "pw";
        var host = invite.Menu.Host;
        // The store's e-mail card and the start-up invitation start a batch without addresses: the screen asks for them.
        invite.Screen.hide();
        BatchEmailSender.sendEmailBatch(MenuController.instance!);
        Assert.True(host.RunUntil(() => InviteController.isOpen, 5));
        host.Step();

        // Typed text is handed to the input and taken up by the next frame, so each call needs its
        // own step or the following text would replace it.
        void type(string text)
        {
            host.Input.TypedText = text;
            host.Step();
        }

        type("ann@example.org, bo@exaa");
        // The second host was typed as "exaa"; removing one letter and typing "mple.net;"
        // completes it, which shows that Backspace edits the end of what was typed.
        host.Tap(Key.Backspace);
        type("mple.net;");
        type("not an address");
        host.Tap(Key.Enter);
        Assert.Equal("ann@example.org, bo@example.net;not an address", invite.Screen.typedAddresses);
        Assert.True(PopupController.isOpen);
        // The message quotes only "not", the first bad entry, so spaces separate entries just as
        // commas and semicolons do.
        Assert.Contains("\"not\"", PopupController.instance.messageLabel.Text, StringComparison.Ordinal);
        // Closes the explanation, after which there must still have been no request for a batch.
        host.Tap(Key.Enter);
        Assert.DoesNotContain(server.Requests, r => r.Path == BatchEmailSender.getBatchPath);

        // Replaces the whole typed list, bad entry included, and this time the button starts the
        // batch instead of Enter.
        invite.Screen.setAddresses("ann@example.org, bo@example.net");
        invite.Menu.Tap(invite.Screen.emailButton);
        Assert.True(host.RunUntil(() => server.Requests.Any(r => r.Path == BatchEmailSender.getBatchPath), 60));
        var body = server.Requests.First(r => r.Path == BatchEmailSender.getBatchPath).Body;
        // The space after the comma is gone: the addresses are joined by a bare comma, encoded as
        // %2C, and each @ becomes %40.
        Assert.Equal("uid=7&pass=pw&emails=ann%40example.org%2Cbo%40example.net", body);
    }
}
