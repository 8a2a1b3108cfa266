/*
 * Turns the text messages queued in PlatformBridge into typed events for the rest of the game.
 * Each Update polls the plugin, empties the queue and passes the messages addressed to this
 * receiver to receive, which picks the handler list and the parser by method name. For events with
 * a value, raise then parses and invokes; the parsers report bad text by FormatException, the one
 * exception raise catches. Subscribing to an event creates the receiver if need be, since its
 * Update is what takes messages off the queue.
 */
using System.Globalization;
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Logging;
using Vexodrive.Engine.Serialization;

namespace Vexodrive.Game.Platform;

/// <summary>
/// The receiver of the plugin's messages: each message names a method and carries one text, which is parsed
/// and raised as one typed event. A message nobody listens to is dropped unread; one whose text does not
/// parse fails alone, with one log line, and raises nothing.
/// </summary>
public sealed class QuorvikManager : Component
{
    /// <summary>
    /// Plugin messages must carry this exact text as their receiver. It follows the class name, so
    /// renaming the class also changes what the plugin has to send.
    /// </summary>
    public const string receiverName = nameof(QuorvikManager);


    /// <summary>
    /// The events have hand-written accessors and so no delegate of their own: adding goes through
    /// subscribe, removing goes straight to the handler list, and raising is done on that list. A
    /// new event therefore needs three parts: the event, its list and a case in receive.
    /// </summary>
    public static event Action<string>? pushNotificationReceivedEvent { add => subscribe(pushNotificationReceivedEventHandlers, value); remove => pushNotificationReceivedEventHandlers.Remove(value); }
    public static event Action<string>? pushRegistrationCompleteEvent { add => subscribe(pushRegistrationCompleteEventHandlers, value); remove => pushRegistrationCompleteEventHandlers.Remove(value); }
    public static event Action<string>? referrerReceivedEvent { add => subscribe(referrerReceivedEventHandlers, value); remove => referrerReceivedEventHandlers.Remove(value); }
    public static event Action<string>? googleAppInvitationFinishedEvent { add => subscribe(googleAppInvitationFinishedEventHandlers, value); remove => googleAppInvitationFinishedEventHandlers.Remove(value); }
    public static event Action<bool>? mailStatusChangedEvent { add => subscribe(mailStatusChangedEventHandlers, value); remove => mailStatusChangedEventHandlers.Remove(value); }
    /// <summary>
    /// Gyro.prepare subscribes to this and to the orientation event. Samples handed on before
    /// anyone has subscribed are not kept for later.
    /// </summary>
    public static event Action<Quaternion>? gyroChangedEvent { add => subscribe(gyroChangedEventHandlers, value); remove => gyroChangedEventHandlers.Remove(value); }
    public static event Action<int>? gyroOrientationChangedEvent { add => subscribe(gyroOrientationChangedEventHandlers, value); remove => gyroOrientationChangedEventHandlers.Remove(value); }
    public static event Action<bool>? connectivityChangedEvent { add => subscribe(connectivityChangedEventHandlers, value); remove => connectivityChangedEventHandlers.Remove(value); }
    public static event Action<string>? authenticationSucceededEvent { add => subscribe(authenticationSucceededEventHandlers, value); remove => authenticationSucceededEventHandlers.Remove(value); }
    public static event Action<int>? authenticationFailedEvent { add => subscribe(authenticationFailedEventHandlers, value); remove => authenticationFailedEventHandlers.Remove(value); }
    public static event Action? userSignedOutEvent { add => subscribe(userSignedOutEventHandlers, value); remove => userSignedOutEventHandlers.Remove(value); }
    /// <summary>
    /// The quest itself is not null, since json throws instead, but its text fields and
    /// currentMilestone may be and need a check.
    /// </summary>
    public static event Action<Quest>? questCompletedEvent { add => subscribe(questCompletedEventHandlers, value); remove => questCompletedEventHandlers.Remove(value); }
    public static event Action<Quest>? questListLauncherAcceptedQuestEvent { add => subscribe(questListLauncherAcceptedQuestEventHandlers, value); remove => questListLauncherAcceptedQuestEventHandlers.Remove(value); }
    /// <summary>
    /// Raised by the message questListLauncherClaimedRewardsForQuestMilestone, whose name differs
    /// from the event's, so a search for one does not find the other.
    /// </summary>
    public static event Action<QuestMilestone>? questClaimedRewardsForQuestMilestoneEvent { add => subscribe(questClaimedRewardsForQuestMilestoneEventHandlers, value); remove => questClaimedRewardsForQuestMilestoneEventHandlers.Remove(value); }
    public static event Action? requestReceivedEvent { add => subscribe(requestReceivedEventHandlers, value); remove => requestReceivedEventHandlers.Remove(value); }
    /// <summary>
    /// The list may be empty but holds no null entry, since gifts refuses a list with one.
    /// </summary>
    public static event Action<List<GiftRequest>>? giftsLoadedEvent { add => subscribe(giftsLoadedEventHandlers, value); remove => giftsLoadedEventHandlers.Remove(value); }
    public static event Action<string>? revealAchievementSucceededEvent { add => subscribe(revealAchievementSucceededEventHandlers, value); remove => revealAchievementSucceededEventHandlers.Remove(value); }
    public static event Action<string>? revealAchievementFailedEvent { add => subscribe(revealAchievementFailedEventHandlers, value); remove => revealAchievementFailedEventHandlers.Remove(value); }
    public static event Action<string>? unlockAchievementSucceededEvent { add => subscribe(unlockAchievementSucceededEventHandlers, value); remove => unlockAchievementSucceededEventHandlers.Remove(value); }
    public static event Action<string>? unlockAchievementFailedEvent { add => subscribe(unlockAchievementFailedEventHandlers, value); remove => unlockAchievementFailedEventHandlers.Remove(value); }
    public static event Action<string>? incrementAchievementSucceededEvent { add => subscribe(incrementAchievementSucceededEventHandlers, value); remove => incrementAchievementSucceededEventHandlers.Remove(value); }
    public static event Action<string>? incrementAchievementFailedEvent { add => subscribe(incrementAchievementFailedEventHandlers, value); remove => incrementAchievementFailedEventHandlers.Remove(value); }
    public static event Action? submitScoreSucceededEvent { add => subscribe(submitScoreSucceededEventHandlers, value); remove => submitScoreSucceededEventHandlers.Remove(value); }
    public static event Action<int>? submitScoreFailedEvent { add => subscribe(submitScoreFailedEventHandlers, value); remove => submitScoreFailedEventHandlers.Remove(value); }
    public static event Action? snapshotListUserRequestedNewSnapshotEvent { add => subscribe(snapshotListUserRequestedNewSnapshotEventHandlers, value); remove => snapshotListUserRequestedNewSnapshotEventHandlers.Remove(value); }
    public static event Action? snapshotListCanceledEvent { add => subscribe(snapshotListCanceledEventHandlers, value); remove => snapshotListCanceledEventHandlers.Remove(value); }
    public static event Action<SnapshotMetadata>? snapshotListUserSelectedSnapshotEvent { add => subscribe(snapshotListUserSelectedSnapshotEventHandlers, value); remove => snapshotListUserSelectedSnapshotEventHandlers.Remove(value); }
    public static event Action<Snapshot>? loadSnapshotSucceededEvent { add => subscribe(loadSnapshotSucceededEventHandlers, value); remove => loadSnapshotSucceededEventHandlers.Remove(value); }
    public static event Action<string>? loadSnapshotFailedEvent { add => subscribe(loadSnapshotFailedEventHandlers, value); remove => loadSnapshotFailedEventHandlers.Remove(value); }
    public static event Action? mediationInterstitialLoadedEvent { add => subscribe(mediationInterstitialLoadedEventHandlers, value); remove => mediationInterstitialLoadedEventHandlers.Remove(value); }
    public static event Action? mediationInterstitialFailedEvent { add => subscribe(mediationInterstitialFailedEventHandlers, value); remove => mediationInterstitialFailedEventHandlers.Remove(value); }
    public static event Action? mediationBannerLoadedEvent { add => subscribe(mediationBannerLoadedEventHandlers, value); remove => mediationBannerLoadedEventHandlers.Remove(value); }
    public static event Action<string>? mediationInterstitialClickedEvent { add => subscribe(mediationInterstitialClickedEventHandlers, value); remove => mediationInterstitialClickedEventHandlers.Remove(value); }

    /// <summary>
    /// Each list is shared by one event's accessors and one case in receive. The type argument is
    /// what the parser must return, so changing it here means changing the event and the parse
    /// lambda too.
    /// </summary>
    static AppEvent<string> pushNotificationReceivedEventHandlers { get; } = new();
    static AppEvent<string> pushRegistrationCompleteEventHandlers { get; } = new();
    static AppEvent<string> referrerReceivedEventHandlers { get; } = new();
    static AppEvent<string> googleAppInvitationFinishedEventHandlers { get; } = new();
    static AppEvent<bool> mailStatusChangedEventHandlers { get; } = new();
    static AppEvent<Quaternion> gyroChangedEventHandlers { get; } = new();
    static AppEvent<int> gyroOrientationChangedEventHandlers { get; } = new();
    static AppEvent<bool> connectivityChangedEventHandlers { get; } = new();
    static AppEvent<string> authenticationSucceededEventHandlers { get; } = new();
    static AppEvent<int> authenticationFailedEventHandlers { get; } = new();
    static AppEvent userSignedOutEventHandlers { get; } = new();
    static AppEvent<Quest> questCompletedEventHandlers { get; } = new();
    static AppEvent<Quest> questListLauncherAcceptedQuestEventHandlers { get; } = new();
    static AppEvent<QuestMilestone> questClaimedRewardsForQuestMilestoneEventHandlers { get; } = new();
    static AppEvent requestReceivedEventHandlers { get; } = new();
    static AppEvent<List<GiftRequest>> giftsLoadedEventHandlers { get; } = new();
    static AppEvent<string> revealAchievementSucceededEventHandlers { get; } = new();
    static AppEvent<string> revealAchievementFailedEventHandlers { get; } = new();
    static AppEvent<string> unlockAchievementSucceededEventHandlers { get; } = new();
    static AppEvent<string> unlockAchievementFailedEventHandlers { get; } = new();
    static AppEvent<string> incrementAchievementSucceededEventHandlers { get; } = new();
    static AppEvent<string> incrementAchievementFailedEventHandlers { get; } = new();
    static AppEvent submitScoreSucceededEventHandlers { get; } = new();
    static AppEvent<int> submitScoreFailedEventHandlers { get; } = new();
    static AppEvent snapshotListUserRequestedNewSnapshotEventHandlers { get; } = new();
    static AppEvent snapshotListCanceledEventHandlers { get; } = new();
    static AppEvent<SnapshotMetadata> snapshotListUserSelectedSnapshotEventHandlers { get; } = new();
    static AppEvent<Snapshot> loadSnapshotSucceededEventHandlers { get; } = new();
    static AppEvent<string> loadSnapshotFailedEventHandlers { get; } = new();
    static AppEvent mediationInterstitialLoadedEventHandlers { get; } = new();
    static AppEvent mediationInterstitialFailedEventHandlers { get; } = new();
    static AppEvent mediationBannerLoadedEventHandlers { get; } = new();
    static AppEvent<string> mediationInterstitialClickedEventHandlers { get; } = new();

    /// <summary>Makes sure the object the plugin addresses exists and outlives scene changes.</summary>
    public static QuorvikManager ensureReceiver()
    {
        // This runs at every subscription and every message sent, so a receiver that exists is
        // returned. A second one would poll the plugin twice a frame.
        if (App.Current.Instances.Find<QuorvikManager>() is { } receiver)
        {
            return receiver;
        }
        var holder = new GameObject(receiverName);
        GameObject.DontDestroyOnLoad(holder);
        // Hold registers the component where the Find above looks, which is what lets the next
        // call return it.
        return App.Current.Instances.Hold(holder.AddComponent<QuorvikManager>());
    }

    /// <summary>
    /// Handlers run from here, in the game's own frame, and not inside the plugin's sendMessage
    /// call, which only queues.
    /// </summary>
    protected override void Update()
    {
        // Polling first lets messages the plugin sends during poll go out in this same frame.
        // Without a plugin the queue is still emptied.
        PlatformBridge.plugin?.poll();
        // Messages leave in the order they came. One that a handler queues during the loop is
        // handled in the same pass, so a handler that answers each message with a new one would
        // keep the loop from ending.
        while (PlatformBridge.tryTakeMessage(out var message))
        {
            // A message for another receiver name has already left the queue, so it is dropped
            // here without a log line.
            if (message.receiver == receiverName)
            {
                receive(message.method, message.text);
            }
        }
    }

    /// <summary>Parses one message and raises its event.</summary>
    public static void receive(string method, string text)
    {
        // Names are compared exactly, case included. They are the plugin's wording, so an event
        // can be renamed freely but a case label cannot.
        switch (method)
        {
            // The parser is passed as a lambda so that raise can skip the work when nobody
            // listens. Plain text is handed on unchanged, empty text included, so these cases
            // cannot fail to parse.
            case "pushNotificationReceived": raise(pushNotificationReceivedEventHandlers, method, () => text); break;
            case "pushRegistrationComplete": raise(pushRegistrationCompleteEventHandlers, method, () => text); break;
            case "referrerReceived": raise(referrerReceivedEventHandlers, method, () => text); break;
            case "googleAppInvitationFinished": raise(googleAppInvitationFinishedEventHandlers, method, () => text); break;
            // Text other than exactly "Success" means false, so "success" in small letters does
            // too; no text is rejected.
            case "mailStatus": raise(mailStatusChangedEventHandlers, method, () => text == "Success"); break;
            case "gyroChanged": raise(gyroChangedEventHandlers, method, () => quaternion(text)); break;
            case "gyroOrientationChanged": raise(gyroOrientationChangedEventHandlers, method, () => integer(text)); break;
            // Just the text "1" means connected; "0", "true" and an empty text give false without
            // a log line.
            case "connectivityChanged": raise(connectivityChangedEventHandlers, method, () => text == "1"); break;
            case "authenticationSucceeded": raise(authenticationSucceededEventHandlers, method, () => text); break;
            case "authenticationFailed": raise(authenticationFailedEventHandlers, method, () => integer(text)); break;
            // Events without data skip raise, as there is nothing to parse; whatever text came
            // along is ignored.
            case "userSignedOut": userSignedOutEventHandlers.Invoke(); break;
            case "questCompleted": raise(questCompletedEventHandlers, method, () => json<Quest>(text)); break;
            case "questListLauncherAcceptedQuest": raise(questListLauncherAcceptedQuestEventHandlers, method, () => json<Quest>(text)); break;
            case "questListLauncherClaimedRewardsForQuestMilestone": raise(questClaimedRewardsForQuestMilestoneEventHandlers, method, () => json<QuestMilestone>(text)); break;
            case "requestReceived": requestReceivedEventHandlers.Invoke(); break;
            case "giftsLoaded": raise(giftsLoadedEventHandlers, method, () => gifts(text)); break;
            case "revealAchievementSucceeded": raise(revealAchievementSucceededEventHandlers, method, () => text); break;
            case "revealAchievementFailed": raise(revealAchievementFailedEventHandlers, method, () => text); break;
            case "unlockAchievementSucceeded": raise(unlockAchievementSucceededEventHandlers, method, () => text); break;
            case "unlockAchievementFailed": raise(unlockAchievementFailedEventHandlers, method, () => text); break;
            case "incrementAchievementSucceeded": raise(incrementAchievementSucceededEventHandlers, method, () => text); break;
            case "incrementAchievementFailed": raise(incrementAchievementFailedEventHandlers, method, () => text); break;
            case "submitScoreSucceeded": submitScoreSucceededEventHandlers.Invoke(); break;
            case "submitScoreFailed": raise(submitScoreFailedEventHandlers, method, () => integer(text)); break;
            case "snapshotListUserRequestedNewSnapshot": snapshotListUserRequestedNewSnapshotEventHandlers.Invoke(); break;
            case "snapshotListCanceled": snapshotListCanceledEventHandlers.Invoke(); break;
            case "snapshotListUserSelectedSnapshot": raise(snapshotListUserSelectedSnapshotEventHandlers, method, () => json<SnapshotMetadata>(text)); break;
            case "loadSnapshotSucceeded": raise(loadSnapshotSucceededEventHandlers, method, () => json<Snapshot>(text)); break;
            case "loadSnapshotFailed": raise(loadSnapshotFailedEventHandlers, method, () => text); break;
            case "mediationInterstitialLoaded": mediationInterstitialLoadedEventHandlers.Invoke(); break;
            case "mediationInterstitialFailed": mediationInterstitialFailedEventHandlers.Invoke(); break;
            case "mediationBannerLoaded": mediationBannerLoadedEventHandlers.Invoke(); break;
            case "mediationInterstitialClicked": raise(mediationInterstitialClickedEventHandlers, method, () => text); break;
            // This name matched no case and may be any text, so it is logged as an excerpt. In
            // raise the name has matched a case and is logged whole.
            default: Log.Warn($"platform message '{Log.Excerpt(method)}' is not one the game knows; dropped"); break;
        }
    }

    // The first subscription makes the receiver, so the plugin's answers have somewhere to go.
    static void subscribe(AppEvent handlers, Action? handler)
    {
        // The receiver is made before the handler is added, and on later calls it is just found
        // again. Removing a handler does not undo this: the receiver stays and goes on emptying
        // the queue.
        ensureReceiver();
        handlers.Add(handler);
    }

    /// <summary>
    /// The same steps for events with a value; the plain and the generic AppEvent take different
    /// delegate types, hence two overloads.
    /// </summary>
    static void subscribe<T>(AppEvent<T> handlers, Action<T>? handler)
    {
        ensureReceiver();
        handlers.Add(handler);
    }

    /// <summary>
    /// Parse failures end here, so Update goes on to the next message after a bad one. The method
    /// name serves the log line only.
    /// </summary>
    static void raise<T>(AppEvent<T> handlers, string method, Func<T> parse)
    {
        // This comes before parsing, so bad text for an event without listeners is not even
        // logged. It also spares the work for gyro samples until Gyro subscribes.
        if (!handlers.HasHandlers)
        {
            return;
        }
        T value;
        try
        {
            // A new parser must signal bad text by FormatException. Another exception type would
            // leave receive and Update, and the remaining messages would stay queued until a later
            // Update.
            value = parse();
        }
        catch (FormatException e)
        {
            Log.Warn($"platform message '{method}' dropped: {e.Message}");
            return;
        }
        // As this stands outside the try, a FormatException thrown by a handler is not logged as a
        // bad message.
        handlers.Invoke(value);
    }

    /// <summary>
    /// An optional sign and digits are all it takes: "-3" gives -3, while " 3", "3.0", "1,000" and
    /// empty text throw, and so does "3000000000", which is above the int range. The invariant
    /// culture keeps the result the same whatever the device's language.
    /// </summary>
    static int integer(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"'{text}' is not a whole number");

    /// <summary>"x:y:z:w", four decimal numbers in that order.</summary>
    static Quaternion quaternion(string text)
    {
        // "0:0:0:1" gives four parts and the identity rotation. "0:0:1" gives three and "0:0:0:1:"
        // gives five, the last one empty, so both are refused.
        var parts = text.Split(':');
        if (parts.Length != 4)
        {
            throw new FormatException($"'{text}' is not four numbers joined by ':'");
        }
        var values = new float[4];
        for (var i = 0; i < 4; i++)
        {
            // The invariant culture makes the point the decimal sign, so "0.5" and "5e-1" both
            // give 0.5 and "0,5" is refused. NaN and infinity can parse as floats, so the finite
            // check turns them away; otherwise they would spread through Gyro's product into its
            // rotation.
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i]))
            {
                throw new FormatException($"'{parts[i]}' in '{text}' is not a decimal number");
            }
        }
        // The numbers are used as sent; the quaternion is not normalized here.
        return new Quaternion(values[0], values[1], values[2], values[3]);
    }

    /// <summary>
    /// Turns a null from Json.Read into a FormatException, so that raise can drop the message. The
    /// reader's own error text comes first; when it gives none, the wording is built from the text
    /// and the type name, as in "'null' holds no Quest".
    /// </summary>
    static T json<T>(string text) where T : class =>
        Json.Read<T>(text, out var error) ?? throw new FormatException(error ?? $"'{text}' holds no {typeof(T).Name}");

    /// <summary>
    /// Stricter than json alone, which makes sure there is a list but does not look at what is in
    /// it.
    /// </summary>
    static List<GiftRequest> gifts(string text)
    {
        var list = json<List<GiftRequest>>(text);
        // A text such as "[null]" can parse to a list with a null entry, which the element type
        // does not show. One such entry refuses the whole list, good gifts included, while an
        // empty list passes and is raised.
        return list.Contains(null!) ? throw new FormatException("the gift list has an empty entry") : list;
    }
}
