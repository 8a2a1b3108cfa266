/*
 * Checks the extras on the play-now screen: the free ticket badge, the coins offered for trying
 * multiplayer, and the flying ticket particles with their panel. OpenMenu loads the menu scene
 * into a running MenuHost, so data set before it shapes the first display, and data set after it
 * tests that the badge follows a change.
 */
using Vexodrive.Game.Data;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Tests.Menus;

public class MenuBadgeTests
{
    static MenuController OpenMenu(MenuHost menu)
    {
        menu.Load(SceneNames.Menu);
        menu.Host.Step(5);
        return MenuController.instance!;
    }

    [Fact]
    public void The_free_ticket_badge_shows_exactly_while_there_are_tickets_and_follows_their_count()
    {
        using var menu = new MenuHost();
        var data = DataController.instance;
        data.tickets = 0;
        var controller = OpenMenu(menu);
        Assert.False(controller.freeTicketGO.Active);

        data.tickets = 2;
        // The badge follows the count by itself; one frame is all it gets to catch up.
        menu.Host.Step();
        Assert.True(controller.freeTicketGO.ActiveInHierarchy);
        Assert.Equal("×2", controller.freeTicketLabel.Text);

        data.tickets = 0;
        menu.Host.Step();
        Assert.False(controller.freeTicketGO.Active);
    }

    /// <summary>
    /// The first row meets every condition and each later row breaks just one: multiplayer off,
    /// offer already taken, 99 cars needed, or no coins to give.
    /// </summary>
    public static TheoryData<bool, bool, int, int, bool> MultiplayerOffers => new()
    {
        // multiplayer on, offer completed, cars needed, coins, badge shown
        { true, false, 1, 1500, true },
        { false, false, 1, 1500, false },
        { true, true, 1, 1500, false },
        { true, false, 99, 1500, false },
        { true, false, 1, 0, false },
    };

    [Theory]
    [MemberData(nameof(MultiplayerOffers))]
    public void The_multiplayer_badge_offers_its_coins_only_when_every_condition_holds(bool enabled, bool completed, int carLimit, int coins, bool shown)
    {
        using var menu = new MenuHost();
        var synced = SyncedData.live;
        // These values must be in place before OpenMenu, so that the menu is built with them.
        synced.multiplayerEnabled = enabled;
        synced.multiplayerCarLimit = carLimit;
        synced.freeCoinsForMultiplayer = coins;
        DataController.instance.offerMultiplayerCompleted = completed;
        var controller = OpenMenu(menu);

        Assert.Equal(shown, controller.freeCoinsForMultiplayerGO.ActiveInHierarchy);
        if (shown)
        {
            Assert.Equal("+1,500", controller.freeCoinsForMultiplayerLabel.Text);
        }
    }

    [Fact]
    public void Ticket_particles_fly_one_every_0_3_s_and_their_panel_goes_1_5_s_after_the_last()
    {
        using var menu = new MenuHost();
        var controller = OpenMenu(menu);
        var particles = controller.ticketParticles;
        var launched = new List<float>();
        var live = 0;
        var start = Engine.Timing.Time.RealtimeSinceStartup;

        MenuController.playTicketParticles(3);
        for (var t = 0f; t < 3.5f; t = Engine.Timing.Time.RealtimeSinceStartup - start)
        {
            // A rise in the live count marks a launch. This holds as long as no particle ends in
            // the same frame in which another starts.
            if (particles.liveCount > live)
            {
                launched.Add(t);
            }
            live = particles.liveCount;
            // Three particles leave at 0, 0.3 and 0.6 s, so the panel's delay runs from 0.6 s. The
            // 0.1 s on either side of the switch is left unchecked to allow for frame timing.
            if (t > 0.6f + MenuController.inactivePanelDelay + 0.1f)
            {
                Assert.False(particles.area.Active);
            }
            else if (launched.Count > 0 && t < 0.6f + MenuController.inactivePanelDelay - 0.1f)
            {
                Assert.True(particles.area.Active);
            }
            menu.Host.Step();
        }
        Assert.Equal(3, launched.Count);
        Assert.Equal(0.3f, launched[1] - launched[0], 0.05f);
        Assert.Equal(0.3f, launched[2] - launched[1], 0.05f);
    }
}
