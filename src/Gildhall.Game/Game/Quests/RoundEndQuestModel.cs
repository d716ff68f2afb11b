using Gildhall.Game.Core;
using EventBus = Gildhall.Toolbox.EventHandler;

namespace Gildhall.Game.Quests;

/// <summary>A quest that looks at the locations once per round, when the round ends.</summary>
public abstract class RoundEndQuestModel : QuestModel
{
    protected override void OnActivate() => EventBus.Subscribe<Phase>(Events.PhaseChanged, OnPhaseChanged);

    protected override void OnDeactivate() => EventBus.Unsubscribe<Phase>(Events.PhaseChanged, OnPhaseChanged);

    /// <summary>Called at each <see cref="Phase.EndRound"/> while the quest is active.</summary>
    protected abstract void OnRoundEnded();

    private void OnPhaseChanged(Phase phase)
    {
        if (phase == Phase.EndRound)
        {
            OnRoundEnded();
        }
    }
}
