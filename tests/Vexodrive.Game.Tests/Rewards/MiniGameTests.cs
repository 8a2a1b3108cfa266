using Vexodrive.Engine.Input;
using Vexodrive.Game.Data;
using Vexodrive.Game.Rewards;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Menus;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Tests.Rewards;

public sealed class MiniGameTests
{
    static MiniGameController open(MenuHost menu)
    {
        menu.Load(SceneNames.Menu);
        menu.Host.Step(5);
        var game = MiniGameController.instance!;
        game.display();
        menu.Host.Step();
        return game;
    }

    [Fact]
    public void Draws_follow_the_weights_and_an_entry_of_weight_zero_is_never_drawn()
    {
        using var menu = new MenuHost();
        var game = open(menu);
        DataController.instance.guaranteedCarWon = true;
        var unweighted = game.pieceDatas.First(p => p.type == MiniGamePieceType.TICKET && p.amount == 3);
        unweighted.realCount = 0;
        var total = game.pieceDatas.Sum(p => p.realCount);

        const int draws = 20000;
        var counts = game.pieceDatas.ToDictionary(p => p, _ => 0);
        for (var i = 0; i < draws; i++)
        {
            counts[game.chooseWinningPiece().data]++;
        }

        Assert.Equal(0, counts[unweighted]);
        foreach (var (prize, count) in counts)
        {
            Assert.InRange(count / (double)draws, prize.realCount / (double)total - 0.015, prize.realCount / (double)total + 0.015);
        }
    }

    [Fact]
    public void The_second_spin_of_a_player_without_the_promised_car_lands_on_the_car()
    {
        using var menu = new MenuHost();
        var game = open(menu);
        DataController.instance.miniGameSpinCount = 1;
        for (var i = 0; i < 50; i++)
        {
            Assert.Equal(MiniGamePieceType.CAR, game.chooseWinningPiece().data.type);
        }
    }

    [Fact]
    public void A_spin_takes_one_ticket_stops_on_the_drawn_piece_and_pays_it_while_back_is_refused()
    {
        using var menu = new MenuHost();
        var data = DataController.instance;
        data.tickets = 1;
        var game = open(menu);

        menu.Tap(game.spinButton);
        game.startSpin();
        Assert.Equal((0, 1, true), (data.tickets, data.miniGameSpinCount, game.isBusy));
        var won = game.winningPiece!;
        var (coins, tickets) = (data.coins, data.tickets);

        menu.Host.StepSeconds(5f);
        menu.Host.Tap(Key.Escape);
        Assert.True(MiniGameController.isOpen);
        Assert.True(game.currentWheelVelocity > 0f);

        menu.Host.StepSeconds(10f);
        Assert.Same(won, MiniGameController.activePiece);
        Assert.Same(won, game.pieceUnderPointer());
        switch (won.data.type)
        {
            case MiniGamePieceType.COIN:
                Assert.Equal(coins + won.data.amount, data.coins);
                break;
            case MiniGamePieceType.TICKET:
                Assert.Equal(tickets + won.data.amount, data.tickets);
                break;
            default:
                Assert.Equal(MiniGameController.unlockedCarModel, data.lastSelectedCarModel);
                break;
        }
        menu.Host.StepSeconds(12f);
        Assert.False(game.isBusy);
        Assert.True(game.spinButton.ActiveInHierarchy);
    }

    [Fact]
    public void Without_tickets_a_spin_only_says_so_and_a_car_prize_with_every_car_owned_gives_the_last_car_again()
    {
        using var menu = new MenuHost();
        var data = DataController.instance;
        data.tickets = 0;
        var game = open(menu);

        game.startSpin();
        menu.Host.Step(2);
        Assert.True(PopupController.isOpen);
        Assert.Equal("You have no tickets left. Win more in races and offers.", PopupController.instance.messageLabel.Text);
        Assert.Equal((0, false), (data.miniGameSpinCount, game.isBusy));
        PopupController.hide();

        var cars = CarCatalogue.cars;
        foreach (var car in cars)
        {
            car.isPurchased = true;
        }
        data.tickets = 1;
        data.miniGameSpinCount = 1;
        game.startSpin();
        menu.Host.StepSeconds(14.5f);
        Assert.NotNull(MiniGameController.activePiece);
        Assert.Equal(cars[^1].model, MiniGameController.unlockedCarModel);
        Assert.True(data.guaranteedCarWon);
    }
}
