using Gildhall.Game.Core;

namespace Gildhall.Game.Network;

/// <summary>The local player's rating points per game type, as the player's statistics know them.</summary>
public static class LocalRating
{
    /// <summary>Set by the player data layer: the points for a game type index, or null when there is no entry.</summary>
    public static Func<int, int?>? PointsByGameType { get; set; }

    /// <summary>Set by the player data layer: the logged-in backend account id, or null.</summary>
    public static Func<string?>? AccountId { get; set; }

    public static int? Find(GameTypeModel gameType) => PointsByGameType?.Invoke(gameType.Index);
}
