using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Logging;
using Vexodrive.Engine.Sequences;
using Vexodrive.Engine.Timing;
using Vexodrive.Engine.Web;
using Vexodrive.Game.Data;
using Vexodrive.Game.Platform;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;
using Vexodrive.Protocol;

namespace Vexodrive.Game.Invites;

/// <summary>
/// Invitation batches: the server hands out a prepared e-mail (subject, text and the addresses of friends the
/// player gave it), the platform's mail program sends it, and the server's confirmation pays the player once.
/// Only a batch the mail program took is checked: one it could not open is handed back and pays nothing.
/// </summary>
public static class BatchEmailSender
{
    public const string getBatchPath = "/cmd/getbatch";
    public const string checkBatchPath = "/cmd/checkbatch";

    /// <summary>The optional field of get batch that carries friends' addresses the player typed (after "uid" and "pass").</summary>
    public const string emailsField = "emails";

    public const int checkAttempts = 3;
    public const float checkIntervalSeconds = 3f;

    /// <summary>An <c>emails</c> text of at most this many characters holds no address worth sending.</summary>
    public const int emptyEmailsLength = 10;

    const int MaxAnswerBytes = 64 * 1024;

    /// <summary>A batch is being fetched, sent or checked; a second start meanwhile is ignored.</summary>
    public static bool isRunning => Values.running is { IsDone: false };

    /// <summary>
    /// Where the player types friends' addresses (the invite screen sets it): true when it opened for that. A batch
    /// started without addresses goes there first, since the server sends only to friends the player named.
    /// </summary>
    public static Func<bool>? askForAddresses { get => Values.askForAddresses; set => Values.askForAddresses = value; }

    /// <summary>A batch was confirmed and paid.</summary>
    public static event Action? batchPaid { add => batchPaidHandlers.Add(value); remove => batchPaidHandlers.Remove(value); }

    internal static AppEvent batchPaidHandlers { get; } = new();

    /// <summary>Starts an invitation batch for friends the player names; <paramref name="owner"/> runs it.</summary>
    public static void sendEmailBatch(Component owner) => sendEmailBatch(owner, []);

    /// <summary>Starts an invitation batch, first handing the server the friends' addresses the player just typed.</summary>
    public static void sendEmailBatch(Component owner, IReadOnlyList<string> addresses)
    {
        if (isRunning)
        {
            return;
        }
        var store = DataController.instance;
        if (store.user_id == 0)
        {
            SyncedData.live.SyncWithWeb(SyncType.ALL);
            TermPopup.showTerms("error", "checkconnection", TermPopup.yellow("ok"));
            return;
        }
        if (addresses.Count == 0 && askForAddresses?.Invoke() == true)
        {
            return;
        }
        Values.running = owner.StartSequence(send(addresses));
    }

    static IEnumerator send(IReadOnlyList<string> addresses)
    {
        LoadingController.display();
        var fields = identity();
        if (addresses.Count > 0)
        {
            fields.Add(new(emailsField, InviteAddresses.join(addresses)));
        }
        var request = GameServer.post(getBatchPath, fields, MaxAnswerBytes);
        if (request != null)
        {
            yield return request;
        }
        LoadingController.hide();
        if (request == null || request.IsError)
        {
            Log.Warn($"get batch failed: {request?.Error ?? "no game server is set"}");
            TermPopup.showTerms("error", "checkconnection", TermPopup.yellow("ok"));
            yield break;
        }
        if (readBatch(request.Text) is not { } batch)
        {
            // "null" is the server's own answer: nobody new to invite, or today's batches are used up.
            TermPopup.showTerms("error", request.Text.Trim() == "null" ? "invitenonew" : "unknownerror", TermPopup.yellow("ok"));
            yield break;
        }
        var mailStatus = new MailStatus();
        QuorvikManager.mailStatusChangedEvent += mailStatus.heard;
        try
        {
            Sharing.EmailInviteEncryptedEmails(batch.subject, batch.content, batch.emails);
            yield return new WaitUntil(() => mailStatus.opened != null || Time.RealtimeSinceStartup - mailStatus.askedAt > mailAnswerSeconds);
        }
        finally
        {
            QuorvikManager.mailStatusChangedEvent -= mailStatus.heard;
        }
        if (mailStatus.opened != true)
        {
            // Nothing was sent: the server takes the batch back for the next try and nothing is paid.
            Log.Warn("the mail program did not open; the invitation batch goes back to the server unpaid");
            var notSent = identity();
            notSent.Add(new("sent", "0"));
            // Answered before the popup, so a Send right after it finds the batch back.
            if (GameServer.post(checkBatchPath, notSent, MaxAnswerBytes) is { } handBack)
            {
                yield return handBack;
            }
            TermPopup.showTerms("error", "mailnotopened", TermPopup.yellow("ok"));
            yield break;
        }
        yield return check();
    }

    /// <summary>Real seconds the platform has to say whether the mail program opened.</summary>
    public const float mailAnswerSeconds = 5f;

    sealed class MailStatus
    {
        public readonly float askedAt = Time.RealtimeSinceStartup;
        public bool? opened;

        public void heard(bool success) => opened ??= success;
    }

    static IEnumerator check()
    {
        LoadingController.display();
        for (var attempt = 1; ; attempt++)
        {
            // While the player is away in the mail program the check waits: the batch is confirmed once it was sent.
            yield return new WaitWhile(() => App.Current.IsApplicationPaused);
            var request = GameServer.post(checkBatchPath, identity(), MaxAnswerBytes);
            if (request != null)
            {
                yield return request;
            }
            if (request == null || request.IsError)
            {
                LoadingController.hide();
                Log.Warn($"check batch failed: {request?.Error ?? "no game server is set"}");
                yield break;
            }
            if (readStatus(request.Text) is { success: true } status)
            {
                LoadingController.hide();
                var store = DataController.instance;
                store.addCoins(status.coins, CoinTransactionType.FREEOFFER);
                store.storeBatchEmail();
                batchPaidHandlers.Invoke();
                TermPopup.showTerms("congratulations", "coinsadded", TermPopup.yellow("ok"));
                yield break;
            }
            if (attempt >= checkAttempts)
            {
                break;
            }
            yield return new WaitForSecondsRealtime(checkIntervalSeconds);
        }
        LoadingController.hide();
        TermPopup.showTerms("error", "pleasemakesuretosend", TermPopup.gray("cancel"), TermPopup.yellow("tryagain"));
    }

    static List<KeyValuePair<string, string>> identity()
    {
        var store = DataController.instance;
        return [new("uid", store.user_id.ToString(CultureInfo.InvariantCulture)), new("pass", store.pass)];
    }

    /// <summary>The batch of a get-batch answer; null for "null", a body that is no object, or one without addresses.</summary>
    public static BatchData? readBatch(string text)
    {
        if (parseObject(text) is not { } json
            || !tryText(json, nameof(BatchData.emails), out var emails) || !tryText(json, nameof(BatchData.subject), out var subject)
            || !tryText(json, nameof(BatchData.content), out var content) || !tryText(json, nameof(BatchData.refCode), out var refCode))
        {
            return null;
        }
        if (emails.Length <= emptyEmailsLength)
        {
            return null;
        }
        return new BatchData { refCode = refCode, emails = emails, subject = subject, content = content };
    }

    /// <summary>The status of a check-batch answer; null for "null" or a body that is no status.</summary>
    public static BatchStatusData? readStatus(string text)
    {
        if (parseObject(text) is not { } json)
        {
            return null;
        }
        var success = json[nameof(BatchStatusData.success)];
        var coins = json[nameof(BatchStatusData.coins)];
        if (success is not JsonValue s || s.GetValueKind() is not (JsonValueKind.True or JsonValueKind.False))
        {
            return null;
        }
        var paid = 0;
        if (coins != null && (coins is not JsonValue c || !c.TryGetValue(out paid) || paid < 0))
        {
            // A negative or non-whole reward is no confirmation: it would take coins or fail to add up.
            return null;
        }
        return new BatchStatusData { success = s.GetValue<bool>(), coins = paid };
    }

    static JsonObject? parseObject(string text)
    {
        try
        {
            return JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>A missing member reads as ""; one that is there but no text makes the answer malformed.</summary>
    static bool tryText(JsonObject json, string name, out string value)
    {
        value = "";
        var node = json[name];
        if (node == null)
        {
            return true;
        }
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String)
        {
            value = v.GetValue<string>();
            return true;
        }
        return false;
    }

    static ClassValues Values => App.Current.State.Get<ClassValues>();

    sealed class ClassValues
    {
        internal Sequence? running;
        internal Func<bool>? askForAddresses;
    }
}

/// <summary>The answer of get batch.</summary>
public sealed class BatchData
{
    public string refCode = "";
    public string emails = "";
    public string subject = "";
    public string content = "";
}

/// <summary>The answer of check batch.</summary>
public sealed class BatchStatusData
{
    public bool success;
    public int coins;
}
