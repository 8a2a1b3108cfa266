using Vexodrive.Engine.Core;
using Vexodrive.Game.Garage;
using Vexodrive.Game.Menus;
using Vexodrive.Game.Shared;

namespace Vexodrive.Game.Multiplayer;

/// <summary>The menu scene with the rooms and matching screens plugged into the menu hub.</summary>
public static class MultiplayerMenus
{
    public static void build(Scene scene)
    {
        MenuController.build(scene);
        var menu = MenuController.instance!;
        var rooms = new GameObject(nameof(MultiPlayerRoomsController)).AddComponent<MultiPlayerRoomsController>();
        var matching = new GameObject(nameof(MultiPlayerMatchingController)).AddComponent<MultiPlayerMatchingController>();
        rooms.showMatching = matching.display;
        matching.showRooms = rooms.display;
        menu.screens[MenuState.ROOMSELECT] = rooms;
        menu.screens[MenuState.MATCHING] = matching;
        menu.multiplayerConnected = () => MultiplayerConnection.isConnected;
        // The connection outlives the scene: made here so connectivity reports reach it from the menus on.
        _ = MultiplayerConnection.Instance;
    }

    /// <summary>The garage's flag scene behind the rooms and matching screens, in place of the menus' night road.</summary>
    public static void showFlag(bool shown)
    {
        if (shown)
        {
            GarageCameraController.displayFlag();
        }
        else
        {
            GarageCameraController.hideFlag();
        }
        MenuController.instance?.showBackdrop(!shown);
    }
}
