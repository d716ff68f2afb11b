/*
 * Carries out what a seated member asks of its room, holding the room's gate for the whole
 * request. A request first checks that the connection still holds the seat and, where needed, that
 * the seat is the master's; otherwise it answers NotAllowed. An accepted request changes the
 * room's state, reports changed seats, options or listed keys to the placement directory, and only
 * then sends frames to the active members. Departures and listing updates go through the helpers
 * shared with joining and leaving.
 */
using Gildhall.Realtime.Client;
using Gildhall.Realtime.Protocol;

namespace Gildhall.Realtime.Server;

/// <summary>Requests a member makes of its room: property writes and the master's options, kicks and scene loads.</summary>
internal sealed partial class RelayRoom
{
    /// <summary>
    /// Picks the table from the target: the master may write the room's and any seat's, inactive
    /// ones included, while other members may write only their own.
    /// </summary>
    public RoomErrorCode SetProperties(ServerConnection connection, Seat seat, int target, Dictionary<string, byte[]> change)
    {
        lock (Gate)
        {
            // TryRejoin may have given the seat to a newer connection while this request waited
            // for the gate.
            if (seat.Connection != connection)
            {
                return RoomErrorCode.NotAllowed;
            }

            Dictionary<string, byte[]> table;
            if (target == ProtocolInfo.RoomTarget)
            {
                if (MasterActor != seat.Actor)
                {
                    return RoomErrorCode.NotAllowed;
                }

                table = Properties;
            }
            else if (target == seat.Actor)
            {
                table = seat.Properties;
            }
            else if (MasterActor == seat.Actor && Seats.TryGetValue(target, out var other))
            {
                table = other.Properties;
            }
            else
            {
                return RoomErrorCode.NotAllowed;
            }

            var limits = server.Limits;
            // Only the room's own table feeds the room list, so seat tables skip this bound.
            if (table == Properties && !KeepsListingSmall(connection, change))
            {
                return RoomErrorCode.InvalidRequest;
            }

            // The size is projected first because TryApply writes into the live table; an
            // oversized change stops before it.
            if (ProjectedBytes(table, change) > limits.MaxTableBytes || !RawProperties.TryApply(table, change, limits.MaxPropertyCount))
            {
                return RoomErrorCode.InvalidRequest;
            }

            // The directory hears of a listed change before the members do, so whoever saw it finds it there.
            var listedChange = target == ProtocolInfo.RoomTarget && ListedKeys.Any(change.ContainsKey);
            if (listedChange)
            {
                server.Placement.ListedChanged(Partition, Name, ListedProperties());
            }

            // The sender receives this frame too, in the same order as everyone else.
            SendToActive(ServerFrames.Properties(target, change));
            if (listedChange)
            {
                RefreshListing();
            }

            return RoomErrorCode.None;
        }
    }

    public RoomErrorCode ChangeOptions(ServerConnection connection, Seat seat, RoomOptionChanges changes)
    {
        lock (Gate)
        {
            if (seat.Connection != connection || MasterActor != seat.Actor)
            {
                return RoomErrorCode.NotAllowed;
            }

            // Read before Open is overwritten, so closing an already closed room does not invoke
            // RoomClosed again.
            var closing = Open && changes.Open == false;
            Open = changes.Open ?? Open;
            Visible = changes.Visible ?? Visible;
            MaxPlayers = changes.MaxPlayers ?? MaxPlayers;
            // A null option keeps its current value, and the server's maximum caps the result:
            // asking for 90000 under a maximum of 60000 gives 60000.
            PlayerTtlMs = Math.Min(changes.PlayerTtlMs ?? PlayerTtlMs, server.Options.MaxPlayerTtlMs);
            EmptyRoomTtlMs = Math.Min(changes.EmptyRoomTtlMs ?? EmptyRoomTtlMs, server.Options.MaxEmptyRoomTtlMs);
            if (closing)
            {
                // Recorded before anyone hears of it, so a result reported at once finds its match.
                server.Options.RoomClosed?.Invoke(Snapshot());
            }

            server.Placement.OptionsChanged(Partition, Name, MaxPlayers, Open, Visible);
            SendToActive(ServerFrames.Options(this));
            RefreshListing();

            return RoomErrorCode.None;
        }
    }

    public RoomErrorCode Kick(ServerConnection connection, Seat seat, int targetActor)
    {
        lock (Gate)
        {
            // Since masters cannot remove themselves, the master stays in place through the Depart
            // call below.
            if (seat.Connection != connection || MasterActor != seat.Actor || targetActor == seat.Actor
                || !Seats.TryGetValue(targetActor, out var target))
            {
                return RoomErrorCode.NotAllowed;
            }

            Seats.Remove(targetActor);
            server.Placement.SeatsFreed(Partition, Name, 1);
            // RefusalOf consults both sets on a later join; an empty client id is left out, so the
            // name alone identifies such a player.
            removedNames.Add(target.NickName);
            if (target.ClientId.Length > 0)
            {
                removedClients.Add(target.ClientId);
            }

            // An inactive seat has no connection to close.
            if (target.Connection is { } kicked)
            {
                kicked.Unbind();
                kicked.Terminate(DisconnectReason.RemovedByMaster);
            }


            server.Log(RelayLogLevel.Info, $"Actor {targetActor} removed from room '{Name}' by its master.");
            // Runs after the seat has left Seats, so the departure frame reaches only the
            // remaining members.
            Depart(targetActor, keepSeat: false);
            return RoomErrorCode.None;
        }
    }

    public RoomErrorCode LoadScene(ServerConnection connection, Seat seat, string scene)
    {
        lock (Gate)
        {
            if (seat.Connection != connection || MasterActor != seat.Actor)
            {
                return RoomErrorCode.NotAllowed;
            }

            var frame = ServerFrames.Scene(scene);
            // Asking for the current scene again answers only the caller; the others get no second
            // load.
            if (Scene == scene)
            {
                connection.Send(frame);
            }
            else
            {
                Scene = scene;
                SendToActive(frame);
            }

            return RoomErrorCode.None;
        }
    }

    /// <summary>
    /// Copies the dictionaries so that later property writes do not alter the snapshot; call it
    /// with the gate held.
    /// </summary>
    private ClosedRoom Snapshot() => new(
        Name,
        Sequence,
        new Dictionary<string, byte[]>(Properties, StringComparer.Ordinal),
        [.. Seats.Values.Select(seat => new ClosedRoomSeat(seat.Actor, seat.NickName, new Dictionary<string, byte[]>(seat.Properties, StringComparer.Ordinal)))]);

    /// <summary>Whether the room's listed properties stay within their bound after the change; logs the refusal.</summary>
    private bool KeepsListingSmall(ServerConnection connection, Dictionary<string, byte[]> change)
    {
        if (!ListedKeys.Any(change.ContainsKey))
        {
            return true;
        }

        // Works on a copy, leaving the live table untouched if refused. Removal markers may stay
        // in it, because ListedBytes.Of skips them.
        var projected = new Dictionary<string, byte[]>(Properties, StringComparer.Ordinal);
        foreach (var (key, raw) in change)
        {
            projected[key] = raw;
        }

        var bytes = ListedBytes.Of(projected, ListedKeys);
        var max = server.Options.MaxListedPropertyBytes;
        if (bytes <= max)
        {
            return true;
        }

        server.Log(RelayLogLevel.Warning, $"Connection {connection.Id} may not list {bytes} bytes of properties in room '{Name}': at most {max} are listed.");
        return false;
    }

    /// <summary>
    /// Adds up the table as it would be after the change: with a 4-byte "a" and a 6-byte "bc",
    /// writing 10 bytes to "bc" gives 5 + 12 = 17, and removing "bc" gives 5.
    /// </summary>
    private static int ProjectedBytes(Dictionary<string, byte[]> table, Dictionary<string, byte[]> change)
    {
        var total = 0;
        foreach (var (key, raw) in table)
        {
            if (!change.ContainsKey(key))
            {
                total += key.Length + raw.Length;
            }
        }

        foreach (var (key, raw) in change)
        {
            if (!RawProperties.IsRemoval(raw))
            {
                total += key.Length + raw.Length;
            }
        }

        return total;
    }
}
