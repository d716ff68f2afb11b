/*
 * Tests how a request passes from one node to another by way of the client. The ticket test issues
 * and redeems with two RedirectTickets that stand for two nodes. Other tests replace the network
 * with transport factories that answer by a frame's operation, and DispatchPending lets the client
 * act on those answers. One test uses a ScriptedNode over a real connection to see the client fall
 * back when the redirect's target cannot be reached. In both redirect tests the client's settings
 * must still hold the first address at the end.
 */
using Gildhall.Realtime.Client;
using Gildhall.Realtime.Protocol;
using Gildhall.Realtime.Server;
using Gildhall.Realtime.Transport;
using Gildhall.Server.Tests.Support;

namespace Gildhall.Server.Tests;

/// <summary>What crosses between nodes through a client: the signed ticket, and the redirect frame the client follows.</summary>
public sealed class RedirectTests
{
    private static readonly byte[] Key = "cluster-secret-for-tests"u8.ToArray();

    /// <summary>
    /// The second column is the refusal text, and empty means that the ticket is accepted. The 513
    /// is MaxTicketBytes plus one, so a new limit changes that row too.
    /// </summary>
    public static TheoryData<string, string> Tickets => new()
    {
        { "valid", "" },
        { "signature", "a ticket with a wrong signature" },
        { "other key", "a ticket with a wrong signature" },
        { "other node", "a ticket for another node" },
        { "other version", "a ticket for another application version" },
        { "expired", "an expired ticket" },
        { "cut", "a ticket with a wrong signature" },
        { "oversized", "a ticket of 513 bytes" },
        { "empty", "a ticket of 0 bytes" },
    };

    [Theory]
    [MemberData(nameof(Tickets))]
    public void A_ticket_is_honoured_only_unchanged_in_time_and_by_the_node_and_version_it_names(string change, string fault)
    {
        // Both nodes share this clock, so moving it ages the ticket for the one that redeems it.
        var clock = new ManualClock();
        var issuer = new RedirectTickets(Key, "AAAA", clock);
        var target = new RedirectTickets(change == "other key" ? "another-secret-entirely"u8.ToArray() : Key, "BBBB", clock);
        // AAAA issues the ticket and BBBB redeems it. Naming CCCC instead leaves the signature
        // good, so the check of the node has to refuse it.
        var ticket = issuer.Issue(change == "other node" ? "CCCC" : "BBBB", "1.0", "lodge", ClientOp.JoinRandom, "HOLD", hops: 1);
        // Flipping the last bit keeps the length and cutting a byte does not, yet both end as a
        // wrong signature. Rows that alter the key, node, version or time do so elsewhere and pass
        // through here untouched.
        ticket = change switch
        {
            "signature" => [.. ticket[..^1], (byte)(ticket[^1] ^ 1)],
            "cut" => ticket[..^1],
            "oversized" => new byte[ProtocolInfo.MaxTicketBytes + 1],
            "empty" => [],
            _ => ticket,
        };
        if (change == "expired")
        {
            clock.Advance(RedirectTickets.Lifetime + TimeSpan.FromSeconds(1));
        }

        var context = target.TryRedeem(ticket, change == "other version" ? "2.0" : "1.0", out var refusal);

        if (fault.Length == 0)
        {
            Assert.Null(refusal);
            // The ticket hands over what the next node needs to go on with the request: room,
            // operation, hold and hop count. After one hop it may still be sent on.
            Assert.Equal(("lodge", ClientOp.JoinRandom, "HOLD", 1, true), (context!.Room, context.Op, context.HoldId, context.Hops, context.MaySendOn));
        }
        else
        {
            Assert.Null(context);
            Assert.Equal(fault, refusal);
        }
    }

    public static TheoryData<string, RoomErrorCode?, int> Redirects => new()
    {
        // What the server sends on every request, what the game hears, how many connections the client opened.
        { "loop", RoomErrorCode.RoomServiceUnavailable, 1 + RoomClient.MaxRedirects },
        { "bad address", RoomErrorCode.RoomServiceUnavailable, 1 },
        { "long ticket", RoomErrorCode.RoomServiceUnavailable, 1 },
        { "other request", null, 1 },
    };

    [Theory]
    [MemberData(nameof(Redirects))]
    public void A_client_follows_redirects_only_for_its_request_and_only_so_often(string kind, RoomErrorCode? heard, int connections)
    {
        var factory = new RedirectingTransports(kind);
        using var client = new RoomClient(factory) { NickName = "Guest" };
        var problems = new List<string>();
        var failures = new List<RoomErrorCode>();
        client.Problem += problems.Add;
        client.RoomEnterFailed += (code, _) => failures.Add(code);
        client.Connect(new ConnectionSettings { ServerAddress = "ws://127.0.0.1:1/realtime", AppVersion = "1" });
        client.DispatchPending();
        Assert.True(client.EnterRoom("lodge"));
        // Each redirect that is followed opens a connection, which must be welcomed before the
        // join goes out again, so the client gets several rounds to act.
        for (var i = 0; i < 10; i++)
        {
            client.DispatchPending();
        }

        // A redirect for another request does not end the join, so that row expects no failure.
        Assert.Equal(heard is { } code ? [code] : [], failures);
        Assert.Equal(connections, factory.Opened);
        // An unusable address, an oversized ticket and a redirect for another request are each
        // reported as one problem; the loop consists of valid redirects.
        Assert.Equal(kind != "loop", problems.Count == 1);
        Assert.Equal("ws://127.0.0.1:1/realtime", client.Settings!.ServerAddress);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_redirect_to_a_node_that_cannot_be_reached_fails_the_request_and_keeps_the_client_on_the_first_node(bool inLobby)
    {
        await using var node = await ScriptedNode.StartAsync();
        using var client = new RoomClient { NickName = "Guest" };
        var heard = new List<string>();
        client.Connected += () => heard.Add("connected");
        client.LobbyEntered += () => heard.Add("lobby");
        client.Disconnected += reason => heard.Add("disconnected " + reason);
        client.RoomEnterFailed += (code, _) => heard.Add("failed " + code);
        client.Connect(new ConnectionSettings { ServerAddress = node.Address, AppVersion = "1" });
        await ClientPump.UntilAsync(() => client.IsReady, client);
        if (inLobby)
        {
            Assert.True(client.EnterLobby());
            await ClientPump.UntilAsync(() => client.InLobby, client);
        }

        Assert.True(client.EnterRoom("lodge"));
        // The expected entries are connected, lobby if it was entered, and the failure: three with
        // the lobby and two without.
        await ClientPump.UntilAsync(() => heard.Count > (inLobby ? 2 : 1), client);

        Assert.Equal(inLobby ? ["connected", "lobby", "failed RoomServiceUnavailable"] : ["connected", "failed RoomServiceUnavailable"], heard);
        // The second connection is the client's return to the first node. It shows in this count
        // alone: the game heard no disconnect and no second connected or lobby event.
        Assert.Equal((ConnectionState.Connected, inLobby, true, 2), (client.State, client.InLobby, client.IsReady, node.Connections));
        Assert.Equal(node.Address, client.Settings!.ServerAddress);
    }

    [Theory]
    [InlineData("none", 0, false)]
    [InlineData("two", 2, false)]
    [InlineData("too many", 0, true)]
    [InlineData("bad address", 0, true)]
    public void A_welcome_names_the_other_nodes_only_as_a_bounded_list_of_reachable_addresses(string kind, int kept, bool reported)
    {
        // One address too many, or one of a wrong scheme beside a valid one, drops the whole list,
        // while http is accepted as well as ws. The client stays connected in each case.
        var welcome = kind switch
        {
            "none" => ServerFrames.Welcome(1),
            "two" => ServerFrames.Welcome(1, ["ws://127.0.0.1:2/", "http://127.0.0.1:3/"]),
            "too many" => ServerFrames.Welcome(1, [.. Enumerable.Range(2, ProtocolInfo.MaxPeerAddresses + 1).Select(port => $"ws://127.0.0.1:{port}/")]),
            _ => ServerFrames.Welcome(1, ["ws://127.0.0.1:2/", "file:///etc/passwd"]),
        };
        using var client = new RoomClient(new WelcomingTransports(welcome));
        var problems = new List<string>();
        client.Problem += problems.Add;
        client.Connect(new ConnectionSettings { ServerAddress = "ws://127.0.0.1:1/realtime", AppVersion = "1" });
        client.DispatchPending();

        Assert.Equal((ConnectionState.Connected, kept, reported), (client.State, client.OtherNodes.Count, problems.Count == 1));
    }

    /// <summary>Servers that answer every hello with the given welcome.</summary>
    private sealed class WelcomingTransports(byte[] welcome) : ITransportFactory
    {
        public IFrameTransport Create(ConnectionSettings settings) => new Transport(welcome);

        private sealed class Transport(byte[] welcome) : IFrameTransport
        {
            private IFrameSink? sink;

            public void Open(IFrameSink to)
            {
                // Stored before Opened is called, because the client may send its hello from
                // inside that call and Send needs the sink.
                sink = to;
                to.Opened();
            }

            public void Send(byte[] frame)
            {
                // The first byte of a frame is its operation; frames other than the hello get no
                // answer.
                if ((ClientOp)frame[0] == ClientOp.Hello)
                {
                    sink!.FrameArrived(welcome);
                }
            }

            public void Close() => sink?.Closed(DisconnectReason.ClientRequested);

            public void Dispose()
            {
            }
        }
    }

    /// <summary>Servers that welcome every connection and answer every join by name with the kind of redirect under test.</summary>
    private sealed class RedirectingTransports(string kind) : ITransportFactory
    {
        /// <summary>
        /// Goes up with each transport created, so it counts the connections the client tried, the
        /// first one included.
        /// </summary>
        public int Opened { get; private set; }

        public IFrameTransport Create(ConnectionSettings settings)
        {
            Opened++;
            return new Transport(kind);
        }

        private sealed class Transport(string kind) : IFrameTransport
        {
            private IFrameSink? sink;

            public void Open(IFrameSink to)
            {
                sink = to;
                to.Opened();
            }

            public void Send(byte[] frame)
            {
                switch ((ClientOp)frame[0])
                {
                    case ClientOp.Hello:
                        sink!.FrameArrived(ServerFrames.Welcome(1));
                        break;
                    case ClientOp.JoinRoom:
                        // The default arm is the loop: a valid redirect each time, so a connection
                        // that joins is sent on again. The other arms spoil the address, the
                        // ticket length or the operation.
                        sink!.FrameArrived(kind switch
                        {
                            "bad address" => ServerFrames.Redirect(ClientOp.JoinRoom, "file:///etc/passwd", [1]),
                            "long ticket" => ServerFrames.Redirect(ClientOp.JoinRoom, "ws://127.0.0.1:2/", new byte[ProtocolInfo.MaxTicketBytes + 1]),
                            "other request" => ServerFrames.Redirect(ClientOp.JoinRandom, "ws://127.0.0.1:2/", [1]),
                            _ => ServerFrames.Redirect(ClientOp.JoinRoom, "ws://127.0.0.1:2/", [1]),
                        });
                        break;
                }
            }

            /// <summary>
            /// Reports the close back at once as the client's own wish; before Open there is no
            /// sink to tell.
            /// </summary>
            public void Close() => sink?.Closed(DisconnectReason.ClientRequested);

            public void Dispose()
            {
            }
        }
    }
}
