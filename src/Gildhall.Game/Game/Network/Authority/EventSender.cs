namespace Gildhall.Game.Network.Authority;

/// <summary>Which client of the room may send an event.</summary>
public enum EventSender
{
    /// <summary>A decision for everybody: only the current master client.</summary>
    Master,

    /// <summary>An act of the sending player itself: any player of the room, for its own seat.</summary>
    SendingPlayer,

    /// <summary>An act of the participant the content names: that player's client, or the master for a bot.</summary>
    NamedParticipant,

    /// <summary>Any member of the room (the chat, which shows the relay's sender and not what the message claims).</summary>
    AnyMember,
}
