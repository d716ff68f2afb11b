/*
 * Waits for room events and builds a child object with an inventory component for each player that
 * needs one. LocalPlayerJoined delivers a list of players and PlayerJoined a single one; both end
 * in Add. The subscriptions last from creation to destruction of the component.
 */
using Gildhall.Engine.Hosting;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Network;
using EventHandler = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.App.Match;

/// <summary>Gives every other human player of the room an inventory that follows its snapshots.</summary>
public sealed class RemotePlayerInventories : Component
{
    protected override void OnCreated()
    {
        EventHandler.Subscribe<List<RoomPlayer>>(Events.LocalPlayerJoined, OnLocalPlayerJoined);
        EventHandler.Subscribe<RoomPlayer>(Events.PlayerJoined, Add);
    }

    protected override void OnDestroyed()
    {
        EventHandler.Unsubscribe<List<RoomPlayer>>(Events.LocalPlayerJoined, OnLocalPlayerJoined);
        EventHandler.Unsubscribe<RoomPlayer>(Events.PlayerJoined, Add);
    }

    private void OnLocalPlayerJoined(List<RoomPlayer> others)
    {
        foreach (var player in others)
        {
            Add(player);
        }
    }

    private void Add(RoomPlayer player)
    {
        // Skipping players whose Inventory is already set keeps a repeated announcement from
        // building a second one.
        if (player.IsLocal || player.Inventory is not null)
        {
            return;
        }

        var host = new HostObject("[Player] " + player.NickName);
        host.SetParent(Host);
        host.AddComponent(new RemotePlayerInventory()).AttachTo(player);
    }
}
