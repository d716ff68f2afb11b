using Gildhall.Engine;
using Gildhall.Game.GameEvents;
using Gildhall.Game.Network;

namespace Gildhall.Game.Tutorial.Behaviours;

/// <summary>At the step's end the vote is cast for a random candidate, if the player has not voted, and the event preview goes.</summary>
public sealed class TutorialRemoveGameEventWindow : TutorialBehaviour
{
    protected override void OnStepEnded()
    {
        var candidates = GameEventsController.VotingGameEvents;
        var voted = RoomPlayer.LocalRoomPlayer is { } local && GameEventsController.VotedPlayers.Contains(local.Index);
        if (GameEventsController.IsVoting && candidates.Count > 0 && !voted)
        {
            var pick = candidates[Runtime.Random.Range(0, candidates.Count)];
            if (TutorialScreen.Match is { Vote.IsShown: true } match)
            {
                match.Vote.Vote(pick);
            }
            else
            {
                GameEventsController.VoteForGameEvent(pick);
            }
        }

        TutorialScreen.Match?.ActiveEvent.Close();
    }
}
