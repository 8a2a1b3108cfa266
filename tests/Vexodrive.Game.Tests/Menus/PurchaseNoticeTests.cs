/*
 * Buys a level, a car and an upgrade in the garage and checks the feedback each gives. The balance
 * in the player data drops at once, while topBar.shownCoins runs down to it over time and
 * Notice.showing holds the text until it expires. The checks therefore follow the clock: settle,
 * buy, look midway, look at the end.
 */
using Vexodrive.Game.Ads;
using Vexodrive.Game.Data;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Tests.Garage;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Tests.Menus;

/// <summary>Every purchase says what it cost: the coin counter counts down to the new balance and a notice names it.</summary>
public sealed class PurchaseNoticeTests
{
    static CarData SecondCar => CarCatalogue.Load().Find(c => c.model == "city_sprint")!;

    /// <summary>
    /// The texts are compared as beginnings, so the upgrade line may stop before the number of
    /// levels. The car's name and price come from the catalogue and follow it.
    /// </summary>
    public static TheoryData<string, string> Purchases => new()
    {
        { "level", "Bought: Desert for 2,500 coins" },
        { "car", "Bought: " + SecondCar.name + " for " + SecondCar.price.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " coins" },
        { "upgrade", "Bought: Top speed · Level 1 / " },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_purchase_counts_the_coins_down_and_names_what_it_bought(string what, string notice)
    {
        using var g = new GarageHost(coins: 200_000);
        var topBar = MenuController.instance!.topBar;
        // Gives the counter time to reach the opening balance, so that the later movement comes
        // from the purchase alone.
        g.Host.StepSeconds(1.5f);
        var before = g.Data.coins;
        Assert.Equal(before, topBar.shownCoins);

        switch (what)
        {
            case "level":
                g.tap(g.Garage.nextButton);
                g.Host.Step(5);
                HouseAdsClose(g);
                g.tap(MenuController.instance.levels.levelFromID("desert")!.containerGO);
                break;
            case "car":
                g.showCar("city_sprint");
                g.tap(g.Garage.buyButton);
                break;
            default:
                g.Garage.buttonUpgradeClicked("maxSpeed");
                break;
        }

        var after = g.Data.coins;
        Assert.True(after < before);
        Assert.StartsWith(notice, Notice.showing);
        Assert.True(topBar.coinsLabel.ActiveInHierarchy);
        // The line lies clear of the garage's buttons under the top bar.
        if (what != "level")
        {
            var pill = Notice.instance.pill.ScreenRect;
            Assert.All(new[] { g.Garage.plateButton, g.Garage.shareIcon, g.Garage.backButton }, b =>
                Assert.True(pill.Intersect(b.ScreenRect).Width == 0f || pill.Intersect(b.ScreenRect).Height == 0f, $"the notice ({pill}) lies on {b.Name}"));
        }
        g.Host.StepSeconds(0.4f);
        // Both ends are excluded to prove the counter is under way: going from 200,000 to 197,500
        // it must show 197,501 to 199,999.
        Assert.InRange(topBar.shownCoins, after + 1, before - 1);
        g.Host.StepSeconds(1f);
        Assert.Equal(after, topBar.shownCoins);
        g.Host.StepSeconds(Notice.shownSeconds);
        Assert.Null(Notice.showing);
    }

    /// <summary>
    /// Does nothing when no full-screen ad is up; otherwise it waits just past closeDelay before
    /// tapping the close button, so the level card can be reached.
    /// </summary>
    static void HouseAdsClose(GarageHost g)
    {
        if (HouseAdsView.instance.isShowingFullScreen)
        {
            g.Host.StepSeconds(HouseAdsView.closeDelay + 0.2f);
            g.tap(HouseAdsView.instance.closeButton);
        }
    }
}
