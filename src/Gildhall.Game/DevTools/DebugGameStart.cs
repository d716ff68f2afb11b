using Gildhall.Engine;
using Gildhall.Engine.Hosting;
using Gildhall.Game.Bots;
using Gildhall.Game.Lobby;
using Gildhall.Game.Network;
using Gildhall.Game.UI.Setup;

namespace Gildhall.Game.DevTools;

/// <summary>
/// Lets the match scene run on its own: when the scene loads without a connection or room (loaded
/// directly, not through a lobby), it opens the console, enters an offline room, seats bots and
/// starts the match. In every other case it removes itself at once.
/// </summary>
public sealed class DebugGameStart : Component
{
    private const string NickNameKey = "NickName";
    private const string DefaultNickName = "Unnamed";

    private OfflineMatchStarter? starter;

    /// <summary>The match a direct start plays: bots, days and locations (the command line may change them).</summary>
    public static OfflineMatchOptions Options { get; set; } = new();

    /// <summary>The local player of a direct start is played by the autoplayer.</summary>
    public static bool Autoplay { get; set; }

    /// <summary>Whether this component started the match of the scene.</summary>
    public bool HasStartedMatch => starter?.Step == OfflineMatchStartStep.Started;

    static DebugGameStart()
    {
        Runtime.FreshRunStarting += static () =>
        {
            Options = new OfflineMatchOptions();
            Autoplay = false;
        };
    }

    protected override void OnStarted()
    {
        if (NetworkManager.IsConnectedAndReady || NetworkManager.Client.InRoom)
        {
            Destroy();
            return;
        }

        DeveloperConsole.Instance?.Open();
        var nickName = Runtime.Settings.GetString(NickNameKey, DefaultNickName);
        starter = new OfflineMatchStarter(Options with { NickName = nickName }, new Dictionary<string, object?>(StringComparer.Ordinal));
        if (!starter.BeginInLoadedScene())
        {
            Destroy();
            return;
        }

        if (Autoplay)
        {
            Host.AddComponent(new AutoPlayer());
        }
    }

    protected override void OnFrame()
    {
        if (starter is not null && !starter.Tick())
        {
            Enabled = false;
        }
    }
}
