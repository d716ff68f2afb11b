using Gildhall.Backend.Contracts;
using Gildhall.Engine;
using Gildhall.Game.App;
using Gildhall.Game.Core;
using Gildhall.Game.Network;

namespace Gildhall.Game.Backend;

/// <summary>
/// The player's own data: the nick name kept on the device and mirrored to the room service and
/// the backend, and the rating statistics per game type read from the backend.
/// </summary>
public static class PlayerData
{
    public const string NickNameKey = "NickName";
    public const string EmailKey = "Email";
    public const string DefaultNickName = "Unnamed";
    public const int MinNickNameLength = 3;

    private static readonly List<GameTypeStatistic> statistics = [];
    private static bool started;

    static PlayerData()
    {
        Runtime.FreshRunStarting += () =>
        {
            started = false;
            statistics.Clear();
            OnStatisticUpdated = null;
        };
    }

    /// <summary>Raised after the statistics were re-read from the backend.</summary>
    public static event Action? OnStatisticUpdated;

    public static string NickName
    {
        get => Runtime.Settings.GetString(NickNameKey, DefaultNickName);
        set
        {
            Runtime.Settings.SetString(NickNameKey, value);
            NetworkManager.Client.NickName = value;
            BackendManager.Instance?.UpdateDisplayName(value);
        }
    }

    public static string Email => Runtime.Settings.GetString(EmailKey, string.Empty);

    public static bool IsRegistered => Runtime.Settings.HasKey(EmailKey);

    /// <summary>One entry per game type of the game data, in its order, then the total.</summary>
    public static IReadOnlyList<GameTypeStatistic> Statistics => statistics;

    /// <summary>
    /// Whether an edited nick name is taken: at least 3 characters, not only white space, and a name
    /// the room service accepts as it stands (so no other players see a different one).
    /// </summary>
    public static bool IsValidNickName(string? name) =>
        name is { Length: >= MinNickNameLength } && !string.IsNullOrWhiteSpace(name) && Realtime.Protocol.NickNames.Normalize(name, out _) is not null;

    /// <summary>Once per run: the room service's nick name, the statistics entries, and loading once logged in.</summary>
    public static void Start()
    {
        if (started)
        {
            return;
        }

        started = true;
        NetworkManager.Client.NickName = NickName;
        statistics.Clear();
        foreach (var gameType in GameManager.Instance?.GameData.GameTypes ?? [])
        {
            statistics.Add(new GameTypeStatistic(new GameTypeStatisticModel(gameType.Index, gameType.Title)));
        }

        statistics.Add(new GameTypeStatistic(new GameTypeStatisticModel(GameTypeStatisticModel.TotalModelId, LocalizationManager.GetTerm("GameType_Total_Title", "GameTypes"))));
        LocalRating.PointsByGameType = id => statistics.FirstOrDefault(s => s.Model.Id == id)?.Points;
        LocalRating.AccountId = () => BackendManager.Instance is { IsLogged: true } manager ? manager.BackendId : null;
        GameController.RatingUpdater = (gameType, points, isWin) =>
        {
            if (GameTypeModel.GetGameTypeByIndex(gameType) is { } model)
            {
                UpdateStatisticsOnMatchEnded(new MatchInfo(model, points, isWin));
            }
            else
            {
                RatingReport.Answered(accepted: false);
            }
        };
        WhenLogged(Load);
    }

    /// <summary>
    /// Reports a rated match through "onRatingMatchEnded", then re-reads the statistics whatever it answered;
    /// <see cref="RatingReport"/> tells whether the backend counted it.
    /// </summary>
    public static void UpdateStatisticsOnMatchEnded(MatchInfo matchInfo)
    {
        if (BackendManager.Instance is not { IsLogged: true } manager)
        {
            RatingReport.Answered(accepted: false);
            return;
        }

        manager.ExecuteCloudScript(
            BackendCloudScriptKeys.OnRatingMatchEnded,
            new Dictionary<string, object> { ["gameType"] = matchInfo.GameType.Index, ["isWin"] = matchInfo.IsWin, ["points"] = matchInfo.Points },
            _ =>
            {
                RatingReport.Answered(accepted: true);
                UpdateStatistic();
            },
            error: _ => RatingReport.Answered(accepted: false));
    }

    /// <summary>Re-reads every statistic; one missing from the answer keeps its value.</summary>
    public static void UpdateStatistic() => BackendManager.Instance?.GetStatistics(Apply);

    /// <summary>Runs <paramref name="action"/> now when logged in, otherwise once at the login.</summary>
    internal static void WhenLogged(Action action)
    {
        if (BackendManager.Instance is not { } manager)
        {
            return;
        }

        if (manager.IsLogged)
        {
            action();
            return;
        }

        void Once()
        {
            manager.OnLogged -= Once;
            action();
        }

        manager.OnLogged += Once;
    }

    private static void Load()
    {
        BackendManager.Instance?.GetReadOnlyPlayerData([BackendUserDataKeys.Premium], _ => { });
        UpdateStatistic();
    }

    private static void Apply(IReadOnlyList<StatisticValue> values)
    {
        var byName = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var value in values)
        {
            byName[value.Name] = value.Value;
        }

        foreach (var entry in statistics)
        {
            entry.Points = byName.GetValueOrDefault(entry.PointsKey, entry.Points);
            entry.Wins = byName.GetValueOrDefault(entry.WinsKey, entry.Wins);
            entry.Loses = byName.GetValueOrDefault(entry.LosesKey, entry.Loses);
        }

        OnStatisticUpdated?.Invoke();
    }
}
