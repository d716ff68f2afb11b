namespace Gildhall.Backend.Service;

/// <summary>
/// Decides whether a rated result may count. The answer names the match, so the core records
/// each account and match once; a refusal throws with the reason.
/// </summary>
public interface IRatedMatchGate
{
    /// <returns>The match key to record, or null where matches are not tracked.</returns>
    string? Approve(string accountId, RatedMatchReport report);
}
