/*
 * Checks the nick name rules at two levels. The table test runs NickNames.Normalize on single
 * names. The second test shows both ends applying the rules: a hand-built hello with a refused
 * name gets its connection removed by the server, while RoomClient swaps its own refused name for
 * the fallback and reports a problem.
 */
using Gildhall.Realtime.Client;
using Gildhall.Realtime.Protocol;
using Gildhall.Realtime.Server;
using Gildhall.Realtime.Transport;
using Gildhall.Realtime.Values;

namespace Gildhall.Realtime.Tests.Server;

public sealed class NickNameTests
{
    /// <summary>
    /// Null marks a refusal. Twenty letters pass and twenty-one do not. Full-width letters fold to
    /// plain "Full" and a no-break space becomes an ordinary one, while two spaces in a row are
    /// refused rather than collapsed.
    /// </summary>
    public static TheoryData<string, string?> Names() => new()
    {
        { "Ann", "Ann" },
        { "  Grim the Bold  ", "Grim the Bold" },
        { "Jürgen", "Jürgen" },
        { "Ｆｕｌｌ", "Full" },
        { "李小龍", "李小龍" },
        { "Zoë-2_x.", "Zoë-2_x." },
        { "abcdefghijklmnopqrst", "abcdefghijklmnopqrst" },
        { "abcdefghijklmnopqrstu", null },
        { "", null },
        { "   ", null },
        { "Two  spaces", null },
        { "Tab\there", null },
        { "Line\nbreak", null },
        { "\u202EnimdA", null },
        { "Zero\u200Bwidth", null },
        { "Join\u200Der", null },
        { "\u2066Isolate", null },
        { "No\u00A0break", "No break" },
        { new string('\uFDFD', 3), null },
        { "</color><color=#FF0000>Master", null },
        { "/c[red]Red", null },
        { "{NICKNAME}", null },
        { "Z\u0301\u0302\u0303\u0304algo", null },
        { "\u0301Lead", null },
        { "Hi\uD800", null },
        { "Smile\U0001F600", null },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_nick_name_is_trimmed_folded_and_refused_when_it_is_not_plain_visible_text(string raw, string? expected)
    {
        var normalized = NickNames.Normalize(raw, out var fault);

        Assert.Equal(expected, normalized);
        // Result and fault exclude each other: a refused name gives null and a fault, an accepted
        // one gives text and no fault.
        Assert.Equal(expected is null, fault is not null);
    }

    [Fact]
    public void The_server_refuses_a_hello_with_a_name_the_rules_refuse_and_the_client_never_sends_one()
    {
        var lines = new List<string>();
        var server = new RelayServer(new RelayServerOptions { Log = (_, line) => lines.Add(line) });
        var heard = new List<byte[]>();
        var raw = server.InMemoryEndpoint(new Recorder(heard));
        // Building the frame directly bypasses the check in RoomClient, so the server has to judge
        // the name itself.
        raw.OnNext(new ClientFrames(new ValueCodec(new CustomTypeRegistry())).Hello("1", "\u202EnimdA"));

        using var client = new RoomClient(new InMemoryTransportFactory(server.InMemoryEndpoint)) { NickName = "<b>Boss</b>" };
        var problems = new List<string>();
        client.Problem += problems.Add;
        client.Connect(new ConnectionSettings { ServerAddress = "memory", AppVersion = "1" });
        client.DispatchPending();
        client.HostRoom("hall", new RoomSetup());
        client.DispatchPending();

        Assert.Equal((byte)ServerOp.Removed, heard[^1][0]);
        // The reason follows the op byte as a MessagePack integer, hence the slice from 1.
        Assert.Equal((int)DisconnectReason.NickNameRefused, new MessagePack.MessagePackReader(heard[^1].AsMemory(1)).ReadInt32());
        // The single match belongs to the raw hello; a second would mean RoomClient had sent its
        // refused name too.
        Assert.Single(lines, line => line.Contains("nick name is not allowed", StringComparison.Ordinal));
        Assert.Equal(NickNames.Fallback, client.LocalMember!.NickName);
        Assert.Contains("not allowed", Assert.Single(problems), StringComparison.Ordinal);
    }

    private sealed class Recorder(List<byte[]> frames) : IObserver<byte[]>
    {
        public void OnCompleted()
        {
        }

        public void OnError(Exception error)
        {
        }

        public void OnNext(byte[] value) => frames.Add(value);
    }
}
