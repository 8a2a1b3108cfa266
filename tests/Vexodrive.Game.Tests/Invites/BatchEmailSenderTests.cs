/*
 * Follows an invitation batch from request to reward against a scripted server and a scripted
 * platform plugin. The sender asks for a batch, hands it to the mail program, then asks the server
 * at intervals whether it was sent, and pays coins on a confirmed answer. Sending holds both
 * scripts and the signed-in player. A test sets its answers, calls Start, runs frames until the
 * sender is done, and then compares requests, coins, the day's count and the popup. The failure
 * tests break one link of that chain each and expect no reward.
 */
using System.Collections.Concurrent;
using System.Web;
using Vexodrive.Game.Data;
using Vexodrive.Game.Invites;
using Vexodrive.Game.Platform;
using Vexodrive.Game.Session;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Data;
using Vexodrive.Game.Tests.Support;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Tests.Invites;

public class BatchEmailSenderTests
{
    const string Batch = """{"refCode": "R3F", "emails": "ann@example.org,bo@example.org", "subject": "Race me", "content": "Come and race"}""";
    const string Paid = """{"success": true, "coins": 750}""";
    const string NotYet = """{"success": false, "coins": 0}""";

    /// <summary>The game signed in to a stand-in server that answers get batch and check batch from scripts.</summary>
    sealed class Sending : IDisposable
    {
        /// <summary>
        /// Each check takes the next answer from the front. Once the queue is empty the server
        /// answers NotYet, so a test that queues nothing plays a player who never sends the mail.
        /// </summary>
        public readonly ConcurrentQueue<string> checkAnswers = new();
        public readonly ScriptedPlatformPlugin plugin = new();
        public readonly List<string> logLines = new();
        public string batchAnswer = Batch;
        public int batchStatus = 200;
        public int startCoins;
        public bool mailOpens = true;

        public Sending(int userId = 42)
        {
            // The handler reads the fields when a request arrives, not when it is built. That is
            // why an object initializer, which runs after this constructor, can still change
            // batchAnswer, batchStatus or mailOpens.
            Server = new StandInServer((path, _) => path switch
            {
                BatchEmailSender.getBatchPath => (batchStatus, batchAnswer),
                BatchEmailSender.checkBatchPath => (200, checkAnswers.TryDequeue(out var a) ? a : NotYet),
                _ => (404, ""),
            });
            Game = new PlayerDataHost(null, "--server", StandInServer.BaseAddress);
            Server.Serve(Game.Host.App);
            PlatformBridge.install(plugin);
            // As a platform does: the mail program opened (or not) is said back between frames.
            plugin.answers["shareOnMailEncrypted"] = _ =>
            {
                PlatformBridge.sendMessage(QuorvikManager.receiverName, "mailStatus", mailOpens ? "Success" : "Unavailable");
                return null;
            };
            Game.Host.App.Log.LineWritten += logLines.Add;
            Game.Data.user_id = userId;
            Game.Data.pass = "s3cret-pass";
            // The coins before any batch, which the tests compare with afterwards, so they do not
            // depend on what a new player starts with.
            startCoins = Game.Data.coins;
        }

        public StandInServer Server { get; }

        public PlayerDataHost Game { get; }

        /// <summary>
        /// Sync requests are left out because the game may send them on its own, and they would
        /// disturb the exact lists the tests compare.
        /// </summary>
        public IEnumerable<string> Paths => Server.Requests.Select(r => r.Path).Where(p => p.StartsWith("/cmd/", StringComparison.Ordinal) && p != SyncedData.syncCommand);

        public int Checks => Paths.Count(p => p == BatchEmailSender.checkBatchPath);

        /// <summary>
        /// Null while no popup is open, so a message left in the label from earlier cannot satisfy
        /// a test.
        /// </summary>
        public string? PopupMessage => PopupController.isOpen ? PopupController.instance.messageLabel.Text : null;

        public void Start(params string[] addresses) => BatchEmailSender.sendEmailBatch(ApplicationController.instance, addresses);

        /// <summary>Runs the frame loop until the sender is done and its popup shows; the checks wait seconds of frames.</summary>
        public void RunToEnd()
        {
            // The limit of 60 * 30 = 1800 turns a sender that never finishes into a failure
            // instead of an endless loop. The two frames after it give the popup time to show.
            Assert.True(Game.Host.RunUntil(() => !BatchEmailSender.isRunning, 60 * 30), "the batch never ended");
            Game.Host.Step(2);
        }

        public void Dispose()
        {
            Game.Dispose();
        }
    }

    static string Term(string term) => Vexodrive.Engine.Core.App.Current.Localization.Get(term);

    [Fact]
    public void A_confirmed_batch_opens_the_mail_once_pays_once_and_logs_the_batch()
    {
        using var sending = new Sending();
        sending.checkAnswers.Enqueue("null");
        sending.checkAnswers.Enqueue(Paid);
        // A spare paid answer: if the sender asked once more after its reward, the coins would
        // rise by 1500 instead of 750.
        sending.checkAnswers.Enqueue(Paid);
        sending.Start("cy@example.net");
        sending.RunToEnd();

        var mail = Assert.Single(sending.plugin.calls, c => c.method == "shareOnMailEncrypted");
        // The plugin receives subject, content and addresses in this order. The addresses come
        // from the server's batch, not from the one passed to Start.
        Assert.Equal(["Race me", "Come and race", "ann@example.org,bo@example.org"], mail.args);
        // "null" counted as a failed attempt, the second paid, and nothing asked again after that.
        Assert.Equal([BatchEmailSender.getBatchPath, BatchEmailSender.checkBatchPath, BatchEmailSender.checkBatchPath], sending.Paths);
        Assert.Equal(sending.startCoins + 750, sending.Game.Data.coins);
        Assert.Equal(1, sending.Game.Data.batchEmailCountForToday);
        Assert.Equal(Term("coinsadded"), sending.PopupMessage);
        Assert.False(LoadingController.isOpen);

        var getBatch = HttpUtility.ParseQueryString(sending.Server.Requests.First(r => r.Path == BatchEmailSender.getBatchPath).Body);
        // AllKeys keeps the order of the body, so this fixes the order of the fields as well as
        // their names.
        Assert.Equal("uid,pass,emails", string.Join(",", getBatch.AllKeys));
        Assert.Equal("42 s3cret-pass cy@example.net", $"{getBatch["uid"]} {getBatch["pass"]} {getBatch["emails"]}");
        // The password has to travel in the request body but must not turn up in the log.
        Assert.DoesNotContain(sending.logLines, l => l.Contains("s3cret-pass", StringComparison.Ordinal));

    }

    [Fact]
    public void Three_unconfirmed_checks_three_seconds_apart_pay_nothing_and_ask_to_send()
    {
        using var sending = new Sending();
        sending.Start();
        Assert.True(sending.Game.Host.RunUntil(() => sending.Checks == 1, 600));
        Assert.True(LoadingController.isOpen);
        // The next check waits its three seconds of frame-loop time, however fast the server answered.
        sending.Game.Host.StepSeconds(BatchEmailSender.checkIntervalSeconds * 0.8f);
        // At 0.8 of the interval the second check is not yet due, so a count of 2 here would mean
        // the sender did not wait.
        Assert.Equal(1, sending.Checks);
        sending.RunToEnd();

        Assert.Equal(BatchEmailSender.checkAttempts, sending.Checks);
        Assert.Equal(sending.startCoins, sending.Game.Data.coins);
        Assert.Equal(0, sending.Game.Data.batchEmailCountForToday);
        Assert.Equal(Term("pleasemakesuretosend"), sending.PopupMessage);
        // The first label is cancel and the second is the retry, and their order is part of the
        // check.
        Assert.Equal([Term("cancel"), Term("tryagain")], PopupController.instance.activeButtons.Select(b => b.buttonLabel.Text));
        Assert.False(LoadingController.isOpen);
    }

    /// <summary>
    /// The answer null, with or without white space around it, means there is nothing new to send;
    /// anything else unusable is an unknown error. The numeric emails value has 14 digits, so it is
    /// long enough and must be refused for not being a string. In the row after it the addresses
    /// are fine and only the subject has the wrong type.
    /// </summary>
    [Theory]
    [InlineData("null", "invitenonew")]
    [InlineData(" null\n", "invitenonew")]
    [InlineData("""{"refCode": "R", "emails": "a@b.cd,e@f", "subject": "S", "content": "C"}""", "unknownerror")] // exactly 10 characters
    [InlineData("", "unknownerror")]
    [InlineData("<html>busy</html>", "unknownerror")]
    [InlineData("[1, 2]", "unknownerror")]
    [InlineData("""{"emails": 12345678901234}""", "unknownerror")]
    [InlineData("""{"emails": "ann@example.org,bo@example.org", "subject": {"x": 1}}""", "unknownerror")]
    public void A_get_batch_answer_without_a_batch_sends_nothing_and_says_why(string answer, string message)
    {
        using var sending = new Sending { batchAnswer = answer };
        sending.Start();
        sending.RunToEnd();

        Assert.DoesNotContain(sending.plugin.calls, c => c.method == "shareOnMailEncrypted");
        Assert.Equal([BatchEmailSender.getBatchPath], sending.Paths);
        Assert.Equal(Term(message), sending.PopupMessage);
    }

    [Fact]
    public void A_mail_program_that_does_not_open_pays_nothing_says_so_and_hands_the_batch_back()
    {
        using var sending = new Sending { mailOpens = false };
        sending.checkAnswers.Enqueue(Paid);
        sending.Start("cy@example.net");
        sending.RunToEnd();

        Assert.Equal(Term("mailnotopened"), sending.PopupMessage);
        Assert.Equal(sending.startCoins, sending.Game.Data.coins);
        Assert.Equal(0, sending.Game.Data.batchEmailCountForToday);
        // The hand-back is waited for separately, because the sender already counts as finished
        // and has shown its popup by the time RunToEnd returns. It uses the check path, with
        // sent=0 to tell the server that no mail went out.
        Assert.True(sending.Game.Host.RunUntil(() => sending.Checks == 1, 600));
        var handedBack = HttpUtility.ParseQueryString(sending.Server.Requests.Single(r => r.Path == BatchEmailSender.checkBatchPath).Body);
        Assert.Equal("0", handedBack["sent"]);
        Assert.False(LoadingController.isOpen);
    }

    /// <summary>
    /// The rows cover a negative amount, a fraction, a success given as text, a missing success and
    /// an answer that is no JSON. None may pay, even where the amount alone looks valid.
    /// </summary>
    [Theory]
    [InlineData("""{"success": true, "coins": -500}""")]
    [InlineData("""{"success": true, "coins": 1.5}""")]
    [InlineData("""{"success": "true", "coins": 500}""")]
    [InlineData("""{"coins": 500}""")]
    [InlineData("OK")]
    public void A_malformed_check_answer_is_a_failed_attempt(string answer)
    {
        using var sending = new Sending();
        // The same answer is queued for each attempt, so that the NotYet default never stands in
        // for it.
        for (var i = 0; i < BatchEmailSender.checkAttempts; i++)
        {
            sending.checkAnswers.Enqueue(answer);
        }
        sending.Start();
        sending.RunToEnd();

        Assert.Equal(BatchEmailSender.checkAttempts, sending.Checks);
        Assert.Equal(sending.startCoins, sending.Game.Data.coins);
        Assert.Equal(Term("pleasemakesuretosend"), sending.PopupMessage);
    }

    /// <summary>
    /// A user id of 0 stands for a player the server does not know yet, so the sender stops before
    /// its first request.
    /// </summary>
    [Fact]
    public void Without_a_server_identity_no_batch_is_asked_for_and_the_player_is_told_to_check_the_connection()
    {
        using var sending = new Sending(userId: 0);
        sending.Start("cy@example.net");
        sending.Game.Host.Step(3);

        Assert.Empty(sending.Paths);
        Assert.Equal(Term("checkconnection"), sending.PopupMessage);
        Assert.False(BatchEmailSender.isRunning);
        // It asked for a full sync instead, to get an identity.
        Assert.True(sending.Game.Host.RunUntil(() => sending.Server.Requests.Any(r => r.Path == SyncedData.syncCommand), 600));
    }

    [Fact]
    public void A_transport_error_ends_the_batch_without_a_reward_and_asks_to_check_the_connection()
    {
        // The body is still a valid batch, so only the status of 503 can make the sender give up.
        using var sending = new Sending { batchStatus = 503 };
        sending.Start();
        sending.RunToEnd();

        Assert.Equal(Term("checkconnection"), sending.PopupMessage);
        Assert.False(LoadingController.isOpen);
        Assert.Equal(sending.startCoins, sending.Game.Data.coins);
    }
}
