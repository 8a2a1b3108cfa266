/*
 * Runs real races in a harness and compares the HUD's widgets with the race state behind them.
 * Most tests build a race, step through the count-in, write to RaceValues or the car, step again
 * and read texts, colours, fills and positions. The HUD, the race values and the clock are reached
 * through static members, so a test changes them only while its own race is alive. Expected times
 * allow for a frame or so of 1/60 s, because a change shows only after a step.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Timing;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Data;
using Vexodrive.Game.Hud;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Multiplayer;
using Vexodrive.Game.Tests.Race;
using Vexodrive.Game.World;

namespace Vexodrive.Game.Tests.Hud;

public class InGameControllerTests
{
    /// <summary>A race on high quality, so the HUD refreshes every frame.</summary>
    static RaceHarness Race(GameType type = GameType.ENDLESS, LaneType lanes = LaneType.FOURLANES, Action<DataController>? data = null) =>
        new(type, lanes, playerData: d =>
        {
            // Set before the caller's callback runs, so a test can still override the quality.
            d.qualityLevel = 2;
            data?.Invoke(d);
        });

    /// <summary>
    /// Writes base and current speed together, so that the two agree when the next step runs.
    /// </summary>
    static void HoldSpeed(RaceHarness race, float speed)
    {
        race.Car.baseSpeed = speed;
        race.Car.currentSpeed = speed;
    }

    [Fact]
    public void The_count_in_shows_3_2_1_GO_in_real_time_and_ends_at_GO()
    {
        using var race = new RaceHarness();
        var hud = InGameController.instance!;
        var ended = -1f;
        var began = 0;
        // Both handlers are attached before startTimer, because the begin event fires inside that
        // call and is checked right after it.
        RaceValues.screenTimerBegan += () => began++;
        RaceValues.screenTimerEnded += () => ended = Time.UnscaledTime;
        // With scaled time stopped, the count-in can only advance on unscaled time.
        Time.TimeScale = 0f;
        var start = Time.UnscaledTime;
        hud.startTimer();
        Assert.Equal(1, began);

        var seen = new List<(float At, string Text, float Alpha, float Scale)>();
        while (hud.isCountInRunning)
        {
            // Sampled before the step, so the first entry is at time 0 and the last one lies about
            // a frame before the label goes. That is why the final check at 1.9 s has the wider
            // tolerance.
            seen.Add((Time.UnscaledTime - start, hud.timerLabelText, hud.timerLabelAlpha, hud.timerLabelScale));
            race.Step();
        }
        Assert.False(hud.timerLabelVisible);
        Assert.Equal(["3", "2", "1", "GO"], seen.Select(s => s.Text).Distinct());
        // The end event comes when GO appears, not when it disappears: the race is released at 1.4
        // s while the label runs on to about 1.9 s.
        Assert.Equal(1.4f, ended - start, 0.02f);

        float FirstTime(string text) => seen.First(s => s.Text == text).At;
        // The 3 lasts 0.4 s, and 2, 1 and GO last 0.5 s each, which gives the changes at 0.4, 0.9
        // and 1.4.
        Assert.Equal(0.4f, FirstTime("2"), 0.02f);
        Assert.Equal(0.9f, FirstTime("1"), 0.02f);
        Assert.Equal(1.4f, FirstTime("GO"), 0.02f);
        Assert.Equal(1.9f, seen[^1].At, 0.05f);

        // Each number holds full size for 0.2 s, then fades to nothing at 0.7 of its size over 0.1 s.
        var faded = seen.First(s => s.Text == "2" && s.At >= 0.75f);
        Assert.Equal(0f, faded.Alpha);
        Assert.Equal(0.7f, faded.Scale, 0.001f);
        // The 2 appears at 0.4, so it holds until 0.6 and is gone by 0.7. The samples at 0.55 and
        // 0.75 fall clearly on either side of the fade.
        var held = seen.First(s => s.Text == "2" && s.At >= 0.55f);
        Assert.Equal(1f, held.Alpha);
    }

    [Fact]
    public void The_race_starts_when_the_count_in_ends()
    {
        using var race = new RaceHarness();
        Assert.True(InGameController.instance!.Enabled);
        // 1.35 s lies just before GO at 1.4 s, and the next 0.1 s carries the race across it.
        race.StepSeconds(1.35f);
        Assert.Equal(GameStatus.STARTING, RaceValues.gameStatus);
        race.StepSeconds(0.1f);
        Assert.Equal(GameStatus.INGAME, RaceValues.gameStatus);
    }

    [Fact]
    public void The_count_in_label_is_drawn_in_its_green_and_fades_with_its_shadow()
    {
        using var race = Race();
        var label = InGameController.instance!.timerLabel;
        Assert.True(label.Active);
        Assert.Equal("3", label.Text);
        Assert.Equal(InGameController.timerLabelColor, label.Color);
        // The 3 has held for 0.2 s and faded for 0.1 s, and the 2 comes only at 0.4 s, so at 0.32
        // s the label is fully transparent.
        race.StepSeconds(0.32f);
        Assert.Equal(0f, label.Color.A, 0.001f);
        Assert.Equal(0f, label.ShadowColor.A, 0.001f);
    }

    public static TheoryData<GameType, LaneType, bool, bool, bool, bool> Places => new()
    {
        // game type, lanes: distance shown, time shown, left score shown, wrong-lane notice possible
        // (a multiplayer race to a score leaves both scores to the multiplayer race screen)
        { GameType.ENDLESS, LaneType.FOURLANES, true, false, true, false },
        { GameType.ENDLESS, LaneType.TWOLANES, true, false, true, true },
        { GameType.TIME_ATTACK, LaneType.FOURLANES, false, true, true, false },
        { GameType.FREE_RIDE, LaneType.TWOLANES, true, false, false, false },
        { GameType.MULTIPLAYER, LaneType.TWOLANES, true, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Each_game_type_shows_its_own_widgets(GameType type, LaneType lanes, bool distance, bool time, bool score, bool wrongLane)
    {
        using var race = Race(type, lanes);
        if (type == GameType.FREE_RIDE)
        {
            // The free ride's settings dialog has to be closed before the count-in is run.
            FreeModeSettingsController.instance!.buttonCloseClicked();
        }
        race.CountIn();
        var hud = InGameController.instance!;
        Assert.Equal(distance, hud.distanceBG.Active && hud.distanceText.Active && hud.distanceUnitText.Active);
        Assert.Equal(time, hud.timeLeftBG.Active && hud.timeLeftText.Active && hud.clockIcon.Active);
        Assert.Equal(score, hud.scoreLeft.BG.ActiveInHierarchy && hud.scoreLeft.Text.Active);
        // scoreUI names the score place in use and is null when this HUD shows neither, as in a
        // free ride.
        Assert.Equal(score ? hud.scoreLeft : null, hud.scoreUI);
        Assert.False(hud.scoreRight.BG.Active);

        // A long streak at speed in the opposite lanes: the notices appear only where the race counts them.
        HoldSpeed(race, 150f);
        race.Car.Transform.Position = race.Car.Transform.Position with { X = -5.03f };
        race.StepSeconds(0.5f);
        // The two notices follow different rules: speed counts in a multiplayer race too, while
        // the wrong lane counts only in the endless two-lane row of the table.
        Assert.Equal(type != GameType.FREE_RIDE, hud.highSpeedNotification.Active);
        Assert.Equal(wrongLane, hud.wrongLaneNotification.Active);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_multiplayer_room_picks_the_score_place_and_the_widgets_by_its_target(int targetDistance, bool distanceRoom)
    {
        // Exactly one target is non-zero: the distance room has distance 1 and points 0, the score
        // room distance 0 and points 50000.
        var room = new MultiPlayerGameType { RoomID = 2, Name = "Test", Level = "village", TargetDistance = targetDistance, TargetPoint = distanceRoom ? 0 : 50000, Bet = 250 };
        using var race = MultiplayerRace.Start(MultiplayerRace.Match(MultiplayerRace.SteadyRun(-1.75f, 30f, 20f)), room);
        race.CountIn();
        race.StepSeconds(0.5f);
        var hud = InGameController.instance!;
        // A race to a distance: the score on the right, neither distance nor time; to a score: the overlay's boxes.
        Assert.Equal(distanceRoom ? hud.scoreRight : null, hud.scoreUI);
        Assert.Equal(distanceRoom, hud.scoreRight.BG.ActiveInHierarchy && hud.scoreRight.Text.ActiveInHierarchy);
        Assert.False(hud.scoreLeft.BG.Active || hud.scoreLeft.Text.Active || hud.scoreLeft.MultiplierFG.Active);
        Assert.Equal(!distanceRoom, hud.distanceBG.Active && hud.distanceText.Active && hud.distanceUnitText.Active);
        Assert.False(hud.timeLeftBG.Active || hud.timeLeftText.Active || hud.clockIcon.Active);
        if (distanceRoom)
        {
            // The fraction is cut off, not rounded, so 4321.7 reads 4321.
            RaceValues.selfScore = 4321.7f;
            race.Step();
            Assert.Equal("4321", hud.scoreRight.Text.Text);
            // The speed steps down below the right score bar rather than covering it.
            Assert.True(hud.speedBG.ScreenRect.Y >= hud.scoreRight.BG.ScreenRect.YMax);
        }
    }

    [Fact]
    public void The_texts_follow_the_race_values()
    {
        using var race = Race(lanes: LaneType.TWOLANES);
        race.CountIn();
        var hud = InGameController.instance!;
        // Below speed 60 the score earns nothing by itself, so the text shows exactly what was set.
        HoldSpeed(race, 59.2f);
        RaceValues.selfScore = 1234.9f;
        // With these inputs the three texts round differently: speed 59.2 goes up to 60, score
        // 1234.9 down to 1234, and 2345 along the road becomes 2.35 with two decimals.
        race.Car.Transform.Position = new Vector3(-5.03f, 0f, 2345f);
        race.Step();
        Assert.Equal("60", hud.speedText.Text);
        Assert.Equal("1234", hud.scoreLeft.Text.Text);
        Assert.Equal("2.35", hud.distanceText.Text);

        HoldSpeed(race, 120f);

        // Both streaks grow by one frame before the HUD reads them.
        RaceValues.currentHighSpeedDuration = 1.52f;
        RaceValues.currentOppositeLaneDuration = 12.3f;
        race.Step();
        var terms = App.Current.Localization;
        Assert.Equal(terms.Get("highspeed") + "  1.5 " + terms.Get("seconds"), hud.highSpeedText.Text);
        Assert.Equal(terms.Get("wronglane") + "  12.3 " + terms.Get("seconds"), hud.wrongLaneText.Text);
        var firstNoticeY = hud.highSpeedNotification.ScreenRect.Y;
        // Screen Y grows downwards, so the wrong-lane notice stands below the high-speed one.
        Assert.True(hud.wrongLaneNotification.ScreenRect.Y > hud.highSpeedNotification.ScreenRect.YMax);

        // Slower than 100 the high-speed notice goes and the wrong-lane one moves up into its place.
        HoldSpeed(race, 80f);
        race.Step();
        Assert.False(hud.highSpeedNotification.Active);
        Assert.True(hud.wrongLaneNotification.Active);
        Assert.Equal(firstNoticeY, hud.wrongLaneNotification.ScreenRect.Y, 0.01f);

        // The held speed is still 80 here; it is the crashed status that makes the text read 0.
        race.Car.carStatus = CarStatus.CRASHED;
        race.Step();
        Assert.Equal("0", hud.speedText.Text);
    }

    [Fact]
    public void The_multiplier_ring_starts_full_at_each_near_pass_and_empties_over_four_seconds()
    {
        using var race = Race();
        race.CountIn();
        var hud = InGameController.instance!;
        var place = hud.scoreLeft;
        race.Step();
        Assert.False(hud.scoreMultiplierIsActive);
        Assert.False(place.MultiplierFG.Active);

        race.Race.playerMadeNearPass(1f);
        race.Step();
        Assert.True(hud.scoreMultiplierIsActive);
        Assert.True(place.MultiplierBG.Active && place.MultiplierFG.Active && place.MultiplierText.Active);
        Assert.Equal("x2", place.MultiplierText.Text);
        // The step after the pass has already used one frame, so the fill is about 0.996 rather
        // than exactly 1.
        Assert.Equal(1f, place.MultiplierFG.FillAmount, 0.02f);

        race.StepSeconds(2f);
        Assert.Equal(0.5f, place.MultiplierFG.FillAmount, 0.02f);
        // A second pass while the ring still runs raises the factor from x2 to x3 and refills the
        // ring, whichever side it was on.
        race.Race.playerMadeNearPass(-1f);
        race.Step();
        Assert.Equal("x3", place.MultiplierText.Text);
        Assert.Equal(1f, place.MultiplierFG.FillAmount, 0.02f);

        race.StepSeconds(3f);
        Assert.Equal(0.25f, place.MultiplierFG.FillAmount, 0.02f);
        // 3 + 1.1 = 4.1 s since the last pass, just beyond the four seconds, so the multiplier is
        // dropped.
        race.StepSeconds(1.1f);
        Assert.False(hud.scoreMultiplierIsActive);
        Assert.False(place.MultiplierFG.Active || place.MultiplierText.Active);
    }

    [Fact]
    public void A_race_at_speed_with_streaks_and_near_passes_refreshes_the_hud_without_allocating()
    {
        using var race = Race(lanes: LaneType.TWOLANES);
        race.CountIn();
        var hud = InGameController.instance!;
        HoldSpeed(race, 150f);
        var start = race.Car.Transform.Position with { X = -5.03f };
        void Drive(int frames)
        {
            for (var frame = 0; frame < frames; frame++)
            {
                // Fast in the opposite lanes, so the score, both streak notices and the multiplier all change; the
                // car steps back and forth over 10 m, so the distance changes too while no new road is laid.
                race.Car.Transform.Position = start with { Z = start.Z + (frame / 10 % 2 * 10f) };
                // A pass every 15 frames is one each 0.25 s, on alternating sides: right at frame
                // 0, left at 15. That keeps the four-second multiplier from running out.
                if (frame % 15 == 0)
                {
                    race.Race.playerMadeNearPass(frame % 30 == 0 ? 1f : -1f);
                }
                race.Step();
            }
        }
        // The warm-up lets one-time allocations happen before measuring begins; only the 600
        // frames that follow must allocate nothing.
        Drive(240);
        var score = hud.scoreLeft.Text.Text;
        var (allocated, where) = race.AllocationsOf(() => Drive(600));

        // Shows that the measured run really had both notices and the multiplier on screen. A HUD
        // with nothing to refresh would also allocate nothing.
        Assert.True(hud.highSpeedNotification.Active && hud.wrongLaneNotification.Active && hud.scoreMultiplierIsActive);
        Assert.NotEqual(score, hud.scoreLeft.Text.Text);
        Assert.True(allocated == 0, $"{allocated} bytes allocated, first {where}");
    }

    [Fact]
    public void On_lower_quality_the_texts_refresh_at_most_every_fifth_of_a_second()
    {
        using var race = new RaceHarness(playerData: d => d.qualityLevel = 1);
        race.CountIn();
        var hud = InGameController.instance!;
        Assert.True(hud.isUIUpdatesLimited);
        // Longer than one refresh interval, so the text has caught up with the race before changes
        // are counted.
        race.StepSeconds(0.3f);
        var changes = 0;
        var last = hud.scoreLeft.Text.Text;
        for (var frame = 0; frame < 60; frame++)
        {
            // Ten points a frame make the text differ at every refresh, so counting changed texts
            // counts refreshes.
            RaceValues.selfScore += 10f;
            race.Step();
            if (hud.scoreLeft.Text.Text != last)
            {
                changes++;
                last = hud.scoreLeft.Text.Text;
            }
        }
        // Sixty frames are one second, or five intervals of 0.2 s; one more or less depends on
        // where in an interval the count began.
        Assert.InRange(changes, 4, 6);

        // Raising the quality in the settings takes effect at once.
        DataController.instance.qualityLevel = 2;
        RaceValues.selfScore += 10f;
        race.Step();
        Assert.Equal(((int)RaceValues.selfScore).ToString(System.Globalization.CultureInfo.InvariantCulture), hud.scoreLeft.Text.Text);
    }

    [Fact]
    public void Near_pass_points_float_up_fade_out_and_use_the_ring_of_texts_in_turn()
    {
        // The hood view places the points at a fixed share of the width, so the expected X does
        // not depend on the car.
        using var race = Race(data: d => d.cameraMode = CameraMode.HOOD);
        race.CountIn();
        var hud = InGameController.instance!;
        var width = hud.nearPassContainer.Size.X;

        hud.playNearMissAnimation(1f, 300);
        var text = hud.nearPassTexts[0];
        Assert.True(text.Active);
        Assert.Equal("+300", text.Text);
        race.Step();
        Assert.Equal(0.8f * width, text.AnchoredPosition.X, 0.5f);
        // The text starts at height 220 and has risen for only one frame.
        Assert.InRange(text.AnchoredPosition.Y, 220f, 222f);
        Assert.Equal(hud.nearPassColor, text.Color);

        race.StepSeconds(0.28f);
        Assert.Equal(1f, text.Color.A, 0.001f);
        Assert.Equal(1f, text.ShadowColor.A, 0.001f);
        // About 0.45 s after the start the text is near the middle of its fade and some 40 units
        // above where it began. Another 0.2 s ends it.
        race.StepSeconds(0.15f);
        Assert.InRange(text.Color.A, 0.3f, 0.7f);
        Assert.Equal(text.Color.A, text.ShadowColor.A, 0.001f);
        Assert.InRange(text.AnchoredPosition.Y, 260f, 265f);
        race.StepSeconds(0.2f);
        Assert.False(text.Active);

        // Starts at 1 because the 300 points used text 0. The remaining texts are then taken in
        // turn and the index wraps back to 0.
        for (var i = 1; i < InGameController.nearPassRingSize; i++)
        {
            hud.playNearMissAnimation(-1f, 100);
        }
        Assert.Equal(0, InGameController.currentNearPassIndex);
        race.Step();
        Assert.All(hud.nearPassTexts.Skip(1), t => Assert.Equal(0.2f * width, t.AnchoredPosition.X, 0.5f));
        Assert.All(hud.nearPassTexts.Skip(1), t => Assert.True(t.Active));
    }

    /// <summary>
    /// The share is the middle plus or minus an offset: 0.3 from the hood, so 0.8 or 0.2, and 0.1
    /// from the back view, so 0.6 or 0.4. The sign of the direction picks the side.
    /// </summary>
    [Theory]
    [InlineData(CameraMode.HOOD, 1f, 0.8f)]
    [InlineData(CameraMode.HOOD, -1f, 0.2f)]
    [InlineData(CameraMode.BACK, 1f, 0.6f)]
    [InlineData(CameraMode.BACK, -1f, 0.4f)]
    public void Near_pass_points_sit_beside_the_middle_from_the_hood_and_far_chase_views(CameraMode mode, float direction, float share)
    {
        using var race = Race(data: d => d.cameraMode = mode);
        race.CountIn();
        var hud = InGameController.instance!;
        var at = hud.calculateNearPassPosition(direction);
        Assert.Equal(share * hud.nearPassContainer.Size.X, at.X, 0.01f);
        Assert.Equal(220f, at.Y);
    }

    [Fact]
    public void Near_pass_points_follow_the_car_in_the_chase_and_slow_motion_views()
    {
        using var race = Race(data: d => d.cameraMode = CameraMode.TOP);
        race.CountIn();
        var hud = InGameController.instance!;
        race.Car.Transform.Position = race.Car.Transform.Position with { X = 5.03f };
        race.Step();
        var cam = CameraController.instance!.cam!;
        var carX = cam.WorldToViewportPoint(race.Car.Transform.Position).X;
        // A car in the middle could not tell following from a fixed place, so the test first makes
        // sure it is well off centre.
        Assert.True(carX > 0.55f, "the car in the right lane should be right of the middle");
        var width = hud.nearPassContainer.Size.X;
        Assert.Equal((carX - 0.1f) * width, hud.calculateNearPassPosition(-1f).X, 0.5f);
        Assert.Equal(220f, hud.calculateNearPassPosition(-1f).Y);

        // The flag alone switches the placement while the camera mode stays the same: the offset
        // from the car shrinks from 0.1 to 0.05 and the height drops from 220 to 120.
        RaceValues.isSlowMotionActive = true;
        var slow = hud.calculateNearPassPosition(1f);
        Assert.Equal((carX + 0.05f) * width, slow.X, 0.5f);
        Assert.Equal(120f, slow.Y);
    }

    [Fact]
    public void Broken_glass_stays_three_seconds_of_race_time_on_its_side()
    {
        using var race = Race();
        race.CountIn();
        var hud = InGameController.instance!;
        hud.displayBrokenGlass(true);
        Assert.True(hud.brokenGlassLeft.Active);
        Assert.False(hud.brokenGlassRight.Active);
        race.StepSeconds(0.9f);
        Assert.Equal(1f, hud.brokenGlassLeft.Color.A);

        // A frozen race holds the glass where it is.
        Time.TimeScale = 0f;
        race.StepSeconds(5f);
        Assert.True(hud.brokenGlassLeft.Active);
        Time.TimeScale = 1f;
        // Only unfrozen time counts: 0.9 + 1.9 = 2.8 s keeps the glass, and the next 0.3 s makes
        // 3.1 s and removes it. The five frozen seconds add nothing.
        race.StepSeconds(1.9f);
        Assert.True(hud.brokenGlassLeft.Active);
        race.StepSeconds(0.3f);
        Assert.False(hud.brokenGlassLeft.Active);

        hud.displayBrokenGlass(false);
        Assert.True(hud.brokenGlassRight.Active);
        Assert.False(hud.brokenGlassLeft.Active);
    }

    [Fact]
    public void The_clock_warning_pulses_the_time_red_and_stops_white()
    {
        using var race = Race(GameType.TIME_ATTACK);
        race.CountIn();
        var hud = InGameController.instance!;
        // Just under the 11 s limit, so the next step starts the warning.
        RaceValues.timeAttackLeftTime = 10.9f;
        race.Step();
        Assert.True(InGameController.isTimeAttackTimerAnimationRunning);
        // With the step before it this is about half a second, the red peak of the pulse. Another
        // half second brings the colour back close to white.
        race.StepSeconds(0.48f);
        Assert.InRange(hud.clockIcon.Color.G, 0f, 0.1f);
        Assert.Equal(hud.clockWarningColor, hud.clockIcon.Color);
        race.StepSeconds(0.5f);
        Assert.InRange(hud.clockIcon.Color.G, 0.9f, 1f);

        // Mid-pulse, the clock climbs back over 11 s: the race stops the warning and everything is white again.
        race.StepSeconds(0.3f);
        RaceValues.timeAttackLeftTime = 11.5f;
        race.Step();
        Assert.False(InGameController.isTimeAttackTimerAnimationRunning);
        Assert.Equal(Color.White, hud.clockIcon.Color);
        // Stepping on proves that no leftover of the stopped pulse tints the icon again.
        race.StepSeconds(0.3f);
        Assert.Equal(Color.White, hud.clockIcon.Color);
    }

    [Fact]
    public void The_time_shows_the_full_duration_until_the_clock_starts_then_the_time_left()
    {
        using var race = Race(GameType.TIME_ATTACK);
        var hud = InGameController.instance!;
        // A value that must not show: until the clock starts the text keeps the full 60. The start
        // also replaces the 12, since 1.6 s later about 58.4 s are left, shown as 58.
        RaceValues.timeAttackLeftTime = 12f;
        race.Step(2);
        Assert.Equal("60", hud.timeLeftText.Text);
        race.CountIn();
        race.StepSeconds(1.6f);
        Assert.Equal(RaceValues.getTimeLeft(), hud.timeLeftText.Text);
        Assert.Equal("58", hud.timeLeftText.Text);
    }

    [Fact]
    public void The_extra_time_indicator_shows_and_scrolls_while_the_clock_counts_up()
    {
        using var race = Race(GameType.TIME_ATTACK);
        race.CountIn();
        var hud = InGameController.instance!;
        Assert.False(hud.extraTimeIcon.Active || hud.extraTimeAnimation.Active || hud.timeLeftMask.Active);

        RaceValues.extraTimeRoadStarted();
        Assert.True(hud.isTimeIncreasing);
        Assert.True(hud.extraTimeIcon.Active && hud.extraTimeAnimation.Active && hud.timeLeftMask.Active);
        var seen = new List<float>();
        // Ninety frames are 1.5 s; at 100 units a second that is 150 units, more than the range of
        // 128, so the scroll must wrap at least once.
        for (var i = 0; i < 90; i++)
        {
            race.Step();
            seen.Add(hud.extraTimeAnimation.AnchoredPosition.Y);
        }
        Assert.Equal(100f / 60f, seen[1] - seen[0], 0.01f);
        Assert.All(seen, y => Assert.InRange(y, 0f, 128f));
        // A position lower than the one before it can only come from the wrap, as the scroll
        // otherwise moves upwards in value.
        Assert.Contains(seen.Zip(seen.Skip(1)), pair => pair.Second < pair.First);

        RaceValues.extraTimeRoadEnded();
        Assert.False(hud.extraTimeIcon.Active || hud.extraTimeAnimation.Active || hud.timeLeftMask.Active);
    }

    [Fact]
    public void The_hud_hides_and_shows_as_a_whole_and_lets_the_pointer_through()
    {
        using var race = Race();
        race.CountIn();
        var hud = InGameController.instance!;
        hud.hideUI();
        Assert.False(hud.isUIVisible);
        // Hiding is checked through the hierarchy, because the HUD goes as a whole and a child's
        // own Active flag need not change.
        Assert.False(hud.speedText.ActiveInHierarchy);
        hud.displayUI();
        Assert.True(hud.speedText.ActiveInHierarchy);
        var speed = hud.speedBG.ScreenRect.Center;
        Assert.Null(App.Current.Ui.Raycast(speed));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1680, 720)]
    public void The_top_widgets_stay_on_screen_and_apart_at_every_aspect(int width, int height)
    {
        using var race = Race(GameType.TIME_ATTACK, data: d => d.cameraMode = CameraMode.TOP);
        Screen.Width = width;
        Screen.Height = height;
        race.CountIn();
        var hud = InGameController.instance!;
        // Extra time and the multiplier are switched on by hand, so that the optional widgets take
        // up their room during the check.
        hud.extraTimeStarted();
        hud.showMultiplier();
        var boxes = new Widget[] { hud.scoreLeft.BG, hud.scoreLeft.MultiplierBG, hud.timeLeftBG, hud.extraTimeIcon, hud.speedBG };
        foreach (var box in boxes)
        {
            var r = box.ScreenRect;
            Assert.True(r.X >= 0f && r.Y >= 0f && r.XMax <= width && r.YMax <= height, $"{box} leaves the screen at {width}x{height}");
        }
        for (var i = 0; i < boxes.Length; i++)
        {
            for (var j = i + 1; j < boxes.Length; j++)
            {
                // A box may lie on its own parent. The inner loop meets each pair once with the
                // earlier box as i, so a parent must come before its child in the array.
                if (boxes[j].Parent == boxes[i])
                {
                    continue;
                }
                var overlap = boxes[i].ScreenRect.Intersect(boxes[j].ScreenRect);
                // An area of zero lets boxes touch along an edge without counting as an overlap.
                Assert.True(overlap.Width * overlap.Height == 0f, $"{boxes[i]} overlaps {boxes[j]} at {width}x{height}");
            }
        }
    }
}
