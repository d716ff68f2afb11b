using System.Formats.Nrbf;
using Gildhall.Game.Locations;

namespace Gildhall.Game.Network.Serialization;

/// <summary>The MS-NRBF body of custom network type 4, <see cref="LocationActorNetworkData"/>.</summary>
public static class LocationActorNetworkDataSerializer
{
    private const string WireName = "Gildhall.Net.LocationActorNetworkData";
    private const int MaxRecords = 3;

    private static readonly NrbfMember[] Members =
    [
        new("Workers", NrbfBinaryType.Primitive, NrbfPrimitiveType.Byte),
        new("ExtraPower", NrbfBinaryType.Primitive, NrbfPrimitiveType.Byte),
        new("UnpredictableWorkerValues", NrbfBinaryType.PrimitiveArray, NrbfPrimitiveType.Byte),
    ];

    private static readonly byte[] Prefix = NrbfBody.Prefix(WireName, Members);

    public static byte[] Serialize(LocationActorNetworkData data)
    {
        using var writer = new NrbfRecordWriter();
        NrbfBody.Begin(writer, WireName, Members);
        writer.RawByte(data.Workers);
        writer.RawByte(data.ExtraPower);
        var array = writer.NextId();
        writer.Reference(array);
        writer.ByteArray(array, data.UnpredictableWorkerValues ?? []);
        return writer.End();
    }

    /// <summary>Reads a body written by <see cref="Serialize"/>; anything else is refused with a reason.</summary>
    public static bool TryDeserialize(byte[]? body, out LocationActorNetworkData data, out string error) =>
        NrbfBody.TryRead(body, Prefix, MaxRecords, Read, out data, out error);

    private static LocationActorNetworkData? Read(ClassRecord root)
    {
        // An int[] declared as a byte array decodes without complaint, so the element type is checked here.
        if (root.GetArrayRecord("UnpredictableWorkerValues") is not SZArrayRecord<byte> values || values.Length > NrbfBody.MaxArrayLength)
        {
            return null;
        }

        return new LocationActorNetworkData
        {
            Workers = root.GetByte("Workers"),
            ExtraPower = root.GetByte("ExtraPower"),
            UnpredictableWorkerValues = [.. values.GetArray()],
        };
    }
}
