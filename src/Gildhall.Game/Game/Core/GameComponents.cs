using Gildhall.Game.Network;
using Gildhall.Toolbox.Singletons;

namespace Gildhall.Game.Core;

/// <summary>
/// The registry through which the match's main components find each other: those on the same
/// object are looked up once and kept; the displays are authored references.
/// </summary>
public class GameComponents : Singleton<GameComponents>
{
    private RoomManager? roomManager;
    private GameController? gameController;
    private TurnManager? turnManager;
    private GameEndController? gameEndController;

    public RoomManager? RoomManager => Find(ref roomManager);

    public GameController? GameController => Find(ref gameController);

    public TurnManager? TurnManager => Find(ref turnManager);

    public GameEndController? GameEndController => Find(ref gameEndController);

    /// <summary>Authored: the local inventory display.</summary>
    public object? LocalUIInventory { get; set; }

    /// <summary>Authored: the crafting and exchange panel.</summary>
    public object? CraftAndExchangePanel { get; set; }

    private T? Find<T>(ref T? cached)
        where T : class
    {
        if (cached is Engine.Hosting.Component { IsDestroyed: true })
        {
            cached = null;
        }

        return cached ??= Host.GetComponent<T>() ?? FindInChildren<T>(Host);
    }

    private static T? FindInChildren<T>(Engine.Hosting.HostObject host)
        where T : class
    {
        foreach (var child in host.Children)
        {
            if (child.GetComponent<T>() is { } found)
            {
                return found;
            }

            if (FindInChildren<T>(child) is { } deeper)
            {
                return deeper;
            }
        }

        return null;
    }
}
