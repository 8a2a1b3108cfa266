using System.Collections.ObjectModel;
using System.Numerics;
using Vexodrive.Engine.Logging;

namespace Vexodrive.Game.Car.Models;

/// <summary>The body style and height of every catalogue model; the footprint comes from the catalogue itself.</summary>
public static class CarModelTable
{
    static readonly ReadOnlyDictionary<string, CarModelInfo> specs = new Dictionary<string, CarModelInfo>(StringComparer.Ordinal)
    {
        ["golf_r4"] = new(CarBodyStyle.HATCHBACK, 1.46f),
        ["city_sprint"] = new(CarBodyStyle.HATCHBACK, 1.52f, CabinShift: 0.02f, Spoiler: true),
        ["saloon_s6"] = new(CarBodyStyle.SALOON, 1.44f),
        ["estate_tx"] = new(CarBodyStyle.ESTATE, 1.48f),
        ["pickup_rg"] = new(CarBodyStyle.PICKUP, 1.84f),
        ["coupe_gx"] = new(CarBodyStyle.COUPE, 1.32f, Spoiler: false),
        ["suv_trail"] = new(CarBodyStyle.SUV, 1.74f),
        ["muscle_v8"] = new(CarBodyStyle.MUSCLE, 1.36f),
        ["actros"] = new(CarBodyStyle.TRUCK_CAB, 3.7f),
        ["viper_gts"] = new(CarBodyStyle.COUPE, 1.2f, CabinShift: -0.07f, HoodScoop: true),
        ["audi_r8"] = new(CarBodyStyle.SUPERCAR, 1.24f, Spoiler: false),
        ["gt_raptor"] = new(CarBodyStyle.SUPERCAR, 1.2f, CabinShift: 0.02f, Spoiler: true),
        ["phantom_x"] = new(CarBodyStyle.SUPERCAR, 1.12f, CabinShift: -0.03f, Spoiler: false),
    }.AsReadOnly();

    public static bool IsKnown(string model) => specs.ContainsKey(model);

    public static IEnumerable<string> KnownModels => specs.Keys;

    /// <summary>The model's description; a model nobody described yet gets a guess from its footprint (and a log line).</summary>
    public static CarModelInfo Find(string model, Vector2 size)
    {
        if (specs.TryGetValue(model, out var spec))
        {
            return spec;
        }
        Log.WarnOnce("car-style:" + model, $"car model '{model}' has no body style; guessing one from its size");
        var length = size.Y;
        return length > 5.6f ? new CarModelInfo(CarBodyStyle.TRUCK_CAB, 3.6f)
            : size.X > 1.92f ? new CarModelInfo(CarBodyStyle.SUPERCAR, 1.2f)
            : length < 4.3f ? new CarModelInfo(CarBodyStyle.HATCHBACK, 1.45f)
            : new CarModelInfo(CarBodyStyle.SALOON, 1.42f);
    }
}
