using Gildhall.Desktop.Theme;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Screens.Account;

/// <summary>A form screen's layout: its content in one framed panel in the middle, the version in the corner.</summary>
internal static class CenteredFrame
{
    public static void Add(Panel root, UiKit kit, Widget content, int padding)
    {
        var frame = kit.Panel(content, padding);
        frame.HorizontalAlignment = HorizontalAlignment.Center;
        frame.VerticalAlignment = VerticalAlignment.Center;
        root.Widgets.Add(frame);
        root.Widgets.Add(VersionCorner.Create(kit));
    }
}
