using Gildhall.Engine.Randomness;

namespace Gildhall.Game.GameEvents;

/// <summary>One day's vote: the offered events in offer order, their counts and who has voted.</summary>
public sealed class GameEventVote
{
    private readonly List<GameEventModel> candidates = [];
    private readonly Dictionary<GameEventModel, int> counts = [];
    private readonly HashSet<int> voters = [];

    public IReadOnlyList<GameEventModel> Candidates => candidates;

    /// <summary>Actor numbers of the players who voted.</summary>
    public IReadOnlyCollection<int> Voters => voters;

    public void AddCandidate(GameEventModel gameEvent)
    {
        if (!counts.ContainsKey(gameEvent))
        {
            candidates.Add(gameEvent);
            counts[gameEvent] = 0;
        }
    }

    public int GetVotes(GameEventModel gameEvent) => counts.GetValueOrDefault(gameEvent);

    public GameEventModel? FindCandidate(int index) => candidates.Find(c => c.Index == index);

    public bool HasVoted(int actorNumber) => voters.Contains(actorNumber);

    /// <summary>Counts a vote; a voter counts once, so a repeated event cannot tip the result.</summary>
    public bool TryVote(int actorNumber, GameEventModel candidate)
    {
        if (!counts.TryGetValue(candidate, out var votes) || !voters.Add(actorNumber))
        {
            return false;
        }

        counts[candidate] = votes + 1;
        return true;
    }

    /// <summary>The most voted candidate; a tie at the top is drawn uniformly from all candidates.</summary>
    public GameEventModel? Decide(RandomSource random)
    {
        if (candidates.Count == 0)
        {
            return null;
        }

        // OrderByDescending is stable, so equal counts keep the offer order.
        var ordered = candidates.OrderByDescending(c => counts[c]).ToList();
        if (ordered.Count > 1 && counts[ordered[1]] == counts[ordered[0]])
        {
            return candidates[random.Range(0, candidates.Count)];
        }

        return ordered[0];
    }
}
