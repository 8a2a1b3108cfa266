namespace Vexodrive.Game.Garage;

/// <summary>The garage camera's framings.</summary>
public enum CameraType
{
    PLAYNOW = 0,
    GARAGE = 1,
    TIRE = 2,
    PLATE = 3,
    PICKER = 4,
}
