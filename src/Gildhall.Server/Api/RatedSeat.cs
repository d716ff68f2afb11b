namespace Gildhall.Server.Api;

/// <summary>An account seated in a rated room when its match started, with every seated rating of that room.</summary>
internal sealed record RatedSeat(string MatchKey, int GameType, int Rating, IReadOnlyList<int> OtherRatings, DateTimeOffset StartedAt);
