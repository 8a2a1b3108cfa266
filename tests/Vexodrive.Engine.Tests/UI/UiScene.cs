using System.Numerics;
using Vexodrive.Engine.Core;
using Vexodrive.Engine.Hosting;
using Vexodrive.Engine.UI;

namespace Vexodrive.Engine.Tests.UI;

/// <summary>Canvases and widgets placed in window pixels of the 1280×720 reference, to keep the tests readable.</summary>
public static class UiScene
{
    public static Canvas NewCanvas(string name = "canvas", int sortOrder = 0)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>Puts <paramref name="widget"/> under <paramref name="parent"/> with its top-left corner x, y pixels from the parent's.</summary>
    public static T Place<T>(Widget parent, T widget, float x, float y, float width, float height) where T : Widget
    {
        widget.AnchorMin = new Vector2(0f, 1f);
        widget.AnchorMax = new Vector2(0f, 1f);
        widget.Pivot = new Vector2(0f, 1f);
        widget.AnchoredPosition = new Vector2(x, -y);
        widget.SizeDelta = new Vector2(width, height);
        return parent.Add(widget);
    }

    /// <summary>Press, move through each point a frame at a time, release.</summary>
    public static void Drag(HeadlessHost host, Vector2 from, params Vector2[] through)
    {
        host.PointerDown(from.X, from.Y);
        host.Step();
        foreach (var p in through)
        {
            host.PointerMove(p.X, p.Y);
            host.Step();
        }
        host.PointerUp();
        host.Step();
    }
}
