using Gildhall.Game.Items;

namespace Gildhall.Game.Core;

/// <summary>The outcome of a match on this client.</summary>
/// <param name="LocalActorResult">The local player's result; <see cref="ActorResult.Empty"/> when there is none.</param>
/// <param name="RatingScore">The local player's rating change; 0 in unrated rooms.</param>
/// <param name="Winners">Every winner, in the order of the results.</param>
/// <param name="Results">One result per participant: the local player, other players, then bots.</param>
/// <param name="WinItem">The item that decided the ranking; null when the winners tie in every item.</param>
public sealed record GameResult(
    ActorResult LocalActorResult,
    int RatingScore,
    IReadOnlyList<RoomActor> Winners,
    IReadOnlyList<ActorResult> Results,
    ItemModel? WinItem);
