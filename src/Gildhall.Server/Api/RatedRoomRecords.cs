using System.Threading.Channels;
using Gildhall.Backend.Contracts;
using Gildhall.Backend.Service;
using Gildhall.Backend.Storage;
using Gildhall.Realtime.Server;
using Gildhall.Realtime.Values;

namespace Gildhall.Server.Api;

/// <summary>
/// The hosted service's rule for rated results: the relay records who sat in each rated room as its
/// match started, in the backend database, and "onRatingMatchEnded" counts only for such an account,
/// for that room's game type, once per match, with points the rating formula allows for those
/// ratings. Every node on the same database judges every node's rooms.
/// </summary>
public sealed class RatedRoomRecords : IRatedMatchGate, IDisposable
{
    public const string RatedKey = "IsRoomRating";
    public const string GameTypeKey = "RoomGameType";
    public const string RatingKey = "PlayerRating";
    public const string AccountKey = "PlayerBackendId";

    /// <summary>How long after its start a match may still report.</summary>
    public static readonly TimeSpan ReportWindow = TimeSpan.FromHours(6);

    /// <summary>Started rooms waiting for their write; more are refused with a warning, not queued without end.</summary>
    public const int MaxPendingRooms = 4096;

    /// <summary>The newest uncounted seats of an account a report is matched against.</summary>
    private const int CandidateSeats = 32;

    /// <summary>Rooms written between two sweeps of what has aged past the report window.</summary>
    private const int SweepEvery = 256;

    private static readonly TimeSpan DrainOnStop = TimeSpan.FromSeconds(5);

    private readonly Channel<RatedSeatRecord[]> pending = Channel.CreateBounded<RatedSeatRecord[]>(new BoundedChannelOptions(MaxPendingRooms) { SingleReader = false });
    private readonly ValueCodec codec = new(new CustomTypeRegistry());
    private readonly BackendDatabase database;
    private readonly TimeProvider clock;
    private readonly ILogger<RatedRoomRecords> logger;
    private readonly Lock writeGate = new();
    private readonly Task writer;

    // Room sequences start again with every process, so this node's run is part of each match key.
    private readonly string runKey = Guid.NewGuid().ToString("N");
    private int writtenSinceSweep;

    public RatedRoomRecords(BackendDatabase database, TimeProvider clock, ILogger<RatedRoomRecords> logger)
    {
        this.database = database;
        this.clock = clock;
        this.logger = logger;
        writer = Task.Run(WriteAsync);
    }

    /// <summary>
    /// Called by the relay, under the room's lock, when a master closes its room; only rated rooms
    /// are kept. The database write happens off the relay's threads.
    /// </summary>
    public void Record(ClosedRoom room)
    {
        if (Read(room.Properties, RatedKey) is not true || Read(room.Properties, GameTypeKey) is not int gameType)
        {
            return;
        }

        var matchKey = $"{runKey}/{room.Name}#{room.Sequence}";
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var seated = room.Seats.Select(seat => (Account: Read(seat.Properties, AccountKey) as string, Rating: Read(seat.Properties, RatingKey) is int rating ? Math.Max(0, rating) : 0)).ToList();
        var seats = new List<RatedSeatRecord>(seated.Count);
        for (var i = 0; i < seated.Count; i++)
        {
            if (seated[i].Account is { Length: > 0 and <= 64 } account)
            {
                var others = seated.Where((_, j) => j != i).Select(s => s.Rating).ToList();
                seats.Add(new RatedSeatRecord(matchKey, account, gameType, seated[i].Rating, others, now));
            }
        }

        if (seats.Count > 0 && !pending.Writer.TryWrite([.. seats]))
        {
            logger.LogWarning("Rated room {Room} not recorded: {Count} started rooms are already waiting for the database; its players' results will be refused", room.Name, MaxPendingRooms);
        }
    }

    public string? Approve(string accountId, RatedMatchReport report)
    {
        // A result reported right after the start on this node still finds its match.
        WritePending();
        var since = (clock.GetUtcNow() - ReportWindow).ToUnixTimeMilliseconds();
        var candidates = database.Store.FindUncountedRatedSeats(accountId, report.GameType, since, CandidateSeats);
        if (candidates.Count == 0)
        {
            throw Refuse(accountId, report, "the player sat in no started rated room of that game type that has not reported");
        }

        var seat = candidates.FirstOrDefault(candidate => Allows(candidate, report));
        return seat is null ? throw Refuse(accountId, report, "the points are outside what the room's ratings allow") : seat.MatchKey;
    }

    /// <summary>The formula over the room's ratings, for every set of players who may still be there at the end.</summary>
    internal static (int Min, int Max) Bounds(RatedSeatRecord seat, bool isWin)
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

    public void Dispose()
    {
        // Rooms started just before a stop are still written, so their players can report to another node.
        pending.Writer.TryComplete();
        if (!writer.Wait(DrainOnStop))
        {
            logger.LogWarning("Rated rooms still waiting for the database at shutdown were not recorded");
        }
    }

    private async Task WriteAsync()
    {
        while (await pending.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            WritePending();
        }
    }

    private void WritePending()
    {
        lock (writeGate)
        {
            var batch = new List<RatedSeatRecord>();
            var rooms = 0;
            while (pending.Reader.TryRead(out var seats))
            {
                batch.AddRange(seats);
                rooms++;
            }

            if (rooms == 0)
            {
                return;
            }

            try
            {
                database.Store.RecordRatedSeats(batch);
                writtenSinceSweep += rooms;
                if (writtenSinceSweep >= SweepEvery)
                {
                    writtenSinceSweep = 0;
                    database.Store.ForgetRatedMatches((clock.GetUtcNow() - ReportWindow).ToUnixTimeMilliseconds());
                }
            }
            // Any failure of the database is logged here: the writer must outlive it for the next rooms.
            catch (Exception exception) when (exception is System.Data.Common.DbException or InvalidOperationException or IOException or TimeoutException or FormatException or ArgumentException)
            {
                logger.LogError(exception, "{Count} rated rooms not recorded: the backend database failed; their players' results will be refused", rooms);
            }
        }
    }

    private static bool Allows(RatedSeatRecord seat, RatedMatchReport report)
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
