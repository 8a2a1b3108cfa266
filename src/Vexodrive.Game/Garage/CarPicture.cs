using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Geometry;
using Vexodrive.Engine.Rendering;
using Vexodrive.Game.Car.Looks;
using Vexodrive.Game.Data;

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
        var model = Services.ApplicationController.selectedCar;
        var car = Services.ApplicationController.getCarWithModel(model) ?? Services.ApplicationController.instance.cars[0];
        return render(car, width, height);
    }

    /// <summary>One render of a catalogue car with the player's looks for it; readable from its pixels too.</summary>
    public static RenderTexture render(CarData car, int width, int height, bool readBack = false)
    {
        var root = new GameObject("carPicture");
        root.Transform.Position = new Vector3(0f, photoDepth, 0f);
        var floor = new MeshBuilder();
        floor.AddCylinderY(Vector3.Zero, 4f, 4f, 0.02f, 48, new Color(0.16f, 0.17f, 0.2f));
        var floorGo = new GameObject("plinth", root.Transform);
        var floorRenderer = floorGo.AddComponent<MeshRenderer>();
        floorRenderer.Mesh = floor.Build("picture plinth");
        floorRenderer.Material = new Material(ShaderKind.Lit);
        var body = App.Current.Resources.Instantiate("Cars/" + car.model);
        if (body != null)
        {
            body.Transform.SetParent(root.Transform, worldPositionStays: false);
            body.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
            if (body.GetComponent<CarAppearance>() is { } looks)
            {
                looks.applySelectedLooks(car, lowDetail: false);
                looks.shadowGameTransform?.GameObject.SetActive(false);
            }
            CarAddons.fit(body, car);
        }
        var picture = new RenderTexture(width, height, "car picture " + car.model) { ReadBack = readBack };
        var camera = new GameObject("pictureCamera", root.Transform).AddComponent<Camera>();
        var reach = MathF.Max(car.size.Y, 4f);
        var eye = new Vector3(-reach * 0.78f, reach * 0.3f, reach * 0.86f);
        camera.Transform.LocalPosition = eye;
        camera.Transform.Rotation = Mathf.LookRotation(new Vector3(0f, 0.55f, 0f) - eye, Vector3.UnitY);
        camera.FieldOfView = 34f;
        camera.NearClip = 0.1f;
        camera.FarClip = 30f;
        camera.DrawSky = false;
        camera.ClearColor = new Color(0.06f, 0.07f, 0.09f);
        camera.Target = picture;
        camera.Enabled = false;
        camera.Render();
        GameObject.Destroy(root);
        return picture;
    }
}
