namespace Gildhall.Simulation.Scenarios;

/// <summary>What a harness peer needs to take a seat: the line to the server, the room, and a game client that encodes custom values for it.</summary>
/// <param name="Settings">The match's settings (its room name, its days).</param>
/// <param name="Connect">The in-memory server's connect function.</param>
/// <param name="Encode">A game client's "encode" probe call: the base-64 body of a chat message or log line.</param>
public sealed record PeerContext(Running.MatchSettings Settings, Func<IObserver<byte[]>, IObserver<byte[]>> Connect, Func<string, string> Encode);
