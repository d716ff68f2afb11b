namespace Gildhall.Realtime.Values;

/// <summary>
/// Custom value types a client can send: each has a one-byte code (0 to <see cref="MaxCode"/>),
/// an encoder to bytes and a decoder from bytes. On the wire a custom value is an extension value
/// whose type code is its code.
/// </summary>
public sealed class CustomTypeRegistry
{
    /// <summary>Codes above this are reserved for the built-in kinds.</summary>
    public const byte MaxCode = 99;

    private readonly Dictionary<byte, CustomTypeEntry> byCode = [];
    private readonly Dictionary<Type, CustomTypeEntry> byType = [];

    /// <summary>Registers <typeparamref name="T"/> under <paramref name="code"/>; registering the same type and code again replaces the functions.</summary>
    /// <exception cref="ArgumentException">The code is reserved, or it or the type is already taken by another registration.</exception>
    public void Register<T>(byte code, Func<T, byte[]> encode, Func<byte[], T> decode)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(encode);
        ArgumentNullException.ThrowIfNull(decode);
        if (code > MaxCode)
        {
            throw new ArgumentException($"Custom type code {code} is reserved; use 0 to {MaxCode}.", nameof(code));
        }

        if (byCode.TryGetValue(code, out var existing) && existing.Type != typeof(T))
        {
            throw new ArgumentException($"Custom type code {code} is already used by {existing.Type.Name}.", nameof(code));
        }

        if (byType.TryGetValue(typeof(T), out var sameType) && sameType.Code != code)
        {
            throw new ArgumentException($"{typeof(T).Name} is already registered with code {sameType.Code}.", nameof(code));
        }

        var entry = new CustomTypeEntry(code, typeof(T), value => encode((T)value), bytes => decode(bytes));
        byCode[code] = entry;
        byType[typeof(T)] = entry;
    }

    public bool IsRegistered(byte code) => byCode.ContainsKey(code);

    internal bool TryGetByType(Type type, out CustomTypeEntry entry) => byType.TryGetValue(type, out entry!);

    internal bool TryGetByCode(byte code, out CustomTypeEntry entry) => byCode.TryGetValue(code, out entry!);
}
