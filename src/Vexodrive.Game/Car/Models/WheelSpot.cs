using System.Numerics;

namespace Vexodrive.Game.Car.Models;

/// <summary>Where a wheel sits: its mount's name, its centre in the vehicle's frame, its radius and side.</summary>
public readonly record struct WheelSpot(string Name, Vector3 Position, float Radius, bool LeftSide);
