/*
 * Holds the table of traffic models and makes each one loadable by path. Register gives every
 * entry two resources: a blueprint, and a car factory that loads this blueprint and the tyre mesh
 * and picks a paint. TrafficAsset walks the same table and instantiates cars by resourcePath, so
 * Register has to run before the traffic asset is built.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Game.Car.Models;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Traffic.Models;

/// <summary>
/// The traffic models the spawner's pool is made of, each registered as "Traffic/" + name. Short cars make most
/// of the traffic; vans, buses and lorries are the long ones.
/// </summary>
public static class TrafficModels
{
    public const string resourcePrefix = "Traffic/";

    /// <summary>
    /// The paint arrays must stay above the all list: static fields initialise in textual order,
    /// and entries built earlier would receive null paints. Models naming the same array share one
    /// instance.
    /// </summary>
    static readonly Color[] everyday =
    [
        Color.FromBytes(235, 235, 232), Color.FromBytes(30, 32, 36), Color.FromBytes(160, 165, 172), Color.FromBytes(120, 20, 24),
        Color.FromBytes(28, 52, 110), Color.FromBytes(70, 90, 70), Color.FromBytes(200, 180, 140), Color.FromBytes(190, 70, 30),
        Color.FromBytes(90, 140, 190), Color.FromBytes(240, 200, 40),
    ];

    static readonly Color[] fleet = [Color.FromBytes(245, 245, 245), Color.FromBytes(200, 30, 30), Color.FromBytes(25, 70, 150), Color.FromBytes(240, 170, 20), Color.FromBytes(30, 120, 60)];

    static readonly Color[] taxi = [Color.FromBytes(250, 200, 20)];

    /// <summary>
    /// The type sets the copies in the pool: ten SHORT entries twice and six LONG ones once give 26
    /// cars, above the 14 of mostAICount. It is set by hand, not worked out from length; van_panel
    /// is SHORT at 5.3 m. Names must be unique, since they form the resource paths and find stops
    /// at the first match.
    /// </summary>
    public static readonly IReadOnlyList<TrafficModelInfo> all =
    [
        new("hatch_city", CarBodyStyle.HATCHBACK, 1.68f, 3.75f, 1.48f, AIType.SHORT, AudioType.SMALL_HORN, everyday),
        new("hatch_family", CarBodyStyle.HATCHBACK, 1.78f, 4.2f, 1.47f, AIType.SHORT, AudioType.SMALL_HORN, everyday),
        new("saloon_compact", CarBodyStyle.SALOON, 1.76f, 4.45f, 1.44f, AIType.SHORT, AudioType.SMALL_HORN, everyday),
        new("saloon_executive", CarBodyStyle.SALOON, 1.86f, 4.95f, 1.46f, AIType.SHORT, AudioType.MEDIUM_HORN, everyday),
        new("estate", CarBodyStyle.ESTATE, 1.8f, 4.75f, 1.5f, AIType.SHORT, AudioType.SMALL_HORN, everyday),
        new("taxi", CarBodyStyle.SALOON, 1.8f, 4.7f, 1.46f, AIType.SHORT, AudioType.MEDIUM_HORN, taxi),
        new("suv_compact", CarBodyStyle.SUV, 1.84f, 4.4f, 1.66f, AIType.SHORT, AudioType.MEDIUM_HORN, everyday),
        new("suv_large", CarBodyStyle.SUV, 1.96f, 4.95f, 1.82f, AIType.SHORT, AudioType.MEDIUM_HORN, everyday),
        new("pickup", CarBodyStyle.PICKUP, 1.92f, 5.3f, 1.82f, AIType.SHORT, AudioType.MEDIUM_HORN, everyday),
        new("van_panel", CarBodyStyle.VAN, 2.02f, 5.3f, 2.3f, AIType.SHORT, AudioType.MEDIUM_HORN, fleet),
        new("minibus", CarBodyStyle.MINIBUS, 2.05f, 6.2f, 2.6f, AIType.LONG, AudioType.MEDIUM_HORN, fleet),
        new("box_truck", CarBodyStyle.TRUCK_CAB, 2.45f, 7.6f, 3.4f, AIType.LONG, AudioType.BIG_HORN, fleet, canSwitchLane: false, cargo: TruckCargo.BOX),
        new("tanker", CarBodyStyle.TRUCK_CAB, 2.5f, 10.5f, 3.5f, AIType.LONG, AudioType.BIG_HORN, fleet, canSwitchLane: false, cargo: TruckCargo.TANK),
        new("semi_trailer", CarBodyStyle.TRUCK_CAB, 2.55f, 15f, 3.9f, AIType.LONG, AudioType.BIG_HORN, fleet, canSwitchLane: false, cargo: TruckCargo.TRAILER),
        new("city_bus", CarBodyStyle.BUS, 2.55f, 11.5f, 3.1f, AIType.LONG, AudioType.BIG_HORN, fleet, canSwitchLane: false),
        new("coach", CarBodyStyle.BUS, 2.55f, 12.8f, 3.6f, AIType.LONG, AudioType.BIG_HORN, fleet, canSwitchLane: false, hasBlinkers: false),
    ];

    /// <summary>
    /// Compares names exactly, case included, and gives null for an unknown one.
    /// </summary>
    public static TrafficModelInfo? find(string name)
    {
        foreach (var spec in all)
        {
            if (spec.name == name)
            {
                return spec;
            }
        }
        return null;
    }

    /// <summary>Registers every model; each copy gets a paint of its model drawn with the cosmetic random.</summary>
    public static void Register(App app)
    {
        var resources = app.Resources;
        foreach (var spec in all)
        {
            var blueprintPath = spec.resourcePath + "/blueprint";
            resources.RegisterAsset(blueprintPath, () => TrafficCarBuilder.Blueprint(spec));
            resources.RegisterObject(spec.resourcePath, () =>
            {
                // The paint comes from CosmeticRandom, not from the Random the controller places
                // cars with. A paints array needs at least one entry; with the taxi's single paint
                // the index is 0.
                var paint = spec.paints[App.Current.CosmeticRandom.Range(0, spec.paints.Length)];
                return TrafficCarBuilder.Create(spec, resources.Load<VehicleBlueprint>(blueprintPath)!, resources.Load<Mesh>(TrafficCarBuilder.tireMeshPath)!, paint);
            });
        }
        // This can follow the loop because the car factories look the path up only when they run.
        resources.RegisterAsset(TrafficCarBuilder.tireMeshPath, () => TireBuilder.BuildMesh("traffic"));
    }
}
