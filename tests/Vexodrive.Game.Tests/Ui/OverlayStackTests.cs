/*
 * Opens overlays over a headless race and checks who receives the keys, what happens to the race
 * clock and what is left once the overlay closes. The shared theory takes a case by name, lets it
 * open its overlay, presses the race's keys underneath, then answers the overlay and plays on.
 * Each opener hands back a counter, so the theory can read after the answer how often the matching
 * event or callback fired. Two further tests stack a popup on the pause: one follows a single
 * press through the stack, the other measures allocations.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Input;
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Ads;
using Vexodrive.Game.Data;
using Vexodrive.Game.Hud;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Tests.Race;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Tests.Ui;

public class OverlayStackTests
{
    /// <summary>The race's keys a player might press under an overlay: gas, brake, steering, slow motion, nitro, camera.</summary>
    static readonly Key[] raceKeys = [Key.W, Key.S, Key.A, Key.D, Key.Space, Key.N, Key.C];

    /// <summary>
    /// One overlay over a running race: how it opens, whether it stops the race, the keys that are its own, the
    /// key that answers it, and a count of what that answer does (which must happen once).
    /// </summary>
    sealed record OverlayCase(
        Func<RaceHarness, Func<int>> open,
        Func<Component> overlay,
        bool stopsRace,
        Key answer,
        Key[] ownKeys,
        float scaleAfter = 1f);

    /// <summary>
    /// Keyed by the name the theory receives. An entry's opener must leave its overlay on top of
    /// the stack, since the theory compares the two at once. The overlay itself is fetched through
    /// a function because it is read only after the opener has run.
    /// </summary>
    static readonly Dictionary<string, OverlayCase> cases = new()
    {
        ["pause"] = new(race =>
        {
            var resumes = count(h => RaceControls.resumePressed += h);
            race.Host.Tap(Key.Escape);
            return resumes;
        }, () => PauseController.instance!, stopsRace: true, Key.Enter, []),
        ["restart question over the pause"] = new(race =>
        {
            // The question sits on a pause that is itself open, so Enter must confirm the restart
            // and not fall through to the pause.
            var restarts = count(h => RaceValues.gameRestarted += h);
            race.Host.Tap(Key.Escape);
            PauseController.instance!.buttonRestartClicked();
            race.Step(2);
            return restarts;
        }, () => PopupController.instance, stopsRace: true, Key.Enter, []),
        ["settings over the pause"] = new(race =>
        {
            var closings = count(h => SettingsController.closed += h);
            race.Host.Tap(Key.Escape);
            PauseController.instance!.buttonSettingsClicked();
            race.Step(2);
            // Space is listed as the settings' own key and is therefore left out of the keys
            // pressed under them. Escape must close the settings alone, leaving the pause for a
            // second press.
            return closings;
        }, () => SettingsController.instance, stopsRace: true, Key.Escape, [Key.Space]),
        ["high-speed page"] = new(race => page(race, t => t.displayHighSpeed(), h => TutorialController.highSpeedTutorialEnded += h),
            () => TutorialController.instance!, stopsRace: true, Key.Enter, []),
        ["slow-motion page"] = new(race => page(race, t => t.displaySlowMotion(), h => RaceControls.slowmotionPressed += h),
            () => TutorialController.instance!, stopsRace: true, Key.Space, [Key.Space], scaleAfter: 0.25f),
        ["nitro page"] = new(race => page(race, t => t.displayNitro(), h => RaceControls.nitroPressed += h),
            () => TutorialController.instance!, stopsRace: true, Key.N, [Key.N]),
        ["house card"] = new(race =>
        {
            var closed = 0;
            HouseAdsView.instance.showInterstitial(new HousePromotion(HousePromotionKind.Rooms, "", "Rooms", "Race others", "Go"), () => closed++);
            // Runs a tenth of a second past the close delay, so that Enter comes when the card can
            // be answered.
            race.StepSeconds(HouseAdsView.closeDelay + 0.1f);
            return () => closed;
        }, () => HouseAdsView.instance, stopsRace: true, Key.Enter, []),
        ["free-ride settings"] = new(race =>
        {
            // In a free ride the pause's restart button leads to the ride settings, where the
            // endless race of the earlier case gets the restart question.
            race.Host.Tap(Key.Escape);
            PauseController.instance!.buttonRestartClicked();
            race.Step(2);
            var completions = 0;
            FreeModeSettingsController.instance!.settingsCompleted += (_, _) => completions++;
            return () => completions;
        }, () => FreeModeSettingsController.instance!, stopsRace: true, Key.Enter, []),
        ["continue dialog"] = new(race =>
        {
            var continues = count(h => ExtraLifeUIController.instance!.continueChosen += h);
            // With no extra life in hand, the crash brings up the dialog.
            race.Car.hasExtraLife = false;
            race.Race.playerMadeCrash();
            race.Step();
            return continues;
        }, () => ExtraLifeUIController.instance!, stopsRace: false, Key.Enter, []),
    };

    /// <summary>
    /// Only the names travel as theory data, and each becomes a row. The delegates stay in the
    /// table and are looked up inside the test.
    /// </summary>
    public static TheoryData<string> Overlays_over_a_race => new(cases.Keys);

    [Theory]
    [MemberData(nameof(Overlays_over_a_race))]
    public void Over_a_running_race_the_top_overlay_has_every_key_and_closing_it_gives_the_race_back(string name)
    {
        var overlayCase = cases[name];
        using var race = new RaceHarness(name == "free-ride settings" ? GameType.FREE_RIDE : GameType.ENDLESS, playerData: d => d.tickets = 2);
        if (name == "free-ride settings")
        {
            // The settings are closed once up front, so that the case can open them again itself
            // from the pause.
            race.Step(3);
            FreeModeSettingsController.instance!.buttonCloseClicked();
        }
        race.CountIn();
        race.StepSeconds(1f);
        var answered = overlayCase.open(race);
        var overlay = overlayCase.overlay();
        Assert.Same(overlay, Overlays.top);

        var before = Snapshot.Take(race);
        // An overlay's own keys would act on it. On the slow-motion page, for example, Space is
        // the answer, which leaves W, S, A, D, N and C to press.
        var pressed = raceKeys.Except(overlayCase.ownKeys).ToArray();
        foreach (var key in pressed)
        {
            race.Host.Press(key);
        }
        // The keys stay down for 30 frames and the second snapshot is taken before their release,
        // so a held key that leaks through, such as gas, would still show in it.
        race.Step(30);
        var after = Snapshot.Take(race);
        foreach (var key in pressed)
        {
            race.Host.Release(key);
        }
        race.Step();

        Assert.Equal(before.controls, after.controls);
        Assert.Same(overlay, Overlays.top);
        if (overlayCase.stopsRace)
        {
            // A stopped race is compared exactly, without tolerance: not one frame of time or
            // distance may slip through.
            Assert.Equal(0f, Time.TimeScale);
            Assert.Equal(before.raceTime, after.raceTime);
            Assert.Equal(before.distance, after.distance);
        }
        else
        {
            // The continue dialog counts down on the race clock.
            Assert.True(after.raceTime > before.raceTime);
        }

        race.Host.Tap(overlayCase.answer);
        // The extra frames give an answer that fires repeatedly the chance to be counted, which is
        // why the count must be exactly one.
        race.Step(3);
        Assert.Equal(1, answered());
        Assert.False(Overlays.isOpen(overlay));

        // What lies beneath (the pause under the settings) closes with its own press.
        if (Overlays.top is PauseController)
        {
            race.Host.Tap(Key.Escape);
        }
        // A help page leaves the race's status as it was: its count-in runs out by the clock.
        race.StepSeconds(InGameController.CountInSeconds + 0.1f);
        race.CountIn();
        Assert.False(Overlays.any);
        // Normally the clock is back at 1. After the slow-motion page it is 0.25, because the
        // answering key also switched slow motion on.
        Assert.Equal(overlayCase.scaleAfter, Time.TimeScale);
        var resumed = Time.RaceTime;
        race.Host.Press(Key.W);
        race.Step(2);
        Assert.True(RaceControls.isGasPressed);
        race.Host.Release(Key.W);
        // The camera key was held without effect under the overlay; the same key must now change
        // the stored mode.
        var camera = DataController.instance.cameraMode;
        race.Host.Tap(Key.C);
        Assert.NotEqual(camera, DataController.instance.cameraMode);
        Assert.True(Time.RaceTime > resumed);
    }

    [Fact]
    public void One_press_reaches_one_receiver_even_when_the_top_closes_and_the_next_one_updates_after_it()
    {
        using var race = new RaceHarness();
        race.CountIn();
        race.Host.Tap(Key.Escape);
        var pause = PauseController.instance!;
        var resumes = count(h => RaceControls.resumePressed += h);
        var oks = 0;
        PopupController.display("Thanks", "The coins have been added");
        PopupController.addButton("OK", () => oks++, PopupButtonColor.YELLOW);
        race.Step();
        Assert.Same(PopupController.instance, Overlays.top);

        // Enter presses the popup's OK; the pause beneath, focused on Resume, must not take the same press.
        race.Host.Tap(Key.Enter);
        // Both counters are read after the same tap: the popup closes within that frame, and the
        // pause becomes the top without having seen the key.
        Assert.Equal(1, oks);
        Assert.Equal(0, resumes());
        Assert.Same(pause, Overlays.top);

        // Escape closes one thing per press.
        race.Host.Tap(Key.Escape);
        Assert.Equal(1, resumes());
        Assert.False(Overlays.any);
    }

    [Fact]
    public void Frames_under_open_overlays_allocate_nothing()
    {
        using var race = new RaceHarness();
        race.CountIn();
        race.Host.Tap(Key.Escape);
        PopupController.display("Thanks", "The coins have been added");
        PopupController.addButton("OK", () => { }, PopupButtonColor.YELLOW);
        // These frames let the work of opening finish before the measured stretch begins.
        race.Step(30);
        Assert.Same(PopupController.instance, Overlays.top);

        // The race asks the stack several times a frame, and an overlay may ask whether it is open or open itself
        // again from its update; the stack answers all of it from what it holds.
        var popup = PopupController.instance;
        var (allocated, where) = race.AllocationsOf(() =>
        {
            for (var frame = 0; frame < 120; frame++)
            {
                Assert.True(Overlays.isOpen(popup) && Overlays.hasKeys(popup) && Overlays.raceStopped);
                // Opens a popup that is already open, which must cost nothing either.
                Overlays.open(popup);
                race.Step();
            }
        });

        Assert.True(allocated == 0, $"{allocated} bytes allocated, first {where}");
    }

    /// <summary>
    /// Stops the clock before showing the page, so the page's answer has to set it going again, to
    /// the case's scaleAfter.
    /// </summary>
    static Func<int> page(RaceHarness race, Action<TutorialController> display, Action<Action> subscribe)
    {
        var answers = count(subscribe);
        Time.TimeScale = 0f;
        display(TutorialController.instance!);
        race.Step();
        return answers;
    }

    /// <summary>
    /// An event cannot be passed as a value, so the caller supplies a lambda that does the
    /// subscribing. The handler and the returned reader share one captured variable, so the reader
    /// gives the count at the time it is called.
    /// </summary>
    static Func<int> count(Action<Action> subscribe)
    {
        var n = 0;
        subscribe(() => n++);
        return () => n;
    }

    /// <summary>
    /// The controls are grouped in one tuple so that a single equality check covers them all, while
    /// time and distance are compared separately because they may change under an overlay that lets
    /// the race run.
    /// </summary>
    sealed record Snapshot(float raceTime, float distance, (float steering, bool gas, bool brake, bool slowMotion, bool nitro, CameraMode camera) controls)
    {
        public static Snapshot Take(RaceHarness race) => new(
            Time.RaceTime,
            race.Car.getDistance(),
            (RaceControls.steeringAngle, RaceControls.isGasPressed, RaceControls.isBrakePressed, RaceValues.isSlowMotionActive,
                RaceValues.isNitroActive, DataController.instance.cameraMode));
    }
}
