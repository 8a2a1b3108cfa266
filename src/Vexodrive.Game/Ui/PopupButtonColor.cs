namespace Vexodrive.Game.Ui;

/// <summary>The two faces of a popup button: grey for the way out, yellow for the suggested answer.</summary>
public enum PopupButtonColor
{
    GRAY = 0,
    YELLOW = 1,
}
