/*
 * Leaves and re-enters the garage with a chosen launch count and last-use time, then checks
 * whether the share icon is highlighted. Showing it must also stamp the time, which is what keeps
 * the next entry quiet.
 */
using Vexodrive.Game.Data;
using Vexodrive.Game.Garage;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Tests.Garage;

public class ShareHighlightTests
{
    /// <summary>Out of the garage to the start screen and in again, as the player does.</summary>
    static void reenter(GarageHost garage)
    {
        MenuController.instance!.buttonGarageBackClicked();
        garage.Host.StepSeconds(0.5f);
        MenuController.instance.buttonPlaynowClicked(false);
        garage.Host.Step(3);
    }

    [Theory]
    [InlineData(1, 0, false)]
    [InlineData(2, 0, true)]
    [InlineData(2, GarageController.shareHighlightInterval - 10, false)]
    [InlineData(2, GarageController.shareHighlightInterval + 10, true)]
    public void From_the_second_launch_the_share_icon_is_pointed_out_once_in_60_days(int launchCount, int lastUseAgo, bool shown)
    {
        using var garage = new GarageHost();
        Assert.False(HighlightController.isOpen);
        var data = garage.Data;
        var now = UnbiasedTime.currentTimestamp;
        data.launchCount = launchCount;
        // Zero is stored as it is, meaning no earlier use; subtracting it from now would record a
        // use at this moment.
        data.featureUsageShareCar = lastUseAgo == 0 ? 0 : now - lastUseAgo;
        var before = data.featureUsageShareCar;

        reenter(garage);

        Assert.Equal(shown, HighlightController.isOpen);
        if (!shown)
        {
            Assert.Equal(before, data.featureUsageShareCar);
            return;
        }
        Assert.Same(garage.Garage.shareIcon, HighlightController.target);
        // The stamp is taken during the re-entry, a little after now was read, hence the margin of
        // 5.
        Assert.InRange(data.featureUsageShareCar, now, now + 5);
        HighlightController.hide();
        reenter(garage);
        Assert.False(HighlightController.isOpen);
    }
}
