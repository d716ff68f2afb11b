/*
 * Turns a node's public address and room listing into a compact byte record and back. Write and
 * TryRead mirror each other field by field: format byte, address, then the versions with their
 * online count and rooms, each room with its listed properties. The bytes carry no field names, so
 * the order of writes and reads must change together. NodeRecordLimits caps what Write includes
 * and bounds what TryRead accepts; a record that fails a check comes back as null with a reason,
 * not as a partial entry.
 */
using System.Text;
using Gildhall.Realtime.Server;

namespace Gildhall.Server.Cluster;

/// <summary>
/// One node's entry in the shared directory, as flat bytes: its public address and, per application
/// version, its players online and visible rooms. Reading treats the bytes as untrusted: every count and
/// size is checked against an explicit bound and anything out of bounds refuses the whole record.
/// </summary>
internal static class NodeRecord
{
    /// <summary>
    /// Change this number with any change of the layout. A reader refuses other values, so during a
    /// rolling update nodes with different numbers cannot read each other's records.
    /// </summary>
    private const byte FormatVersion = 1;

    /// <summary>
    /// Versions and rooms beyond the limits are left out. Texts, player counts and property sizes
    /// are written as given, so the listing must already keep those bounds: one name that is too
    /// long makes a reader refuse the whole record.
    /// </summary>
    public static byte[] Write(string publicUrl, NodeListing listing, NodeRecordLimits limits)
    {
        using var stream = new MemoryStream();
        // Disposing the writer flushes it before ToArray copies the bytes; leaveOpen keeps the
        // stream usable for that copy.
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(FormatVersion);
            writer.Write(publicUrl);
            // The list is cut before its count is written, because the reader loops by that count
            // and would lose its place if the two differed. The rooms below follow the same rule.
            var versions = listing.Versions.Take(limits.MaxVersions).ToList();
            writer.Write(versions.Count);
            foreach (var (version, share) in versions)
            {
                writer.Write(version);
                writer.Write(share.Online);
                var rooms = share.Rooms.Take(limits.MaxRooms).ToList();
                writer.Write(rooms.Count);
                foreach (var room in rooms)
                {
                    WriteRoom(writer, room);
                }
            }
        }

        return stream.ToArray();
    }

    /// <returns>The record, or null with the reason when the bytes break a bound or the format.</returns>
    public static NodeEntry? TryRead(byte[] bytes, NodeRecordLimits limits, out string? fault)
    {
        fault = null;
        // Checked before parsing, so this size also caps the text and property bytes that the
        // reads below can take in.
        if (bytes.Length > limits.MaxRecordBytes)
        {
            fault = $"{bytes.Length} bytes, over {limits.MaxRecordBytes}";
            return null;
        }

        try
        {
            using var reader = new BinaryReader(new MemoryStream(bytes, writable: false), Encoding.UTF8);
            if (reader.ReadByte() != FormatVersion)
            {
                fault = "unknown format";
                return null;
            }

            var publicUrl = ReadText(reader, limits.MaxTextLength);
            var versionCount = ReadCount(reader, limits.MaxVersions);
            var versions = new Dictionary<string, VersionListing>(StringComparer.Ordinal);
            for (var v = 0; v < versionCount; v++)
            {
                var version = ReadText(reader, limits.MaxTextLength);
                var online = ReadCount(reader, limits.MaxOnline);
                var roomCount = ReadCount(reader, limits.MaxRooms);
                // Room for the list is reserved only after ReadCount has held roomCount to
                // 0..MaxRooms, so a forged count cannot demand a huge allocation.
                var rooms = new List<RoomListingSnapshot>(roomCount);
                for (var r = 0; r < roomCount; r++)
                {
                    rooms.Add(ReadRoom(reader, limits));
                }

                versions[version] = new VersionListing(rooms, online);
            }

            // Bytes left over mean that writer and reader disagree on the layout, so the record is
            // refused even though its fields were readable.
            if (reader.BaseStream.Position != bytes.Length)
            {
                throw new InvalidDataException("trailing bytes");
            }

            return new NodeEntry(publicUrl, new NodeListing(versions));
        }
        catch (Exception ex) when (ex is InvalidDataException or EndOfStreamException or IOException or FormatException or DecoderFallbackException)
        {
            // A cut record, a broken bound or malformed text ends here as a fault for the caller
            // to report, so one bad record need not stop the reading of others.
            fault = ex.Message;
            return null;
        }
    }

    private static void WriteRoom(BinaryWriter writer, RoomListingSnapshot room)
    {
        writer.Write(room.Name);
        writer.Write(room.Sequence);
        writer.Write(room.PlayerCount);
        writer.Write(room.MaxPlayers);
        writer.Write(room.Open);
        writer.Write(room.ListedProperties.Count);
        foreach (var (key, value) in room.ListedProperties)
        {
            writer.Write(key);
            writer.Write(value.Length);
            writer.Write(value);
        }
    }

    private static RoomListingSnapshot ReadRoom(BinaryReader reader, NodeRecordLimits limits)
    {
        var name = ReadText(reader, limits.MaxTextLength);
        var sequence = reader.ReadInt64();
        var players = ReadCount(reader, limits.MaxPlayers);
        var maxPlayers = ReadCount(reader, limits.MaxPlayers);
        var open = reader.ReadBoolean();
        var keyCount = ReadCount(reader, limits.MaxListedKeys);
        var properties = new Dictionary<string, byte[]>(keyCount, StringComparer.Ordinal);
        var propertyBytes = 0;
        for (var k = 0; k < keyCount; k++)
        {
            var key = ReadText(reader, limits.MaxTextLength);
            var length = ReadCount(reader, limits.MaxListedPropertyBytes);
            // ReadCount bounds one value; this sum bounds the whole room. With a limit of 1000,
            // two values of 600 bytes pass singly, but the second brings the sum to 1200 and is
            // refused before its bytes are read.
            propertyBytes += length;
            if (propertyBytes > limits.MaxListedPropertyBytes)
            {
                throw new InvalidDataException($"room '{name}' lists over {limits.MaxListedPropertyBytes} property bytes");
            }

            var value = reader.ReadBytes(length);
            // ReadBytes returns fewer bytes at the end of the stream instead of throwing, so the
            // length must be compared. TryAdd is false for a key the room has already listed.
            if (value.Length != length || !properties.TryAdd(key, value))
            {
                throw new InvalidDataException($"room '{name}' has a cut or repeated property");
            }
        }

        return new RoomListingSnapshot(name, sequence, players, maxPlayers, open, properties);
    }

    /// <summary>
    /// Reads both counts and byte lengths. 0 and max are allowed; a negative number is refused
    /// before it can reach a loop, a capacity or ReadBytes.
    /// </summary>
    private static int ReadCount(BinaryReader reader, int max)
    {
        var count = reader.ReadInt32();
        return count >= 0 && count <= max ? count : throw new InvalidDataException($"count {count} is outside 0..{max}");
    }

    /// <summary>
    /// The limit counts UTF-16 characters, not encoded bytes, and is checked once the string has
    /// been read; until then the record's size limit bounds it.
    /// </summary>
    private static string ReadText(BinaryReader reader, int maxLength)
    {
        var text = reader.ReadString();
        return text.Length <= maxLength ? text : throw new InvalidDataException($"text of {text.Length} characters, over {maxLength}");
    }
}

internal sealed record NodeEntry(string PublicUrl, NodeListing Listing);

/// <summary>The bounds a node record must keep; the relay's own listing bounds fit inside them.</summary>
internal sealed record NodeRecordLimits(int MaxRooms, int MaxListedKeys, int MaxListedPropertyBytes)
{
    /// <summary>
    /// 4 MiB, or 4,194,304 bytes, for the whole record with all its versions and rooms.
    /// </summary>
    public int MaxRecordBytes { get; init; } = 4 * 1024 * 1024;

    public int MaxVersions { get; init; } = 16;

    public int MaxTextLength { get; init; } = 256;

    public int MaxOnline { get; init; } = 10_000_000;

    /// <summary>
    /// Bounds both the players present and the room's capacity, which are checked separately
    /// against this one value.
    /// </summary>
    public int MaxPlayers { get; init; } = Gildhall.Realtime.Client.RoomSetup.MaxPlayersLimit;

    /// <summary>
    /// Takes the three listing bounds from the relay's options and leaves the others at their
    /// defaults. Nodes with different relay options can refuse each other's records, since a reader
    /// applies its own limits.
    /// </summary>
    public static NodeRecordLimits Of(RelayServerOptions options) => new(options.MaxListedRooms, options.MaxListedKeys, options.MaxListedPropertyBytes);
}
