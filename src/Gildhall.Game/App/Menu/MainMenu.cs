using Gildhall.Engine;
using Gildhall.Game.Lobby;

namespace Gildhall.Game.App.Menu;

/// <summary>
/// The main menu's entries and what choosing one does. An entry whose screen does not exist yet
/// is shown but not available; settings and quit are always available.
/// </summary>
public sealed class MainMenu
{
    public const string Category = "Menu";
    public const string OfflineMatch = "OfflineMatch";
    public const string RoomList = "RoomList";
    public const string RatingLobby = "RatingLobby";
    public const string Account = "Account";
    public const string Shop = "Shop";
    public const string Tutorial = "Tutorial";
    public const string Help = "Help";
    public const string Replays = "Replays";
    public const string Settings = "Settings";
    public const string Quit = "Quit";

    /// <summary>Destination names of the screens that are not scenes.</summary>
    public const string ShopScreen = "Shop";
    public const string TutorialScreen = "Tutorial";
    public const string ReplaysScreen = "Replays";

    private readonly Func<string, bool> hasScreen;

    /// <param name="hasScreen">Whether a screen exists for a destination (the view registry answers).</param>
    public MainMenu(Func<string, bool> hasScreen)
    {
        this.hasScreen = hasScreen;
    }

    public static IReadOnlyList<MenuEntry> Entries { get; } =
    [
        new(OfflineMatch, OfflineMatch, SceneManager.GameSceneName),
        new(RoomList, RoomList, SceneManager.RoomListSceneName),
        new(RatingLobby, RatingLobby, SceneManager.RatingLobbySceneName),
        new(Account, Account, SceneManager.AccountSceneName),
        new(Shop, Shop, ShopScreen),
        new(Tutorial, Tutorial, TutorialScreen),
        new(Help, Help, string.Empty),
        new(Replays, Replays, ReplaysScreen),
        new(Settings, Settings, string.Empty),
        new(Quit, Quit, string.Empty),
    ];

    /// <summary>Raised when an entry leads to a screen that is not a scene, with its destination.</summary>
    public event Action<string>? ScreenRequested;

    public bool IsAvailable(MenuEntry entry) =>
        (entry.Destination.Length == 0 || hasScreen(entry.Destination)) && (!NeedsRelay(entry) || OnlinePlay.IsOnline);

    /// <summary>Entries that meet other players through the relay; they wait for online play.</summary>
    public static bool NeedsRelay(MenuEntry entry) => entry.Id is RoomList or RatingLobby;

    /// <summary>The term that tells why an unavailable entry cannot be chosen ("RoomListUnavailable").</summary>
    public static string UnavailableTerm(MenuEntry entry) => entry.Term + "Unavailable";

    /// <summary>Does what the entry stands for; an unavailable entry does nothing.</summary>
    public void Choose(MenuEntry entry)
    {
        if (!IsAvailable(entry))
        {
            return;
        }

        switch (entry.Id)
        {
            case Settings:
                UIManager.Instance?.Settings.Open();
                break;
            case Help:
                UIManager.Instance?.GameHelp.Open();
                break;
            case Quit:
                Runtime.App.Quit();
                break;
            case OfflineMatch:
                Monetization.InterstitialGate.Before(() => OfflineRoomEntry.Enter());
                break;
            default:
                if (SceneManager.SceneNames.Contains(entry.Destination))
                {
                    SceneManager.Instance?.LoadScene(entry.Destination);
                }
                else
                {
                    ScreenRequested?.Invoke(entry.Destination);
                }

                break;
        }
    }
}
