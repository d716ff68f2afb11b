using System.Text;

namespace Gildhall.Game.Network.Serialization;

/// <summary>
/// Writes MS-NRBF records by hand, so that custom network types travel in that format without
/// any serializer that builds object graphs. Little-endian, strings length-prefixed in UTF-8.
/// </summary>
public sealed class NrbfRecordWriter : IDisposable
{
    private const byte HeaderRecord = 0x00;
    private const byte ClassWithMembersAndTypesRecord = 0x05;
    private const byte BinaryObjectStringRecord = 0x06;
    private const byte MemberPrimitiveTypedRecord = 0x08;
    private const byte MemberReferenceRecord = 0x09;
    private const byte ObjectNullRecord = 0x0A;
    private const byte MessageEndRecord = 0x0B;
    private const byte BinaryLibraryRecord = 0x0C;
    private const byte ArraySinglePrimitiveRecord = 0x0F;
    private const byte ArraySingleObjectRecord = 0x10;
    private const byte ArraySingleStringRecord = 0x11;
    private const int MaxKeptBytes = 64 * 1024;

    // PERF: every log line and chat message is written through one of these; the buffers of the last
    // finished writer on this thread are taken again, so a body costs only its own bytes.
    [ThreadStatic]
    private static Buffers? spare;

    private readonly Buffers buffers;
    private readonly MemoryStream stream;
    private readonly BinaryWriter writer;
    private int nextId = 1;

    public NrbfRecordWriter()
    {
        buffers = spare ?? new Buffers();
        spare = null;
        buffers.Stream.SetLength(0);
        stream = buffers.Stream;
        writer = buffers.Writer;
    }

    /// <summary>A fresh record id; objects and libraries share one id space.</summary>
    public int NextId() => nextId++;

    public void Header(int rootId)
    {
        writer.Write(HeaderRecord);
        writer.Write(rootId);
        writer.Write(-1);
        writer.Write(1);
        writer.Write(0);
    }

    public void Library(int id, string name)
    {
        writer.Write(BinaryLibraryRecord);
        writer.Write(id);
        writer.Write(name);
    }

    /// <summary>A class record with typed members; the member values follow in member order.</summary>
    public void Class(int id, string name, int libraryId, params ReadOnlySpan<NrbfMember> members)
    {
        writer.Write(ClassWithMembersAndTypesRecord);
        writer.Write(id);
        writer.Write(name);
        writer.Write(members.Length);
        foreach (var member in members)
        {
            writer.Write(member.Name);
        }

        foreach (var member in members)
        {
            writer.Write((byte)member.Type);
        }

        foreach (var member in members)
        {
            switch (member.Type)
            {
                case NrbfBinaryType.Primitive:
                case NrbfBinaryType.PrimitiveArray:
                    writer.Write((byte)member.Primitive);
                    break;
                case NrbfBinaryType.SystemClass:
                    writer.Write(member.ClassName ?? string.Empty);
                    break;
                case NrbfBinaryType.Class:
                    writer.Write(member.ClassName ?? string.Empty);
                    writer.Write(member.LibraryId);
                    break;
            }
        }

        writer.Write(libraryId);
    }

    public void String(int id, string value)
    {
        writer.Write(BinaryObjectStringRecord);
        writer.Write(id);
        writer.Write(value);
    }

    public void PrimitiveTyped(int value)
    {
        writer.Write(MemberPrimitiveTypedRecord);
        writer.Write((byte)NrbfPrimitiveType.Int32);
        writer.Write(value);
    }

    public void PrimitiveTyped(bool value)
    {
        writer.Write(MemberPrimitiveTypedRecord);
        writer.Write((byte)NrbfPrimitiveType.Boolean);
        writer.Write(value);
    }

    public void PrimitiveTyped(byte value)
    {
        writer.Write(MemberPrimitiveTypedRecord);
        writer.Write((byte)NrbfPrimitiveType.Byte);
        writer.Write(value);
    }

    /// <summary>A primitive member value: the raw bytes, no record header.</summary>
    public void RawByte(byte value) => writer.Write(value);

    /// <summary>Bytes as they are, for values this writer has no record method for.</summary>
    public void Raw(ReadOnlySpan<byte> bytes) => writer.Write(bytes);

    public void Reference(int id)
    {
        writer.Write(MemberReferenceRecord);
        writer.Write(id);
    }

    public void Null() => writer.Write(ObjectNullRecord);

    public void ByteArray(int id, ReadOnlySpan<byte> values)
    {
        writer.Write(ArraySinglePrimitiveRecord);
        writer.Write(id);
        writer.Write(values.Length);
        writer.Write((byte)NrbfPrimitiveType.Byte);
        writer.Write(values);
    }

    /// <summary>A string array; each element is its own string record with a fresh id.</summary>
    public void StringArray(int id, IReadOnlyList<string> values)
    {
        writer.Write(ArraySingleStringRecord);
        writer.Write(id);
        writer.Write(values.Count);
        foreach (var value in values)
        {
            String(NextId(), value);
        }
    }

    /// <summary>Starts an object array; the caller writes exactly <paramref name="length"/> element records next.</summary>
    public void ObjectArray(int id, int length)
    {
        writer.Write(ArraySingleObjectRecord);
        writer.Write(id);
        writer.Write(length);
    }

    /// <summary>Closes the message and returns its bytes.</summary>
    public byte[] End()
    {
        writer.Write(MessageEndRecord);
        writer.Flush();
        return stream.ToArray();
    }

    public void Dispose()
    {
        // A body far larger than usual does not keep its buffer alive.
        if (stream.Capacity <= MaxKeptBytes)
        {
            spare = buffers;
        }
    }

    private sealed class Buffers
    {
        public Buffers()
        {
            // Lone surrogates become U+FFFD instead of failing the send of a chat line.
            Writer = new BinaryWriter(Stream, new UTF8Encoding(false), leaveOpen: true);
        }

        public MemoryStream Stream { get; } = new();

        public BinaryWriter Writer { get; }
    }
}
