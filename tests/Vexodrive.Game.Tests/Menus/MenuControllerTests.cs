/*
 * Drives the menu as a player would: the greetings at start-up, moving between screens, the wait
 * on Play, the forward flags and the layout of the start screen. Greetings wait in startupActions
 * and executeNextStartupAction brings up the next one; hookedMenu swaps the promotion and the
 * daily bonus for recorders, so their order can be read from a list. Launch counts are set after
 * startRun and before the menu scene loads, since the menu picks its greetings by them. Several
 * frames are stepped after each load or key before the outcome is judged.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Input;
using Vexodrive.Game.Ads;
using Vexodrive.Game.Data;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Session;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Tests.Menus;

public class MenuControllerTests
{
    const string HookedScene = "hookedmenu";

    /// <summary>The menu scene with a promotion and a daily bonus waiting, each recording when it is shown.</summary>
    static MenuHost hookedMenu(int launchCount, List<string> shown, string? dataDir = null)
    {
        // Starts on another scene, so that the launch count can be set before the menu is built.
        var menu = new MenuHost("menutest", dataDir);
        startRun(menu);
        DataController.instance.launchCount = launchCount;
        menu.Host.App.Scenes.Register(HookedScene, scene =>
        {
            MenuController.build(scene);
            var controller = MenuController.instance!;
            // The hooks go in while the scene is being built, before it has run a frame, so the
            // first greeting already meets them.
            controller.promotionPending = () => true;
            controller.displayPromotion = () => shown.Add("promotion");
            controller.dailyBonusClaimable = () => true;
            controller.displayDailyBonus = () => shown.Add("daily bonus");
        });
        menu.Load(HookedScene);
        return menu;
    }

    // The application counts the run's launch as it starts; a test sets the count after that.
    static void startRun(MenuHost menu)
    {
        // Reading the instance is enough to bring the application object up, and the step lets it
        // do its start-up work.
        _ = ApplicationController.instance;
        menu.Host.Step();
    }

    [Fact]
    public void A_greeting_waits_while_the_player_has_something_open_and_comes_once_it_closes()
    {
        var shown = new List<string>();
        // Launch 3 is one that asks for a review, so a popup is due right after the promotion.
        using var menu = hookedMenu(3, shown);
        menu.Host.Step(5);
        Assert.Equal(["promotion"], shown);

        // The player opens the exit question before the next greeting is due: the review question waits for it.
        ExitController.display();
        menu.Host.Step();
        MenuController.executeNextStartupAction();
        menu.Host.Step(10);
        // Ten frames without the popup show that the greeting is held back, not merely slow.
        Assert.False(PopupController.isOpen);
        Assert.Same(ExitController.instance, Overlays.top);

        // Nothing calls executeNextStartupAction again here: the held greeting must come by itself
        // once the exit question has closed.
        menu.Host.Tap(Engine.Input.Key.Escape);
        menu.Host.Step(10);
        Assert.False(ExitController.isOpen);
        Assert.True(PopupController.isOpen);
        Assert.Same(PopupController.instance, Overlays.top);
    }

    [Fact]
    public void The_start_up_queue_greets_in_order_each_entry_once_after_the_previous_one_closes()
    {
        var shown = new List<string>();
        using var menu = hookedMenu(3, shown);
        menu.Host.Step(5);
        Assert.Equal(["promotion"], shown);
        // The review question is due too, but must not come up beside the promotion.
        Assert.False(PopupController.isOpen);

        // The promotion's close runs the next entry: the review question.
        MenuController.executeNextStartupAction();
        menu.Host.Step(5);
        Assert.True(PopupController.isOpen);
        Assert.True(MenuController.didAskForReview);
        Assert.Equal(2, PopupController.instance.activeButtons.Count);
        // Answering closes the popup, and that close runs the next entry. The recorder for the
        // promotion shows nothing that could close, which is why the test advances the queue by
        // hand there.
        PopupController.instance.activeButtons[0].buttonSprite.Click();
        menu.Host.Step(5);
        Assert.Equal(["promotion", "daily bonus"], shown);

        // Run once: showing the play-now screen again finds the queue empty (the highlight's icon is not in the game).
        MenuController.executeNextStartupAction();
        menu.Host.Step(5);
        Assert.Equal(["promotion", "daily bonus"], shown);
        Assert.Empty(MenuController.instance!.startupActions);
    }

    /// <summary>
    /// The rows sit around the edges: launches 1 and 2 are too early for the question, 3, 7 and 50
    /// ask it, and 51 does not. The highlight starts with launch 2.
    /// </summary>
    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, false, true)]
    [InlineData(3, true, true)]
    [InlineData(7, true, true)]
    [InlineData(50, true, true)]
    [InlineData(51, false, true)]
    public void The_review_question_comes_on_its_launch_counts_and_a_highlight_only_after_the_first_launch(int launchCount, bool asks, bool highlights)
    {
        using var menu = new MenuHost();
        startRun(menu);
        // Has to come after startRun, which would otherwise count a launch on top of the number
        // under test.
        DataController.instance.launchCount = launchCount;
        menu.Load(SceneNames.Menu);
        menu.Host.Step(5);

        Assert.Equal(asks, PopupController.isOpen);
        if (asks)
        {
            // The highlight waits behind the question.
            Assert.Equal(highlights ? 1 : 0, MenuController.instance!.startupActions.Count);
        }
        else
        {
            Assert.Equal(highlights, HighlightController.isOpen);
            if (highlights)
            {
                // The quests highlight: the quests button of the play-now screen under a lit circle.
                Assert.Same(MenuController.instance!.questsIcon, HighlightController.target);
            }
        }
    }

    [Fact]
    public void The_review_question_is_asked_once_per_run_and_never_after_the_player_rated()
    {
        using var menu = new MenuHost();
        startRun(menu);
        DataController.instance.launchCount = 3;
        menu.Load(SceneNames.Menu);
        menu.Host.Step(5);
        Assert.True(PopupController.isOpen);
        // The second button is the one that records the rating; the first, used in the queue test,
        // just moves on.
        PopupController.instance.activeButtons[1].buttonSprite.Click();
        Assert.True(DataController.instance.offerRateCompleted);

        // The launch count is still 3, so the silence after this load comes from the question
        // having been asked and answered, not from the count.
        menu.Load(SceneNames.Menu);
        menu.Host.Step(5);
        Assert.False(PopupController.isOpen);
    }

    /// <summary>
    /// The first two screens stand on the garage stage, so its camera must draw. The last two cover
    /// it with the scenery, and its camera must be off.
    /// </summary>
    [Theory]
    [InlineData(MenuState.PLAYNOWSCREEN, true, false)]
    [InlineData(MenuState.CARSELECT, true, false)]
    [InlineData(MenuState.LEVELSELECT, false, true)]
    [InlineData(MenuState.MODESELECT, false, true)]
    public void The_start_screen_shows_the_players_car_in_its_paint_on_the_stage_and_the_flat_screens_cover_it(MenuState state, bool stageDrawn, bool nightRoad)
    {
        using var menu = new MenuHost(SceneNames.Menu);
        var controller = MenuController.instance!;
        menu.Host.Step(5);
        // The order matters: the old screen is hidden while menuState still names it, and only
        // then does the state change and the new screen come up.
        controller.hideActiveScreen();
        MenuController.menuState = state;
        controller.displayActiveScreen();
        menu.Host.Step(40);

        var garage = controller.garage;
        Assert.Equal(stageDrawn, garage.cameraController.camera.Enabled);
        Assert.Equal(nightRoad, controller.scenery.ActiveInHierarchy);
        var model = DataController.instance.lastSelectedCarModel;
        Assert.Equal(model, garage.currentCar!.Name);
        // The expected paint comes from the catalogue's record of the player's last colour for
        // this model, so the car on stage must match both the saved car and its saved colour.
        var owned = CarCatalogue.withModel(model)!.lastSelectedColor.color;
        var paint = garage.currentCar.GetComponent<Vexodrive.Game.Car.Looks.CarAppearance>()!.bodyRenderer!.Material!;
        Assert.Equal(owned, paint.GetColor("_PaintColor", Color.Clear));
        if (state == MenuState.PLAYNOWSCREEN)
        {
            // The whole car stands in the picture, under the game's name.
            var camera = garage.cameraController.camera;
            var car = garage.currentCar.Transform;
            // Four corners of a box 2 wide, 1.3 high and 4.4 long around the car: the bottom edge
            // at one end and the top edge at the other.
            foreach (var corner in new[] { new System.Numerics.Vector3(-1f, 0f, -2.2f), new System.Numerics.Vector3(1f, 1.3f, 2.2f), new System.Numerics.Vector3(1f, 0f, -2.2f), new System.Numerics.Vector3(-1f, 1.3f, 2.2f) })
            {
                // The corners are given in the car's own space, so the check follows wherever the
                // stage has placed and turned it.
                var seen = camera.WorldToViewportPoint(car.TransformPoint(corner));
                Assert.InRange(seen.X, 0.1f, 0.9f);
                // Viewport coordinates run from 0 to 1 over the picture, so a limit of 0.6 keeps
                // the top two fifths free for the name.
                Assert.InRange(seen.Y, 0.05f, 0.6f);
            }
        }
    }

    [Theory]
    [InlineData(MenuState.PLAYNOWSCREEN, MenuState.PLAYNOWSCREEN)]
    [InlineData(MenuState.CARSELECT, MenuState.PLAYNOWSCREEN)]
    [InlineData(MenuState.LEVELSELECT, MenuState.CARSELECT)]
    [InlineData(MenuState.MODESELECT, MenuState.LEVELSELECT)]
    public void Back_goes_back_one_screen_and_on_the_play_now_screen_asks_before_quitting(MenuState from, MenuState to)
    {
        using var menu = new MenuHost(SceneNames.Menu);
        var controller = MenuController.instance!;
        controller.hideActiveScreen();
        MenuController.menuState = from;
        controller.displayActiveScreen();
        menu.Host.Step(5);
        Assert.False(PopupController.isOpen);

        menu.Host.Tap(Key.Escape);
        menu.Host.Step(2);

        Assert.Equal(to, MenuController.menuState);
        // Only the play-now screen has nothing to go back to, so only there does the question
        // open.
        Assert.Equal(from == MenuState.PLAYNOWSCREEN, ExitController.isOpen);
        // Even there Back merely asks; quitting needs an answer first.
        Assert.False(App.Current.QuitRequested);
    }

    [Fact]
    public void Back_with_a_popup_open_only_closes_the_popup_and_runs_none_of_its_buttons()
    {
        using var menu = new MenuHost(SceneNames.Menu);
        var ran = false;
        PopupController.display("t", "m");
        // The callback only sets a flag, so a press of Escape that ran the button would show up in
        // ran.
        PopupController.addButton("x", () => ran = true, PopupButtonColor.YELLOW);
        menu.Host.Step(2);

        menu.Host.Tap(Key.Escape);
        menu.Host.Step(2);

        Assert.False(PopupController.isOpen);
        Assert.False(ran);
        Assert.Equal(MenuState.PLAYNOWSCREEN, MenuController.menuState);
        Assert.True(MenuController.instance!.playNowContainer.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Play_right_after_garage_back_waits_for_the_transition_above_the_lowest_quality(int quality, bool guarded)
    {
        using var menu = new MenuHost(SceneNames.Menu);
        // Must be set before the garage is left, because it decides whether Play has to wait.
        DataController.instance.qualityLevel = quality;
        var controller = MenuController.instance!;
        controller.buttonPlaynowClicked(false);
        Assert.Equal(MenuState.CARSELECT, MenuController.menuState);

        controller.buttonGarageBackClicked();
        // Three frames are about 0.05 s, well inside the transition.
        menu.Host.Step(3);
        controller.buttonPlaynowClicked(false);

        // With the guard the click is dropped and not kept for later, which is why the test has to
        // click again below.
        Assert.Equal(guarded ? MenuState.PLAYNOWSCREEN : MenuState.CARSELECT, MenuController.menuState);
        if (guarded)
        {
            // Another 0.4 s is enough for the transition to end, so the same click now works.
            menu.Host.StepSeconds(0.4f);
            controller.buttonPlaynowClicked(false);
            Assert.Equal(MenuState.CARSELECT, MenuController.menuState);
        }
    }

    /// <summary>
    /// With both flags set the store wins: it opens over the play-now screen and the rooms stay
    /// shut, yet both flags are cleared.
    /// </summary>
    [Theory]
    [InlineData(false, false, MenuState.PLAYNOWSCREEN)]
    [InlineData(true, false, MenuState.ROOMSELECT)]
    [InlineData(true, true, MenuState.PLAYNOWSCREEN)]
    public void The_forward_flags_act_once_and_are_cleared(bool rooms, bool store, MenuState expected)
    {
        var opened = new List<string>();
        using var menu = new MenuHost();
        // The flags are static and read as the menu comes up, so they are set before the scene
        // loads.
        ApplicationController.shouldForwardToRooms = rooms;
        ApplicationController.shouldForwardToStore = store;
        menu.Host.App.Scenes.Register(HookedScene, scene =>
        {
            MenuController.build(scene);
            var controller = MenuController.instance!;
            controller.multiplayerConnected = () => true;
            controller.openStore = () => opened.Add("store");
            // A recorder takes the place of the real rooms screen, so forwarding can be seen
            // without a connection.
            controller.screens[MenuState.ROOMSELECT] = new RecordingScreen(MenuState.ROOMSELECT, opened);
        });
        menu.Load(HookedScene);

        Assert.Equal(expected, MenuController.menuState);
        Assert.Equal(store ? ["store"] : rooms ? ["rooms"] : [], opened);
        Assert.False(ApplicationController.shouldForwardToRooms);
        Assert.False(ApplicationController.shouldForwardToStore);

        // A second load with the flags cleared must stay on the play-now screen, which proves that
        // they act once.
        menu.Load(HookedScene);
        Assert.Equal(MenuState.PLAYNOWSCREEN, MenuController.menuState);
    }

    /// <summary>
    /// Stands in for the rooms screen. Its display has to set menuState itself, because the test
    /// reads the state to see where the menu went.
    /// </summary>
    sealed class RecordingScreen(MenuState state, List<string> opened) : IMenuScreen
    {
        public void display()
        {
            MenuController.menuState = state;
            opened.Add("rooms");
        }

        public void hide()
        {
        }

        public void buttonBackClicked()
        {
        }
    }
}

/// <summary>
/// Checks that the start screen's tiles and side icons keep clear of the top bar, the bottom row
/// and each other, on a normal and on a very low screen.
/// </summary>
public class StartScreenFitTests
{
    [Theory]
    [InlineData(720)]
    [InlineData(400)]
    public void The_promo_tiles_and_the_side_column_lie_between_the_top_bar_and_the_bottom_row(int height)
    {
        using var menu = new MenuHost(SceneNames.Menu);
        // The height changes after the menu has loaded, so the layout has to adapt within the next
        // three frames.
        menu.Host.App.ScreenHeight = height;
        menu.Host.Step(3);
        var controller = MenuController.instance!;
        var bar = SharedMenusController.instance!.containerGO.ScreenRect;
        // The settings button stands for the whole bottom row; its upper edge is the limit.
        var row = controller.settingsButton.ScreenRect;

        var column = controller.promoTiles.Select(t => t.frame.ScreenRect)
            .Concat(new[] { controller.bonusGameIcon, controller.dailyBonusIcon, controller.adIcon }.Select(b => b.ScreenRect));
        Assert.All(column, rect =>
        {
            Assert.True(rect.Y >= bar.Y + bar.Height, $"{rect} reaches under the top bar ({bar})");
            Assert.True(rect.Y + rect.Height <= row.Y, $"{rect} reaches into the bottom row ({row})");
        });
        var tiles = controller.promoTiles.Select(t => t.frame.ScreenRect).ToList();
        // Pairs each tile with the next, so three tiles would give two pairs. This relies on
        // promoTiles being listed from top to bottom; tiles that just touch still pass.
        Assert.All(tiles.Zip(tiles.Skip(1)), pair => Assert.True(pair.First.Y + pair.First.Height <= pair.Second.Y, "tiles overlap"));
    }
}
