namespace Gildhall.Backend.Service;

/// <summary>Settings of the service core; the signing key comes from configuration, never from code.</summary>
public sealed class BackendSettings
{
    /// <summary>How long a session ticket stays valid after the login.</summary>
    public TimeSpan TicketLifetime { get; init; } = TimeSpan.FromHours(24);

    /// <summary>The key the sandbox store signs its receipts with; receipts are refused while it is empty.</summary>
    public string? ReceiptSigningKey { get; init; }

    /// <summary>Prints the settings without the secret, for start-up logs.</summary>
    public override string ToString() =>
        $"ticket lifetime {TicketLifetime}, receipt signing key {(string.IsNullOrEmpty(ReceiptSigningKey) ? "not set" : "set")}";
}
