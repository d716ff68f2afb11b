using Gildhall.Desktop.Theme;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Windows;

/// <summary>A dimmed full-screen layer holding one framed window in its centre; it takes every click under it.</summary>
public sealed class ModalFrame : Panel
{
    public ModalFrame(UiKit kit, string id, Widget content, int width)
    {
        Id = id;
        Background = kit.Skin.Dimmer;
        Visible = false;
        var frame = kit.Panel(content, padding: 36);
        frame.Width = width;
        frame.HorizontalAlignment = HorizontalAlignment.Center;
        frame.VerticalAlignment = VerticalAlignment.Center;
        frame.Margin = new Thickness(0);
        Widgets.Add(frame);
    }
}
