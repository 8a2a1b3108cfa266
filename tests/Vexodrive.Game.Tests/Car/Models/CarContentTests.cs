/*
 * Checks that CarBuilder.Blueprint gives the same layers, vertices and triangles on a bare worker
 * thread as on the thread that runs the test, so meshing a body must not come to depend on an app.
 */
using Vexodrive.Game.Car.Models;
using Vexodrive.Game.Data;

namespace Vexodrive.Game.Tests.Car.Models;

public class CarContentTests
{
    [Theory]
    [InlineData(CarData.starterModel)]
    [InlineData("actros")]
    public void A_body_meshed_on_a_thread_without_an_app_is_the_body_the_frame_thread_makes(string model)
    {
        var car = CarCatalogue.Load().Single(c => c.model == model);
        VehicleBlueprint? away = null;
        Exception? failure = null;
        var worker = new Thread(() =>
        {
            // An exception that leaves a thread's method ends the whole process, so it is carried
            // out to the assertion after the join.
            try
            {
                away = CarBuilder.Blueprint(car.model, car.size, car.exhaustPositions, lowDetail: false);
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        worker.Start();
        worker.Join();
        var here = CarBuilder.Blueprint(car.model, car.size, car.exhaustPositions, lowDetail: false);

        Assert.Null(failure);
        Assert.Equal(here.Meshes.Keys.Order(), away!.Meshes.Keys.Order());
        foreach (var (layer, mesh) in here.Meshes)
        {
            Assert.Equal(mesh.Vertices, away.Meshes[layer].Vertices);
            Assert.Equal(mesh.Triangles, away.Meshes[layer].Triangles);
        }
    }
}
