using System.Formats.Nrbf;
using System.Globalization;
using Gildhall.Game.Network.Serialization;

namespace Gildhall.Game.Network;

/// <summary>
/// A game-log line sent to every client and rendered there in its own language: a term of the
/// "Log" category and the placeholder values to put into it. Custom network type 2.
/// </summary>
public sealed class NetworkLog
{
    public const byte NetworkCode = 2;

    /// <summary>The most placeholders a received log may carry.</summary>
    public const int MaxReplaces = 32;

    private const string WireName = "Gildhall.Net.NetworkLog";
    private const string ReplacesWireName = "Gildhall.Net.NetworkLogReplaces";
    private const int MaxRecords = 6 + (2 * MaxReplaces);

    private static readonly NrbfMember[] Members =
    [
        new("Term", NrbfBinaryType.String),
        new("Replaces", NrbfBinaryType.Class, ClassName: ReplacesWireName, LibraryId: NrbfBody.Library),
    ];

    private static readonly NrbfMember[] ReplacesMembers =
    [
        new("Keys", NrbfBinaryType.StringArray),
        new("Values", NrbfBinaryType.ObjectArray),
    ];

    private static readonly byte[] Prefix = NrbfBody.Prefix(WireName, Members);

    // PERF: the same lines recur (every offline event is also copied through its body); decoding is pure, so a seen body is reused.
    private static readonly DecodedBodyCache<Decoded> Seen = new(1024);

    public NetworkLog()
    {
    }

    public NetworkLog(string term)
    {
        Term = term;
    }

    /// <summary>A localization term in the category "Log".</summary>
    public string Term { get; set; } = string.Empty;

    /// <summary>Placeholder to value, in insertion order; values are ints, strings, bools or bytes.</summary>
    public OrderedDictionary<string, object> Replaces { get; } = new(StringComparer.Ordinal);

    public static byte[] Serialize(NetworkLog log)
    {
        using var writer = new NrbfRecordWriter();
        NrbfBody.Begin(writer, WireName, Members);
        writer.String(writer.NextId(), log.Term ?? string.Empty);
        var replaces = writer.NextId();
        writer.Reference(replaces);
        writer.Class(replaces, ReplacesWireName, NrbfBody.Library, ReplacesMembers);
        var keys = writer.NextId();
        var values = writer.NextId();
        writer.Reference(keys);
        writer.Reference(values);
        writer.StringArray(keys, [.. log.Replaces.Keys]);
        writer.ObjectArray(values, log.Replaces.Count);
        foreach (var value in log.Replaces.Values)
        {
            switch (value)
            {
                case int number:
                    writer.PrimitiveTyped(number);
                    break;
                case bool flag:
                    writer.PrimitiveTyped(flag);
                    break;
                case byte small:
                    writer.PrimitiveTyped(small);
                    break;
                default:
                    // Rendering only needs the text form, so any other value travels as its text.
                    writer.String(writer.NextId(), Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty);
                    break;
            }
        }

        return writer.End();
    }

    /// <summary>Reads a body written by <see cref="Serialize"/>; anything else is refused with a reason.</summary>
    public static bool TryDeserialize(byte[]? body, out NetworkLog log, out string error)
    {
        if (body is not null && Seen.TryGet(body, out var known))
        {
            log = known.Build();
            error = string.Empty;
            return true;
        }

        if (!NrbfBody.TryRead(body, Prefix, MaxRecords, Read, out log, out error))
        {
            return false;
        }

        Seen.Store(body!, new Decoded(log.Term, [.. log.Replaces]));
        return true;
    }

    private static NetworkLog? Read(ClassRecord root)
    {
        if (root.GetString("Term") is not { } term
            || root.GetClassRecord("Replaces") is not { } replaces
            || !NrbfBody.IsClass(replaces, ReplacesWireName, "Keys", "Values")
            || replaces.GetArrayRecord("Keys") is not SZArrayRecord<string> keys
            || replaces.GetArrayRecord("Values") is not SZArrayRecord<SerializationRecord> values
            || keys.Length != values.Length
            || keys.Length > MaxReplaces)
        {
            return null;
        }

        var log = new NetworkLog(term);
        var keyArray = keys.GetArray(allowNulls: false);
        var valueArray = values.GetArray(allowNulls: false);
        for (var i = 0; i < keyArray.Length; i++)
        {
            object? value = valueArray[i] switch
            {
                PrimitiveTypeRecord<int> number => number.Value,
                PrimitiveTypeRecord<string> text => text.Value,
                PrimitiveTypeRecord<bool> flag => flag.Value,
                PrimitiveTypeRecord<byte> small => small.Value,
                _ => null,
            };

            if (value is null || !log.Replaces.TryAdd(keyArray[i]!, value))
            {
                return null;
            }
        }

        return log;
    }

    /// <summary>A decoded body, kept apart from any log a caller may change.</summary>
    private sealed record Decoded(string Term, KeyValuePair<string, object>[] Replaces)
    {
        public NetworkLog Build()
        {
            var log = new NetworkLog(Term);
            foreach (var (key, value) in Replaces)
            {
                log.Replaces.Add(key, value);
            }

            return log;
        }
    }
}
