/*
 * Turns a value into MessagePack bytes and checks that a decoded buffer holds one value and
 * nothing more. Encode hands a fresh buffer to Write, which picks a format by runtime type and
 * calls itself for the items of object arrays and int-keyed maps. Bounds are tested before the
 * bytes they concern are written. Limits and CustomTypes are set in the constructor and serve both
 * directions, so two ends understand each other only if their registries and bounds agree.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Text;
using MessagePack;

namespace Gildhall.Realtime.Values;

/// <summary>
/// Encodes and decodes content and property values. Supported .NET forms: null, byte, int, bool,
/// string, byte[], int[], object?[], Dictionary&lt;byte, int&gt; (or a <see cref="ByteIntMap"/>, which
/// decodes as one), Dictionary&lt;int, object?&gt; and the registered custom types. Byte and int always use their fixed-size formats so the two
/// kinds stay apart; int arrays and byte-to-int maps are extension values with reserved codes.
/// </summary>
public sealed partial class ValueCodec
{
    /// <summary>
    /// Both reserved codes are part of the wire format: ReadExtension selects its decoder by them,
    /// so a change breaks peers that still use the old number.
    /// </summary>
    internal const sbyte IntArrayCode = 100;
    internal const sbyte ByteIntMapCode = 101;
    /// <summary>
    /// One key byte plus four bytes of amount. Writer, reader and size checks all multiply or
    /// divide by it.
    /// </summary>
    private const int ByteIntEntrySize = 5;

    /// <summary>
    /// Throws on bad text instead of putting in replacement characters. A lone surrogate makes
    /// GetByteCount throw EncoderFallbackException, which is an ArgumentException, so senders see
    /// the usual kind of refusal.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public ValueCodec(CustomTypeRegistry customTypes, WireLimits? limits = null)
    {
        CustomTypes = customTypes;
        Limits = limits ?? WireLimits.Default;
    }

    /// <summary>
    /// Looked up by runtime type when sending and by code when receiving.
    /// </summary>
    public CustomTypeRegistry CustomTypes { get; }

    public WireLimits Limits { get; }

    /// <summary>The encoded bytes of one value.</summary>
    /// <exception cref="ArgumentException">The value, or something inside it, is not a supported kind or exceeds a bound the decoder enforces.</exception>
    public byte[] Encode(object? value)
    {
        var buffer = new ArrayBufferWriter<byte>(64);
        var writer = new MessagePackWriter(buffer);
        Write(ref writer, value, 0);
        // The writer holds its last bytes back until it is flushed; without this WrittenSpan would
        // miss them.
        writer.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Decodes exactly one value that fills <paramref name="bytes"/>.</summary>
    /// <exception cref="WireFormatException">The bytes are malformed, exceed a bound or name an unknown custom type.</exception>
    public object? Decode(ReadOnlyMemory<byte> bytes)
    {
        var reader = new MessagePackReader(bytes);
        var value = Read(ref reader);
        // Read stops after the first value, so C0 C0, two nils, would otherwise pass as a single
        // null.
        if (!reader.End)
        {
            throw new WireFormatException("Trailing bytes after a value.");
        }

        return value;
    }

    /// <summary>Writes one value; anything the decoder would refuse is refused here first, so a sender never sends what receivers reject.</summary>
    internal void Write(ref MessagePackWriter writer, object? value, int depth)
    {
        // A refusal deep in a collection comes after its header and earlier items were written.
        // Encode drops its local buffer then; another caller must likewise discard what the writer
        // holds.
        switch (value)
        {
            case null:
                writer.WriteNil();
                break;
            case byte b:
                writer.WriteUInt8(b);
                break;
            // WriteInt32 takes five bytes even for small numbers. A size-optimising write would
            // turn 7 into the single byte 07, which ReadChecked refuses.
            case int i:
                writer.WriteInt32(i);
                break;
            case bool flag:
                writer.Write(flag);
                break;
            case string text:
                // Counting also validates the text, before the writer puts out any of it.
                if (StrictUtf8.GetByteCount(text) > Limits.MaxStringBytes)
                {
                    throw new ArgumentException($"A string of more than {Limits.MaxStringBytes} UTF-8 bytes cannot be sent.");
                }

                writer.Write(text);
                break;
            case byte[] bytes:
                CheckBinary(bytes.Length, "A byte array");
                writer.Write(bytes);
                break;
            case int[] ints:
                CheckOutgoingCollection(ints.Length, depth);
                // Checking the count first keeps this product small: at most 4096 * 4 = 16384 with
                // the default bounds.
                CheckBinary(ints.Length * sizeof(int), "An int array");
                WriteIntArray(ref writer, ints);
                break;
            // Array covariance lets a string[] match too; it decodes as an object?[].
            case object?[] items:
                CheckOutgoingCollection(items.Length, depth);
                writer.WriteArrayHeader(items.Length);
                foreach (var item in items)
                {
                    Write(ref writer, item, depth + 1);
                }

                break;
            case Dictionary<byte, int> byteMap:
                CheckOutgoingCollection(byteMap.Count, depth);
                CheckBinary(byteMap.Count * ByteIntEntrySize, "A byte-to-int map");
                WriteByteIntMap(ref writer, byteMap);
                break;
            case ByteIntMap compact:
                CheckOutgoingCollection(compact.Count, depth);
                CheckBinary(compact.Count * ByteIntEntrySize, "A byte-to-int map");
                WriteByteIntMap(ref writer, compact);
                break;
            case Dictionary<int, object?> intMap:
                CheckOutgoingCollection(intMap.Count, depth);
                writer.WriteMapHeader(intMap.Count);
                // Entries go out in enumeration order, so two equal maps may give different bytes.
                // Compare decoded values, not encodings.
                foreach (var (key, item) in intMap)
                {
                    writer.WriteInt32(key);
                    Write(ref writer, item, depth + 1);
                }

                break;
            // Other types, such as long or double, need a registration. No depth is passed on, as
            // the custom body is opaque bytes to this codec.
            default:
                WriteCustom(ref writer, value);
                break;
        }
    }

    /// <summary>
    /// Depth counts the collections around this one. An empty collection is held to it as well, so
    /// with a MaxDepth of 16 it may sit inside 15 others but not 16.
    /// </summary>
    private void CheckOutgoingCollection(int count, int depth)
    {
        if (count > Limits.MaxCollectionLength)
        {
            throw new ArgumentException($"A collection of more than {Limits.MaxCollectionLength} entries cannot be sent.");
        }

        if (depth >= Limits.MaxDepth)
        {
            throw new ArgumentException($"Values nested deeper than {Limits.MaxDepth} cannot be sent.");
        }
    }

    /// <summary>
    /// Measures the body alone, without its MessagePack header.
    /// </summary>
    private void CheckBinary(int length, string what)
    {
        if (length > Limits.MaxBinaryBytes)
        {
            throw new ArgumentException($"{what} of more than {Limits.MaxBinaryBytes} bytes cannot be sent.");
        }
    }

    private static void WriteIntArray(ref MessagePackWriter writer, int[] ints)
    {
        writer.WriteExtensionFormatHeader(new ExtensionHeader(IntArrayCode, ints.Length * sizeof(int)));
        // The span may be longer than asked for, so only the exact body length is advanced below;
        // that must equal the length in the header or the following values are misread.
        var span = writer.GetSpan(ints.Length * sizeof(int));
        for (var i = 0; i < ints.Length; i++)
        {
            BinaryPrimitives.WriteInt32BigEndian(span[(i * sizeof(int))..], ints[i]);
        }

        writer.Advance(ints.Length * sizeof(int));
    }

    /// <summary>
    /// Dictionaries have no index, so a running offset places each entry.
    /// </summary>
    private static void WriteByteIntMap(ref MessagePackWriter writer, Dictionary<byte, int> map)
    {
        var length = map.Count * ByteIntEntrySize;
        writer.WriteExtensionFormatHeader(new ExtensionHeader(ByteIntMapCode, length));
        var span = writer.GetSpan(length);
        var offset = 0;
        foreach (var (key, amount) in map)
        {
            WriteByteIntEntry(span[offset..], key, amount);
            offset += ByteIntEntrySize;
        }

        writer.Advance(length);
    }

    /// <summary>
    /// Gives the same layout as the dictionary overload, which is why a ByteIntMap decodes as a
    /// Dictionary&lt;byte, int&gt;.
    /// </summary>
    private static void WriteByteIntMap(ref MessagePackWriter writer, ByteIntMap map)
    {
        var length = map.Count * ByteIntEntrySize;
        writer.WriteExtensionFormatHeader(new ExtensionHeader(ByteIntMapCode, length));
        var span = writer.GetSpan(length);
        for (var i = 0; i < map.Count; i++)
        {
            var (key, amount) = map.EntryAt(i);
            WriteByteIntEntry(span[(i * ByteIntEntrySize)..], key, amount);
        }

        writer.Advance(length);
    }

    /// <summary>
    /// Key 7 with amount 300 becomes 07 00 00 01 2C; DecodeByteIntMap relies on this order and on
    /// big-endian amounts.
    /// </summary>
    private static void WriteByteIntEntry(Span<byte> span, byte key, int amount)
    {
        span[0] = key;
        BinaryPrimitives.WriteInt32BigEndian(span[1..], amount);
    }

    private void WriteCustom(ref MessagePackWriter writer, object value)
    {
        if (!CustomTypes.TryGetByType(value.GetType(), out var entry))
        {
            throw new ArgumentException($"{value.GetType().Name} is not a value kind the wire carries; register it as a custom type.");
        }

        // Null is refused, but an empty body is allowed and goes out as a header with length 0.
        var body = entry.Encode(value) ?? throw new ArgumentException($"Custom type {entry.Code} encoded to nothing.");
        CheckBinary(body.Length, $"A custom type {entry.Code} body");
        writer.WriteExtensionFormatHeader(new ExtensionHeader((sbyte)entry.Code, body.Length));
        writer.WriteRaw(body);
    }
}
