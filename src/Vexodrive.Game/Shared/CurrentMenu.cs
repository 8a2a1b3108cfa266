using Vexodrive.Engine.Core;

namespace Vexodrive.Game.Shared;

/// <summary>
/// Where the player is: the menus set it per screen and the race when it starts, and other parts read it to
/// know whether they run inside a race or in the garage.
/// </summary>
public static class CurrentMenu
{
    public static ref MenuState state => ref Values.state;

    static ClassValues Values => App.Current.State.Get<ClassValues>();

    sealed class ClassValues
    {
        internal MenuState state = MenuState.PLAYNOWSCREEN;
    }
}
