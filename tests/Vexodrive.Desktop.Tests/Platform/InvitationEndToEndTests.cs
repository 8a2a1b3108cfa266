/*
 * Checks mail invitations from the menu screen through to the coins, with headless games talking
 * to a real server in the same process. A Player owns a data folder and a host, starts the game
 * and waits until the first sync has given it a user id. The test opens the invite screen for two
 * players in turn to compare their links, then sends one batch with a failing mail program and
 * again with a working one. Game state is reached through static instances that follow the current
 * app, so MakeCurrent has to come before such reads once an await may have changed threads.
 */
using Microsoft.Extensions.Logging;
using Vexodrive.Desktop.Platform;
using Vexodrive.Desktop.Tests.Support;
using Vexodrive.Engine.Hosting;
using Vexodrive.Game;
using Vexodrive.Game.Data;
using Vexodrive.Game.Invites;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Platform;
using Vexodrive.Game.Rewards;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;
using Vexodrive.Server.Hosting;

namespace Vexodrive.Desktop.Tests.Platform;

/// <summary>Desktop games and the real server in-process: each player's own link, and a batch paid only once it was sent.</summary>
public class InvitationEndToEndTests
{
    /// <summary>
    /// One installed game with its own data folder, so that each Player is a new user to the
    /// server. Disposing it closes the host before the folder is removed.
    /// </summary>
    sealed class Player : IDisposable
    {
        readonly TempDirectory dataDir = new();
        public readonly List<string> mailed = new();
        /// <summary>
        /// Read by the mail delegate on each call, so a test can switch it between two batches of
        /// the same running game.
        /// </summary>
        public bool mailProgramWorks = true;

        public Player(string server)
        {
            var options = AppOptions.Parse(["--data-dir", dataDir.Path, "--server", server, "--scene", SceneNames.Menu], out var error);
            Assert.Null(error);
            Host = new HeadlessHost(options, GameSetup.Install);
            PlatformBridge.install(new DesktopPlatformPlugin(dataDir.Path, _ => { }, () => "Player", link =>
            {
                if (!mailProgramWorks)
                {
                    // Starting a program that does not exist fails with this exception type in
                    // .NET. It is thrown before the link is recorded, so mailed holds only links
                    // that were taken.
                    throw new System.ComponentModel.Win32Exception("no mail program");
                }
                mailed.Add(link);
            }));
            GameSetup.Start(Host.App);
            Assert.True(StepUntil(() => DataController.instance.user_id > 0 && MenuController.instance != null), "the first sync gave no identity");
        }

        public HeadlessHost Host { get; }

        /// <summary>
        /// Steps the game until the condition holds or the real-time limit passes, and returns
        /// false on timeout so the caller can assert with its own message. The condition is tested
        /// first, so one that already holds costs no step.
        /// </summary>
        public bool StepUntil(Func<bool> condition, double seconds = 30)
        {
            Host.App.MakeCurrent();
            var deadline = DateTime.UtcNow.AddSeconds(seconds);
            while (!condition())
            {
                if (DateTime.UtcNow > deadline)
                {
                    return false;
                }
                Host.Step();
            }
            return true;
        }

        /// <summary>
        /// Goes through the menu's own action and waits for the screen, which Send relies on being
        /// open.
        /// </summary>
        public InviteController OpenInvite()
        {
            MenuController.instance!.displayInvite!();
            Assert.True(StepUntil(() => InviteController.isOpen));
            return InviteController.instance!;
        }

        /// <summary>Sends to the address and waits for the popup that ends it; its message.</summary>
        public string Send(string address)
        {
            var screen = InviteController.instance!;
            screen.setAddresses(address);
            screen.buttonEmailClicked();
            // The batch must have ended and its popup must be open: waiting for either alone could
            // read the message too early.
            Assert.True(StepUntil(() => !BatchEmailSender.isRunning && PopupController.isOpen), "the batch never ended");
            var message = PopupController.instance.messageLabel.Text;
            PopupController.hide();
            // The message is read before the popup is hidden, and the steps let the hiding take
            // effect before the next action.
            Host.Step(2);
            return message;
        }

        public void Dispose()
        {
            Host.Dispose();
            dataDir.Dispose();
        }
    }

    [Fact]
    public async Task Each_player_gets_an_own_link_from_the_server_and_a_batch_pays_only_once_the_mail_program_took_it()
    {
        using var temp = new TempDirectory();
        var server = await TestGameServer.StartAsync(temp);
        try
        {
            string firstLink;
            // The first player is closed before the second starts, so the static instances refer
            // to one game at a time. Its link survives as a plain string.
            using (var other = new Player(server.BaseAddress))
            {
                firstLink = other.OpenInvite().linkLabel.Text;
            }
            using var player = new Player(server.BaseAddress);
            var screen = player.OpenInvite();
            var link = screen.linkLabel.Text;
            Assert.StartsWith(server.BaseAddress.TrimEnd('/') + "/invite/" + DataController.instance.user_id + "-", link, StringComparison.Ordinal);
            Assert.NotEqual(firstLink, link);
            using (var http = new HttpClient())
            {
                // Fetching the link as a browser would proves that the server really serves an
                // invitation page there.
                Assert.Contains("invites you", await http.GetStringAsync(link), StringComparison.Ordinal);
            }
            // The await above may have resumed on another thread, so the game is made current
            // again before its static state is read.
            player.Host.App.MakeCurrent();

            var coins = DataController.instance.coins;
            player.mailProgramWorks = false;
            Assert.Equal(App.Localization("mailnotopened"), player.Send("cy@example.net"));
            // A batch the mail program refused pays nothing, and it must not use up the address
            // either: the same one is sent again below.
            Assert.Equal(coins, DataController.instance.coins);

            // With a mail program the same friend's batch goes out and the server's confirmation pays it.
            player.mailProgramWorks = true;
            player.OpenInvite();
            Assert.Equal(App.Localization("coinsadded"), player.Send("cy@example.net"));
            Assert.Contains("cy@example.net", Assert.Single(player.mailed), StringComparison.Ordinal);
            // The expected prize comes from the synced offers instead of a fixed number, so the
            // test follows the server's data. The exact sum also shows that the failed batch did
            // not add a second payment.
            Assert.Equal(coins + SyncedData.live.freeOffers.Single(o => o.offerType == FreeOfferType.MAIL).coins, DataController.instance.coins);

            // The offer that paid leaves the store.
            MenuController.instance!.openStore!();
            player.Host.Step(3);
            Assert.Null(StoreController.instance!.getOfferWithType(FreeOfferType.MAIL));
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    /// <summary>
    /// Shortens the lookup of a message by its term. It reads the current app, so a game must be
    /// current on the calling thread.
    /// </summary>
    static class App
    {
        public static string Localization(string term) => Engine.Core.App.Current.Localization.Get(term);
    }
}
