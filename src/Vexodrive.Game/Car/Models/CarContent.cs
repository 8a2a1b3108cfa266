using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Game.Car.Looks;
using Vexodrive.Game.Data;

namespace Vexodrive.Game.Car.Models;

/// <summary>
/// Registers the car resources of the catalogue: "Cars/" + model (and + "_low"), every tyre folder's
/// "Tires/" + folder + "/model" and icon, every decal folder's "Decals/" + folder + "/decal" and icon, and the
/// car effects. Bodies are built on first use and shared by every copy.
/// </summary>
public static class CarContent
{
    public const string lowSuffix = "_low";

    public static void Register(App app) => Register(app, CarCatalogue.cars);

    public static void Register(App app, IReadOnlyList<CarData> cars)
    {
        CarEffects.Register(app);
        var resources = app.Resources;
        // The low-poly folder is in the set from the start because low-detail cars, and cars
        // without tyres of their own, use it even if the catalogue does not list it.
        var tireFolders = new HashSet<string>(StringComparer.Ordinal) { CarTire.lowPolyFolder };
        var decalFolders = new HashSet<string>(StringComparer.Ordinal);
        foreach (var car in cars)
        {
            foreach (var tire in car.availableTires)
            {
                tireFolders.Add(tire.folder);
            }
            foreach (var decal in car.availableDecals)
            {
                // The folder that marks no decal gets neither a picture nor an icon path.
                if (decal.folder != CarDecal.noDecalFolder)
                {
                    decalFolders.Add(decal.folder);
                }
            }
            RegisterCar(resources, car, lowDetail: false);
            RegisterCar(resources, car, lowDetail: true);
        }
        foreach (var folder in tireFolders)
        {
            var meshPath = "Tires/" + folder + "/mesh";
            resources.RegisterAsset(meshPath, () => TireBuilder.BuildMesh(folder));
            resources.RegisterObject("Tires/" + folder + "/model", () => TireBuilder.Create(app.Resources.Load<Mesh>(meshPath)!));
            resources.RegisterAsset("Tires/" + folder + "/icon", () => TireBuilder.Icon(folder));
        }
        foreach (var folder in decalFolders)
        {
            var decalPath = "Decals/" + folder + "/decal";
            resources.RegisterAsset(decalPath, () => DecalPainter.Paint(folder));
            resources.RegisterAsset("Decals/" + folder + "/icon", () => DecalPainter.Icon(app.Resources.Load<Texture>(decalPath)!));
        }
    }

    /// <summary>Starts meshing a car's body off the frame thread, for a scene that shows it soon (the menu's car).</summary>
    public static void prepareBody(App app, string model) => app.Resources.Prepare("Cars/" + model + "/blueprint");

    static void RegisterCar(Engine.Content.ResourceRegistry resources, CarData car, bool lowDetail)
    {
        var path = "Cars/" + car.model + (lowDetail ? lowSuffix : "");
        var blueprintPath = path + "/blueprint";
        var model = car.model;
        var size = car.size;
        var exhausts = car.exhaustPositions.ToArray();
        resources.RegisterAsset(blueprintPath, () => CarBuilder.Blueprint(model, size, exhausts, lowDetail));
        // In full detail the first listed tyre is fitted, so the order of availableTires decides
        // the look. Testing Length first keeps index 0 from failing on an empty list.
        var tireFolder = lowDetail || car.availableTires.Length == 0 ? CarTire.lowPolyFolder : car.availableTires[0].folder;
        resources.RegisterObject(path, () =>
        {
            var bp = resources.Load<VehicleBlueprint>(blueprintPath)!;
            return CarBuilder.Create(model, bp, () => resources.Instantiate("Tires/" + tireFolder + "/model"));
        });
    }
}
