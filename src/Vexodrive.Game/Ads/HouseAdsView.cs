using System.Globalization;
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Input;
using Vexodrive.Engine.Rendering;
using Vexodrive.Engine.Timing;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Ads;

/// <summary>
/// Draws the house network's ads: the full-screen interstitial card (the promoted thing, a line about it, a button
/// that takes the player there, a close button after a short delay), the rewarded car showcase with its countdown
/// (pays only when it runs out) and the banner strips. Runs on real time, as the race may be paused under it.
/// </summary>
public sealed partial class HouseAdsView : Component
{
    public const int sortOrder = 650;

    // Banners lie just above the menus' top bar, under every overlay; in a race just above the pause and
    // game-over screens, whose dimmers would grey them out.
    public const int menuBannerSortOrder = 105;
    public const int raceBannerSortOrder = 305;
    public const float closeDelay = 3f;
    public const float showcaseSeconds = 8f;

    public Canvas canvas = null!;
    public Canvas bannerCanvas = null!;
    public Group fullScreen = null!;
    public Label tag = null!;
    public Label title = null!;
    public Label text = null!;
    public Label countdown = null!;
    public Label earlyNote = null!;
    public Button closeButton = null!;
    public Button actionButton = null!;
    public Image picture = null!;
    public Group art = null!;
    public Image progressFill = null!;
    public Group stats = null!;
    public readonly Image[] statFills = new Image[4];

    /// <summary>Lies over the card for a moment after it opens, so the click that opened it cannot land on it.</summary>
    public Image clickShield = null!;

    public readonly Dictionary<int, Button> banners = [];
    readonly Dictionary<int, HousePromotion> bannerPromotions = [];
    readonly HashSet<int> bannersWanted = [];
    readonly HashSet<int> topBanners = [];
    readonly KeyboardFocus keys = new();

    Scene? bannerScene;
    float shownAt;
    float seconds;
    bool showcase;
    HousePromotion? promotion;
    ICarStage? carStage;
    Action? interstitialClosed;
    Action<AdResult>? showcaseEnded;
    readonly float[] statShares = new float[4];

    static ClassValues Values => App.Current.State.Get<ClassValues>();

    public static HouseAdsView instance => App.Current.Instances.FindOrCreate<HouseAdsView>();

    /// <summary>Whether a card or the showcase covers the screen (false when none was ever made).</summary>
    public static bool covering => App.Current.Instances.Find<HouseAdsView>() is { isShowingFullScreen: true };

    /// <summary>
    /// Raised when the player follows a promotion (the card's button or a banner). The screens that can take the
    /// player there subscribe while they are up; with no subscriber the card shows no button.
    /// </summary>
    public static event Action<HousePromotion>? promotionFollowed { add => promotionFollowedHandlers.Add(value); remove => promotionFollowedHandlers.Remove(value); }

    internal static AppEvent<HousePromotion> promotionFollowedHandlers { get; } = new();

    /// <summary>How the game draws a car live and a level's picture; the garage and the level screen lend theirs.</summary>
    public static void useArt(App app, Func<CarData, int, int, ICarStage> carStages, Func<string, int, int, Texture> levelPictures)
    {
        var values = app.State.Get<ClassValues>();
        values.carStages = carStages;
        values.levelPictures = levelPictures;
    }

    /// <summary>A screen that opens over the race's pause or game-over screen, and so over their banner, which waits meanwhile.</summary>
    public static void hideBannersWhile(App app, Func<bool> covering) => app.State.Get<ClassValues>().bannerCovers.Add(covering);

    /// <summary>A panel a banner must not lie on: where the window leaves no room beside it, the banner waits.</summary>
    public static void keepBannersClearOf(App app, Func<Widget?> panel) => app.State.Get<ClassValues>().bannerNeighbours.Add(panel);

    public bool isShowingFullScreen => fullScreen.Active;

    /// <summary>The promotion on the open card, or null.</summary>
    public HousePromotion? shownPromotion => fullScreen.Active && !showcase ? promotion : null;

    protected override void Awake()
    {
        App.Instances.Hold(this);
        GameObject.DontDestroyOnLoad(GameObject);
        canvas = UiKit.canvas("HouseAdsCanvas", sortOrder, Transform);
        bannerCanvas = UiKit.canvas("HouseBannerCanvas", menuBannerSortOrder, Transform);
        build();
        var shieldTimer = GameObject.AddComponent<DisableAdUi>();
        shieldTimer.element = clickShield;
        closeButton.Clicked += close;
        actionButton.Clicked += follow;
        fullScreen.Active = false;
        App.Localization.LanguageChanged += retellBanners;
    }

    protected override void OnDestroy()
    {
        App.Localization.LanguageChanged -= retellBanners;
        Overlays.close(this);
        closeStage();
    }

    // A banner is written in the language of the moment it came: it says the same again in the new one.
    void retellBanners()
    {
        var promotions = HousePromotions.current();
        foreach (var (slot, shown) in bannerPromotions.ToList())
        {
            var again = promotions.Find(p => p.kind == shown.kind && p.target == shown.target) ?? promotions[0];
            fillBanner(slot, banners[slot], again);
        }
    }

    public void showInterstitial(HousePromotion promotion, Action closed)
    {
        var table = App.Current.Localization;
        open(table.Get("ad_tag"), promotion.title, promotion.text, closeDelay, isShowcase: false);
        this.promotion = promotion;
        interstitialClosed = closed;
        actionButton.Active = promotionFollowedHandlers.HasHandlers;
        ((Label)actionButton.Find("label")!).Text = promotion.action;
        drawPromotion(promotion);
    }

    public void showShowcase(CarData? car, Action<AdResult> ended)
    {
        var table = App.Current.Localization;
        open(table.Get("ad_showcase_tag"), car?.name ?? "", table.Format("ad_showcase_text", AdCalls.WatchVideoCoins), showcaseSeconds, isShowcase: true);
        showcaseEnded = ended;
        promotion = null;
        actionButton.Active = false;
        var cars = CarCatalogue.cars;
        if (car != null && cars.Count > 0)
        {
            statShares[0] = car.maxSpeed / cars.Max(c => c.maxSpeed);
            statShares[1] = car.acceleration / cars.Max(c => c.acceleration);
            statShares[2] = car.handling / cars.Max(c => c.handling);
            statShares[3] = car.braking / cars.Max(c => c.braking);
            showCar(car);
        }
    }

    void open(string heading, string name, string line, float duration, bool isShowcase)
    {
        tag.Text = heading;
        title.Text = name;
        text.Text = line;
        showcase = isShowcase;
        seconds = duration;
        shownAt = Time.UnscaledTime;
        closeStage();
        picture.Active = false;
        art.Active = false;
        stats.Active = isShowcase;
        earlyNote.Active = isShowcase;
        closeButton.Active = isShowcase;
        clickShield.Active = true;
        fullScreen.Active = true;
        // A card over a race stops it; the menus have no race clock to hold.
        Overlays.open(this, stopsRace: App.Current.Scenes.ActiveScene?.Name == SceneNames.Race);
        keys.clear();
        Update();
    }

    protected override void Update()
    {
        // A running race keeps its HUD, and a card covers everything: banners wait for the pause screen or the menus.
        var scene = App.Current.Scenes.ActiveScene;
        var inRace = scene?.Name == SceneNames.Race;
        if (scene != bannerScene)
        {
            // The menus' banner stays behind: in a race only the pause and game-over screens ask for one.
            bannerScene = scene;
            if (inRace)
            {
                bannersWanted.Clear();
            }
        }
        bannerCanvas.SortOrder = inRace ? raceBannerSortOrder : menuBannerSortOrder;
        var raceRunning = inRace && RaceValues.gameStatus is GameStatus.INGAME or GameStatus.STARTING && Time.TimeScale > 0f;
        // The splash and the loader are no place for one either.
        var covered = fullScreen.Active || raceRunning || (inRace ? Values.bannerCovers.Any(cover => cover()) : scene?.Name != SceneNames.Menu);
        foreach (var (slot, strip) in banners)
        {
            strip.Active = bannersWanted.Contains(slot) && !covered;
            // A banner asked for on one screen may now sit where it points: it turns to something else.
            if (strip.Active && bannerPromotions.TryGetValue(slot, out var shown) && HousePromotions.playerIsIn(shown.kind))
            {
                fillBanner(slot, strip, HousePromotions.current()[0]);
            }
            if (strip.Active && topBanners.Contains(slot))
            {
                fitTopBanner(strip, inRace);
            }
            if (strip.Active && overlapsNeighbour(strip))
            {
                strip.Active = false;
            }
        }
        if (!fullScreen.Active)
        {
            return;
        }
        var elapsed = Time.UnscaledTime - shownAt;
        var share = Mathf.Clamp01(elapsed / seconds);
        progressFill.AnchorMax = new Vector2(share, 1f);
        var left = Math.Max(0, (int)MathF.Ceiling(seconds - elapsed)).ToString(CultureInfo.InvariantCulture);
        var table = App.Current.Localization;
        if (showcase)
        {
            // The bars sweep up one after another, like a spec sheet being read out.
            for (var i = 0; i < statFills.Length; i++)
            {
                statFills[i].AnchorMax = new Vector2(statShares[i] * Mathf.Clamp01(elapsed * 1.5f - i * 0.4f), 1f);
            }
            countdown.Text = table.Format("ad_reward_in", left);
            if (elapsed >= seconds)
            {
                end(AdResult.Finished);
            }
            else if (Overlays.hasKeys(this) && BackKey.claim())
            {
                close();
            }
            return;
        }
        if (!closeButton.Active && elapsed >= seconds)
        {
            closeButton.Active = true;
            // The card covers every button, so the keys must be able to close it (Enter on the close button they
            // start on) or, moved there, follow its button.
            keys.add(closeButton, close);
            if (actionButton.Active)
            {
                keys.add(actionButton, follow);
            }
            keys.focus(closeButton);
        }
        countdown.Text = closeButton.Active ? "" : table.Format("ad_close_in", left);
        if (closeButton.Active && RaceControls.isAutopilotDriving)
        {
            // A race that drives itself has nobody to close the card.
            close();
            return;
        }
        if (closeButton.Active && Overlays.hasKeys(this))
        {
            if (BackKey.claim())
            {
                close();
                return;
            }
            keys.handleKeys();
        }
    }

    /// <summary>The close button: an interstitial ends, a showcase ends early and pays nothing.</summary>
    public void close()
    {
        if (fullScreen.Active)
        {
            end(AdResult.Skipped);
        }
    }

    /// <summary>The card's button: the card closes and the screens take the player to what it promotes.</summary>
    public void follow()
    {
        var followed = promotion;
        if (!fullScreen.Active || showcase || followed == null)
        {
            return;
        }
        UiKit.playSound(AudioType.UI_CLICK);
        end(AdResult.Skipped);
        promotionFollowedHandlers.Invoke(followed);
    }

    void end(AdResult result)
    {
        fullScreen.Active = false;
        Overlays.close(this);
        closeStage();
        var closed = interstitialClosed;
        var ended = showcaseEnded;
        interstitialClosed = null;
        showcaseEnded = null;
        if (showcase)
        {
            ended?.Invoke(result);
        }
        else
        {
            closed?.Invoke();
        }
    }

    public void showBanner(int slot, BannerPosition position, HousePromotion promotion)
    {
        if (!banners.TryGetValue(slot, out var strip))
        {
            strip = buildBanner(slot);
            banners[slot] = strip;
        }
        var column = position switch
        {
            BannerPosition.TopLeft or BannerPosition.BottomLeft => 0f,
            BannerPosition.TopRight or BannerPosition.BottomRight => 1f,
            _ => 0.5f,
        };
        var row = position is BannerPosition.TopLeft or BannerPosition.TopCentre or BannerPosition.TopRight ? 1f : 0f;
        UiKit.place(strip, new Vector2(column, row), new Vector2(column, row), new Vector2(0f, row == 0f ? 4f : -10f), bannerSize);
        if (position == BannerPosition.TopCentre)
        {
            topBanners.Add(slot);
        }
        fillBanner(slot, strip, promotion);
        bannersWanted.Add(slot);
    }

    void fillBanner(int slot, Widget strip, HousePromotion promotion)
    {
        ((Label)strip.Find("title")!).Text = promotion.title;
        // A strip has room for a few words: where a tap leads.
        ((Label)strip.Find("text")!).Text = promotion.action;
        bannerPromotions[slot] = promotion;
    }

    public void hideBanners()
    {
        bannersWanted.Clear();
    }

    void bannerClicked(int slot)
    {
        DataController.instance.adClicks += 1;
        if (bannerPromotions.TryGetValue(slot, out var followed))
        {
            UiKit.playSound(AudioType.UI_CLICK);
            promotionFollowedHandlers.Invoke(followed);
        }
    }

    bool overlapsNeighbour(Button strip)
    {
        var rect = strip.ScreenRect;
        foreach (var neighbour in Values.bannerNeighbours)
        {
            if (neighbour() is { ActiveInHierarchy: true } panel && panel.ScreenRect.Intersect(rect) is { Width: > 0f, Height: > 0f })
            {
                return true;
            }
        }
        return false;
    }

    void closeStage()
    {
        carStage?.close();
        carStage = null;
    }

    sealed class ClassValues
    {
        internal Func<CarData, int, int, ICarStage>? carStages;
        internal Func<string, int, int, Texture>? levelPictures;
        internal readonly Dictionary<string, Texture> levelPictureCache = [];
        internal readonly List<Func<bool>> bannerCovers = [];
        internal readonly List<Func<Widget?>> bannerNeighbours = [];
        internal Texture? coin;
        internal Texture? coinRim;
    }
}
