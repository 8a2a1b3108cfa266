using System.Numerics;
using Vexodrive.Engine.Input;
using Vexodrive.Engine.Logging;
using Vexodrive.Engine.Timing;

namespace Vexodrive.Engine.UI;

/// <summary>
/// The open canvases in drawing order, and the pointer routed to their widgets once per frame before the updates.
/// The topmost hit widget (reverse drawing order) decides: its nearest ancestor that handles the pointer gets down,
/// up and click; its nearest ancestor that handles drags gets the drag. A click is a press and release on the same
/// widget without a drag in between; a drag starts once the pointer has moved <see cref="DragThreshold"/> pixels.
/// </summary>
public sealed class UiSystem
{
    readonly List<Canvas> canvases = new();
    readonly List<Widget> scratch = new();
    readonly List<ScrollView> scrollViews = new();
    long registrations;
    bool pressing;
    bool pressOnUi;
    bool dragging;
    bool clickCancelled;
    Vector2 pressPosition;
    Widget? pressTarget;
    Widget? dragTarget;

    /// <summary>Enabled canvases, bottom first (sort order, then the order they were enabled in).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Text widths for label layout; the renderer replaces it with one that knows its font.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();

    /// <summary>Window pixels the pointer must travel while held before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 8f;

    /// <summary>
    /// True this frame when the pointer is over a widget that catches it, or a press that began on one is still held
    /// (wherever the pointer is now); the game's own pointer handling (the garage orbit) leaves such frames alone.
    /// </summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>The topmost widget under the pointer this frame, or none.</summary>
    public Widget? WidgetUnderPointer { get; private set; }

    /// <summary>The widget a drag is going to right now, or none.</summary>
    public Widget? DragTarget => dragging ? dragTarget : null;

    /// <summary>The topmost widget that catches the pointer at a window point, or none.</summary>
    public Widget? Raycast(Vector2 point)
    {
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            scratch.Clear();
            canvases[c].CollectHittable(scratch);
            for (var i = scratch.Count - 1; i >= 0; i--)
            {
                if (scratch[i].HitLaidOut(point))
                {
                    var hit = scratch[i];
                    scratch.Clear();
                    return hit;
                }
            }
        }
        scratch.Clear();
        return null;
    }

    internal void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas))
        {
            return;
        }
        canvas.RegistrationNumber = registrations++;
        canvases.Add(canvas);
        Resort();
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    internal void Resort() =>
        canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder
            ? a.SortOrder.CompareTo(b.SortOrder)
            : a.RegistrationNumber.CompareTo(b.RegistrationNumber));

    internal void ProcessPointer(InputState input)
    {
        TickScrollViews(Time.UnscaledDeltaTime);
        var position = input.PointerPosition;
        var hit = Raycast(position);
        WidgetUnderPointer = hit;
        if (input.PointerPressedThisFrame)
        {
            BeginPress(hit, position);
        }
        else if (pressing && input.PointerHeld)
        {
            ContinuePress(position, input.PointerDelta);
        }
        else if (pressing && !input.PointerHeld)
        {
            EndPress(hit, position, input.PointerDelta);
        }
        if (input.ScrollDelta != 0f && hit != null)
        {
            FindAncestor<ScrollView>(hit)?.ScrollByWheel(input.ScrollDelta);
        }
        IsPointerOverUi = hit != null || (pressing && pressOnUi);
    }

    static T? FindAncestor<T>(Widget? from) where T : Widget
    {
        for (var w = from; w != null; w = w.Parent)
        {
            if (w is T t)
            {
                return t;
            }
        }
        return null;
    }

    static Widget? PointerHandlerOf(Widget? hit)
    {
        for (var w = hit; w != null; w = w.Parent)
        {
            if (w.HandlesPointer)
            {
                return w;
            }
        }
        return null;
    }

    static Widget? DragHandlerOf(Widget? hit)
    {
        for (var w = hit; w != null; w = w.Parent)
        {
            if (w.HandlesDrag && w.IsInteractable)
            {
                return w;
            }
        }
        return null;
    }

    static void Send(Widget target, string phase, Action<Widget, PointerEvent> call, PointerEvent e)
    {
        try
        {
            call(target, e);
        }
        catch (Exception ex)
        {
            Log.Error($"{target.GetType().Name} '{target}' failed in {phase}: {ex}");
        }
    }

    bool IsLive(Widget w) => w.ActiveInHierarchy && w.Canvas is { } c && canvases.Contains(c);

    void BeginPress(Widget? hit, Vector2 position)
    {
        pressing = true;
        pressOnUi = hit != null;
        dragging = false;
        clickCancelled = false;
        pressPosition = position;
        var handler = PointerHandlerOf(hit);
        pressTarget = handler != null && handler.IsInteractable ? handler : null;
        dragTarget = DragHandlerOf(hit);
        if (pressTarget != null)
        {
            Send(pressTarget, "pointer down", static (w, e) => w.OnPointerDown(e), new PointerEvent(pressTarget, position, position, Vector2.Zero));
        }
        if (dragTarget is { DragsImmediately: true })
        {
            StartDrag(position, Vector2.Zero);
        }
    }

    void ContinuePress(Vector2 position, Vector2 delta)
    {
        var moved = Vector2.Distance(position, pressPosition) >= DragThreshold;
        if (moved)
        {
            // A press that wandered off is not a click, whether or not anything takes the drag.
            clickCancelled = true;
        }
        if (!dragging)
        {
            if (moved && dragTarget != null)
            {
                StartDrag(position, delta);
            }
        }
        else if (delta != Vector2.Zero)
        {
            Send(dragTarget!, "drag", static (w, e) => w.OnDrag(e), new PointerEvent(dragTarget!, position, pressPosition, delta));
        }
    }

    void StartDrag(Vector2 position, Vector2 delta)
    {
        dragging = true;
        var target = dragTarget!;
        Send(target, "drag start", static (w, e) => w.OnDragStarted(e), new PointerEvent(target, position, pressPosition, Vector2.Zero));
        if (delta != Vector2.Zero)
        {
            Send(target, "drag", static (w, e) => w.OnDrag(e), new PointerEvent(target, position, pressPosition, delta));
        }
    }

    void EndPress(Widget? hit, Vector2 position, Vector2 delta)
    {
        var up = pressTarget;
        var drag = dragging ? dragTarget : null;
        var cancelled = clickCancelled;
        pressing = false;
        dragging = false;
        pressTarget = null;
        dragTarget = null;
        if (up != null)
        {
            Send(up, "pointer up", static (w, e) => w.OnPointerUp(e), new PointerEvent(up, position, pressPosition, delta));
            if (!cancelled && hit != null && PointerHandlerOf(hit) == up && IsLive(up) && up.IsInteractable)
            {
                Send(up, "click", static (w, e) => w.OnClick(e), new PointerEvent(up, position, pressPosition, delta));
            }
        }
        if (drag != null)
        {
            Send(drag, "drag end", static (w, e) => w.OnDragEnded(e), new PointerEvent(drag, position, pressPosition, delta));
        }
    }

    void TickScrollViews(float dt)
    {
        scrollViews.Clear();
        for (var c = 0; c < canvases.Count; c++)
        {
            scratch.Clear();
            canvases[c].CollectDrawList(scratch);
            foreach (var w in scratch)
            {
                if (w is ScrollView view)
                {
                    scrollViews.Add(view);
                }
            }
        }
        scratch.Clear();
        foreach (var view in scrollViews)
        {
            view.Tick(dt);
        }
        scrollViews.Clear();
    }
}
