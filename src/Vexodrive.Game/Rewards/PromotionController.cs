/*
 * Shows one promotion as a modal start-up popup. The menu first reads hasPromotion, which picks
 * the promotion and loads its countdown, then calls display, which runs show as a sequence:
 * download the picture, size it, open the overlay. From then on Update animates the panel and
 * ticks the timer until the buy button, the close button, the back key or the timer reaches hide.
 * Both hide and the early exits of show call MenuController.executeNextStartupAction, so the
 * start-up queue goes on whether or not the popup appeared.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Logging;
using Vexodrive.Engine.Sequences;
using Vexodrive.Engine.Timing;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Data;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Platform;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Rewards;

/// <summary>
/// A promotion of the remote settings: its downloaded picture, a countdown and a button to its store page.
/// Each is shown once per player, as the menu's first greeting; one whose picture cannot be had waits for the next start.
/// </summary>
public sealed class PromotionController : Component
{
    public const int sortOrder = 310;
    /// <summary>
    /// 4 &lt;&lt; 20 is 4,194,304 bytes (4 MiB), passed along with the picture request.
    /// </summary>
    const int MaxPictureBytes = 4 << 20;


    public static Promotion? currentPromotion { get => Values.currentPromotion; set => Values.currentPromotion = value; }
    /// <summary>
    /// Returned by ref, so writing to it changes the field held in the app's state, not a copy.
    /// </summary>
    public static ref float timeLeft => ref Values.timeLeft;
    public static ref float lastTimerUpdate => ref Values.lastTimerUpdate;

    public Canvas canvas = null!;
    public Group container = null!;
    public Image image = null!;
    public Label timeLeftLabel = null!;
    public Button buyButton = null!;
    bool timerOn;
    float scaleUpStart;

    public static PromotionController? instance => App.Current.Instances.Find<PromotionController>();

    public static PromotionController create() => new GameObject(nameof(PromotionController)).AddComponent<PromotionController>();

    /// <summary>Picks the first promotion not shown yet; whether there is one.</summary>
    public static bool hasPromotion
    {
        // Reading this has effects: it replaces currentPromotion (with null when none is left) and
        // restarts timeLeft. Read it before display, and not while a promotion is open. Entries
        // with an empty id are skipped, as the id is the key under which a promotion is remembered
        // as shown.
        get
        {
            var data = DataController.instance;
            currentPromotion = SyncedData.live.promotions.FirstOrDefault(p => p.id.Length > 0 && !data.isPromotionPromoted(p.id));
            if (currentPromotion != null)
            {
                timeLeft = currentPromotion.duration;
            }
            return currentPromotion != null;
        }
    }

    public static bool isOpen => App.Current.Instances.Held<PromotionController>() is { } c && c.container.Active;

    public static void display()
    {
        if (instance is { } controller)
        {
            controller.StartSequence(controller.show());
        }
    }

    IEnumerator show()
    {
        yield return WaitForEndOfFrame.Instance;
        var promotion = currentPromotion;
        // Reached when display runs without a promotion picked; the queue still has to move on.
        if (promotion == null)
        {
            MenuController.executeNextStartupAction();
            yield break;
        }
        var request = App.Current.Web.Get(promotion.imageURL, MaxPictureBytes);
        yield return request;
        var picture = request.IsError ? null : PngPicture.decode(request.Bytes, "promotion " + promotion.id);
        // A failed request and undecodable bytes end the same way. The promotion is not marked as
        // shown, so hasPromotion can pick it again.
        if (picture == null)
        {
            Log.Warn($"promotion {promotion.id}: no picture from {promotion.imageURL} ({request.Error ?? "not a picture"}); offered again next time");
            MenuController.executeNextStartupAction();
            yield break;
        }
        image.Texture = picture;
        // The smaller ratio keeps the whole picture inside 900 x 480 with its proportions: 1800 x
        // 800 gives min(0.5, 0.6) = 0.5, so 900 x 400. Smaller pictures are enlarged by the same
        // rule.
        var fit = Math.Min(900f / picture.Width, 480f / picture.Height);
        image.SizeDelta = new Vector2(picture.Width * fit, picture.Height * fit);
        container.Active = true;
        Overlays.open(this);
        // Real time minus -5 is more than one second, so the call below ticks at once and fills
        // the label before the first frame: a duration of 60 opens at 00:59.
        lastTimerUpdate = -5f;
        updateTimer();
        scaleUpStart = Time.RealtimeSinceStartup;
        timerOn = true;
        UiKit.playSound(AudioType.UI_POPUP);
    }

    public void buttonBuyClicked()
    {
        UiKit.playSound(AudioType.UI_CLICK);
        // Read before hide, which moves the start-up queue on; a read of hasPromotion there would
        // replace currentPromotion.
        var url = currentPromotion?.marketURL ?? "";
        hide();
        if (url.Length > 0)
        {
            General.openUrl(url);
        }
    }

    public void hide()
    {
        // Makes a second call harmless: the queue advances once per opening.
        if (!container.Active)
        {
            return;
        }
        container.Active = false;
        Overlays.close(this);
        timerOn = false;
        if (currentPromotion != null)
        {
            // Marked before the queue moves on, so hasPromotion no longer finds this promotion.
            // Buying, closing and running out of time all count as shown.
            DataController.instance.setPromotionPromoted(currentPromotion.id, true);
        }
        MenuController.executeNextStartupAction();
    }

    void updateTimer()
    {
        var now = Time.RealtimeSinceStartup;
        if (now - lastTimerUpdate <= 1f)
        {
            return;
        }
        // Set to now rather than moved on by one second, so a long gap between frames costs a
        // single tick.
        lastTimerUpdate = now;
        timeLeft -= 1f;
        var left = TimeSpan.FromSeconds(Math.Max(0f, timeLeft));
        timeLeftLabel.Text = string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", left.Minutes, left.Seconds);
        if (timeLeft < 1f)
        {
            hide();
        }
    }

    protected override void Awake()
    {
        App.Instances.Hold(this);
        build();
        container.Active = false;
    }

    protected override void OnDestroy()
    {
        App.Instances.Release(this);
    }

    protected override void Update()
    {
        if (!container.Active)
        {
            return;
        }
        if (Overlays.hasKeys(this) && BackKey.claim())
        {
            hide();
            return;
        }
        // Runs from 0 to 1 over 0.35 real seconds, taking the scale from 0.6 to 1; OutBack
        // overshoots slightly before it settles.
        var grow = Math.Clamp((Time.RealtimeSinceStartup - scaleUpStart) / 0.35f, 0f, 1f);
        panel.LocalScale = new Vector2(0.6f + 0.4f * Engine.Tweens.Easing.Evaluate(Engine.Tweens.Ease.OutBack, grow));
        if (timerOn)
        {
            updateTimer();
        }
    }

    Image panel = null!;

    void build()
    {
        canvas = UiKit.canvas("PromotionCanvas", sortOrder, Transform);
        container = UiKit.stretch(canvas.Root.Add(new Group { Name = "container" }));
        UiKit.dimmer(container);
        panel = UiKit.panel(container, "panel", new Vector2(980f, 640f));
        image = UiKit.place(panel.Add(new Image { Name = "image", Color = Color.White, CornerRadius = 12f, RaycastTarget = false }), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(900f, 480f));
        timeLeftLabel = UiKit.place(UiKit.label(panel, "timeLeftLabel", "", 34f, TextAlignment.MiddleLeft, UiKit.accentColor), new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(40f, 40f), new Vector2(200f, 64f));
        buyButton = UiKit.place(UiKit.termButton(panel, "buy", "getitnow", UiKit.yellowButton, new Vector2(300f, 64f)), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(300f, 64f));
        buyButton.Clicked += buttonBuyClicked;
        UiKit.closeButton(panel).Clicked += () =>
        {
            UiKit.playSound(AudioType.UI_CLICK);
            hide();
        };
    }

    static ClassValues Values => App.Current.State.Get<ClassValues>();

    /// <summary>
    /// Kept in the app's state rather than in static fields, so the values belong to the current
    /// App.
    /// </summary>
    sealed class ClassValues
    {
        internal Promotion? currentPromotion;
        internal float timeLeft;
        internal float lastTimerUpdate = -5f;
    }
}
