/*
 * Checks the row, column and grid placement of UiKit on plain widgets 20 high, comparing positions
 * and the returned extent with sums worked by hand.
 */
using System.Numerics;
using Vexodrive.Engine.UI;
using Vexodrive.Game.Ui;

namespace Vexodrive.Game.Tests.Ui;

public class UiKitPlacementTests
{
    static List<Widget> widgets(params float[] widths) => [.. widths.Select(w => new Widget { SizeDelta = new Vector2(w, 20f) })];

    [Fact]
    public void A_row_is_centred_with_its_gaps_and_a_hidden_widget_takes_no_room()
    {
        // Two visible widgets and one gap make 100 + 10 + 100 = 210, so the row starts at -105 and
        // its centres lie at -55 and 55.
        var row = widgets(100f, 50f, 100f);
        row[1].Active = false;

        var width = UiKit.placeInRow(row, 10f);

        Assert.Equal(210f, width);
        Assert.Equal(new Vector2(-55f, 0f), row[0].AnchoredPosition);
        Assert.Equal(new Vector2(55f, 0f), row[2].AnchoredPosition);
    }

    [Fact]
    public void A_column_stacks_down_from_its_top_keeping_each_place_across()
    {
        var column = widgets(10f, 10f, 10f);
        column[0].AnchoredPosition = new Vector2(36f, 0f);
        column[1].Active = false;

        // The third widget starts at 100 + 20 + 8 = 128 and ends at 148; no gap follows the last
        // one. An empty column returns its start.
        var end = UiKit.placeInColumn(column, 100f, 8f);

        Assert.Equal(148f, end);
        Assert.Equal(new Vector2(36f, -100f), column[0].AnchoredPosition);
        Assert.Equal(new Vector2(0f, -128f), column[2].AnchoredPosition);
        Assert.Equal(1f, column[2].AnchorMax.Y);
        Assert.Equal(100f, UiKit.placeInColumn([], 100f, 8f));
    }

    [Fact]
    public void A_grid_fills_rows_of_its_columns_and_centres_the_last_one()
    {
        var cells = widgets(0f, 0f, 0f, 0f, 0f);

        // Rows start at 20 and 20 + 50 + 6 = 76. The returned 106 is two rows and a gap, without
        // the starting 20.
        var height = UiKit.placeInGrid(cells, 3, new Vector2(100f, 50f), new Vector2(10f, 6f), 20f);

        Assert.Equal(106f, height);
        Assert.Equal([-110f, 0f, 110f, -55f, 55f], cells.Select(c => c.AnchoredPosition.X));
        Assert.Equal([-20f, -20f, -20f, -76f, -76f], cells.Select(c => c.AnchoredPosition.Y));
        Assert.All(cells, c => Assert.Equal(new Vector2(100f, 50f), c.SizeDelta));
    }
}
