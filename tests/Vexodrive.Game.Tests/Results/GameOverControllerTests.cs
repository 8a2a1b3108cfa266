/*
 * Drives real races to their results screen through GameOverRace and checks what the screen pays,
 * shows and stores. Each test builds its own race, which has already counted in; End then sets the
 * chosen figures, crashes the car and returns once the screen is open. Coins, best score and
 * distance record are settled by then, while the count-up and the high-score stamp still need
 * frames, which the test steps itself. Payments add up in the one balance of DataController, so
 * expected balances are defaultCoins plus what the races paid.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Input;
using Vexodrive.Engine.Serialization;
using Vexodrive.Game.Audio;
using Vexodrive.Game.Data;
using Vexodrive.Game.Hud;
using Vexodrive.Game.Results;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Tests.Results;

public class GameOverControllerTests
{
    [Fact]
    public void A_race_of_12345_points_over_3_27_km_pays_913_coins_once()
    {
        using var race = new GameOverRace();
        race.End(score: 12345f, distanceKm: 3.27f, nearPasses: 17, highSpeed: 12.35f);
        var screen = race.Screen;

        // The figures pay one coin per 100 points, 100 per km, 20 per near pass and 10 per second
        // of high speed. 12.35 seconds come to 123.5 and pay 123, so the total is 123 + 327 + 340
        // + 123 = 913.
        Assert.Equal(
            [123, 327, 340, 123, 0, 913],
            [screen.scoreCoins, screen.distanceCoins, screen.nearpassCoins, screen.highspeedCoins, screen.wronglaneCoins, screen.totalCoins]);
        // The balance holds the whole payment as soon as the screen is open, before the count-up
        // has run.
        Assert.Equal(DataController.defaultCoins + 913, DataController.instance.coins);
        // The labels round to one decimal where the coins are cut: 3.27 km reads 3.3 but pays 327.
        Assert.Equal(
            ["12,345", "3.3 KM", "17", "12.4 sec"],
            [screen.scoreLabel.Text, screen.distanceLabel.Text, screen.nearPassLabel.Text, screen.highSpeedLabel.Text]);

        // The race controller may end the race a second time (time-attack clock after a crash): no second payment.
        race.Harness.Race.displayGameOver();
        // Two seconds outlast the count-up, so the total label checked below has reached its final
        // amount and a late second payment would show in the balance.
        race.StepSeconds(2f);
        Assert.Equal(DataController.defaultCoins + 913, DataController.instance.coins);
        var log = Json.Read<List<StoredTransaction>>(DataController.instance.latestCointransactions, out var error);
        Assert.Null(error);
        // Exactly one stored entry is allowed, so a payment recorded twice fails here even if the
        // balance is right.
        var payment = Assert.Single(log!);
        Assert.Equal((CoinTransactionType.SINGLEPLAYER, 913), (payment.transactionType, payment.coins));
        Assert.Equal("+913", screen.totalCoinsLabel.Text);
    }

    /// <summary>
    /// The rows are chosen so that cutting only the sum would give another total. The first pays
    /// 123 + 234 + 140 + 102 = 599, while the uncut lines add up to about 600.5. In the last,
    /// score, distance and high speed each stay just below one coin, and 2.6 wrong-lane seconds at
    /// 4 coins each give 10.4, so 10 is paid instead of 13.
    /// </summary>
    [Theory]
    [InlineData(12345f, 2.345f, 7, 10.26f, 0f, 599)]
    [InlineData(0f, 0.999f, 0, 0f, 0f, 99)]
    [InlineData(99.9f, 0.0099f, 0, 0.09f, 2.6f, 10)]
    public void Every_coin_line_is_truncated_on_its_own(float score, float km, int nearPasses, float highSpeed, float wrongLane, int total)
    {
        using var race = new GameOverRace(laneType: LaneType.TWOLANES);
        race.End(score, km, nearPasses, highSpeed, wrongLane);
        Assert.Equal(total, race.Screen.totalCoins);
        Assert.Equal(DataController.defaultCoins + total, DataController.instance.coins);
    }

    /// <summary>
    /// Each line counts for 0.5 seconds and starts 0.2 seconds after the one above it, while the
    /// total runs over the whole 1.3 seconds. At 0.3 seconds the score is at 0.6 of 123, shown as
    /// 74, the distance at 0.2 of 327, shown as 65, and the total at 0.3 / 1.3 of 1013, shown as
    /// 234.
    /// </summary>
    [Theory]
    [InlineData(0f, "+0", "+0", "+0", "+0", "+0", "+0")]
    [InlineData(0.3f, "+74", "+65", "+0", "+0", "+0", "+234")]
    [InlineData(0.7f, "+123", "+327", "+204", "+25", "+0", "+545")]
    [InlineData(1.2f, "+123", "+327", "+340", "+123", "+80", "+935")]
    [InlineData(1.3f, "+123", "+327", "+340", "+123", "+100", "+1013")]
    public void The_coin_lines_count_up_one_after_another(float elapsed, string score, string distance, string nearPass, string highSpeed, string wrongLane, string total)
    {
        using var race = new GameOverRace(laneType: LaneType.TWOLANES);
        race.End(score: 12345f, distanceKm: 3.27f, nearPasses: 17, highSpeed: 12.35f, wrongLane: 25f);
        var screen = race.Screen;

        // The moment is passed in directly and no frames are stepped, so the texts depend on
        // elapsed alone.
        screen.showCountUp(elapsed);

        Assert.Equal(
            [score, distance, nearPass, highSpeed, wrongLane, total],
            [screen.scoreCoinsLabel.Text, screen.distanceCoinsLabel.Text, screen.nearPassCoinsLabel.Text,
                screen.highSpeedCoinsLabel.Text, screen.wrongLaneCoinsLabel.Text, screen.totalCoinsLabel.Text]);
    }

    [Fact]
    public void The_count_up_starts_from_empty_labels_and_ends_on_the_amounts_paid_even_in_slow_motion()
    {
        using var race = new GameOverRace();
        race.End(score: 12345f, distanceKm: 3.27f, nearPasses: 17, highSpeed: 12.35f);
        var screen = race.Screen;
        Assert.Equal("", screen.totalCoinsLabel.Text);

        // Real time: a race frozen or slowed at its end still counts at the usual pace.
        Engine.Timing.Time.TimeScale = 0.25f;
        // Half a second of real time puts the total near 913 * 0.5 / 1.3 = 351. Counting in game
        // time at a quarter of the speed would give only about 88, well outside the range below.
        race.StepSeconds(0.5f);
        var halfway = int.Parse(screen.totalCoinsLabel.Text.TrimStart('+'));
        Assert.InRange(halfway, 300, 400);
        Assert.Equal("+123", screen.scoreCoinsLabel.Text);
        // Together with the first half second this makes 1.35 seconds, just past the end of the
        // count-up.
        race.StepSeconds(0.85f);
        Assert.Equal(
            ["+123", "+327", "+340", "+123", "+0", "+913"],
            [screen.scoreCoinsLabel.Text, screen.distanceCoinsLabel.Text, screen.nearPassCoinsLabel.Text,
                screen.highSpeedCoinsLabel.Text, screen.wrongLaneCoinsLabel.Text, screen.totalCoinsLabel.Text]);
    }

    [Theory]
    [InlineData(GameType.ENDLESS, LaneType.FOURLANES, "highscoreForOneWay")]
    [InlineData(GameType.ENDLESS, LaneType.TWOLANES, "highscoreForTwoWay")]
    [InlineData(GameType.TIME_ATTACK, LaneType.FOURLANES, "highscoreForTimeAttack")]
    public void A_score_equal_to_the_best_is_not_a_new_high_score(GameType gameType, LaneType laneType, string key)
    {
        using var race = new GameOverRace(gameType, laneType);
        // The old best must be in place before End, because the comparison is already made when
        // the screen opens.
        App.Current.Preferences.SetInt(key, 12345);
        // The fraction is dropped before comparing: 12345.9 counts as 12345, which only equals the
        // best.
        race.End(score: 12345.9f);
        race.StepSeconds(1f);

        Assert.False(race.Screen.isNewHighScore);
        Assert.False(race.Screen.newHighScore.Active);
        Assert.Equal(12345, App.Current.Preferences.GetInt(key, 0));
        Assert.Equal("Best: 12,345", race.Screen.bestScoreLabel.Text);
    }

    [Theory]
    [InlineData(GameType.ENDLESS, LaneType.FOURLANES, "highscoreForOneWay")]
    [InlineData(GameType.ENDLESS, LaneType.TWOLANES, "highscoreForTwoWay")]
    [InlineData(GameType.TIME_ATTACK, LaneType.FOURLANES, "highscoreForTimeAttack")]
    public void A_better_score_is_kept_for_its_mode_and_stamped_on_the_screen_after_half_a_second(GameType gameType, LaneType laneType, string key)
    {
        using var race = new GameOverRace(gameType, laneType);
        var prefs = App.Current.Preferences;
        prefs.SetInt(key, 12345);
        race.End(score: 12346.5f);
        var screen = race.Screen;
        Assert.True(screen.isNewHighScore);
        Assert.Equal(12346, prefs.GetInt(key, 0));
        // The screen shows the points the best keeps, not a half rounded up.
        Assert.Equal("12,346", screen.scoreLabel.Text);
        // The other two modes must still read 0, the fallback passed to GetInt, so a score cannot
        // leak into another mode's best.
        foreach (var other in (string[])["highscoreForOneWay", "highscoreForTwoWay", "highscoreForTimeAttack"])
        {
            Assert.Equal(other == key ? 12346 : 0, prefs.GetInt(other, 0));
        }

        // The stamp is checked on both sides of its half second: hidden and silent at 0.45, shown
        // and sounded at 0.55. A lastPlay of negative infinity means the sound has not played yet.
        race.StepSeconds(0.45f);
        Assert.False(screen.newHighScore.Active);
        var highScoreSound = SoundController.instance!.pool.Single(p => p.type == AudioType.UI_HIGHSCORE);
        Assert.Equal(float.NegativeInfinity, highScoreSound.lastPlay);

        race.StepSeconds(0.1f);
        Assert.True(screen.newHighScore.Active);
        // The stamp takes the place of the best-score label, so the two are not shown together.
        Assert.False(screen.bestScoreLabel.Active);
        Assert.NotEqual(float.NegativeInfinity, highScoreSound.lastPlay);

        // By 0.75 seconds the drop must be over, leaving the stamp at its exact resting size,
        // angle and colour.
        race.StepSeconds(0.2f);
        Assert.Equal(System.Numerics.Vector2.One, screen.newHighScore.LocalScale);
        Assert.Equal(0f, screen.newHighScore.Rotation);
        Assert.Equal(GameOverController.highScoreColor, screen.newHighScore.Color);
    }

    [Fact]
    public void The_stamp_drops_from_four_times_its_size_tilted_and_clear()
    {
        using var race = new GameOverRace();
        race.End(score: 500f);
        var stamp = race.Screen.newHighScore;
        // Stops at the first frame that shows the stamp, since size, tilt and opacity move towards
        // their resting values from there. The limit of 60 frames is one second.
        Assert.True(race.Harness.Host.RunUntil(() => stamp.Active, 60));
        Assert.True(stamp.LocalScale.X > 3f);
        Assert.True(stamp.Rotation > 8f);
        Assert.True(stamp.Color.A < 0.2f);
    }

    [Fact]
    public void The_distance_record_keeps_the_longest_race()
    {
        using var race = new GameOverRace();
        // Set after the race was built but before End, so the 3.27 km are measured against a
        // record of 2.
        DataController.instance.highscoreForMaxDistance = 2f;
        race.End(distanceKm: 3.27f);
        Assert.Equal(3.27f, DataController.instance.highscoreForMaxDistance);

        race.Restart();
        // A shorter race after a longer one must leave the record alone.
        race.End(distanceKm: 1f);
        Assert.Equal(3.27f, DataController.instance.highscoreForMaxDistance);
    }

    [Theory]
    [InlineData(LaneType.FOURLANES, 1280, 720)]
    [InlineData(LaneType.TWOLANES, 1280, 720)]
    [InlineData(LaneType.FOURLANES, 1024, 768)]
    [InlineData(LaneType.TWOLANES, 1024, 768)]
    public void The_wrong_lane_row_shows_only_on_the_two_way_road_and_the_card_fits_the_window(LaneType laneType, int width, int height)
    {
        using var race = new GameOverRace(laneType: laneType);
        // The window size is set before End so that the screen opens and lays itself out at that
        // size.
        Screen.Width = width;
        Screen.Height = height;
        race.End(score: 2000f, wrongLane: 0f);
        var screen = race.Screen;

        // The race has no wrong-lane time in either case, so the row depends on the road type and
        // shows even when it pays 0.
        Assert.Equal(laneType == LaneType.TWOLANES, screen.wrongLaneRow.ActiveInHierarchy);
        Assert.Equal(0, screen.wronglaneCoins);
        var card = screen.panel.ScreenRect;
        Assert.True(card.X >= 0f && card.Y >= 0f && card.XMax <= width && card.YMax <= height, $"card {card} leaves the window");
        foreach (var inside in new Engine.UI.Widget[] { screen.totalCoinsLabel, screen.homeButton, screen.restartButton, screen.highSpeedLabel })
        {
            var r = inside.ScreenRect;
            Assert.True(r.X >= card.X && r.Y >= card.Y && r.XMax <= card.XMax && r.YMax <= card.YMax, $"{inside} at {r} leaves the card {card}");
        }
        // The total sits below every shown row.
        Assert.True(screen.totalCoinsLabel.ScreenRect.Y > (laneType == LaneType.TWOLANES ? screen.wrongLaneLabel : screen.highSpeedLabel).ScreenRect.YMax);
    }

    [Fact]
    public void Restart_from_the_results_screen_needs_no_confirmation_and_the_next_race_pays_its_own_coins()
    {
        using var race = new GameOverRace();
        race.End(score: 1000f);
        // The click goes through the host at the button's place on the screen, so it also covers
        // hit testing, unlike GameOverRace.Restart, which calls the handler.
        var restart = race.Screen.restartButton.ScreenRect.Center;

        race.Harness.Host.Click(restart.X, restart.Y);

        Assert.Equal(GameStatus.STARTING, RaceValues.gameStatus);
        Assert.False(GameOverController.isOpen);
        Assert.False(race.Screen.container.Active);
        Assert.False(PauseController.instance!.isRestartConfirmationOpen);
        // The restart only reaches STARTING; the next race has to be running before End can crash
        // it.
        race.Harness.CountIn();
        race.End(score: 2500f);
        // With no distance or other figures only the points pay: 1000 give 10 and 2500 give 25,
        // added to the same balance.
        Assert.Equal(DataController.defaultCoins + 10 + 25, DataController.instance.coins);
    }

    [Fact]
    public void Enter_restarts_and_home_returns_to_the_menu()
    {
        using var race = new GameOverRace();
        race.End(score: 1000f);
        // No arrow key comes first, so Enter acts on the button focused at opening, which is
        // restart.
        race.Harness.Host.Tap(Key.Enter);
        Assert.Equal(GameStatus.STARTING, RaceValues.gameStatus);
        Assert.False(GameOverController.isOpen);

        race.Harness.CountIn();
        race.End(score: 1000f);
        var home = race.Screen.homeButton.ScreenRect.Center;
        race.Harness.Host.Click(home.X, home.Y);
        // The menu scene is not expected at once after the click; two frames let the change take
        // place.
        race.Step(2);
        Assert.Equal(SceneNames.Menu, App.Current.Scenes.ActiveScene.Name);
        Assert.False(GameOverController.isOpen);
    }

    [Fact]
    public void The_arrows_reach_home_and_each_press_clicks_once()
    {
        using var race = new GameOverRace();
        // Arrived from the menus, whose sound player lives on.
        var menuClicks = MenuSoundController.create().pool.Single(p => p.type == AudioType.UI_CLICK);
        race.End(score: 1000f);
        // Fetched while the race scene is still active, because Enter on home leaves it before the
        // sound is checked.
        var clicks = SoundController.instance!.pool.Single(p => p.type == AudioType.UI_CLICK);
        var ring = race.Screen.container.Find("focusRing")!;
        Assert.True(race.Screen.restartButton.ScreenRect.Contains(ring.ScreenRect.Center));

        race.Harness.Host.Tap(Key.Left);
        Assert.True(race.Screen.homeButton.ScreenRect.Contains(ring.ScreenRect.Center));
        // Read after the arrow press, so a later change can only come from Enter.
        var before = clicks.lastPlay;
        race.Harness.Host.Tap(Key.Enter);
        race.Step(2);
        Assert.NotEqual(before, clicks.lastPlay);
        Assert.Equal(SceneNames.Menu, App.Current.Scenes.ActiveScene.Name);
        // The race's own click is the one; the menu's player stays quiet.
        Assert.True(float.IsNegativeInfinity(menuClicks.lastPlay));
    }
}
