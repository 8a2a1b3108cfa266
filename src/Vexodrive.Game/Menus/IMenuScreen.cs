namespace Vexodrive.Game.Menus;

/// <summary>A screen the menu controller shows for one <see cref="Shared.MenuState"/>.</summary>
public interface IMenuScreen
{
    void display();

    void hide();

    /// <summary>What the back key does while the screen is in front.</summary>
    void buttonBackClicked();
}
