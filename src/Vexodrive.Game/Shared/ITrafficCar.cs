using Vexodrive.Engine.Core;

namespace Vexodrive.Game.Shared;

/// <summary>A traffic car as the player's car meets it in a contact: what the car reads of it and does to it.</summary>
public interface ITrafficCar
{
    Transform Transform { get; }

    float speed { get; set; }

    bool isSameDirection { get; }

    bool isCrashed { get; set; }

    /// <summary>Which way the hit car turns away: −1, 0 or 1.</summary>
    float yRotation { set; }

    float halfLength { get; }

    AudioType hornType { get; }

    /// <summary>Its place in a multiplayer race's seeded traffic, by which the recording names it.</summary>
    int multiplayerIndex { get; }

    void switchStops(bool isOn);
}
