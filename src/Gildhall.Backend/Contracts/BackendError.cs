namespace Gildhall.Backend.Contracts;

/// <summary>A refused or failed request, with a message meant for the log.</summary>
public sealed record BackendError(BackendErrorCode Code, string Message);
