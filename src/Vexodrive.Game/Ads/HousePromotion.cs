using System.Globalization;
using Vexodrive.Engine.Core;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Ads;

/// <summary>What a house promotion points the player at.</summary>
public enum HousePromotionKind
{
    Level,
    Car,
    Rooms,
    DailyBonus,
}

/// <summary>
/// One of the game's own promotions, shown on an interstitial card or a banner: what it promotes
/// (<paramref name="target"/> is the level id or car model, empty otherwise), a heading, a line and the caption of
/// the button that takes the player there.
/// </summary>
public sealed record HousePromotion(HousePromotionKind kind, string target, string title, string text, string action);

/// <summary>What the house network has to promote for this player right now, in turn.</summary>
public static class HousePromotions
{
    /// <summary>The promotions that apply now: a level still locked, a car not yet bought, the rooms, the daily bonus.</summary>
    public static List<HousePromotion> current()
    {
        var table = App.Current.Localization;
        var data = DataController.instance;
        var promotions = new List<HousePromotion>();
        if (LevelCatalogue.all.FirstOrDefault(level => level.isReleased && !data.isLevelUnlocked(level.id)) is { } level)
        {
            promotions.Add(new(HousePromotionKind.Level, level.id, table.Get(level.nameTerm), table.Format("ad_level_text", level.price.ToString("N0", CultureInfo.InvariantCulture)), table.Get("ad_level_action")));
        }
        // The cheapest car still to buy is the one within reach.
        if (CarCatalogue.cars.Where(car => !data.isCarPurchased(car.model)).MinBy(car => car.price) is { } car)
        {
            promotions.Add(new(HousePromotionKind.Car, car.model, car.name, table.Get("ad_car_text"), table.Get("ad_car_action")));
        }
        if (SyncedData.live.multiplayerEnabled)
        {
            promotions.Add(new(HousePromotionKind.Rooms, "", table.Get("multiplayer"), table.Get("ad_rooms_text"), table.Get("ad_rooms_action")));
        }
        promotions.Add(new(HousePromotionKind.DailyBonus, "", table.Get("dailybonus"), table.Get("ad_bonus_text"), table.Get("ad_bonus_action")));
        // Nothing promotes where the player already is; the daily bonus is always left.
        promotions.RemoveAll(promotion => playerIsIn(promotion.kind));
        return promotions;
    }

    /// <summary>
    /// The player is where the promotion would take them: the rooms (or a match, or a multiplayer race and its
    /// result) for the rooms, the garage for a car, the level screen for a level.
    /// </summary>
    public static bool playerIsIn(HousePromotionKind kind) => kind switch
    {
        HousePromotionKind.Rooms => CurrentMenu.state is MenuState.ROOMSELECT or MenuState.MATCHING
            || (App.Current.Scenes.ActiveScene?.Name == SceneNames.Race && RaceSelections.gameType == GameType.MULTIPLAYER),
        HousePromotionKind.Car => CurrentMenu.state == MenuState.CARSELECT,
        HousePromotionKind.Level => CurrentMenu.state == MenuState.LEVELSELECT,
        _ => false,
    };

    /// <summary>The <paramref name="turn"/>-th promotion, going round the list.</summary>
    public static HousePromotion pick(int turn)
    {
        var all = current();
        return all[(int)((uint)turn % (uint)all.Count)];
    }
}
