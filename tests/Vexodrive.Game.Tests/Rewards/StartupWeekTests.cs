using Vexodrive.Engine.Rendering;
using Vexodrive.Game.Data;
using Vexodrive.Game.Garage;
using Vexodrive.Game.Rewards;
using Vexodrive.Game.Services;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Menus;
using Vexodrive.Game.Tests.Support;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Tests.Rewards;

public sealed class StartupWeekTests
{
    [Fact]
    public void Over_a_week_of_launches_the_promotion_greets_once_first_and_the_daily_bonus_every_day_after_it()
    {
        var png = PngFile.encode(new Texture(8, 8));
        using var server = new LoopbackServer(_ => new LoopbackServer.Reply { Body = png });
        using var folder = new TempDirectory();
        var installDay = new DateTimeOffset(2026, 3, 14, 12, 0, 0, TimeSpan.FromHours(2));
        var greetings = new List<string>();
        var series = 0;
        for (var day = 0; day < 7; day++)
        {
            using var menu = new MenuHost("menutest", folder.Path);
            UnbiasedTime.Instance.wallClock = () => installDay.AddDays(day);
            ApplicationController.instance.syncedData.promotions = [new Promotion { id = "launch", imageURL = server.BaseAddress + "/p.png", duration = 30 }];
            menu.Load(SceneNames.Menu);
            var seen = new List<string>();
            // The picture comes over the network, so the greetings are given wall time rather than frames; the
            // loop ends at the daily bonus, so a generous limit only matters on a busy machine.
            var until = DateTime.UtcNow.AddSeconds(20);
            while (DateTime.UtcNow < until && !seen.Contains("daily bonus"))
            {
                menu.Host.Step();
                if (PopupController.isOpen)
                {
                    seen.Add("review");
                    PopupController.instance.activeButtons[0].buttonSprite.Click();
                }
                else if (PromotionController.isOpen)
                {
                    seen.Add("promotion");
                    PromotionController.instance!.hide();
                }
                else if (DailyBonusController.isOpen)
                {
                    seen.Add("daily bonus");
                    DailyBonusController.instance!.buttonClaimNowClicked();
                }
            }
            greetings.Add(string.Join(", ", seen));
            series = DataController.instance.lastClaimedDailyBonusDayNumber;
        }

        // The third and seventh launches ask for a review between them.
        Assert.Equal(["promotion", "daily bonus", "review, daily bonus", "daily bonus", "daily bonus", "daily bonus", "review, daily bonus"], greetings);
        Assert.Equal(6, series);
    }
}
