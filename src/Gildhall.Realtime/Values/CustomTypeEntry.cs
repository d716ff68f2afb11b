/*
 * Ties a type and its code to untyped conversion functions.
 */
namespace Gildhall.Realtime.Values;

internal sealed record CustomTypeEntry(byte Code, Type Type, Func<object, byte[]> Encode, Func<byte[], object> Decode);
