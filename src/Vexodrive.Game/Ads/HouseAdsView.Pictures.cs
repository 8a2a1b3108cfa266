/*
 * Fills the card's frame through two layers: picture, a single texture, and art, a group of
 * widgets drawn over it. showInterstitial comes in through drawPromotion, while a showcase calls
 * showCar directly. Both call open first, which hides the two layers and closes the last car
 * stage, so each method here turns on just what it uses. The drawing functions lent through
 * useArt, the level pictures and the coin textures are kept in ClassValues and outlast a card.
 */
using System.Globalization;
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Data;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Ads;

// The card's picture, painted for what it promotes each time a card opens: the car on its stage, the level's view
// with its price, the rooms with their stakes, a week of day cards.
public sealed partial class HouseAdsView
{
    // Twice the frame's pixels, so the car stays sharp on a large window.
    static readonly (int width, int height) stagePixels = (2 * (int)(frameSize.X - (2 * frameInset)), 2 * (int)(frameSize.Y - (2 * frameInset)));

    void drawPromotion(HousePromotion shown)
    {
        switch (shown.kind)
        {
            // A model the catalogue does not know fails the guard and matches no other case, so
            // the frame stays empty and the card still opens.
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
        // Until useArt has lent a way to draw cars, the picture stays hidden, as open left it.
        if (Values.carStages is not { } stages)
        {
            return;
        }
        // Kept in the field so that closeStage can close it when the card ends, when another opens
        // or when the component is destroyed. The frame's inside is 428 by 288 units, so the stage
        // is 856 by 576 pixels.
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
            // Each level is drawn once, at 428 by 288 pixels, and later cards reuse the texture by
            // the level's id.
            if (!values.levelPictureCache.TryGetValue(id, out var texture))
            {
                texture = values.levelPictureCache[id] = draw(id, stagePixels.width / 2, stagePixels.height / 2);
            }
            picture.Texture = texture;
            picture.Color = Color.White;
            picture.Active = true;
        }
        // Does not depend on the picture: the price shows even when no drawing function was lent.
        // A free or unknown level gets no pill, and art stays hidden.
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
        // The 36 is three gaps of 12, at both edges and between the two tiles: (428 - 36) / 2 =
        // 196 wide and (288 - 36) / 2 = 126 high.
        var tile = new Vector2(((frameSize.X - (2 * frameInset)) - 36f) / 2f, ((frameSize.Y - (2 * frameInset)) - 36f) / 2f);
        // Collected apart from art's children, because the floor is one of those and must not take
        // a cell in the grid.
        var faces = new List<Widget>(rooms.Count);
        foreach (var room in rooms)
        {
            var face = art.Add(new Image { Name = "room" + room.RoomID, Color = Color.FromBytes(room.Color.R, room.Color.G, room.Color.B), CornerRadius = 12f, RaycastTarget = false });
            faces.Add(face);
            span(face.Add(new Image { Name = "shade", Color = new Color(0f, 0f, 0f, 0.28f), CornerRadius = 12f, RaycastTarget = false }), Vector2.Zero, new Vector2(1f, 0.42f));
            UiKit.place(UiKit.label(face, "name", room.Name, 20f, TextAlignment.Middle, UiKit.textColor), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(tile.X - 16f, 30f));
            // Offsets count from the tile's centre, so -63 + 26 puts coin and stake 26 units above
            // the bottom edge, inside the shade that covers the lower 42 percent (about 53 units).
            coin(face, new Vector2(-34f, -(tile.Y * 0.5f) + 26f), 22f);
            UiKit.place(UiKit.label(face, "stake", room.Bet.ToString("N0", CultureInfo.InvariantCulture), 22f, TextAlignment.MiddleLeft, UiKit.textColor), new Vector2(0.5f), new Vector2(0f, 0.5f), new Vector2(-16f, -(tile.Y * 0.5f) + 26f), new Vector2(100f, 30f));
        }
        UiKit.placeInGrid(faces, 2, tile, new Vector2(12f), top: 12f);
    }

    /// <summary>A week of day cards with coin stacks that grow from day to day.</summary>
    void showDays()
    {
        art.Active = true;
        clearArt();
        UiKit.stretch(art.Add(new Image { Name = "floor", Color = UiKit.panelColor, CornerRadius = 10f, RaycastTarget = false }));
        const int days = 5;
        // Five cards, four gaps of 8 and a margin of 6 on each side fill the 428 units: (428 - 12
        // - 32) / 5 = 76.8 each. Heights and coin counts come from the loop index, not from the
        // player's bonus.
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
            // The first card gets one coin and the fifth gets five. Each lies 12 units above the
            // last but is about 27 high, so they overlap into a stack.
            for (var c = 0; c <= day; c++)
            {
                coin(card, new Vector2(0f, -(height * 0.5f) + 26f + (c * 12f)), 34f);
            }
        }
    }

    /// <summary>
    /// The position counts from the parent's centre. The height is 0.8 of the size, so a coin of 34
    /// is 27.2 high and looks tilted.
    /// </summary>
    void coin(Widget parent, Vector2 position, float size)
    {
        var disc = UiKit.place(parent.Add(new Image { Name = "coin", Texture = coinTexture, Color = Color.FromBytes(255, 197, 49), RaycastTarget = false }), new Vector2(0.5f), new Vector2(0.5f), position, new Vector2(size, size * 0.8f));
        UiKit.stretch(disc.Add(new Image { Name = "rim", Texture = coinRimTexture, Color = Color.FromBytes(190, 130, 20), RaycastTarget = false }));
    }

    /// <summary>
    /// Made at first use and then shared by every coin on every card.
    /// </summary>
    Texture coinTexture => Values.coin ??= UiKit.circleTexture(64);

    Texture coinRimTexture => Values.coinRim ??= UiKit.circleTexture(64, inner: 0.78f);

    /// <summary>
    /// The group is reused from card to card, so what the last one drew must go before new widgets
    /// are added. The loop runs over a copy, because SetParent(null) takes the child out of the
    /// list being walked.
    /// </summary>
    void clearArt()
    {
        foreach (var child in art.Children.ToList())
        {
            child.SetParent(null);
        }
    }
}
