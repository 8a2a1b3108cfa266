namespace Vexodrive.Game.Car.Models;

/// <summary>The silhouette family a vehicle is built from; each model adds its own proportions.</summary>
public enum CarBodyStyle
{
    HATCHBACK,
    SALOON,
    ESTATE,
    COUPE,
    MUSCLE,
    SUPERCAR,
    SUV,
    PICKUP,
    VAN,
    MINIBUS,
    BUS,
    TRUCK_CAB,
}
