using System.Numerics;
using Vexodrive.Engine.UI;

namespace Vexodrive.Game.Ui;

/// <summary>
/// A card's list of figures, one rounded row each: the figure's name on the left and its value towards the right,
/// stacked under each other with the hidden rows left out. The pause and the game-over cards list a race's figures
/// this way; <paramref name="width"/> null spans the rows across the card, <paramref name="left"/> in from each side.
/// </summary>
public sealed class FigureRows(Widget card, float left, float? width, float captionWidth, float valueFontSize, float valueRight, float valueWidth)
{
    public const float rowHeight = 52f;
    public const float rowGap = 8f;
    const float CaptionLeft = 22f;

    /// <summary>Every row, shown or not, in the order added.</summary>
    public readonly List<Image> rows = new();

    /// <summary>Adds a row under the last with the figure's name (a term) and an empty value label.</summary>
    public (Image row, Label value) add(string name, string term)
    {
        var row = UiKit.row(card, name + "Row");
        var top = rows.Count * (rowHeight + rowGap);
        if (width is { } w)
        {
            UiKit.place(row, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(left, -top), new Vector2(w, rowHeight));
        }
        else
        {
            UiKit.stretchedAtTop(row, top, rowHeight, left);
        }
        rows.Add(row);
        var caption = UiKit.termLabel(row, "name", term, UiKit.bodySize, TextAlignment.MiddleLeft, UiKit.mutedTextColor);
        UiKit.place(caption, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(CaptionLeft, 0f), new Vector2(captionWidth, rowHeight));
        var value = UiKit.label(row, "value", "", valueFontSize, TextAlignment.MiddleRight);
        UiKit.place(value, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-valueRight, 0f), new Vector2(valueWidth, rowHeight));
        return (row, value);
    }

    /// <summary>Stacks the shown rows from <paramref name="top"/> below the card's top edge; returns where the last one ends.</summary>
    public float arrange(float top) => UiKit.placeInColumn(rows, top, rowGap);
}
