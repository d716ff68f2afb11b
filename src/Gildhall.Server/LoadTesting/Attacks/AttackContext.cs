namespace Gildhall.Server.LoadTesting.Attacks;

/// <param name="Address">The relay's base address.</param>
/// <param name="HonestRoomName">The honest room beside the attack, for attacks that go into it.</param>
/// <param name="FloodConnections">How many connections the connection flood opens.</param>
internal sealed record AttackContext(string Address, string HonestRoomName, int FloodConnections);
