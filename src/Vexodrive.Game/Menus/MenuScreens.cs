using Vexodrive.Engine.Core;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Menus;

/// <summary>Registers the shared overlays' class-level state and the overlay preview scene.</summary>
public static class MenuScreens
{
    public const string previewScene = "menutest";

    public static void register(App app)
    {
        PopupController.registerStatics();
        HighlightController.registerStatics();
        LoadingController.registerStatics();
        SettingsController.registerStatics();
        StaticState.Register(nameof(BackKey), BackKey.reset);
        app.Scenes.Register(previewScene, MenuPreview.build);
    }
}
