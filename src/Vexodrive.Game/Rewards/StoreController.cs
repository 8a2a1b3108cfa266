using System.Collections;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Logging;
using Vexodrive.Engine.Sequences;
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Audio;
using Vexodrive.Game.Data;
using Vexodrive.Game.Invites;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Platform;
using Vexodrive.Game.Session;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Rewards;

/// <summary>
/// The store over the menus: one card per free offer of the remote settings that can still be earned. Signing in
/// pays when the profile reports the sign-in; page visits (rate, like, follow) pay when the player comes back
/// to the game after more than <see cref="awaySeconds"/> away; the e-mail invitation sends a batch.
/// </summary>
public sealed partial class StoreController : Component
{
    /// <summary>Real seconds the player must have been away for a page visit to count.</summary>
    public const float awaySeconds = 5f;

    /// <summary>The wait before a social page opens, with the loading indicator up.</summary>
    public const float socialPageDelay = 1f;

    /// <summary>The wait after asking the platform for a +1 before it counts.</summary>
    public const float plusOneDelay = 3f;


    // Started offers: the player has begun one and may be away doing it. Kept for this run only.
    public static ref bool offerSigninStarted => ref Values.offerSigninStarted;
    public static ref bool offerFacebookStarted => ref Values.offerFacebookStarted;
    public static ref bool offerTwitterStarted => ref Values.offerTwitterStarted;
    public static ref bool offerRateStarted => ref Values.offerRateStarted;
    public static ref bool offerMailStarted => ref Values.offerMailStarted;

    /// <summary>The cards were rebuilt.</summary>
    public static event Action? offersChanged { add => offersChangedHandlers.Add(value); remove => offersChangedHandlers.Remove(value); }

    internal static AppEvent offersChangedHandlers { get; } = new();

    /// <summary>The game's pages (settings): where the like, follow and rate offers send the player.</summary>
    public string facebookPageUrl = GamePages.socialPage;
    public string twitterPageUrl = GamePages.followPage;
    public string storePageUrl = GamePages.storePage;

    /// <summary>The current cards, in the order of the remote list; null until first built.</summary>
    public List<FreeOffer>? offers;

    /// <summary>Real time when the game went to the background; 0 while it is in front.</summary>
    public float timePaused;

    public static StoreController? instance => App.Current.Instances.Find<StoreController>();

    public static bool isOpen => App.Current.Instances.Held<StoreController>() is { } store && store.container.Active;

    public static StoreController create() => new GameObject(nameof(StoreController)).AddComponent<StoreController>();

    protected override void Awake()
    {
        App.Instances.Hold(this);
        build();
        container.Active = false;
    }

    protected override void OnEnable()
    {
        ApplicationController.profileChanged += updateGoogleProfile;
        SyncedData.offersChanged += updateOffers;
        BatchEmailSender.batchPaid += updateOffers;
    }

    protected override void OnDisable()
    {
        ApplicationController.profileChanged -= updateGoogleProfile;
        BatchEmailSender.batchPaid -= updateOffers;
        SyncedData.offersChanged -= updateOffers;
    }

    protected override void Start()
    {
        // A sign-in reported before the menus were there still pays.
        if (ApplicationController.isLoggedIn)
        {
            updateGoogleProfile();
        }
    }

    protected override void OnDestroy()
    {
        App.Instances.Release(this);
    }

    /// <summary>Opens the store over the menus; refused while the bonus game spins.</summary>
    bool overGarage;

    public void display()
    {
        var miniGame = MiniGameController.instance;
        if (miniGame is { isBusy: true })
        {
            return;
        }
        if (MiniGameController.isOpen)
        {
            miniGame!.hide();
            MenuSoundController.instance?.startMenuMusic();
        }
        var menu = MenuController.instance;
        // Over the garage the store only lies on top: the garage keeps its open list, its car and its view.
        overGarage = MenuController.menuState == MenuState.CARSELECT;
        if (!overGarage)
        {
            menu?.hideActiveScreen();
        }
        // The top bar's shade lies under the garage's canvas, so over the garage the store shades it itself.
        blocker.Color = overGarage ? UiKit.dimColor with { A = 0.55f } : Color.Clear;
        container.Active = true;
        Overlays.open(this);
        fitPanel();
        menu?.topBar.storeOpened();
        updateOffers();
        focus.focus(0);
    }

    /// <summary>Closes the store; unless forced (a multiplayer game was found), the menu screen under it comes back.</summary>
    public void hide(bool force)
    {
        if (!container.Active)
        {
            return;
        }
        var menu = MenuController.instance;
        menu?.topBar.storeClosed();
        if (!force)
        {
            UiKit.playSound(AudioType.UI_CLICK);
            if (!overGarage)
            {
                menu?.displayActiveScreen();
            }
        }
        else if (overGarage)
        {
            menu?.hideActiveScreen();
        }
        container.Active = false;
        Overlays.close(this);
    }

    /// <summary>The first card of the kind, or null; the cards are built first when they never were.</summary>
    public FreeOffer? getOfferWithType(FreeOfferType type)
    {
        if (offers == null)
        {
            updateOffers();
        }
        return offers!.Find(o => o.type == type);
    }

    public int getCoinsForOfferType(FreeOfferType type) => getOfferWithType(type)?.offerData.coins ?? 0;

    /// <summary>Rebuilds the cards from the remote list: one per offer that can still be earned here.</summary>
    public void updateOffers()
    {
        foreach (var old in offers ?? [])
        {
            old.containerImage.SetParent(null);
        }
        offers = [];
        var data = DataController.instance;
        foreach (var offer in SyncedData.live.freeOffers)
        {
            if (offer != null && canEarn(offer, data))
            {
                offers.Add(new FreeOffer(cardsArea, offer, buttonOfferClicked));
            }
        }
        layOutCards();
        offersChangedHandlers.Invoke();
        MenuController.instance?.displayNextOfferIcon();
    }

    static bool canEarn(FreeOfferData offer, DataController data) => offer.offerType switch
    {
        FreeOfferType.FBLIKE => !data.offerFacebookCompleted,
        FreeOfferType.SIGNIN => !data.offerSigninCompleted,
        FreeOfferType.RATE => !data.offerRateCompleted,
        FreeOfferType.TWITTER => !data.offerTwitterCompleted,
        // A +1 only exists where the platform lists it among its sharing methods.
        FreeOfferType.PLUSONE => !data.offerPlusOneCompleted && Sharing.isMethodAvailable(SharingMethod.PLUSONE),
        // The e-mail offer that paid today leaves the store until tomorrow, as the other offers leave for good.
        FreeOfferType.MAIL => data.offerMailAvailable && data.batchEmailCountForToday == 0 && Sharing.isMethodAvailable(SharingMethod.EMAIL),
        // Installing a phone app is nothing a platform of this game can do; kinds past the known ones are skipped too.
        _ => false,
    };

    /// <summary>A card's button (the menu's offer icons come here too).</summary>
    public void buttonOfferClicked(FreeOffer offer)
    {
        UiKit.playSound(AudioType.UI_CLICK);
        switch (offer.type)
        {
            case FreeOfferType.FBLIKE:
                offerFacebookStarted = true;
                StartSequence(displaySocialPage(facebookPageUrl, () => offerFacebookStarted = false));
                break;
            case FreeOfferType.TWITTER:
                offerTwitterStarted = true;
                StartSequence(displaySocialPage(twitterPageUrl, () => offerTwitterStarted = false));
                break;
            case FreeOfferType.RATE:
                offerRateStarted = true;
                if (!openPage(storePageUrl))
                {
                    offerRateStarted = false;
                }
                break;
            case FreeOfferType.SIGNIN:
                if (!ApplicationController.isLoggedIn)
                {
                    // The profile's sign-in answers through the bridge; the payment follows in updateGoogleProfile.
                    offerSigninStarted = true;
                    PGS.SignIn();
                    break;
                }
                offerSigninStarted = false;
                if (complete(offer))
                {
                    popup("congratulations");
                }
                updateOffers();
                break;
            case FreeOfferType.PLUSONE:
                StartSequence(plusOne());
                break;
            case FreeOfferType.MAIL:
                offerMailStarted = true;
                BatchEmailSender.sendEmailBatch(this);
                break;
        }
    }

    /// <summary>The profile changed: a sign-in pays the sign-in offer once, with the congratulation only when the card was tapped first.</summary>
    public void updateGoogleProfile()
    {
        if (!ApplicationController.isLoggedIn)
        {
            return;
        }
        var offer = getOfferWithType(FreeOfferType.SIGNIN);
        if (offer == null || DataController.instance.offerSigninCompleted)
        {
            return;
        }
        var tapped = offerSigninStarted;
        offerSigninStarted = false;
        if (complete(offer) && tapped)
        {
            popup("congratulations");
        }
        updateOffers();
    }

    /// <summary>Background and back: page visits started before count once the player was away long enough.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            timePaused = Time.RealtimeSinceStartup;
            return;
        }
        var away = timePaused > 0f ? Time.RealtimeSinceStartup - timePaused : 0f;
        timePaused = 0f;
        if (away > awaySeconds && offers != null)
        {
            var paid = false;
            foreach (var offer in offers.ToArray())
            {
                if (offer.type is FreeOfferType.FBLIKE or FreeOfferType.RATE or FreeOfferType.TWITTER && isStarted(offer.type))
                {
                    clearStarted(offer.type);
                    paid |= complete(offer);
                }
            }
            if (paid)
            {
                popup("thankyou");
            }
        }
        updateOffers();
    }

    static bool isStarted(FreeOfferType type) => type switch
    {
        FreeOfferType.FBLIKE => offerFacebookStarted,
        FreeOfferType.RATE => offerRateStarted,
        FreeOfferType.TWITTER => offerTwitterStarted,
        _ => false,
    };

    static void clearStarted(FreeOfferType type)
    {
        switch (type)
        {
            case FreeOfferType.FBLIKE:
                offerFacebookStarted = false;
                break;
            case FreeOfferType.RATE:
                offerRateStarted = false;
                break;
            case FreeOfferType.TWITTER:
                offerTwitterStarted = false;
                break;
        }
    }

    /// <summary>Marks the offer completed and pays its coins; false (and nothing paid) when it already was.</summary>
    static bool complete(FreeOffer offer)
    {
        var data = DataController.instance;
        switch (offer.type)
        {
            case FreeOfferType.FBLIKE when !data.offerFacebookCompleted:
                data.offerFacebookCompleted = true;
                break;
            case FreeOfferType.RATE when !data.offerRateCompleted:
                data.offerRateCompleted = true;
                break;
            case FreeOfferType.TWITTER when !data.offerTwitterCompleted:
                data.offerTwitterCompleted = true;
                break;
            case FreeOfferType.SIGNIN when !data.offerSigninCompleted:
                data.offerSigninCompleted = true;
                break;
            case FreeOfferType.PLUSONE when !data.offerPlusOneCompleted:
                data.offerPlusOneCompleted = true;
                break;
            default:
                return false;
        }
        data.addCoins(offer.offerData.coins, CoinTransactionType.FREEOFFER);
        return true;
    }

    IEnumerator displaySocialPage(string url, Action failed)
    {
        LoadingController.display();
        yield return new WaitForSecondsRealtime(socialPageDelay);
        LoadingController.hide();
        if (!openPage(url))
        {
            failed();
        }
    }

    IEnumerator plusOne()
    {
        LoadingController.display();
        Sharing.PlusOne(storePageUrl);
        yield return new WaitForSecondsRealtime(plusOneDelay);
        LoadingController.hide();
        if (getOfferWithType(FreeOfferType.PLUSONE) is { } offer && complete(offer))
        {
            popup("thankyou");
        }
        DataController.instance.offerPlusOneCompleted = true;
        updateOffers();
    }

    /// <summary>Opens a page in the browser; a page that cannot open says so and starts nothing.</summary>
    static bool openPage(string url)
    {
        try
        {
            General.openUrl(url);
            return true;
        }
        catch (Exception e)
        {
            Log.Warn($"the page {url} did not open: {e.Message}");
            var table = App.Current.Localization;
            PopupController.display(table.Get("error"), table.Get("pagenotopened"));
            PopupController.addButton(table.Get("ok"), null, PopupButtonColor.YELLOW);
            return false;
        }
    }

    static void popup(string titleTerm)
    {
        var table = App.Current.Localization;
        PopupController.display(table.Get(titleTerm), table.Get("coinsadded"));
        PopupController.addButton(table.Get("ok"), null, PopupButtonColor.YELLOW);
    }

    protected override void Update()
    {
        if (!container.Active)
        {
            return;
        }
        fitPanel();
        if (!Overlays.hasKeys(this) || LoadingController.isOpen)
        {
            return;
        }
        if (BackKey.claim())
        {
            hide(false);
            return;
        }
        focus.handleKeys();
    }

    static ClassValues Values => App.Current.State.Get<ClassValues>();

    sealed class ClassValues
    {
        internal bool offerSigninStarted;
        internal bool offerFacebookStarted;
        internal bool offerTwitterStarted;
        internal bool offerRateStarted;
        internal bool offerMailStarted;
    }
}
