using System.Formats.Nrbf;
using Gildhall.Realtime.Values;

namespace Gildhall.Game.Network.Serialization;

/// <summary>
/// The frame shared by the MS-NRBF custom types: one library, a root class with a fixed member
/// layout, and a strict reader that accepts only that exact shape.
/// </summary>
public static class NrbfBody
{
    /// <summary>The library name every client writes into the records.</summary>
    public const string LibraryName = "Gildhall.Net";

    /// <summary>Upper bound of a body, the same as the wire's bound for custom values, so whatever a client can send is read.</summary>
    public static readonly int MaxBodyLength = WireLimits.Default.MaxBinaryBytes;

    /// <summary>Upper bound of array lengths, checked before any array is materialized.</summary>
    public const int MaxArrayLength = 256;

    private const int RootId = 1;
    private const int LibraryId = 2;

    /// <summary>Writes the header, the library and the root class record; the member values follow.</summary>
    public static void Begin(NrbfRecordWriter writer, string className, params ReadOnlySpan<NrbfMember> members)
    {
        var root = writer.NextId();
        var library = writer.NextId();
        writer.Header(root);
        writer.Library(library, LibraryName);
        writer.Class(root, className, library, members);
    }

    /// <summary>The id of the library written by <see cref="Begin"/>, for members that name our classes.</summary>
    public static int Library => LibraryId;

    /// <summary>The bytes <see cref="Begin"/> writes for a class, which every valid body starts with.</summary>
    public static byte[] Prefix(string className, params ReadOnlySpan<NrbfMember> members)
    {
        using var writer = new NrbfRecordWriter();
        Begin(writer, className, members);
        var bytes = writer.End();
        return bytes[..^1];
    }

    /// <summary>
    /// Reads a body that must start with <paramref name="prefix"/>, end exactly at its message end
    /// and hold <paramref name="maxRecords"/> records at most; <paramref name="read"/> builds the
    /// value from the root class and answers null (or throws) when the shape is not the expected one.
    /// Malformed input never throws out of here.
    /// </summary>
    public static bool TryRead<T>(byte[]? body, byte[] prefix, int maxRecords, Func<ClassRecord, T?> read, out T value, out string error)
        where T : class
    {
        value = null!;
        if (body is null || body.Length == 0)
        {
            error = "empty body";
            return false;
        }

        if (body.Length > MaxBodyLength)
        {
            error = $"body of {body.Length} bytes is too long";
            return false;
        }

        if (!body.AsSpan().StartsWith(prefix))
        {
            error = "unexpected header or class layout";
            return false;
        }

        try
        {
            using var stream = new MemoryStream(body, writable: false);
            var record = NrbfDecoder.Decode(stream, out var records, leaveOpen: true);
            if (stream.Position != body.Length)
            {
                error = "bytes after the message end";
                return false;
            }

            if (records.Count > maxRecords)
            {
                error = $"{records.Count} records where {maxRecords} are expected at most";
                return false;
            }

            if (record is not ClassRecord root || read(root) is not { } result)
            {
                error = "unexpected member values";
                return false;
            }

            value = result;
            error = string.Empty;
            return true;
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            // The decoder reports malformed input with several exception types; all mean the same here.
            error = $"{exception.GetType().Name}: {exception.Message}";
            return false;
        }
    }

    /// <summary>Whether a nested class record is ours, of the given name, with exactly these members in order.</summary>
    public static bool IsClass(ClassRecord? record, string className, params string[] memberNames) =>
        record is not null
        && record.TypeName.FullName == className
        && record.TypeName.AssemblyName?.Name == LibraryName
        && record.MemberNames.SequenceEqual(memberNames);
}
