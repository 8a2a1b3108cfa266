using Vexodrive.Engine.Core;
using Vexodrive.Game.Data;

namespace Vexodrive.Game.Services.Ads;

/// <summary>One of the game's own promotions: a heading and a line, shown on an interstitial card or a banner.</summary>
public sealed record HousePromotion(string title, string text);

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
            promotions.Add(new(table.Get(level.nameTerm), $"A new road waits: unlock it for {level.price:N0} coins."));
        }
        if (ApplicationController.instance.cars.FirstOrDefault(car => !data.isCarPurchased(car.model)) is { } car)
        {
            promotions.Add(new(car.name, "In the garage now. Take it for a spin."));
        }
        promotions.Add(new(table.Get("multiplayer"), "Race other players' runs in the rooms and win their stakes."));
        promotions.Add(new(table.Get("bonus_game"), "Come back every day: the daily bonus grows with each visit."));
        return promotions;
    }

    /// <summary>The <paramref name="turn"/>-th promotion, going round the list.</summary>
    public static HousePromotion pick(int turn)
    {
        var all = current();
        return all[(int)((uint)turn % (uint)all.Count)];
    }
}
