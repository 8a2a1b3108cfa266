using Vexodrive.Engine.Core;
using Vexodrive.Game.Menus;

namespace Vexodrive.Game;

/// <summary>Installs the game on a new app: scenes in build order, content, update order.</summary>
public static class GameSetup
{
    public const string SplashScene = "splash";
    public const string LoaderScene = "loader";
    public const string MenuScene = "mainmenu";
    public const string RaceScene = "game";

    public static void Install(App app)
    {
        app.Scenes.Register(SplashScene, SplashScreen.Build);
        app.Scenes.Register(LoaderScene, LoaderScreen.Build);
        app.Scenes.Register(MenuScene, _ => { });
        app.Scenes.Register(RaceScene, _ => { });
    }

    /// <summary>Loads the first scene: the one named by <c>--scene</c>, else the splash.</summary>
    public static void Start(App app)
    {
        var first = app.Options.Get("scene") ?? SplashScene;
        if (!app.Scenes.LoadScene(first))
        {
            app.Scenes.LoadScene(SplashScene);
        }
    }
}
