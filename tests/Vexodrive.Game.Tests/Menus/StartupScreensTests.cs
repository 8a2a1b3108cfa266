/*
 * Runs the splash and loader scenes in a headless host and checks how long they last, what picture
 * they show and how a press cuts them short. A test opens a MenuHost on a chosen scene, steps
 * simulated time or sends input, then reads the active scene's name or the key art stage. Tests
 * that expect the menu within a few frames of a press first await the menu's sound clips, because
 * loading by the wall clock would make the frame count vary from run to run.
 */
using Vexodrive.Engine.Hosting;
using Vexodrive.Engine.Input;
using Vexodrive.Game.Ads;
using Vexodrive.Game.Audio;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Tests.Menus;

public sealed class StartupScreensTests
{
    [Fact]
    public void The_splash_waits_three_seconds_then_the_loader_five_more_before_the_next_scene()
    {
        using var menu = new MenuHost(scene: SceneNames.Splash);
        var scenes = menu.Host.App.Scenes;

        // The steps bracket the changes: 2.9 s is still the splash and 3.1 s is the loader. The
        // loader is then at most 0.1 s old, so 4.8 s more leaves it just short of five seconds,
        // and a further 0.3 s takes it past them.
        menu.Host.StepSeconds(2.9f);
        Assert.Equal(SceneNames.Splash, scenes.ActiveScene.Name);
        menu.Host.StepSeconds(0.2f);
        Assert.Equal(SceneNames.Loader, scenes.ActiveScene.Name);

        menu.Host.StepSeconds(4.8f);
        Assert.Equal(SceneNames.Loader, scenes.ActiveScene.Name);
        menu.Host.StepSeconds(0.3f);
        Assert.Equal(SceneNames.Menu, scenes.ActiveScene.Name);
    }

    [Theory]
    [InlineData(SceneNames.Splash)]
    [InlineData(SceneNames.Loader)]
    public void The_splash_and_the_loader_show_the_key_art_a_car_on_the_road_built_after_the_first_frame(string scene)
    {
        using var menu = new MenuHost(scene: scene);
        // The first frame has the title alone, so it is on the screen at once.
        var stage = Vexodrive.Engine.Core.GameObject.FindObjectOfType<KeyArtStage>()!;
        Assert.Null(stage.camera);
        menu.Host.Step(2);
        Assert.NotNull(stage.camera);
        Assert.True(stage.camera!.IsActiveAndEnabled);
        Assert.Equal(KeyArtStage.heroModel, stage.car?.Name);
        var seen = stage.camera.WorldToViewportPoint(stage.car!.Transform.Position);
        // The ranges are fractions of the view. They leave room for small changes to the camera or
        // the car's pose, yet fail when the car is near a side or out of the picture.
        Assert.InRange(seen.X, 0.2f, 0.8f);
        Assert.InRange(seen.Y, 0.1f, 0.6f);
    }

    [Fact]
    public void A_skip_pressed_on_the_first_frame_leaves_the_key_art_unbuilt_so_the_menu_comes_sooner()
    {
        using var menu = new MenuHost(scene: SceneNames.Loader);
        var stage = Vexodrive.Engine.Core.GameObject.FindObjectOfType<KeyArtStage>()!;
        // The press lands on the frame the picture would be built on.
        menu.Host.Tap(Key.Space);
        // Without a press the camera exists after two steps, as the test above shows, so null here
        // means the press kept the picture from being built.
        Assert.Null(stage.camera);
    }

    public static TheoryData<string, Action<HeadlessHost>> Skips => new()
    {
        { "a key", h => h.Tap(Key.Space) },
        { "a pad button", h => h.Tap(Key.PadA) },
        { "a click", h => h.Click(300, 200) },
    };

    [Theory]
    [MemberData(nameof(Skips))]
    public async Task A_press_on_the_splash_skips_it_and_the_loader_waits_once_the_menu_can_open(string what, Action<HeadlessHost> press)
    {
        // Made on worker threads by the wall clock; made beforehand, the frames of the test decide alone.
        await SoundBank.prepare(SoundBank.menuClipPaths);
        using var menu = new MenuHost(scene: SceneNames.Splash);
        var scenes = menu.Host.App.Scenes;
        // Five frames are far less than the splash's three seconds, so only the press can end it
        // this early.
        menu.Host.Step(5);

        press(menu.Host);

        // The limit is in frames: ten of them cannot hold the loader's normal five seconds, so one
        // press must shorten both scenes.
        Assert.True(menu.Host.RunUntil(() => scenes.ActiveScene.Name == SceneNames.Menu, 10), $"{what} left the loader waiting");
        // The skip is used up: the next time the loader shows, it waits again.
        Assert.False(LoaderScreen.skipRequested);
    }

    [Fact]
    public async Task A_skip_does_not_wait_for_the_ad_switches_and_the_ads_start_as_they_come()
    {
        await SoundBank.prepare(SoundBank.menuClipPaths);
        // PauseAfter = 0 holds the body back before its first byte until Resume, so the ad status
        // stays unanswered for as long as the test needs.
        var held = new ServerReply { Body = "1000"u8.ToArray(), PauseAfter = 0 };
        var server = new StandInServer((path, _) => path == cpManager.AdsStatusPath ? held : ServerReply.NotFound);
        using var menu = new MenuHost(server, scene: SceneNames.Loader);
        var scenes = menu.Host.App.Scenes;
        menu.Host.Step(2);

        menu.Host.Tap(Key.Enter);

        Assert.True(menu.Host.RunUntil(() => scenes.ActiveScene.Name == SceneNames.Menu, 10));
        // The menu is already open while the reply is still held. If the loader waited for the
        // switches, the ten frames above would run out first.
        Assert.False(cpManager.instance!.switchesSettled);
        Assert.Null(AdCalls.started);
        held.Resume();
        Assert.True(menu.Host.RunUntil(() => AdCalls.started != null, 10));
        Assert.True(cpManager.instance.switchesSettled);
    }

    [Fact]
    public async Task A_press_on_the_loader_cuts_its_waits_short()
    {
        await SoundBank.prepare(SoundBank.menuClipPaths);
        using var menu = new MenuHost(scene: SceneNames.Loader);
        var scenes = menu.Host.App.Scenes;
        // One second is well inside the loader's five, so reaching the menu within ten frames of
        // the tap is the work of the press.
        menu.Host.StepSeconds(1f);
        Assert.Equal(SceneNames.Loader, scenes.ActiveScene.Name);

        menu.Host.Tap(Key.Enter);

        Assert.True(menu.Host.RunUntil(() => scenes.ActiveScene.Name == SceneNames.Menu, 10));
    }
}
