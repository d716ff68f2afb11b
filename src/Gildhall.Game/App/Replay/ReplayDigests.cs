using Gildhall.Engine;
using Gildhall.Game.App.Simulation;
using Gildhall.Game.Bots;
using Gildhall.Game.Core;
using Gildhall.Game.Network;

namespace Gildhall.Game.App.Replay;

/// <summary>What a recording keeps to check a replay and to describe the match in the list.</summary>
public static class ReplayDigests
{
    /// <summary>One hash over every field's hash of a stage digest.</summary>
    public static string Combine(StageDigest digest)
    {
        ArgumentNullException.ThrowIfNull(digest);
        return StageDigest.Hash(string.Join(';', digest.Hashes.Select(pair => pair.Key + "=" + pair.Value)));
    }

    /// <summary>The participants with their results, or, before the results, those seated in the match.</summary>
    public static IReadOnlyList<ReplayParticipant> Participants(GameResult? result)
    {
        if (result is not null)
        {
            return [.. result.Results.Where(entry => entry.RoomActor is not null)
                .Select(entry => new ReplayParticipant(entry.RoomActor!.Index, entry.RoomActor.NickName, entry.RoomActor.IsBot, entry.IsWinner))];
        }

        var players = RoomManager.Current?.RoomPlayers.Values.Select(player => new ReplayParticipant(player.Index, player.NickName, false, false)) ?? [];
        var bots = Runtime.Scenes.FindComponent<RoomBotsManager>()?.RoomBots.Select(bot => new ReplayParticipant(bot.Index, bot.NickName, true, false)) ?? [];
        return [.. players.Concat(bots)];
    }
}
