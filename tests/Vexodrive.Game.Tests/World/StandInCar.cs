using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Timing;

namespace Vexodrive.Game.Tests.World;

/// <summary>Something the road is laid for: drives straight up the road at a set speed on the race clock.</summary>
public sealed class StandInCar : Component
{
    public float unitsPerSecond;

    protected override void Update() => Transform.Position += new Vector3(0f, 0f, unitsPerSecond * Time.DeltaTime);
}
