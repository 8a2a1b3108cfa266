using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Geometry;
using Vexodrive.Engine.Rendering;
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Ads;
using Vexodrive.Game.Car.Looks;
using Vexodrive.Game.Data;

namespace Vexodrive.Game.Garage;

/// <summary>
/// A car in its stored looks and add-ons on a small lit plinth out of every other camera's sight, with a camera of
/// its own that draws it into a picture. Once for a still photo (<see cref="CarPicture.render"/>), or live while the
/// plinth turns, for the house ads' cards.
/// </summary>
public sealed class CarPictureStage : Component, ICarStage
{
    // Live stages stand apart from the photo spot, so a photo taken meanwhile never has two cars in it.
    static readonly Vector3 liveSpot = new(400f, -60f, 0f);
    const float turnDegreesPerSecond = 28f;

    public Camera camera = null!;
    public RenderTexture picture = null!;
    CarData car = null!;
    GameObject plinth = null!;
    Transform turntable = null!;

    Texture ICarStage.picture => picture;

    /// <summary>Builds the stage with its camera off; <paramref name="distance"/> stands the camera further back (a turning car needs room for its side);
    /// <paramref name="described"/> gives the looks of a match's car instead of the player's stored ones (and no add-ons).</summary>
    public static CarPictureStage build(CarData car, int width, int height, Vector3 spot, bool readBack = false, float distance = 1f, MultiPlayerCarData? described = null)
    {
        var root = new GameObject("carPicture");
        root.Transform.Position = spot;
        var stage = root.AddComponent<CarPictureStage>();
        stage.Enabled = false;
        var turntable = new GameObject("turntable", root.Transform);
        stage.turntable = turntable.Transform;
        var floor = new MeshBuilder();
        floor.AddCylinderY(Vector3.Zero, 4f, 4f, 0.02f, 48, new Color(0.16f, 0.17f, 0.2f));
        var floorGo = new GameObject("plinth", turntable.Transform);
        var floorRenderer = floorGo.AddComponent<MeshRenderer>();
        floorRenderer.Mesh = floor.Build("picture plinth");
        floorRenderer.Material = new Material(ShaderKind.Lit);
        var body = App.Current.Resources.Instantiate("Cars/" + car.model);
        if (body != null)
        {
            body.Transform.SetParent(turntable.Transform, worldPositionStays: false);
            body.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
            if (body.GetComponent<CarAppearance>() is { } looks)
            {
                if (described != null)
                {
                    looks.applyDescribedLooks(car, described, lowDetail: false);
                    looks.showPlate("");
                }
                else
                {
                    looks.applySelectedLooks(car, lowDetail: false);
                }
                looks.shadowGameTransform?.GameObject.SetActive(false);
            }
            if (described == null)
            {
                CarAddons.fit(body, car);
            }
        }
        stage.picture = new RenderTexture(width, height, "car picture " + car.model) { ReadBack = readBack };
        var camera = new GameObject("pictureCamera", root.Transform).AddComponent<Camera>();
        // A tall body (the truck) is seen from further back and aimed at its middle, so its cab stays in the picture.
        var size = body == null ? Vector3.Zero : BodyExtent.of(body);
        var reach = MathF.Max(car.size.Y, 4f) * distance * MathF.Max(1f, size.Y / 1.5f * 0.8f);
        var eye = new Vector3(-reach * 0.78f, reach * 0.3f, reach * 0.86f);
        camera.Transform.LocalPosition = eye;
        camera.Transform.Rotation = Mathf.LookRotation(new Vector3(0f, MathF.Max(0.55f, size.Y * 0.42f), 0f) - eye, Vector3.UnitY);
        camera.FieldOfView = 34f;
        camera.NearClip = 0.1f;
        camera.FarClip = 30f;
        camera.DrawSky = false;
        camera.ClearColor = new Color(0.06f, 0.07f, 0.09f);
        camera.Target = stage.picture;
        camera.Enabled = false;
        stage.camera = camera;
        stage.car = car;
        stage.plinth = floorGo;
        return stage;
    }

    /// <summary>A stage whose camera draws every frame while the plinth turns; it stays across scene loads until closed.</summary>
    public static CarPictureStage open(CarData car, int width, int height)
    {
        var stage = build(car, width, height, liveSpot, distance: 1.3f);
        GameObject.DontDestroyOnLoad(stage.GameObject);
        stage.camera.Enabled = true;
        stage.Enabled = true;
        return stage;
    }

    // Real time: the card that shows it may stand over a paused race.
    protected override void Update() => turntable.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Time.UnscaledTime * turnDegreesPerSecond * MathF.PI / 180f);

    public void close() => GameObject.Destroy(GameObject);

    public void showPlinth(bool shown) => plinth.SetActive(shown);

    /// <summary>Turns the camera to look straight down on the car, its length filling <paramref name="target"/>'s height, and draws it there.</summary>
    public void renderTopView(RenderTexture target)
    {
        showPlinth(false);
        camera.Orthographic = true;
        camera.OrthographicSize = car.size.Y * 0.505f;
        camera.Transform.LocalPosition = new Vector3(0f, 12f, 0f);
        camera.Transform.Rotation = Mathf.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        camera.Target = target;
        camera.Render();
    }
}
