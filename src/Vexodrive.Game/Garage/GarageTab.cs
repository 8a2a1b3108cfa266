using Vexodrive.Engine.UI;

namespace Vexodrive.Game.Garage;

/// <summary>One bottom tab: its button, the highlight shown while it is open and the list or panel it opens.</summary>
public sealed class GarageTab(GarageTabType type, Button button, Image highlight, Widget container)
{
    public readonly GarageTabType type = type;
    public readonly Button button = button;
    public readonly Image highlight = highlight;
    public readonly Widget container = container;

    public bool isOpen => container.Active;
}
