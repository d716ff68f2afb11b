/*
 * Starts a rated match from the room's master, by whichever of two paths comes first. Once the
 * local player has joined, a timer is set and the members' scene properties are checked; later
 * scene reports repeat that check. Both paths end in RunStart, which notes the request in
 * IsStartRequested so that the other path finds the work done.
 */
using Gildhall.Engine.Hosting;
using Gildhall.Game.App;
using Gildhall.Game.Core;
using Gildhall.Game.Network;
using Gildhall.Realtime.Client;
using Gildhall.Toolbox.Scheduling;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Lobby;

/// <summary>
/// The start of a rated match: the master starts as soon as every player reports the match scene,
/// and at the latest <see cref="StartDelay"/> seconds after the local player joined.
/// </summary>
public sealed class RatedLobbyStart : Component
{
    public const float StartDelay = 5f;

    private ScheduledEvent? scheduledStart;

    public bool IsStartRequested { get; private set; }

    protected override void OnCreated()
    {
        EventBus.Subscribe<List<RoomPlayer>>(Events.LocalPlayerJoined, OnLocalPlayerJoined);
        NetworkCallbacks.MemberPropertiesChanged += OnMemberPropertiesChanged;
    }

    protected override void OnDestroyed()
    {
        EventBus.Unsubscribe<List<RoomPlayer>>(Events.LocalPlayerJoined, OnLocalPlayerJoined);
        NetworkCallbacks.MemberPropertiesChanged -= OnMemberPropertiesChanged;
        Scheduler.Cancel(scheduledStart);
        scheduledStart = null;
    }

    private void OnLocalPlayerJoined(List<RoomPlayer> others)
    {
        if (!RoomManager.IsRating)
        {
            return;
        }

        Scheduler.Cancel(scheduledStart);
        // The timer runs on clients that are not master too; RunStart checks the role when it
        // fires, so a client made master within the five seconds can still start the match.
        scheduledStart = Scheduler.Schedule(StartDelay, () =>
        {
            scheduledStart = null;
            RunStart();
        });
        // The other members may have reported the scene before this client joined, and then no
        // further property change would bring the check about.
        StartIfEveryoneArrived();
    }

    private void OnMemberPropertiesChanged(RoomMember member, IReadOnlyDictionary<string, object?> changed)
    {
        if (RoomManager.IsRating && changed.ContainsKey(NetworkProperties.PlayerCurrentScene))
        {
            StartIfEveryoneArrived();
        }
    }

    private void StartIfEveryoneArrived()
    {
        if (!NetworkManager.IsMasterClient || IsStartRequested || NetworkManager.Client.Room is not { } room)
        {
            return;
        }

        if (room.Members.All(member => member.Properties.GetValueOrDefault(NetworkProperties.PlayerCurrentScene) as string == SceneManager.GameSceneName))
        {
            Scheduler.Cancel(scheduledStart);
            scheduledStart = null;
            RunStart();
        }
    }

    private void RunStart()
    {
        // The timer arrives here without the checks of StartIfEveryoneArrived, and the role may
        // have changed while it ran.
        if (!NetworkManager.IsMasterClient || IsStartRequested || GameController.IsGameStarted)
        {
            return;
        }

        RoomPlayersColorDistributor.Distribute();
        // A false from StartGame leaves the flag down, so a later scene report can try again.
        IsStartRequested = NetworkManager.StartGame();
    }
}
