using Vexodrive.Engine.Core;
using Vexodrive.Game.Car.Looks;
using Vexodrive.Game.Data;

namespace Vexodrive.Game.Garage;

/// <summary>
/// Which cars carry which add-ons, their prices and the neon palette, and the fitting of them on a car object
/// (the turntable car or the race car), each kind showing the stored choice at once.
/// </summary>
public static class CarAddons
{
    public static readonly int[] spoilerPrices = [0, 2500, 4500, 7500];
    public static readonly int[] decalSetPrices = [0, 3000, 6000];
    public static readonly int[] neonPrices = [0, 1500, 1500, 2000, 2000, 2500, 3000];

    public static readonly Color[] neonColors =
    [
        new(0.1f, 0.55f, 1f), new(1f, 0.15f, 0.55f), new(0.2f, 1f, 0.35f), new(1f, 0.55f, 0.05f),
        new(0.65f, 0.2f, 1f), new(0.1f, 0.95f, 0.95f), new(1f, 0.95f, 0.9f),
    ];

    // A tractor unit has no deck for a wing and no sills for a kit; it still glows.
    static readonly string[] noBodyParts = ["actros"];

    /// <summary>The add-on key number of a car: its place in the catalogue.</summary>
    public static int carID(CarData car) => car.index;

    public static bool carries(CarData car, AddonKind kind) => kind == AddonKind.Neon || Array.IndexOf(noBodyParts, car.model) < 0;

    /// <summary>Fits the add-on managers the car model carries; each shows the stored choice.</summary>
    public static void fit(GameObject car, CarData data)
    {
        var body = new CarBodyOutline(car);
        var looks = car.GetComponent<CarAppearance>();
        // The wheels say where the arches are: the mounts sit on the axles, at the wheels' height.
        var frontAxle = looks?.tireContainers[0]?.LocalPosition.Z ?? (body.max.Z - (body.length * 0.2f));
        var rearAxle = looks?.tireContainers[2]?.LocalPosition.Z ?? (body.min.Z + (body.length * 0.18f));
        var wheelRadius = looks?.tireContainers[0]?.LocalPosition.Y ?? 0.33f;
        var paint = data.lastSelectedColor.color;
        var id = carID(data);
        if (carries(data, AddonKind.Spoiler))
        {
            var spoilers = car.AddComponent<SpoilerManager>();
            spoilers.carID = id;
            spoilers.prices = spoilerPrices;
            for (var i = 0; i < AddonParts.spoilerCount; i++)
            {
                spoilers.allParts.Add(AddonParts.spoiler(i, body, car.Transform, paint, looks?.spoilerMount?.LocalPosition));
            }
            spoilers.reset();
        }
        if (carries(data, AddonKind.DecalSet))
        {
            var kits = car.AddComponent<NewDecals>();
            kits.carID = id;
            kits.prices = decalSetPrices;
            for (var i = 0; i < AddonParts.decalSetCount; i++)
            {
                kits.allParts.Add(AddonParts.decalSet(i, body, car.Transform, frontAxle, rearAxle, wheelRadius));
            }
            kits.reset();
        }
        var neon = car.AddComponent<NeonManager>();
        neon.carID = id;
        neon.prices = neonPrices;
        neon.allColors = neonColors;
        (neon.neonObj, neon.neonMaterial) = AddonParts.neon(body, car.Transform);
        neon.reset();
    }

    /// <summary>Gives the painted parts of the spoilers the body's new colour.</summary>
    public static void repaint(GameObject car, Color paint)
    {
        foreach (var part in car.GetComponent<SpoilerManager>()?.allParts ?? [])
        {
            var painted = part?.Transform.Find("paint")?.GameObject.GetComponent<Engine.Rendering.MeshRenderer>();
            if (painted?.Material != null)
            {
                painted.Material.Color = paint;
            }
        }
    }
}
