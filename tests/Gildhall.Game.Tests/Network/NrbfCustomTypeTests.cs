/*
 * Checks the binary bodies of chat messages, network logs and location actor data, which are laid
 * out as .NET binary format (NRBF) records. Valid bodies go through Serialize and back through
 * TryDeserialize; one test compares the exact bytes and another lets the platform's NrbfDecoder
 * read them. Faulty bodies are put together record by record with NrbfRecordWriter in the helpers
 * at the end, or by changing a valid body, and TryDeserialize has to return false for them. The
 * helpers depend on object ids: 1 is the root, 2 the library, and values start at 3.
 */
using System.Formats.Nrbf;
using System.Text;
using Gildhall.Game.Locations;
using Gildhall.Game.Network;
using Gildhall.Game.Network.Chat;
using Gildhall.Game.Network.Serialization;

namespace Gildhall.Game.Tests.Network;

public sealed class NrbfCustomTypeTests
{
    /// <summary>
    /// The order is part of the layout: a body that declares the same two members swapped is
    /// refused.
    /// </summary>
    private static readonly NrbfMember[] ChatMembers = [new("Sender", NrbfBinaryType.String), new("Content", NrbfBinaryType.String)];

    [Fact]
    public void Chat_message_body_is_the_agreed_record_layout()
    {
        // Two-letter texts keep the length prefixes at one byte, so the expected bytes can be
        // counted by hand.
        var body = ChatMessage.Serialize(new ChatMessage("p1", "hi"));

        // Numbers are little-endian. In turn: header with root id 1 and version 1.0, library
        // record with id 2, class record with id 1 and two string members (01 01) that points back
        // to library 2, the two string records with ids 3 and 4, and the end record 0B. Each text
        // follows its length, for example 0C for the 12 letters of the library name and 18 (24)
        // for the class name.
        var expected = Hex(
            "00 01000000 FFFFFFFF 01000000 00000000",
            "0C 02000000 0C" + Ascii("Gildhall.Net"),
            "05 01000000 18" + Ascii("Gildhall.Net.ChatMessage") + "02000000",
            "06" + Ascii("Sender") + "07" + Ascii("Content") + "01 01 02000000",
            "06 03000000 02" + Ascii("p1"),
            "06 04000000 02" + Ascii("hi"),
            "0B");
        Assert.Equal(expected, body);
    }

    [Fact]
    public void A_writer_started_while_another_is_open_or_after_a_long_body_writes_only_its_own_records()
    {
        // The reference body, written while no other writer is open.
        var alone = ChatMessage.Serialize(new ChatMessage("p1", "hi"));
        byte[] nested;
        using (var outer = new NrbfRecordWriter())
        {
            // Puts 300 bytes into the outer writer before the inner message is written, so
            // leftovers or a shared position would show up in one of the two results.
            outer.Raw(new byte[300]);
            nested = ChatMessage.Serialize(new ChatMessage("p1", "hi"));
            // The 300 raw bytes plus the end record that End appends; nothing of the nested
            // message got in.
            Assert.Equal(301, outer.End().Length);
        }

        // A body far longer than the next one, so stale bytes from it would show in the last
        // comparison.
        _ = ChatMessage.Serialize(new ChatMessage("p1", new string('x', 2000)));

        Assert.Equal(alone, nested);
        Assert.Equal(alone, ChatMessage.Serialize(new ChatMessage("p1", "hi")));
    }

    [Fact]
    public void Bodies_are_plain_records_for_a_standard_reader()
    {
        // The decoder knows nothing of the game's types; it gives back names and values from the
        // records alone, which shows that the body describes itself.
        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(ChatMessage.Serialize(new ChatMessage("Ann", "Hello"))));

        Assert.Equal("Gildhall.Net.ChatMessage", root.TypeName.FullName);
        Assert.Equal(["Sender", "Content"], root.MemberNames);
        Assert.Equal("Hello", root.GetString("Content"));
    }

    /// <summary>
    /// The rows cover plain text, empty strings, and text with markup, a line break and characters
    /// of two and three UTF-8 bytes, where the byte length differs from the character count.
    /// </summary>
    [Theory]
    [InlineData("p1", "hi")]
    [InlineData("", "")]
    [InlineData("<color=#ECFF00>Zoë</color>", "Grüße aus Zürich, 東京\nzweite Zeile")]
    public void Chat_messages_round_trip(string sender, string content)
    {
        Assert.True(ChatMessage.TryDeserialize(ChatMessage.Serialize(new ChatMessage(sender, content)), out var back, out var error), error);
        Assert.Equal((sender, content), (back.Sender, back.Content));
    }

    [Fact]
    public void A_long_chat_text_round_trips()
    {
        // NRBF writes string lengths in groups of seven bits, so 5000 takes two bytes (88 27)
        // where the short texts need one.
        var content = new string('x', 5000);
        Assert.True(ChatMessage.TryDeserialize(ChatMessage.Serialize(new ChatMessage("a", content)), out var back, out _));
        Assert.Equal(content, back.Content);
    }

    [Fact]
    public void Network_logs_round_trip_with_their_placeholders_in_order()
    {
        // Covers the four value types that keep their type on the wire: string, int with both
        // extremes, bool and byte.
        var log = new NetworkLog("GeneratableItems");
        log.Replaces.Add("{NICKNAME}", "<color=#EC4646>Ann</color>");
        log.Replaces.Add("{TITLE}", "Wood");
        log.Replaces.Add("{VALUE}", 3);
        log.Replaces.Add("{MIN}", int.MinValue);
        log.Replaces.Add("{MAX}", int.MaxValue);
        log.Replaces.Add("{FLAG}", true);
        log.Replaces.Add("{SMALL}", (byte)7);

        Assert.True(NetworkLog.TryDeserialize(NetworkLog.Serialize(log), out var back, out var error), error);

        Assert.Equal("GeneratableItems", back.Term);
        // Compares as lists so that the order counts too. A boxed byte 7 does not equal a boxed
        // int 7, so the value types have to survive as well.
        Assert.Equal(log.Replaces.ToList(), back.Replaces.ToList());
    }

    [Fact]
    public void A_network_log_without_placeholders_round_trips()
    {
        Assert.True(NetworkLog.TryDeserialize(NetworkLog.Serialize(new NetworkLog("NewDay")), out var back, out _));
        Assert.Equal("NewDay", back.Term);
        Assert.Empty(back.Replaces);
    }

    [Fact]
    public void Other_placeholder_values_travel_as_their_text()
    {
        // A double is not sent as a double: the serializer turns it into text, and the receiver
        // gets the string "2.5". A body that does carry a double is refused, see
        // MalformedLogBodies.
        var log = new NetworkLog("T");
        log.Replaces.Add("{VALUE}", 2.5);

        Assert.True(NetworkLog.TryDeserialize(NetworkLog.Serialize(log), out var back, out _));
        Assert.Equal("2.5", back.Replaces["{VALUE}"]);
    }

    /// <summary>
    /// The second row makes sure that an empty array comes back as an empty array.
    /// </summary>
    [Theory]
    [InlineData(5, 200, new byte[] { 1, 2, 3, 0, 2 })]
    [InlineData(0, 0, new byte[0])]
    public void Location_actor_data_round_trips(byte workers, byte extraPower, byte[] values)
    {
        var data = new LocationActorNetworkData { Workers = workers, ExtraPower = extraPower, UnpredictableWorkerValues = values };

        Assert.True(LocationActorNetworkDataSerializer.TryDeserialize(LocationActorNetworkDataSerializer.Serialize(data), out var back, out var error), error);
        Assert.Equal((workers, extraPower), (back.Workers, back.ExtraPower));
        Assert.Equal(values, back.UnpredictableWorkerValues);
    }

    [Fact]
    public void Every_truncation_of_a_body_is_refused()
    {
        // Cuts the body at each length from 0 up to one byte short, where only the end record is
        // missing.
        var body = ChatMessage.Serialize(new ChatMessage("p1", "hi"));
        for (var length = 0; length < body.Length; length++)
        {
            Assert.False(ChatMessage.TryDeserialize(body[..length], out _, out _), $"prefix of {length} bytes");
        }
    }

    /// <summary>
    /// Each row has a label, shown when the assertion fails, and a body with one deviation, so a
    /// refusal can be traced to that rule.
    /// </summary>
    public static TheoryData<string, byte[]> MalformedChatBodies()
    {
        // Offset 9 is the low byte of the major version, after the record type (1 byte), root id
        // (4) and header id (4). The third byte from the end is the "h" of "hi", just before "i"
        // and the end record; 0xFF never occurs in UTF-8.
        var valid = ChatMessage.Serialize(new ChatMessage("p1", "hi"));
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "a byte after the message end", [.. valid, 0x0B] },
            { "another class name", Chat("Gildhall.Net.ChatMessagX", ChatMembers, w => Strings(w, "a", "b")) },
            { "another library", ChatInLibrary("Other.Lib") },
            { "members swapped", Chat("Gildhall.Net.ChatMessage", [ChatMembers[1], ChatMembers[0]], w => Strings(w, "a", "b")) },
            { "an extra member", Chat("Gildhall.Net.ChatMessage", [.. ChatMembers, new("Extra", NrbfBinaryType.String)], w => Strings(w, "a", "b", "c")) },
            { "a member declared as object", Chat("Gildhall.Net.ChatMessage", [ChatMembers[0], new("Content", NrbfBinaryType.Object)], w => { Strings(w, "a"); w.PrimitiveTyped(5); }) },
            { "a null sender", Chat("Gildhall.Net.ChatMessage", ChatMembers, w => { w.Null(); Strings(w, "b"); }) },
            { "a dangling reference", Chat("Gildhall.Net.ChatMessage", ChatMembers, w => { w.Reference(99); Strings(w, "b"); }) },
            { "a version 2 header", Patched(valid, 9, 0x02) },
            { "invalid UTF-8", Patched(valid, valid.Length - 3, 0xFF) },
            { "not NRBF at all", Encoding.UTF8.GetBytes("{\"Sender\":\"a\",\"Content\":\"b\"}") },
        };
    }

    [Theory]
    [MemberData(nameof(MalformedChatBodies))]
    public void Malformed_chat_bodies_are_refused_without_throwing(string fault, byte[] body)
    {
        // An exception would fail the test too, so bad input has to end in false, with a reason
        // the caller can log.
        Assert.False(ChatMessage.TryDeserialize(body, out _, out var error), fault);
        Assert.False(string.IsNullOrEmpty(error));
    }

    /// <summary>
    /// The bodies come from Log, which writes a well-formed frame around the given keys and values.
    /// The double is written raw as a typed primitive (08) of type double (06). The byte array sits
    /// behind reference 50 and is written after the values. In the last row keys and values match
    /// in number, so only the limit MaxReplaces is exceeded, by one.
    /// </summary>
    public static TheoryData<string, byte[]> MalformedLogBodies() => new()
    {
        { "a double value", Log(["{V}"], w => w.Raw(Hex("08 06") .Concat(BitConverter.GetBytes(1.5)).ToArray())) },
        { "a byte array value", Log(["{V}"], w => { w.Reference(50); }, w => w.ByteArray(50, [1, 2])) },
        { "duplicate keys", Log(["{V}", "{V}"], w => { w.PrimitiveTyped(1); w.PrimitiveTyped(2); }) },
        { "more values than keys", Log(["{V}"], w => { w.PrimitiveTyped(1); w.PrimitiveTyped(2); }, valueCount: 2) },
        { "a null value", Log(["{V}"], w => w.Null()) },
        { "too many placeholders", Log([.. Enumerable.Range(0, NetworkLog.MaxReplaces + 1).Select(i => $"{{K{i}}}")], w => { for (var i = 0; i <= NetworkLog.MaxReplaces; i++) w.PrimitiveTyped(i); }) },
    };

    [Theory]
    [MemberData(nameof(MalformedLogBodies))]
    public void Malformed_network_logs_are_refused(string fault, byte[] body)
    {
        Assert.False(NetworkLog.TryDeserialize(body, out _, out _), fault);
    }

    [Fact]
    public void An_int_array_where_bytes_are_declared_is_refused()
    {
        // The declaration says byte array; only the array record that follows disagrees with it.
        var members = new NrbfMember[]
        {
            new("Workers", NrbfBinaryType.Primitive, NrbfPrimitiveType.Byte),
            new("ExtraPower", NrbfBinaryType.Primitive, NrbfPrimitiveType.Byte),
            new("UnpredictableWorkerValues", NrbfBinaryType.PrimitiveArray, NrbfPrimitiveType.Byte),
        };
        using var writer = new NrbfRecordWriter();
        NrbfBody.Begin(writer, "Gildhall.Net.LocationActorNetworkData", members);
        writer.RawByte(1);
        writer.RawByte(0);
        // Id 3 is the first one free after the root and the library; the array record below
        // carries the same id, so the reference itself resolves.
        writer.Reference(3);
        // A primitive array record (0F) with id 3, length 1 and element type Int32 (08), holding
        // the number 5.
        writer.Raw(Hex("0F 03000000 01000000 08 05000000"));

        Assert.False(LocationActorNetworkDataSerializer.TryDeserialize(writer.End(), out _, out _));
    }

    /// <summary>
    /// Begin writes everything up to the class record; the callback then has to write one value per
    /// declared member, in the declared order, unless a mismatch is the point of the row. End
    /// closes the message.
    /// </summary>
    private static byte[] Chat(string className, NrbfMember[] members, Action<NrbfRecordWriter> values)
    {
        using var writer = new NrbfRecordWriter();
        NrbfBody.Begin(writer, className, members);
        values(writer);
        return writer.End();
    }

    /// <summary>
    /// Writes header, library and class by hand, because Begin takes no library name. The ids are
    /// drawn in the same order as in a regular body, so the library name is the only difference.
    /// </summary>
    private static byte[] ChatInLibrary(string library)
    {
        using var writer = new NrbfRecordWriter();
        var root = writer.NextId();
        var lib = writer.NextId();
        writer.Header(root);
        writer.Library(lib, library);
        writer.Class(root, "Gildhall.Net.ChatMessage", lib, ChatMembers);
        Strings(writer, "a", "b");
        return writer.End();
    }

    /// <summary>
    /// Builds a log with the term "T" and a nested record that holds a key array and a value array.
    /// The callback writes the array elements; valueCount declares another number of values than
    /// there are keys, and "after" adds records that a value refers to.
    /// </summary>
    private static byte[] Log(string[] keys, Action<NrbfRecordWriter> values, Action<NrbfRecordWriter>? after = null, int? valueCount = null)
    {
        using var writer = new NrbfRecordWriter();
        NrbfBody.Begin(writer, "Gildhall.Net.NetworkLog", new("Term", NrbfBinaryType.String), new("Replaces", NrbfBinaryType.Class, ClassName: "Gildhall.Net.NetworkLogReplaces", LibraryId: NrbfBody.Library));
        writer.String(writer.NextId(), "T");
        // Ids 4, 5 and 6 are fixed here: the nested record, its keys and its values. Each is
        // referred to first and written later.
        writer.Reference(4);
        writer.Class(4, "Gildhall.Net.NetworkLogReplaces", NrbfBody.Library, new("Keys", NrbfBinaryType.StringArray), new("Values", NrbfBinaryType.ObjectArray));
        // Uses up id 4, as the two calls below use up 5 and 6, so that an id drawn afterwards
        // cannot collide with the fixed ones.
        writer.NextId();
        writer.Reference(5);
        writer.Reference(6);
        writer.NextId();
        writer.NextId();
        writer.StringArray(5, keys);
        writer.ObjectArray(6, valueCount ?? keys.Length);
        values(writer);
        after?.Invoke(writer);
        return writer.End();
    }

    /// <summary>
    /// Draws a fresh id for each string, since two objects in one message must not share an id.
    /// </summary>
    private static void Strings(NrbfRecordWriter writer, params string[] values)
    {
        foreach (var value in values)
        {
            writer.String(writer.NextId(), value);
        }
    }

    /// <summary>
    /// Works on a copy, because several rows start from the same valid body and a change in place
    /// would carry one fault into the next row.
    /// </summary>
    private static byte[] Patched(byte[] body, int offset, byte value)
    {
        var copy = (byte[])body.Clone();
        copy[offset] = value;
        return copy;
    }

    /// <summary>
    /// Gives the hex digits of the text's bytes, without the length prefix, which the caller writes
    /// in front.
    /// </summary>
    private static string Ascii(string text) => Convert.ToHexString(Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Spaces only group the digits for the reader and are removed; an odd number of digits or
    /// another character throws.
    /// </summary>
    private static byte[] Hex(params string[] parts) => Convert.FromHexString(string.Concat(parts).Replace(" ", string.Empty, StringComparison.Ordinal));
}
