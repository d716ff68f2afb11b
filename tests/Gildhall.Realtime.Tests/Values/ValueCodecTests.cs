/*
 * Pins down the value codec's wire format and its limits. Round-trip data drives three tests that
 * hold Encode and Decode, Copy and CheckHandedOver to the same value and size. Further tests cover
 * the compact ByteIntMap, malformed bytes, values at and just past each bound, unsupported kinds
 * and the custom type registry. Refusals differ by direction: the encoding side throws
 * ArgumentException, the decoding side WireFormatException.
 */
using Gildhall.Realtime.Values;

namespace Gildhall.Realtime.Tests.Values;

public sealed class ValueCodecTests
{
    /// <summary>
    /// Shared by the tests that need default limits, with Tag registered under code 7.
    /// </summary>
    private static readonly ValueCodec Codec = CreateCodec();

    public static TheoryData<object?> RoundTripValues() => new()
    {
        null,
        (byte)0,
        (byte)255,
        0,
        int.MinValue,
        int.MaxValue,
        true,
        false,
        string.Empty,
        "Grüße, 世界",
        Array.Empty<byte>(),
        new byte[] { 0, 1, 254, 255 },
        Array.Empty<int>(),
        new[] { -1, 0, 258, int.MaxValue },
        new object?[] { (byte)3, 7, null, "x", new[] { 1, 2 }, new object?[] { false } },
        new Dictionary<byte, int> { [1] = -5, [200] = 100_000 },
        new Dictionary<byte, int>(),
        new Dictionary<int, object?> { [-1] = "minus", [5] = new Dictionary<byte, int> { [2] = 3 }, [9] = null },
        new Dictionary<int, object?>(),
        new Tag("hello"),
        new object?[] { new Tag("inside"), new Dictionary<int, object?> { [1] = new Tag("deep") } },
    };

    [Theory]
    [MemberData(nameof(RoundTripValues))]
    public void Every_kind_comes_back_as_the_same_type_and_value(object? value)
    {
        var decoded = Codec.Decode(Codec.Encode(value));

        // The type is compared on its own because byte 0 and int 0 are different kinds on the
        // wire. For null both sides yield null.
        Assert.Equal(value?.GetType(), decoded?.GetType());
        Assert.Equal(value, decoded);
    }

    [Theory]
    [MemberData(nameof(RoundTripValues))]
    public void The_offline_copy_equals_the_decoded_value_and_knows_the_encoded_size(object? value)
    {
        var copy = Codec.Copy(value, out var size);

        Assert.Equal(Codec.Decode(Codec.Encode(value)), copy);
        Assert.Equal(value?.GetType(), copy?.GetType());
        // Copy must report the exact encoded length although it returns no bytes.
        Assert.Equal(Codec.Encode(value).Length, size);
        // Scalars and strings are immutable, so sharing them is harmless and goes unchecked. Empty
        // arrays are included: Copy may not hand back the Array.Empty instance it was given.
        if (value is Array or System.Collections.IDictionary or Tag)
        {
            Assert.NotSame(value, copy);
        }
    }

    /// <summary>
    /// Looks only at the outermost object. Arrays and byte-to-int maps must come back as the same
    /// instance, while a Tag or an int-keyed dictionary must be a new one, even when that
    /// dictionary is empty.
    /// </summary>
    [Theory]
    [MemberData(nameof(RoundTripValues))]
    public void A_handed_over_value_is_checked_like_a_copy_and_shared_except_for_custom_types(object? value)
    {
        var decoded = Codec.Decode(Codec.Encode(value));

        var shared = Codec.CheckHandedOver(value, out var size);

        Assert.Equal(decoded, shared);
        Assert.Equal(Codec.Encode(value).Length, size);
        if (value is Array or Dictionary<byte, int>)
        {
            Assert.Same(value, shared);
        }
        else if (value is Tag or Dictionary<int, object?>)
        {
            Assert.NotSame(value, shared);
        }
    }

    /// <summary>
    /// The last row repeats 3 and 200. With values i - 3 it ends as 200:3, 3:0, 64:-1, 0:1, 255:2,
    /// in that order: five entries in a map constructed with 2, so that argument is no upper bound.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 7 })]
    [InlineData(new byte[] { 200, 3, 64, 3, 0, 255, 200 })]
    public void A_compact_byte_int_map_goes_on_the_wire_as_the_dictionary_with_the_same_entries_in_order(byte[] keys)
    {
        var compact = new ByteIntMap(2);
        var plain = new Dictionary<byte, int>();
        for (var i = 0; i < keys.Length; i++)
        {
            // A key set again keeps its first place, as in the dictionary.
            compact.Set(keys[i], i - 3);
            plain[keys[i]] = i - 3;
        }

        // Comparing bytes also compares entry order, which an unordered dictionary comparison
        // would miss.
        Assert.Equal(Codec.Encode(plain), Codec.Encode(compact));
        Assert.Equal(Codec.Encode(new object?[] { 1, plain }), Codec.Encode(new object?[] { 1, compact }));
        Assert.Equal(plain, compact);
        Assert.Equal(plain.Keys, compact.Keys);
        Assert.Equal(plain.Count, compact.Count);
        Assert.All(plain, entry => Assert.Equal(entry.Value, compact[entry.Key]));
        // Key 1 occurs in none of the rows, so it must be absent from the empty map as well.
        Assert.False(compact.ContainsKey(1));

        // A copy comes back as a plain Dictionary, as decoding would give, whereas CheckHandedOver
        // below returns the compact map itself.
        var copy = Assert.IsType<Dictionary<byte, int>>(Codec.Copy(compact, out var size));
        Assert.Equal(plain, copy);
        Assert.Equal(Codec.Encode(plain).Length, size);
        Assert.Same(compact, Codec.CheckHandedOver(compact, out _));
    }

    [Fact]
    public void A_compact_map_past_the_collection_bound_is_refused_like_the_dictionary()
    {
        var tight = new ValueCodec(new CustomTypeRegistry(), new WireLimits { MaxCollectionLength = 2 });
        var compact = new ByteIntMap();
        compact.Set(1, 1);
        compact.Set(2, 2);
        // The third entry is the first past the bound of 2. Set accepts it; the limit applies when
        // the codec meets the map.
        compact.Set(3, 3);

        Assert.Throws<ArgumentException>(() => tight.Encode(compact));
        Assert.Throws<ArgumentException>(() => tight.Copy(compact, out _));
        Assert.Throws<ArgumentException>(() => tight.CheckHandedOver(compact, out _));
    }

    /// <summary>
    /// Empty collections have no elements to reveal their kind, so these cases prove that the
    /// encoding itself carries it.
    /// </summary>
    [Fact]
    public void Byte_int_and_their_collections_stay_distinct_kinds()
    {
        Assert.IsType<byte>(Codec.Decode(Codec.Encode((byte)5)));
        Assert.IsType<int>(Codec.Decode(Codec.Encode(5)));
        Assert.IsType<int[]>(Codec.Decode(Codec.Encode(Array.Empty<int>())));
        Assert.IsType<object?[]>(Codec.Decode(Codec.Encode(Array.Empty<object?>())));
        Assert.IsType<Dictionary<byte, int>>(Codec.Decode(Codec.Encode(new Dictionary<byte, int>())));
        Assert.IsType<Dictionary<int, object?>>(Codec.Decode(Codec.Encode(new Dictionary<int, object?>())));
    }

    [Fact]
    public void Custom_types_travel_as_extensions_with_their_code()
    {
        var bytes = Codec.Encode(new Tag("ab"));

        // fixext 2 (0xd5), type code 7, then the body.
        Assert.Equal(new byte[] { 0xd5, 7, (byte)'a', (byte)'b' }, bytes);
    }

    /// <summary>
    /// Some rows are valid MessagePack that this codec still refuses, such as the fixint 0x05. The
    /// long array claims 0x1000 = 4096 elements and supplies none. Codes 100 and 101 are the
    /// codec's own int array and byte-to-int map; code 8 is simply not registered. The last row
    /// nests twenty one-element arrays around a nil.
    /// </summary>
    public static TheoryData<string, byte[]> MalformedInputs() => new()
    {
        { "empty", [] },
        { "positive fixint", [0x05] },
        { "int64", [0xd3, 0, 0, 0, 0, 0, 0, 0, 1] },
        { "uint16", [0xcd, 0, 1] },
        { "float", [0xca, 0, 0, 0, 0] },
        { "truncated int", [0xd2, 0, 0] },
        { "truncated string", [0xa5, (byte)'a'] },
        { "invalid utf-8", [0xa2, 0xc3, 0x28] },
        { "trailing bytes", [0xc0, 0xc0] },
        { "array longer than its bytes", [0xdd, 0, 0, 0x10, 0] },
        { "map with a string key", [0x81, 0xa1, (byte)'k', 0xc0] },
        { "map with a duplicate key", [0x82, 0xd2, 0, 0, 0, 1, 0xc0, 0xd2, 0, 0, 0, 1, 0xc0] },
        { "int array body not a multiple of 4", [0xc7, 3, 100, 0, 0, 1] },
        { "byte-to-int map body not a multiple of 5", [0xd6, 101, 1, 0, 0, 0] },
        { "byte-to-int map with a duplicate key", [0xc7, 10, 101, 1, 0, 0, 0, 1, 1, 0, 0, 0, 2] },
        { "reserved extension code", [0xd4, 110, 0] },
        { "negative extension code", [0xd4, 0xff, 0] },
        { "unregistered custom type", [0xd4, 8, 0] },
        { "custom decoder refuses", [0xd4, 7, 0x00] },
        { "too deep", [.. Enumerable.Repeat((byte)0x91, 20), 0xc0] },
    };

    [Theory]
    [MemberData(nameof(MalformedInputs))]
    public void Malformed_or_out_of_bound_input_is_rejected_with_a_clear_error(string why, byte[] bytes)
    {
        // Throws accepts this exact type only, so the FormatException from Tag.Decode has to be
        // turned into a WireFormatException, and an index error from a truncated input would fail.
        var error = Assert.Throws<WireFormatException>(() => Codec.Decode(bytes));
        Assert.False(string.IsNullOrWhiteSpace(error.Message), why);
    }

    [Fact]
    public void Bounds_of_length_apply_to_strings_bytes_and_collections()
    {
        var small = new ValueCodec(new CustomTypeRegistry(), new WireLimits { MaxStringBytes = 3, MaxBinaryBytes = 2, MaxCollectionLength = 2 });
        // Encodes with default limits, since the small codec would refuse to produce the oversized
        // inputs itself.
        var roomy = new ValueCodec(new CustomTypeRegistry());

        Assert.Equal("abc", small.Decode(roomy.Encode("abc")));
        Assert.Throws<WireFormatException>(() => small.Decode(roomy.Encode("abcd")));
        Assert.Throws<WireFormatException>(() => small.Decode(roomy.Encode(new byte[3])));
        Assert.Throws<WireFormatException>(() => small.Decode(roomy.Encode(new[] { 1, 2, 3 })));
        Assert.Throws<WireFormatException>(() => small.Decode(roomy.Encode(new object?[] { 1, 2, 3 })));
        Assert.Throws<WireFormatException>(() => small.Decode(roomy.Encode(new Dictionary<byte, int> { [1] = 1, [2] = 2, [3] = 3 })));
    }

    /// <summary>
    /// Sized for the limits in the test below. An int takes 4 bytes, so three fill the 12 binary
    /// bytes exactly. A map entry takes 5: two make 10, but three make 15 and break the binary
    /// limit although three entries are within MaxCollectionLength.
    /// </summary>
    public static TheoryData<string, object, object> AtAndPastEachBound() => new()
    {
        { "string bytes", "abcd", "abcde" },
        { "byte array", new byte[12], new byte[13] },
        { "custom body", new Tag("twelve bytes"), new Tag("thirteen byte") },
        { "int array", new int[3], new int[4] },
        { "array", new object?[3], new object?[4] },
        { "byte-to-int map entries", new Dictionary<byte, int> { [1] = 1, [2] = 2 }, new Dictionary<byte, int> { [1] = 1, [2] = 2, [3] = 3 } },
        { "nesting", Nest(3), Nest(4) },
    };

    /// <summary>
    /// Holds both directions to one boundary. If the encoder were looser, a peer with the same
    /// limits would reject what it sent; if it were stricter, valid values could not be sent.
    /// </summary>
    [Theory]
    [MemberData(nameof(AtAndPastEachBound))]
    public void The_encoder_refuses_exactly_what_the_decoder_would_refuse(string bound, object atLimit, object pastLimit)
    {
        var registry = new CustomTypeRegistry();
        registry.Register<Tag>(7, Tag.Encode, Tag.Decode);
        var tight = new ValueCodec(registry, new WireLimits { MaxStringBytes = 4, MaxBinaryBytes = 12, MaxCollectionLength = 3, MaxDepth = 3 });
        var roomy = CreateCodec();

        Assert.Equal(atLimit, tight.Decode(tight.Encode(atLimit)));
        Assert.Equal(atLimit, tight.Copy(atLimit, out _));
        Assert.Throws<ArgumentException>(() => tight.Encode(pastLimit));
        Assert.Throws<ArgumentException>(() => tight.Copy(pastLimit, out _));
        Assert.Throws<ArgumentException>(() => tight.CheckHandedOver(pastLimit, out _));
        // The roomy codec has to produce these bytes, as the tight one has just refused to.
        Assert.Throws<WireFormatException>(() => tight.Decode(roomy.Encode(pastLimit)));
        _ = bound; // names the case in the test output
    }

    /// <summary>
    /// Counts arrays, the innermost empty one included: Nest(1) is [] and Nest(3) is [[[]]]. Levels
    /// must be at least 1, because a smaller value misses the stopping case.
    /// </summary>
    private static object?[] Nest(int levels) => levels == 1 ? [] : [Nest(levels - 1)];

    [Theory]
    [InlineData(5L)]
    [InlineData(1.5)]
    [InlineData('c')]
    public void Kinds_the_wire_does_not_carry_are_refused_when_encoding(object value)
    {
        Assert.Throws<ArgumentException>(() => Codec.Encode(value));
        Assert.Throws<ArgumentException>(() => Codec.Encode(new object?[] { value }));
        // A List<int> is refused even though int[] is accepted: the codec does not convert similar
        // collections.
        Assert.Throws<ArgumentException>(() => Codec.Encode(new List<int>()));
    }

    [Fact]
    public void Registry_refuses_reserved_codes_and_conflicting_registrations()
    {
        var registry = new CustomTypeRegistry();
        registry.Register<Tag>(7, Tag.Encode, Tag.Decode);
        // Repeating an identical registration is allowed and must not throw.
        registry.Register<Tag>(7, Tag.Encode, Tag.Decode);

        // Three separate conflicts: 100 is reserved for the codec's int arrays, Tag already has
        // code 7 and cannot take 8 as well, and code 7 cannot pass to string.
        Assert.Throws<ArgumentException>(() => registry.Register<Tag>(100, Tag.Encode, Tag.Decode));
        Assert.Throws<ArgumentException>(() => registry.Register<Tag>(8, Tag.Encode, Tag.Decode));
        Assert.Throws<ArgumentException>(() => registry.Register<string>(7, s => [], b => string.Empty));
    }

    private static ValueCodec CreateCodec()
    {
        // Code 7 also stands in the raw bytes of the extension and malformed-input tests, so
        // changing it here means changing them too.
        var registry = new CustomTypeRegistry();
        registry.Register<Tag>(7, Tag.Encode, Tag.Decode);
        return new ValueCodec(registry);
    }
}
