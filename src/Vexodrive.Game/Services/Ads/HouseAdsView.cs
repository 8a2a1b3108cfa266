/*
 * Puts the game's own ads on one canvas: a full-screen card, shared by interstitials and car
 * showcases, and banner strips kept by slot. HouseAdsNetwork reaches it through instance, which
 * creates the component when there is none. Both full-screen calls go through open, which sets the
 * texts and starts the clock; Update then moves the bar and countdown, and end hides the card and
 * calls the waiting callback. Banner calls record which slots are wanted, and Update shows or
 * hides the strips from that record.
 */
using System.Globalization;
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Input;
using Vexodrive.Engine.Timing;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Services.Ads;

/// <summary>
/// Draws the house network's ads: the full-screen interstitial card (closable after a short delay), the rewarded
/// car showcase with its countdown (pays only when it runs out) and the banner strips. Runs on real time, as the
/// race may be paused under it.
/// </summary>
public sealed class HouseAdsView : Component
{
    public const int sortOrder = 650;
    public const float closeDelay = 3f;
    public const float showcaseSeconds = 8f;
    static readonly Vector2 bannerSize = new(560f, 56f);

    public Canvas canvas = null!;
    public Group fullScreen = null!;
    public Label title = null!;
    public Label text = null!;
    public Label countdown = null!;
    public Button closeButton = null!;
    public Image progressFill = null!;
    public readonly Image[] statFills = new Image[4];
    public readonly Dictionary<int, Image> banners = [];
    /// <summary>
    /// Slots that should show now. The strips themselves stay in banners after hiding, so a slot
    /// can be filled again without building a new one.
    /// </summary>
    readonly HashSet<int> bannersWanted = [];

    float shownAt;
    float seconds;
    bool showcase;
    Action? interstitialClosed;
    Action<AdResult>? showcaseEnded;
    /// <summary>
    /// How far each stat bar fills, in the order speed, acceleration, handling, braking; 1 is the
    /// full track.
    /// </summary>
    readonly float[] statShares = new float[4];

    /// <summary>
    /// Kept in the running App's state rather than in a static field, and returned by ref so that
    /// callers can assign the slot itself.
    /// </summary>
    static ref HouseAdsView? current => ref App.Current.State.Get<ClassValues>().current;

    public static HouseAdsView instance => GameObject.FindInstance(ref current) ?? (current = new GameObject(nameof(HouseAdsView)).AddComponent<HouseAdsView>());

    public bool isShowingFullScreen => fullScreen.Active;

    protected override void Awake()
    {
        current = this;
        // The card and its pending callback must outlive a scene change, or whoever waits for the
        // ad to end would never hear back.
        GameObject.DontDestroyOnLoad(GameObject);
        canvas = UiKit.canvas("HouseAdsCanvas", sortOrder, Transform);
        fullScreen = UiKit.stretch(canvas.Root.Add(new Group { Name = "fullScreen" }));
        UiKit.stretch(fullScreen.Add(new Image { Name = "backdrop", Color = UiKit.backdropColor }));
        var card = UiKit.panel(fullScreen, "card", new Vector2(760f, 440f));
        UiKit.atTop(UiKit.label(card, "tag", "VEXODRIVE", UiKit.captionSize, TextAlignment.Middle, UiKit.accentColor), 26f, new Vector2(600f, 30f));
        title = UiKit.atTop(UiKit.label(card, "title", "", UiKit.titleSize, TextAlignment.Middle), 64f, new Vector2(680f, 48f));
        UiKit.accentBar(card, 120f);
        text = UiKit.atTop(UiKit.label(card, "text", "", UiKit.bodySize, TextAlignment.Middle, UiKit.mutedTextColor), 140f, new Vector2(680f, 64f));
        for (var i = 0; i < statFills.Length; i++)
        {
            var track = UiKit.atTop(card.Add(new Image { Name = "stat" + i, Color = UiKit.controlColor, CornerRadius = 5f, RaycastTarget = false }), 220f + i * 34f, new Vector2(520f, 12f));
            statFills[i] = track.Add(new Image { Name = "fill", Color = UiKit.accentColor, CornerRadius = 5f, RaycastTarget = false });
            // With the lower anchor and the size delta at zero, a fill's width depends on
            // AnchorMax.X alone, which Update sets as a share of the track.
            statFills[i].AnchorMin = Vector2.Zero;
            statFills[i].SizeDelta = Vector2.Zero;
        }
        countdown = UiKit.place(UiKit.label(card, "countdown", "", UiKit.bodySize, TextAlignment.Middle), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(600f, 34f));
        var progress = UiKit.place(card.Add(new Image { Name = "progress", Color = UiKit.panelEdgeColor, CornerRadius = 3f, RaycastTarget = false }), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(600f, 6f));
        progressFill = progress.Add(new Image { Name = "fill", Color = UiKit.accentColor, CornerRadius = 3f, RaycastTarget = false });
        progressFill.AnchorMin = Vector2.Zero;
        progressFill.SizeDelta = Vector2.Zero;
        closeButton = UiKit.closeButton(card);
        closeButton.Clicked += close;
        // Hidden last, once everything is built, so isShowingFullScreen is false until the first
        // ad opens.
        fullScreen.Active = false;
    }

    public void showInterstitial(HousePromotion promotion, Action closed)
    {
        // The callback can be stored after open, although open runs Update: no time has passed
        // yet, so that first pass cannot end the ad.
        open(promotion.title, promotion.text, closeDelay, isShowcase: false);
        interstitialClosed = closed;
    }

    public void showShowcase(CarData? car, Action<AdResult> ended)
    {
        var cars = ApplicationController.instance.cars;
        open(car?.name ?? "", "Watch to the end to earn " + AdCalls.WatchVideoCoins + " coins.", showcaseSeconds, isShowcase: true);
        showcaseEnded = ended;
        // Max throws on an empty sequence of plain numbers, hence the check on the list as well as
        // on the car. Each stat is divided by the best in the list, so the leading car fills its
        // bar.
        if (car != null && cars.Count > 0)
        {
            statShares[0] = car.maxSpeed / cars.Max(c => c.maxSpeed);
            statShares[1] = car.acceleration / cars.Max(c => c.acceleration);
            statShares[2] = car.handling / cars.Max(c => c.handling);
            statShares[3] = car.braking / cars.Max(c => c.braking);
        }
    }

    /// <summary>
    /// Shared start of both ad kinds. The flag set here decides which branch Update takes and which
    /// callback end calls.
    /// </summary>
    void open(string heading, string line, float duration, bool isShowcase)
    {
        title.Text = heading;
        text.Text = line;
        showcase = isShowcase;
        seconds = duration;
        shownAt = Time.UnscaledTime;
        foreach (var fill in statFills)
        {
            // The parent is the track, so an interstitial hides the empty tracks along with their
            // fills.
            fill.Parent!.Active = isShowcase;
        }
        // A showcase may be left from the start, without pay; an interstitial gets its button from
        // Update once closeDelay has passed.
        closeButton.Active = isShowcase;
        fullScreen.Active = true;
        // Run at once so the card never appears with the bar and countdown of the ad before it.
        Update();
    }

    protected override void Update()
    {
        // A running race keeps its HUD: banners wait for the pause screen or the menus.
        var raceRunning = App.Current.Scenes.ActiveScene?.Name == SceneNames.Race && Time.TimeScale > 0f;
        foreach (var (slot, strip) in banners)
        {
            strip.Active = bannersWanted.Contains(slot) && !raceRunning;
        }
        // Banners are handled above this return because they must follow the race state even when
        // no card is up.
        if (!fullScreen.Active)
        {
            return;
        }
        var elapsed = Time.UnscaledTime - shownAt;
        var share = Mathf.Clamp01(elapsed / seconds);
        progressFill.AnchorMax = new Vector2(share, 1f);
        // Rounded up so the count reaches 0 only when the time is over: 2.3 s into an 8 s showcase
        // leaves 5.7, shown as 6. Max covers a frame that overshoots.
        var left = Math.Max(0, (int)MathF.Ceiling(seconds - elapsed));
        if (showcase)
        {
            // The bars sweep up one after another, like a spec sheet being read out.
            for (var i = 0; i < statFills.Length; i++)
            {
                // Each bar takes 0.67 s to grow and starts 0.27 s after the one before: the first
                // is full at 0.67 s, the fourth starts at 0.8 s and is full at 1.47 s.
                statFills[i].AnchorMax = new Vector2(statShares[i] * Mathf.Clamp01(elapsed * 1.5f - i * 0.4f), 1f);
            }
            countdown.Text = "Reward in " + left.ToString(CultureInfo.InvariantCulture);
            if (elapsed >= seconds)
            {
                end(AdResult.Finished);
            }
            // Leaves before the interstitial part, which would otherwise take over the close
            // button and the countdown text.
            return;
        }
        closeButton.Active = elapsed >= seconds;
        countdown.Text = closeButton.Active ? "" : "Close in " + left.ToString(CultureInfo.InvariantCulture);
        // The card covers every button, so the keys that press or go back must be able to close it too.
        if (closeButton.Active && (BackKey.claim() || Devices.GetKeyDown(Key.Enter) || Devices.GetKeyDown(Key.PadA)))
        {
            close();
        }
    }

    /// <summary>The close button: an interstitial ends, a showcase ends early and pays nothing.</summary>
    public void close()
    {
        // Without a card up there is nothing to end, so a late or repeated call does nothing.
        if (fullScreen.Active)
        {
            end(AdResult.Skipped);
        }
    }

    void end(AdResult result)
    {
        fullScreen.Active = false;
        var closed = interstitialClosed;
        var ended = showcaseEnded;
        // Both callbacks are cleared before either is called, so one that opens the next ad at
        // once does not have its new callback wiped, and none is called twice.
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
        // A slot already built is moved and given new text, so loading the same slot again does
        // not stack strips.
        if (!banners.TryGetValue(slot, out var strip))
        {
            strip = canvas.Root.Add(new Image { Name = "banner" + slot, Color = UiKit.panelColor, CornerRadius = 10f, RaycastTarget = false });
            UiKit.stretch(UiKit.label(strip, "text", "", UiKit.captionSize, TextAlignment.Middle), 8f);
            banners[slot] = strip;
        }
        var column = position switch
        {
            BannerPosition.TopLeft or BannerPosition.BottomLeft => 0f,
            BannerPosition.TopRight or BannerPosition.BottomRight => 1f,
            _ => 0.5f,
        };
        // Row 1 is the top edge and 0 the bottom. TopRight gives (1, 1) with an offset of -10,
        // pushing the strip down into view; a bottom position gives row 0 and is lifted by 4.
        var row = position is BannerPosition.TopLeft or BannerPosition.TopCentre or BannerPosition.TopRight ? 1f : 0f;
        UiKit.place(strip, new Vector2(column, row), new Vector2(column, row), new Vector2(0f, row == 0f ? 4f : -10f), bannerSize);
        ((Label)strip.Find("text")!).Text = promotion.title + "  ·  " + promotion.text;
        bannersWanted.Add(slot);
    }

    public void hideBanners()
    {
        // The strips go dark at the next Update, which finds their slots no longer wanted.
        bannersWanted.Clear();
    }

    sealed class ClassValues
    {
        internal HouseAdsView? current;
    }
}
