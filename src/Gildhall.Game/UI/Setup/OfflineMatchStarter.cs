using Gildhall.Engine;
using Gildhall.Engine.Logging;
using Gildhall.Game.App;
using Gildhall.Game.App.Match;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Lobby;
using Gildhall.Game.Network;

namespace Gildhall.Game.UI.Setup;

/// <summary>
/// Takes the player from the setup into the match, one frame at a time so the window keeps
/// drawing: the local room with the options, the match scene, the bots, then the start.
/// </summary>
public sealed class OfflineMatchStarter
{
    private readonly OfflineMatchOptions options;
    private readonly IReadOnlyDictionary<string, object?> extraProperties;
    private int waitFrames;

    public OfflineMatchStarter(OfflineMatchOptions options, IReadOnlyDictionary<string, object?> extraProperties)
    {
        this.options = options;
        this.extraProperties = extraProperties;
    }

    public OfflineMatchStartStep Step { get; private set; } = OfflineMatchStartStep.NotStarted;

    /// <summary>Runs after the scene is built, with its host: the screenshot run adds the autoplayer here.</summary>
    public Action<Engine.Hosting.HostObject>? SceneBuilt { get; set; }

    public static OfflineMatchStarter FromSetup(UIOfflineMatchSetup setup, string nickName) => new(setup.ToOptions(nickName), new Dictionary<string, object?>(StringComparer.Ordinal)
    {
        [NetworkProperties.ScoreAmount] = setup.Score,
        [NetworkProperties.BossHealth] = setup.BossHealth,
        [NetworkProperties.UnpredictableFightsActivated] = setup.UnpredictableFights,
    });

    /// <summary>Advances by one frame's worth of work; returns false once done or failed.</summary>
    public bool Tick()
    {
        switch (Step)
        {
            case OfflineMatchStartStep.NotStarted:
                if (!EnterRoom())
                {
                    return false;
                }

                MatchSceneBuilder.Register();
                Runtime.Scenes.SceneLoaded += OnSceneLoaded;
                SceneManager.Instance?.LoadScene(SceneManager.GameSceneName);
                Step = OfflineMatchStartStep.LoadingScene;
                return true;
            case OfflineMatchStartStep.WaitingForPlayer:
                if (RoomPlayer.LocalRoomPlayer is not null && CraftController.Local is { IsInitialized: true })
                {
                    OfflineLobby.AddBots(options);
                    waitFrames = 2;
                    Step = OfflineMatchStartStep.AddingBots;
                }

                return true;
            case OfflineMatchStartStep.AddingBots:
                if (--waitFrames > 0)
                {
                    return true;
                }

                Step = OfflineLobby.Start() ? OfflineMatchStartStep.Started : OfflineMatchStartStep.Failed;
                return false;
            default:
                return Step == OfflineMatchStartStep.LoadingScene;
        }
    }

    /// <summary>
    /// Starts inside a match scene that is already loaded (the scene started on its own): enters the
    /// offline room and goes on from waiting for the local player. False when the room is refused.
    /// </summary>
    public bool BeginInLoadedScene()
    {
        if (Step != OfflineMatchStartStep.NotStarted || !EnterRoom())
        {
            return false;
        }

        Step = OfflineMatchStartStep.WaitingForPlayer;
        return true;
    }

    private bool EnterRoom()
    {
        var fault = options.Validate();
        if (fault is not null || !OfflineLobby.EnterRoom(options))
        {
            Log.Error("The offline match could not be started: " + (fault ?? "the offline room could not be entered"));
            Step = OfflineMatchStartStep.Failed;
            return false;
        }

        NetworkManager.Client.SetRoomProperties(new Dictionary<string, object?>(extraProperties, StringComparer.Ordinal));
        return true;
    }

    private void OnSceneLoaded(string scene)
    {
        if (scene != SceneManager.GameSceneName)
        {
            return;
        }

        Runtime.Scenes.SceneLoaded -= OnSceneLoaded;
        if (Runtime.Scenes.FindObject(MatchSceneBuilder.HostName) is { } host)
        {
            SceneBuilt?.Invoke(host);
        }

        Step = OfflineMatchStartStep.WaitingForPlayer;
    }
}
