namespace Gildhall.Realtime.Server;

/// <summary>How seats and the room end: the master's succession, seat time-to-lives and the room's removal.</summary>
internal sealed partial class RelayRoom
{
    /// <summary>Frees inactive seats whose time-to-live passed and removes the room when nothing keeps it.</summary>
    public void Expire(long nowMs)
    {
        lock (Gate)
        {
            if (Removed)
            {
                return;
            }

            List<int>? expired = null;
            foreach (var seat in Seats.Values)
            {
                if (!seat.IsActive && nowMs - seat.InactiveSinceMs >= PlayerTtlMs)
                {
                    (expired ??= []).Add(seat.Actor);
                }
            }

            if (expired is not null)
            {
                foreach (var actor in expired)
                {
                    Seats.Remove(actor);
                    SendToActive(ServerFrames.MemberLeft(actor, inactive: false, MasterActor));
                }

                server.Placement.SeatsFreed(Partition, Name, expired.Count);

                RefreshListing();
            }

            recentEvents.DropBefore(nowMs - PlayerTtlMs - DeadConnectionGraceMs);
            RemoveIfDue(nowMs);
        }
    }

    /// <summary>
    /// Tells the others a member left (its seat already updated). The departure names the master
    /// after it, so every client has the new master at once, before its leave handlers run.
    /// </summary>
    private void Depart(int actor, bool keepSeat)
    {
        if (MasterActor == actor)
        {
            MasterActor = LowestActive();
        }

        SendToActive(ServerFrames.MemberLeft(actor, keepSeat, MasterActor));
        if (MasterActor == 0 && EmptySinceMs < 0)
        {
            EmptySinceMs = server.NowMs;
        }

        RefreshListing();
        RemoveIfDue(server.NowMs);
    }

    private void RemoveIfDue(long nowMs)
    {
        if (MasterActor != 0 || Removed)
        {
            return;
        }

        foreach (var seat in Seats.Values)
        {
            if (nowMs - seat.InactiveSinceMs < PlayerTtlMs)
            {
                return;
            }
        }

        if (nowMs - EmptySinceMs < EmptyRoomTtlMs)
        {
            return;
        }

        Removed = true;
        Seats.Clear();
        recentEvents.Clear();
        listing = null;
        partition.MarkListDirty();
        server.RoomRemoved(this);
    }

    private int LowestActive()
    {
        foreach (var seat in Seats.Values)
        {
            if (seat.IsActive)
            {
                return seat.Actor;
            }
        }

        return 0;
    }
}
