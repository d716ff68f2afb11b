namespace Gildhall.Game.Network;

/// <summary>Whether a match runs on this client, as the network layer needs to know it.</summary>
internal static class MatchStatus
{
    // PENDING-SWAP: reads the match clock once GameController lands in Game/Core.
    public static bool IsGameStarted => false;
}
