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

    // The node a request was first sent on from, gone back to when the node it was sent on to cannot be reached.
    private RedirectOrigin? redirectOrigin;
    private bool returningToOrigin;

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
        if (operation != PendingOperation.Rejoin)
        {
            // A rejoin starts disconnected, so only requests made while connected have a node to go back to.
            redirectOrigin ??= new RedirectOrigin(openedAddress ?? Settings!.ServerAddress, op, inLobby);
        }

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

    /// <summary>
    /// Goes back to the node the request was sent on from when the node it was sent on to closed before
    /// its welcome; the request then fails there, and the game stays connected.
    /// </summary>
    /// <returns>False when there is no such node, or going back to it failed too.</returns>
    private bool ReturnToRedirectOrigin()
    {
        if (redirectOrigin is not { } origin || returningToOrigin || disconnectRequested)
        {
            return false;
        }

        var operation = pendingOperation;
        var request = roomRequest;
        Problem?.Invoke($"The node {openedAddress} the request was sent on to could not be reached; going back to {origin.Address}.");
        transport?.Dispose();
        OpenAt(Settings! with { ServerAddress = origin.Address });
        if (origin.InLobby)
        {
            outbound.Add(frames.Empty(ClientOp.EnterLobby));
        }

        pendingOperation = operation;
        roomRequest = request;
        returningToOrigin = true;
        return true;
    }

    /// <summary>Back on the first node (and in its lobby, if the game was there): the request ends as refused.</summary>
    private void FailReturnedRequest()
    {
        if (!returningToOrigin || redirectOrigin is not { } origin)
        {
            return;
        }

        ForgetRedirectOrigin();
        Refused(origin.Op, RoomErrorCode.RoomServiceUnavailable, "The room's server could not be reached.");
    }

    private void ForgetRedirectOrigin()
    {
        redirectOrigin = null;
        returningToOrigin = false;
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

    private sealed record RedirectOrigin(string Address, ClientOp Op, bool InLobby);
}
