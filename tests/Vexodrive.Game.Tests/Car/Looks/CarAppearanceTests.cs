/*
 * Checks how a spawned car's CarAppearance reacts to paint, decals, tires, driving state and the
 * opponent look. Each test builds its own LooksHost, spawns a registered car, calls the setters
 * and then reads back materials, tire transforms, lamps or skid trails. The paint, decal, tire and
 * opponent tests see a setter's effect as soon as it returns. The race test goes through the
 * CarController flags instead, and they reach the looks only when the host steps.
 */
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Rendering;
using Vexodrive.Game.Car;
using Vexodrive.Game.Car.Looks;
using Vexodrive.Game.Car.Models;
using Vexodrive.Game.Data;
using Vexodrive.Game.Shared;
using Vexodrive.Game.World;

namespace Vexodrive.Game.Tests.Car.Looks;

public sealed class CarAppearanceTests
{
    [Fact]
    public void Paint_goes_on_the_body_material_through_the_levels_colour_adjustment()
    {
        using var host = new LooksHost();
        var looks = host.Spawn("Cars/golf_r4").GetComponent<CarAppearance>()!;
        var red = new CarColor { color = new Color(0.8f, 0.1f, 0.1f) };

        // No LevelController exists yet, so the colour must reach the material unchanged. This
        // gives the baseline for the adjusted case below.
        looks.setColor(red);
        Assert.Equal(red.color, looks.bodyRenderer!.Material!.GetColor(CarAppearance.paintColorProperty, Color.Clear));

        var level = new GameObject("theme").AddComponent<LevelController>();
        // With the saturation factor at zero the red loses its hue, so the three channels must
        // come out equal. The colour has to be set again, because the adjustment is expected when
        // setColor runs.
        level.hsvSettings.sFactor = 0f;
        looks.setColor(red);
        var grey = looks.bodyRenderer.Material.GetColor(CarAppearance.paintColorProperty, Color.Clear);
        Assert.Equal(grey.R, grey.G, 3);
        Assert.Equal(grey.G, grey.B, 3);
    }

    [Theory]
    [InlineData("0", CarAppearance.bodyShaderName, false)]
    [InlineData("flames", CarAppearance.bodyWithDecalShaderName, true)]
    [InlineData("racing", CarAppearance.bodyWithDecalShaderName, true)]
    public void A_decal_switches_the_body_shader_and_lays_its_texture(string folder, string shader, bool textured)
    {
        using var host = new LooksHost();
        var looks = host.Spawn("Cars/audi_r8").GetComponent<CarAppearance>()!;
        // Starting from a striped car makes the "0" row meaningful: the earlier texture has to be
        // removed and the shader has to go back to the plain one.
        looks.setDecal(new CarDecal { folder = "stripes" });

        looks.setDecal(new CarDecal { folder = folder });

        var material = looks.bodyRenderer!.Material!;
        Assert.Equal(shader, material.Shader);
        var texture = material.GetTexture(CarAppearance.decalTextureProperty);
        Assert.Equal(textured, texture != null);
        if (textured)
        {
            // Comparing by reference works because loading the same path again gives the same
            // texture object.
            Assert.Same(host.App.Resources.Load<Texture>("Decals/" + folder + "/decal"), texture);
        }
    }

    [Fact]
    public void New_tires_replace_the_old_ones_on_every_mount()
    {
        using var host = new LooksHost();
        var go = host.Spawn("Cars/muscle_v8");
        var looks = go.GetComponent<CarAppearance>()!;
        // Copied before the swap, so the old transforms can still be compared and checked for
        // destruction if the collection is rewritten in place.
        var before = looks.tires.ToArray();

        looks.setTires(new CarTire { folder = "turbine" }, lowDetail: false);
        var turbine = looks.tires[0]!.GameObject.GetComponent<MeshRenderer>()!.Mesh;
        // The low-detail call names the same folder, yet the mesh expected below is the shared
        // lowpoly one, so the flag wins over the folder.
        looks.setTires(new CarTire { folder = "turbine" }, lowDetail: true);

        for (var i = 0; i < 4; i++)
        {
            var mount = looks.tireContainers[i]!;
            // A count of one after two swaps shows that old wheels leave the mount at once and do
            // not pile up beside the new one.
            Assert.Equal(1, mount.ChildCount);
            Assert.NotSame(before[i], looks.tires[i]);
            Assert.Equal(CarController.wheelNames[i], looks.tires[i]!.GameObject.Name);
            Assert.True(before[i]!.GameObject.IsDestroyed);
        }
        Assert.Same(host.App.Resources.Load<Mesh>("Tires/lowpoly/mesh"), looks.tires[0]!.GameObject.GetComponent<MeshRenderer>()!.Mesh);
        Assert.NotSame(turbine, looks.tires[0]!.GameObject.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Equal(looks.tireContainers[0]!.Position.Y, looks.originalTireHeight, 4);
    }

    [Fact]
    public void Brake_lights_and_skids_follow_the_driving_model_in_the_race()
    {
        using var host = new LooksHost();
        var go = host.Spawn("Cars/golf_r4");
        var looks = go.GetComponent<CarAppearance>()!;
        var car = go.AddComponent<CarController>();
        car.carType = CarType.OPPONENT; // no driving step: only the looks react
        car.isInRace = true;

        car.areBrakeLightsOn = true;
        car.skidLeftEnabled = true;
        // One step carries the flags set above to the lamps, flares and trails, and also triggers
        // the race preparation checked next.
        host.Host.Step();
        Assert.True(looks.isPreparedForRace);
        Assert.All(looks.stopLamps, lamp => Assert.True(lamp.Visible));
        Assert.All(looks.flareController!.flares, f => Assert.True(f.renderer.Visible));
        Assert.Equal(looks.stopPoints.Count, looks.flareController.flares.Count);
        Assert.True(looks.skidTrailLeft!.Emitting);
        Assert.False(looks.skidTrailRight!.Emitting);
        // The trail runs 2 cm above the ground plane.
        Assert.Equal(0.02f, looks.skidTrailLeft.Transform.Position.Y, 4);
        Assert.False(looks.shadowGarageTransform!.GameObject.ActiveSelf);
        Assert.Null(looks.plateTransform!.GameObject.GetComponent<PlateCollider>());

        // The second step proves that the effects follow the flags down as well as up, and do not
        // latch once shown.
        car.areBrakeLightsOn = false;
        car.skidLeftEnabled = false;
        host.Host.Step();
        Assert.All(looks.stopLamps, lamp => Assert.False(lamp.Visible));
        Assert.All(looks.flareController.flares, f => Assert.False(f.renderer.Visible));
        Assert.False(looks.skidTrailLeft.Emitting);
    }

    [Fact]
    public void The_opponent_look_swaps_every_car_shader_for_its_faded_variant()
    {
        using var host = new LooksHost();
        var go = host.Spawn("Cars/viper_gts");
        var looks = go.GetComponent<CarAppearance>()!;

        looks.SetOpponentShaders();
        // The decal is laid after the opponent switch on purpose: changing decals changes the body
        // shader, and the result must still be an opponent variant.
        looks.setDecal(new CarDecal { folder = "flames" });
        // The opacity is a static, global shader value, so one call sets it for all materials that
        // read it, not for this car alone.
        CarAppearance.SetOpacity(0.4f);

        Assert.Equal("OpponentPaintDecal", looks.bodyRenderer!.Material!.Shader);
        Assert.Equal("OpponentGlass", go.Transform.Find(VehicleBlueprint.Glass)!.GameObject.GetComponent<MeshRenderer>()!.Material!.Shader);
        Assert.Equal(0.4f, host.App.Rendering.Settings.GetGlobalFloat(CarAppearance.opponentOpacityProperty));
    }
}
