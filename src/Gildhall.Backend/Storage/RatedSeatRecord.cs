namespace Gildhall.Backend.Storage;

/// <summary>
/// An account seated in a rated room when its match started, with the ratings of everyone else
/// seated there, as the relay node that hosted the room saw them. <see cref="StartedAt"/> is Unix ms.
/// </summary>
public sealed record RatedSeatRecord(string MatchKey, string AccountId, int GameType, int Rating, IReadOnlyList<int> OtherRatings, long StartedAt);
