/*
 * Crashes a car that has no extra life and drives the continue dialog that follows, by waiting,
 * clicking or pressing keys. Each test starts from Crashed, which fixes the ticket count, and ends
 * by stepping the race until it reports game over. Tickets and the continue count show whether a
 * continue was paid for.
 */
using Vexodrive.Engine.Input;
using Vexodrive.Game.Data;
using Vexodrive.Game.Hud;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Race;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Tests.Hud;

public class ExtraLifeUIControllerTests
{
    /// <summary>
    /// The tickets go in before the race is built, and the extra step after the crash lets the
    /// dialog open. The caller owns the returned race and must dispose it.
    /// </summary>
    static (RaceHarness Race, ExtraLifeUIController Dialog) Crashed(int tickets)
    {
        var race = new RaceHarness(playerData: d => d.tickets = tickets);
        race.CountIn();
        race.Car.hasExtraLife = false;
        race.Race.playerMadeCrash();
        race.Step();
        return (race, ExtraLifeUIController.instance!);
    }

    [Fact]
    public void The_ring_and_the_seconds_count_down_on_the_race_clock_and_the_dialog_then_declines_by_itself()
    {
        var (race, dialog) = Crashed(tickets: 2);
        using var _ = race;
        Assert.True(dialog.container.Active);
        Assert.Equal("4", dialog.secondsLabel.Text);

        race.StepSeconds(2.5f);
        // After 2.5 of 4 seconds, 1.5 / 4 = 0.375 of the ring is left, and the label rounds 1.5 up
        // to 2.
        Assert.Equal(0.375f, dialog.timerProgressFG.FillAmount, 0.02f);
        Assert.Equal("2", dialog.secondsLabel.Text);

        // 2.5 + 1.6 = 4.1 seconds, just past the limit. The dialog counts as closed at once, while
        // its container stays active until the fade ends.
        race.StepSeconds(1.6f);
        Assert.False(dialog.isOpen);
        race.StepSeconds(0.5f);
        Assert.False(dialog.container.Active);
        race.StepSeconds(0.6f);
        Assert.Equal(GameStatus.GAMEOVER, RaceValues.gameStatus);
        Assert.Equal(2, DataController.instance.tickets);
    }

    [Fact]
    public void Clicking_continue_spends_one_ticket_once_and_the_next_crash_goes_straight_to_game_over()
    {
        var (race, dialog) = Crashed(tickets: 2);
        using var _ = race;
        Assert.Equal("Tickets left: 2", dialog.ticketsLabel.Text);

        race.Host.Click(dialog.continueButton);
        // The dialog is still fading out under the pointer; a second click must not buy a second continue.
        race.Host.Click(dialog.continueButton);
        Assert.False(dialog.isOpen);
        Assert.Equal(1, DataController.instance.tickets);
        Assert.Equal(1, RaceValues.ticketContinueCount);
        Assert.Equal(CarStatus.BLINKING, race.Car.carStatus);

        // The continue leaves the car blinking, so time passes before it is crashed again.
        race.StepSeconds(2.5f);
        race.Race.playerMadeCrash();
        race.Step();
        Assert.False(dialog.isOpen);
        race.StepSeconds(1.1f);
        Assert.Equal(GameStatus.GAMEOVER, RaceValues.gameStatus);
    }

    [Fact]
    public void With_no_ticket_continue_cannot_be_pressed_the_line_says_where_tickets_come_from_and_keys_stay_on_no_thanks()
    {
        var (race, dialog) = Crashed(tickets: 0);
        using var _ = race;
        Assert.Contains("daily bonus", dialog.ticketsLabel.Text);
        Assert.Equal(UiKit.dangerColor, dialog.ticketsLabel.Color);
        Assert.False(dialog.continueButton.IsInteractable);

        race.Host.Click(dialog.continueButton);
        Assert.True(dialog.isOpen);
        // The arrow keys try to move the selection onto continue. Enter then closes the dialog
        // with the continue count still 0, so the selection never left the declining button.
        race.Host.Tap(Key.Right);
        race.Host.Tap(Key.Down);
        race.Host.Tap(Key.Enter);
        Assert.False(dialog.isOpen);
        Assert.Equal(0, RaceValues.ticketContinueCount);
        race.StepSeconds(1.1f);
        Assert.Equal(GameStatus.GAMEOVER, RaceValues.gameStatus);
    }

    [Fact]
    public void Back_declines_at_once()
    {
        var (race, dialog) = Crashed(tickets: 3);
        using var _ = race;
        race.Host.Tap(Key.Back);
        Assert.False(dialog.isOpen);
        race.StepSeconds(1.1f);
        Assert.Equal(GameStatus.GAMEOVER, RaceValues.gameStatus);
        Assert.Equal(3, DataController.instance.tickets);
    }
}
