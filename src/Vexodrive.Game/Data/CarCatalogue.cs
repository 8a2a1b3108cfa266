using Vexodrive.Engine.Core;

namespace Vexodrive.Game.Data;

/// <summary>The authored list of cars, in display order, and the run's copy of it.</summary>
public static class CarCatalogue
{
    public const string fileName = "cars.json";

    /// <summary>The run's catalogue: loaded on first use, the same objects for the whole run.</summary>
    public static List<CarData> cars => Values.cars ??= Load();

    /// <summary>The first catalogue car of the model, or null.</summary>
    public static CarData? withModel(string model) => cars.Find(car => car.model == model);

    /// <summary>The car of <paramref name="model"/> as the game server is sent it; the bare model when the catalogue has none.</summary>
    public static MultiPlayerCarData describe(string model) => withModel(model)?.describe() ?? new MultiPlayerCarData { CarModel = model };

    /// <summary>The cars with every car and item index set to its position.</summary>
    public static List<CarData> Load()
    {
        var cars = ContentFile.Read(fileName, ContentJson.Default.ListCarData);
        for (var i = 0; i < cars.Count; i++)
        {
            cars[i].index = i;
            cars[i].IndexItems();
        }
        return cars;
    }

    static ClassValues Values => App.Current.State.Get<ClassValues>();

    sealed class ClassValues
    {
        internal List<CarData>? cars;
    }
}
