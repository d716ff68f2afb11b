namespace Gildhall.Backend.Api;

/// <summary>The body of every refused request: the error code's name and a message.</summary>
public sealed record ApiErrorBody(string Code, string Message);
