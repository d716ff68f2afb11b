using System.Buffers;
using System.Security.Cryptography;
using System.Text;

namespace Gildhall.Server.Relay;

/// <summary>
/// The head of a WebSocket opening request read straight off a connection, checked as the relay
/// takes it: "GET" of the relay's path over HTTP/1.1, a Host, "Upgrade: websocket", a Connection
/// naming "Upgrade", version 13 and a key of 16 base64 bytes. Anything else is refused with a status.
/// </summary>
internal static class UpgradeRequest
{
    /// <summary>Most bytes of a request head; a longer one is refused with 431.</summary>
    public const int MaxHeadBytes = 8 * 1024;

    private const string AcceptGuid = "258EAFA5-E914-47DA-95CA-C5AB0DC85B11";

    private static readonly byte[] HeadEnd = "\r\n\r\n"u8.ToArray();
    private static readonly byte[] RelayRequestLine = Encoding.ASCII.GetBytes($"GET {RelayEndpoints.Path}");

    /// <summary>Whether the connection's first bytes are a request for the relay, something else, or too few to tell.</summary>
    public static RequestRoute Route(ReadOnlySequence<byte> start)
    {
        Span<byte> first = stackalloc byte[RelayRequestLine.Length + 1];
        var known = (int)Math.Min(start.Length, first.Length);
        start.Slice(0, known).CopyTo(first);
        var seen = first[..known];
        if (!RelayRequestLine.AsSpan().StartsWith(seen[..Math.Min(known, RelayRequestLine.Length)]))
        {
            return RequestRoute.Other;
        }

        if (known <= RelayRequestLine.Length)
        {
            return RequestRoute.NeedMore;
        }

        return seen[^1] is (byte)' ' or (byte)'?' ? RequestRoute.Relay : RequestRoute.Other;
    }

    /// <summary>Where the head ends (after its blank line), or null while it has not arrived.</summary>
    public static SequencePosition? FindEnd(ReadOnlySequence<byte> buffer)
    {
        var reader = new SequenceReader<byte>(buffer);
        return reader.TryReadTo(out ReadOnlySequence<byte> _, HeadEnd, advancePastDelimiter: true) ? reader.Position : null;
    }

    /// <summary>Checks a whole head (without its blank line's last CRLF pair) and gives the answer to send.</summary>
    public static UpgradeAnswer Check(ReadOnlySpan<byte> head)
    {
        if (!Ascii.IsValid(head))
        {
            return UpgradeAnswer.Refuse(400, "the request head is not ASCII");
        }

        var text = Encoding.ASCII.GetString(head);

        var lines = text.Split("\r\n");
        var requestLine = lines[0].Split(' ');
        if (requestLine.Length != 3 || requestLine[0] != "GET" || !IsRelayTarget(requestLine[1]))
        {
            return UpgradeAnswer.Refuse(400, "the request line is malformed");
        }

        if (requestLine[2] != "HTTP/1.1")
        {
            return UpgradeAnswer.Refuse(505, "the request is not HTTP/1.1");
        }

        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.AsSpan(1))
        {
            if (line.Length == 0)
            {
                continue;
            }

            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0 || !IsToken(line.AsSpan(0, colon)))
            {
                return UpgradeAnswer.Refuse(400, "a header line is malformed");
            }

            var name = line[..colon];
            var value = line[(colon + 1)..].Trim(' ', '\t');
            if (headers.TryGetValue(name, out var earlier))
            {
                if (name.Equals("Host", StringComparison.OrdinalIgnoreCase) || name.StartsWith("Sec-WebSocket-Key", StringComparison.OrdinalIgnoreCase))
                {
                    return UpgradeAnswer.Refuse(400, $"{name} is given twice");
                }

                value = $"{earlier}, {value}";
            }

            headers[name] = value;
        }

        return CheckHeaders(headers);
    }

    private static UpgradeAnswer CheckHeaders(Dictionary<string, string> headers)
    {
        if (!headers.TryGetValue("Host", out var host) || host.Length == 0)
        {
            return UpgradeAnswer.Refuse(400, "the Host header is missing");
        }

        if (!HasToken(headers, "Upgrade", "websocket") || !HasToken(headers, "Connection", "upgrade"))
        {
            return UpgradeAnswer.Refuse(400, "the request does not ask for a WebSocket");
        }

        if (!headers.TryGetValue("Sec-WebSocket-Version", out var version) || version != "13")
        {
            return UpgradeAnswer.Refuse(426, "the WebSocket version is not 13", "Sec-WebSocket-Version: 13\r\n");
        }

        Span<byte> nonce = stackalloc byte[18];
        if (!headers.TryGetValue("Sec-WebSocket-Key", out var key)
            || key.Length != 24
            || !Convert.TryFromBase64String(key, nonce, out var nonceBytes)
            || nonceBytes != 16)
        {
            return UpgradeAnswer.Refuse(400, "the WebSocket key is not 16 base64 bytes");
        }

        return UpgradeAnswer.Accept(AcceptKey(key));
    }

    /// <summary>The Sec-WebSocket-Accept value that proves the server read the key.</summary>
    public static string AcceptKey(string key)
    {
#pragma warning disable CA5350 // The handshake's accept key is SHA-1 by definition; it proves nothing secret.
        return Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes(key + AcceptGuid)));
#pragma warning restore CA5350
    }

    private static bool IsRelayTarget(string target) =>
        target == RelayEndpoints.Path || target.StartsWith(RelayEndpoints.Path + "?", StringComparison.Ordinal);

    private static bool HasToken(Dictionary<string, string> headers, string name, string token) =>
        headers.TryGetValue(name, out var value)
        && value.Split(',').Any(part => part.Trim(' ', '\t').Equals(token, StringComparison.OrdinalIgnoreCase));

    private static bool IsToken(ReadOnlySpan<char> name)
    {
        foreach (var c in name)
        {
            if (c <= ' ' || c >= 127 || "\"(),/:;<=>?@[\\]{}".Contains(c, StringComparison.Ordinal))
            {
                return false;
            }
        }

        return true;
    }
}
