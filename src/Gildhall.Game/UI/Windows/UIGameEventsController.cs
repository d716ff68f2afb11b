using Gildhall.Engine;
using Gildhall.Game.App;
using Gildhall.Game.Core;
using Gildhall.Game.GameEvents;

namespace Gildhall.Game.UI.Windows;

/// <summary>The day's game-event vote: the candidates and a 20-second timer; left alone, it votes for a random candidate.</summary>
public sealed class UIGameEventsController : UIModel
{
    public const int ChooseTime = 20;

    public UIGameEventsController()
    {
        Listen<GameEventModel[]>(Events.DayGameEventsCalculated, OnDayGameEventsCalculated);
        Listen<bool>(Events.GameEventVotePhaseStartEnd, started =>
        {
            // The vote may close without this window: every player voted, or the player left.
            if (!started)
            {
                IsShown = false;
                IsTimerShown = false;
            }
        });
    }

    public IReadOnlyList<GameEventModel> VotingGameEvents { get; private set; } = [];

    public bool IsShown { get; private set; }

    public bool IsTimerShown { get; private set; }

    public float SecondsLeft { get; private set; }

    public string VoteClickSounds { get; set; } = "Click";

    public void Tick(float deltaTime)
    {
        if (!IsTimerShown)
        {
            return;
        }

        SecondsLeft = Math.Max(0f, SecondsLeft - deltaTime);
        if (SecondsLeft <= 0f && VotingGameEvents.Count > 0)
        {
            Vote(VotingGameEvents[Runtime.Random.Range(0, VotingGameEvents.Count)]);
        }
    }

    /// <summary>Stops and hides the countdown; the vote stays open until the player votes.</summary>
    public void StopTimer() => IsTimerShown = false;

    public void Vote(GameEventModel gameEvent)
    {
        if (!IsShown)
        {
            return;
        }

        SoundManager.Instance?.Play(VoteClickSounds);
        GameEventsController.VoteForGameEvent(gameEvent);
        IsShown = false;
        IsTimerShown = false;
    }

    private void OnDayGameEventsCalculated(GameEventModel[] candidates)
    {
        VotingGameEvents = candidates;
        IsShown = true;
        IsTimerShown = true;
        SecondsLeft = ChooseTime;
    }
}
