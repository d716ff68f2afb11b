/*
 * Stages of a RelayCheck: Idle before the first, Checking until Finish, then Answered or Silent
 * until the next Start.
 */
namespace Gildhall.Game.Lobby;

public enum RelayCheckState
{
    Idle,
    Checking,
    Answered,
    Silent,
}
