using Gildhall.Engine;
using Gildhall.Engine.Logging;
using Gildhall.Game.Core;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Network;

public sealed partial class NetworkManager
{
    /// <summary>
    /// Raises a network event for every client of the room, the sender included. When it cannot
    /// be sent it is kept for the replay after a reconnect (unless <paramref name="cacheIfNoConnection"/>
    /// is false) and false is returned. <paramref name="handOver"/> says the content was made for
    /// this send alone and is neither kept nor changed by the caller, so offline it needs no copy.
    /// </summary>
    public static bool SendEvent(byte name, object? content, bool cacheIfNoConnection = true, bool handOver = false)
    {
        if (!IsSendable(name, content, handOver, out var sent))
        {
            return false;
        }

        if (sent)
        {
            return true;
        }

        if (UnsentEvents.Count == 0)
        {
            EventBus.Execute(Events.LostInternetConnection);
        }

        if (!cacheIfNoConnection)
        {
            return false;
        }

        // One entry per code: the newest content wins and moves to the end, so the replay keeps
        // the order in which the surviving contents were sent.
        UnsentEvents.Remove(name);
        UnsentEvents.Add(name, new NetworkEvent(name, content));
        return false;
    }

    /// <summary>Sends the cached events in their order; those that fail again stay for the next reconnect.</summary>
    public static void ReplayUnsentEvents()
    {
        if (UnsentEvents.Count == 0)
        {
            return;
        }

        foreach (var unsent in UnsentEvents.Values.ToList())
        {
            if (!IsSendable(unsent.Name, unsent.Content, handOver: false, out var sent) || sent)
            {
                UnsentEvents.Remove(unsent.Name);
            }
        }
    }

    /// <summary>
    /// Tries the send; a content the wire cannot carry (an unsupported kind, too large) is logged
    /// and answers false, since no reconnect would ever send it.
    /// </summary>
    private static bool IsSendable(byte name, object? content, bool handOver, out bool sent)
    {
        try
        {
            sent = SendInternal(name, content, handOver);
            return true;
        }
        catch (ArgumentException exception)
        {
            Log.Error($"[Network] Event {name} cannot be sent: {exception.Message}");
            sent = false;
            return false;
        }
    }

    private static bool SendInternal(byte name, object? content, bool handOver)
    {
        if (!IsOfflineMode && !Runtime.App.IsInternetReachable)
        {
            return false;
        }

        return Client.Broadcast(name, content, handOver);
    }
}
