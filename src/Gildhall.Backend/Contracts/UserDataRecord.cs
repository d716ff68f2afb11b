namespace Gildhall.Backend.Contracts;

/// <summary>One value of an account's user data and when it was last written.</summary>
public sealed record UserDataRecord(string Value, DateTimeOffset LastUpdated);
