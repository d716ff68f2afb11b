using System.Security.Cryptography;
using System.Text;
using Gildhall.Realtime.Protocol;

namespace Gildhall.Realtime.Server;

/// <summary>
/// The tickets one node hands a client it sends on to another: which node, version, room and request
/// they are for, the seat held for it, how often it was sent on, and until when the ticket holds; signed
/// with the cluster's shared key. The client only carries the bytes; the receiving node trusts nothing
/// in them before the signature is checked.
/// </summary>
internal sealed class RedirectTickets(ReadOnlyMemory<byte> key, string nodeId, TimeProvider clock)
{
    /// <summary>How long a ticket holds: enough to connect to the next node, short enough to be useless later.</summary>
    public static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(15);

    /// <summary>The most times one request is sent on; a request that arrived so often is answered where it is.</summary>
    public const int MaxHops = 2;

    private const byte FormatVersion = 1;
    private const int SignatureBytes = 32;
    private const int MaxTextLength = 256;

    public byte[] Issue(string targetNode, string version, string room, ClientOp op, string? holdId, int hops)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(FormatVersion);
            writer.Write(targetNode);
            writer.Write(version);
            writer.Write(room);
            writer.Write((byte)op);
            writer.Write(holdId ?? string.Empty);
            writer.Write((byte)hops);
            writer.Write((clock.GetUtcNow() + Lifetime).ToUnixTimeMilliseconds());
        }

        var body = stream.ToArray();
        return [.. body, .. HMACSHA256.HashData(key.Span, body)];
    }

    /// <returns>What the ticket allows, or null with the reason when it is forged, expired, or not for this node and version.</returns>
    public RedirectContext? TryRedeem(byte[] ticket, string version, out string? fault)
    {
        fault = null;
        if (ticket.Length is <= SignatureBytes or > ProtocolInfo.MaxTicketBytes)
        {
            fault = $"a ticket of {ticket.Length} bytes";
            return null;
        }

        var body = ticket.AsSpan(0, ticket.Length - SignatureBytes);
        if (!CryptographicOperations.FixedTimeEquals(HMACSHA256.HashData(key.Span, body), ticket.AsSpan(body.Length)))
        {
            fault = "a ticket with a wrong signature";
            return null;
        }

        try
        {
            using var reader = new BinaryReader(new MemoryStream(ticket, 0, body.Length, writable: false), Encoding.UTF8);
            var context = reader.ReadByte() == FormatVersion
                ? new RedirectContext(Text(reader), Text(reader), Text(reader), (ClientOp)reader.ReadByte(), Text(reader), reader.ReadByte(), reader.ReadInt64())
                : null;
            fault = context is null ? "a ticket of an unknown format"
                : reader.BaseStream.Position != body.Length ? "a ticket with trailing bytes"
                : context.TargetNode != nodeId ? "a ticket for another node"
                : context.Version != version ? "a ticket for another application version"
                : context.ExpiresAtMs < clock.GetUtcNow().ToUnixTimeMilliseconds() ? "an expired ticket"
                : null;
            return fault is null ? context : null;
        }
        catch (Exception ex) when (ex is EndOfStreamException or IOException or FormatException or DecoderFallbackException)
        {
            fault = $"an unreadable ticket ({ex.Message.TrimEnd('.')})";
            return null;
        }
    }

    private static string Text(BinaryReader reader)
    {
        var text = reader.ReadString();
        return text.Length <= MaxTextLength ? text : throw new FormatException($"a text of {text.Length} characters");
    }
}

/// <summary>A checked ticket: the request it was issued for, the seat held for it (empty when none) and how often it was sent on.</summary>
internal sealed record RedirectContext(string TargetNode, string Version, string Room, ClientOp Op, string HoldId, int Hops, long ExpiresAtMs)
{
    public bool MaySendOn => Hops < RedirectTickets.MaxHops;

    /// <summary>Whether the ticket was issued for this request.</summary>
    public bool Covers(ClientOp op, string? room) => Op == op && (room is null || room == Room);
}
