/*
 * Ties the preview scene's name to MenuPreview.build, so that loading the name builds the test
 * menu.
 */
using Vexodrive.Engine.Core;

namespace Vexodrive.Game.Menus;

/// <summary>Registers the overlay preview scene.</summary>
public static class MenuScreens
{
    public const string previewScene = "menutest";

    public static void register(App app)
    {
        app.Scenes.Register(previewScene, MenuPreview.build);
    }
}
