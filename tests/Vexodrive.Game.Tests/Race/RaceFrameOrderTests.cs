/*
 * Pins the order in which component types update within one race frame, from input through the
 * race, car and world to the HUD. The test records the type of each updated component through the
 * world's UpdateWatcher for a single frame, then compares neighbouring entries of the expected
 * list.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Game.Car;
using Vexodrive.Game.Hud;
using Vexodrive.Game.Input;
using Vexodrive.Game.Race;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Traffic;
using Vexodrive.Game.World;

namespace Vexodrive.Game.Tests.Race;

public class RaceFrameOrderTests
{
    [Fact]
    public void A_running_race_frame_updates_input_then_the_race_then_the_car_then_the_world_and_the_hud_last()
    {
        // The harness leaves traffic out by default, and the check that the traffic types update
        // would then fail.
        using var race = new RaceHarness(GameType.TIME_ATTACK, traffic: true);
        race.CountIn();
        race.Step(30);
        var ran = new List<Type>();
        race.Host.App.World.UpdateWatcher = c => ran.Add(c.GetType());
        race.Step();
        race.Host.App.World.UpdateWatcher = null;

        Type[] frame =
        [
            typeof(InputController), typeof(GameController), typeof(CarController), typeof(LevelController),
            typeof(TrafficController), typeof(AIController), typeof(CameraController), typeof(ExtraTimeController),
            typeof(InGameController),
        ];
        // Each kind's first update of the frame, which must come after every update of the kinds before it.
        for (var i = 1; i < frame.Length; i++)
        {
            // The last update of one type is compared with the first of the next, so several cars
            // cannot interleave with the type after them. A type that did not run gives -1, which
            // the first assert catches before the order is judged.
            var earlier = ran.LastIndexOf(frame[i - 1]);
            var later = ran.IndexOf(frame[i]);
            Assert.True(earlier >= 0 && later >= 0, $"{frame[i - 1].Name} and {frame[i].Name} must both update in a race frame");
            Assert.True(earlier < later, $"{frame[i - 1].Name} must update before {frame[i].Name}");
        }
    }
}
