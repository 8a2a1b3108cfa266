using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Tests.Menus;

public sealed class StartupScreensTests
{
    [Fact]
    public void The_splash_waits_three_seconds_then_the_loader_five_more_before_the_next_scene()
    {
        using var menu = new MenuHost(scene: SceneNames.Splash);
        var scenes = menu.Host.App.Scenes;

        menu.Host.StepSeconds(2.9f);
        Assert.Equal(SceneNames.Splash, scenes.ActiveScene.Name);
        menu.Host.StepSeconds(0.2f);
        Assert.Equal(SceneNames.Loader, scenes.ActiveScene.Name);

        menu.Host.StepSeconds(4.8f);
        Assert.Equal(SceneNames.Loader, scenes.ActiveScene.Name);
        menu.Host.StepSeconds(0.3f);
        Assert.Equal(SceneNames.Menu, scenes.ActiveScene.Name);
    }
}
