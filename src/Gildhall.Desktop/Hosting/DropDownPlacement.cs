using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Hosting;

/// <summary>
/// Puts an opened drop-down's list right under its box on a scaled desktop: the widget library
/// places the list at the box's window pixels but lays it out in the desktop's own units, so at any
/// scale but 1 the list appeared away from its box.
/// </summary>
public sealed class DropDownPlacement
{
    private Widget? placed;

    public void Apply(Myra.Graphics2D.UI.Desktop desktop, Rectangle layoutBounds)
    {
        var menu = desktop.ContextMenu;
        if (menu is null || !menu.Visible)
        {
            placed = null;
            return;
        }

        if (ReferenceEquals(menu, placed))
        {
            return;
        }

        placed = menu;
        if (FindOwner(desktop.Widgets, menu) is not { } combo)
        {
            return;
        }

        var scale = desktop.Scale;
        var top = combo.ToGlobal(Point.Zero);
        var below = combo.ToGlobal(new Point(0, combo.ActualBounds.Height));
        var size = menu.Measure(layoutBounds.Size);
        var x = Math.Min((int)(below.X / scale.X), layoutBounds.Right - size.X);
        var y = (int)(below.Y / scale.Y);
        if (y + size.Y > layoutBounds.Bottom)
        {
            // No room below: the list opens upwards from the box.
            y = Math.Max(layoutBounds.Top, (int)(top.Y / scale.Y) - size.Y);
        }

        menu.Left = Math.Max(layoutBounds.Left, x);
        menu.Top = y;
    }

    private static ComboView? FindOwner(IEnumerable<Widget> widgets, Widget menu)
    {
        foreach (var widget in widgets)
        {
            var owner = widget is ComboView combo && ReferenceEquals(combo.ListView, menu)
                ? combo
                : widget.GetChildren(true, w => w is ComboView box && ReferenceEquals(box.ListView, menu)).FirstOrDefault() as ComboView;
            if (owner is not null)
            {
                return owner;
            }
        }

        return null;
    }
}
