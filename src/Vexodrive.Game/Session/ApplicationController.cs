using System.Collections;
using System.Globalization;
using System.Text.Json;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Logging;
using Vexodrive.Engine.Rendering;
using Vexodrive.Engine.Sequences;
using Vexodrive.Game.Data;
using Vexodrive.Game.Platform;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Session;

/// <summary>
/// The application component that lives for the whole run: sign-in, first launch, and the rewards the
/// platform delivers (quests, push messages).
/// </summary>
public sealed class ApplicationController : Component
{
    /// <summary>One-shot instruction from a left multiplayer race: open the rooms screen.</summary>
    public static ref bool shouldForwardToRooms => ref Values.shouldForwardToRooms;

    /// <summary>One-shot instruction from a race: open the store.</summary>
    public static ref bool shouldForwardToStore => ref Values.shouldForwardToStore;


    /// <summary>Start-up initialisation has run in this run of the game.</summary>
    public static ref bool didInitExecute => ref Values.didInitExecute;

    /// <summary>This run is the first launch of the installation.</summary>
    public static ref bool isFirstLaunch => ref Values.isFirstLaunch;

    /// <summary>Signed in to the games service (on the desktop: the local profile).</summary>
    public static ref bool isLoggedIn => ref Values.isLoggedIn;

    /// <summary>What opens the bonus game when a push message's ticket popup says yes; the menus set it.</summary>
    public static ref Action? openBonusGame => ref Values.openBonusGame;

    public static event Action? profileChanged { add => profileChangedHandlers.Add(value); remove => profileChangedHandlers.Remove(value); }

    internal static AppEvent profileChangedHandlers { get; } = new();

    /// <summary>Address of the signed-in player's picture, as the profile gives it; null before a sign-in.</summary>
    public static ref string? playerImageURL => ref Values.playerImageURL;

    /// <summary>The signed-in player's downloaded picture; null until one came.</summary>
    public static ref Texture? playerImageTexture => ref Values.playerImageTexture;

    /// <summary>A new player picture is in <see cref="playerImageTexture"/>.</summary>
    public static event Action? profileImageChanged { add => profileImageChangedHandlers.Add(value); remove => profileImageChangedHandlers.Remove(value); }

    internal static AppEvent profileImageChangedHandlers { get; } = new();

    /// <summary>The live instance; created (and kept across scenes) on first use when no scene made one.</summary>
    public static ApplicationController instance => App.Current.Instances.FindOrCreate<ApplicationController>();

    protected override void Awake()
    {
        if (!App.Instances.HoldFirst(this))
        {
            // A later scene brought its own copy; the first one stays in charge.
            GameObject.Destroy(GameObject);
            return;
        }
        GameObject.DontDestroyOnLoad(GameObject);
        StartSequence(ServerClock.follow());
    }

    protected override void OnEnable()
    {
        QuorvikManager.authenticationSucceededEvent += authenticationSucceeded;
        QuorvikManager.authenticationFailedEvent += authenticationFailed;
        QuorvikManager.userSignedOutEvent += userSignedOut;
        QuorvikManager.questClaimedRewardsForQuestMilestoneEvent += questClaimed;
        QuorvikManager.pushRegistrationCompleteEvent += pushRegistrationComplete;
        QuorvikManager.pushNotificationReceivedEvent += pushNotificationReceived;
        profileChanged += onProfileChanged;
        Achievements.achievementsUnlockRequested += unlockAchievements;
    }

    protected override void OnDisable()
    {
        QuorvikManager.authenticationSucceededEvent -= authenticationSucceeded;
        QuorvikManager.authenticationFailedEvent -= authenticationFailed;
        QuorvikManager.userSignedOutEvent -= userSignedOut;
        QuorvikManager.questClaimedRewardsForQuestMilestoneEvent -= questClaimed;
        QuorvikManager.pushRegistrationCompleteEvent -= pushRegistrationComplete;
        QuorvikManager.pushNotificationReceivedEvent -= pushNotificationReceived;
        profileChanged -= onProfileChanged;
        Achievements.achievementsUnlockRequested -= unlockAchievements;
    }

    // The service ignores an achievement it has already, so the whole list goes every time.
    static void unlockAchievements(IReadOnlyList<string> identifiers)
    {
        foreach (var identifier in identifiers)
        {
            PGS.UnlockAchievement(identifier, true);
        }
    }

    protected override void Start()
    {
        if (didInitExecute || App.Instances.Held<ApplicationController>() != this)
        {
            return;
        }
        didInitExecute = true;
        init();
    }

    // The host owns the window's quality and frame rate (60 frames, a screen that never sleeps); what is left
    // here is what the player data keeps.
    void init()
    {
        var data = DataController.instance;
        data.launchCount += 1;
        if (data.launchCount == 1)
        {
            firstLaunch();
        }
        // Bests kept before the games service heard of them join its lists, so the lists and the mode cards agree.
        foreach (var (leaderboard, score) in GamesServiceEntries.storedBests(data))
        {
            if (score > 0)
            {
                PGS.SubmitScore(leaderboard, score, "");
            }
        }
        if (data.pushID4 != 0)
        {
            data.pushID4 = 0;
        }
        Mediation.Init();
        // The local profile of the desktop stays signed in between launches.
        if (PGS.IsSignedIn && !data.rejectedSignIn)
        {
            authenticationSucceeded("");
        }
    }

    public void firstLaunch()
    {
        isFirstLaunch = true;
        Log.Info("FIRST_LAUNCH");
    }

    public void authenticationSucceeded(string userId)
    {
        if (isLoggedIn)
        {
            return;
        }
        isLoggedIn = true;
        DataController.instance.rejectedSignIn = false;
        profileChangedHandlers.Invoke();
        playerImageURL = PGS.GetLocalPlayerInfo()?.avatarUrl;
        if (!string.IsNullOrWhiteSpace(playerImageURL))
        {
            StartSequence(PlayerPictures.fetch(playerImageURL, playerPictureArrived));
        }
    }

    /// <summary>A failed or too small picture leaves the previous one and says nothing.</summary>
    static void playerPictureArrived(Texture? picture)
    {
        if (picture == null)
        {
            return;
        }
        playerImageTexture = picture;
        profileImageChangedHandlers.Invoke();
    }

    public void authenticationFailed(int error)
    {
        if (!isLoggedIn)
        {
            return;
        }
        Log.Info("auth_fail");
        isLoggedIn = false;
        DataController.instance.rejectedSignIn = true;
    }

    /// <summary>The bridge's sign-out, and the settings' sign-out button.</summary>
    public void userSignedOut()
    {
        isLoggedIn = false;
        DataController.instance.rejectedSignIn = true;
        profileChangedHandlers.Invoke();
    }

    void onProfileChanged() => SyncedData.live.SyncWithWeb(SyncType.USER);

    public void pushRegistrationComplete(string token)
    {
        DataController.instance.pushToken = token;
        SyncedData.live.SyncWithWeb(SyncType.USER);
    }

    /// <summary>A quest milestone's reward: the first rule its keys match pays, the rest are ignored.</summary>
    public void questClaimed(QuestMilestone milestone)
    {
        if (readPayload(milestone.rewardData) is not { } reward)
        {
            return;
        }
        var data = DataController.instance;
        var table = App.Current.Localization;
        try
        {
            if (reward.ContainsKey("coins"))
            {
                var coins = whole(reward, "coins");
                data.addCoins(coins, CoinTransactionType.QUEST);
                showPopups(() => okPopup(table.Get("congratulations"), table.Get("coinsaddedforquest").Replace("%1", coins.ToString(CultureInfo.InvariantCulture))));
            }
            else if (reward.ContainsKey("freeCar") && reward.ContainsKey("freeDuration"))
            {
                showPopups(lendCar(text(reward, "freeCar"), whole(reward, "freeDuration")));
            }
            else if (reward.ContainsKey("unlockCar"))
            {
                var car = CarCatalogue.withModel(text(reward, "unlockCar")) ?? throw new FormatException("the car to unlock is not in the catalogue");
                car.isPurchased = true;
                data.lastSelectedCarModel = car.model;
                showPopups(() => okPopup(table.Get("congratulations"), table.Get("carwonwithquest")));
            }
            else if (reward.ContainsKey("ticket"))
            {
                var tickets = whole(reward, "ticket");
                data.tickets += tickets;
                showPopups(() => okPopup(table.Get("congratulations"), table.Count("ticketwonwithquest", tickets)));
            }
        }
        catch (FormatException error)
        {
            Log.Warn($"a quest reward was refused: {error.Message}");
        }
    }

    /// <summary>A push message: every rule its keys match pays, each with its popup, shown one after another.</summary>
    public void pushNotificationReceived(string jsonData)
    {
        Log.Info("json: " + jsonData);
        if (readPayload(jsonData) is not { } message)
        {
            return;
        }
        int? tickets, coins, duration;
        string? lentCar = null;
        try
        {
            // Everything is read before anything is paid, so a bad value pays nothing.
            tickets = message.ContainsKey("freeTicket") ? whole(message, "freeTicket") : null;
            coins = message.ContainsKey("freeCoin") ? whole(message, "freeCoin") : null;
            duration = message.ContainsKey("freeCar") && message.ContainsKey("freeDuration") ? whole(message, "freeDuration") : null;
            if (duration != null)
            {
                lentCar = text(message, "freeCar");
                _ = CarCatalogue.withModel(lentCar) ?? throw new FormatException("the lent car is not in the catalogue");
            }
        }
        catch (FormatException error)
        {
            Log.Warn($"a push message was refused: {error.Message}");
            return;
        }
        var data = DataController.instance;
        var table = App.Current.Localization;
        var popups = new List<Action>();
        if (tickets is { } freeTickets)
        {
            data.tickets += freeTickets;
            popups.Add(() =>
            {
                PopupController.display(table.Get("congratulations"), table.Count("pushfreeticket", freeTickets));
                PopupController.addButton(table.Get("no"), null, PopupButtonColor.GRAY);
                PopupController.addButton(table.Get("yes"), () => openBonusGame?.Invoke(), PopupButtonColor.YELLOW);
            });
        }
        if (coins is { } freeCoins)
        {
            data.addCoins(freeCoins, CoinTransactionType.PUSH);
            popups.Add(() => okPopup(table.Get("congratulations"), table.Get("coinsadded")));
        }
        if (lentCar != null && duration is { } seconds)
        {
            popups.Add(lendCar(lentCar, seconds));
        }
        showPopups([.. popups]);
    }

    /// <summary>Lends the car and returns its popup.</summary>
    static Action lendCar(string model, int seconds)
    {
        if (CarCatalogue.withModel(model) is null)
        {
            throw new FormatException("the lent car is not in the catalogue");
        }
        DataController.instance.setCarFreeUntil(model, UnbiasedTime.utcTimestamp + seconds);
        var hours = (int)Math.Round(seconds / 3600.0, MidpointRounding.ToEven);
        return () => FreeCarPopupController.display(model, hours);
    }

    /// <summary>The payload's values by key; null when it is not a JSON object.</summary>
    static Dictionary<string, JsonElement>? readPayload(string? json)
    {
        try
        {
            using var document = JsonDocument.Parse(json ?? "");
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("not an object");
            }
            return document.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone());
        }
        catch (JsonException error)
        {
            Log.Warn($"a reward payload was refused: {error.Message}");
            return null;
        }
    }

    static int whole(Dictionary<string, JsonElement> payload, string key) =>
        payload[key] is { ValueKind: JsonValueKind.Number } value && value.TryGetInt32(out var number)
            ? number
            : throw new FormatException($"{key} is not a whole number");

    static string text(Dictionary<string, JsonElement> payload, string key) =>
        payload[key] is { ValueKind: JsonValueKind.String } value ? value.GetString()! : throw new FormatException($"{key} is not a text");

    static void okPopup(string title, string message)
    {
        PopupController.display(title, message);
        PopupController.addButton(App.Current.Localization.Get("ok"), null, PopupButtonColor.YELLOW);
    }

    void showPopups(params Action[] popups) => StartSequence(inTurn(popups));

    // A popup replaces the one open, so each waits for the one before it (and any other) to close.
    static IEnumerator inTurn(Action[] popups)
    {
        foreach (var popup in popups)
        {
            yield return new WaitUntil(() => !PopupController.isOpen);
            popup();
            yield return null;
        }
    }

    static ClassValues Values => App.Current.State.Get<ClassValues>();

    sealed class ClassValues
    {
        internal bool shouldForwardToRooms;
        internal bool shouldForwardToStore;
        internal bool didInitExecute;
        internal bool isFirstLaunch;
        internal bool isLoggedIn;
        internal Action? openBonusGame;
        internal string? playerImageURL;
        internal Texture? playerImageTexture;
    }
}
