/*
 * Sends one malformed frame per connection and counts how many connections the server ends for
 * breaking its rules. Each pass opens a new connection, sends the next payload, and reads until
 * the server closes it or the attack time ends.
 */
using Gildhall.Realtime.Client;
using Gildhall.Realtime.Protocol;

namespace Gildhall.Server.LoadTesting.Attacks;

/// <summary>Connections that send frames whose string, byte-array, array and map lengths are 0xFFFFFFFF.</summary>
internal sealed class MalformedLengths : IAttack
{
    private static readonly byte[][] Payloads =
    [
        [(byte)ClientOp.Broadcast, 0xcc, 9, 0xdb, 0xff, 0xff, 0xff, 0xff, 0x61],
        [(byte)ClientOp.Broadcast, 0xcc, 9, 0xc6, 0xff, 0xff, 0xff, 0xff, 0],
        [(byte)ClientOp.Broadcast, 0xcc, 9, 0xdd, 0xff, 0xff, 0xff, 0xff, 0xc0],
        [(byte)ClientOp.Broadcast, 0xcc, 9, 0xdf, 0xff, 0xff, 0xff, 0xff, 0xc0],
        [(byte)ClientOp.JoinRoom, 0xdb, 0xff, 0xff, 0xff, 0xff, 0x61],
    ];

    public string Name => "malformed lengths";

    public async Task<string> RunAsync(AttackContext context, CancellationToken stop)
    {
        var sent = 0;
        var refusedAsMalformed = 0;
        while (!stop.IsCancellationRequested)
        {
            using var raw = await RawSocket.HelloAsync(context.Address, "mangler", null, stop).ConfigureAwait(false);
            if (raw is null)
            {
                continue;
            }

            // The remainder cycles through the payloads: with five of them, the sixth frame is the
            // first payload again.
            await raw.SendAsync(Payloads[sent++ % Payloads.Length]).ConfigureAwait(false);
            // Must finish before RemovedBecause is read, as the reason arrives while reading.
            await raw.DrainAsync(stop).ConfigureAwait(false);
            refusedAsMalformed += raw.RemovedBecause == DisconnectReason.ClosedByServerRules ? 1 : 0;
        }

        return $"{sent} frames with out-of-range lengths sent, {refusedAsMalformed} closed as malformed";
    }
}
