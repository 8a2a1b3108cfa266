using System.Collections;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Sequences;
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Ads;
using Vexodrive.Game.Audio;
using Vexodrive.Game.Data;
using Vexodrive.Game.Garage;
using Vexodrive.Game.Leaderboards;
using Vexodrive.Game.Platform;
using Vexodrive.Game.Session;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Menus;

/// <summary>
/// The menu scene's hub: owns the screen in front (<see cref="menuState"/>), switches screens, greets the
/// player with the start-up queue, maps the back key to the right close or back action, and starts the garage.
/// Screens of later features (rooms, matching, store, daily bonus, promotions) plug in through the same
/// screen table and hooks and light up when they are there.
/// </summary>
public sealed partial class MenuController : Component
{

    /// <summary>The screen in front; survives scene loads (the race sets <see cref="MenuState.INGAME"/>).</summary>
    public static ref MenuState menuState => ref CurrentMenu.state;

    /// <summary>The review question was asked in this run.</summary>
    public static ref bool didAskForReview => ref Values.didAskForReview;

    /// <summary>Entries greeting the player, each run at most once and removed when run.</summary>
    public readonly List<Action> startupActions = new();

    public TaskAfterSignIn taskAfterSignIn = TaskAfterSignIn.NONE;

    /// <summary>The transition guard after garage Back; Play and garage Back are ignored while it runs.</summary>
    public Sequence? playNowAnimationEnumerator;

    /// <summary>The screens of the menu states that have one.</summary>
    public readonly Dictionary<MenuState, IMenuScreen> screens = new();

    public GarageController garage = null!;
    public GarageMenuScreen garageScreen = null!;
    public LevelMenuController levels = null!;
    public ModeSelectController modes = null!;
    public SharedMenusController topBar = null!;

    // Hooks of the features whose screens come later; unset, their entries and buttons stay away.
    public Func<bool>? promotionPending;
    public Action? displayPromotion;
    public Func<bool>? dailyBonusClaimable;
    public Action? displayDailyBonus;
    public Action? openBonusGame;

    /// <summary>The coins an e-mail invitation offer pays, when the store has one.</summary>
    public Func<int?>? mailOfferCoins;
    public Action? sendEmailBatch;

    /// <summary>Opens the store over the menus.</summary>
    public Action? openStore;

    /// <summary>Closes the store; forced, the screen under it is not shown again.</summary>
    public Action<bool>? hideStore;

    /// <summary>Whether the multiplayer client is connected (forwarding after a multiplayer race).</summary>
    public Func<bool> multiplayerConnected = () => false;

    public static MenuController? instance => App.Current.Instances.Find<MenuController>();

    public static void build(Scene scene) => new GameObject(nameof(MenuController)).AddComponent<MenuController>();

    protected override void Awake()
    {
        App.Instances.Hold(this);
        menuState = MenuState.PLAYNOWSCREEN;
        buildPlayNow();
        topBar = new GameObject(nameof(SharedMenusController)).AddComponent<SharedMenusController>();
        buildBadges();
        ExitController.create(Transform);
        BestScoresScreen.create(Transform);
        garage = GarageController.create(null);
        garage.nextConfirmed = () =>
        {
            AdCalls.started?.showInterstitialPrimaryFirst();
            garageNextClicked();
        };
        garage.backRequested = () => garageScreen.buttonBackClicked();
        garage.keysAllowed = keysFor;
        garage.billboard.tapAllowed = () => menuState == MenuState.CARSELECT && !overlayOpen;
        garage.openStore = () => openStore?.Invoke();
        garage.showFeatureHighlight = (icon, title, description) => HighlightController.show(icon, featureHighlightRadius, title, description);
        garage.shareScreenToggled += open => { if (open) { topBar.hide(); } else { topBar.display(); } };
        garageScreen = new GarageMenuScreen(this, garage);
        levels = new GameObject(nameof(LevelMenuController)).AddComponent<LevelMenuController>();
        modes = new GameObject(nameof(ModeSelectController)).AddComponent<ModeSelectController>();
        screens[MenuState.CARSELECT] = garageScreen;
        screens[MenuState.LEVELSELECT] = levels;
        screens[MenuState.MODESELECT] = modes;
        modes.showInterstitialPrimaryFirst = () => AdCalls.started?.showInterstitialPrimaryFirst();
        rewardVideo = () => AdCalls.instance.RewardVideo(AdCalls.WatchVideoReward);
    }

    protected override void OnEnable()
    {
        QuorvikManager.authenticationSucceededEvent += authenticationSucceeded;
        HouseAdsView.promotionFollowed += promotionFollowed;
        DataController.ticketsChanged += ticketsChanged;
    }

    protected override void OnDisable()
    {
        QuorvikManager.authenticationSucceededEvent -= authenticationSucceeded;
        HouseAdsView.promotionFollowed -= promotionFollowed;
        DataController.ticketsChanged -= ticketsChanged;
    }

    protected override void Start()
    {
        if (MenuSoundController.instance == null)
        {
            MenuSoundController.create();
        }
        MenuSoundController.instance?.startMenuMusic();
        // A race took the banner away; the menus have theirs back.
        AdCalls.started?.RequestBanner1();
        foreach (var screen in screens.Values)
        {
            screen.hide();
        }
        hidePlayNow();
        if (ApplicationController.shouldForwardToStore && openStore != null)
        {
            // Closing the store shows the play-now screen.
            menuState = MenuState.PLAYNOWSCREEN;
            openStore();
        }
        else if (ApplicationController.shouldForwardToRooms && multiplayerConnected() && screens.ContainsKey(MenuState.ROOMSELECT))
        {
            forwardToRooms();
            displayActiveScreen();
        }
        else
        {
            menuState = MenuState.PLAYNOWSCREEN;
            buildStartupQueue();
            displayActiveScreen();
        }
        ApplicationController.shouldForwardToRooms = false;
        ApplicationController.shouldForwardToStore = false;
    }

    protected override void OnDestroy()
    {
        App.Instances.Release(this);
    }

    public void displayActiveScreen()
    {
        if (menuState == MenuState.PLAYNOWSCREEN)
        {
            displayPlayNow();
            executeNextStartupAction();
        }
        else if (screens.TryGetValue(menuState, out var screen))
        {
            screen.display();
        }
    }

    public void hideActiveScreen()
    {
        if (menuState == MenuState.PLAYNOWSCREEN)
        {
            hidePlayNow();
        }
        else if (screens.TryGetValue(menuState, out var screen))
        {
            screen.hide();
        }
    }

    /// <summary>Play: into the garage, as a single-player game (mode selection refines it) or a multiplayer one.</summary>
    public void buttonPlaynowClicked(bool isMultiPlayer)
    {
        if (playNowAnimationEnumerator != null)
        {
            return;
        }
        RaceSelections.gameType = isMultiPlayer ? GameType.MULTIPLAYER : GameType.ENDLESS;
        UiKit.playSound(AudioType.UI_CLICK);
        hidePlayNow();
        garage.cameraController.setCameraType(CameraType.GARAGE);
        garageScreen.display();
    }

    /// <summary>Shows a car the player just received in the garage, then acts as single-player Play.</summary>
    public void displaySelectedCarModelInGarage(string model)
    {
        garage.displayCarModel(model);
        buttonPlaynowClicked(false);
    }

    public void buttonGarageBackClicked()
    {
        if (playNowAnimationEnumerator != null || garage.plateEditorOpen)
        {
            return;
        }
        garage.buttonCancelClicked();
        garage.cameraController.setCameraType(CameraType.PLAYNOW);
        garageScreen.hide();
        menuState = MenuState.PLAYNOWSCREEN;
        displayActiveScreen();
        if (DataController.instance.qualityLevel > 0)
        {
            playNowAnimationEnumerator = StartSequence(transitionGuard());
        }
    }

    /// <summary>Garage Next: the level screen for a single-player game, the rooms for a multiplayer one.</summary>
    public void garageNextClicked()
    {
        garageScreen.hide();
        if (RaceSelections.gameType == GameType.MULTIPLAYER && screens.TryGetValue(MenuState.ROOMSELECT, out var rooms))
        {
            rooms.display();
            return;
        }
        levels.display();
    }

    /// <summary>A house ad's button or banner: from whatever screen is up, to what it promotes.</summary>
    public void promotionFollowed(HousePromotion promotion)
    {
        if (garage.plateEditorOpen)
        {
            return;
        }
        hideActiveScreen();
        switch (promotion.kind)
        {
            case HousePromotionKind.Car:
                displaySelectedCarModelInGarage(promotion.target);
                break;
            case HousePromotionKind.Level:
                RaceSelections.gameType = GameType.ENDLESS;
                levels.display();
                break;
            case HousePromotionKind.Rooms:
                buttonPlaynowClicked(true);
                break;
            case HousePromotionKind.DailyBonus:
                menuState = MenuState.PLAYNOWSCREEN;
                displayPlayNow();
                displayDailyBonus?.Invoke();
                break;
        }
    }

    IEnumerator transitionGuard()
    {
        yield return new WaitForSecondsRealtime(0.05f);
        var began = Time.RealtimeSinceStartup;
        while (Time.RealtimeSinceStartup - began < 0.3f)
        {
            yield return null;
        }
        playNowAnimationEnumerator = null;
    }

    void forwardToRooms()
    {
        garage.cameraController.setCameraType(CameraType.GARAGE);
        hidePlayNow();
        menuState = MenuState.ROOMSELECT;
    }

    void authenticationSucceeded(string userId)
    {
        if (taskAfterSignIn == TaskAfterSignIn.MULTIPLAYER)
        {
            buttonPlaynowClicked(true);
        }
        taskAfterSignIn = TaskAfterSignIn.NONE;
    }

    static ClassValues Values => App.Current.State.Get<ClassValues>();

    sealed class ClassValues
    {
        internal bool didAskForReview;
    }
}
