/*
 * Turns queued platform messages into typed static events, so game code can subscribe without
 * holding the component. Update polls the plugin, drains the bridge's queue and passes matching
 * messages to receive, which picks the event and parser by method name. Events with a value go
 * through raise, which runs the parser only when there are listeners and turns a FormatException
 * into a log line. The parsers at the end therefore report bad text by throwing FormatException.
 * Call ensureReceiver first where no such component exists yet, because the queue is drained from
 * its Update.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Logging;
using Vexodrive.Engine.Serialization;

namespace Vexodrive.Game.Services.QuorvikTools;

/// <summary>
/// The receiver of the plugin's messages: each message names a method and carries one text, which is parsed
/// and raised as one typed event. A message nobody listens to is dropped unread; one whose text does not
/// parse fails alone, with one log line, and raises nothing.
/// </summary>
public sealed class QuorvikManager : Component
{
    /// <summary>
    /// Serves both as the name of the created object and as the address Update compares with, so
    /// the two can't drift apart. Renaming the class changes the address that messages must carry.
    /// </summary>
    public const string receiverName = nameof(QuorvikManager);

    /// <summary>
    /// Cached receiver, passed by reference to FindInstance and filled by ensureReceiver when none
    /// is found.
    /// </summary>
    static QuorvikManager? current;

    /// <summary>
    /// The events are static, so a subscription lasts until it is removed or the registered reset
    /// runs. A component that subscribes should unsubscribe when disabled, or it will still be
    /// called afterwards.
    /// </summary>
    public static event Action<string>? pushNotificationReceivedEvent;
    public static event Action<string>? pushRegistrationCompleteEvent;
    public static event Action<string>? referrerReceivedEvent;
    public static event Action<string>? googleAppInvitationFinishedEvent;
    public static event Action<bool>? mailStatusChangedEvent;
    public static event Action<Quaternion>? gyroChangedEvent;
    public static event Action<int>? gyroOrientationChangedEvent;
    public static event Action<bool>? connectivityChangedEvent;
    public static event Action<string>? authenticationSucceededEvent;
    public static event Action<int>? authenticationFailedEvent;
    public static event Action? userSignedOutEvent;
    public static event Action<Quest>? questCompletedEvent;
    public static event Action<Quest>? questListLauncherAcceptedQuestEvent;
    public static event Action<QuestMilestone>? questClaimedRewardsForQuestMilestoneEvent;
    public static event Action? requestReceivedEvent;
    public static event Action<List<GiftRequest>>? giftsLoadedEvent;
    public static event Action<string>? revealAchievementSucceededEvent;
    public static event Action<string>? revealAchievementFailedEvent;
    public static event Action<string>? unlockAchievementSucceededEvent;
    public static event Action<string>? unlockAchievementFailedEvent;
    public static event Action<string>? incrementAchievementSucceededEvent;
    public static event Action<string>? incrementAchievementFailedEvent;
    public static event Action? submitScoreSucceededEvent;
    public static event Action<int>? submitScoreFailedEvent;
    public static event Action? snapshotListUserRequestedNewSnapshotEvent;
    public static event Action? snapshotListCanceledEvent;
    public static event Action<SnapshotMetadata>? snapshotListUserSelectedSnapshotEvent;
    public static event Action<Snapshot>? loadSnapshotSucceededEvent;
    public static event Action<string>? loadSnapshotFailedEvent;
    public static event Action? mediationInterstitialLoadedEvent;
    public static event Action? mediationInterstitialFailedEvent;
    public static event Action? mediationBannerLoadedEvent;
    public static event Action<string>? mediationInterstitialClickedEvent;

    /// <summary>Makes sure the object the plugin addresses exists and outlives scene changes.</summary>
    public static QuorvikManager ensureReceiver()
    {
        if (GameObject.FindInstance(ref current) is { } receiver)
        {
            return receiver;
        }
        // Reached only when no receiver was found, so repeated calls don't stack up objects that
        // would compete for the same queue.
        var holder = new GameObject(receiverName);
        GameObject.DontDestroyOnLoad(holder);
        return current = holder.AddComponent<QuorvikManager>();
    }

    /// <summary>
    /// Registers a reset callback; nothing is cleared at the moment of this call.
    /// </summary>
    internal static void registerStatics() => StaticState.Register(nameof(QuorvikManager), () =>
    {
        // Cleared by hand because the loop below touches only delegate fields.
        current = null;
        // An event declared without accessors keeps its handlers in a private static field, which
        // these flags find. A new event of that form is reset without being listed here, but a
        // public static delegate field would be missed.
        foreach (var field in typeof(QuorvikManager).GetFields(BindingFlags.Static | BindingFlags.NonPublic))
        {
            if (typeof(Delegate).IsAssignableFrom(field.FieldType))
            {
                // The null target is right for a static field; the null value drops all the
                // event's subscribers at once.
                field.SetValue(null, null);
            }
        }
    });

    protected override void Update()
    {
        // Without a plugin the poll is skipped, yet messages already in the queue are still
        // handled below.
        PlatformBridge.plugin?.poll();
        // Empties the queue within one update, so several messages can raise events in the same
        // frame, in the order the bridge yields them.
        while (PlatformBridge.tryTakeMessage(out var message))
        {
            // The message has already been taken, so one addressed to another receiver is
            // discarded here, without a log line.
            if (message.receiver == receiverName)
            {
                receive(message.method, message.text);
            }
        }
    }

    /// <summary>Parses one message and raises its event.</summary>
    public static void receive(string method, string text)
    {
        // Names must match exactly, including case. Most cases follow the event's name without
        // "Event", but some differ, such as "mailStatus" for mailStatusChangedEvent, so renaming
        // an event must not change its case label.
        switch (method)
        {
            case "pushNotificationReceived": raise(pushNotificationReceivedEvent, method, () => text); break;
            case "pushRegistrationComplete": raise(pushRegistrationCompleteEvent, method, () => text); break;
            case "referrerReceived": raise(referrerReceivedEvent, method, () => text); break;
            case "googleAppInvitationFinished": raise(googleAppInvitationFinishedEvent, method, () => text); break;
            // A comparison can't fail to parse: "Success" gives true, and anything else, even
            // "success", raises the event with false.
            case "mailStatus": raise(mailStatusChangedEvent, method, () => text == "Success"); break;
            case "gyroChanged": raise(gyroChangedEvent, method, () => quaternion(text)); break;
            case "gyroOrientationChanged": raise(gyroOrientationChangedEvent, method, () => integer(text)); break;
            // Likewise only "1" means connected; "0", "true" and an empty text all give false.
            case "connectivityChanged": raise(connectivityChangedEvent, method, () => text == "1"); break;
            case "authenticationSucceeded": raise(authenticationSucceededEvent, method, () => text); break;
            case "authenticationFailed": raise(authenticationFailedEvent, method, () => integer(text)); break;
            // Events without a value skip raise, and any text sent with them is ignored.
            case "userSignedOut": userSignedOutEvent?.Invoke(); break;
            case "questCompleted": raise(questCompletedEvent, method, () => json<Quest>(text)); break;
            case "questListLauncherAcceptedQuest": raise(questListLauncherAcceptedQuestEvent, method, () => json<Quest>(text)); break;
            case "questListLauncherClaimedRewardsForQuestMilestone": raise(questClaimedRewardsForQuestMilestoneEvent, method, () => json<QuestMilestone>(text)); break;
            case "requestReceived": requestReceivedEvent?.Invoke(); break;
            case "giftsLoaded": raise(giftsLoadedEvent, method, () => gifts(text)); break;
            case "revealAchievementSucceeded": raise(revealAchievementSucceededEvent, method, () => text); break;
            case "revealAchievementFailed": raise(revealAchievementFailedEvent, method, () => text); break;
            case "unlockAchievementSucceeded": raise(unlockAchievementSucceededEvent, method, () => text); break;
            case "unlockAchievementFailed": raise(unlockAchievementFailedEvent, method, () => text); break;
            case "incrementAchievementSucceeded": raise(incrementAchievementSucceededEvent, method, () => text); break;
            case "incrementAchievementFailed": raise(incrementAchievementFailedEvent, method, () => text); break;
            case "submitScoreSucceeded": submitScoreSucceededEvent?.Invoke(); break;
            case "submitScoreFailed": raise(submitScoreFailedEvent, method, () => integer(text)); break;
            case "snapshotListUserRequestedNewSnapshot": snapshotListUserRequestedNewSnapshotEvent?.Invoke(); break;
            case "snapshotListCanceled": snapshotListCanceledEvent?.Invoke(); break;
            case "snapshotListUserSelectedSnapshot": raise(snapshotListUserSelectedSnapshotEvent, method, () => json<SnapshotMetadata>(text)); break;
            case "loadSnapshotSucceeded": raise(loadSnapshotSucceededEvent, method, () => json<Snapshot>(text)); break;
            case "loadSnapshotFailed": raise(loadSnapshotFailedEvent, method, () => text); break;
            case "mediationInterstitialLoaded": mediationInterstitialLoadedEvent?.Invoke(); break;
            case "mediationInterstitialFailed": mediationInterstitialFailedEvent?.Invoke(); break;
            case "mediationBannerLoaded": mediationBannerLoadedEvent?.Invoke(); break;
            case "mediationInterstitialClicked": raise(mediationInterstitialClickedEvent, method, () => text); break;
            default: Log.Warn($"platform message '{method}' is not one the game knows; dropped"); break;
        }
    }

    static void raise<T>(Action<T>? handlers, string method, Func<T> parse)
    {
        // Checked before parsing, so a malformed message without listeners costs no work and logs
        // nothing.
        if (handlers == null)
        {
            return;
        }
        T value;
        try
        {
            // Only a FormatException counts as bad text; any other exception from a parser leaves
            // this method.
            value = parse();
        }
        catch (FormatException e)
        {
            Log.Warn($"platform message '{method}' dropped: {e.Message}");
            return;
        }
        // Kept outside the try so that an exception thrown by a listener, even a FormatException,
        // is not logged as a bad message.
        handlers(value);
    }

    /// <summary>
    /// Accepts digits with an optional leading sign: "-3" gives -3, while "3.0", " 3", an empty
    /// text and 2147483648, one above the int range, are refused.
    /// </summary>
    static int integer(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"'{text}' is not a whole number");

    /// <summary>"x:y:z:w", four decimal numbers in that order.</summary>
    static Quaternion quaternion(string text)
    {
        // "0:0:0:1" yields four parts and becomes x=0, y=0, z=0, w=1. Empty parts are kept, so
        // "0:0:1:" passes the count check and then fails on its last number.
        var parts = text.Split(':');
        if (parts.Length != 4)
        {
            throw new FormatException($"'{text}' is not four numbers joined by ':'");
        }
        var values = new float[4];
        for (var i = 0; i < 4; i++)
        {
            // The invariant culture keeps "0.5" readable on a device whose locale writes a decimal
            // comma. The finite check is needed because TryParse accepts "NaN", which would
            // otherwise reach the listeners' rotation.
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i]))
            {
                throw new FormatException($"'{parts[i]}' in '{text}' is not a decimal number");
            }
        }
        return new Quaternion(values[0], values[1], values[2], values[3]);
    }

    /// <summary>
    /// A null result becomes a FormatException carrying the reader's error, or a general message
    /// when it gave none, so listeners never receive null.
    /// </summary>
    static T json<T>(string text) where T : class =>
        Json.Read<T>(text, out var error) ?? throw new FormatException(error ?? $"'{text}' holds no {typeof(T).Name}");

    static List<GiftRequest> gifts(string text)
    {
        var list = json<List<GiftRequest>>(text);
        // One null entry, as in "[null]", refuses the whole list, so listeners can walk the gifts
        // without checking each; an empty list passes.
        return list.Contains(null!) ? throw new FormatException("the gift list has an empty entry") : list;
    }
}
