/*
 * Decides whether today's bonus can be claimed, pays it, and shows the series on four cards. The
 * whole state is two stored values, the date of the next bonus and the last claimed day number;
 * calculate() compares that date with today and calculateBonus() copies the answer into
 * nextBonusDayNumber and canClaim. display() opens the overlay at the end of the frame, and while
 * it has the keys Update() redraws the cards about once a second through updateDays(). A claim
 * works the state out again, stores the new state, pays, redraws and closes. hide() then passes
 * control back to the menu's start-up queue.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Input;
using Vexodrive.Engine.Sequences;
using Vexodrive.Engine.Timing;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Data;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Rewards;

/// <summary>
/// The daily bonus: one claim per calendar day of the trusted clock, a series that grows for three days and
/// starts again after a missed day, and its overlay of four day cards in the menu.
/// </summary>
public sealed class DailyBonusController : Component
{
    public const int sortOrder = 300;
    /// <summary>
    /// One claimed day, the next day and two days ahead, once the series is past day 1.
    /// </summary>
    public const int cardCount = 4;
    const string CoinColour = "<color=\"#ffd800\">";


    public Canvas canvas = null!;
    public Group container = null!;
    public readonly DayCard[] dailyBonuses = new DayCard[cardCount];
    /// <summary>
    /// Real time since startup at the last redraw; Update() measures its one-second interval from
    /// it.
    /// </summary>
    public float lastUpdate;
    /// <summary>
    /// The series day the next claim pays, counted from 1. It is set together with canClaim and is
    /// only as fresh as the last calculateBonus().
    /// </summary>
    public int nextBonusDayNumber;
    public bool canClaim;

    public static DailyBonusController? instance => App.Current.Instances.Find<DailyBonusController>();

    /// <summary>Whether a claim is possible now; the menu queues the screen when it is.</summary>
    public static bool canClaimBonus
    {
        // Reading this can write: after a missed day calculate() resets the stored series.
        get
        {
            var controller = instance;
            // The menu can ask before the overlay exists; the answer then comes straight from the
            // stored data.
            if (controller == null)
            {
                return calculate().canClaim;
            }
            controller.calculateBonus();
            return controller.canClaim;
        }
    }

    /// <summary>
    /// False as well when no controller is held.
    /// </summary>
    public static bool isOpen => App.Current.Instances.Held<DailyBonusController>() is { } c && c.container.Active;

    /// <summary>Shows the screen at the end of the frame.</summary>
    public static void display()
    {
        // Without a controller the request is dropped, so create() has to come first.
        if (instance is { } controller)
        {
            controller.StartSequence(controller.showAtEndOfFrame());
        }
    }

    public static DailyBonusController create() => new GameObject(nameof(DailyBonusController)).AddComponent<DailyBonusController>();

    IEnumerator showAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        container.Active = true;
        Overlays.open(this);
        // Update() does not refresh a closed overlay, so the cards may be old or still blank and
        // are filled on opening.
        updateDays();
        UiKit.playSound(AudioType.UI_POPUP);
    }

    /// <summary>Closes the screen and lets the menu greet with its next start-up entry.</summary>
    public void hide()
    {
        // Without this check, a second call would start another of the menu's start-up entries.
        if (!container.Active)
        {
            return;
        }
        container.Active = false;
        Overlays.close(this);
        MenuController.executeNextStartupAction();
    }

    public void buttonCloseClicked()
    {
        UiKit.playSound(AudioType.UI_CLICK);
        hide();
    }

    public void buttonClaimNowClicked()
    {
        // The fields may date from the last redraw, and midnight can have passed since. The fresh
        // check also stops a second claim, because the first one moved the next date to tomorrow.
        calculateBonus();
        if (!canClaim)
        {
            return;
        }
        var data = DataController.instance;
        var today = UnbiasedTime.Instance.Now().Date;
        // Claiming day 3 on the 10th stores day 3 and the 11th, so on the 11th calculate() offers
        // day 4.
        data.lastClaimedDailyBonusDayNumber = nextBonusDayNumber;
        data.nextBonusDate = today.AddDays(1);
        // Must be read before updateDays(), which moves nextBonusDayNumber on to the following
        // day.
        var reward = DailyBonus.bonusForDay(nextBonusDayNumber);
        data.addCoins(reward.coins, CoinTransactionType.DAILYBONUS);
        data.tickets += reward.tickets;
        updateDays();
        // The overlay closes before the particles play. This also runs the menu's next start-up
        // entry, so the lines below run after that call.
        hide();
        // Day 1 gives a ticket and no coins, so it skips the coin sound and particles.
        if (reward.coins > 0)
        {
            UiKit.playSound(AudioType.COIN_COUNTING);
            SharedMenusController.playCoinParticles();
        }
        if (reward.tickets > 0)
        {
            MenuController.playTicketParticles(reward.tickets);
        }
    }

    /// <summary>
    /// Both fields are set from one result, so the day number and the claim flag always belong
    /// together.
    /// </summary>
    public void calculateBonus() => (nextBonusDayNumber, canClaim) = calculate();

    /// <summary>The claim state for today; a missed day restarts the series at day 1, claimable at once.</summary>
    static (int day, bool canClaim) calculate()
    {
        // There are three cases: the stored date is today (claim), still ahead (wait) or already
        // past (start again). Only the last one writes.
        var data = DataController.instance;
        var today = UnbiasedTime.Instance.Now().Date;
        var next = data.nextBonusDate;
        if (today == next)
        {
            return (data.lastClaimedDailyBonusDayNumber + 1, true);
        }
        if (today < next)
        {
            // Also a clock moved back: the claim waits for the date to come again.
            return (data.lastClaimedDailyBonusDayNumber + 1, false);
        }
        // With the 10th stored and today the 12th, the date becomes the 12th and the last day 0.
        // Later calls today then take the first branch and give the same answer, 0 + 1 and
        // claimable.
        data.nextBonusDate = today;
        data.lastClaimedDailyBonusDayNumber = 0;
        return (1, true);
    }

    /// <summary>Fills the four cards from the day before the next claim (or day 1) on.</summary>
    public void updateDays()
    {
        lastUpdate = Time.RealtimeSinceStartup;
        // Comes first because the cards below depend on the fresh day number, and because a
        // restarted series also changes the stored date read further down.
        calculateBonus();
        var table = App.Current.Localization;
        // With day 3 next the cards show days 2 to 5; with day 1 next there is no earlier day, so
        // they show 1 to 4.
        var first = Math.Max(nextBonusDayNumber - 1, 1);
        var now = UnbiasedTime.Instance.Now();
        var nextDate = DataController.instance.nextBonusDate;
        for (var i = 0; i < cardCount; i++)
        {
            var card = dailyBonuses[i];
            var day = first + i;
            var reward = DailyBonus.bonusForDay(day);
            card.day = day;
            card.dayLabel.Text = table.Format("day", day);
            var gift = "";
            // The ticket art depends on the coins too: day 1 (one ticket, no coins) gets the big
            // ticket, days 2 and 3 the small one beside a coin, and day 4 onwards the pair.
            card.giftTicketMultiple.Active = reward.tickets >= 2;
            card.giftTicketSmall.Active = reward.tickets == 1 && reward.coins > 0;
            card.giftTicketBig.Active = reward.tickets == 1 && reward.coins == 0;
            if (reward.tickets > 0)
            {
                gift = table.Count("bonus_ticket", reward.tickets);
            }
            // Exactly 2000 coins, as on day 2, still counts as small; the 5000 of day 3 gets the
            // big coin.
            card.giftCoinBig.Active = reward.coins > 2000;
            card.giftCoinSmall.Active = reward.coins > 0 && reward.coins <= 2000;
            if (reward.coins > 0)
            {
                // The line break puts the coins under the tickets, and relies on a bonus with
                // coins having tickets as well, as those in DailyBonus do.
                gift += "\n" + CoinColour + table.Count("bonus_coin", reward.coins) + "</color>";
            }
            card.giftLabel.Text = gift;
            // Exactly one of claim, claimed and wait is shown per card. Once today's bonus is
            // taken, the next day's card waits like the ones after it.
            card.claimButtonGO.Active = day == nextBonusDayNumber && canClaim;
            card.claimedGO.Active = day < nextBonusDayNumber;
            card.waitGO.Active = !card.claimButtonGO.Active && !card.claimedGO.Active;
            if (card.waitGO.Active)
            {
                // Counts to midnight of the card's own day. With day 3 due on the 11th and the
                // time 18:30 on the 10th, day 3 shows 05:30:00 and day 4 shows 29:30:00.
                var left = nextDate.AddDays(day - nextBonusDayNumber) - now;
                // Midnight can pass between calculateBonus() and the reading of now, which would
                // leave a slightly negative time.
                if (left < TimeSpan.Zero)
                {
                    left = TimeSpan.Zero;
                }
                // Uses the total hours because the Hours part starts again at 24, and later cards
                // wait longer than a day.
                card.waitTimeLeftLabel.Text = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", (int)left.TotalHours, left.Minutes, left.Seconds);
            }
            card.face.Color = card.claimButtonGO.Active ? UiKit.rowFocusColor : UiKit.rowColor;
        }
    }

    protected override void Awake()
    {
        App.Instances.Hold(this);
        build();
        // Hidden directly rather than through hide(), which would also run a start-up entry of the
        // menu.
        container.Active = false;
    }

    protected override void OnDestroy()
    {
        App.Instances.Release(this);
    }

    protected override void Update()
    {
        // While something else has the keys, the countdown pauses along with the input.
        if (!container.Active || !Overlays.hasKeys(this))
        {
            return;
        }
        if (BackKey.claim())
        {
            // Goes through the close button's handler, so the sound and the menu's next entry stay
            // the same.
            buttonCloseClicked();
            return;
        }
        if (Devices.GetKeyDown(Key.Enter) || Devices.GetKeyDown(Key.PadA))
        {
            // The flag is from the last redraw, but the claim handler checks again. If the date
            // changed in between, at worst this press closes the screen or does nothing.
            if (canClaim)
            {
                buttonClaimNowClicked();
            }
            else
            {
                buttonCloseClicked();
            }
            return;
        }
        // Keeps the countdown moving and, just after midnight, turns the waiting card into a
        // claimable one. Real time is used so that a changed time scale does not affect it.
        if (Time.RealtimeSinceStartup - lastUpdate > 1f)
        {
            updateDays();
        }
    }

    void build()
    {
        canvas = UiKit.canvas("DailyBonusCanvas", sortOrder, Transform);
        container = UiKit.stretch(canvas.Root.Add(new Group { Name = "container" }));
        UiKit.dimmer(container);
        // Four cards of 220 with three gaps of 24 take 952 of the 1040, leaving 44 at each side.
        var panel = UiKit.panel(container, "panel", new Vector2(1040f, 500f));
        UiKit.cardTitle(panel, "dailybonus", 34f, 26f, new Vector2(800f, 44f));
        UiKit.accentBar(panel, 80f);
        UiKit.closeButton(panel).Clicked += buttonCloseClicked;
        for (var i = 0; i < cardCount; i++)
        {
            // The cards share one claim handler without a day number; the claim always pays
            // nextBonusDayNumber, the only card whose button is shown.
            dailyBonuses[i] = new DayCard(panel, i, buttonClaimNowClicked);
        }
    }

    /// <summary>One day's card: its label, gift text and art, and the claim, claimed or wait element.</summary>
    public sealed class DayCard
    {
        const float Width = 220f;
        const float Height = 340f;

        /// <summary>
        /// Not fixed to the slot: updateDays() gives the card a new day as the series moves on.
        /// </summary>
        public int day;
        public readonly Image face;
        public readonly Label dayLabel;
        public readonly Label giftLabel;
        public readonly Image giftTicketSmall;
        public readonly Image giftTicketBig;
        public readonly Group giftTicketMultiple;
        public readonly Image giftCoinSmall;
        public readonly Image giftCoinBig;
        public readonly Button claimButtonGO;
        public readonly Label claimedGO;
        public readonly Group waitGO;
        public readonly Label waitTimeLeftLabel;

        public DayCard(Widget panel, int slot, Action claim)
        {
            face = UiKit.row(panel, "day" + slot);
            face.CornerRadius = 16f;
            // Centres the four slots around the middle: 244 apart, at -366, -122, 122 and 366.
            UiKit.place(face, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2((slot - 1.5f) * (Width + 24f), 36f), new Vector2(Width, Height));
            dayLabel = UiKit.place(UiKit.label(face, "dayLabel", "", 28f, TextAlignment.Middle, UiKit.accentColor), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(Width, 36f));

            // Gift art: yellow ticket stubs and gold coins, one big picture or a small pair.
            var art = UiKit.place(face.Add(new Group { Name = "art", BlocksPointer = false }), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(Width, 120f));
            // All the art variants are created here once, and updateDays() switches on the ones
            // that fit the reward. The big ticket sits in the centre since it appears without a
            // coin; the others keep left to leave room for one.
            giftTicketBig = ticket(art, "giftTicketBig", new Vector2(0f, 0f), new Vector2(120f, 70f));
            giftTicketSmall = ticket(art, "giftTicketSmall", new Vector2(-48f, 0f), new Vector2(74f, 44f));
            // A group, so that one Active flag shows or hides both tickets.
            giftTicketMultiple = UiKit.place(art.Add(new Group { Name = "giftTicketMultiple", BlocksPointer = false }), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(Width, 120f));
            ticket(giftTicketMultiple, "ticket1", new Vector2(-54f, 8f), new Vector2(84f, 50f));
            ticket(giftTicketMultiple, "ticket2", new Vector2(-30f, -16f), new Vector2(84f, 50f));
            giftCoinSmall = coin(art, "giftCoinSmall", new Vector2(44f, 0f), 64f);
            giftCoinBig = coin(art, "giftCoinBig", new Vector2(44f, 0f), 92f);

            giftLabel = UiKit.place(UiKit.label(face, "giftLabel", "", 22f, TextAlignment.Middle), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(Width - 16f, 64f));
            // Needed for the colour tag around the coin line, which would otherwise appear as
            // text.
            giftLabel.RichText = true;

            // The button, the tick and the countdown take the same spot at the card's bottom,
            // which works because updateDays() shows one of them at a time.
            claimButtonGO = UiKit.place(UiKit.termButton(face, "claimButtonGO", "collect", UiKit.yellowButton, new Vector2(180f, 52f)), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(180f, 52f));
            claimButtonGO.Clicked += claim;
            claimedGO = UiKit.place(UiKit.label(face, "claimedGO", "✓", 40f, TextAlignment.Middle, SharedMenusController.gainColor), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(180f, 52f));
            waitGO = UiKit.place(face.Add(new Group { Name = "waitGO", BlocksPointer = false }), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(180f, 52f));
            waitTimeLeftLabel = UiKit.stretch(UiKit.label(waitGO, "waitTimeLeftLabel", "", 26f, TextAlignment.Middle, UiKit.mutedTextColor));
        }

        static Image ticket(Widget parent, string name, Vector2 at, Vector2 size)
        {
            var stub = UiKit.place(parent.Add(new Image { Name = name, Color = UiKit.accentColor, CornerRadius = 8f, RaycastTarget = false }), new Vector2(0.5f), new Vector2(0.5f), at, size);
            UiKit.stretch(stub.Add(new Image { Name = "inner", Color = UiKit.accentDarkColor, CornerRadius = 5f, RaycastTarget = false }), 6f);
            // The mark scales with the stub's height, so a 70 high ticket gets a 35 mark and a 44
            // high one gets 22.
            UiKit.stretch(UiKit.label(stub, "mark", "★", size.Y * 0.5f, TextAlignment.Middle, UiKit.darkTextColor));
            return stub;
        }

        static Image coin(Widget parent, string name, Vector2 at, float size)
        {
            // Returns the disc itself; the rim and mark are its children, so hiding the disc hides
            // the whole coin.
            var disc = UiKit.place(parent.Add(new Image { Name = name, Texture = UiKit.circleTexture(128), Color = SharedMenusController.gold, RaycastTarget = false }), new Vector2(0.5f), new Vector2(0.5f), at, new Vector2(size));
            UiKit.stretch(disc.Add(new Image { Name = "rim", Texture = UiKit.circleTexture(128, inner: 0.82f), Color = UiKit.accentDarkColor, RaycastTarget = false }));
            UiKit.stretch(UiKit.label(disc, "mark", "$", size * 0.5f, TextAlignment.Middle, UiKit.darkTextColor));
            return disc;
        }
    }
}
