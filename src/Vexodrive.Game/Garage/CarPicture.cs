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

    public const int sideWidth = 600;
    public const int sideHeight = 340;
    public const int topWidth = 20;
    public const int topHeight = 40;

    /// <summary>
    /// The two renders of a car as a match describes it, on a clear background: from the side for the cards and
    /// from above for the progress bar; null for a model the catalogue does not have.
    /// </summary>
    public static (Texture side, Texture top)? renders(MultiPlayerCarData described)
    {
        if (Data.CarCatalogue.withModel(described.CarModel) is not { } car)
        {
            return null;
        }
        var stage = CarPictureStage.build(car, sideWidth, sideHeight, new Vector3(0f, photoDepth, 0f), readBack: true, described: described);
        stage.showPlinth(false);
        stage.camera.ClearColor = Color.Clear;
        stage.camera.Render();
        var top = new RenderTexture(topWidth, topHeight, "car top " + car.model) { ReadBack = true };
        stage.renderTopView(top);
        GameObject.Destroy(stage.GameObject);
        return (still(stage.picture), still(top));
    }

    // The host lets go of a drawn picture no frame shows for a while; these wait across screens and a scene
    // change, so they keep their pixels as a plain picture.
    static Texture still(RenderTexture drawn)
    {
        var picture = new Texture(drawn.Width, drawn.Height, drawn.Name) { Repeat = false };
        drawn.Pixels.CopyTo(picture.Pixels, 0);
        picture.MarkChanged();
        return picture;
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
