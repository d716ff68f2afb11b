/*
 * Converts JSON numbers, enum names and property names into boxed values of a type known only at
 * run time. Read and ReadKey report a misfit by returning null with a reason, not by throwing,
 * because JsonModelReader adds the file and path to it. Both send enums through ParseEnum. The
 * message helpers are shared with the reader's own enum and number methods, so both routes word a
 * fault alike. No state is kept between calls.
 */
using System.Globalization;
using System.Text.Json;

namespace Gildhall.Game.Core.Content;

/// <summary>Reads numbers, enum names and map keys exactly: a value that does not fit its type is a fault, never rounded or clamped.</summary>
internal static class JsonScalars
{
    /// <summary>The value of an enum or numeric type, or null with the reason in <paramref name="fault"/>.</summary>
    public static object? Read(JsonElement json, Type type, out string fault)
    {
        fault = string.Empty;
        if (type.IsEnum)
        {
            // A number is refused even when a member has that value: content has to spell the
            // name.
            if (json.ValueKind == JsonValueKind.String)
            {
                return ParseEnum(json.GetString()!, type, out fault);
            }

            fault = NotAnEnum(json, type.Name, Enum.GetNames(type));
            return null;
        }

        if (json.ValueKind != JsonValueKind.Number)
        {
            fault = $"expected a number, found {Describe(json)}.";
            return null;
        }

        // Each arm boxes its exact type, so a byte stays a byte and can be unboxed as one. A
        // misfit, such as 256 for a byte or an infinite float, gives null, as does a type without
        // an arm, such as char.
        object? value = Type.GetTypeCode(type) switch
        {
            TypeCode.Byte => json.TryGetByte(out var b) ? b : null,
            TypeCode.SByte => json.TryGetSByte(out var sb) ? sb : null,
            TypeCode.Int16 => json.TryGetInt16(out var s) ? s : null,
            TypeCode.UInt16 => json.TryGetUInt16(out var us) ? us : null,
            TypeCode.Int32 => json.TryGetInt32(out var i) ? i : null,
            TypeCode.UInt32 => json.TryGetUInt32(out var ui) ? ui : null,
            TypeCode.Int64 => json.TryGetInt64(out var l) ? l : null,
            TypeCode.UInt64 => json.TryGetUInt64(out var ul) ? ul : null,
            TypeCode.Single => json.TryGetSingle(out var f) && float.IsFinite(f) ? f : null,
            TypeCode.Double => json.TryGetDouble(out var d) && double.IsFinite(d) ? d : null,
            TypeCode.Decimal => json.TryGetDecimal(out var m) ? m : null,
            _ => null,
        };

        if (value is null)
        {
            fault = $"{json.GetRawText()} is not a valid {type.Name}.";
        }

        return value;
    }

    /// <summary>A map key of a string, enum or integer type, from its JSON property name.</summary>
    public static object? ReadKey(string key, Type keyType, out string fault)
    {
        fault = string.Empty;
        if (keyType == typeof(string))
        {
            return key;
        }

        if (keyType.IsEnum)
        {
            return ParseEnum(key, keyType, out fault);
        }

        try
        {
            // The parse takes digits with an optional leading sign, no spaces or decimal point;
            // ChangeType then checks the range. "300" for a byte key overflows and "1.5" fails to
            // parse, and both end as the fault below.
            return Convert.ChangeType(long.Parse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture), keyType, CultureInfo.InvariantCulture);
        }
        catch (Exception exception) when (exception is FormatException or OverflowException or InvalidCastException)
        {
            fault = $"the key \"{key}\" is not a {keyType.Name}.";
            return null;
        }
    }

    /// <summary>
    /// Strings are labelled and quoted so that "5" and 5 look different in a message. Numbers, true
    /// and false appear as they are written in the file.
    /// </summary>
    public static string Describe(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the string \"{json.GetString()}\"",
        JsonValueKind.Null => "null",
        _ => json.GetRawText(),
    };

    // Names only: Enum.Parse would also take "1" or "Low, High", which content must not rely on.
    private static object? ParseEnum(string name, Type type, out string fault)
    {
        // Once the exact name is known to exist, Enum.Parse cannot fail on it. The ordinal
        // comparison refuses "low" for Low.
        if (Enum.GetNames(type).Contains(name, StringComparer.Ordinal))
        {
            fault = string.Empty;
            return Enum.Parse(type, name);
        }

        fault = NotAName(name, type.Name, Enum.GetNames(type));
        return null;
    }

    /// <summary>
    /// For a value that is not a string: with names Low and High, the number 3 ends in "(Low,
    /// High), found 3."
    /// </summary>
    public static string NotAnEnum(JsonElement json, string typeName, string[] names) =>
        $"expected the name of a {typeName} ({string.Join(", ", names)}), found {Describe(json)}.";

    /// <summary>
    /// For a string that matches no name; it lists the accepted ones so the author can correct the
    /// file.
    /// </summary>
    public static string NotAName(string name, string typeName, string[] names) =>
        $"\"{name}\" is not a {typeName}; expected one of {string.Join(", ", names)}.";
}
