/*
 * Builds the showroom from the command-line options, which choose the rows, the models in them,
 * the camera and any add-ons. Each row places its models side by side from x = 0 towards +x and
 * returns how far it reached. The camera is added last because it needs the wider row's width and
 * the depth of the rows laid out. Instances, options and render settings come through App.Current,
 * so an application must be running before the scene is built.
 */
using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Geometry;
using Vexodrive.Engine.Rendering;
using Vexodrive.Game.Car.Looks;
using Vexodrive.Game.Data;
using Vexodrive.Game.Garage;
using Vexodrive.Game.Traffic.Models;

namespace Vexodrive.Game;

/// <summary>
/// A look-at-everything scene: every catalogue car in its own paint, decal and tyres, then every traffic model,
/// lined up on a floor under one camera. <c>--showroom cars|traffic|all</c> picks the line-up,
/// <c>--showroom-only a,b</c> narrows it to some models, <c>--showroom-view front|side|rear|top</c> picks the camera,
/// <c>--showroom-addons S,K</c> fits spoiler S and body kit K on every car that carries them.
/// </summary>
public static class CarShowroom
{
    public const string sceneName = "carshowroom";
    public const string setOption = "showroom";
    public const string viewOption = "showroom-view";
    public const string onlyOption = "showroom-only";
    public const string addonsOption = "showroom-addons";

    public static readonly string[] sets = ["cars", "traffic", "all"];
    public static readonly string[] views = ["front", "side", "rear", "top"];

    public static void Build(Scene scene)
    {
        var options = App.Current.Options;
        var set = options.Get(setOption) ?? "all";
        var view = options.Get(viewOption) ?? "front";
        var only = options.Get(onlyOption)?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Without the option every model passes; otherwise the name must match an entry exactly,
        // including case.
        bool Shown(string name) => only == null || only.Contains(name);
        // The pair is checked before it is parsed, so malformed or out-of-range text gives null
        // and the cars keep their usual parts instead of int.Parse throwing.
        var addons = options.Get(addonsOption) is { } pair && parseAddons(pair) ? pair.Split(',').Select(int.Parse).ToArray() : null;
        var settings = App.Current.Rendering.Settings;
        settings.FogStart = 120f;
        settings.FogEnd = 400f;
        AddFloor();
        var row = 0f;
        // Both rows start at x = 0, so the larger return value is the width the camera has to take
        // in.
        var width = 0f;
        if (set is "all" or "cars")
        {
            width = MathF.Max(width, LineUpCars(row, Shown, broadside: view == "side", addons));
            row -= 9f;
        }
        if (set is "all" or "traffic")
        {
            width = MathF.Max(width, LineUpTraffic(row, Shown, broadside: view == "side"));
            row -= 9f;
        }
        // Aim between the first row (z = 0) and the last one laid out.
        AddCamera(view, width, (row + 9f) / 2f);
    }

    /// <summary>Whether the text names a spoiler and a body kit the garage has, as "S,K".</summary>
    public static bool parseAddons(string text)
    {
        // NumberStyles.None accepts digits only, so "-1,0" fails and no negative index gets
        // through; the upper bounds are exclusive. Spaces around either number are trimmed.
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        return parts.Length == 2
            && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var spoiler) && spoiler < AddonParts.spoilerCount
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var kit) && kit < AddonParts.decalSetCount;
    }

    /// <summary>
    /// Returns the far edge of the last car placed. Two cars 2 wide get centres at 1.6 and 4.2 and
    /// the row returns 5.2; a skipped car takes no room.
    /// </summary>
    static float LineUpCars(float z, Func<string, bool> shown, bool broadside, int[]? addons)
    {
        var cars = CarCatalogue.cars;
        var x = 0f;
        for (var i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            if (!shown(car.model))
            {
                continue;
            }
            var go = App.Current.Resources.Instantiate("Cars/" + car.model);
            if (go == null)
            {
                continue;
            }
            // A car turned by 90 degrees takes up its length along the row, not its width.
            var across = broadside ? car.size.Y : car.size.X;
            x += (across / 2f) + 0.6f;
            go.Transform.Position = new Vector3(x, 0f, z);
            go.Transform.Rotation = broadside ? Mathf.Euler(0f, 90f, 0f) : Quaternion.Identity;
            x += across / 2f;
            var looks = go.GetComponent<CarAppearance>()!;
            // Looks follow the catalogue index, not the place in the row, so narrowing the line-up
            // leaves a car's look unchanged. The remainder wraps the index round and needs
            // non-empty lists; with four colours, the first four cars take 0, 3, 2 and 1.
            looks.setColor(car.availableColors[(i * 3) % car.availableColors.Length]);
            looks.setDecal(car.availableDecals[i % car.availableDecals.Length]);
            looks.setTires(car.availableTires[i % car.availableTires.Length], lowDetail: false);
            looks.showPlate("VX " + (100 + (i * 7)));
            foreach (var lamp in looks.stopLamps)
            {
                // Cars 0, 3, 6 and so on have their stop lamps lit, so a full row shows both
                // states.
                lamp.Visible = i % 3 == 0;
            }
            if (addons != null)
            {
                // Fitting comes before the lookups below, which skip a car that has no such
                // component.
                CarAddons.fit(go, car);
                go.GetComponent<SpoilerManager>()?.show(addons[0]);
                go.GetComponent<NewDecals>()?.show(addons[1]);
            }
        }
        return x;
    }

    /// <summary>
    /// Spaces models as the car row does. Unless broadside, a vehicle 12 long is centred at z - 3
    /// and one 4 long at z + 1, which puts both fronts at z + 3.
    /// </summary>
    static float LineUpTraffic(float z, Func<string, bool> shown, bool broadside)
    {
        var x = 0f;
        foreach (var spec in TrafficModels.all)
        {
            if (!shown(spec.name))
            {
                continue;
            }
            var go = App.Current.Resources.Instantiate(spec.resourcePath);
            if (go == null)
            {
                continue;
            }
            var across = broadside ? spec.length : spec.width;
            x += (across / 2f) + 0.6f;
            // Long vehicles line up by their fronts so the short ones are not hidden behind them.
            go.Transform.Position = broadside ? new Vector3(x, 0f, z) : new Vector3(x, 0f, z - (spec.length / 2f) + 3f);
            go.Transform.Rotation = broadside ? Mathf.Euler(0f, 90f, 0f) : Quaternion.Identity;
            x += across / 2f;
        }
        return x;
    }

    static void AddFloor()
    {
        var mb = new MeshBuilder();
        // The corner order makes the face point up, towards the camera.
        mb.AddQuad(new Vector3(-100f, 0f, -120f), new Vector3(-100f, 0f, 80f), new Vector3(140f, 0f, 80f), new Vector3(140f, 0f, -120f), new Color(0.36f, 0.37f, 0.39f));
        for (var i = -20; i <= 40; i++)
        {
            // Strips 0.06 wide run every 3 units from x = -60 to 120, raised by 0.005 so they
            // don't flicker against the floor.
            var x = i * 3f;
            mb.AddQuad(new Vector3(x - 0.03f, 0.005f, -120f), new Vector3(x - 0.03f, 0.005f, 80f), new Vector3(x + 0.03f, 0.005f, 80f), new Vector3(x + 0.03f, 0.005f, -120f), new Color(0.45f, 0.46f, 0.48f));
        }
        var floor = new GameObject("floor");
        var r = floor.AddComponent<MeshRenderer>();
        r.Mesh = mb.Build("showroom floor");
        r.Material = new Material(ShaderKind.Lit);
        r.CastsShadow = false;
    }

    static void AddCamera(string view, float width, float z)
    {
        var target = new Vector3(width / 2f, 0.9f, z);
        // The minimum of 7 keeps the camera back from a short row: a width of 2.6 would otherwise
        // give about 2.5, while a width of 40 gives 38.
        var distance = MathF.Max(7f, width * 0.95f);
        // Fronts face +z, so the rear view stands on the -z side. An unrecognised view name gets
        // the front camera.
        var eye = view switch
        {
            "side" => target + new Vector3(0f, distance * 0.12f, distance * 0.8f),
            "top" => target + new Vector3(-width * 0.15f, distance * 0.6f, distance * 0.55f),
            "rear" => target + new Vector3(-width * 0.1f, distance * 0.3f, -distance),
            _ => target + new Vector3(-width * 0.1f, distance * 0.3f, distance),
        };
        var go = new GameObject("showroom camera");
        go.Transform.Position = eye;
        go.Transform.Rotation = Mathf.LookRotation(target - eye, Vector3.UnitY);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 45f;
        camera.FarClip = 800f;
    }
}
