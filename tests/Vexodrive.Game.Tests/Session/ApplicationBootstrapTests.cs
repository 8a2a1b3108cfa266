/*
 * Exercises the application's start-up and the messages that reach it from the platform, from
 * launch counting and sign-in to quest rewards and push gifts. Each test opens a host, sends a
 * message by method name and text through QuorvikManager.receive or calls the controller directly,
 * and then reads the static controller state, the player data or the open popup. Rewards and
 * popups are checked only after a few frames have been stepped. Balances are compared with values
 * read beforehand, so the starting amounts do not matter.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Game.Data;
using Vexodrive.Game.Platform;
using Vexodrive.Game.Session;
using Vexodrive.Game.Tests.Data;
using Vexodrive.Game.Tests.Menus;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Tests.Session;

public sealed class ApplicationBootstrapTests
{
    [Fact]
    public void Each_run_counts_one_launch_and_only_the_first_is_the_first_launch()
    {
        using var folder = new TempDirectory();
        using (var first = new PlayerDataHost(folder.Path))
        {
            // The value is discarded; what matters is that the controller is there before the
            // frame is stepped.
            _ = ApplicationController.instance;
            first.Host.Step();
            // A second component in the same run neither counts nor initialises again.
            new GameObject("copy").AddComponent<ApplicationController>();
            first.Host.Step();
            Assert.Equal(1, first.Data.launchCount);
            Assert.True(ApplicationController.isFirstLaunch && ApplicationController.didInitExecute);
        }
        // The same folder is opened again after the first host is disposed, so the stored count of
        // 1 is read back and becomes 2.
        using var second = new PlayerDataHost(folder.Path);
        _ = ApplicationController.instance;
        second.Host.Step();
        Assert.Equal(2, second.Data.launchCount);
        Assert.False(ApplicationController.isFirstLaunch);
    }

    [Fact]
    public void Sign_in_sign_out_and_a_failure_move_the_sign_in_state_and_the_refusal_flag()
    {
        using var game = new PlayerDataHost();
        var app = ApplicationController.instance;
        game.Host.Step();
        var changes = 0;
        // Subscribed after the first frame, so changes raised during start-up are not counted.
        ApplicationController.profileChanged += () => changes++;

        // A failure with nobody signed in changes nothing: the refusal flag stays down and no
        // profile change is raised.
        app.authenticationFailed(3);
        Assert.Equal((false, false, 0), (ApplicationController.isLoggedIn, game.Data.rejectedSignIn, changes));

        QuorvikManager.receive("authenticationSucceeded", "local-1");
        // Repeating the success for the same player must not raise profileChanged again, so the
        // count below is 1 and not 2.
        QuorvikManager.receive("authenticationSucceeded", "local-1");
        Assert.Equal((true, false, 1), (ApplicationController.isLoggedIn, game.Data.rejectedSignIn, changes));

        QuorvikManager.receive("userSignedOut", "");
        Assert.Equal((false, true, 2), (ApplicationController.isLoggedIn, game.Data.rejectedSignIn, changes));

        // A failure that follows a sign-in must leave the player signed out with the refusal flag
        // up, unlike the failure at the start of the test.
        app.authenticationSucceeded("local-1");
        app.authenticationFailed(3);
        Assert.Equal((false, true), (ApplicationController.isLoggedIn, game.Data.rejectedSignIn));
    }

    /// <summary>
    /// Columns are the reward text, the coins and tickets it should add, and the popup text, where
    /// an empty text means no popup. The first row carries both coins and tickets but pays the
    /// coins alone, because only the first matching rule counts. Fractions, words, broken JSON, an
    /// unknown car and unknown keys each pay nothing.
    /// </summary>
    public static TheoryData<string, int, int, string> QuestRewards => new()
    {
        { """{"coins":1500,"ticket":4}""", 1500, 0, "Quest complete! 1500 coins have been added to your account." },
        { """{"ticket":4}""", 0, 4, "Quest complete! You won 4 tickets." },
        { """{"coins":1.5}""", 0, 0, "" },
        { """{"coins":"many"}""", 0, 0, "" },
        { "not json", 0, 0, "" },
        { """{"unlockCar":"no_such_car"}""", 0, 0, "" },
        { """{"other":1}""", 0, 0, "" },
    };

    [Theory]
    [MemberData(nameof(QuestRewards))]
    public void A_quest_reward_pays_the_first_rule_it_matches_and_a_bad_payload_pays_nothing(string reward, int coins, int tickets, string message)
    {
        using var menu = new MenuHost();
        _ = ApplicationController.instance;
        var data = DataController.instance;
        var (coinsBefore, ticketsBefore) = (data.coins, data.tickets);

        // The reward is JSON held as a string inside the milestone's own JSON, so it is parsed
        // separately and can be malformed while the outer message is still valid.
        QuorvikManager.receive("questListLauncherClaimedRewardsForQuestMilestone", Engine.Serialization.Json.Write(new QuestMilestone { rewardData = reward }));
        menu.Host.Step(3);

        Assert.Equal((coinsBefore + coins, ticketsBefore + tickets), (data.coins, data.tickets));
        Assert.Equal(message != "", PopupController.isOpen);
        if (message != "")
        {
            Assert.Equal(message, PopupController.instance.messageLabel.Text);
        }
    }

    [Fact]
    public void A_quest_can_unlock_a_car_and_select_it()
    {
        using var menu = new MenuHost();
        // The model name comes from the catalogue's last entry, so the test does not depend on a
        // particular car.
        var car = CarCatalogue.cars[^1];

        QuorvikManager.receive("questListLauncherClaimedRewardsForQuestMilestone", Engine.Serialization.Json.Write(new QuestMilestone { rewardData = $$"""{"unlockCar":"{{car.model}}"}""" }));
        menu.Host.Step(3);

        Assert.True(car.isPurchased);
        Assert.Equal(car.model, DataController.instance.lastSelectedCarModel);
    }

    [Fact]
    public void A_push_message_pays_every_rule_and_shows_the_ticket_popup_before_the_coin_popup()
    {
        using var menu = new MenuHost();
        var data = DataController.instance;
        var (coins, tickets) = (data.coins, data.tickets);
        var car = CarCatalogue.cars[^1];

        // Unlike a quest reward, all the gifts in this one message are granted together. The
        // duration is in seconds: 9000 / 3600 is 2.5 hours.
        QuorvikManager.receive("pushNotificationReceived", $$"""{"freeTicket":2,"freeCoin":500,"freeCar":"{{car.model}}","freeDuration":9000}""");
        menu.Host.Step(3);

        Assert.Equal((coins + 500, tickets + 2), (data.coins, data.tickets));
        Assert.Equal("You got 2 free tickets! Play the bonus game now?", PopupController.instance.messageLabel.Text);
        // Popups wait for one another, so the open one has to be hidden and frames stepped before
        // the next text can be read.
        PopupController.hide();
        menu.Host.Step(3);
        Assert.Equal("The coins have been added to your account.", PopupController.instance.messageLabel.Text);
        PopupController.hide();
        menu.Host.Step(3);
        // 2.5 hours round to the even neighbour.
        Assert.Equal("Test drive: 2 hours left", PopupController.instance.messageLabel.Text);
        // The same 2.5 hours count as 3 here while the popup says 2, so the two places round
        // differently.
        Assert.Equal(3, data.hoursLeftForFreeCar(car.model));
    }
}
