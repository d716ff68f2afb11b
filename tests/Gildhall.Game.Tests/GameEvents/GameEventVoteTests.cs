/*
 * Checks the counting of a game event vote on its own, without an engine run or a match. Every
 * vote here is built with the same two candidates, gets votes by voter number and is then decided
 * with a seeded random source, which matters when votes are equal. The last test covers the
 * arithmetic that trap events apply to a trap's power.
 */
using Gildhall.Engine.Randomness;
using Gildhall.Game.GameEvents;

namespace Gildhall.Game.Tests.GameEvents;

public sealed class GameEventVoteTests
{
    private static (GameEventVote Vote, GameEventModel First, GameEventModel Second) NewVote()
    {
        var vote = new GameEventVote();
        var first = new IncreaseManaGameEventModel { Index = 1 };
        var second = new DecreaseManaGameEventModel { Index = 2 };
        vote.AddCandidate(first);
        vote.AddCandidate(second);
        return (vote, first, second);
    }

    [Fact]
    public void Two_votes_for_the_second_candidate_beat_one_for_the_first()
    {
        var (vote, first, second) = NewVote();
        vote.TryVote(1, second);
        vote.TryVote(2, first);
        vote.TryVote(3, second);

        Assert.Same(second, vote.Decide(new RandomSource(1)));
    }

    [Fact]
    public void A_tie_is_drawn_at_random_between_the_candidates()
    {
        // One seed proves nothing about a draw, so forty seeds are tried and both indexes must
        // turn up among the winners.
        var winners = new HashSet<int>();
        for (var seed = 0; seed < 40; seed++)
        {
            var (vote, first, second) = NewVote();
            vote.TryVote(1, first);
            vote.TryVote(2, second);
            winners.Add(vote.Decide(new RandomSource(seed))!.Index);
        }

        Assert.Equal(2, winners.Count);
    }

    [Fact]
    public void A_voter_counts_once_and_only_candidates_can_be_voted()
    {
        var (vote, first, second) = NewVote();

        Assert.True(vote.TryVote(1, first));
        Assert.False(vote.TryVote(1, second));
        // This model was never added as a candidate, so voter 2 is refused and does not appear
        // among the voters below.
        Assert.False(vote.TryVote(2, new IncreaseTrapPowerGameEventModel { Index = 3 }));

        Assert.Equal((1, 0), (vote.GetVotes(first), vote.GetVotes(second)));
        Assert.Equal([1], vote.Voters);
    }

    /// <summary>
    /// The rows cover both ends of the byte: 1 - 2 stops at 0 and 255 + 1 stays 255. A power of 0
    /// means disarmed, so 0 + 1 stays 0 while 3 + 1 gives 4.
    /// </summary>
    [Theory]
    [InlineData(1, -2, 0)]
    [InlineData(0, -2, 0)]
    [InlineData(5, -2, 3)]
    [InlineData(0, 1, 0)]
    [InlineData(3, 1, 4)]
    [InlineData(255, 1, 255)]
    public void Trap_power_changes_keep_disarmed_traps_and_stay_within_a_byte(byte power, int change, byte expected)
    {
        Assert.Equal(expected, GameEventTrapPower.Changed(power, change));
    }
}
