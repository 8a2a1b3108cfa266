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
    public const string receiverName = nameof(QuorvikManager);


    public static event Action<string>? pushNotificationReceivedEvent { add => subscribe(ref Values.pushNotificationReceivedEvent, value); remove => Values.pushNotificationReceivedEvent -= value; }
    public static event Action<string>? pushRegistrationCompleteEvent { add => subscribe(ref Values.pushRegistrationCompleteEvent, value); remove => Values.pushRegistrationCompleteEvent -= value; }
    public static event Action<string>? referrerReceivedEvent { add => subscribe(ref Values.referrerReceivedEvent, value); remove => Values.referrerReceivedEvent -= value; }
    public static event Action<string>? googleAppInvitationFinishedEvent { add => subscribe(ref Values.googleAppInvitationFinishedEvent, value); remove => Values.googleAppInvitationFinishedEvent -= value; }
    public static event Action<bool>? mailStatusChangedEvent { add => subscribe(ref Values.mailStatusChangedEvent, value); remove => Values.mailStatusChangedEvent -= value; }
    public static event Action<Quaternion>? gyroChangedEvent { add => subscribe(ref Values.gyroChangedEvent, value); remove => Values.gyroChangedEvent -= value; }
    public static event Action<int>? gyroOrientationChangedEvent { add => subscribe(ref Values.gyroOrientationChangedEvent, value); remove => Values.gyroOrientationChangedEvent -= value; }
    public static event Action<bool>? connectivityChangedEvent { add => subscribe(ref Values.connectivityChangedEvent, value); remove => Values.connectivityChangedEvent -= value; }
    public static event Action<string>? authenticationSucceededEvent { add => subscribe(ref Values.authenticationSucceededEvent, value); remove => Values.authenticationSucceededEvent -= value; }
    public static event Action<int>? authenticationFailedEvent { add => subscribe(ref Values.authenticationFailedEvent, value); remove => Values.authenticationFailedEvent -= value; }
    public static event Action? userSignedOutEvent { add => subscribe(ref Values.userSignedOutEvent, value); remove => Values.userSignedOutEvent -= value; }
    public static event Action<Quest>? questCompletedEvent { add => subscribe(ref Values.questCompletedEvent, value); remove => Values.questCompletedEvent -= value; }
    public static event Action<Quest>? questListLauncherAcceptedQuestEvent { add => subscribe(ref Values.questListLauncherAcceptedQuestEvent, value); remove => Values.questListLauncherAcceptedQuestEvent -= value; }
    public static event Action<QuestMilestone>? questClaimedRewardsForQuestMilestoneEvent { add => subscribe(ref Values.questClaimedRewardsForQuestMilestoneEvent, value); remove => Values.questClaimedRewardsForQuestMilestoneEvent -= value; }
    public static event Action? requestReceivedEvent { add => subscribe(ref Values.requestReceivedEvent, value); remove => Values.requestReceivedEvent -= value; }
    public static event Action<List<GiftRequest>>? giftsLoadedEvent { add => subscribe(ref Values.giftsLoadedEvent, value); remove => Values.giftsLoadedEvent -= value; }
    public static event Action<string>? revealAchievementSucceededEvent { add => subscribe(ref Values.revealAchievementSucceededEvent, value); remove => Values.revealAchievementSucceededEvent -= value; }
    public static event Action<string>? revealAchievementFailedEvent { add => subscribe(ref Values.revealAchievementFailedEvent, value); remove => Values.revealAchievementFailedEvent -= value; }
    public static event Action<string>? unlockAchievementSucceededEvent { add => subscribe(ref Values.unlockAchievementSucceededEvent, value); remove => Values.unlockAchievementSucceededEvent -= value; }
    public static event Action<string>? unlockAchievementFailedEvent { add => subscribe(ref Values.unlockAchievementFailedEvent, value); remove => Values.unlockAchievementFailedEvent -= value; }
    public static event Action<string>? incrementAchievementSucceededEvent { add => subscribe(ref Values.incrementAchievementSucceededEvent, value); remove => Values.incrementAchievementSucceededEvent -= value; }
    public static event Action<string>? incrementAchievementFailedEvent { add => subscribe(ref Values.incrementAchievementFailedEvent, value); remove => Values.incrementAchievementFailedEvent -= value; }
    public static event Action? submitScoreSucceededEvent { add => subscribe(ref Values.submitScoreSucceededEvent, value); remove => Values.submitScoreSucceededEvent -= value; }
    public static event Action<int>? submitScoreFailedEvent { add => subscribe(ref Values.submitScoreFailedEvent, value); remove => Values.submitScoreFailedEvent -= value; }
    public static event Action? snapshotListUserRequestedNewSnapshotEvent { add => subscribe(ref Values.snapshotListUserRequestedNewSnapshotEvent, value); remove => Values.snapshotListUserRequestedNewSnapshotEvent -= value; }
    public static event Action? snapshotListCanceledEvent { add => subscribe(ref Values.snapshotListCanceledEvent, value); remove => Values.snapshotListCanceledEvent -= value; }
    public static event Action<SnapshotMetadata>? snapshotListUserSelectedSnapshotEvent { add => subscribe(ref Values.snapshotListUserSelectedSnapshotEvent, value); remove => Values.snapshotListUserSelectedSnapshotEvent -= value; }
    public static event Action<Snapshot>? loadSnapshotSucceededEvent { add => subscribe(ref Values.loadSnapshotSucceededEvent, value); remove => Values.loadSnapshotSucceededEvent -= value; }
    public static event Action<string>? loadSnapshotFailedEvent { add => subscribe(ref Values.loadSnapshotFailedEvent, value); remove => Values.loadSnapshotFailedEvent -= value; }
    public static event Action? mediationInterstitialLoadedEvent { add => subscribe(ref Values.mediationInterstitialLoadedEvent, value); remove => Values.mediationInterstitialLoadedEvent -= value; }
    public static event Action? mediationInterstitialFailedEvent { add => subscribe(ref Values.mediationInterstitialFailedEvent, value); remove => Values.mediationInterstitialFailedEvent -= value; }
    public static event Action? mediationBannerLoadedEvent { add => subscribe(ref Values.mediationBannerLoadedEvent, value); remove => Values.mediationBannerLoadedEvent -= value; }
    public static event Action<string>? mediationInterstitialClickedEvent { add => subscribe(ref Values.mediationInterstitialClickedEvent, value); remove => Values.mediationInterstitialClickedEvent -= value; }

    /// <summary>Makes sure the object the plugin addresses exists and outlives scene changes.</summary>
    public static QuorvikManager ensureReceiver()
    {
        if (App.Current.Instances.Find<QuorvikManager>() is { } receiver)
        {
            return receiver;
        }
        var holder = new GameObject(receiverName);
        GameObject.DontDestroyOnLoad(holder);
        return App.Current.Instances.Hold(holder.AddComponent<QuorvikManager>());
    }

    protected override void Update()
    {
        PlatformBridge.plugin?.poll();
        while (PlatformBridge.tryTakeMessage(out var message))
        {
            if (message.receiver == receiverName)
            {
                receive(message.method, message.text);
            }
        }
    }

    /// <summary>Parses one message and raises its event.</summary>
    public static void receive(string method, string text)
    {
        switch (method)
        {
            case "pushNotificationReceived": raise(Values.pushNotificationReceivedEvent, method, () => text); break;
            case "pushRegistrationComplete": raise(Values.pushRegistrationCompleteEvent, method, () => text); break;
            case "referrerReceived": raise(Values.referrerReceivedEvent, method, () => text); break;
            case "googleAppInvitationFinished": raise(Values.googleAppInvitationFinishedEvent, method, () => text); break;
            case "mailStatus": raise(Values.mailStatusChangedEvent, method, () => text == "Success"); break;
            case "gyroChanged": raise(Values.gyroChangedEvent, method, () => quaternion(text)); break;
            case "gyroOrientationChanged": raise(Values.gyroOrientationChangedEvent, method, () => integer(text)); break;
            case "connectivityChanged": raise(Values.connectivityChangedEvent, method, () => text == "1"); break;
            case "authenticationSucceeded": raise(Values.authenticationSucceededEvent, method, () => text); break;
            case "authenticationFailed": raise(Values.authenticationFailedEvent, method, () => integer(text)); break;
            case "userSignedOut": Values.userSignedOutEvent?.Invoke(); break;
            case "questCompleted": raise(Values.questCompletedEvent, method, () => json<Quest>(text)); break;
            case "questListLauncherAcceptedQuest": raise(Values.questListLauncherAcceptedQuestEvent, method, () => json<Quest>(text)); break;
            case "questListLauncherClaimedRewardsForQuestMilestone": raise(Values.questClaimedRewardsForQuestMilestoneEvent, method, () => json<QuestMilestone>(text)); break;
            case "requestReceived": Values.requestReceivedEvent?.Invoke(); break;
            case "giftsLoaded": raise(Values.giftsLoadedEvent, method, () => gifts(text)); break;
            case "revealAchievementSucceeded": raise(Values.revealAchievementSucceededEvent, method, () => text); break;
            case "revealAchievementFailed": raise(Values.revealAchievementFailedEvent, method, () => text); break;
            case "unlockAchievementSucceeded": raise(Values.unlockAchievementSucceededEvent, method, () => text); break;
            case "unlockAchievementFailed": raise(Values.unlockAchievementFailedEvent, method, () => text); break;
            case "incrementAchievementSucceeded": raise(Values.incrementAchievementSucceededEvent, method, () => text); break;
            case "incrementAchievementFailed": raise(Values.incrementAchievementFailedEvent, method, () => text); break;
            case "submitScoreSucceeded": Values.submitScoreSucceededEvent?.Invoke(); break;
            case "submitScoreFailed": raise(Values.submitScoreFailedEvent, method, () => integer(text)); break;
            case "snapshotListUserRequestedNewSnapshot": Values.snapshotListUserRequestedNewSnapshotEvent?.Invoke(); break;
            case "snapshotListCanceled": Values.snapshotListCanceledEvent?.Invoke(); break;
            case "snapshotListUserSelectedSnapshot": raise(Values.snapshotListUserSelectedSnapshotEvent, method, () => json<SnapshotMetadata>(text)); break;
            case "loadSnapshotSucceeded": raise(Values.loadSnapshotSucceededEvent, method, () => json<Snapshot>(text)); break;
            case "loadSnapshotFailed": raise(Values.loadSnapshotFailedEvent, method, () => text); break;
            case "mediationInterstitialLoaded": Values.mediationInterstitialLoadedEvent?.Invoke(); break;
            case "mediationInterstitialFailed": Values.mediationInterstitialFailedEvent?.Invoke(); break;
            case "mediationBannerLoaded": Values.mediationBannerLoadedEvent?.Invoke(); break;
            case "mediationInterstitialClicked": raise(Values.mediationInterstitialClickedEvent, method, () => text); break;
            default: Log.Warn($"platform message '{Log.Excerpt(method)}' is not one the game knows; dropped"); break;
        }
    }

    // The first subscription makes the receiver, so the plugin's answers have somewhere to go.
    static void subscribe<T>(ref T handlers, T handler) where T : Delegate?
    {
        ensureReceiver();
        handlers = (T)Delegate.Combine(handlers, handler)!;
    }

    static void raise<T>(Action<T>? handlers, string method, Func<T> parse)
    {
        if (handlers == null)
        {
            return;
        }
        T value;
        try
        {
            value = parse();
        }
        catch (FormatException e)
        {
            Log.Warn($"platform message '{method}' dropped: {e.Message}");
            return;
        }
        handlers(value);
    }

    static int integer(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"'{text}' is not a whole number");

    /// <summary>"x:y:z:w", four decimal numbers in that order.</summary>
    static Quaternion quaternion(string text)
    {
        var parts = text.Split(':');
        if (parts.Length != 4)
        {
            throw new FormatException($"'{text}' is not four numbers joined by ':'");
        }
        var values = new float[4];
        for (var i = 0; i < 4; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i]))
            {
                throw new FormatException($"'{parts[i]}' in '{text}' is not a decimal number");
            }
        }
        return new Quaternion(values[0], values[1], values[2], values[3]);
    }

    static T json<T>(string text) where T : class =>
        Json.Read<T>(text, out var error) ?? throw new FormatException(error ?? $"'{text}' holds no {typeof(T).Name}");

    static List<GiftRequest> gifts(string text)
    {
        var list = json<List<GiftRequest>>(text);
        return list.Contains(null!) ? throw new FormatException("the gift list has an empty entry") : list;
    }

    static ClassValues Values => App.Current.State.Get<ClassValues>();

    sealed class ClassValues
    {
        internal Action<string>? pushNotificationReceivedEvent;
        internal Action<string>? pushRegistrationCompleteEvent;
        internal Action<string>? referrerReceivedEvent;
        internal Action<string>? googleAppInvitationFinishedEvent;
        internal Action<bool>? mailStatusChangedEvent;
        internal Action<Quaternion>? gyroChangedEvent;
        internal Action<int>? gyroOrientationChangedEvent;
        internal Action<bool>? connectivityChangedEvent;
        internal Action<string>? authenticationSucceededEvent;
        internal Action<int>? authenticationFailedEvent;
        internal Action? userSignedOutEvent;
        internal Action<Quest>? questCompletedEvent;
        internal Action<Quest>? questListLauncherAcceptedQuestEvent;
        internal Action<QuestMilestone>? questClaimedRewardsForQuestMilestoneEvent;
        internal Action? requestReceivedEvent;
        internal Action<List<GiftRequest>>? giftsLoadedEvent;
        internal Action<string>? revealAchievementSucceededEvent;
        internal Action<string>? revealAchievementFailedEvent;
        internal Action<string>? unlockAchievementSucceededEvent;
        internal Action<string>? unlockAchievementFailedEvent;
        internal Action<string>? incrementAchievementSucceededEvent;
        internal Action<string>? incrementAchievementFailedEvent;
        internal Action? submitScoreSucceededEvent;
        internal Action<int>? submitScoreFailedEvent;
        internal Action? snapshotListUserRequestedNewSnapshotEvent;
        internal Action? snapshotListCanceledEvent;
        internal Action<SnapshotMetadata>? snapshotListUserSelectedSnapshotEvent;
        internal Action<Snapshot>? loadSnapshotSucceededEvent;
        internal Action<string>? loadSnapshotFailedEvent;
        internal Action? mediationInterstitialLoadedEvent;
        internal Action? mediationInterstitialFailedEvent;
        internal Action? mediationBannerLoadedEvent;
        internal Action<string>? mediationInterstitialClickedEvent;
    }
}
