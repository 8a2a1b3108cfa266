/*
 * Plays the daily bonus screen in a real menu whose wall clock is set by hand. freshMenu starts a
 * new player on the install day and hands back a setter for that clock; openAndClaim moves the
 * clock, opens the screen, claims if it can and returns what was paid. The tests chain such
 * visits, so each result depends on the claims made before it in the same menu. Stepping frames
 * does not move the wall clock; only the setter does.
 */
using Vexodrive.Game.Data;
using Vexodrive.Game.Rewards;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Menus;

namespace Vexodrive.Game.Tests.Rewards;

public sealed class DailyBonusTests
{
    static readonly DateTimeOffset installDay = new(2026, 3, 14, 12, 0, 0, TimeSpan.FromHours(2));

    /// <summary>The menu of a fresh player whose first launch is at noon of the install day.</summary>
    static MenuHost freshMenu(out Action<DateTimeOffset> setClock)
    {
        var menu = new MenuHost();
        // The clock lambda and the setter share this one variable, so a later setClock call
        // changes what the menu reads. It is installed before the scene loads, so the first launch
        // already sees the install day.
        var now = installDay;
        UnbiasedTime.Instance.wallClock = () => now;
        setClock = moment => now = moment;
        menu.Load(SceneNames.Menu);
        menu.Host.Step(5);
        return menu;
    }

    /// <summary>Opens the screen on the given day and taps the claim button when one shows; the reward it paid.</summary>
    static (int coins, int tickets) openAndClaim(MenuHost menu, Action<DateTimeOffset> setClock, DateTimeOffset moment)
    {
        // The clock has to move before display(), which fills the cards for the current moment.
        setClock(moment);
        DailyBonusController.display();
        menu.Host.Step(3);
        var data = DataController.instance;
        // The balances before the claim are kept so that the result is the difference, independent
        // of what earlier days paid.
        var (coins, tickets) = (data.coins, data.tickets);
        // Null when no card can be claimed, for example on a second visit the same day; the result
        // is then (0, 0).
        var claimable = Array.Find(DailyBonusController.instance!.dailyBonuses, c => c.claimButtonGO.ActiveInHierarchy);
        if (claimable != null)
        {
            menu.Tap(claimable.claimButtonGO);
            menu.Host.Step(3);
        }
        else
        {
            DailyBonusController.instance!.buttonCloseClicked();
        }
        // Holds for both branches: claiming closes the screen by itself, otherwise the close
        // button does.
        Assert.False(DailyBonusController.isOpen);
        return (data.coins - coins, data.tickets - tickets);
    }

    [Fact]
    public void Consecutive_days_pay_the_growing_series_and_a_missed_day_starts_it_again()
    {
        using var menu = freshMenu(out var setClock);
        // The day of the first launch pays nothing; the series starts the day after.
        Assert.False(DailyBonusController.canClaimBonus);

        var paid = new List<(int, int)>();
        for (var day = 1; day <= 6; day++)
        {
            paid.Add(openAndClaim(menu, setClock, installDay.AddDays(day)));
        }
        // The reward grows up to the fourth day and then stays at 7000 coins and 2 tickets.
        Assert.Equal([(0, 1), (2000, 1), (5000, 1), (7000, 2), (7000, 2), (7000, 2)], paid);

        // A second claim on the same day pays nothing.
        Assert.Equal((0, 0), openAndClaim(menu, setClock, installDay.AddDays(6).AddHours(10)));
        // Day 7 missed: day 8 is day 1 again, claimable at once.
        Assert.Equal((0, 1), openAndClaim(menu, setClock, installDay.AddDays(8)));
    }

    [Fact]
    public void A_clock_moved_back_pays_nothing_again_and_keeps_the_series()
    {
        using var menu = freshMenu(out var setClock);
        openAndClaim(menu, setClock, installDay.AddDays(1));
        openAndClaim(menu, setClock, installDay.AddDays(2));

        // Neither a day before the install nor the already claimed day 2 pays.
        Assert.Equal((0, 0), openAndClaim(menu, setClock, installDay.AddDays(-3)));
        Assert.Equal((0, 0), openAndClaim(menu, setClock, installDay.AddDays(2)));
        // The visits with the earlier clock must not lower this number, or day 2 could be claimed
        // again. Day 3 then pays the third reward, not the first.
        Assert.Equal(2, DataController.instance.lastClaimedDailyBonusDayNumber);
        Assert.Equal((5000, 1), openAndClaim(menu, setClock, installDay.AddDays(3)));
    }

    [Fact]
    public void The_cards_show_the_day_before_the_next_claim_and_count_down_to_the_next_one()
    {
        using var menu = freshMenu(out var setClock);
        for (var day = 1; day <= 5; day++)
        {
            openAndClaim(menu, setClock, installDay.AddDays(day));
        }
        // Date drops the offset, so it is given again; otherwise midnight would be taken in the
        // time zone of the machine running the test.
        var midnight = new DateTimeOffset(installDay.AddDays(6).Date, installDay.Offset);

        setClock(midnight.AddSeconds(1));
        DailyBonusController.display();
        menu.Host.Step(3);
        var cards = DailyBonusController.instance!.dailyBonuses;
        // The row begins with the last claimed day, 5, followed by the next three.
        Assert.Equal([5, 6, 7, 8], cards.Select(c => c.day));
        Assert.True(cards[0].claimedGO.ActiveInHierarchy);
        Assert.True(cards[1].claimButtonGO.ActiveInHierarchy);
        Assert.Equal("Day 6", cards[1].dayLabel.Text);
        Assert.Equal("2 tickets\n<color=\"#ffd800\">7,000 coins</color>", cards[1].giftLabel.Text);
        Assert.True(cards[1].giftTicketMultiple.Active && cards[1].giftCoinBig.Active && !cards[1].giftCoinSmall.Active);

        menu.Tap(cards[1].claimButtonGO);
        menu.Host.Step(3);
        DailyBonusController.display();
        menu.Host.Step(3);
        // Days 6 to 9 now: day 6 claimed, day 7 due at the next midnight.
        Assert.Equal(6, cards[0].day);
        // The clock still stands one second after midnight, so the next day is 24 hours less one
        // second away and the day after that 48 hours less one second.
        Assert.Equal("23:59:59", cards[1].waitTimeLeftLabel.Text);
        Assert.Equal("47:59:59", cards[2].waitTimeLeftLabel.Text);
        setClock(midnight.AddSeconds(3));
        // The screen stays open and gets a little over a second of frames to refresh its label;
        // the two seconds fewer come from the clock set above.
        menu.Host.StepSeconds(1.2f);
        Assert.Equal("23:59:57", cards[1].waitTimeLeftLabel.Text);
    }

    [Theory]
    [InlineData("English", "1 ticket", "1 ticket\n<color=\"#ffd800\">2,000 coins</color>", "2 tickets\n<color=\"#ffd800\">7,000 coins</color>")]
    [InlineData("Deutsch", "1 Ticket", "1 Ticket\n<color=\"#ffd800\">2,000 Münzen</color>", "2 Tickets\n<color=\"#ffd800\">7,000 Münzen</color>")]
    public void A_card_with_one_ticket_says_ticket_in_both_languages(string language, string day1, string day2, string day4)
    {
        using var menu = freshMenu(out _);
        // The language is chosen before display(), so the cards are filled in it. The thousands
        // separator stays a comma in German too.
        menu.Host.App.Localization.CurrentLanguage = language;
        DailyBonusController.display();
        menu.Host.Step(3);
        var cards = DailyBonusController.instance!.dailyBonuses;
        // Nothing has been claimed yet, so the cards start at day 1 and indexes 0, 1 and 3 are
        // days 1, 2 and 4: one ticket alone, one with coins, and two with coins.
        Assert.Equal([day1, day2, day4], new[] { cards[0], cards[1], cards[3] }.Select(c => c.giftLabel.Text));
    }
}
