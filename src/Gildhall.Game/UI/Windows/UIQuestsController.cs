using Gildhall.Engine.Logging;
using Gildhall.Game.Core;
using Gildhall.Game.Quests;

namespace Gildhall.Game.UI.Windows;

/// <summary>The local player's open quests; a quest completed by the local player leaves the list.</summary>
public sealed class UIQuestsController : UIClosableModel
{
    private readonly List<QuestModel> quests = [];

    public UIQuestsController(bool isLarge)
    {
        IsLarge = isLarge;
        Listen<List<QuestModel>>(Events.QuestsReceived, OnQuestsReceived);
        Listen<RoomActor, QuestModel>(Events.QuestCompleted, OnQuestCompleted);
        if (isLarge)
        {
            Listen(Events.LocalPlayerFinishedPhase, Close);
            Listen(Events.PhaseTimerFinished, Close);
        }

        if (QuestsController.Local is { } local)
        {
            OnQuestsReceived(local.ActorQuests.Where(q => q.IsActive).ToList());
        }
    }

    public bool IsLarge { get; }

    public IReadOnlyList<QuestModel> UIQuests => quests;

    /// <summary>A quest's progress, 0 to 1, read each time the large list shows it.</summary>
    public static float Progress(QuestModel quest) => Math.Clamp(quest.GetProgress(), 0f, 1f);

    /// <summary>The compact list's button opens the large list, only while the player holds a quest.</summary>
    public static void OpenLarge(UIQuestsController large)
    {
        if (QuestsController.Local is { ActorQuests.Count: > 0 })
        {
            large.Open();
        }
    }

    private void OnQuestsReceived(List<QuestModel> received)
    {
        quests.Clear();
        quests.AddRange(received);
    }

    private void OnQuestCompleted(RoomActor actor, QuestModel quest)
    {
        if (!actor.IsLocal)
        {
            return;
        }

        if (!quests.Remove(quest))
        {
            Log.Error("No QuestUI " + quest.Title);
        }
    }
}
