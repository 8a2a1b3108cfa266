using Vexodrive.Engine.Core;
using Vexodrive.Engine.Logging;
using Vexodrive.Game.Shared;
using Vexodrive.Game.Traffic.Models;

namespace Vexodrive.Game.Traffic;

/// <summary>
/// The single-player traffic asset: the spawner with its pool of cars as children, parked out of sight.
/// Every short model comes twice and every long one once, so ordinary cars make most of the traffic while
/// the pool still holds more cars than the busiest road allows.
/// </summary>
public static class TrafficAsset
{
    public const int shortModelCopies = 2;
    public const int longModelCopies = 1;

    public static GameObject build()
    {
        var root = new GameObject("TrafficControllerLow");
        root.AddComponent<TrafficController>();
        foreach (var spec in TrafficModels.all)
        {
            var copies = spec.type == AIType.LONG ? longModelCopies : shortModelCopies;
            for (var i = 0; i < copies; i++)
            {
                addCar(root, spec);
            }
        }
        return root;
    }

    /// <summary>One car of the model, parked under the traffic root; null (and a warning) when the model is missing.</summary>
    public static AIController? addCar(GameObject root, TrafficModelInfo spec)
    {
        var body = App.Current.Resources.Instantiate(spec.resourcePath);
        var model = body?.GetComponent<TrafficCarModel>();
        if (body == null || model == null)
        {
            Log.WarnOnce("traffic-model:" + spec.name, $"traffic model '{spec.name}' is missing; the pool goes without it");
            return null;
        }
        body.Transform.SetParent(root.Transform, worldPositionStays: false);
        body.Transform.Position = TrafficController.parkingPosition;
        var car = body.AddComponent<AIController>();
        model.configure(car);
        return car;
    }
}
