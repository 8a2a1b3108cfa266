/*
 * Checks the mode selection screen: what is lit, how a mode is chosen by tap, Next or keys, and
 * whether the cards fit the screen. Each test opens the menu scene and calls display() directly,
 * skipping garage and level selection, then steps a frame before it looks or taps. A choice shows
 * up in the stored lastSelectedGameMode and in the static RaceSelections, and the race scene it
 * leads to is the empty one MenuHost registers.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Input;
using Vexodrive.Game.Data;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Tests.Menus;

public class ModeSelectControllerTests
{
    /// <summary>
    /// The entry number is the card's index in gameModes, and the fresh data folder is what makes
    /// the player a first-time one. With no stored mode there is nothing for Next to race, so it is
    /// dimmed to 0.3 alpha, yet a tap on a card both stores the mode and loads the race.
    /// </summary>
    [Theory]
    [InlineData(0, "oneway", GameType.ENDLESS, LaneType.FOURLANES)]
    [InlineData(1, "twoway", GameType.ENDLESS, LaneType.TWOLANES)]
    [InlineData(2, "freeride", GameType.FREE_RIDE, LaneType.FOURLANES)]
    [InlineData(3, "timeattack", GameType.TIME_ATTACK, LaneType.FOURLANES)]
    public void A_first_time_player_sees_nothing_lit_and_a_tap_starts_that_race_at_once(int entry, string id, GameType gameType, LaneType laneType)
    {
        using var menu = new MenuHost(SceneNames.Menu);
        var modes = MenuController.instance!.modes;
        modes.display();
        menu.Host.Step();
        Assert.All(modes.gameModes, m => Assert.False(m.selectedBG.Active));
        Assert.False(modes.nextButton.Interactable);
        Assert.Equal(0.3f, modes.nextButtonText.Color.A, 3);

        menu.Tap(modes.gameModes[entry].go);
        menu.Host.Step();

        Assert.Equal(id, DataController.instance.lastSelectedGameMode);
        Assert.Equal(gameType, RaceSelections.gameType);
        Assert.Equal(laneType, RaceSelections.laneType);
        Assert.Equal(SceneNames.Race, App.Current.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_returning_player_finds_the_last_mode_lit_and_next_races_it()
    {
        using var menu = new MenuHost(SceneNames.Menu);
        DataController.instance.lastSelectedGameMode = "twoway";
        DataController.instance.highscoreForOneWay = 12345;
        DataController.instance.highscoreForTimeAttack = 2000;
        // Set to the opposite of what twoway needs, so the TWOLANES found after display() can come
        // only from the stored mode being applied before any tap.
        RaceSelections.laneType = LaneType.FOURLANES;
        var modes = MenuController.instance!.modes;
        modes.display();
        menu.Host.Step();

        Assert.True(modes.gameModes[1].selectedBG.Active);
        Assert.Equal(LaneType.TWOLANES, RaceSelections.laneType);
        Assert.True(modes.nextButton.Interactable);
        Assert.Equal(1f, modes.nextButtonText.Color.A, 3);
        // Plain digits, no grouping; the free ride has no best.
        Assert.Contains("12345", modes.gameModes[0].highScoreLabel.Text, StringComparison.Ordinal);
        Assert.Contains("2000", modes.gameModes[3].highScoreLabel.Text, StringComparison.Ordinal);
        Assert.Equal("", modes.gameModes[2].highScoreLabel.Text);

        menu.Tap(modes.nextButton);
        menu.Host.Step();
        Assert.Equal(SceneNames.Race, App.Current.Scenes.ActiveScene.Name);
        Assert.Equal(GameType.ENDLESS, RaceSelections.gameType);
    }

    [Fact]
    public void The_keys_move_between_the_modes_and_enter_starts_the_lit_one()
    {
        using var menu = new MenuHost(SceneNames.Menu);
        MenuController.instance!.modes.display();
        menu.Host.Step();
        // Tab moves on just as Right does: from index 0 the three moves go 1, 2, 3, and index 3 is
        // timeattack.
        menu.Host.Tap(Key.Right);
        menu.Host.Tap(Key.Tab);
        menu.Host.Tap(Key.Right);
        menu.Host.Tap(Key.Enter);
        menu.Host.Step();
        Assert.Equal("timeattack", DataController.instance.lastSelectedGameMode);
        Assert.Equal(GameType.TIME_ATTACK, RaceSelections.gameType);
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Deutsch")]
    public void Every_mode_cards_text_stays_above_its_best_score(string language)
    {
        using var menu = new MenuHost(SceneNames.Menu);
        menu.Host.App.Localization.CurrentLanguage = language;
        DataController.instance.highscoreForTwoWay = 123456;
        var modes = MenuController.instance!.modes;
        modes.display();
        menu.Host.Step();
        foreach (var mode in modes.gameModes)
        {
            var text = (Engine.UI.Label)mode.go.Find("text")!;
            var scale = text.Canvas!.ScaleFactor;
            // PreferredHeight is in canvas units while ScreenRect is in screen pixels, hence the
            // scale. Y grows downwards, so the text's bottom must not exceed the top of the score
            // label.
            var textBottom = text.ScreenRect.Y + (text.PreferredHeight * scale);
            Assert.True(textBottom <= mode.highScoreLabel.ScreenRect.Y, $"{mode.id}: '{text.Text}' runs into '{mode.highScoreLabel.Text}'");
        }
    }

    [Theory]
    [InlineData("levels", 720)]
    [InlineData("levels", 400)]
    [InlineData("modes", 720)]
    [InlineData("modes", 400)]
    public void The_cards_lie_between_the_title_and_Back_and_Next(string screen, int height)
    {
        using var menu = new MenuHost(SceneNames.Menu);
        // The height is set before the screen is displayed and stepped, so the rectangles read
        // below belong to that height.
        menu.Host.App.ScreenHeight = height;
        var controller = MenuController.instance!;
        Vexodrive.Engine.UI.Widget container;
        IEnumerable<Vexodrive.Engine.UI.Widget> cards;
        if (screen == "levels")
        {
            // The selectedBG rectangle stands for the whole card here, whether or not the card is
            // lit.
            controller.levels.display();
            (container, cards) = (controller.levels.containerGO, controller.levels.levels.Select(l => (Vexodrive.Engine.UI.Widget)l.selectedBG));
        }
        else
        {
            controller.modes.display();
            (container, cards) = (controller.modes.containerGO, controller.modes.gameModes.Select(m => (Vexodrive.Engine.UI.Widget)m.selectedBG));
        }
        menu.Host.Step();
        var title = container.Find("accent")!.ScreenRect;
        var buttons = container.Find("back")!.ScreenRect;
        // Half a pixel of overlap is tolerated for rounding: with a title ending at 100, a card
        // may start at 99.5 but not at 99.
        Assert.All(cards, card => Assert.True(card.ScreenRect.Y >= title.YMax - 0.5f && card.ScreenRect.YMax <= buttons.Y + 0.5f,
            $"{card.Name} ({card.ScreenRect}) leaves the room between {title} and {buttons}"));
    }
}
