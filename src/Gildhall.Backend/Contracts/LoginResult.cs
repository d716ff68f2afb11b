namespace Gildhall.Backend.Contracts;

/// <summary>A successful login: the session ticket, the account and whether the login created it.</summary>
public sealed record LoginResult(string Ticket, string AccountId, bool NewlyCreated);
