/*
 * Tests the bar shared by the menus: its animated coin counter and its notice that progress is not
 * saved. Balance changes go through DataController, and the bar counts towards the new balance
 * over coinChangeAnimationDuration while its colour flashes. The tests step the headless host
 * frame by frame or by seconds and read the shown number, texts and colours; flashAt is also
 * checked alone as a plain function of elapsed time.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Game.Data;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Tests.Menus;

public class SharedMenusControllerTests
{
    /// <summary>
    /// Brings the balance to an exact amount by adding or removing the difference. Going from 1000
    /// to 400 gives -600, so 600 coins are removed; a difference of zero is passed to addCoins.
    /// </summary>
    static void setCoins(int coins)
    {
        var data = DataController.instance;
        var change = coins - data.coins;
        if (change >= 0)
        {
            data.addCoins(change, CoinTransactionType.SINGLEPLAYER);
        }
        else
        {
            data.removeCoins(-change, CoinTransactionType.LEVELPURCHASE);
        }
    }

    [Theory]
    [InlineData(1000, 400)]
    [InlineData(400, 1000)]
    public void The_coin_counter_runs_to_the_new_balance_flashing_red_for_a_loss_and_green_for_a_gain(int from, int to)
    {
        using var menu = new MenuHost(SceneNames.Menu);
        setCoins(from);
        // The count up to the starting balance takes a second and has to finish first, or the run
        // measured below would begin at another number.
        menu.Host.StepSeconds(1.2f);
        var bar = SharedMenusController.instance!;
        Assert.Equal(from, bar.oldCoins);

        setCoins(to);
        var shown = new List<int>();
        var flashed = false;
        var flash = to < from ? SharedMenusController.lossColor : SharedMenusController.gainColor;
        for (var i = 0; i < 70; i++)
        {
            menu.Host.Step();
            shown.Add(bar.shownCoins);
            // A frame counts as flashing when the label is nearer to the flash colour than to
            // gold, so the exact peak need not fall on a frame.
            flashed |= Vector4Distance(bar.coinsLabel.Color, flash) < Vector4Distance(bar.coinsLabel.Color, SharedMenusController.gold);
            Assert.Equal(bar.coinsLabel.Text, bar.coinsLabel2.Text);
        }

        Assert.True(flashed);
        Assert.Equal(to, shown[^1]);
        Assert.Equal(to.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), bar.coinsLabel.Text);
        Assert.Equal(SharedMenusController.gold, bar.coinsLabel.Color);
        // The count moves one way only and lands on the balance without passing it.
        Assert.Equal(shown, to < from ? shown.OrderByDescending(c => c) : shown.OrderBy(c => c));
        Assert.All(shown, c => Assert.InRange(c, Math.Min(from, to), Math.Max(from, to)));
    }

    [Fact]
    public void A_stretched_animation_takes_its_time_and_the_next_one_is_back_to_a_second()
    {
        using var menu = new MenuHost(SceneNames.Menu);
        var bar = SharedMenusController.instance!;
        // A duration set before the change applies to that one animation: 2 seconds are too short,
        // 3.1 are enough, and the value then returns to 1.
        SharedMenusController.coinChangeAnimationDuration = 3f;
        setCoins(8000);
        menu.Host.StepSeconds(2f);
        Assert.NotEqual(8000, bar.shownCoins);
        menu.Host.StepSeconds(1.1f);
        Assert.Equal(8000, bar.shownCoins);
        Assert.Equal(1f, SharedMenusController.coinChangeAnimationDuration);

        setCoins(9000);
        menu.Host.StepSeconds(1.05f);
        Assert.Equal(9000, bar.shownCoins);
    }

    /// <summary>
    /// The share rises to 1 at half a second and falls again, repeating each second: 0.75 is
    /// halfway back, and 1.25 equals 0.25, so both give 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.75f, 0.5f)]
    [InlineData(1.25f, 0.5f)]
    public void The_flash_blends_to_its_colour_in_the_first_half_of_each_second_and_back_in_the_second(float elapsed, float share)
    {
        var expected = Color.Lerp(SharedMenusController.gold, SharedMenusController.lossColor, share);
        Assert.True(Vector4Distance(expected, SharedMenusController.flashAt(elapsed, SharedMenusController.lossColor)) < 1e-4f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_menus_say_when_progress_is_not_saved(bool unusableFolder)
    {
        // No folder can be made below /dev/null because it is not a directory, which forces the
        // unsaved state.
        using var menu = unusableFolder ? new MenuHost(SceneNames.Menu, "/dev/null/vexodrive") : new MenuHost(SceneNames.Menu);
        var bar = SharedMenusController.instance!;

        Assert.Equal(unusableFolder, bar.saveNotice.ActiveInHierarchy);
        if (unusableFolder)
        {
            Assert.Contains("not being saved: the data folder cannot be made", bar.saveNoticeLabel.Text, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Adds up the absolute differences of the four channels, so a limit such as 1e-4 covers all of
    /// them together.
    /// </summary>
    static float Vector4Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) + MathF.Abs(a.A - b.A);
}
