using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Car.Looks;

/// <summary>
/// How a car is dressed and lit, in the garage, the race and as the replayed opponent: paint, decal, tyres,
/// plate, brake-light flares, skid smoke and trails, and the lighting anchor that tunnels move. The car model
/// factory fills the references; the driving model's lamp and skid flags are mirrored here every frame.
/// </summary>
public sealed class CarAppearance : Component
{
    public const string bodyShaderName = "CarPaint";
    public const string bodyWithDecalShaderName = "CarPaintDecal";
    public const string paintColorProperty = "_PaintColor";
    public const string decalTextureProperty = "_DecalTex";
    public const string opponentOpacityProperty = "_OpponentOpacity";
    const float zoneMoveSeconds = 0.15f;

    public string bodyShader = bodyShaderName;
    public string bodyWithDecalShader = bodyWithDecalShaderName;
    public ShaderKind bodyKind = ShaderKind.CarPaint;
    public MeshRenderer? bodyRenderer;

    /// <summary>Every pane of the car, one renderer; the hood view looks out of the truck's cab without it.</summary>
    public MeshRenderer? glassRenderer;

    /// <summary>The body's own spoiler, when its design has one; hidden while a bolt-on spoiler stands there.</summary>
    public MeshRenderer? factorySpoiler;

    /// <summary>Wheel mounts: front left, front right, rear left, rear right.</summary>
    public readonly Transform?[] tireContainers = new Transform?[4];

    /// <summary>The tyre objects on the mounts, in the same order.</summary>
    public readonly Transform?[] tires = new Transform?[4];

    /// <summary>Mounts of axles beyond the second (a three-axle tractor).</summary>
    public readonly List<Transform> extraTireContainers = new();

    public float originalTireHeight;
    public Transform? lightProbeAnchor;
    public readonly List<Transform> exhaustPoints = new();
    public readonly List<Transform> stopPoints = new();
    public readonly List<MeshRenderer> stopLamps = new();
    public Transform? plateTransform;
    public MeshRenderer? plateRenderer;
    /// <summary>Where add-ons attach: a spoiler's feet (none on a cab-over truck) and the middle of the neon glow, with the size it may cover.</summary>
    public Transform? spoilerMount;
    public Transform? neonMount;
    public Vector2 neonSize;

    /// <summary>The hood view's eye over this body's bonnet, when it has one (see the body's blueprint).</summary>
    public Transform? hoodEye;
    public Transform? shadowGameTransform;
    public Transform? shadowGarageTransform;
    public GameFlareController? flareController;
    public ParticleEffect? skidSmokeLeft;
    public ParticleEffect? skidSmokeRight;
    public TrailRenderer? skidTrailLeft;
    public TrailRenderer? skidTrailRight;

    /// <summary>Builds the tyre a mount gets when no tyre item was applied yet.</summary>
    public Func<GameObject?>? defaultTire;

    public bool isPreparedForRace;
    CarController? car;
    bool stopsOn;

    /// <summary>Paint, with the level's colour adjustment when a level is loaded.</summary>
    public void setColor(CarColor item)
    {
        if (bodyRenderer?.Material == null)
        {
            return;
        }
        var level = levelLook;
        var colour = level != null ? level.adjustedColor(item.color) : item.color;
        bodyRenderer.Material.SetColor(paintColorProperty, colour);
    }

    /// <summary>Decal folder "0" is the bare body; any other lays "Decals/" + folder + "/decal" over the paint.</summary>
    public void setDecal(CarDecal item)
    {
        var material = bodyRenderer?.Material;
        if (material == null)
        {
            return;
        }
        if (item.folder == CarDecal.noDecalFolder)
        {
            material.Shader = bodyShader;
            material.Kind = bodyKind;
            material.SetTexture(decalTextureProperty, null);
            return;
        }
        material.Shader = bodyWithDecalShader;
        material.Kind = bodyKind;
        material.SetTexture(decalTextureProperty, App.Current.Resources.Load<Texture>("Decals/" + item.folder + "/decal"));
    }

    /// <summary>Fits the tyre model of the item on every mount ("Tires/lowpoly/model" when <paramref name="lowDetail"/>).</summary>
    public void setTires(CarTire item, bool lowDetail)
    {
        var folder = lowDetail ? CarTire.lowPolyFolder : item.folder;
        var path = "Tires/" + folder + "/model";
        mountTires(() => App.Current.Resources.Instantiate(path));
    }

    /// <summary>Replaces the tyre on every mount with one from the factory, scaled to the mount's height.</summary>
    public void mountTires(Func<GameObject?>? factory)
    {
        if (factory == null)
        {
            return;
        }
        for (var i = 0; i < tireContainers.Length; i++)
        {
            var mount = tireContainers[i];
            if (mount != null)
            {
                tires[i] = fitTire(mount, factory, CarController.wheelNames[i]);
            }
        }
        foreach (var mount in extraTireContainers)
        {
            fitTire(mount, factory, mount.GameObject.Name + "_tire");
        }
        originalTireHeight = tires[0]?.Position.Y ?? 0f;
    }

    /// <summary>Stores the plate text for this car model and draws it with the player's country.</summary>
    public void setPlate(string text)
    {
        var model = GameObject.GetComponent<CarController>()?.model ?? GameObject.Name;
        DataController.instance.setPlateForCar(model, text);
        showPlate(text);
    }

    /// <summary>Draws a plate text without storing it (the opponent's empty plate).</summary>
    public void showPlate(string text)
    {
        if (plateRenderer?.Material == null)
        {
            return;
        }
        var country = SyncedData.live.countryCode ?? "";
        plateRenderer.Material.Texture = PlateRenderer.instance.render(text, country);
    }

    /// <summary>The player's last choices for this car: colour, decal, tyres and plate.</summary>
    public void applySelectedLooks(CarData carData, bool lowDetail)
    {
        setColor(carData.lastSelectedColor);
        setDecal(carData.lastSelectedDecal);
        setTires(carData.lastSelectedTire, lowDetail);
        if (lowDetail)
        {
            removePlate();
        }
        else
        {
            showPlate(DataController.instance.getPlateForCar(carData.model));
        }
    }

    /// <summary>The looks a match describes by catalogue indexes; an index the catalogue does not have takes the first item.</summary>
    public void applyDescribedLooks(CarData carData, MultiPlayerCarData described, bool lowDetail)
    {
        setColor(pick(carData.availableColors, described.ColorID));
        setDecal(pick(carData.availableDecals, described.DecalID));
        setTires(pick(carData.availableTires, described.TireID), lowDetail);
    }

    static T pick<T>(T[] items, int index) where T : new() =>
        items.Length == 0 ? new T() : items[index >= 0 && index < items.Length ? index : 0];

    /// <summary>At the lowest quality the plate is not drawn at all.</summary>
    public void removePlate()
    {
        if (plateTransform != null)
        {
            GameObject.Destroy(plateTransform.GameObject);
        }
        plateTransform = null;
        plateRenderer = null;
    }

    /// <summary>
    /// Race set-up of the looks: garage shadow off, the plate no longer clickable, the anchor at the level's
    /// light zone, brake-light flares and skid effects made.
    /// </summary>
    public void prepareForRace()
    {
        if (isPreparedForRace)
        {
            return;
        }
        isPreparedForRace = true;
        car ??= GameObject.GetComponent<CarController>();
        shadowGarageTransform?.GameObject.SetActive(false);
        var collider = plateTransform?.GameObject.GetComponent<PlateCollider>();
        if (collider != null)
        {
            GameObject.Destroy(collider);
        }
        if (lightProbeAnchor != null)
        {
            lightProbeAnchor.SetParent(null, worldPositionStays: true);
            var light = levelLook?.lightZoneTransform;
            if (light != null)
            {
                lightProbeAnchor.Position = light.Position;
            }
        }
        flareController ??= GameObject.AddComponent<GameFlareController>();
        flareController.prepare(stopPoints);
        prepareSkids();
        turnStopsOff();
    }

    /// <summary>Smoke attached behind each rear wheel, and a free skid trail the car lays under it.</summary>
    public void prepareSkids()
    {
        if (skidSmokeLeft != null || tireContainers[2] == null || tireContainers[3] == null)
        {
            return;
        }
        skidSmokeLeft = makeSmoke(tireContainers[2]!);
        skidSmokeRight = makeSmoke(tireContainers[3]!);
        skidTrailLeft = App.Current.Resources.Instantiate(CarEffects.skidTrailPath)?.GetComponent<TrailRenderer>();
        skidTrailRight = App.Current.Resources.Instantiate(CarEffects.skidTrailPath)?.GetComponent<TrailRenderer>();
        placeSkidTrails();
    }

    public void turnStopsOn() => setStops(true);

    public void turnStopsOff() => setStops(false);

    public void enterDarkZone() => moveAnchorTo(levelLook?.darkZoneTransform);

    public void enterLightZone() => moveAnchorTo(levelLook?.lightZoneTransform);

    /// <summary>Every material of the car swaps to its faded variant (the shader name with "Car" replaced by "Opponent").</summary>
    public void SetOpponentShaders()
    {
        var renderers = new List<MeshRenderer>();
        GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers)
        {
            if (r.Material != null && r.Material.Shader.Contains("Car", StringComparison.Ordinal))
            {
                r.Material.Shader = r.Material.Shader.Replace("Car", "Opponent", StringComparison.Ordinal);
                r.Material.Kind = ShaderKind.Opponent;
            }
        }
        bodyKind = ShaderKind.Opponent;
        bodyShader = bodyShader.Replace("Car", "Opponent", StringComparison.Ordinal);
        bodyWithDecalShader = bodyWithDecalShader.Replace("Car", "Opponent", StringComparison.Ordinal);
    }

    public static void SetOpacity(float opacity) => App.Current.Rendering.Settings.SetGlobalFloat(opponentOpacityProperty, opacity);

    protected override void Awake() => car = GameObject.GetComponent<CarController>();

    protected override void LateUpdate()
    {
        car ??= GameObject.GetComponent<CarController>();
        if (car == null || !car.isInRace)
        {
            return;
        }
        if (!isPreparedForRace)
        {
            prepareForRace();
        }
        if (car.areBrakeLightsOn != stopsOn)
        {
            setStops(car.areBrakeLightsOn);
        }
        driveSkids();
    }

    protected override void OnDestroy()
    {
        // The anchor and the trails live outside the car once it races.
        if (lightProbeAnchor != null && lightProbeAnchor.Parent == null)
        {
            GameObject.Destroy(lightProbeAnchor.GameObject);
        }
        if (skidTrailLeft != null)
        {
            GameObject.Destroy(skidTrailLeft.GameObject);
        }
        if (skidTrailRight != null)
        {
            GameObject.Destroy(skidTrailRight.GameObject);
        }
    }

    void setStops(bool on)
    {
        stopsOn = on;
        foreach (var lamp in stopLamps)
        {
            lamp.Visible = on;
        }
        flareController?.toggle(on);
    }

    void driveSkids()
    {
        if (car == null)
        {
            return;
        }
        var smoke = DataController.instance.qualityLevel > 0;
        setSkid(skidSmokeLeft, skidTrailLeft, car.skidLeftEnabled, smoke);
        setSkid(skidSmokeRight, skidTrailRight, car.skidRightEnabled, smoke);
        placeSkidTrails();
    }

    static void setSkid(ParticleEffect? smoke, TrailRenderer? trail, bool on, bool smokeAllowed)
    {
        if (smoke != null)
        {
            if (on && smokeAllowed && !smoke.IsPlaying)
            {
                smoke.Play();
            }
            else if ((!on || !smokeAllowed) && smoke.IsPlaying)
            {
                smoke.Stop();
            }
        }
        if (trail != null)
        {
            trail.Emitting = on;
        }
    }

    void placeSkidTrails()
    {
        placeUnder(skidTrailLeft, tireContainers[2]);
        placeUnder(skidTrailRight, tireContainers[3]);
    }

    static void placeUnder(TrailRenderer? trail, Transform? mount)
    {
        if (trail == null || mount == null)
        {
            return;
        }
        var p = mount.Position;
        trail.Transform.Position = new Vector3(p.X, 0.02f, p.Z);
    }

    ParticleEffect? makeSmoke(Transform mount)
    {
        var go = App.Current.Resources.Instantiate(CarEffects.skidSmokePath);
        if (go == null)
        {
            return null;
        }
        go.Transform.SetParent(Transform, worldPositionStays: false);
        var local = mount.LocalPosition;
        go.Transform.LocalPosition = new Vector3(local.X, 0.02f, local.Z - 0.2f);
        return go.GetComponent<ParticleEffect>();
    }

    void moveAnchorTo(Transform? target)
    {
        if (lightProbeAnchor == null || target == null)
        {
            return;
        }
        App.Current.Tweens.Kill(lightProbeAnchor);
        App.Current.Tweens.Move(lightProbeAnchor, target.Position, zoneMoveSeconds);
    }

    Transform? fitTire(Transform mount, Func<GameObject?> factory, string name)
    {
        for (var c = mount.ChildCount - 1; c >= 0; c--)
        {
            GameObject.Destroy(mount.GetChild(c).GameObject);
        }
        var tire = factory();
        if (tire == null)
        {
            return null;
        }
        tire.Name = name;
        tire.Transform.SetParent(mount, worldPositionStays: false);
        tire.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        tire.Transform.LocalScale = Vector3.One * (mount.LocalPosition.Y / Models.TireBuilder.ModelDiameter * 2f);
        var renderer = tire.GetComponent<MeshRenderer>();
        if (renderer != null)
        {
            renderer.LightingAnchor = lightProbeAnchor;
        }
        return tire.Transform;
    }

    static ILevelLook? levelLook => Engine.Core.GameObject.FindObjectOfType<ILevelLook>(includeInactive: true);
}
