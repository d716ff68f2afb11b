using Gildhall.Backend.Contracts;
using Gildhall.Backend.Service;
using Gildhall.Realtime.Server;
using Gildhall.Realtime.Values;

namespace Gildhall.Server.Api;

/// <summary>
/// The hosted service's rule for rated results: the relay of this host records who sat in each
/// rated room as its match started, and "onRatingMatchEnded" counts only for such an account, for
/// that room's game type, once per match, with points the rating formula allows for those ratings.
/// </summary>
public sealed class RatedRoomRecords : IRatedMatchGate
{
    public const string RatedKey = "IsRoomRating";
    public const string GameTypeKey = "RoomGameType";
    public const string RatingKey = "PlayerRating";
    public const string AccountKey = "PlayerBackendId";

    /// <summary>How long after its start a match may still report.</summary>
    public static readonly TimeSpan ReportWindow = TimeSpan.FromHours(6);

    private readonly Dictionary<string, List<RatedSeat>> seatsByAccount = new(StringComparer.Ordinal);
    /// <summary>Closed rooms between two sweeps of what has aged past the report window.</summary>
    private const int SweepEvery = 256;

    private readonly Dictionary<(string MatchKey, string Account), DateTimeOffset> counted = [];
    private readonly ValueCodec codec = new(new CustomTypeRegistry());
    private readonly TimeProvider clock;
    private int recordedSinceSweep;
    private readonly ILogger<RatedRoomRecords> logger;

    public RatedRoomRecords(TimeProvider clock, ILogger<RatedRoomRecords> logger)
    {
        this.clock = clock;
        this.logger = logger;
    }

    /// <summary>Called by the relay when a master closes its room; only rated rooms are kept.</summary>
    public void Record(ClosedRoom room)
    {
        if (Read(room.Properties, RatedKey) is not true || Read(room.Properties, GameTypeKey) is not int gameType)
        {
            return;
        }

        var matchKey = $"{room.Name}#{room.Sequence}";
        var now = clock.GetUtcNow();
        var seated = room.Seats.Select(seat => (Account: Read(seat.Properties, AccountKey) as string, Rating: Read(seat.Properties, RatingKey) is int rating ? Math.Max(0, rating) : 0)).ToList();
        lock (seatsByAccount)
        {
            if (++recordedSinceSweep >= SweepEvery)
            {
                Sweep(now);
            }

            for (var i = 0; i < seated.Count; i++)
            {
                if (seated[i].Account is not { Length: > 0 and <= 64 } account)
                {
                    continue;
                }

                var others = seated.Where((_, j) => j != i).Select(s => s.Rating).ToList();
                var list = seatsByAccount.TryGetValue(account, out var existing) ? existing : seatsByAccount[account] = [];
                list.RemoveAll(seat => now - seat.StartedAt > ReportWindow);
                list.Add(new RatedSeat(matchKey, gameType, seated[i].Rating, others, now));
            }
        }
    }

    public string? Approve(string accountId, RatedMatchReport report)
    {
        lock (seatsByAccount)
        {
            var now = clock.GetUtcNow();
            var candidates = seatsByAccount.GetValueOrDefault(accountId)?
                .Where(seat => seat.GameType == report.GameType && now - seat.StartedAt <= ReportWindow && !counted.ContainsKey((seat.MatchKey, accountId)))
                .Reverse()
                .ToList() ?? [];
            if (candidates.Count == 0)
            {
                throw Refuse(accountId, report, "the player sat in no started rated room of that game type on this server that has not reported");
            }

            var seat = candidates.FirstOrDefault(candidate => Allows(candidate, report));
            if (seat is null)
            {
                throw Refuse(accountId, report, "the points are outside what the room's ratings allow");
            }

            counted[(seat.MatchKey, accountId)] = seat.StartedAt;
            return seat.MatchKey;
        }
    }

    /// <summary>The formula over the room's ratings, for every set of players who may still be there at the end.</summary>
    internal static (int Min, int Max) Bounds(RatedSeat seat, bool isWin)
    {
        var players = seat.OtherRatings.Count + 1;
        var min = int.MaxValue;
        var max = int.MinValue;
        for (var mask = 0; mask < 1 << seat.OtherRatings.Count; mask++)
        {
            long sum = seat.Rating;
            var count = 1;
            for (var i = 0; i < seat.OtherRatings.Count; i++)
            {
                if ((mask & (1 << i)) != 0)
                {
                    sum += seat.OtherRatings[i];
                    count++;
                }
            }

            var change = RatingFormula.Change(isWin, players, (float)sum / count, seat.Rating);
            min = Math.Min(min, change);
            max = Math.Max(max, change);
        }

        return (min, max);
    }

    /// <summary>Drops seats and counted matches older than the report window, so memory follows the live matches.</summary>
    private void Sweep(DateTimeOffset now)
    {
        recordedSinceSweep = 0;
        foreach (var account in seatsByAccount.Keys.ToList())
        {
            var seats = seatsByAccount[account];
            seats.RemoveAll(seat => now - seat.StartedAt > ReportWindow);
            if (seats.Count == 0)
            {
                seatsByAccount.Remove(account);
            }
        }

        foreach (var key in counted.Where(entry => now - entry.Value > ReportWindow).Select(entry => entry.Key).ToList())
        {
            counted.Remove(key);
        }
    }

    private static bool Allows(RatedSeat seat, RatedMatchReport report)
    {
        var (min, max) = Bounds(seat, report.IsWin);
        return report.Points >= min && report.Points <= max;
    }

    private BackendException Refuse(string accountId, RatedMatchReport report, string reason)
    {
        if (logger.IsEnabled(LogLevel.Warning))
        {
            logger.LogWarning("Rated result refused for account {Account} (game type {GameType}, win {IsWin}, points {Points}): {Reason}", accountId, report.GameType, report.IsWin, report.Points, reason);
        }

        return new BackendException(BackendErrorCode.Refused, "Rated result refused: " + reason + ".");
    }

    private object? Read(IReadOnlyDictionary<string, byte[]> table, string key)
    {
        if (!table.TryGetValue(key, out var raw))
        {
            return null;
        }

        try
        {
            return codec.Decode(raw) switch
            {
                long number when number is >= int.MinValue and <= int.MaxValue => (int)number,
                byte or sbyte or short or ushort or uint => Convert.ToInt32(codec.Decode(raw), System.Globalization.CultureInfo.InvariantCulture),
                var value => value,
            };
        }
        catch (Exception exception) when (exception is FormatException or InvalidOperationException or ArgumentException or OverflowException or MessagePack.MessagePackSerializationException)
        {
            return null;
        }
    }
}
