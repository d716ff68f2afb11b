using Gildhall.Realtime.Protocol;
using Gildhall.Realtime.Transport;
using Gildhall.Realtime.Values;
using MessagePack;

namespace Gildhall.Realtime.Client;

/// <summary>
/// Rejoining through another node of a cluster when the chosen one stops answering: the welcome names
/// the other nodes, and after a few unanswered reconnects the rejoin goes to one of them, which sends the
/// client on to the room's node or answers that the room is gone.
/// </summary>
public sealed partial class RoomClient
{
    /// <summary>Reconnects the chosen node may leave unanswered before a rejoin tries another node.</summary>
    public const int UnansweredBeforeOtherNode = 3;

    private IReadOnlyList<string> peerAddresses = [];
    private string? openedAddress;
    private int unansweredConnects;

    /// <summary>The other nodes the last welcome named; empty for a node alone.</summary>
    public IReadOnlyList<string> OtherNodes => peerAddresses;

    /// <summary>Reads the other nodes a cluster's welcome names after the player count; a malformed list is reported and the last one kept.</summary>
    private void ReadPeerAddresses(ref MessagePackReader reader)
    {
        if (reader.End)
        {
            return;
        }

        try
        {
            var count = FieldReader.ReadArrayHeader(ref reader, ProtocolInfo.MaxPeerAddresses);
            var addresses = new List<string>(count);
            for (var i = 0; i < count; i++)
            {
                addresses.Add(ReadAddress(ref reader));
            }

            FieldReader.ExpectEnd(ref reader);
            peerAddresses = addresses;
        }
        catch (Exception ex) when (ex is WireFormatException or MessagePackSerializationException or EndOfStreamException)
        {
            Problem?.Invoke($"Ignored a malformed list of other nodes in the welcome: {ex.Message}");
        }
    }

    /// <summary>The chosen node, or after it left enough reconnects unanswered, the other nodes in turn.</summary>
    private string RejoinAddress()
    {
        var chosen = Settings!.ServerAddress;
        var others = peerAddresses.Where(address => !SameNode(address, chosen)).ToArray();
        return unansweredConnects < UnansweredBeforeOtherNode || others.Length == 0
            ? chosen
            : others[(unansweredConnects - UnansweredBeforeOtherNode) % others.Length];
    }

    /// <summary>Whether two addresses reach the same endpoint, "http://host:1" and "ws://host:1/realtime" alike.</summary>
    private static bool SameNode(string one, string other)
    {
        try
        {
            return WebSocketTransportFactory.ToWebSocketUri(one) == WebSocketTransportFactory.ToWebSocketUri(other);
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    /// <summary>A connection closed before its welcome counts as unanswered; the chosen node answering, or a seat taken, starts the count again.</summary>
    private void CountAnswer(bool welcomed)
    {
        if (!welcomed)
        {
            unansweredConnects++;
        }
        else if (openedAddress is not null && Settings is not null && SameNode(openedAddress, Settings.ServerAddress))
        {
            unansweredConnects = 0;
        }
    }
}
