using Gildhall.Game.Core;
using Gildhall.Game.Locations;
using Gildhall.Game.Locations.Bosses;
using Gildhall.Game.Network;

namespace Gildhall.Game.Lobby;

/// <summary>One numeric match option of an unrated lobby: its room property, range and the master's start value.</summary>
/// <param name="Key">The room property ("DaysAmount").</param>
/// <param name="Term">Localization term of its label, category "Lobby".</param>
/// <param name="Min">Lowest value.</param>
/// <param name="Max">Highest value.</param>
/// <param name="Default">What the master writes at lobby start.</param>
/// <param name="AsByte">Stored as a byte (the locations amount), else as an int.</param>
public sealed record LobbyOption(string Key, string Term, int Min, int Max, int Default, bool AsByte = false)
{
    public static LobbyOption Days { get; } = new(NetworkProperties.DaysAmount, "Days", GameController.MinDaysToEnd, GameController.MaxDaysToEnd, GameController.DefaultDaysToEnd);

    public static LobbyOption Locations { get; } = new(NetworkProperties.LocationsAmount, "Locations", LocationsController.MinLocationsAmount, LocationsController.MaxLocationsAmount, LocationsController.DefaultLocationsAmount, AsByte: true);

    public static LobbyOption Score { get; } = new(NetworkProperties.ScoreAmount, "Score", PlayerScoreGameEndContoller.MinScore, PlayerScoreGameEndContoller.MaxScore, PlayerScoreGameEndContoller.DefaultScore);

    public static LobbyOption BossHealth { get; } = new(NetworkProperties.BossHealth, "BossHealth", LocationBossController.MinBossHp, LocationBossController.MaxBossHp, LocationBossController.DefaultBossHp);

    /// <summary>In the order the lobby shows them.</summary>
    public static IReadOnlyList<LobbyOption> All { get; } = [Days, Locations, Score, BossHealth];

    /// <summary>The room's value, or the start value while the room has none (or an unreadable one).</summary>
    public int Read()
    {
        if (NetworkManager.Client.Room?.Properties.GetValueOrDefault(Key) is { } value)
        {
            var number = value switch
            {
                byte b => b,
                int i => i,
                _ => (int?)null,
            };
            if (number is { } known && known >= Min && known <= Max)
            {
                return known;
            }
        }

        return Default;
    }

    /// <summary>The value as the room stores it, clamped into the range.</summary>
    public object ToProperty(int value)
    {
        var clamped = Math.Clamp(value, Min, Max);
        return AsByte ? (object)(byte)clamped : clamped;
    }
}
