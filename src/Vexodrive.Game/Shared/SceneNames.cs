namespace Vexodrive.Game.Shared;

/// <summary>The names the scenes are registered and loaded by.</summary>
public static class SceneNames
{
    public const string Splash = "splash";
    public const string Loader = "loader";
    public const string Menu = "mainmenu";
    public const string Race = "game";
}
