using Gildhall.Backend.Contracts;

namespace Gildhall.Backend.Storage;

/// <summary>
/// Everything the service core keeps. Every write that must be whole (a purchase, a receipt, a
/// rated result) is one call and one transaction here. Times are Unix milliseconds.
/// </summary>
public interface IBackendStore : IDisposable
{
    /// <summary>Finds the device's account or creates it (with the starting balances) as <paramref name="newAccountId"/>.</summary>
    (string AccountId, bool Created) LoginWithDevice(string deviceId, string newAccountId, IReadOnlyDictionary<string, int> startingBalances, long now);

    void SaveTicket(string ticketHash, string accountId, long expires);

    /// <summary>The account of an unexpired ticket, or null.</summary>
    string? FindTicketAccount(string ticketHash, long now);

    void SetDisplayName(string accountId, string displayName);

    string? GetDisplayName(string accountId);

    IReadOnlyDictionary<string, UserDataRecord> GetUserData(string accountId, IReadOnlyList<string> keys, bool readOnly);

    void SetUserData(string accountId, IReadOnlyDictionary<string, string> values, bool readOnly, long now);

    IReadOnlyList<StatisticValue> GetStatistics(string accountId);

    void SetStatistics(string accountId, IReadOnlyList<StatisticValue> values, long now);

    /// <summary>
    /// Adds each change to its statistic (points never below 0) and, when <paramref name="matchKey"/>
    /// is given, records it so the same account and match count once; false when already recorded.
    /// </summary>
    bool AddStatistics(string accountId, IReadOnlyList<StatisticValue> changes, string? pointsPrefix, string? matchKey, long now);

    /// <summary><paramref name="count"/> accounts by the statistic from 0-based position <paramref name="offset"/>, highest first.</summary>
    IReadOnlyList<LeaderboardRow> GetRange(string statistic, int offset, int count);

    /// <summary>The account's line on the statistic's board, or null when it has no value.</summary>
    LeaderboardRow? GetRow(string statistic, string accountId);

    IReadOnlyDictionary<string, IReadOnlyList<StatisticValue>> GetStatisticsOf(IReadOnlyList<string> accountIds);

    UserInventory GetInventory(string accountId);

    /// <summary>Takes the price and gives the goods in one transaction, or changes nothing and throws.</summary>
    PurchaseResult Purchase(string accountId, PurchaseOrder order, long now);

    /// <summary>Keeps the seats of started rated rooms; a seat already kept stays as it is.</summary>
    void RecordRatedSeats(IReadOnlyList<RatedSeatRecord> seats);

    /// <summary>
    /// The account's seats of that game type started at or after <paramref name="since"/> whose result
    /// has not been counted, newest first, at most <paramref name="limit"/>.
    /// </summary>
    IReadOnlyList<RatedSeatRecord> FindUncountedRatedSeats(string accountId, int gameType, long since, int limit);

    /// <summary>Drops seats started, and counted results recorded, before <paramref name="before"/>.</summary>
    void ForgetRatedMatches(long before);

    /// <summary>Credits a store transaction once; throws <see cref="BackendErrorCode.AlreadyRedeemed"/> the second time.</summary>
    ReceiptValidation Redeem(string accountId, string transactionId, PurchaseOrder order, long now);
}
