using System.Globalization;
using Gildhall.Game.App;
using Gildhall.Game.Core;
using Gildhall.Game.Items;
using Gildhall.Game.Locations.Bosses;
using Gildhall.Game.Network;

namespace Gildhall.Game.UI.Participants;

/// <summary>
/// The results screen: every participant's final items, the winners and the boss killer, what
/// decided the win and, in a rated room, the new rating with its change once the backend counted it.
/// </summary>
public sealed class UIGameEnd : UIModel
{
    public UIGameEnd()
    {
        Listen<GameResult>(Events.GameResultsCalculated, Show);
        LocalizationManager.LanguageChanged += Relocalize;
        RatingReport.Changed += RefillRating;
        OnRelease(() =>
        {
            LocalizationManager.LanguageChanged -= Relocalize;
            RatingReport.Changed -= RefillRating;
        });
    }

    public bool IsShown { get; private set; }

    /// <summary>The column of the item kind that decided the ranking (points unless a tie was broken by another kind), or -1.</summary>
    public int DecidingColumn { get; private set; } = -1;

    /// <summary>The quests the participant completed in this match, its reports from other clients included.</summary>
    public int CompletedQuests(RoomActor actor) => Quests.QuestsController.CompletedQuests(actor.Index);

    /// <summary>The authored columns: the item kinds every row shows, in the inventory order.</summary>
    public IReadOnlyList<ItemModel> Columns { get; private set; } = [];

    public IReadOnlyList<UIPlayerResult> Rows { get; private set; } = [];

    /// <summary>Null until results arrive; then whether the local player won (win banner) or not (lose banner).</summary>
    public bool? IsLocalWinner { get; private set; }

    public string PointWinText { get; private set; } = string.Empty;

    public string ItemWinText { get; private set; } = string.Empty;

    public bool IsItemWinShown { get; private set; }

    public string RatingText { get; private set; } = string.Empty;

    public bool IsRatingShown { get; private set; }

    public static string FormatRating(int rating, int ratingScore) =>
        string.Format(CultureInfo.InvariantCulture, "{0} ({1:+#;-#;0})", rating + ratingScore, ratingScore);

    public static IReadOnlyList<ItemModel> DefaultColumns(GameData data) =>
        [.. data.Items.Where(i => i.ItemsToCraft.Length > 0 || i.IsResource || i.PreviewItem || ReferenceEquals(i, data.PointModel) || ReferenceEquals(i, data.ManaModel)).OrderBy(i => ReferenceEquals(i, data.PointModel) ? -1 : i.InventoryOrder)];

    public void Show(GameResult result)
    {
        shownResult = result;
        var data = CurrentGameData.Value;
        Columns = data is null ? [] : DefaultColumns(data);
        // The table reads as the ranking: the winners on top, then every other place in order.
        var places = data is null ? Enumerable.Range(0, result.Results.Count).ToList() : ResultRanking.Order(data.Items, [.. result.Results.Select(r => r.Items)]);
        Rows = [.. places.OrderBy(i => result.Results[i].IsWinner ? 0 : 1).Select(i => UIPlayerResult.From(result.Results[i], Columns, LocationBossController.BossKiller))];
        var deciding = result.WinItem ?? data?.PointModel;
        DecidingColumn = deciding is null ? -1 : Columns.ToList().IndexOf(deciding);
        IsLocalWinner = result.LocalActorResult.IsWinner;
        FillWinnerInfo(result, data);
        FillRating(result);
        IsShown = true;
    }

    private GameResult? shownResult;

    /// <summary>The winner's lines again in the language just chosen.</summary>
    private void Relocalize(string language)
    {
        if (shownResult is { } result)
        {
            FillWinnerInfo(result, CurrentGameData.Value);
            FillRating(result);
        }
    }

    private void RefillRating()
    {
        if (shownResult is { } result)
        {
            FillRating(result);
        }
    }

    private void FillWinnerInfo(GameResult result, GameData? data)
    {
        PointWinText = string.Empty;
        ItemWinText = string.Empty;
        IsItemWinShown = false;
        if (result.Winners.Count == 0)
        {
            return;
        }

        var winner = result.Winners[0];
        var items = result.Results.FirstOrDefault(r => r.RoomActor?.Index == winner.Index)?.Items ?? new Dictionary<ItemModel, int>();
        var points = data?.PointModel is { } point ? items.GetValueOrDefault(point) : 0;
        PointWinText = LocalizationManager.GetTerm("PointWin")
            .Replace("{NICKNAME}", winner.ColoredNickName, StringComparison.Ordinal)
            .Replace("{VALUE}", points.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        if (result.WinItem is { } winItem && !ReferenceEquals(winItem, data?.PointModel))
        {
            ItemWinText = LocalizationManager.GetTerm("ItemWin")
                .Replace("{NICKNAME}", winner.ColoredNickName, StringComparison.Ordinal)
                .Replace("{TITLE}", winItem.Title, StringComparison.Ordinal)
                .Replace("{VALUE}", items.GetValueOrDefault(winItem).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
            IsItemWinShown = true;
        }
    }

    private void FillRating(GameResult result)
    {
        IsRatingShown = RoomManager.IsRating;
        if (!IsRatingShown)
        {
            RatingText = string.Empty;
            return;
        }

        // The change shows only once the backend counted it; until then, or when it did not, a note says so.
        var rating = RoomPlayer.LocalRoomPlayer?.Player.Properties.TryGetValue(NetworkProperties.PlayerRating, out var value) == true ? ToInt(value) : 0;
        RatingText = RatingReport.State switch
        {
            RatingReportState.Accepted => FormatRating(rating, result.RatingScore),
            RatingReportState.Sending => LocalizationManager.GetTerm("RatingReporting", "Match"),
            RatingReportState.Failed => LocalizationManager.GetTerm("RatingNotReported", "Match"),
            _ => LocalizationManager.GetTerm("RatingUnchanged", "Match"),
        };
    }

    private static int ToInt(object? value) => value switch
    {
        int i => i,
        long l => (int)l,
        short s => s,
        byte b => b,
        float f => (int)f,
        double d => (int)d,
        _ => 0,
    };
}
