/*
 * Builds a dimmed message panel once, hidden at first, and shows it while the given
 * UIReconnectWindow is open; nothing here subscribes to the model, so a change reaches the screen
 * only when Update is called.
 */
using Gildhall.Desktop.Theme;
using Gildhall.Game.UI.Windows;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Gildhall.Desktop.Screens.Lobby;

/// <summary>The reconnect window over the match and the lobby: the connection is lost and being restored.</summary>
public sealed class ReconnectBanner
{
    private readonly UIReconnectWindow model;
    /// <summary>
    /// An alpha of 170 out of 255 darkens what lies behind but leaves it partly visible.
    /// </summary>
    private readonly Panel root = new() { Id = "reconnect", Visible = false, Background = new SolidBrush(new XnaColor(8, 6, 12, 170)) };

    public ReconnectBanner(UiKit kit, UIReconnectWindow model)
    {
        this.model = model;
        var column = new VerticalStackPanel { Spacing = 12, Width = 460 };
        column.Widgets.Add(new OutlinedText(kit.Fonts.Serif(32)) { Text = LobbyTerms.Get("ConnectionLost"), Color = UiKit.GoldText, HorizontalAlignment = HorizontalAlignment.Center });
        column.Widgets.Add(kit.Message(LobbyTerms.Get("Reconnecting")));
        var panel = kit.Panel(column, padding: 30);
        panel.HorizontalAlignment = HorizontalAlignment.Center;
        panel.VerticalAlignment = VerticalAlignment.Center;
        panel.Margin = new Thickness(0);
        root.Widgets.Add(panel);
    }

    public Widget Root => root;

    /// <summary>
    /// Copies the state both ways, so the same call that shows the panel also hides it once the
    /// model closes.
    /// </summary>
    public void Update() => root.Visible = model.IsOpen;
}
