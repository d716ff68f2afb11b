using Gildhall.Game.Core;
using Gildhall.Game.GameEvents;

namespace Gildhall.Game.UI.Windows;

/// <summary>The active game event: a short label, and a detail panel the player opens.</summary>
public sealed class UIActiveGameEventPanel : UIClosableModel
{
    public UIActiveGameEventPanel()
    {
        Listen<GameEventModel>(Events.GameEventActivated, gameEvent => GameEvent = gameEvent);
        // A new day ends the previous day's event; the label waits for the day's vote.
        Listen<int>(Events.DayChanged, _ => Clear());
        Listen(Events.GameEnded, Clear);
        GameEvent = GameEventsController.IsVoting || GameController.IsGameEnded ? null : GameEventsController.ActiveGameEvent;
    }

    public GameEventModel? GameEvent { get; private set; }

    public bool IsLabelShown => GameEvent is not null;

    public override void Open()
    {
        if (GameEvent is not null)
        {
            base.Open();
        }
    }

    private void Clear()
    {
        GameEvent = null;
        Close();
    }
}
