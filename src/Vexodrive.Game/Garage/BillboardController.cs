using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Geometry;
using Vexodrive.Engine.Input;
using Vexodrive.Engine.Rendering;
using Vexodrive.Engine.Serialization;
using Vexodrive.Engine.Timing;
using Vexodrive.Game.Ads;
using Vexodrive.Game.Car.Looks;
using Vexodrive.Game.Data;

namespace Vexodrive.Game.Garage;

/// <summary>
/// A roadside billboard standing in the garage behind the turntable: it advertises the first exit app of the remote
/// settings (its picture and its name in block letters) and opens the app's page when tapped, but only from the
/// garage screen with the camera turned towards it and nothing over the screen. With no exit app it is not there.
/// </summary>
public sealed class BillboardController : Component
{
    public const int maxNameLength = 25;
    public const float minTapYaw = 107f;
    public const float maxTapYaw = 247f;
    const float maxTapSeconds = 0.5f;
    const float maxTapTravel = 12f;

    // Where it stands: on the floor past the turntable, in the direction the garage camera looks by default.
    const float standAngle = 256f;
    const float standRadius = 10f;
    const float boardWidth = 3f;
    const float boardBottom = 0.52f;
    const float boardHeight = 1.5f;
    const float stripHeight = 0.34f;
    static readonly Color steelColor = new(0.3f, 0.32f, 0.36f);
    static readonly Color frameColor = new(0.09f, 0.1f, 0.12f);
    static readonly Color blankColor = new(0.14f, 0.17f, 0.24f);

    public GarageCameraController cameraController = null!;

    /// <summary>Whether the menus allow a tap: the garage screen is in front and no store or popup covers it.</summary>
    public Func<bool> tapAllowed = () => false;

    /// <summary>The shown app's name, cut to <see cref="maxNameLength"/> characters.</summary>
    public string billboardName { get; private set; } = "";

    /// <summary>The MD5 of the picture address whose download is on the board; an equal address is not fetched again.</summary>
    public string imageHash { get; private set; } = "";

    /// <summary>Picture downloads started (for the re-download rule).</summary>
    public int imageDownloads { get; private set; }

    /// <summary>A picture download is on its way.</summary>
    public bool imageLoading => pendingHash.Length > 0;

    public GameObject board = null!;
    public Material pictureMaterial = null!;
    public Material nameMaterial = null!;
    public readonly Texture nameTexture = new(maxNameLength * 12 + 20, 32, "billboard name") { Repeat = false };

    ExitApp? app;
    string pendingHash = "";
    float pressedAt = -1f;
    Vector2 pressedWhere;

    public bool isShown => board.ActiveSelf;

    public static BillboardController build(Transform parent, GarageCameraController camera)
    {
        var go = new GameObject(nameof(BillboardController), parent);
        var billboard = go.AddComponent<BillboardController>();
        billboard.cameraController = camera;
        billboard.buildBoard();
        return billboard;
    }

    protected override void OnEnable()
    {
        SyncedData.settingsReady += refresh;
        SyncedData.exitAppsChanged += refresh;
    }

    protected override void OnDisable()
    {
        SyncedData.settingsReady -= refresh;
        SyncedData.exitAppsChanged -= refresh;
    }

    protected override void Start() => refresh();

    /// <summary>Shows the first exit app, fetching its picture unless the same address is already on the board.</summary>
    public void refresh()
    {
        var apps = SyncedData.live.exitApps;
        app = apps is { Count: > 0 } ? apps[0] : null;
        board.SetActive(app != null);
        if (app == null)
        {
            return;
        }
        var name = app.shownName(App.Localization);
        billboardName = name.Length > maxNameLength ? name[..maxNameLength] : name;
        paintName(billboardName);
        var hash = Hashing.Md5Hex(app.image ?? "");
        if (hash == imageHash || hash == pendingHash)
        {
            return;
        }
        pendingHash = hash;
        imageDownloads++;
        pictureMaterial.Texture = null;
        pictureMaterial.Color = blankColor;
        StartSequence(PromoDownloads.picture(app.image ?? "", picture =>
        {
            if (pendingHash != hash)
            {
                return;
            }
            pendingHash = "";
            if (picture == null)
            {
                // A failed picture is asked for again at the next refresh.
                return;
            }
            imageHash = hash;
            pictureMaterial.Texture = picture;
            pictureMaterial.Color = Color.White;
        }));
    }

    /// <summary>The camera's yaw in [0, 360).</summary>
    public float cameraYaw => ((cameraController.turn % 360f) + 360f) % 360f;

    /// <summary>Whether a tap on the board would open the app's page now.</summary>
    public bool tappable => app != null && board.ActiveSelf && tapAllowed() && cameraYaw > minTapYaw && cameraYaw < maxTapYaw;

    /// <summary>Opens the app's page when the board may be tapped.</summary>
    public void billboardTapped()
    {
        if (tappable)
        {
            PromoDownloads.openLink(app!.url ?? "");
        }
    }

    protected override void Update()
    {
        if (!board.ActiveSelf)
        {
            return;
        }
        if (Devices.PointerPressedThisFrame)
        {
            pressedAt = !App.Current.Ui.IsPointerOverUi && isUnderPointer() ? Time.RealtimeSinceStartup : -1f;
            pressedWhere = Devices.PointerPosition;
        }
        else if (Devices.PointerReleasedThisFrame && pressedAt >= 0f)
        {
            var tap = Time.RealtimeSinceStartup - pressedAt < maxTapSeconds
                && Vector2.Distance(pressedWhere, Devices.PointerPosition) < maxTapTravel && isUnderPointer();
            pressedAt = -1f;
            if (tap)
            {
                billboardTapped();
            }
        }
    }

    /// <summary>The pointer lies on the board as the garage camera shows it.</summary>
    bool isUnderPointer()
    {
        var pointer = Devices.PointerPosition;
        return screenBounds() is var (min, max) && pointer.X >= min.X && pointer.X <= max.X && pointer.Y >= min.Y && pointer.Y <= max.Y;
    }

    /// <summary>The window rectangle the board covers, or null when any of it lies behind the camera.</summary>
    public (Vector2 min, Vector2 max)? screenBounds()
    {
        var camera = cameraController.camera;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var local = new Vector3((i % 2 == 0 ? -0.5f : 0.5f) * boardWidth, boardBottom - stripHeight + (i < 2 ? 0f : boardHeight + stripHeight), 0f);
            var world = board.Transform.TransformPoint(local);
            if (camera.WorldToViewportPoint(world).Z <= 0f)
            {
                return null;
            }
            var screen = camera.WorldToScreenPoint(world);
            min = Vector2.Min(min, screen);
            max = Vector2.Max(max, screen);
        }
        return (min, max);
    }

    void paintName(string name)
    {
        const int scale = 2;
        nameTexture.Fill(frameColor);
        PlateFont.Draw(nameTexture, name, (nameTexture.Width - PlateFont.Width(name, scale)) / 2, (nameTexture.Height - (PlateFont.GlyphHeight * scale)) / 2, scale, new Color(1f, 0.84f, 0.35f));
        nameTexture.MarkChanged();
    }

    void buildBoard()
    {
        board = new GameObject("billboard", Transform) { Layer = GarageStudio.garageLayer };
        var angle = standAngle * MathF.PI / 180f;
        board.Transform.LocalPosition = new Vector3(MathF.Sin(angle) * standRadius, 0f, MathF.Cos(angle) * standRadius);
        // Its face turns to the turntable.
        board.Transform.LocalRotation = Mathf.Euler(0f, standAngle, 0f);

        var half = boardWidth / 2f;
        var steel = new MeshBuilder();
        foreach (var x in new[] { -half * 0.6f, half * 0.6f })
        {
            steel.AddBox(new Vector3(x, (boardBottom - stripHeight) / 2f, 0.12f), new Vector3(0.14f, boardBottom - stripHeight, 0.14f), steelColor);
        }
        // A catwalk under the board and two lamps leaning over it, as on a billboard by the road.
        steel.AddBox(new Vector3(0f, boardBottom - stripHeight - 0.06f, -0.22f), new Vector3(boardWidth + 0.3f, 0.05f, 0.5f), steelColor);
        foreach (var x in new[] { -half * 0.5f, half * 0.5f })
        {
            steel.AddBox(new Vector3(x, boardBottom + boardHeight + 0.12f, -0.3f), new Vector3(0.05f, 0.05f, 0.6f), steelColor);
        }
        part("billboardSteel", steel, new Material(ShaderKind.Lit));

        var frame = new MeshBuilder();
        frame.AddBox(new Vector3(0f, boardBottom - stripHeight + ((boardHeight + stripHeight) / 2f), 0.05f), new Vector3(boardWidth + 0.18f, boardHeight + stripHeight + 0.18f, 0.08f), frameColor);
        part("billboardFrame", frame, new Material(ShaderKind.Lit));

        var lamps = new MeshBuilder();
        foreach (var x in new[] { -half * 0.5f, half * 0.5f })
        {
            lamps.AddBox(new Vector3(x, boardBottom + boardHeight + 0.1f, -0.6f), new Vector3(0.34f, 0.09f, 0.14f), Color.White);
        }
        part("billboardLamps", lamps, new Material(ShaderKind.Unlit) { Color = new Color(1f, 0.95f, 0.8f) });

        pictureMaterial = new Material(ShaderKind.Unlit) { Color = blankColor, DoubleSided = true };
        part("billboardPicture", face(boardBottom, boardHeight), pictureMaterial);
        nameMaterial = new Material(ShaderKind.Unlit) { Texture = nameTexture, DoubleSided = true };
        part("billboardName", face(boardBottom - stripHeight, stripHeight - 0.04f), nameMaterial);
        board.SetActive(false);
    }

    // The face looks along the board's -z, towards the turntable; the picture's top row at the top.
    static MeshBuilder face(float bottom, float height)
    {
        var half = boardWidth / 2f;
        var mb = new MeshBuilder();
        mb.AddQuad(new Vector3(-half, bottom + height, 0f), new Vector3(-half, bottom, 0f), new Vector3(half, bottom, 0f), new Vector3(half, bottom + height, 0f), Color.White);
        return mb;
    }

    void part(string name, MeshBuilder mb, Material material)
    {
        var go = new GameObject(name, board.Transform) { Layer = GarageStudio.garageLayer };
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mb.Build(name);
        renderer.Material = material;
        renderer.CastsShadow = false;
    }
}
