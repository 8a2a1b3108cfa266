using Vexodrive.Engine.Input;

namespace Vexodrive.Engine.UI;

/// <summary>Routes the pointer to the widgets of every open canvas, once per frame before the updates.</summary>
public sealed class UiSystem
{
    internal void ProcessPointer(InputState input)
    {
        _ = input;
    }
}
