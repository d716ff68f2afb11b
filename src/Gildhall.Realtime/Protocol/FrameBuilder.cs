using System.Buffers;
using MessagePack;

namespace Gildhall.Realtime.Protocol;

/// <summary>Writes one frame: the operation byte, then MessagePack fields one after another.</summary>
internal sealed class FrameBuilder
{
    private readonly ArrayBufferWriter<byte> buffer = new(128);

    public MessagePackWriter Start(byte op)
    {
        buffer.ResetWrittenCount();
        buffer.GetSpan(1)[0] = op;
        buffer.Advance(1);
        return new MessagePackWriter(buffer);
    }

    public byte[] Finish(ref MessagePackWriter writer)
    {
        writer.Flush();
        return buffer.WrittenSpan.ToArray();
    }
}
