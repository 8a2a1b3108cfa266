using System.Globalization;
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Input;
using Vexodrive.Engine.Timing;
using Vexodrive.Engine.Tweens;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Audio;
using Vexodrive.Game.Data;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Rewards;

/// <summary>
/// The bonus game: a ticket spins a strip of prize pieces under a pointer for 11 to 14 seconds; the piece
/// that stops under the pointer grows in the middle of the screen and is paid.
/// </summary>
public sealed class MiniGameController : Component
{
    public const int sortOrder = 320;
    public const float pieceWidth = 260f;
    const float PieceHeight = 200f;
    const float StripY = 40f;

    static ref MiniGameController? current => ref Values.current;

    /// <summary>The prize table: amounts and weights (out of 100).</summary>
    public readonly List<MiniGamePieceData> pieceDatas =
    [
        prize(MiniGamePieceType.COIN, 500, 30),
        prize(MiniGamePieceType.COIN, 1000, 24),
        prize(MiniGamePieceType.COIN, 2500, 14),
        prize(MiniGamePieceType.COIN, 5000, 8),
        prize(MiniGamePieceType.COIN, 12000, 2),
        prize(MiniGamePieceType.TICKET, 1, 12),
        prize(MiniGamePieceType.TICKET, 3, 4),
        prize(MiniGamePieceType.TIRE, 1, 5),
        prize(MiniGamePieceType.CAR, 1, 1),
    ];

    // The strip's order: every prize at least once, the common ones more often.
    static readonly int[] stripLayout = [0, 5, 1, 2, 7, 0, 3, 6, 1, 4, 8, 0];

    public readonly List<MiniGamePiece> pieces = new();
    public float totalLength;
    public float stripX;

    public Canvas canvas = null!;
    public Group container = null!;
    public Image fadeSprite = null!;
    public Label ticketCountLabel = null!;
    public Button spinButton = null!;
    public Image topPin = null!;

    public bool isBusy;
    public float hasStartedSpinning;
    public float totalSpinDuration;
    public float spinEndTime;
    public float startPos;
    public float finalPos;
    public MiniGamePiece? winningPiece;
    public float currentWheelVelocity;
    float nextPinSoundTime;
    float pinSwing;

    // The payout's stages, timed on real time.
    MiniGamePiece? shownPiece;
    float payoutStart;

    public static MiniGamePiece? activePiece { get => Values.activePiece; set => Values.activePiece = value; }
    public static string? unlockedCarModel { get => Values.unlockedCarModel; set => Values.unlockedCarModel = value; }
    public static int unlockedTireModel { get => Values.unlockedTireModel; set => Values.unlockedTireModel = value; }

    public static MiniGameController? instance => GameObject.FindInstance(ref current);

    public static bool isOpen => current is { IsDestroyed: false } c && c.container.Active;

    public static MiniGameController create() => new GameObject(nameof(MiniGameController)).AddComponent<MiniGameController>();

    static MiniGamePieceData prize(MiniGamePieceType type, int amount, int weight) => new() { type = type, amount = amount, realCount = weight };

    public void display()
    {
        container.Active = true;
        Overlays.open(this);
        MenuController.instance?.hideActiveScreen();
        MenuSoundController.instance?.stopMenuMusic();
        MenuSoundController.instance?.startMiniGameMusic();
        updateTickets();
    }

    public void hide()
    {
        MenuSoundController.instance?.stopMiniGameMusic(false);
        container.Active = false;
        Overlays.close(this);
    }

    public void buttonBackClicked()
    {
        if (isBusy)
        {
            return;
        }
        UiKit.playSound(AudioType.UI_CLICK);
        hide();
        MenuController.instance?.displayActiveScreen();
        MenuSoundController.instance?.startMenuMusic();
    }

    public void buttonSwipeClicked()
    {
        UiKit.playSound(AudioType.UI_CLICK);
        startSpin();
    }

    public void startSpin()
    {
        if (isBusy)
        {
            return;
        }
        var data = DataController.instance;
        var table = App.Current.Localization;
        if (data.tickets <= 0)
        {
            PopupController.display(table.Get("error"), table.Get("noticketsleft"));
            PopupController.addButton(table.Get("cancel"), null, PopupButtonColor.GRAY);
            stripX = 0f;
            return;
        }
        isBusy = true;
        data.tickets -= 1;
        var random = App.Current.Random;
        hasStartedSpinning = Time.RealtimeSinceStartup;
        totalSpinDuration = random.Range(11f, 14f);
        spinEndTime = hasStartedSpinning + totalSpinDuration;
        winningPiece = chooseWinningPiece();
        startPos = stripX;
        finalPos = random.Range(-94f, 120f) + winningPiece.localX + totalLength * MathF.Floor(10000f / totalLength);
        data.miniGameSpinCount += 1;
        spinButton.Active = false;
    }

    /// <summary>
    /// The draw: each prize entered by its weight; a player's second spin is the car they were promised until
    /// they have won it. The strip is shuffled, and the first piece of that prize wins.
    /// </summary>
    public MiniGamePiece chooseWinningPiece()
    {
        var data = DataController.instance;
        var random = App.Current.Random;
        var draw = new List<MiniGamePieceData>();
        foreach (var entry in pieceDatas)
        {
            for (var i = 0; i < entry.realCount; i++)
            {
                draw.Add(entry);
            }
        }
        var won = !data.guaranteedCarWon && data.miniGameSpinCount == 1
            ? new MiniGamePieceData { type = MiniGamePieceType.CAR, amount = 1 }
            : draw[random.Range(0, draw.Count)];
        var order = pieces.ToList();
        for (var j = 0; j < order.Count; j++)
        {
            var k = random.Range(j, order.Count);
            (order[j], order[k]) = (order[k], order[j]);
        }
        return order.First(p => p.data.samePrize(won));
    }

    protected override void Awake()
    {
        current = this;
        build();
        container.Active = false;
    }

    protected override void OnEnable() => DataController.ticketsChanged += updateTickets;

    protected override void OnDisable() => DataController.ticketsChanged -= updateTickets;

    protected override void OnDestroy()
    {
        if (current == this)
        {
            current = null;
        }
    }

    void updateTickets() => ticketCountLabel.Text = DataController.instance.tickets.ToString(CultureInfo.InvariantCulture);

    protected override void Update()
    {
        if (!container.Active)
        {
            return;
        }
        var keys = Overlays.hasKeys(this);
        if (keys && BackKey.claim())
        {
            buttonBackClicked();
        }
        else if (keys && !isBusy && (Devices.GetKeyDown(Key.Space) || Devices.GetKeyDown(Key.Enter) || Devices.GetKeyDown(Key.PadA)))
        {
            buttonSwipeClicked();
        }
        var now = Time.RealtimeSinceStartup;
        if (hasStartedSpinning > 0f)
        {
            spin(now);
        }
        else if (shownPiece != null)
        {
            runPayout(now);
        }
        layOutStrip();
        pinSwing = Mathf.Lerp(pinSwing, 0f, Math.Min(1f, Time.UnscaledDeltaTime * 6f));
        topPin.Rotation = pinSwing;
    }

    void spin(float now)
    {
        var previous = stripX;
        if (now < spinEndTime)
        {
            var p = wheelAnimation((now - hasStartedSpinning) / totalSpinDuration);
            stripX = (startPos - p * (finalPos + startPos)) % totalLength;
            currentWheelVelocity = Time.UnscaledDeltaTime > 0f ? (previous - stripX + (previous < stripX - totalLength / 2f ? totalLength : 0f)) / Time.UnscaledDeltaTime : 0f;
            if (currentWheelVelocity > 0f && now >= nextPinSoundTime)
            {
                // One tick per peg passing the pointer, the pointer kicked back by it.
                UiKit.playSound(AudioType.UI_MINIGAMETICK);
                pinSwing = Math.Min(35f, 8f + currentWheelVelocity / 60f);
                nextPinSoundTime = now + pieceWidth / 2f / currentWheelVelocity;
            }
            return;
        }
        stripX = -finalPos % totalLength;
        hasStartedSpinning = 0f;
        currentWheelVelocity = 0f;
        MenuSoundController.instance?.stopMiniGameMusic(true);
        activePiece = pieceUnderPointer();
        shownPiece = activePiece;
        payoutStart = now;
        award(activePiece.data);
    }

    /// <summary>Travel over spin time: fast at first, a long slow crawl at the end.</summary>
    public static float wheelAnimation(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return 1f - MathF.Pow(1f - t, 3.2f);
    }

    public MiniGamePiece pieceUnderPointer() => pieces.MinBy(p => MathF.Abs(p.shownX))!;

    void award(MiniGamePieceData prize)
    {
        var data = DataController.instance;
        switch (prize.type)
        {
            case MiniGamePieceType.COIN:
                SharedMenusController.coinChangeAnimationDuration = prize.waitDuration;
                data.addCoins(prize.amount, CoinTransactionType.MINIGAME);
                break;
            case MiniGamePieceType.TICKET:
                data.tickets += prize.amount;
                break;
            case MiniGamePieceType.CAR:
                var cars = CarCatalogue.cars;
                var car = cars.FirstOrDefault(c => !c.isPurchased) ?? cars[^1];
                unlockedCarModel = car.model;
                car.isPurchased = true;
                data.lastSelectedCarModel = car.model;
                data.guaranteedCarWon = true;
                break;
            case MiniGamePieceType.TIRE:
                awardTire();
                break;
        }
    }

    // A tire for a car the player owns, cars with more tires more likely; an unowned set where one is left.
    void awardTire()
    {
        var data = DataController.instance;
        var random = App.Current.Random;
        var cars = CarCatalogue.cars;
        var entries = new List<CarData>();
        foreach (var car in cars.Where(c => c.isPurchased))
        {
            entries.AddRange(car.availableTires.Where(t => data.isGarageItemPurchased(car.model, t)).Select(_ => car));
        }
        var chosen = entries.Count > 0 ? entries[random.Range(0, entries.Count)] : cars[0];
        var left = chosen.availableTires.Where(t => !data.isGarageItemPurchased(chosen.model, t)).ToList();
        var tire = left.Count > 0 ? left[random.Range(0, left.Count)] : chosen.availableTires[^1];
        unlockedCarModel = chosen.model;
        unlockedTireModel = tire.index;
        data.lastSelectedCarModel = chosen.model;
        data.setLastSelectedTiresForCar(chosen.model, tire.index);
        if (!data.isGarageItemPurchased(chosen.model, tire))
        {
            data.setGarageItemPurchased(chosen.model, tire);
        }
    }

    // Grow (elastic, 2 s), hold, shrink back (1 s), then the strip slides home and the screen is free again.
    void runPayout(float now)
    {
        var piece = shownPiece!;
        var t = now - payoutStart - 1f;
        if (t < 0f)
        {
            return;
        }
        if (!fadeSprite.Active)
        {
            fadeSprite.Active = true;
            UiKit.playSound(piece.data.audioType);
            piece.youWin.Active = true;
        }
        var hold = piece.data.waitDuration;
        fadeSprite.Color = new Color(0f, 0f, 0f, Math.Clamp(t, 0f, 0.5f));
        float grow;
        if (t < 2f)
        {
            grow = Easing.Evaluate(Ease.OutElastic, t / 2f);
        }
        else if (t < 2f + hold)
        {
            grow = 1f;
        }
        else if (t < 3f + hold)
        {
            grow = 1f - Easing.Evaluate(Ease.InOutCirc, t - 2f - hold);
        }
        else
        {
            grow = 0f;
            piece.youWin.Active = false;
            fadeSprite.Color = new Color(0f, 0f, 0f, Math.Clamp(0.5f - (t - 3f - hold), 0f, 0.5f));
            stripX *= Math.Max(0f, 1f - Time.UnscaledDeltaTime * 6f);
            if (t >= 4f + hold)
            {
                fadeSprite.Active = false;
                stripX = 0f;
                shownPiece = null;
                isBusy = false;
                spinButton.Active = true;
                MenuSoundController.instance?.startMiniGameMusic();
            }
        }
        piece.grow = grow;
    }

    void layOutStrip()
    {
        foreach (var piece in pieces)
        {
            var x = ((piece.localX + stripX) % totalLength + totalLength) % totalLength;
            if (x > totalLength / 2f)
            {
                x -= totalLength;
            }
            piece.shownX = x;
            // The won piece rises from its place on the strip to the middle of the screen, twice as big.
            var lift = piece == shownPiece ? piece.grow : 0f;
            piece.card.AnchoredPosition = new Vector2(x * (1f - lift), StripY + lift * 30f);
            piece.card.LocalScale = new Vector2(1f + lift);
            piece.card.SetAsLastSibling();
        }
        shownPiece?.card.SetAsLastSibling();
    }

    void build()
    {
        canvas = UiKit.canvas("MiniGameCanvas", sortOrder, Transform);
        container = UiKit.stretch(canvas.Root.Add(new Group { Name = "container" }));
        UiKit.stretch(container.Add(new Image { Name = "bg", Color = UiKit.backdropColor }));
        var band = UiKit.place(container.Add(new Image { Name = "band", Color = UiKit.panelEdgeColor, RaycastTarget = false }), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, StripY), new Vector2(4000f, PieceHeight + 40f));
        band.SizeDelta = new Vector2(4000f, PieceHeight + 40f);
        var strip = UiKit.place(container.Add(new Group { Name = "pieces", BlocksPointer = false }), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        foreach (var entry in pieceDatas)
        {
            entry.setUp();
        }
        for (var i = 0; i < stripLayout.Length; i++)
        {
            var data = pieceDatas[stripLayout[i]];
            data.count++;
            pieces.Add(new MiniGamePiece(strip, data, i * pieceWidth, PieceHeight));
        }
        totalLength = pieces.Count * pieceWidth;

        // The pointer above the strip, and its mirror below.
        topPin = UiKit.place(container.Add(new Image { Name = "topPin", Color = UiKit.accentColor, CornerRadius = 6f, RaycastTarget = false }), new Vector2(0.5f), new Vector2(0.5f, 0f), new Vector2(0f, StripY + PieceHeight / 2f - 10f), new Vector2(14f, 70f));
        UiKit.place(container.Add(new Image { Name = "topPinHead", Texture = UiKit.circleTexture(64), Color = UiKit.accentColor, RaycastTarget = false }), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, StripY + PieceHeight / 2f + 66f), new Vector2(34f, 34f));
        UiKit.place(container.Add(new Image { Name = "bottomPin", Color = UiKit.accentColor, CornerRadius = 6f, RaycastTarget = false }), new Vector2(0.5f), new Vector2(0.5f, 1f), new Vector2(0f, StripY - PieceHeight / 2f + 10f), new Vector2(14f, 40f));

        fadeSprite = UiKit.stretch(container.Add(new Image { Name = "fadeSprite", Color = Color.Clear, RaycastTarget = false }));
        fadeSprite.Active = false;
        fadeSprite.SetSiblingIndex(2);

        UiKit.place(UiKit.termLabel(container, "title", "bonus_game", 40f, TextAlignment.Middle, UiKit.accentColor), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(800f, 56f));
        var tickets = UiKit.place(UiKit.row(container, "tickets"), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(160f, 48f));
        UiKit.place(tickets.Add(new Image { Name = "ticketIcon", Color = UiKit.accentColor, CornerRadius = 5f, RaycastTarget = false }), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(40f, 26f));
        ticketCountLabel = UiKit.place(UiKit.label(tickets, "ticketCountLabel", "0", 26f, TextAlignment.MiddleRight), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(90f, 40f));
        spinButton = UiKit.place(UiKit.termButton(container, "spin", "spin", UiKit.yellowButton, new Vector2(300f, 64f)), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(300f, 64f));
        spinButton.Clicked += buttonSwipeClicked;
        var back = UiKit.place(UiKit.termButton(container, "back", "back", UiKit.grayButton, new Vector2(160f, 52f)), new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(24f, 24f), new Vector2(160f, 52f));
        back.Clicked += buttonBackClicked;
    }

    static ClassValues Values => App.Current.State.Get<ClassValues>();

    sealed class ClassValues
    {
        internal MiniGameController? current;
        internal MiniGamePiece? activePiece;
        internal string? unlockedCarModel;
        internal int unlockedTireModel;
    }
}
