using Vexodrive.Engine.UI;

namespace Vexodrive.Game.Ui;

/// <summary>One reusable button of the popup; it moves between the pool and the shown list.</summary>
public sealed class PopupButton(Button buttonSprite, Label buttonLabel)
{
    /// <summary>The button itself: its face, which also takes the tap.</summary>
    public Button buttonSprite { get; } = buttonSprite;

    public Label buttonLabel { get; } = buttonLabel;

    public Action? buttonDelegate { get; set; }

    public PopupButtonColor color { get; set; }

    /// <summary>The tap handler bound while the button is shown.</summary>
    internal Action? tapHandler { get; set; }
}
