/*
 * Carries one chat line between clients as a binary body of two strings. Serialize writes the body
 * and TryDeserialize reads it back through Read; both rest on the same WireName and Members, so
 * changing either changes what is sent and what is accepted. RoomChat also calls Serialize before
 * a send, to measure the body against the wire's bound.
 */
using Gildhall.Game.Network.Serialization;

namespace Gildhall.Game.Network.Chat;

/// <summary>One chat line: the sender's coloured nick name and the text. Custom network type 3.</summary>
public sealed class ChatMessage
{
    public const byte NetworkCode = 3;

    private const string WireName = "Gildhall.Net.ChatMessage";
    private const int MaxRecords = 4;

    private static readonly NrbfMember[] Members =
    [
        new("Sender", NrbfBinaryType.String),
        new("Content", NrbfBinaryType.String),
    ];

    /// <summary>
    /// Static fields initialise in textual order, so this must stay below Members, which it reads.
    /// </summary>
    private static readonly byte[] Prefix = NrbfBody.Prefix(WireName, Members);

    public ChatMessage()
    {
    }

    public ChatMessage(string sender, string content)
    {
        Sender = sender;
        Content = content;
    }

    public string Sender { get; set; } = string.Empty;

    public string Content { get; set; } = string.Empty;

    public bool HasSender => !string.IsNullOrEmpty(Sender);

    public static byte[] Serialize(ChatMessage message)
    {
        using var writer = new NrbfRecordWriter();
        NrbfBody.Begin(writer, WireName, Members);
        // The strings go out in the order of Members, Sender first; a null becomes an empty
        // string.
        writer.String(writer.NextId(), message.Sender ?? string.Empty);
        writer.String(writer.NextId(), message.Content ?? string.Empty);
        return writer.End();
    }

    /// <summary>Reads a body written by <see cref="Serialize"/>; anything else is refused with a reason.</summary>
    public static bool TryDeserialize(byte[]? body, out ChatMessage message, out string error) =>
        NrbfBody.TryRead(body, Prefix, MaxRecords, Read, out message, out error);

    /// <summary>
    /// A missing string gives null, never a half-filled message.
    /// </summary>
    private static ChatMessage? Read(System.Formats.Nrbf.ClassRecord root) =>
        root.GetString("Sender") is { } sender && root.GetString("Content") is { } content
            ? new ChatMessage(sender, content)
            : null;
}
