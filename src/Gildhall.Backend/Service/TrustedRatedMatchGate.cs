namespace Gildhall.Backend.Service;

/// <summary>The embedded backend's gate: the local client reports its own matches and is believed.</summary>
public sealed class TrustedRatedMatchGate : IRatedMatchGate
{
    public string? Approve(string accountId, RatedMatchReport report) => null;
}
