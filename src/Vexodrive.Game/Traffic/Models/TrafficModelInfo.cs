using Vexodrive.Engine.Core;
using Vexodrive.Game.Car.Models;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Traffic.Models;

/// <summary>
/// One traffic model: its silhouette and measurements (width, length, height in metres), length class, horn,
/// whether it may change lane, whether it has indicators, what a truck carries, and the paints it comes in.
/// </summary>
public sealed record TrafficModelInfo(
    string name,
    CarBodyStyle style,
    float width,
    float length,
    float height,
    AIType type,
    AudioType hornType,
    Color[] paints,
    bool canSwitchLane = true,
    bool hasBlinkers = true,
    TruckCargo cargo = TruckCargo.BOX)
{
    public string resourcePath => TrafficModels.resourcePrefix + name;
}
