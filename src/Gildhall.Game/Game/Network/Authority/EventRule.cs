namespace Gildhall.Game.Network.Authority;

/// <summary>
/// Who may send one event code and when it may arrive. <see cref="ActorOf"/> reads the participant
/// an event names (for <see cref="EventSender.NamedParticipant"/>); null when the content names none.
/// </summary>
public sealed record EventRule(EventSender Sender, MatchMoment Moment, Func<object?, int?>? ActorOf = null)
{
    /// <summary>The actor index as the first value of an array of values.</summary>
    public static int? FirstValue(object? content) => content is object?[] { Length: > 0 } values && values[0] is int actor ? actor : null;

    /// <summary>The actor index as the second value, after a location index.</summary>
    public static int? SecondValue(object? content) => content is object?[] { Length: > 1 } values && values[1] is int actor ? actor : null;

    /// <summary>The content itself is the actor index.</summary>
    public static int? WholeContent(object? content) => content is int actor ? actor : null;
}
