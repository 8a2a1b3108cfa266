using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;

namespace Vexodrive.Game.Car.Looks;

/// <summary>One brake-light glow: the lamp point on the car, the flare object made for it and its billboard.</summary>
public sealed class GameStopFlare(Transform container, GameObject flare, Billboard renderer)
{
    public Transform container = container;
    public GameObject flare = flare;
    public Billboard renderer = renderer;
}
