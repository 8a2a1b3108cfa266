using Vexodrive.Engine.Hosting;
using Vexodrive.Game.Car;
using Vexodrive.Game.Hud;
using Vexodrive.Game.Input;
using Vexodrive.Game.Race;
using Vexodrive.Game.Traffic;
using Vexodrive.Game.World;

namespace Vexodrive.Game.Tests.Race;

public class RaceFrameOrderTests
{
    [Fact]
    public void The_race_frame_runs_input_then_the_race_then_the_car_then_the_world_and_the_hud_last()
    {
        using var dir = new TempDirectory();
        using var host = new HeadlessHost(new AppOptions { DataDir = dir.Path }, GameSetup.Install);
        var order = host.App.UpdateOrder;
        Type[] frame = [typeof(InputController), typeof(GameController), typeof(CarController), typeof(LevelController), typeof(TrafficController), typeof(AIController), typeof(InGameController)];
        for (var i = 1; i < frame.Length; i++)
        {
            Assert.True(order.RankOf(frame[i - 1]) < order.RankOf(frame[i]), $"{frame[i - 1].Name} must update before {frame[i].Name}");
        }
    }
}
