using System.Globalization;
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Data;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Ads;

// The card: the promoted thing on the left, what it is and the way there on the right, the countdown below.
public sealed partial class HouseAdsView
{
    static readonly Vector2 cardSize = new(880f, 470f);
    static readonly Vector2 frameSize = new(440f, 300f);
    const float frameInset = 6f;
    const float columnX = 500f;
    const float columnWidth = 348f;
    static readonly Vector2 bannerSize = new(560f, 56f);

    // A top banner fits between the menus' top bar's sign-in area (its name runs to 384 units from the left) and its
    // wallet (tickets, coins and the store button: 516 units from the right), narrower when that gap is.
    const float topBarLeft = 392f;
    const float topBarRight = 524f;
    static readonly string[] statTerms = ["stat_maxspeed", "stat_acceleration", "stat_handling", "stat_braking"];

    // Twice the frame's pixels, so the car stays sharp on a large window.
    static readonly (int width, int height) stagePixels = (2 * (int)(frameSize.X - (2 * frameInset)), 2 * (int)(frameSize.Y - (2 * frameInset)));

    void build()
    {
        fullScreen = UiKit.stretch(canvas.Root.Add(new Group { Name = "fullScreen" }));
        UiKit.stretch(fullScreen.Add(new Image { Name = "backdrop", Color = UiKit.backdropColor with { A = 0.94f } }));
        var card = UiKit.panel(fullScreen, "card", cardSize);
        tag = UiKit.atTop(UiKit.label(card, "tag", "", UiKit.captionSize, TextAlignment.Middle, UiKit.accentColor), 22f, new Vector2(700f, 28f));

        var frame = topLeft(card.Add(new Image { Name = "frame", Color = UiKit.rowColor, CornerRadius = 14f, RaycastTarget = false }), 32f, 64f, frameSize);
        picture = UiKit.stretch(frame.Add(new Image { Name = "picture", CornerRadius = 10f, RaycastTarget = false }), frameInset);
        art = UiKit.stretch(frame.Add(new Group { Name = "art" }), frameInset);

        title = topLeft(UiKit.label(card, "title", "", UiKit.titleSize, TextAlignment.MiddleLeft), columnX, 72f, new Vector2(columnWidth, 48f));
        topLeft(card.Add(new Image { Name = "accent", Color = UiKit.accentColor, CornerRadius = 2f, RaycastTarget = false }), columnX, 128f, new Vector2(96f, 4f));
        text = topLeft(UiKit.label(card, "text", "", UiKit.bodySize, TextAlignment.TopLeft, UiKit.mutedTextColor), columnX, 148f, new Vector2(columnWidth, 110f));
        text.Wrap = true;
        earlyNote = topLeft(UiKit.termLabel(card, "earlyNote", "ad_showcase_early", 20f, TextAlignment.TopLeft, UiKit.mutedTextColor), columnX, 222f, new Vector2(columnWidth, 28f));
        actionButton = topLeft(UiKit.button(card, "action", "", UiKit.yellowButton, new Vector2(300f, 64f)), columnX, 300f, new Vector2(300f, 64f));

        stats = topLeft(card.Add(new Group { Name = "stats" }), columnX, 262f, new Vector2(columnWidth, 102f));
        for (var i = 0; i < statFills.Length; i++)
        {
            var row = topLeft(stats.Add(new Group { Name = "stat" + i }), 0f, i * 26f, new Vector2(columnWidth, 22f));
            topLeft(UiKit.termLabel(row, "name", statTerms[i], 18f, TextAlignment.MiddleLeft, UiKit.textColor), 0f, 0f, new Vector2(140f, 22f));
            var track = topLeft(row.Add(new Image { Name = "track", Color = UiKit.controlColor, CornerRadius = 5f, RaycastTarget = false }), 150f, 5f, new Vector2(columnWidth - 150f, 12f));
            statFills[i] = track.Add(new Image { Name = "fill", Color = UiKit.accentColor, CornerRadius = 5f, RaycastTarget = false });
            statFills[i].AnchorMin = Vector2.Zero;
            statFills[i].SizeDelta = Vector2.Zero;
        }

        countdown = UiKit.place(UiKit.label(card, "countdown", "", UiKit.bodySize, TextAlignment.Middle), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 46f), new Vector2(700f, 34f));
        var progress = UiKit.place(card.Add(new Image { Name = "progress", Color = UiKit.panelEdgeColor, CornerRadius = 3f, RaycastTarget = false }), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(cardSize.X - 64f, 6f));
        progressFill = progress.Add(new Image { Name = "fill", Color = UiKit.accentColor, CornerRadius = 3f, RaycastTarget = false });
        progressFill.AnchorMin = Vector2.Zero;
        progressFill.SizeDelta = Vector2.Zero;
        closeButton = UiKit.closeButton(card);
        clickShield = UiKit.stretch(card.Add(new Image { Name = "clickShield", Color = Color.White with { A = 0f } }));
    }

    static T topLeft<T>(T widget, float left, float top, Vector2 size) where T : Widget =>
        UiKit.place(widget, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(left, -top), size);

    Button buildBanner(int slot)
    {
        var strip = bannerCanvas.Root.Add(new Button { Name = "banner" + slot, Color = UiKit.rowFocusColor, CornerRadius = 10f });
        strip.PressedTint = new Color(0.85f, 0.85f, 0.85f);
        strip.Clicked += () => bannerClicked(slot);
        var badge = UiKit.place(strip.Add(new Image { Name = "badge", Color = UiKit.accentColor, CornerRadius = 6f, RaycastTarget = false }), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(8f, 34f));
        badge.Name = "badge";
        span(UiKit.label(strip, "title", "", 20f, TextAlignment.MiddleLeft, UiKit.accentColor), new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-7f, 11f), new Vector2(-70f, 24f));
        span(UiKit.label(strip, "text", "", 17f, TextAlignment.MiddleLeft, UiKit.textColor), new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-7f, -11f), new Vector2(-70f, 22f));
        UiKit.place(UiKit.label(strip, "more", "›", 34f, TextAlignment.Middle, UiKit.mutedTextColor), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-10f, 2f), new Vector2(30f, 44f));
        return strip;
    }

    void drawPromotion(HousePromotion shown)
    {
        switch (shown.kind)
        {
            case HousePromotionKind.Car when CarCatalogue.withModel(shown.target) is { } car:
                showCar(car);
                break;
            case HousePromotionKind.Level:
                showLevel(shown.target);
                break;
            case HousePromotionKind.Rooms:
                showRooms();
                break;
            case HousePromotionKind.DailyBonus:
                showDays();
                break;
        }
    }

    void showCar(CarData car)
    {
        if (Values.carStages is not { } stages)
        {
            return;
        }
        carStage = stages(car, stagePixels.width, stagePixels.height);
        picture.Texture = carStage.picture;
        picture.Color = Color.White;
        picture.Active = true;
    }

    void showLevel(string id)
    {
        var values = Values;
        if (values.levelPictures is { } draw)
        {
            if (!values.levelPictureCache.TryGetValue(id, out var texture))
            {
                texture = values.levelPictureCache[id] = draw(id, stagePixels.width / 2, stagePixels.height / 2);
            }
            picture.Texture = texture;
            picture.Color = Color.White;
            picture.Active = true;
        }
        if (LevelCatalogue.find(id) is { price: > 0 } level)
        {
            art.Active = true;
            clearArt();
            var pill = UiKit.place(art.Add(new Image { Name = "price", Color = UiKit.panelColor, CornerRadius = 18f, RaycastTarget = false }), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(190f, 44f));
            coin(pill, new Vector2(-58f, 0f), 26f);
            UiKit.place(UiKit.label(pill, "amount", level.price.ToString("N0", CultureInfo.InvariantCulture), 24f, TextAlignment.MiddleLeft, UiKit.accentColor), new Vector2(0.5f), new Vector2(0.5f), new Vector2(22f, 0f), new Vector2(120f, 36f));
        }
    }

    /// <summary>The first four rooms as coloured tiles with their stakes.</summary>
    void showRooms()
    {
        art.Active = true;
        clearArt();
        UiKit.stretch(art.Add(new Image { Name = "floor", Color = UiKit.panelColor, CornerRadius = 10f, RaycastTarget = false }));
        var rooms = SyncedData.live.gameTypes.Take(4).ToList();
        var tile = new Vector2(((frameSize.X - (2 * frameInset)) - 36f) / 2f, ((frameSize.Y - (2 * frameInset)) - 36f) / 2f);
        for (var i = 0; i < rooms.Count; i++)
        {
            var room = rooms[i];
            var position = new Vector2(12f + (i % 2 * (tile.X + 12f)), -(12f + (i / 2 * (tile.Y + 12f))));
            var face = UiKit.place(art.Add(new Image { Name = "room" + room.RoomID, Color = Color.FromBytes(room.Color.R, room.Color.G, room.Color.B), CornerRadius = 12f, RaycastTarget = false }), new Vector2(0f, 1f), new Vector2(0f, 1f), position, tile);
            span(face.Add(new Image { Name = "shade", Color = new Color(0f, 0f, 0f, 0.28f), CornerRadius = 12f, RaycastTarget = false }), Vector2.Zero, new Vector2(1f, 0.42f));
            UiKit.place(UiKit.label(face, "name", room.Name, 20f, TextAlignment.Middle, UiKit.textColor), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(tile.X - 16f, 30f));
            coin(face, new Vector2(-34f, -(tile.Y * 0.5f) + 26f), 22f);
            UiKit.place(UiKit.label(face, "stake", room.Bet.ToString("N0", CultureInfo.InvariantCulture), 22f, TextAlignment.MiddleLeft, UiKit.textColor), new Vector2(0.5f), new Vector2(0f, 0.5f), new Vector2(-16f, -(tile.Y * 0.5f) + 26f), new Vector2(100f, 30f));
        }
    }

    /// <summary>A week of day cards with coin stacks that grow from day to day.</summary>
    void showDays()
    {
        art.Active = true;
        clearArt();
        UiKit.stretch(art.Add(new Image { Name = "floor", Color = UiKit.panelColor, CornerRadius = 10f, RaycastTarget = false }));
        const int days = 5;
        var width = ((frameSize.X - (2 * frameInset)) - 12f - ((days - 1) * 8f)) / days;
        var table = App.Current.Localization;
        for (var day = 0; day < days; day++)
        {
            var height = 150f + (day * 22f);
            var position = new Vector2(6f + (day * (width + 8f)), 22f);
            if (day == 0)
            {
                // Today's card wears the gold edge.
                UiKit.place(art.Add(new Image { Name = "today", Color = UiKit.accentColor, CornerRadius = 12f, RaycastTarget = false }), Vector2.Zero, Vector2.Zero, position - new Vector2(3f), new Vector2(width + 6f, height + 6f));
            }
            var card = UiKit.place(art.Add(new Image { Name = "day" + day, Color = UiKit.rowFocusColor, CornerRadius = 10f, RaycastTarget = false }), Vector2.Zero, Vector2.Zero, position, new Vector2(width, height));
            UiKit.place(UiKit.label(card, "name", table.Format("day", day + 1), 17f, TextAlignment.Middle, day == 0 ? UiKit.accentColor : UiKit.textColor), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(width - 4f, 24f));
            for (var c = 0; c <= day; c++)
            {
                coin(card, new Vector2(0f, -(height * 0.5f) + 26f + (c * 12f)), 34f);
            }
        }
    }

    void coin(Widget parent, Vector2 position, float size)
    {
        var disc = UiKit.place(parent.Add(new Image { Name = "coin", Texture = coinTexture, Color = Color.FromBytes(255, 197, 49), RaycastTarget = false }), new Vector2(0.5f), new Vector2(0.5f), position, new Vector2(size, size * 0.8f));
        UiKit.stretch(disc.Add(new Image { Name = "rim", Texture = coinRimTexture, Color = Color.FromBytes(190, 130, 20), RaycastTarget = false }));
    }

    Texture coinTexture => Values.coin ??= UiKit.circleTexture(64);

    Texture coinRimTexture => Values.coinRim ??= UiKit.circleTexture(64, inner: 0.78f);

    void clearArt()
    {
        foreach (var child in art.Children.ToList())
        {
            child.SetParent(null);
        }
    }

    static T span<T>(T widget, Vector2 min, Vector2 max, Vector2 position = default, Vector2 sizeDelta = default) where T : Widget
    {
        UiKit.stretch(widget);
        widget.AnchorMin = min;
        widget.AnchorMax = max;
        widget.AnchoredPosition = position;
        widget.SizeDelta = sizeDelta;
        return widget;
    }

    /// <summary>
    /// Keeps a top banner in the menus' top bar's free middle, however wide the window. In a race the HUD holds the
    /// top edge, so it goes below the pause and game-over panels instead.
    /// </summary>
    void fitTopBanner(Button strip, bool inRace)
    {
        if (inRace)
        {
            UiKit.place(strip, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 6f), bannerSize);
            return;
        }
        var width = bannerCanvas.Root.Size.X;
        var left = topBarLeft;
        var right = width - topBarRight;
        UiKit.place(strip, new Vector2(0f, 1f), new Vector2(0.5f, 1f), new Vector2((left + right) * 0.5f, -10f), new Vector2(MathF.Min(bannerSize.X, right - left), bannerSize.Y));
    }
}
