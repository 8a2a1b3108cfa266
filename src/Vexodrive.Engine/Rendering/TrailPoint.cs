using System.Numerics;

namespace Vexodrive.Engine.Rendering;

/// <summary>One point of a <see cref="TrailRenderer"/>'s ribbon.</summary>
public readonly record struct TrailPoint(Vector3 Position, Vector3 Side, float Time, bool StartsSegment);
