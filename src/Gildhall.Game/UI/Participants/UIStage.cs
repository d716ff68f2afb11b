using System.Globalization;
using Gildhall.Game.Core;

namespace Gildhall.Game.UI.Participants;

/// <summary>The stage indicator: the current phase, round and day.</summary>
public sealed class UIStage : UIModel
{
    public UIStage()
    {
        Phase = GameController.IsGameStarted ? GameController.CurrentPhase : GameController.StartPhase;
        Round = GameController.IsGameStarted ? GameController.CurrentRound : GameController.StartRound;
        Day = GameController.IsGameStarted ? GameController.CurrentDay : GameController.StartDay;
        Listen<Phase>(Events.PhaseChanged, phase => Phase = phase);
        Listen<int>(Events.RoundChanged, round => Round = round);
        Listen<int>(Events.DayChanged, day => Day = day);
        Listen(Events.GameEnded, () => IsMatchOver = true);
        IsMatchOver = GameController.IsGameEnded;
    }

    /// <summary>The match ended: the indicator shows the last day finished instead of a running phase.</summary>
    public bool IsMatchOver { get; private set; }

    public Phase Phase { get; private set; }

    public int Round { get; private set; }

    public int Day { get; private set; }

    /// <summary>The days of the match: under the lobby its current choice, from the start the days the match fixed.</summary>
    public static int Days => GameController.IsGameStarted ? GameController.MatchDays : GameController.RoomMatchDays();

    public string DayText => Day.ToString(CultureInfo.InvariantCulture);
}
