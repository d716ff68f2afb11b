using System.Globalization;
using Gildhall.Backend.Contracts;
using Gildhall.Game.Backend;

namespace Gildhall.Game.UI.Account;

/// <summary>
/// The rating screen: one leaderboard at a time, picked by toggle (game types, then the total),
/// the top 100 and the local player's own line. Answers for a board no longer shown are dropped.
/// </summary>
public sealed class UIRatingScreen
{
    public const int TopCount = 100;

    private int request;

    public UIRatingScreen()
    {
        Toggles = PlayerData.Statistics.Select(s => s.Model).ToList();
        if (Toggles.Count > 0)
        {
            Select(Toggles[0].Id);
        }
    }

    /// <summary>Raised when the rows or the own line changed.</summary>
    public event Action? Changed;

    public IReadOnlyList<GameTypeStatisticModel> Toggles { get; }

    public int SelectedId { get; private set; } = -1;

    public IReadOnlyList<UILeaderboardRow> Rows { get; private set; } = [];

    public UILeaderboardRow? OwnRow { get; private set; }

    /// <summary>Whether the top list has arrived for the selected board.</summary>
    public bool IsLoaded { get; private set; }

    public void Select(int id)
    {
        SelectedId = id;
        IsLoaded = false;
        Rows = [];
        OwnRow = null;
        var token = ++request;
        var statistic = GameTypeStatistic.PointsKeyById(id);
        var manager = BackendManager.Instance;
        manager?.GetLeaderboard(statistic, TopCount, entries =>
        {
            if (token != request)
            {
                return;
            }

            Rows = entries.Select(entry => Row(entry, id, entry.PlayerId == manager.BackendId)).ToList();
            IsLoaded = true;
            if (entries.FirstOrDefault(entry => entry.PlayerId == manager.BackendId) is { } own)
            {
                OwnRow = Row(own, id, isOwn: true);
            }

            Changed?.Invoke();
        });
        manager?.GetPlayerOnLeaderboard(statistic, entries =>
        {
            if (token != request || entries.Count == 0)
            {
                return;
            }

            // A place from the top list wins: both came from the same board, the top list may be newer.
            OwnRow ??= Row(entries[0], id, isOwn: true);
            Changed?.Invoke();
        });
        Changed?.Invoke();
    }

    private static UILeaderboardRow Row(LeaderboardEntry entry, int id, bool isOwn)
    {
        var wins = Profile(entry, GameTypeStatistic.WinsKeyById(id));
        var loses = Profile(entry, GameTypeStatistic.LosesKeyById(id));
        return new UILeaderboardRow(
            StatisticsFormat.Position(entry.Position),
            // The own name may not have reached the board yet; the player knows it already.
            isOwn && string.IsNullOrEmpty(entry.DisplayName) ? PlayerData.NickName : entry.DisplayName,
            entry.Value.ToString(CultureInfo.InvariantCulture),
            wins.ToString(CultureInfo.InvariantCulture),
            StatisticsFormat.Rate(wins, loses),
            isOwn);
    }

    private static int Profile(LeaderboardEntry entry, string name) =>
        entry.Statistics.FirstOrDefault(s => s.Name == name)?.Value ?? 0;
}
