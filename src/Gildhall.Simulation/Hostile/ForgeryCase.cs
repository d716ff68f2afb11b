namespace Gildhall.Simulation.Hostile;

/// <summary>
/// One hostile event of the peer: a well-formed event the rules refuse it, because another client is
/// entitled to send it (forged), it was sent already (repeated), it comes at the wrong time (out of phase)
/// or its values are impossible (out of bounds).
/// </summary>
/// <param name="Name">What the case tries, in words.</param>
/// <param name="Code">The event code it goes out with.</param>
/// <param name="Moment">When it goes out.</param>
/// <param name="Content">The content from what the peer has seen; null skips the case when the peer lacks what it needs.</param>
/// <param name="Times">How often it goes out.</param>
/// <param name="NeedsBot">It names a bot, so a room without bots cannot have it.</param>
public sealed record ForgeryCase(string Name, byte Code, ForgeryMoment Moment, Func<PeerView, ForgeryContent?> Content, int Times = 1, bool NeedsBot = false);
