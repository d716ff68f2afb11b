using Gildhall.Desktop.Theme;
using Gildhall.Game.App.Startup;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Screens;

/// <summary>The version text in the bottom right corner, the same on every screen that shows it.</summary>
internal static class VersionCorner
{
    public const string Id = "version";

    public static Label Create(UiKit kit)
    {
        var version = kit.Label(LauncherController.VersionText, kit.Fonts.Small, UiKit.TextColor);
        version.Id = Id;
        version.HorizontalAlignment = HorizontalAlignment.Right;
        version.VerticalAlignment = VerticalAlignment.Bottom;
        version.Margin = new Thickness(0, 0, 24, 16);
        return version;
    }
}
