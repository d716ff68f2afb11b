namespace Gildhall.Game.Core;

/// <summary>Questions about rounds: which round a running count falls on, and what comes next.</summary>
public static class RoundData
{
    /// <summary>Maps a running round count to 1..3.</summary>
    public static int GetRoundAt(int i)
    {
        var round = i % GameController.RoundsInDay;
        return round == 0 ? GameController.RoundsInDay : round;
    }

    public static int GetNextRound() => GetRoundAt(GameController.CurrentRound + 1);

    public static int GetDayOfNextRound() =>
        GameController.CurrentDay + (GetNextRound() == GameController.StartRound ? 1 : 0);
}
