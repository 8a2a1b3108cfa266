using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Traffic.Models;

/// <summary>
/// What a traffic model carries for the traffic car that drives it: its half footprint, length class, horn,
/// lane-change permission and the parts it switches. Lamps are lit by making their renderer visible.
/// </summary>
public sealed class TrafficCarModel : Component
{
    public string modelName = "";
    public float halfLength;
    public float halfWidth;
    public bool canSwitchLane = true;
    public AIType type;
    public AudioType hornType = AudioType.MEDIUM_HORN;

    /// <summary>Body renderers, hidden and shown when the car flickers out (lamps are not among them).</summary>
    public readonly List<MeshRenderer> renderers = new();

    public MeshRenderer? blinkerLeft;
    public MeshRenderer? blinkerRight;
    public MeshRenderer? stopsLeft;
    public MeshRenderer? stopsRight;

    /// <summary>Every wheel, front axle first, left before right.</summary>
    public Transform[] tireTransforms = [];

    public Transform? shadowTransform;
    public Transform? lightProbeAnchor;

    /// <summary>Hands the model's values and parts to the traffic car driving it.</summary>
    public void configure(AIController ai)
    {
        ai.halfLength = halfLength;
        ai.halfWidth = halfWidth;
        ai.canSwitchLane = canSwitchLane;
        ai.type = type;
        ai.hornType = hornType;
        ai.renderers.Clear();
        ai.renderers.AddRange(renderers);
        ai.blinkerLeft = blinkerLeft;
        ai.blinkerRight = blinkerRight;
        ai.stopsLeft = stopsLeft;
        ai.stopsRight = stopsRight;
        ai.tireTransforms = tireTransforms;
        ai.shadowTransform = shadowTransform;
        ai.lightProbeAnchor = lightProbeAnchor;
    }
}
