namespace Gildhall.Backend.Contracts;

/// <summary>A bought item in an account's inventory; <paramref name="Expiration"/> is null for a permanent one.</summary>
public sealed record ItemInstance(string ItemInstanceId, string ItemId, DateTimeOffset? Expiration);
