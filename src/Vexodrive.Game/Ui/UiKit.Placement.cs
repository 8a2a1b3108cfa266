using System.Numerics;
using Vexodrive.Engine.UI;

namespace Vexodrive.Game.Ui;

// Placing several widgets at once: in a row, in a column, in a grid. Hidden widgets take no room.
public static partial class UiKit
{
    /// <summary>
    /// Places the shown widgets side by side, left to right at their own widths with <paramref name="gap"/> between,
    /// the row centred across the parent at <paramref name="anchorY"/> of its height (0 bottom, 1 top), moved up by
    /// <paramref name="y"/>. Returns the row's width.
    /// </summary>
    public static float placeInRow(IEnumerable<Widget> children, float gap, float anchorY = 0.5f, float y = 0f)
    {
        var shown = children.Where(c => c.Active).ToList();
        var width = shown.Sum(c => c.SizeDelta.X) + (Math.Max(0, shown.Count - 1) * gap);
        var x = -width * 0.5f;
        foreach (var child in shown)
        {
            place(child, new Vector2(0.5f, anchorY), new Vector2(0.5f, anchorY), new Vector2(x + (child.SizeDelta.X * 0.5f), y), child.SizeDelta);
            x += child.SizeDelta.X + gap;
        }
        return width;
    }

    /// <summary>
    /// Stacks the shown widgets top to bottom from <paramref name="top"/> below the parent's top edge, each at its own
    /// height with <paramref name="gap"/> between; each keeps its place across. Returns how far below the top edge the
    /// last one ends (<paramref name="top"/> with none shown).
    /// </summary>
    public static float placeInColumn(IEnumerable<Widget> children, float top, float gap)
    {
        var y = top;
        var first = true;
        foreach (var child in children.Where(c => c.Active))
        {
            y += first ? 0f : gap;
            first = false;
            child.AnchorMin = child.AnchorMin with { Y = 1f };
            child.AnchorMax = child.AnchorMax with { Y = 1f };
            child.Pivot = child.Pivot with { Y = 1f };
            child.AnchoredPosition = new Vector2(child.AnchoredPosition.X, -y);
            y += child.SizeDelta.Y;
        }
        return y;
    }

    /// <summary>
    /// Lays the shown cells of <paramref name="cellSize"/> in rows of <paramref name="columns"/>, from
    /// <paramref name="top"/> below the parent's top edge; each row is centred across the parent (the last holds what
    /// is left). Returns the grid's height.
    /// </summary>
    public static float placeInGrid(IEnumerable<Widget> cells, int columns, Vector2 cellSize, Vector2 gap, float top = 0f)
    {
        var shown = cells.Where(c => c.Active).ToList();
        columns = Math.Max(1, columns);
        var rows = (shown.Count + columns - 1) / columns;
        for (var i = 0; i < shown.Count; i++)
        {
            var (row, column) = (i / columns, i % columns);
            var inRow = Math.Min(columns, shown.Count - (row * columns));
            var x = (column - ((inRow - 1) * 0.5f)) * (cellSize.X + gap.X);
            place(shown[i], new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(x, -top - (row * (cellSize.Y + gap.Y))), cellSize);
        }
        return rows == 0 ? 0f : (rows * cellSize.Y) + ((rows - 1) * gap.Y);
    }
}
