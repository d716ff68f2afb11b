using Gildhall.Realtime.Protocol;
using Gildhall.Realtime.Transport;
using Gildhall.Realtime.Values;
using MessagePack;

namespace Gildhall.Realtime.Client;

/// <summary>
/// Following a node that sends a room request on to the node holding the room: the client connects
/// there, hands in the ticket and repeats the request, and the game only hears the request's outcome.
/// </summary>
public sealed partial class RoomClient
{
    /// <summary>The most times one request follows a node's redirect; beyond it the request fails.</summary>
    public const int MaxRedirects = 3;

    // The frame of the room request awaiting its answer, repeated at the node it is sent on to.
    private byte[]? roomRequest;
    private int redirectsFollowed;

    private void OnRedirect(ref MessagePackReader reader)
    {
        var op = (ClientOp)FieldReader.ReadByte(ref reader);
        if (replaying)
        {
            return;
        }

        if (roomRequest is null || op != OpOf(pendingOperation))
        {
            Problem?.Invoke($"Ignored a redirect for {op}, which this client is not waiting for.");
            return;
        }

        string address;
        byte[] ticket;
        try
        {
            address = ReadAddress(ref reader);
            ticket = FieldReader.ReadBytes(ref reader, ProtocolInfo.MaxTicketBytes);
            FieldReader.ExpectEnd(ref reader);
        }
        catch (WireFormatException ex)
        {
            // The request cannot be followed, so it ends here rather than wait for an answer that never comes.
            Problem?.Invoke($"Dropped a malformed redirect ({op}): {ex.Message}");
            Refused(op, RoomErrorCode.RoomServiceUnavailable, "The room's server could not be reached.");
            return;
        }

        if (redirectsFollowed >= MaxRedirects)
        {
            Refused(op, RoomErrorCode.RoomServiceUnavailable, $"The request was sent on more than {MaxRedirects} times.");
            return;
        }

        redirectsFollowed++;
        var request = roomRequest;
        var operation = pendingOperation;
        var inLobby = InLobby;
        transport?.Dispose();

        // The game's settings keep the node it chose, so a later reconnect enters there again.
        OpenAt(Settings! with { ServerAddress = address });
        outbound.Add(frames.Ticket(ticket));
        if (inLobby)
        {
            // A lobby client stays in the lobby on the new node, so a refused request leaves its room list going.
            outbound.Add(frames.Empty(ClientOp.EnterLobby));
        }

        outbound.Add(request);
        roomRequest = request;
        pendingOperation = operation;
    }

    /// <summary>The address a node sends this client to: an absolute http(s) or ws(s) address of bounded length.</summary>
    private string ReadAddress(ref MessagePackReader reader)
    {
        var address = ValueCodec.ReadString(ref reader, Limits);
        if (address.Length > ProtocolInfo.MaxAddressLength)
        {
            throw new WireFormatException($"Redirect address longer than {ProtocolInfo.MaxAddressLength} characters.");
        }

        try
        {
            WebSocketTransportFactory.ToWebSocketUri(address);
        }
        catch (ArgumentException ex)
        {
            throw new WireFormatException($"Redirect address refused: {ex.Message}");
        }

        return address;
    }

    private static ClientOp? OpOf(PendingOperation operation) => operation switch
    {
        PendingOperation.Create => ClientOp.CreateRoom,
        PendingOperation.Join => ClientOp.JoinRoom,
        PendingOperation.JoinRandom => ClientOp.JoinRandom,
        PendingOperation.Rejoin => ClientOp.Rejoin,
        _ => null,
    };
}
