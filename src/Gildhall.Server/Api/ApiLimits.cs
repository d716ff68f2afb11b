namespace Gildhall.Server.Api;

/// <summary>The API's explicit limits: body size, and request rates per address and per session.</summary>
public sealed class ApiLimits
{
    /// <summary>The largest request body any route reads.</summary>
    public int MaxBodyBytes { get; init; } = 16 * 1024;

    /// <summary>Requests per minute from one address, all routes together.</summary>
    public int RequestsPerAddressPerMinute { get; init; } = 600;

    /// <summary>Logins per minute from one address: new sessions are the costly part.</summary>
    public int LoginsPerAddressPerMinute { get; init; } = 30;

    /// <summary>Requests per minute with one session ticket.</summary>
    public int RequestsPerSessionPerMinute { get; init; } = 240;
}
