using Gildhall.Game.Core;

namespace Gildhall.Game.UI.Windows;

/// <summary>
/// The reconnect window: open from the loss of the connection until the client is back in its
/// room, or until the rejoin was refused and the client leaves for the menu.
/// </summary>
public sealed class UIReconnectWindow : UIClosableModel
{
    public UIReconnectWindow()
    {
        Listen(Events.LocalPlayerDisconnected, Open);
        Listen(Events.LocalPlayerReconnected, Close);
        Listen(Events.LocalPlayerQuit, Close);
    }
}
