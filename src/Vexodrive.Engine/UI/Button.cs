using System.Numerics;
using Vexodrive.Engine.Core;

namespace Vexodrive.Engine.UI;

/// <summary>
/// An image that reports presses. Down and up always pair (up goes to the button pressed even if the pointer left
/// it); a click needs the release on the same button without a drag. While <see cref="Widget.IsInteractable"/> is
/// false it takes no events and shows <see cref="DisabledTint"/>. A button with drag listeners takes drags itself;
/// one without lets them through to, say, the list it sits in.
/// </summary>
public class Button : Image
{
    public Color NormalTint { get; set; } = Color.White;

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Held down right now (from pointer down to pointer up).</summary>
    public bool IsPressed { get; private set; }

    public override Color DisplayColor =>
        Color * (!IsInteractable ? DisabledTint : IsPressed ? PressedTint : NormalTint);

    public event Action<PointerEvent>? PointerDown;

    public event Action<PointerEvent>? PointerUp;

    public event Action? Clicked;

    public event Action<PointerEvent>? DragStarted;

    public event Action<PointerEvent>? Dragged;

    public event Action<PointerEvent>? DragEnded;

    protected internal override bool HandlesPointer => true;

    /// <summary>Acts as if the button were tapped at its centre (an overlay that took the real tap passes it on).</summary>
    public void Click()
    {
        var centre = ScreenRect.Center;
        OnClick(new PointerEvent(this, centre, centre, Vector2.Zero));
    }

    protected internal override bool HandlesDrag => DragStarted != null || Dragged != null || DragEnded != null;

    protected internal override void OnPointerDown(PointerEvent e)
    {
        IsPressed = true;
        PointerDown?.Invoke(e);
    }

    protected internal override void OnPointerUp(PointerEvent e)
    {
        IsPressed = false;
        PointerUp?.Invoke(e);
    }

    protected internal override void OnClick(PointerEvent e) => Clicked?.Invoke();

    protected internal override void OnDragStarted(PointerEvent e) => DragStarted?.Invoke(e);

    protected internal override void OnDrag(PointerEvent e) => Dragged?.Invoke(e);

    protected internal override void OnDragEnded(PointerEvent e) => DragEnded?.Invoke(e);
}
