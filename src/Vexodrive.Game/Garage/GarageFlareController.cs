using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Game.Car.Looks;
using Vexodrive.Game.Data;

namespace Vexodrive.Game.Garage;

/// <summary>
/// The lights of the garage car glow toward the camera: each light has a glow and a soft cone that brighten as the
/// camera comes round in front of it. Nothing is drawn while the garage camera is off (a flat screen or the bonus
/// game covers it); without a garage the component takes itself away.
/// </summary>
public sealed class GarageFlareController : Component
{
    /// <summary>One light: where it is and which way it shines, and how its glow and cone answer the camera.</summary>
    public sealed class Flare
    {
        public Transform container = null!;
        public bool hasFlare = true;
        public float flareScale = 0.8f;
        public float flareAngle = 35f;
        public bool hasVolume = true;
        public Vector2 VolumeScale = new(1.5f, 1.1f);
        public float volumeAngle = 25f;
        public bool isRed;
        public Billboard? sprite;
        public Billboard? cone;
    }

    static readonly Color headlampTint = new(1f, 0.96f, 0.86f);

    public readonly List<Flare> flares = new();

    /// <summary>The headlamps at the front corners and a red light at each stop lamp, for the car as the garage shows it.</summary>
    public static GarageFlareController attach(GameObject car, CarData data, CarAppearance? looks)
    {
        var controller = car.AddComponent<GarageFlareController>();
        var (halfWidth, halfLength) = (data.size.X * 0.5f, data.size.Y * 0.5f);
        var stops = looks?.stopPoints ?? [];
        var height = stops.Count > 0 ? stops[0].LocalPosition.Y : 0.6f;
        foreach (var side in new[] { -1f, 1f })
        {
            controller.add(car.Transform, "headlampFlare", new Vector3(side * halfWidth * 0.62f, height, halfLength - 0.05f), Quaternion.Identity, red: false);
        }
        foreach (var stop in stops)
        {
            controller.add(car.Transform, "stopFlare", stop.LocalPosition, Mathf.Euler(0f, 180f, 0f), red: true);
        }
        controller.makeGlows();
        return controller;
    }

    void add(Transform car, string name, Vector3 position, Quaternion facing, bool red)
    {
        var point = new GameObject(name, car).Transform;
        point.LocalPosition = position;
        point.LocalRotation = facing;
        flares.Add(new Flare { container = point, isRed = red, flareScale = red ? 0.6f : 0.8f });
    }

    protected override void OnEnable() => makeGlows();

    void makeGlows()
    {
        foreach (var flare in flares.Where(f => f.sprite == null && f.cone == null))
        {
            var tint = flare.isRed ? new Color(1f, 0.16f, 0.1f) : headlampTint;
            if (flare.hasFlare)
            {
                flare.sprite = glow("flareSprite", tint);
            }
            if (flare.hasVolume)
            {
                flare.cone = glow("flareCone", flare.isRed ? new Color(1f, 0f, 0f) : Color.White);
            }
        }
    }

    protected override void OnDisable()
    {
        foreach (var flare in flares)
        {
            foreach (var made in new[] { flare.sprite, flare.cone })
            {
                if (made != null)
                {
                    GameObject.Destroy(made.GameObject);
                }
            }
            flare.sprite = flare.cone = null;
        }
    }

    Billboard glow(string name, Color tint)
    {
        var billboard = new GameObject(name, Transform) { Layer = GarageStudio.garageLayer }.AddComponent<Billboard>();
        billboard.Material = new Material(ShaderKind.Additive) { Color = tint with { A = 0f }, Texture = App.Current.Resources.Load<Texture>(CarEffects.glowTexturePath) };
        billboard.Visible = false;
        return billboard;
    }

    protected override void LateUpdate()
    {
        if (GarageCameraController.instance is not { } garage)
        {
            GameObject.Destroy(this);
            return;
        }
        var camera = garage.camera;
        if (!camera.Enabled)
        {
            return;
        }
        var eye = camera.Transform.Position;
        var view = camera.Transform.Rotation;
        foreach (var flare in flares)
        {
            var angle = angleBetween(flare.container.Rotation, view);
            var at = flare.container.Position;
            var towardCamera = Vector3.Normalize(eye - at);
            if (flare.sprite is { } sprite)
            {
                var v = Math.Clamp((angle - 180f + flare.flareAngle) / 30f, 0f, 1f);
                sprite.Transform.Position = at + (towardCamera * 0.25f);
                sprite.Size = new Vector2(MathF.Max(v, 0.5f) * flare.flareScale);
                setAlpha(sprite, v < 0.5f ? 2f * v : 1f);
            }
            if (flare.cone is { } cone)
            {
                var v = Math.Clamp((angle - 180f + flare.volumeAngle) / 20f, 0f, 1f);
                cone.Transform.Position = at + (towardCamera * 0.2f);
                cone.Size = flare.VolumeScale;
                setAlpha(cone, v);
            }
        }
    }

    static void setAlpha(Billboard billboard, float alpha)
    {
        billboard.Material.Color = billboard.Material.Color with { A = alpha };
        billboard.Visible = alpha > 0f;
    }

    /// <summary>The angle in degrees of the turn from one rotation to the other.</summary>
    public static float angleBetween(Quaternion a, Quaternion b)
    {
        var dot = Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f);
        return 2f * MathF.Acos(dot) * Mathf.Rad2Deg;
    }
}
