using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Logging;
using Vexodrive.Engine.Sequences;
using Vexodrive.Engine.Serialization;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Data;

/// <summary>
/// The settings the game server can change without a new release. The authored defaults come with the
/// game's content; a newer object from the server is merged in with <see cref="SetValuesWithObject"/>.
/// </summary>
public sealed class SyncedData
{
    public const string defaultsFileName = "synced-settings.json";
    public const string syncCommand = "/cmd/sync";
    const int unauthorized = 401;

    /// <summary>The largest sync answer read; settings are a few kB, so anything near this is not an answer.</summary>
    public const int maxSyncAnswerBytes = 256 * 1024;

    // Fields in merge order; the two state flags at the end are this game's own and never merged.
    public List<ExitApp> exitApps = [];
    public List<MultiPlayerGameType> gameTypes = [];
    public List<Promotion> promotions = [];
    public List<FreeOfferData> freeOffers = [];
    public int interstitialsMinInterval;
    public int interstitialsMinIntervalMulti;
    public string campaignAudiR8Link = "";
    public int campaignAudiR8Count;
    public bool videosEnabled;
    public bool multiplayerEnabled;
    public bool mailInviteEnabled;
    public bool newVersion;
    public int multiplayerCarLimit;
    public float rematchMaxDiff;
    public float rematchPercent;
    public int freeCoinsForMultiplayer;
    public int emailBatchInterval;

    /// <summary>Seconds between two rewarded showcases, and how many pay in a day: racing stays the way to earn.</summary>
    public int rewardedMinInterval;
    public int rewardedDailyLimit;
    public string countryCode = "";
    public string countryName = "";
    public int versionCode;

    /// <summary>Settings have been applied at least once.</summary>
    public bool isReady;

    /// <summary>A sync exchange is in progress.</summary>
    public bool isSyncing;

    static readonly FieldInfo[] mergedFields = typeof(SyncedData)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.Name is not (nameof(isReady) or nameof(isSyncing)))
        .OrderBy(f => f.MetadataToken)
        .ToArray();

    readonly WaitForSecondsRealtime syncPoll = new(0.5f);

    public static event Action? offersChanged { add => offersChangedHandlers.Add(value); remove => offersChangedHandlers.Remove(value); }

    internal static AppEvent offersChangedHandlers { get; } = new();
    public static event Action? exitAppsChanged { add => exitAppsChangedHandlers.Add(value); remove => exitAppsChangedHandlers.Remove(value); }

    internal static AppEvent exitAppsChangedHandlers { get; } = new();
    public static event Action? campaignsChanged { add => campaignsChangedHandlers.Add(value); remove => campaignsChangedHandlers.Remove(value); }

    internal static AppEvent campaignsChangedHandlers { get; } = new();
    public static event Action? videoSettingsChanged { add => videoSettingsChangedHandlers.Add(value); remove => videoSettingsChangedHandlers.Remove(value); }

    internal static AppEvent videoSettingsChangedHandlers { get; } = new();
    public static event Action? settingsReady { add => settingsReadyHandlers.Add(value); remove => settingsReadyHandlers.Remove(value); }

    internal static AppEvent settingsReadyHandlers { get; } = new();
    public static event Action? userIDChanged { add => userIDChangedHandlers.Add(value); remove => userIDChangedHandlers.Remove(value); }

    internal static AppEvent userIDChangedHandlers { get; } = new();
    public static event Action? inviteLinkChanged { add => inviteLinkChangedHandlers.Add(value); remove => inviteLinkChangedHandlers.Remove(value); }

    internal static AppEvent inviteLinkChangedHandlers { get; } = new();

    /// <summary>The run's settings: the authored defaults until the server's arrive.</summary>
    public static SyncedData live => Values.live ??= LoadDefaults();

    /// <summary>The settings authored with the game.</summary>
    public static SyncedData LoadDefaults() => ContentFile.Read(defaultsFileName, ContentJson.Default.SyncedData);

    /// <summary>
    /// Takes every value the newer object has (a null list or text keeps the current one) and, once the
    /// settings have been applied before, raises the change events for what differs.
    /// </summary>
    public void SetValuesWithObject(SyncedData data)
    {
        var offers = false;
        var apps = false;
        var campaigns = false;
        var videos = false;
        foreach (var field in mergedFields)
        {
            var current = field.GetValue(this);
            var next = field.GetValue(data);
            // A value the newer object lacks is kept, so it is no change either.
            if (isReady && next != null && Json.Write(current) != Json.Write(next))
            {
                offers |= field.Name == nameof(freeOffers);
                apps |= field.Name == nameof(exitApps);
                campaigns |= field.Name.StartsWith("campaign", StringComparison.Ordinal);
                videos |= field.Name == nameof(videosEnabled);
            }
            if (next != null)
            {
                field.SetValue(this, next);
            }
        }
        Raise(offers, offersChangedHandlers);
        Raise(apps, exitAppsChangedHandlers);
        Raise(campaigns, campaignsChangedHandlers);
        Raise(videos, videoSettingsChangedHandlers);
    }

    /// <summary>Starts a sync with the game server, owned by no scene's object; a sync already running is waited out first.</summary>
    public Sequence SyncWithWeb(SyncType syncType) => App.Current.Sequences.Start(Sync(syncType));

    /// <summary>
    /// Applies a server answer: its settings over the current ones (members it leaves out keep their values),
    /// then the player's server identity. False when the text is not a sync answer.
    /// </summary>
    public bool ApplySyncAnswer(string text)
    {
        JsonObject? answer;
        try
        {
            answer = JsonNode.Parse(text) as JsonObject;
        }
        catch (System.Text.Json.JsonException)
        {
            answer = null;
        }
        var sync = answer == null ? null : Json.Read<SyncData>(text);
        if (answer == null || sync == null)
        {
            return false;
        }
        if (Member(answer, nameof(SyncData.settings)) is JsonObject settings)
        {
            var dropped = new List<string>();
            var merged = Overlay(settings, dropped);
            if (dropped.Count > 0)
            {
                Log.Warn($"settings sync: left out what the server sent out of shape or range: {Log.Excerpt(string.Join(", ", dropped), 400)}");
            }
            SetValuesWithObject(merged);
            isReady = true;
            settingsReadyHandlers.Invoke();
        }
        var store = DataController.instance;
        if (sync.pass?.Length > SyncedDataChecks.maxTextLength)
        {
            Log.Warn("settings sync: the server's pass is far too long; the player's server identity stays as it was");
            return true;
        }
        if (sync.userID > 0 && (sync.userID != store.user_id || (sync.pass ?? "") != store.pass))
        {
            store.user_id = sync.userID;
            store.pass = sync.pass ?? "";
            userIDChangedHandlers.Invoke();
        }
        if (sync.inviteLink is { } link && link != store.inviteLink)
        {
            if (WebAddress.isWeb(link) && link.Length <= SyncedDataChecks.maxTextLength)
            {
                store.inviteLink = link;
                inviteLinkChangedHandlers.Invoke();
            }
            else
            {
                Log.Warn("settings sync: the server's invitation link is no web address; the player's link stays as it was");
            }
        }
        return true;
    }

    IEnumerator Sync(SyncType syncType)
    {
        while (isSyncing)
        {
            yield return syncPoll;
        }
        var url = GameServer.commandUrl(syncCommand);
        if (url == null)
        {
            Log.WarnOnce("sync-no-server", "no game server is set; the remote settings keep their authored values");
            yield break;
        }
        isSyncing = true;
        var request = App.Current.Web.PostForm(url, SyncFields(syncType, DataController.instance.user_id), maxSyncAnswerBytes);
        yield return request;
        if (request.StatusCode == unauthorized && DataController.instance.user_id != 0)
        {
            // This server does not know the stored identity (another server, or a fresh database): become a new player on it.
            Log.Warn("the game server does not know this player; asking it for a new identity");
            request = App.Current.Web.PostForm(url, SyncFields(syncType, 0), maxSyncAnswerBytes);
            yield return request;
        }
        isSyncing = false;
        if (request.IsError)
        {
            Log.Warn($"settings sync failed: {request.Error}");
            yield break;
        }
        if (!ApplySyncAnswer(request.Text))
        {
            Log.Warn("settings sync: the server's answer is not a sync answer; nothing changed");
        }
    }

    static List<KeyValuePair<string, string>> SyncFields(SyncType syncType, int userId)
    {
        var store = DataController.instance;
        return
        [
            new("sync_type", ((int)syncType).ToString(CultureInfo.InvariantCulture)),
            new("user_id", userId.ToString(CultureInfo.InvariantCulture)),
            new("pass", userId == 0 ? "" : store.pass),
            new("name", store.username),
            new("push_token", store.pushToken),
        ];
    }

    static void Raise(bool flag, AppEvent handlers)
    {
        if (flag)
        {
            handlers.Invoke();
        }
    }

    static JsonNode? Member(JsonObject json, string name)
    {
        foreach (var pair in json)
        {
            if (string.Equals(pair.Key, name, StringComparison.OrdinalIgnoreCase))
            {
                return pair.Value;
            }
        }
        return null;
    }

    // The server sends only what it changes: each member it sends is laid over the current value on its own, so a
    // missing number keeps its value instead of turning into 0, and one member of the wrong shape is left out alone.
    SyncedData Overlay(JsonObject settings, List<string> dropped)
    {
        var merged = (SyncedData)MemberwiseClone();
        foreach (var (key, node) in settings)
        {
            var field = mergedFields.FirstOrDefault(f => string.Equals(f.Name, key, StringComparison.OrdinalIgnoreCase));
            if (field == null || node == null)
            {
                continue;
            }
            object? value;
            try
            {
                value = node.Deserialize(field.FieldType, Json.Options);
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or FormatException or InvalidOperationException)
            {
                dropped.Add($"{field.Name} (not {(field.FieldType.IsGenericType ? "a list" : "a " + field.FieldType.Name)})");
                continue;
            }
            if (value != null && SyncedDataChecks.accepted(field.Name, value, dropped) is { } taken)
            {
                field.SetValue(merged, taken);
            }
        }
        return merged;
    }

    static ClassValues Values => App.Current.State.Get<ClassValues>();

    sealed class ClassValues
    {
        internal SyncedData? live;
    }
}
