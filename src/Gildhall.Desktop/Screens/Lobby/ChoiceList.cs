using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Gildhall.Desktop.Screens.Lobby;

/// <summary>A drop-down of choices whose open list is opaque, so the screen under it does not show through.</summary>
internal static class ChoiceList
{
    private static readonly XnaColor ListColor = new(24, 19, 32, 250);

    public static ComboView Create(string id, int width)
    {
        var combo = new ComboView { Id = id, Width = width, DropdownMaximumHeight = 300 };
        combo.ListView.Background = new SolidBrush(ListColor);
        combo.ListView.Padding = new Thickness(4);
        return combo;
    }
}
