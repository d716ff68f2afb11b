/*
 * Decodes the bodies of room creation, rejoin and ticket requests, checks them and passes the work
 * to the RelayServer through Place. Fields are read strictly in wire order, so reordering reads
 * changes the protocol. A ticket arrives ahead of the request it belongs to: Redeem stores it in
 * the redirect field, and the next create or rejoin takes it out through TakeRedirect.
 */
using Gildhall.Realtime.Client;
using Gildhall.Realtime.Protocol;
using Gildhall.Realtime.Values;
using MessagePack;

namespace Gildhall.Realtime.Server;

/// <summary>The requests that carry a room's setup: creating a room, rejoining a seat, and the checks on both.</summary>
public sealed partial class ServerConnection
{
    private void CreateRoom(ref MessagePackReader reader, ReadOnlyMemory<byte> body, WireLimits limits, Partition joined)
    {
        var name = FieldReader.ReadOptionalName(ref reader, limits, "Room name");
        var joinIfExists = FieldReader.ReadBool(ref reader);
        var properties = RawProperties.Read(ref reader, body, limits);
        // The limit goes into the header read because this count sizes the array below.
        var keyCount = FieldReader.ReadArrayHeader(ref reader, limits.MaxPropertyCount);
        var listed = new string[keyCount];
        for (var i = 0; i < keyCount; i++)
        {
            listed[i] = FieldReader.ReadName(ref reader, limits, "Listed key");
        }

        var visible = FieldReader.ReadBool(ref reader);
        var open = FieldReader.ReadBool(ref reader);
        var maxPlayers = FieldReader.ReadInt(ref reader);
        var playerTtl = FieldReader.ReadInt(ref reader);
        var emptyTtl = FieldReader.ReadInt(ref reader);
        FieldReader.ExpectEnd(ref reader);
        // Repeated listed keys collapse here, so "map" sent twice counts once against
        // MaxListedKeys. Math.Min only lowers the times: with the default cap, 600,000 ms becomes
        // 300,000, while -1 stays -1 and is refused by IsValid.
        var config = new RoomConfig(properties, listed.Distinct(StringComparer.Ordinal).ToArray(), visible, open, maxPlayers,
            Math.Min(playerTtl, server.Options.MaxPlayerTtlMs), Math.Min(emptyTtl, server.Options.MaxEmptyRoomTtlMs));
        // Taken before the checks, so a refused request uses up its ticket too and cannot leave it
        // for a later one.
        var redirected = TakeRedirect(ClientOp.CreateRoom, name);
        // IsValid runs first, so the warning about listed keys is logged only for a setup that is
        // otherwise valid.
        if (!IsValid(config, limits) || !HasListableProperties(config))
        {
            Answer(ClientOp.CreateRoom, Held is not null ? RoomErrorCode.AlreadyInRoom : RoomErrorCode.InvalidRequest);
            return;
        }

        // Held is read when the delegate runs, not when the request is decoded, so a room entered
        // in between is still noticed.
        Place(ClientOp.CreateRoom, () => Held is not null ? RoomErrorCode.AlreadyInRoom : server.CreateRoom(this, joined, name, config, joinIfExists, redirected));
    }

    private void Rejoin(ref MessagePackReader reader, WireLimits limits, Partition joined)
    {
        var name = FieldReader.ReadName(ref reader, limits, "Room name");
        var actor = FieldReader.ReadInt(ref reader);
        var token = FieldReader.ReadBytes(ref reader, ProtocolInfo.SeatTokenBytes);
        var lastSeen = FieldReader.ReadLong(ref reader);
        FieldReader.ExpectEnd(ref reader);
        var redirected = TakeRedirect(ClientOp.Rejoin, name);
        // A token of the wrong length is answered as an expired seat before the server looks up
        // the room.
        Place(ClientOp.Rejoin, () => Held is not null ? RoomErrorCode.AlreadyInRoom
            : token.Length != ProtocolInfo.SeatTokenBytes ? RoomErrorCode.SeatExpired
            : server.Rejoin(this, joined, name, actor, token, lastSeen, redirected));
    }

    /// <summary>Keeps a checked ticket for the request that follows it; a bad one is logged and the request is handled as if none came.</summary>
    private void Redeem(ref MessagePackReader reader, Partition joined)
    {
        var ticket = FieldReader.ReadBytes(ref reader, ProtocolInfo.MaxTicketBytes);
        FieldReader.ExpectEnd(ref reader);
        // Cleared before any check, so a ticket that fails also discards one kept earlier.
        redirect = null;
        if (server.Tickets is not { } tickets)
        {
            server.Log(RelayLogLevel.Warning, $"Connection {Id} handed in a ticket, but this node is not part of a cluster.");
            return;
        }

        redirect = tickets.TryRedeem(ticket, joined.Version, out var fault);
        if (redirect is null)
        {
            server.Log(RelayLogLevel.Warning, $"Connection {Id} handed in {fault}; its request is handled as a new one.");
        }
    }

    /// <summary>The ticket kept for this request, or null; a ticket for another request is dropped but still counts its hops.</summary>
    private RedirectContext? TakeRedirect(ClientOp op, string? room)
    {
        var kept = redirect;
        redirect = null;
        // On a mismatch the copy loses its hold and room but keeps Hops, which SendOn raises by
        // one: a ticket with 1 hop leads to one with 2.
        return kept is null || kept.Covers(op, room) ? kept : kept with { HoldId = string.Empty, Room = string.Empty };
    }

    /// <summary>
    /// Returns null if any value present is out of range, rejecting the whole set; an absent value
    /// passes. The initializers run top to bottom, so their order is the wire order.
    /// </summary>
    private static RoomOptionChanges? ReadOptionChanges(ref MessagePackReader reader)
    {
        var changes = new RoomOptionChanges
        {
            Open = FieldReader.ReadOptionalBool(ref reader),
            Visible = FieldReader.ReadOptionalBool(ref reader),
            MaxPlayers = FieldReader.ReadOptionalInt(ref reader),
            PlayerTtlMs = FieldReader.ReadOptionalInt(ref reader),
            EmptyRoomTtlMs = FieldReader.ReadOptionalInt(ref reader),
        };
        var valid = changes.MaxPlayers is null or (>= 1 and <= RoomSetup.MaxPlayersLimit)
            && changes.PlayerTtlMs is null or (>= 0 and <= RoomSetup.MaxTimeToLiveMs)
            && changes.EmptyRoomTtlMs is null or (>= 0 and <= RoomSetup.MaxTimeToLiveMs);
        return valid ? changes : null;
    }

    private static bool IsValid(RoomConfig config, WireLimits limits)
    {
        // Each property adds its key's Length and its value's length: "map" with a 5-byte value
        // adds 8.
        var bytes = config.Properties.Sum(pair => pair.Key.Length + pair.Value.Length);
        // At least one player is required, while both times may be zero. Removal markers are
        // refused because a new room has no earlier value to remove.
        return config.MaxPlayers is >= 1 and <= RoomSetup.MaxPlayersLimit
            && config.PlayerTtlMs is >= 0 and <= RoomSetup.MaxTimeToLiveMs
            && config.EmptyRoomTtlMs is >= 0 and <= RoomSetup.MaxTimeToLiveMs
            && bytes <= limits.MaxTableBytes
            && !config.Properties.Values.Any(RawProperties.IsRemoval);
    }

    private bool HasListableProperties(RoomConfig config)
    {
        var options = server.Options;
        var bytes = ListedBytes.Of(config.Properties, config.ListedKeys);
        // Both bounds are inclusive: with the defaults, 8 keys of 512 bytes together pass and a
        // ninth key fails. The log carries the sizes, since the client receives only an error
        // code.
        if (config.ListedKeys.Length <= options.MaxListedKeys && bytes <= options.MaxListedPropertyBytes)
        {
            return true;
        }

        server.Log(RelayLogLevel.Warning, $"Connection {Id} may not create a room listing {config.ListedKeys.Length} keys of {bytes} bytes: at most {options.MaxListedKeys} keys of {options.MaxListedPropertyBytes} bytes are listed.");
        return false;
    }
}
