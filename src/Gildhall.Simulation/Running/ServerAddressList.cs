using Gildhall.Realtime.Transport;

namespace Gildhall.Simulation.Running;

/// <summary>
/// The relays a simulated match reaches, written "URL[,URL...]": client slot i enters through
/// address i mod n, so a match's clients spread over every node given.
/// </summary>
public static class ServerAddressList
{
    /// <summary>Addresses one list may hold.</summary>
    public const int MaxAddresses = 32;

    /// <summary>The addresses in order, or null with <paramref name="error"/> naming the first that is wrong.</summary>
    public static IReadOnlyList<string>? Parse(string? text, out string? error)
    {
        error = null;
        var parts = (text ?? string.Empty).Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length > MaxAddresses)
        {
            error = $"--server takes at most {MaxAddresses} addresses";
            return null;
        }

        foreach (var part in parts)
        {
            if (Problem(part) is { } problem)
            {
                error = $"--server {(part.Length == 0 ? "has an empty address" : part + " " + problem)}";
                return null;
            }
        }

        return parts;
    }

    /// <summary>The address client <paramref name="slot"/> enters through.</summary>
    public static string For(IReadOnlyList<string> addresses, int slot) => addresses[slot % addresses.Count];

    private static string? Problem(string address)
    {
        if (address.Length == 0)
        {
            return "is empty";
        }

        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Host.Length == 0)
        {
            return "is not an absolute address with a host";
        }

        if (uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            return "must not carry a user, query or fragment";
        }

        try
        {
            WebSocketTransportFactory.ToWebSocketUri(address);
            return null;
        }
        catch (ArgumentException)
        {
            return "is not an http, https, ws or wss address";
        }
    }
}
