/*
 * Plays the bonus wheel in a hosted menu and checks the draw, the spin, the prize shown
 * afterwards, and the layout around the pointer. The open helper loads the menu and displays the
 * wheel; a test then either asks chooseWinningPiece for draws directly or starts a spin and steps
 * frames until the wheel stops. The player's tickets, spin count and guaranteedCarWon live in the
 * shared DataController, so a test sets them before the spin that reads them. Where a test needs a
 * certain prize, onlyPrize rewrites the weights after the wheel is open and before it spins.
 */
using Vexodrive.Engine.Input;
using Vexodrive.Game.Data;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Rewards;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Menus;
using Vexodrive.Game.Tests.Support;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Tests.Rewards;

public sealed class MiniGameTests
{
    /// <summary>
    /// Steps five frames after loading before it reads the controller's instance, which is taken to
    /// be set by then. The last step runs one frame with the wheel on display, so callers get a
    /// wheel that has been through an update.
    /// </summary>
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
        // With the promised car marked as won, the weights alone decide. Otherwise the rule for
        // the second spin could force a car.
        DataController.instance.guaranteedCarWon = true;
        var unweighted = game.pieceDatas.First(p => p.type == MiniGamePieceType.TICKET && p.amount == 3);
        // Set to zero before the total is summed, so the expected shares are those of the weights
        // that remain.
        unweighted.realCount = 0;
        var total = game.pieceDatas.Sum(p => p.realCount);

        // With 20000 draws the standard deviation of a share is at most about 0.0035, so the
        // tolerance of 0.015 is over four deviations wide. Far fewer draws would make the random
        // test fail now and then.
        const int draws = 20000;
        var counts = game.pieceDatas.ToDictionary(p => p, _ => 0);
        for (var i = 0; i < draws; i++)
        {
            // A drawn entry that is not in pieceDatas would throw here, because the dictionary
            // holds only the listed ones.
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
        // A count of 1 means one spin is already behind the player, so the draws below are for the
        // second. Fifty in a row must give a car, which luck with the weights could hardly do.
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
        // The tap and this direct call together must count as one spin: the only ticket is gone,
        // the count is 1 and the wheel is busy.
        game.startSpin();
        Assert.Equal((0, 1, true), (data.tickets, data.miniGameSpinCount, game.isBusy));
        var won = game.winningPiece!;
        // Taken after the ticket has been spent, so a prize of 3 tickets is expected to give 0 +
        // 3.
        var (coins, tickets) = (data.coins, data.tickets);

        // Five seconds in, the wheel still turns, as the velocity check confirms, so Escape must
        // leave it open.
        menu.Host.StepSeconds(5f);
        menu.Host.Tap(Key.Escape);
        Assert.True(MiniGameController.isOpen);
        Assert.True(game.currentWheelVelocity > 0f);

        // The prize was drawn when the spin began. About fifteen seconds after that the strip must
        // have come to rest with this same piece under the pointer, or the player would be paid
        // something other than what is seen.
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
            // Cars and tires both end here: either way the car that the prize belongs to becomes
            // the last selected one.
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
        // The refused spin must leave no trace, since a counted one would bring the promised car a
        // spin too early.
        Assert.Equal((0, false), (data.miniGameSpinCount, game.isBusy));
        PopupController.hide();

        var cars = CarCatalogue.cars;
        foreach (var car in cars)
        {
            car.isPurchased = true;
        }
        data.tickets = 1;
        // A count of 1 with the promised car not yet won makes this the spin that must give a car.
        // As every car is already purchased there is none left to unlock, and the last of the
        // catalogue is given.
        data.miniGameSpinCount = 1;
        game.startSpin();
        menu.Host.StepSeconds(14.5f);
        Assert.NotNull(MiniGameController.activePiece);
        Assert.Equal(cars[^1].model, MiniGameController.unlockedCarModel);
        Assert.True(data.guaranteedCarWon);
    }

    /// <summary>Only this prize can be drawn, and the promised car is already won.</summary>
    static void onlyPrize(MiniGameController game, MiniGamePieceType type, int amount)
    {
        // Without this the promised car could override the weights set below.
        DataController.instance.guaranteedCarWon = true;
        foreach (var entry in game.pieceDatas)
        {
            // Weight 1 goes to the entry that matches both type and amount, and 0 to the others.
            // The caller must name a prize that exists, or all weights are 0 and there is nothing
            // to draw.
            entry.realCount = entry.type == type && entry.amount == amount ? 1 : 0;
        }
    }

    /// <summary>
    /// Drags are given in the strip's own units and limited at 100 to the left: 120 to the right
    /// moves nothing, -80 follows the finger and springs back, and -150 spins and costs the ticket.
    /// </summary>
    [Theory]
    [InlineData(120f, false)]
    [InlineData(-80f, false)]
    [InlineData(-150f, true)]
    public void A_swipe_pulls_the_strip_only_to_the_left_and_spins_once_past_100(float drag, bool spins)
    {
        using var menu = new MenuHost();
        DataController.instance.tickets = 1;
        var game = open(menu);
        // Turns strip units into screen units, so the limit of 100 holds at whatever size the
        // wheel is drawn.
        var scale = game.container.ScreenScale.X;
        var start = game.band.ScreenRect.Center;

        menu.Host.PointerDown(start.X, start.Y);
        menu.Host.Step();
        // Ten equal moves, one a frame. For -150 the sixth reaches -90 and the seventh -105, so
        // the spin starts while the pointer is still down, which the checks after the loop rely
        // on.
        for (var i = 1; i <= 10; i++)
        {
            menu.Host.PointerMove(start.X + (drag * scale * i / 10f), start.Y);
            menu.Host.Step();
        }
        Assert.Equal(spins, game.isBusy);
        Assert.Equal(spins ? 0 : 1, DataController.instance.tickets);
        if (!spins)
        {
            // Held: the strip follows the finger to the left and never to the right.
            Assert.Equal(Math.Min(0f, drag), game.stripX, 1f);
            // Letting go short of the limit must bring the strip back to exactly 0 within a
            // second, without a spin.
            menu.Host.PointerUp();
            menu.Host.StepSeconds(1f);
            Assert.Equal(0f, game.stripX);
            Assert.False(game.isBusy);
        }
    }

    [Fact]
    public void A_big_coin_win_rains_coins_holds_six_seconds_and_runs_the_coin_counter_as_long()
    {
        using var menu = new MenuHost();
        var data = DataController.instance;
        data.tickets = 1;
        var game = open(menu);
        onlyPrize(game, MiniGamePieceType.COIN, 12000);
        var sounds = Vexodrive.Game.Audio.MenuSoundController.instance!.pool;
        var coins = data.coins;

        game.startSpin();
        // hasStartedSpinning falls back to 0 when the wheel stops. The limit is 1200 frames,
        // twenty seconds at 60 frames a second.
        Assert.True(menu.Host.RunUntil(() => game.hasStartedSpinning == 0f, 20 * 60));
        // The coins are paid as the wheel stops, before the celebration has run, so the balance
        // does not depend on it.
        Assert.Equal(coins + 12000, data.coins);
        menu.Host.StepSeconds(1.2f);
        // The size of the prize picks the effect: 12000 coins start the seven-second rain and
        // neither of the shorter ones.
        Assert.True(game.coinRain7Seconds.isEmitting);
        Assert.False(game.coinRain3Seconds.isEmitting || game.confettiRain2Seconds.isEmitting);
        // A finite lastPlay is the sign that the sound has been played.
        Assert.True(float.IsFinite(sounds.Single(p => p.type == AudioType.UI_BIG_WIN).lastPlay));
        Assert.True(game.fadeSprite.ActiveInHierarchy);
        // Grown over 2 s, then held for the prize's 6 s.
        menu.Host.StepSeconds(2f + 5.5f);
        Assert.Equal(1f, game.shownPiece!.grow);
        Assert.True(game.coinRain7Seconds.liveCount > 0);
        // Once the wheel is free again nothing of the celebration may remain: no shade, no coins
        // in the air and no piece on show.
        Assert.True(menu.Host.RunUntil(() => !game.isBusy, 10 * 60));
        Assert.False(game.fadeSprite.Active);
        Assert.Equal(0, game.coinRain7Seconds.liveCount);
        Assert.Null(game.shownPiece);
    }

    [Theory]
    [InlineData(MiniGamePieceType.CAR, "close")]
    [InlineData(MiniGamePieceType.TIRE, "close")]
    [InlineData(MiniGamePieceType.CAR, "view")]
    [InlineData(MiniGamePieceType.TIRE, "view")]
    public void A_car_or_tire_turns_over_to_show_what_was_won_until_it_is_closed_or_viewed(MiniGamePieceType type, string button)
    {
        // The host is given the scene directly, so this repeats the steps of the open helper
        // without its Load call.
        using var menu = new MenuHost(scene: SceneNames.Menu);
        menu.Host.Step(5);
        var data = DataController.instance;
        data.tickets = 1;
        var game = MiniGameController.instance!;
        game.display();
        menu.Host.Step();
        onlyPrize(game, type, 1);

        game.startSpin();
        // Waits for the piece to have turned over, which comes after both the spin and the growing
        // of the piece, hence the longer limit of thirty seconds.
        Assert.True(menu.Host.RunUntil(() => game.shownPiece is { isRevealed: true }, 30 * 60));
        var piece = game.shownPiece!;
        Assert.Equal(MiniGamePiece.revealColor, piece.bg.Color);
        Assert.False(piece.text.Active || piece.art.Active);
        Assert.True(piece.youWin.ActiveInHierarchy && piece.iconClose.ActiveInHierarchy && piece.viewButton.ActiveInHierarchy);
        Assert.NotNull(piece.carTexture.Texture);
        Assert.Equal(type == MiniGamePieceType.TIRE, piece.tireTexture.Active);
        // The face waits for the player.
        menu.Host.StepSeconds(5f);
        Assert.True(game.isBusy);
        Assert.True(piece.isRevealed);

        menu.Tap(button == "close" ? piece.iconClose : piece.viewButton);
        if (button == "close")
        {
            // The piece belongs to the strip and is used again, so closing must undo all that the
            // reveal changed: color, text, art, buttons and size.
            Assert.True(menu.Host.RunUntil(() => !game.isBusy, 10 * 60));
            Assert.True(MiniGameController.isOpen);
            Assert.Equal(piece.originalColor, piece.bg.Color);
            Assert.True(piece.text.Active && piece.art.Active);
            Assert.False(piece.viewButton.Active || piece.iconClose.Active);
            Assert.Equal(0f, piece.grow);
        }
        else
        {
            // Viewing leaves the wheel for the car selection, which must already show the car that
            // was won, and for a tire prize that tire as well.
            menu.Host.Step(3);
            Assert.False(MiniGameController.isOpen);
            Assert.Equal(MenuState.CARSELECT, MenuController.menuState);
            Assert.Equal(MiniGameController.unlockedCarModel, Vexodrive.Game.Garage.GarageController.instance!.currentCarData.model);
            if (type == MiniGamePieceType.TIRE)
            {
                Assert.Equal(MiniGameController.unlockedTireModel, Vexodrive.Game.Garage.GarageController.instance.currentCarData.lastSelectedTire.index);
            }
            // The wheel is closed by now but may stay busy for a short while, so the end of the
            // busy state is awaited on its own.
            Assert.True(menu.Host.RunUntil(() => !game.isBusy, 5 * 60));
        }
    }

    [Fact]
    public void The_pointer_ticks_at_the_pace_of_the_pegs_fast_and_by_its_swing_slow()
    {
        using var menu = new MenuHost();
        DataController.instance.tickets = 1;
        var game = open(menu);
        game.startSpin();
        var (fastTicks, fastDistance, slowTicks, slowPegs) = (0, 0f, 0, 0);
        var (armedSeen, wasArmed) = (false, false);
        var previousX = game.stripX;
        var ticks = game.pinTicks;
        while (game.hasStartedSpinning > 0f)
        {
            // Velocity and peg positions are read before the frame is stepped and the distance
            // after it, so each frame's ticks are judged by the state that led to them.
            var velocity = game.currentWheelVelocity;
            var pegXs = game.pieces.SelectMany(p => new[] { p.shownX - MiniGamePiece.pegOffset, p.shownX + MiniGamePiece.pegOffset }).ToList();
            menu.Host.Step();
            var moved = previousX - game.stripX;
            // The strip wraps round by its whole length, which looks like a huge move backwards.
            // With a length of 3000 and a true move of 10, the difference is -2990, and adding the
            // length gives 10 again.
            moved += moved < -game.totalLength / 2f ? game.totalLength : 0f;
            previousX = game.stripX;
            var newTicks = game.pinTicks - ticks;
            ticks = game.pinTicks;
            // The first frames may have velocity 0 and are left out of both the slow and the fast
            // counts.
            if (velocity < 500f && velocity > 0f && newTicks > 0)
            {
                // Slow, a tick comes only when an armed pointer is back upright.
                Assert.True(wasArmed, "a slow tick without the pointer pushed over first");
                Assert.True(game.pinZAngle < 20f || game.pinZAngle > 350f, $"a slow tick at {game.pinZAngle}");
            }
            // Updated only after the check above, so that check sees whether the pointer was armed
            // at the end of the frame before.
            wasArmed = game.topPinShouldSound;
            armedSeen |= wasArmed;
            if (velocity >= 500f)
            {
                fastTicks += newTicks;
                fastDistance += moved;
            }
            else if (velocity > 0f)
            {
                slowTicks += newTicks;
                // A peg that crossed under the pointer this frame.
                slowPegs += pegXs.Count(x => x > 0f && x - moved <= 0f);
            }
        }
        // A tick every 234.3 units of travel, each waiting for the frame after its moment: a little under that.
        var pace = fastDistance / 234.3f;
        Assert.InRange(fastTicks, pace * 0.8f, pace + 1f);
        Assert.True(armedSeen);
        // Pegs close together can push the pointer again before it is upright: one tick for the pair.
        Assert.True(slowPegs > 2, $"only {slowPegs} pegs passed slowly");
        // Seven slow pegs allow from 7 / 2 - 1 = 2 to 8 ticks, where the division drops the
        // fraction.
        Assert.InRange(slowTicks, (slowPegs / 2) - 1, slowPegs + 1);
    }

    [Theory]
    [InlineData(720)]
    [InlineData(400)]
    public void The_title_and_the_tickets_keep_clear_of_the_pointer_and_the_pieces(int height)
    {
        using var menu = new MenuHost();
        // Set before the wheel opens, so that it is laid out for this height.
        menu.Host.App.ScreenHeight = height;
        var game = open(menu);
        menu.Host.Step();
        var container = game.container;
        var pointer = new[] { container.Find("topPinHead")!.ScreenRect, container.Find("topPin")!.ScreenRect, container.Find("band")!.ScreenRect };
        foreach (var name in new[] { "title", "tickets" })
        {
            var rect = container.Find(name)!.ScreenRect;
            // The area of the overlap is compared with zero, so rectangles that only share an edge
            // still pass.
            Assert.All(pointer, p => Assert.True(p.Intersect(rect).Width * p.Intersect(rect).Height == 0f, $"{name} ({rect}) lies on {p}"));
        }
    }
}
