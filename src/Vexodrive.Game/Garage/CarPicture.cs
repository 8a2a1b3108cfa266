using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Geometry;
using Vexodrive.Engine.Rendering;
using Vexodrive.Game.Car.Looks;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Garage;

/// <summary>
/// Pictures of cars rendered into textures for the multiplayer screens (<see cref="SelfCarPicture"/>, the
/// top lists) and the share screen: the car in its stored looks and add-ons on a small lit plinth below the
/// garage floor, out of the garage camera's sight, photographed once by a camera of its own.
/// </summary>
public static class CarPicture
{
    const float photoDepth = -60f;

    /// <summary>The player's chosen car as they fitted it.</summary>
    public static RenderTexture SelfCarPicture(int width = 480, int height = 270)
    {
        var model = RaceSelections.selectedCar;
        var car = Data.CarCatalogue.withModel(model) ?? Data.CarCatalogue.cars[0];
        return render(car, width, height);
    }

    /// <summary>One render of a catalogue car with the player's looks for it; readable from its pixels too.</summary>
    public static RenderTexture render(CarData car, int width, int height, bool readBack = false)
    {
        var stage = CarPictureStage.build(car, width, height, new Vector3(0f, photoDepth, 0f), readBack);
        stage.camera.Render();
        GameObject.Destroy(stage.GameObject);
        return stage.picture;
    }
}
