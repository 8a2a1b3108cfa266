namespace Vexodrive.Game.Data;

/// <summary>Loads the authored list of cars, in display order.</summary>
public static class CarCatalogue
{
    public const string fileName = "cars.json";

    /// <summary>The cars with every car and item index set to its position.</summary>
    public static List<CarData> Load()
    {
        var cars = ContentFile.Read<List<CarData>>(fileName);
        for (var i = 0; i < cars.Count; i++)
        {
            cars[i].index = i;
            cars[i].IndexItems();
        }
        return cars;
    }
}
