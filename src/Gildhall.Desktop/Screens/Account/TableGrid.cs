/*
 * Lays text out in a Myra grid whose columns split the width by weight. The constructor fixes the
 * column count and proportions once; each Fill then discards the previous lines and rebuilds them
 * through AddLine, one grid row per line with the header at row 0.
 */
using Gildhall.Desktop.Theme;
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Screens.Account;

/// <summary>A table of text: a gold header line and body lines, columns sized by share of the width.</summary>
internal sealed class TableGrid
{
    private readonly UiKit kit;
    private readonly Grid grid;
    private readonly int columns;

    public TableGrid(UiKit kit, string id, params float[] shares)
    {
        this.kit = kit;
        columns = shares.Length;
        grid = new Grid { Id = id, ColumnSpacing = 18, RowSpacing = 8 };
        foreach (var share in shares)
        {
            grid.ColumnsProportions.Add(new Proportion(ProportionType.Part, share));
        }
    }

    public Grid Widget => grid;

    /// <summary>Replaces every line: the header, then the rows; a highlighted row is drawn in gold.</summary>
    public void Fill(IReadOnlyList<string> header, IEnumerable<(IReadOnlyList<string> Cells, bool Highlight)> rows)
    {
        grid.Widgets.Clear();
        // AddLine appends one row proportion per line, so the old ones must go together with the
        // widgets or they would pile up over repeated fills.
        grid.RowsProportions.Clear();
        AddLine(0, header, kit.Fonts.Bold(18), UiKit.GoldText);
        var row = 1;
        foreach (var (cells, highlight) in rows)
        {
            AddLine(row++, cells, highlight ? kit.Fonts.Bold(18) : kit.Fonts.Regular(18), highlight ? UiKit.GoldText : UiKit.TextColor);
        }
    }

    private void AddLine(int row, IReadOnlyList<string> cells, FontStashSharp.SpriteFontBase font, Color color)
    {
        grid.RowsProportions.Add(new Proportion(ProportionType.Auto));
        // The shorter of the two counts wins: with 3 shares, a line of 5 cells shows cells 0 to 2,
        // and a line of 2 cells leaves column 2 empty.
        for (var column = 0; column < columns && column < cells.Count; column++)
        {
            var label = kit.Label(PlainLabelText.Of(cells[column]), font, color);
            label.HorizontalAlignment = column == 1 ? HorizontalAlignment.Left : HorizontalAlignment.Center;
            label.Padding = new Thickness(0, 2);
            Grid.SetColumn(label, column);
            Grid.SetRow(label, row);
            grid.Widgets.Add(label);
        }
    }
}
