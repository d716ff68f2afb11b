using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Gildhall.Desktop.Screens.Lobby;

/// <summary>A drop-down of choices whose open list is opaque, so the screen under it does not show through.</summary>
internal static class ChoiceList
{
    private static readonly XnaColor ListColor = new(24, 19, 32, 250);

    /// <param name="id">The widget id.</param>
    /// <param name="width">The closed box's width.</param>
    /// <param name="listHeight">The open list's height at most; a box low on the screen takes a shorter list so the list stays in the window.</param>
    public static ComboView Create(string id, int width, int listHeight = 300)
    {
        var combo = new ComboView { Id = id, Width = width, DropdownMaximumHeight = listHeight };
        combo.ListView.Background = new SolidBrush(ListColor);
        combo.ListView.Padding = new Thickness(4);
        return combo;
    }
}
