using System.Globalization;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Serialization;
using Vexodrive.Engine.Storage;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Data;

/// <summary>
/// Everything the game remembers about the player between launches, one typed preference-store key per
/// value. Values read every frame or on every screen are cached on first read; every write goes through at once.
/// </summary>
public sealed partial class DataController : Component
{
    public const int defaultCoins = 5000;
    public const int transactionLogLimit = 30;

    const string CoinsKey = "coins";
    const string TicketsKey = "ticketCount";
    const string TransactionsKey = "cointransactions";
    const string UserIdKey = "user_id";
    const string PassKey = "pass";
    const string NameKey = "name";
    const string RejectedSignInKey = "rejectedSignIn";
    const string PushTokenKey = "pushToken";
    const string PushIdKey = "pushID";
    const string LaunchCountKey = "launchCount";
    const string InstallTimeKey = "installTimeStamp";
    const string EmptyJsonList = "[]";


    int coinsCache = -1;
    int ticketsCache = -1;
    int launchCountCache = -1;
    int installTimeCache = -1;
    string? pushTokenCache;
    readonly int[] pushIdCache = [-1, -1, -1, -1, -1];

    public static event Action? coinsChanged { add => coinsChangedHandlers.Add(value); remove => coinsChangedHandlers.Remove(value); }

    internal static AppEvent coinsChangedHandlers { get; } = new();
    public static event Action? ticketsChanged { add => ticketsChangedHandlers.Add(value); remove => ticketsChangedHandlers.Remove(value); }

    internal static AppEvent ticketsChangedHandlers { get; } = new();

    /// <summary>The store of the loaded scene; made (and kept across scenes) on first use when no scene has one.</summary>
    public static DataController instance => App.Current.Instances.Find<DataController>() ?? App.Current.Instances.Hold(Create());

    static PreferenceStore Prefs => App.Current.Preferences;

    // Economy

    public int coins
    {
        get
        {
            if (coinsCache < 0)
            {
                coinsCache = Prefs.GetInt(CoinsKey, defaultCoins);
            }
            return coinsCache;
        }
    }

    public int tickets
    {
        get
        {
            if (ticketsCache < 0)
            {
                ticketsCache = Prefs.GetInt(TicketsKey, 0);
            }
            return ticketsCache;
        }
        set
        {
            ticketsCache = Prefs.AddInt(TicketsKey, value - tickets);
            ticketsChangedHandlers.Invoke();
        }
    }

    /// <summary>The raw JSON text of the transaction log, "" when none.</summary>
    public string latestCointransactions => Prefs.GetString(TransactionsKey, "");

    public int addCoins(int coin, CoinTransactionType coinType) => MoveCoins(coin, coinType);

    /// <summary>Takes coins without looking at the balance: callers check <see cref="coins"/> and show their own popup.</summary>
    public int removeCoins(int coin, CoinTransactionType coinType) => MoveCoins(-coin, coinType);

    /// <summary>Appends to the log, keeping the newest entries only.</summary>
    public void storeCoinTransaction(int coin, CoinTransactionType coinType)
    {
        var entry = new StoredTransaction { transactionType = coinType, date = UnbiasedTime.Instance.UtcNow(), coins = coin };
        Prefs.UpdateString(TransactionsKey, "", text =>
        {
            var log = ParseList<StoredTransaction>(text);
            log.Add(entry);
            if (log.Count > transactionLogLimit)
            {
                log.RemoveRange(0, log.Count - transactionLogLimit);
            }
            return Json.Write(log);
        });
    }

    // Identity and sign-in

    public int user_id
    {
        get => Prefs.GetInt(UserIdKey, 0);
        set => Prefs.SetInt(UserIdKey, value);
    }

    public string pass
    {
        get => Prefs.GetString(PassKey, "");
        set => Prefs.SetString(PassKey, value);
    }

    /// <summary>The player's own invitation link, as the game server last gave it; empty before that.</summary>
    public string inviteLink
    {
        get => Prefs.GetString("inviteLink", "");
        set => Prefs.SetString("inviteLink", value);
    }

    /// <summary>The player's name; the first read without one makes "Player" and five digits and keeps it.</summary>
    public string username
    {
        get
        {
            if (Prefs.HasKey(NameKey))
            {
                return Prefs.GetString(NameKey);
            }
            // Drawn outside the seeded generators: every install must get its own name, whatever the seed.
            var name = "Player" + System.Security.Cryptography.RandomNumberGenerator.GetInt32(10000, 100000).ToString(CultureInfo.InvariantCulture);
            Prefs.SetString(NameKey, name);
            return name;
        }
        set => Prefs.SetString(NameKey, value);
    }

    public bool rejectedSignIn
    {
        get => Prefs.GetBool(RejectedSignInKey);
        set => Prefs.SetBool(RejectedSignInKey, value);
    }

    public string pushToken
    {
        get => pushTokenCache ??= Prefs.GetString(PushTokenKey, "");
        set
        {
            pushTokenCache = value;
            Prefs.SetString(PushTokenKey, value);
        }
    }

    public int pushID1 { get => PushId(1); set => SetPushId(1, value); }

    public int pushID2 { get => PushId(2); set => SetPushId(2, value); }

    public int pushID3 { get => PushId(3); set => SetPushId(3, value); }

    public int pushID4 { get => PushId(4); set => SetPushId(4, value); }

    public int pushID5 { get => PushId(5); set => SetPushId(5, value); }

    // Launch and lifetime

    public int launchCount
    {
        get
        {
            if (launchCountCache < 0)
            {
                launchCountCache = Prefs.GetInt(LaunchCountKey, 0);
            }
            return launchCountCache;
        }
        set => launchCountCache = Prefs.AddInt(LaunchCountKey, value - launchCount);
    }

    /// <summary>UTC timestamp of the first read, kept from then on.</summary>
    public int installTimeStamp
    {
        get
        {
            if (installTimeCache < 0)
            {
                installTimeCache = Prefs.GetInt(InstallTimeKey, UnbiasedTime.utcTimestamp);
                Prefs.SetInt(InstallTimeKey, installTimeCache);
            }
            return installTimeCache;
        }
        set
        {
            installTimeCache = value;
            Prefs.SetInt(InstallTimeKey, value);
        }
    }

    /// <summary>
    /// Forgets the player's progress: every key of the store goes, except the install time, the daily bonus,
    /// the social offers, the tutorials, the notification ids, the completed app offers and the server identity.
    /// The caller reloads the scene.
    /// </summary>
    public void clearAll()
    {
        var bonusDate = nextBonusDate;
        var bonusDay = lastClaimedDailyBonusDayNumber;
        var installed = installTimeStamp;
        var plusOne = offerPlusOneCompleted;
        var signin = offerSigninCompleted;
        var facebook = offerFacebookCompleted;
        var twitter = offerTwitterCompleted;
        var rate = offerRateCompleted;
        var controls = shouldDisplayTutorialForControls;
        var highSpeed = shouldDisplayTutorialForHighSpeed;
        var slowMotion = shouldDisplayTutorialForSlowMotion;
        var nitroTutorial = shouldDisplayTutorialForNitro;
        var pushIds = new int[pushIdCache.Length];
        for (var i = 0; i < pushIds.Length; i++)
        {
            pushIds[i] = PushId(i + 1);
        }
        var appOffers = offerAppCompleted;
        var userId = user_id;
        var password = pass;

        Prefs.DeleteAll();
        DropCaches();

        nextBonusDate = bonusDate;
        lastClaimedDailyBonusDayNumber = bonusDay;
        installTimeStamp = installed;
        offerPlusOneCompleted = plusOne;
        offerSigninCompleted = signin;
        offerFacebookCompleted = facebook;
        offerTwitterCompleted = twitter;
        offerRateCompleted = rate;
        WriteFlag(ref tutorialControlsCache, ControlsTutorialKey, controls);
        WriteFlag(ref tutorialHighSpeedCache, highSpeedTutorialKey, highSpeed);
        shouldDisplayTutorialForSlowMotion = slowMotion;
        shouldDisplayTutorialForNitro = nitroTutorial;
        for (var i = 0; i < pushIds.Length; i++)
        {
            SetPushId(i + 1, pushIds[i]);
        }
        offerAppCompleted = appOffers;
        user_id = userId;
        pass = password;
    }

    static DataController Create()
    {
        var holder = new GameObject(nameof(DataController));
        GameObject.DontDestroyOnLoad(holder);
        return holder.AddComponent<DataController>();
    }

    /// <summary>
    /// Reads a stored JSON list; an absent, empty or unreadable list (or one with holes) starts empty, and
    /// an unreadable one is overwritten with an empty list so the damage is not read again.
    /// </summary>
    static List<T> ReadList<T>(string key) where T : class
    {
        var text = Prefs.GetString(key, "");
        if (text.Length > 0 && TryParseList<T>(text) is { } list)
        {
            return list;
        }
        Prefs.SetString(key, EmptyJsonList);
        return [];
    }

    static List<int> ReadIndexList(string key)
    {
        var text = Prefs.GetString(key, "");
        if (text.Length == 0)
        {
            return [];
        }
        if (TryParseList<int>(text) is { } list)
        {
            return list;
        }
        Prefs.SetString(key, EmptyJsonList);
        return [];
    }

    /// <summary>A list as stored text; damage gives an empty list. Pure, for the changes made against the stored value.</summary>
    static List<T> ParseList<T>(string text) => TryParseList<T>(text) ?? [];

    static List<T>? TryParseList<T>(string text)
    {
        if (text.Length == 0)
        {
            return null;
        }
        var list = Json.Read<List<T>>(text);
        // A hole in a list of records is damage.
        return list == null || !typeof(T).IsValueType && list.Contains(default!) ? null : list;
    }

    int MoveCoins(int signedAmount, CoinTransactionType coinType)
    {
        var balance = Prefs.AddInt(CoinsKey, signedAmount, defaultCoins);
        coinsCache = balance;
        coinsChangedHandlers.Invoke();
        storeCoinTransaction(signedAmount, coinType);
        return balance;
    }

    int PushId(int number)
    {
        ref var cache = ref pushIdCache[number - 1];
        if (cache < 0)
        {
            cache = Prefs.GetInt(PushIdKey + number.ToString(CultureInfo.InvariantCulture), 0);
        }
        return cache;
    }

    void SetPushId(int number, int value)
    {
        pushIdCache[number - 1] = value;
        Prefs.SetInt(PushIdKey + number.ToString(CultureInfo.InvariantCulture), value);
    }

    void DropCaches()
    {
        coinsCache = -1;
        ticketsCache = -1;
        launchCountCache = -1;
        installTimeCache = -1;
        pushTokenCache = null;
        Array.Fill(pushIdCache, -1);
        qualityLevelCache = -1;
        sfxVolumeCache = -1f;
        musicVolumeCache = -1f;
        sensitivityCache = -1f;
        lastInterstitialDisplayTimeCache = -1;
        tutorialControlsCache = null;
        tutorialHighSpeedCache = null;
        speedEffectsCache = null;
        InputKeys.reloadBindings();
    }
}
