using System.Numerics;

namespace Vexodrive.Engine.Tests.UI;

/// <summary>Points equal within a tolerance, for results that went through rotations.</summary>
public sealed class Vec2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= tolerance;

    public int GetHashCode(Vector2 obj) => 0;
}
