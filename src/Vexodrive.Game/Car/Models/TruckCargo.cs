namespace Vexodrive.Game.Car.Models;

/// <summary>What rides behind a cab-over truck's cab.</summary>
public enum TruckCargo
{
    /// <summary>A bare tractor: fifth wheel and exhaust stacks behind the cab.</summary>
    NONE,
    BOX,
    TANK,
    TRAILER,
}
