/*
 * Brings the local view of a room in line with what the server reports and then tells the game.
 * HandleInRoom picks a branch by operation, and that branch reads its fields from the shared
 * reader in wire order, so reordering reads changes their meaning. The room, its members and the
 * seat's progress fields are updated before the matching event is raised, so handlers see the new
 * state. Changes of master go through SwitchMaster, which keeps the room's Master and the members'
 * IsMaster flags in step.
 */
using Gildhall.Realtime.Protocol;
using Gildhall.Realtime.Values;
using MessagePack;

namespace Gildhall.Realtime.Client;

/// <summary>Frames about the room this client is in: members, properties, options, master, events and scenes.</summary>
public sealed partial class RoomClient
{
    private void HandleInRoom(ServerOp op, ref MessagePackReader reader, RoomView room)
    {
        switch (op)
        {
            case ServerOp.MemberEntered:
                OnMemberEntered(ref reader, room);
                break;
            case ServerOp.MemberLeft:
                // Arguments are evaluated left to right, which matches the frame: actor, inactive
                // flag, then the master after the departure.
                OnMemberLeft(FieldReader.ReadInt(ref reader), FieldReader.ReadBool(ref reader), FieldReader.ReadInt(ref reader), room);
                break;
            case ServerOp.MemberProperties:
                var actor = FieldReader.ReadInt(ref reader);
                var memberChange = ReadProperties(ref reader, lenient: false);
                // A change for an actor not in the room is read and then dropped without an event.
                if (room.GetMember(actor) is { } member)
                {
                    Apply(member.MutableProperties, memberChange);
                    MemberPropertiesChanged?.Invoke(member, memberChange);
                }

                break;
            case ServerOp.RoomProperties:
                // Read only to move past it; the property map follows.
                FieldReader.ReadInt(ref reader);
                var roomChange = ReadProperties(ref reader, lenient: false);
                Apply(room.MutableProperties, roomChange);
                RoomPropertiesChanged?.Invoke(roomChange);
                break;
            case ServerOp.RoomOptions:
                ReadOptions(ref reader, room);
                RoomOptionsChanged?.Invoke();
                break;
            case ServerOp.MasterChanged:
                // Null means the named actor is not a member: the room is then without a master
                // and no event is raised.
                if (SwitchMaster(room, FieldReader.ReadInt(ref reader)) is { } master)
                {
                    MasterChanged?.Invoke(master);
                }

                break;
            case ServerOp.Event:
                OnEvent(ref reader);
                break;
            case ServerOp.Scene:
                room.Scene = FieldReader.ReadName(ref reader, Limits, "Scene name");
                // The room's scene is stored either way, but sceneOfSeat moves only when the game
                // is actually asked to load it.
                if (FollowMasterScene)
                {
                    sceneOfSeat = room.Scene;
                    SceneRequested?.Invoke(room.Scene);
                }

                break;
            default:
                throw new WireFormatException($"unknown server operation {(byte)op}");
        }
    }

    private void OnEvent(ref MessagePackReader reader)
    {
        var sequence = FieldReader.ReadLong(ref reader);
        // With lastEventSeen at 7, events 6 and 7 are dropped and 8 is handled.
        if (sequence <= lastEventSeen)
        {
            // Already handled before a rejoin: the replay may overlap what arrived in time.
            return;
        }

        // Counted as seen even when its content is bad, so a rejoin never asks for it again.
        lastEventSeen = sequence;
        var sender = FieldReader.ReadInt(ref reader);
        var code = FieldReader.ReadByte(ref reader);
        var content = codec.Read(ref reader);
        FieldReader.ExpectEnd(ref reader);
        EventReceived?.Invoke(new RoomEvent(code, content, sender));
    }

    private void OnMemberEntered(ref MessagePackReader reader, RoomView room)
    {
        var actor = FieldReader.ReadInt(ref reader);
        var nickName = FieldReader.ReadName(ref reader, Limits, "Nick name");
        var properties = ReadProperties(ref reader, lenient: true);
        FieldReader.ExpectEnd(ref reader);
        // A returning member keeps its object, so references the game holds stay valid.
        if (room.GetMember(actor) is not { } member)
        {
            member = new RoomMember(actor, nickName, isLocal: false);
            room.MutableMembers[actor] = member;
        }

        member.NickName = nickName;
        member.IsInactive = false;
        // The frame carries the whole set, so keys from an earlier stay must not survive.
        member.MutableProperties.Clear();
        Apply(member.MutableProperties, properties);
        // Filling an empty master role here raises no MasterChanged.
        if (room.Master is null)
        {
            SwitchMaster(room, actor);
        }

        MemberEntered?.Invoke(member);
    }

    /// <summary>A member left; the master after the departure is switched first, so leave handlers already see it.</summary>
    private void OnMemberLeft(int actor, bool inactive, int master, RoomView room)
    {
        // An unknown actor or the local member ends here, before the master is touched.
        if (room.GetMember(actor) is not { IsLocal: false } member)
        {
            return;
        }

        member.IsInactive = inactive;
        if (!inactive)
        {
            room.MutableMembers.Remove(actor);
        }

        // If master 1 leaves and the frame names 2, the role moves; if 5 leaves while 1 stays
        // master, this is skipped.
        if (room.Master?.Actor != master || member.IsMaster)
        {
            member.IsMaster = false;
            if (SwitchMaster(room, master) is { } next)
            {
                MasterChanged?.Invoke(next);
            }
        }

        MemberLeft?.Invoke(member);
    }

    /// <summary>
    /// The old flag is cleared before the new one is set, so naming the current master again leaves
    /// it master.
    /// </summary>
    private static RoomMember? SwitchMaster(RoomView room, int actor)
    {
        if (room.Master is { } old)
        {
            old.IsMaster = false;
        }

        room.Master = room.GetMember(actor);
        if (room.Master is { } master)
        {
            master.IsMaster = true;
        }

        return room.Master;
    }

    /// <summary>
    /// Field order matches the one SnapshotRoom writes.
    /// </summary>
    private static void ReadOptions(ref MessagePackReader reader, RoomView room)
    {
        room.Open = FieldReader.ReadBool(ref reader);
        room.Visible = FieldReader.ReadBool(ref reader);
        room.MaxPlayers = FieldReader.ReadInt(ref reader);
        room.PlayerTtlMs = FieldReader.ReadInt(ref reader);
        room.EmptyRoomTtlMs = FieldReader.ReadInt(ref reader);
    }
}
