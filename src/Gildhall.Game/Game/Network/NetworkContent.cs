using System.Diagnostics.CodeAnalysis;
using Gildhall.Engine.Logging;

namespace Gildhall.Game.Network;

/// <summary>
/// Checks of event contents and property values against their layouts before use. Each check
/// answers false for a wrong kind or length; <see cref="Reject"/> logs why an event is ignored.
/// </summary>
public static class NetworkContent
{
    /// <summary>Logs that an event was ignored; the caller then returns without changing anything.</summary>
    public static void Reject(byte code, string reason) => Log.Warning($"Network event {code} ignored: {reason}.");

    public static bool IsEmpty(object? content) => content is null;

    public static bool TryGetByte(object? content, out byte value)
    {
        if (content is byte b)
        {
            value = b;
            return true;
        }

        value = 0;
        return false;
    }

    public static bool TryGetInt(object? content, out int value)
    {
        if (content is int i)
        {
            value = i;
            return true;
        }

        value = 0;
        return false;
    }

    public static bool TryGetBool(object? content, out bool value)
    {
        if (content is bool flag)
        {
            value = flag;
            return true;
        }

        value = false;
        return false;
    }

    public static bool TryGetString(object? content, [NotNullWhen(true)] out string? value)
    {
        value = content as string;
        return value is not null;
    }

    public static bool TryGetBytes(object? content, [NotNullWhen(true)] out byte[]? value)
    {
        value = content as byte[];
        return value is not null;
    }

    public static bool TryGetInts(object? content, [NotNullWhen(true)] out int[]? value)
    {
        value = content as int[];
        return value is not null;
    }

    /// <summary>An array of generic values of exactly <paramref name="length"/> elements.</summary>
    public static bool TryGetArray(object? content, int length, [NotNullWhen(true)] out object?[]? values)
    {
        values = content as object?[];
        if (values is null || values.Length != length)
        {
            values = null;
            return false;
        }

        return true;
    }

    public static bool TryGetByteIntMap(object? content, [NotNullWhen(true)] out IReadOnlyDictionary<byte, int>? map)
    {
        map = content as IReadOnlyDictionary<byte, int>;
        return map is not null;
    }

    public static bool TryGetIntValueMap(object? content, [NotNullWhen(true)] out IReadOnlyDictionary<int, object?>? map)
    {
        map = content as IReadOnlyDictionary<int, object?>;
        return map is not null;
    }

    /// <summary>A value of a custom type or other reference kind.</summary>
    public static bool TryGet<T>(object? content, [NotNullWhen(true)] out T? value)
        where T : class
    {
        value = content as T;
        return value is not null;
    }
}
