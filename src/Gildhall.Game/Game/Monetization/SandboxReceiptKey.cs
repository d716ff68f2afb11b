namespace Gildhall.Game.Monetization;

/// <summary>
/// The key the sandbox store signs receipts with, which must be the backend's: the embedded
/// backend hands its own over; against a hosted backend it comes from the environment. Never logged.
/// </summary>
public static class SandboxReceiptKey
{
    public const string EnvironmentVariable = "GILDHALL_RECEIPT_KEY";

    /// <summary>The embedded backend's key, set when that backend is made.</summary>
    public static string? Embedded { get; set; }

    public static string? Current => Embedded ?? (Environment.GetEnvironmentVariable(EnvironmentVariable) is { Length: > 0 } key ? key : null);
}
