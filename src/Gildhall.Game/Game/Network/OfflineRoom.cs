namespace Gildhall.Game.Network;

/// <summary>A local room with the local player alone as master, for offline matches and for tests.</summary>
public static class OfflineRoom
{
    /// <summary>
    /// Switches the room service to offline mode and enters a local room at once; the network
    /// manager pumps it in the frame loop from then on. True when the local player is in the room.
    /// </summary>
    public static bool Start(string nickName = "Player")
    {
        NetworkManager.EnsureCreated();
        var client = NetworkManager.Client;
        if (client.InRoom)
        {
            return client.OfflineMode;
        }

        client.NickName = nickName;
        client.OfflineMode = true;
        if (!client.EnterMatchingRoom())
        {
            return false;
        }

        client.DispatchPending();
        return client.InRoom;
    }
}
