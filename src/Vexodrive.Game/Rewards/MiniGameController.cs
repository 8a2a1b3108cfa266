using System.Collections;
using System.Globalization;
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Input;
using Vexodrive.Engine.Rendering;
using Vexodrive.Engine.Sequences;
using Vexodrive.Engine.Timing;
using Vexodrive.Engine.Tweens;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Audio;
using Vexodrive.Game.Data;
using Vexodrive.Game.Garage;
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

    /// <summary>
    /// Kept in strip order: piece i has localX i * 260. The draw shuffles a copy, never this list.
    /// </summary>
    public readonly List<MiniGamePiece> pieces = new();
    /// <summary>
    /// Length of the whole loop, 12 pieces * 260 = 3120. Positions are taken modulo this value, so
    /// build() must set it before anything is laid out or spun.
    /// </summary>
    public float totalLength;
    /// <summary>
    /// Offset added to the localX of each piece. A spin lowers it, so the pieces travel left, and
    /// it stays between -totalLength and 0.
    /// </summary>
    public float stripX;

    public Canvas canvas = null!;
    public Group container = null!;
    public Image fadeSprite = null!;
    public Label ticketCountLabel = null!;
    public Button spinButton = null!;
    public Image topPin = null!;

    public Image bottomPin = null!;
    public Group strip = null!;
    public Image band = null!;
    public UiParticles coinRain7Seconds = null!;
    public UiParticles coinRain3Seconds = null!;
    public UiParticles confettiRain2Seconds = null!;

    public bool isBusy;
    public float hasStartedSpinning;
    public float totalSpinDuration;
    public float spinEndTime;
    public float startPos;
    public float finalPos;
    public MiniGamePiece? winningPiece;
    public float currentWheelVelocity;
    public bool topPinShouldSound;
    public float nextPinSoundTime;

    /// <summary>Ticks the pointer has sounded this run (what the sound pool may swallow, counted).</summary>
    public int pinTicks;

    // Swipe: where the press began, on the screen and on the strip.
    public bool isSwipeStarted;
    float swipeStartPointerX;
    float swipeStartStripX;

    /// <summary>The pointer's swing in degrees, counter-clockwise (pushed left by the pegs it is negative), and its speed.</summary>
    public float pinAngle;
    float pinAngularVelocity;

    /// <summary>The pointer's angle as the swing rule reads it: 0 to 360.</summary>
    public float pinZAngle => ((pinAngle % 360f) + 360f) % 360f;

    // Below this strip speed the pointer's swing decides the ticks; above it, time does.
    const float SwingTickSpeed = 500f;
    const float FastTickSpacing = 234.3f;
    const float PinLength = 80f;
    const float PinPivotAbovePieces = 60f;
    const float PegDepth = 16f + PinPivotAbovePieces;
    const float PegRadius = 6f;
    const float PinHalfWidth = 7f;
    const float PinStiffness = 320f;
    const float PinDamping = 9f;

    /// <summary>The piece enlarged in the middle while it is paid, and the running payout.</summary>
    public MiniGamePiece? shownPiece;
    Sequence? payout;

    /// <summary>
    /// Stays set after the payout has ended, whereas shownPiece goes back to null, so this cannot
    /// tell whether a payout is running.
    /// </summary>
    public static MiniGamePiece? activePiece { get => Values.activePiece; set => Values.activePiece = value; }
    public static string? unlockedCarModel { get => Values.unlockedCarModel; set => Values.unlockedCarModel = value; }
    public static int unlockedTireModel { get => Values.unlockedTireModel; set => Values.unlockedTireModel = value; }

    public static MiniGameController? instance => App.Current.Instances.Find<MiniGameController>();

    public static bool isOpen => App.Current.Instances.Held<MiniGameController>() is { } c && c.container.Active;

    public static MiniGameController create() => new GameObject(nameof(MiniGameController)).AddComponent<MiniGameController>();

    static MiniGamePieceData prize(MiniGamePieceType type, int amount, int weight) => new() { type = type, amount = amount, realCount = weight };

    public void display()
    {
        setGarageCamera(false);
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
        setGarageCamera(true);
        container.Active = false;
        Overlays.close(this);
    }

    // The garage behind the screen is not drawn while it is open.
    static void setGarageCamera(bool on)
    {
        if (GarageCameraController.instance?.camera is { } camera)
        {
            camera.Enabled = on;
        }
    }

    public void buttonBackClicked()
    {
        // Leaving during a spin or payout would stall it, because Update() does nothing while the
        // container is off.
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
            isSwipeStarted = false;
            PopupController.display(table.Get("error"), table.Get("noticketsleft"));
            PopupController.addButton(table.Get("cancel"), null, PopupButtonColor.GRAY);
            stripX = 0f;
            return;
        }
        isBusy = true;
        isSwipeStarted = false;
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
            // Enters the prize once per unit of weight: 30 copies of the 500 coins among 100
            // entries make a chance of 30 in 100. A weight of 0 would keep a prize out of the
            // draw.
            for (var i = 0; i < entry.realCount; i++)
            {
                draw.Add(entry);
            }
        }
        // The count holds earlier spins only, so 1 means the second spin. The car made here is not
        // the table's object; it is matched by type and amount, so both must equal the table's car
        // entry.
        var won = !data.guaranteedCarWon && data.miniGameSpinCount == 1
            ? new MiniGamePieceData { type = MiniGamePieceType.CAR, amount = 1 }
            : draw[random.Range(0, draw.Count)];
        // The 500 coins lie on the strip three times and the 1000 coins twice. Shuffling gives
        // each of the equal pieces the same chance to be the one that stops.
        var order = pieces.ToList();
        for (var j = 0; j < order.Count; j++)
        {
            var k = random.Range(j, order.Count);
            (order[j], order[k]) = (order[k], order[j]);
        }
        // First() throws when nothing matches, so each index of pieceDatas has to appear in
        // stripLayout at least once.
        return order.First(p => p.data.samePrize(won));
    }

    protected override void Awake()
    {
        App.Instances.Hold(this);
        build();
        container.Active = false;
    }

    protected override void OnEnable() => DataController.ticketsChanged += updateTickets;

    protected override void OnDisable() => DataController.ticketsChanged -= updateTickets;

    protected override void OnDestroy()
    {
        App.Instances.Release(this);
    }

    void updateTickets() => ticketCountLabel.Text = DataController.instance.tickets.ToString(CultureInfo.InvariantCulture);

    protected override void Update()
    {
        if (!container.Active)
        {
            return;
        }
        var keys = Overlays.hasKeys(this);
        var confirm = Devices.GetKeyDown(Key.Enter) || Devices.GetKeyDown(Key.PadA);
        if (keys && shownPiece is { isRevealed: true })
        {
            // The revealed prize: Enter views it, back closes it.
            if (BackKey.claim())
            {
                closeClicked();
            }
            else if (confirm)
            {
                buttonViewITEMClicked();
            }
        }
        else if (keys && BackKey.claim())
        {
            buttonBackClicked();
        }
        else if (keys && !isBusy && (Devices.GetKeyDown(Key.Space) || Devices.GetKeyDown(Key.Enter) || Devices.GetKeyDown(Key.PadA)))
        {
            buttonSwipeClicked();
        }
        var now = Time.RealtimeSinceStartup;
        if (!isBusy)
        {
            swipe();
        }
        if (hasStartedSpinning > 0f)
        {
            spin(now);
        }
        layOutStrip();
        swingPointer(Time.UnscaledDeltaTime);
        if (hasStartedSpinning > 0f)
        {
            pinSound(now);
        }
        // The mirrored pointer below the strip.
        bottomPin.Rotation = -topPin.Rotation;
    }

    /// <summary>
    /// A press on the strip grabs it; dragging left pulls it along (never right); pulled past -100 it spins.
    /// Released short of that, it slides home.
    /// </summary>
    void swipe()
    {
        var scale = container.ScreenScale.X > 0f ? container.ScreenScale.X : 1f;
        var pointer = Devices.PointerPosition;
        if (Devices.PointerPressedThisFrame && Overlays.hasKeys(this) && band.ScreenRect.Contains(pointer))
        {
            isSwipeStarted = true;
            swipeStartPointerX = pointer.X;
            swipeStartStripX = stripX;
        }
        else if (Devices.PointerReleasedThisFrame || !Devices.PointerHeld)
        {
            isSwipeStarted = false;
        }
        else if (isSwipeStarted)
        {
            var diff = (pointer.X - swipeStartPointerX) / scale;
            stripX = swipeStartStripX + Math.Min(0f, diff);
        }
        if (isSwipeStarted && stripX < -100f)
        {
            startSpin();
        }
        else if (!isSwipeStarted && shownPiece == null && stripX != 0f)
        {
            stripX = MathF.Abs(stripX) < 0.5f ? 0f : stripX * Math.Max(0f, 1f - (Time.UnscaledDeltaTime * 8f));
        }
    }

    void spin(float now)
    {
        var previous = stripX;
        if (now < spinEndTime)
        {
            var p = wheelAnimation((now - hasStartedSpinning) / totalSpinDuration);
            stripX = (startPos - p * (finalPos + startPos)) % totalLength;
            currentWheelVelocity = Time.UnscaledDeltaTime > 0f ? (previous - stripX + (previous < stripX - totalLength / 2f ? totalLength : 0f)) / Time.UnscaledDeltaTime : 0f;
            return;
        }
        stripX = -finalPos % totalLength;
        hasStartedSpinning = 0f;
        currentWheelVelocity = 0f;
        MenuSoundController.instance?.stopMiniGameMusic(true);
        activePiece = pieceUnderPointer();
        award(activePiece.data);
        payout = StartSequence(payOut(activePiece));
    }

    /// <summary>
    /// Slow, the pointer's swing decides: pushed well over by a peg it is armed, and back upright it ticks.
    /// Fast, it ticks at the pace pegs would pass.
    /// </summary>
    void pinSound(float now)
    {
        if (currentWheelVelocity < SwingTickSpeed)
        {
            var z = pinZAngle;
            if (!topPinShouldSound && z > 200f && z < 350f)
            {
                topPinShouldSound = true;
            }
            else if (topPinShouldSound && (z < 20f || z > 350f))
            {
                topPinShouldSound = false;
                tick();
            }
        }
        else if (now > nextPinSoundTime)
        {
            nextPinSoundTime = now + (FastTickSpacing / currentWheelVelocity);
            tick();
        }
    }

    void tick()
    {
        pinTicks++;
        UiKit.playSound(AudioType.UI_MINIGAMETICK);
    }

    /// <summary>
    /// The pointer hangs from its head over the strip: a peg coming from the right pushes its tip aside until the
    /// tip slips over the peg, and a spring swings it back upright.
    /// </summary>
    void swingPointer(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }
        var before = pinAngle;
        pinAngularVelocity += ((-PinStiffness * pinAngle) - (PinDamping * pinAngularVelocity)) * dt;
        pinAngle += pinAngularVelocity * dt;
        foreach (var piece in pieces)
        {
            if (piece == shownPiece)
            {
                continue;
            }
            foreach (var side in new[] { -1f, 1f })
            {
                var pegX = piece.shownX + (side * MiniGamePiece.pegOffset);
                var clear = pegX - PegRadius - PinHalfWidth;
                // Where the pointer's edge is at the peg's depth, and the angle that just clears the peg.
                var edge = PegDepth * MathF.Tan(pinAngle * Mathf.Deg2Rad);
                var needed = MathF.Atan2(clear, PegDepth) * Mathf.Rad2Deg;
                var reaches = PinLength * MathF.Cos(needed * Mathf.Deg2Rad) >= PegDepth - PegRadius;
                if (pegX > edge - PinHalfWidth && clear < edge && reaches && needed > -89f)
                {
                    pinAngle = needed;
                }
            }
        }
        if (pinAngle != before + (pinAngularVelocity * dt))
        {
            pinAngularVelocity = (pinAngle - before) / dt;
        }
        topPin.Rotation = pinAngle;
    }

    /// <summary>Travel over spin time: fast at first, a long slow crawl at the end.</summary>
    public static float wheelAnimation(float t)
    {
        // Keeps 1 - t from going negative, since a negative base with the exponent 3.2 gives NaN.
        t = Math.Clamp(t, 0f, 1f);
        // At half time 1 - 0.5^3.2, about 89% of the way, is already behind the strip.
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

    /// <summary>
    /// The won piece: it grows into the middle over a dimmed screen with its sound and celebration; coins and
    /// tickets shrink back after the hold, a car or a tire turns over to show what was won.
    /// </summary>
    IEnumerator payOut(MiniGamePiece piece)
    {
        yield return new WaitForSecondsRealtime(1f);
        fadeSprite.Color = Color.White with { A = 0f };
        fadeSprite.Active = true;
        shownPiece = piece;
        // Same frame on the screen as on the strip, so it rises from where it stopped.
        piece.card.SetParent(container);
        piece.card.SetSiblingIndex(fadeSprite.SiblingIndex + 1);
        UiKit.playSound(piece.data.audioType);
        piece.showPegs(false);
        piece.youWin.Active = true;
        celebrate(piece.data.celebration);
        yield return during(2f, t =>
        {
            piece.grow = Easing.Evaluate(Ease.OutElastic, t / 2f);
            fadeSprite.Color = new Color(0f, 0f, 0f, Math.Min(t, 0.5f));
        });
        piece.grow = 1f;
        yield return new WaitForSecondsRealtime(piece.data.waitDuration);
        if (piece.data.type is MiniGamePieceType.COIN or MiniGamePieceType.TICKET)
        {
            yield return shrinkBack(piece);
            yield break;
        }
        yield return during(1f, t => piece.turn = 90f * Easing.Evaluate(Ease.InCirc, t));
        piece.turn = 90f;
        yield return new WaitForSecondsRealtime(1f);
        showReveal(piece);
        yield return during(1f, t => piece.turn = 90f + (90f * Easing.Evaluate(Ease.OutCirc, t)));
        piece.turn = 180f;
    }

    void showReveal(MiniGamePiece piece)
    {
        var model = unlockedCarModel ?? "";
        var car = CarCatalogue.withModel(model);
        var tire = piece.data.type == MiniGamePieceType.TIRE && car != null && unlockedTireModel >= 0 && unlockedTireModel < car.availableTires.Length
            ? car.availableTires[unlockedTireModel]
            : null;
        var picture = CarPicture.renders(new MultiPlayerCarData { CarModel = model, TireID = tire?.index ?? 0 })?.side;
        piece.showRevealFace(picture, tire == null ? null : App.Current.Resources.Load<Texture>("Tires/" + tire.folder + "/icon"));
    }

    /// <summary>The close icon of a revealed piece: it turns back to its own face while it shrinks home.</summary>
    public void closeClicked()
    {
        if (shownPiece is not { isRevealed: true } piece)
        {
            return;
        }
        UiKit.playSound(AudioType.UI_CLICK);
        payout?.Stop();
        payout = StartSequence(closing(piece));
    }

    IEnumerator closing(MiniGamePiece piece)
    {
        piece.viewButton.Active = piece.iconClose.Active = false;
        var face = false;
        yield return during(1.5f, t =>
        {
            piece.turn = t < 0.5f ? 180f + (90f * Easing.Evaluate(Ease.InCirc, t / 0.5f))
                : t < 1f ? 270f
                : 270f + (90f * Easing.Evaluate(Ease.OutCirc, (t - 1f) / 0.5f));
            if (t >= 1f && !face)
            {
                face = true;
                piece.showNormalFace();
            }
            piece.grow = 1f - Easing.Evaluate(Ease.InOutCirc, Math.Min(1f, t));
        });
        piece.turn = 0f;
        piece.showNormalFace();
        yield return shrinkBack(piece, alreadyShrunk: true);
    }

    /// <summary>The view button: straight to the won car in the garage, its tire fitted for a tire prize.</summary>
    public void buttonViewITEMClicked()
    {
        if (shownPiece is not { isRevealed: true } piece)
        {
            return;
        }
        payout?.Stop();
        putBack(piece);
        payout = StartSequence(fadeOutBG(startMusic: false));
        UiKit.playSound(AudioType.UI_CLICK);
        hide();
        if (unlockedCarModel is { } model)
        {
            MenuController.instance?.displaySelectedCarModelInGarage(model);
        }
    }

    IEnumerator shrinkBack(MiniGamePiece piece, bool alreadyShrunk = false)
    {
        if (!alreadyShrunk)
        {
            yield return during(1f, t => piece.grow = 1f - Easing.Evaluate(Ease.InOutCirc, t));
        }
        putBack(piece);
        yield return new WaitForSecondsRealtime(1f);
        yield return fadeOutBG(startMusic: true);
    }

    void putBack(MiniGamePiece piece)
    {
        piece.grow = 0f;
        piece.turn = 0f;
        piece.showNormalFace();
        piece.showPegs(true);
        piece.youWin.Active = false;
        piece.card.SetParent(strip);
        piece.card.SetSiblingIndex(0);
        shownPiece = null;
    }

    /// <summary>The end of every payout: the dimmer fades, the strip slides home, the celebrations stop and the screen is free.</summary>
    IEnumerator fadeOutBG(bool startMusic)
    {
        var from = stripX;
        yield return during(0.5f, t =>
        {
            fadeSprite.Color = new Color(0f, 0f, 0f, 0.5f * (1f - (t / 0.5f)));
            stripX = from * (1f - Easing.Evaluate(Ease.InOutCirc, t / 0.5f));
        });
        fadeSprite.Active = false;
        stripX = 0f;
        coinRain7Seconds.stop();
        coinRain3Seconds.stop();
        confettiRain2Seconds.stop();
        isBusy = false;
        spinButton.Active = true;
        if (startMusic)
        {
            MenuSoundController.instance?.startMiniGameMusic();
        }
    }

    void celebrate(MiniGameCelebration celebration)
    {
        switch (celebration)
        {
            case MiniGameCelebration.COIN_RAIN_7_SECONDS:
                coinRain7Seconds.play(7f, 30f);
                break;
            case MiniGameCelebration.COIN_RAIN_3_SECONDS:
                coinRain3Seconds.play(3f, 24f);
                break;
            case MiniGameCelebration.CONFETTI_RAIN_2_SECONDS:
                confettiRain2Seconds.play(2f, 70f);
                break;
        }
    }

    /// <summary>Calls <paramref name="step"/> each frame with the real seconds since it began, for <paramref name="seconds"/>.</summary>
    static IEnumerator during(float seconds, Action<float> step)
    {
        var began = Time.RealtimeSinceStartup;
        for (var t = 0f; t < seconds; t = Time.RealtimeSinceStartup - began)
        {
            step(t);
            yield return null;
        }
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
            piece.card.AnchoredPosition = new Vector2(x * (1f - lift), StripY - (lift * 40f));
            // Turned about the vertical axis, the card shows its width foreshortened.
            piece.card.LocalScale = new Vector2((1f + lift) * MathF.Abs(MathF.Cos(piece.turn * Mathf.Deg2Rad)), 1f + lift);
        }
    }

    void build()
    {
        canvas = UiKit.canvas("MiniGameCanvas", sortOrder, Transform);
        container = UiKit.stretch(canvas.Root.Add(new Group { Name = "container" }));
        UiKit.stretch(container.Add(new Image { Name = "bg", Color = UiKit.backdropColor }));
        band = UiKit.place(container.Add(new Image { Name = "band", Color = UiKit.panelEdgeColor, RaycastTarget = false }), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, StripY), new Vector2(4000f, PieceHeight + 40f));
        band.SizeDelta = new Vector2(4000f, PieceHeight + 40f);
        strip = UiKit.place(container.Add(new Group { Name = "pieces", BlocksPointer = false }), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        foreach (var entry in pieceDatas)
        {
            entry.setUp();
        }
        for (var i = 0; i < stripLayout.Length; i++)
        {
            var data = pieceDatas[stripLayout[i]];
            data.count++;
            var piece = new MiniGamePiece(strip, data, i * pieceWidth, PieceHeight);
            piece.iconClose.Clicked += closeClicked;
            piece.viewButton.Clicked += buttonViewITEMClicked;
            pieces.Add(piece);
        }
        totalLength = pieces.Count * pieceWidth;

        // The pointer hangs from its head above the strip, its tip among the pegs; its mirror stands below.
        var pivotY = StripY + (PieceHeight / 2f) + PinPivotAbovePieces;
        topPin = UiKit.place(container.Add(new Image { Name = "topPin", Color = UiKit.accentColor, CornerRadius = 6f, RaycastTarget = false }), new Vector2(0.5f), new Vector2(0.5f, 1f), new Vector2(0f, pivotY), new Vector2(2f * PinHalfWidth, PinLength));
        UiKit.place(container.Add(new Image { Name = "topPinHead", Texture = UiKit.circleTexture(64), Color = UiKit.accentColor, RaycastTarget = false }), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, pivotY), new Vector2(34f, 34f));
        bottomPin = UiKit.place(container.Add(new Image { Name = "bottomPin", Color = UiKit.accentColor, CornerRadius = 6f, RaycastTarget = false }), new Vector2(0.5f), new Vector2(0.5f, 0f), new Vector2(0f, StripY - (PieceHeight / 2f) - 40f), new Vector2(2f * PinHalfWidth, 50f));


        // Top left, facing the tickets: in a flat window the pointer's head reaches up to where a centred title stood.
        UiKit.place(UiKit.termLabel(container, "title", "bonus_game", 40f, TextAlignment.MiddleLeft, UiKit.accentColor), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(32f, -20f), new Vector2(600f, 56f));
        var tickets = UiKit.place(UiKit.row(container, "tickets"), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(160f, 48f));
        UiKit.place(tickets.Add(new Image { Name = "ticketIcon", Color = UiKit.accentColor, CornerRadius = 5f, RaycastTarget = false }), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(40f, 26f));
        ticketCountLabel = UiKit.place(UiKit.label(tickets, "ticketCountLabel", "0", 26f, TextAlignment.MiddleRight), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(90f, 40f));
        spinButton = UiKit.place(UiKit.termButton(container, "spin", "spin", UiKit.yellowButton, new Vector2(300f, 64f)), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(300f, 64f));
        spinButton.Clicked += buttonSwipeClicked;
        var back = UiKit.place(UiKit.termButton(container, "back", "back", UiKit.grayButton, new Vector2(160f, 52f)), new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(24f, 24f), new Vector2(160f, 52f));
        back.Clicked += buttonBackClicked;

        // The dimmer covers the screen; the won piece rises above it, and the celebrations rain over both.
        fadeSprite = UiKit.stretch(container.Add(new Image { Name = "fadeSprite", Color = Color.Clear }));
        fadeSprite.Active = false;
        coinRain7Seconds = rain("coinRain7Seconds", [SharedMenusController.gold, Color.FromBytes(255, 224, 90)], round: true);
        coinRain3Seconds = rain("coinRain3Seconds", [SharedMenusController.gold, Color.FromBytes(255, 224, 90)], round: true);
        confettiRain2Seconds = rain("confettiRain2Seconds", [UiKit.accentColor, Color.FromBytes(80, 200, 255), Color.FromBytes(255, 90, 140), Color.FromBytes(120, 230, 120)], round: false);
    }

    UiParticles rain(string name, Color[] colors, bool round)
    {
        var particles = UiParticles.create(Transform, container, name);
        particles.rain = true;
        particles.colors = colors;
        particles.texture = round ? UiKit.circleTexture(32) : null;
        particles.size = round ? new Vector2(26f, 26f) : new Vector2(12f, 18f);
        particles.gravity = -300f;
        particles.lifetime = 2.6f;
        return particles;
    }

    static ClassValues Values => App.Current.State.Get<ClassValues>();

    sealed class ClassValues
    {
        internal MiniGamePiece? activePiece;
        internal string? unlockedCarModel;
        internal int unlockedTireModel;
    }
}
