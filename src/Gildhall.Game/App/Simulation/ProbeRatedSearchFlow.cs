using Gildhall.Engine;
using Gildhall.Game.Lobby;
using Gildhall.Game.Network;

namespace Gildhall.Game.App.Simulation;

/// <summary>
/// The rating search as a player runs it: opens the rating screen, switches on its game types,
/// presses search after its own delay, and lets the search and the rated start do the rest.
/// </summary>
public sealed class ProbeRatedSearchFlow : IProbeFlow, IDisposable
{
    private readonly ProbeSetup setup;
    private readonly ProbeSceneHook hook = new();
    private bool screenOpened;
    private bool searchStarted;
    private float waited;

    public ProbeRatedSearchFlow(ProbeSetup setup)
    {
        this.setup = setup;
    }

    public bool HasQuit { get; private set; }

    public void Advance()
    {
        if (HasQuit || searchStarted)
        {
            return;
        }

        if (!screenOpened)
        {
            screenOpened = true;
            Runtime.Settings.SetString("NickName", setup.NickName);
            SceneManager.Instance?.LoadScene(SceneManager.RatingLobbySceneName);
            return;
        }

        if (RatingLobby.Current is not { } search)
        {
            return;
        }

        waited += Runtime.Clock.DeltaTime;
        if (waited < setup.SearchDelay)
        {
            return;
        }

        searchStarted = true;
        Select(search.Switches, setup.GameTypes);
        RatingLobbyPlayerData.ColorIndex = setup.Client % RoomPlayer.PlayerColors.Count;
        search.Find();
    }

    public void Quit()
    {
        HasQuit = true;
        RatingLobby.Current?.Cancel();
        NetworkManager.Disconnect();
    }

    public void Dispose() => hook.Dispose();

    /// <summary>Turns on the wanted types first, so the last switch on is never one to turn off.</summary>
    private static void Select(RatingGameTypeSwitches switches, IReadOnlyList<int> wanted)
    {
        for (var i = 0; i < switches.Types.Count; i++)
        {
            if (wanted.Contains(switches.Types[i].Index))
            {
                switches.Set(i, true);
            }
        }

        for (var i = 0; i < switches.Types.Count; i++)
        {
            if (!wanted.Contains(switches.Types[i].Index))
            {
                switches.Set(i, false);
            }
        }
    }
}
