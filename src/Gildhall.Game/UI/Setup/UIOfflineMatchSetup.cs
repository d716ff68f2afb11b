using Gildhall.Game.Core;
using Gildhall.Game.Lobby;
using Gildhall.Game.Locations;
using Gildhall.Game.Locations.Bosses;

namespace Gildhall.Game.UI.Setup;

/// <summary>
/// The choices of an offline match as the lobby offers them for a room with bots: 1 to 4 bots with
/// a brain each, days, locations, score limit, boss health and unpredictable fights. Every step
/// stays within the game's ranges.
/// </summary>
public sealed class UIOfflineMatchSetup
{
    private readonly List<byte> brains = [];

    public UIOfflineMatchSetup(IReadOnlyList<byte> availableBrains)
    {
        AvailableBrains = availableBrains.Count > 0 ? availableBrains : [1];
        SetBots(3);
    }

    public IReadOnlyList<byte> AvailableBrains { get; }

    public int Bots => brains.Count;

    /// <summary>The brain of each bot, by seat.</summary>
    public IReadOnlyList<byte> Brains => brains;

    public int Days { get; private set; } = GameController.DefaultDaysToEnd;

    public int Locations { get; private set; } = LocationsController.DefaultLocationsAmount;

    public int Score { get; private set; } = PlayerScoreGameEndContoller.DefaultScore;

    public int BossHealth { get; private set; } = LocationBossController.DefaultBossHp;

    public bool UnpredictableFights { get; set; } = true;

    public void SetBots(int count)
    {
        count = Math.Clamp(count, 1, OfflineMatchOptions.MaxBots);
        while (brains.Count < count)
        {
            // New seats alternate the brains, so a default room has both kinds.
            brains.Add(AvailableBrains[brains.Count % AvailableBrains.Count]);
        }

        brains.RemoveRange(count, brains.Count - count);
    }

    /// <summary>The next brain for a seat, wrapping around.</summary>
    public void CycleBrain(int seat)
    {
        if (seat < 0 || seat >= brains.Count)
        {
            return;
        }

        var at = AvailableBrains.ToList().IndexOf(brains[seat]);
        brains[seat] = AvailableBrains[(at + 1) % AvailableBrains.Count];
    }

    public void ChangeDays(int delta) => Days = Math.Clamp(Days + delta, GameController.MinDaysToEnd, GameController.MaxDaysToEnd);

    public void ChangeLocations(int delta) => Locations = Math.Clamp(Locations + delta, LocationsController.MinLocationsAmount, LocationsController.MaxLocationsAmount);

    public void ChangeScore(int delta) => Score = Math.Clamp(Score + delta, PlayerScoreGameEndContoller.MinScore, PlayerScoreGameEndContoller.MaxScore);

    public void ChangeBossHealth(int delta) => BossHealth = Math.Clamp(BossHealth + delta, LocationBossController.MinBossHp, LocationBossController.MaxBossHp);

    public OfflineMatchOptions ToOptions(string nickName) => new()
    {
        Bots = Bots,
        Days = Days,
        Locations = Locations,
        NickName = nickName,
        Brains = [.. brains],
    };
}
