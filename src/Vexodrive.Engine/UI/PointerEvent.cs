using System.Numerics;

namespace Vexodrive.Engine.UI;

/// <summary>What a widget is told about the pointer, in window pixels (origin top left, y down).</summary>
public sealed class PointerEvent
{
    internal PointerEvent(Widget target, Vector2 position, Vector2 pressPosition, Vector2 delta)
    {
        Target = target;
        Position = position;
        PressPosition = pressPosition;
        Delta = delta;
    }

    /// <summary>The widget receiving the event.</summary>
    public Widget Target { get; }

    public Vector2 Position { get; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; }
}
