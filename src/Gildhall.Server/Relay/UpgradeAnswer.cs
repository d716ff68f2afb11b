using System.Text;

namespace Gildhall.Server.Relay;

/// <summary>What the relay answers an opening request: 101 with the accept key, or a refusal with its status and the reason for the log.</summary>
internal sealed record UpgradeAnswer(int Status, string? Refusal, string Response)
{
    public bool Accepted => Status == 101;

    public static UpgradeAnswer Accept(string acceptKey) => new(101, null,
        $"HTTP/1.1 101 Switching Protocols\r\nUpgrade: websocket\r\nConnection: Upgrade\r\nSec-WebSocket-Accept: {acceptKey}\r\n\r\n");

    public static UpgradeAnswer Refuse(int status, string reason, string extraHeaders = "") => new(status, reason,
        $"HTTP/1.1 {status} {Phrase(status)}\r\n{extraHeaders}Connection: close\r\nContent-Length: 0\r\n\r\n");

    public byte[] ToBytes() => Encoding.ASCII.GetBytes(Response);

    private static string Phrase(int status) => status switch
    {
        400 => "Bad Request",
        408 => "Request Timeout",
        426 => "Upgrade Required",
        431 => "Request Header Fields Too Large",
        505 => "HTTP Version Not Supported",
        _ => "Error",
    };
}
