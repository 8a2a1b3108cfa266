using System.Collections;
using System.Globalization;
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Sequences;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Data;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Menus;

// The badges of the play-now screen (a free spin of the bonus game, free coins for multiplayer) and the tickets
// that fly into the top bar when some are given.
public sealed partial class MenuController
{
    public const float ticketParticleInterval = 0.3f;
    public const float inactivePanelDelay = 1.5f;

    /// <summary>On the bonus game icon while the player has a ticket to spin with.</summary>
    public Image freeTicketGO = null!;
    public Label freeTicketLabel = null!;

    /// <summary>On the multiplayer button: the coins a first multiplayer game brings.</summary>
    public Image freeCoinsForMultiplayerGO = null!;
    public Label freeCoinsForMultiplayerLabel = null!;

    /// <summary>Where the ticket particles fly from: the top bar's ticket count; shown while they fly.</summary>
    public UiParticles ticketParticles = null!;
    Sequence? ticketParticleSequence;

    void buildBadges()
    {
        freeTicketGO = badge(bonusGameIcon, "freeTicket", UiKit.accentColor, out freeTicketLabel);
        freeCoinsForMultiplayerGO = badge(multiplayerButton, "freeCoinsForMultiplayer", Color.FromBytes(70, 170, 70), out freeCoinsForMultiplayerLabel);
        ticketParticles = UiParticles.create(Transform, topBar.wallet, "ticketParticles");
        ticketParticles.colors = [UiKit.textColor];
        ticketParticles.size = new Vector2(26f, 17f);
        ticketParticles.origin = new Vector2(0.3f, 0.5f);
        ticketParticles.speed = 380f;
        ticketParticles.area.Active = false;
    }

    static Image badge(Widget owner, string name, Color color, out Label label)
    {
        var badge = owner.Add(new Image { Name = name, Color = color, CornerRadius = 12f, RaycastTarget = false });
        UiKit.place(badge, new Vector2(1f, 1f), new Vector2(0.5f), new Vector2(-6f, -4f), new Vector2(64f, 26f));
        label = UiKit.stretch(UiKit.label(badge, "label", "", 18f, TextAlignment.Middle, UiKit.darkTextColor));
        badge.Active = false;
        return badge;
    }

    /// <summary>Shown exactly while the player has tickets, with how many.</summary>
    public void displayFreeTicketBadge()
    {
        var tickets = DataController.instance.tickets;
        freeTicketGO.Active = tickets > 0;
        freeTicketLabel.Text = "×" + tickets.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// "+" and the coins, while multiplayer is on, its free coins are still to be had, the player owns enough
    /// cars for it and there are coins to give.
    /// </summary>
    public void displayMultiplayerOffer()
    {
        var synced = SyncedData.live;
        var data = DataController.instance;
        var owned = CarCatalogue.cars.Count(c => c.isPurchased);
        var shown = synced.multiplayerEnabled && !data.offerMultiplayerCompleted && owned >= synced.multiplayerCarLimit && synced.freeCoinsForMultiplayer >= 1;
        freeCoinsForMultiplayerGO.Active = shown;
        freeCoinsForMultiplayerLabel.Text = "+" + synced.freeCoinsForMultiplayer.ToString("N0", CultureInfo.InvariantCulture);
    }

    /// <summary>Tickets fly out of the top bar's ticket count, one every 0.3 s.</summary>
    public static void playTicketParticles(int count)
    {
        if (instance is not { } menu || count <= 0)
        {
            return;
        }
        menu.ticketParticleSequence?.Stop();
        menu.ticketParticleSequence = menu.StartSequence(menu.emitTickets(count));
    }

    IEnumerator emitTickets(int count)
    {
        var panel = ticketParticles.area;
        for (var i = 0; i < count; i++)
        {
            panel.Active = true;
            ticketParticles.emit(1);
            if (i < count - 1)
            {
                yield return new WaitForSecondsRealtime(ticketParticleInterval);
            }
        }
        // The last one has flown by then.
        inActivePanel(panel);
    }

    /// <summary>Hides the element 1.5 s later.</summary>
    public void inActivePanel(Widget panel) => StartSequence(hideLater(panel));

    static IEnumerator hideLater(Widget panel)
    {
        yield return new WaitForSecondsRealtime(inactivePanelDelay);
        panel.Active = false;
    }

    void ticketsChanged() => displayFreeTicketBadge();
}
