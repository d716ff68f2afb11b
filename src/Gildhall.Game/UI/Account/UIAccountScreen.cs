using System.Globalization;
using Gildhall.Game.Backend;
using Gildhall.Game.Core;

namespace Gildhall.Game.UI.Account;

/// <summary>
/// The account screen: the nick name field and the statistics table with each entry's place on
/// its leaderboard. Answers come in the frame loop; <see cref="Changed"/> tells the view to redraw.
/// </summary>
public sealed class UIAccountScreen : IDisposable
{
    private readonly Dictionary<int, int> positions = [];

    public UIAccountScreen()
    {
        NickNameField = PlayerData.NickName;
        PlayerData.OnStatisticUpdated += OnStatistics;
        PlayerInventory.OnPlayerInventoryUpdated += OnChanged;
    }

    /// <summary>Raised when anything shown changed.</summary>
    public event Action? Changed;

    /// <summary>What the nick name field shows.</summary>
    public string NickNameField { get; private set; }

    public bool IsOnline => BackendManager.Instance is { IsLogged: true };

    public string Balance => GlobalPoints.GetAmount().ToString(CultureInfo.InvariantCulture);

    public IReadOnlyList<UIStatisticRow> Rows => PlayerData.Statistics.Select(s => new UIStatisticRow(
        s.Model.Id,
        s.Model.Name,
        s.Points.ToString(CultureInfo.InvariantCulture),
        s.Wins.ToString(CultureInfo.InvariantCulture),
        s.Loses.ToString(CultureInfo.InvariantCulture),
        StatisticsFormat.Rate(s.WinRate),
        positions.TryGetValue(s.Model.Id, out var position) ? StatisticsFormat.Position(position) : "-")).ToList();

    /// <summary>Re-reads the statistics (and then the places) and the balance and premium.</summary>
    public void Refresh()
    {
        PlayerData.UpdateStatistic();
        PlayerInventory.UpdateUserInventory();
        RequestPositions();
    }

    /// <summary>The edit ended: a valid name is taken, anything else puts the current name back.</summary>
    public bool EndNickNameEdit(string? text)
    {
        var accepted = PlayerData.IsValidNickName(text);
        if (accepted)
        {
            // Kept as the room service shows it: trimmed and in its folded form.
            PlayerData.NickName = Realtime.Protocol.NickNames.Normalize(text, out _)!;
        }

        NickNameField = PlayerData.NickName;
        Changed?.Invoke();
        return accepted;
    }

    public void Dispose()
    {
        PlayerData.OnStatisticUpdated -= OnStatistics;
        PlayerInventory.OnPlayerInventoryUpdated -= OnChanged;
    }

    private void OnStatistics()
    {
        RequestPositions();
        OnChanged();
    }

    private void RequestPositions()
    {
        foreach (var statistic in PlayerData.Statistics)
        {
            var id = statistic.Model.Id;
            BackendManager.Instance?.GetPlayerOnLeaderboard(statistic.PointsKey, entries =>
            {
                if (entries.Count > 0)
                {
                    positions[id] = entries[0].Position;
                }
                else
                {
                    positions.Remove(id);
                }

                OnChanged();
            });
        }
    }

    private void OnChanged() => Changed?.Invoke();
}
