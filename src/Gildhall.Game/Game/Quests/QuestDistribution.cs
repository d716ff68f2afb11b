using Gildhall.Engine.Logging;
using Gildhall.Engine.Randomness;

namespace Gildhall.Game.Quests;

/// <summary>The master's replacement of random quest choices by drawn quests.</summary>
public static class QuestDistribution
{
    /// <summary>
    /// Quests that may be drawn: every quest that can be randomed, except unique quests that any
    /// participant holds as a fixed choice, the distributing client's own player included, so a
    /// unique quest never reaches two participants.
    /// </summary>
    public static List<int> BuildPool(IEnumerable<QuestModel> quests, IEnumerable<IEnumerable<QuestModel?>> choices)
    {
        var held = choices.SelectMany(c => c).Where(q => q is not null && q.IsUnique).Select(q => q!.Index).ToHashSet();
        return quests.Where(q => q.CanBeRandomed && !held.Contains(q.Index)).Select(q => q.Index).ToList();
    }

    /// <summary>
    /// One participant's final quest indexes, in choice order: no quest for a none choice, a drawn
    /// quest for a random choice (taken out of the pool so no two draws of a match are equal, and
    /// never one of the participant's own choices), the index itself otherwise.
    /// </summary>
    public static List<int> Distribute(IReadOnlyList<QuestModel?> choices, List<int> pool, RandomSource random)
    {
        var result = new List<int>(choices.Count);
        var own = choices.Where(q => q is not null).Select(q => q!.Index).ToHashSet();
        foreach (var quest in choices)
        {
            switch (quest)
            {
                case null or NoneQuestModel:
                    break;
                case RandomQuestModel:
                    var candidates = pool.Where(i => !own.Contains(i) && !result.Contains(i)).ToList();
                    if (candidates.Count == 0)
                    {
                        Log.Error("No quest left to draw for a random quest choice.");
                        break;
                    }

                    var drawn = candidates[random.Range(0, candidates.Count)];
                    pool.Remove(drawn);
                    result.Add(drawn);
                    break;
                default:
                    result.Add(quest.Index);
                    break;
            }
        }

        return result;
    }
}
