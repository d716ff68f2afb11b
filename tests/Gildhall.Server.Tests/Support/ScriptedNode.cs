/*
 * Runs a small in-process web host that answers room clients with canned protocol frames, ending
 * in a redirect to an address that refuses them. StartAsync builds and starts the host, then wraps
 * it; each accepted socket raises the connection count and stays in AnswerAsync until it closes.
 * Request threads write that count while a test reads it, hence the interlocked write and the
 * volatile read.
 */
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using Gildhall.Realtime.Protocol;
using Gildhall.Realtime.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Gildhall.Server.Tests.Support;

/// <summary>
/// A WebSocket node on a free loopback port that welcomes every connection, lets it into the lobby and
/// sends every join by name on to <see cref="DeadAddress"/>, where nothing listens.
/// </summary>
internal sealed class ScriptedNode : IAsyncDisposable
{
    private readonly WebApplication app;
    private int connections;

    /// <summary>
    /// Needs a started app: the URL asks for port 0, and the address list holds the real port only
    /// once the server has bound one.
    /// </summary>
    private ScriptedNode(WebApplication app)
    {
        this.app = app;
        Address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
    }

    public string Address { get; }

    public string DeadAddress { get; } = "ws://127.0.0.1:" + ClosedPort().ToString(System.Globalization.CultureInfo.InvariantCulture) + "/realtime";

    public int Connections => Volatile.Read(ref connections);

    public static async Task<ScriptedNode> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        // The handler captures this variable, not its value, so it sees the node assigned after
        // the start. The port is handed out only through the returned node.
        ScriptedNode? node = null;
        app.UseWebSockets();
        app.Run(async context =>
        {
            if (!context.WebSockets.IsWebSocketRequest)
            {
                context.Response.StatusCode = StatusCodes.Status400BadRequest;
                return;
            }

            using var socket = await context.WebSockets.AcceptWebSocketAsync();
            Interlocked.Increment(ref node!.connections);
            await node.AnswerAsync(socket, context.RequestAborted);
        });
        await app.StartAsync();
        node = new ScriptedNode(app);
        return node;
    }

    private async Task AnswerAsync(WebSocket socket, CancellationToken stop)
    {
        var buffer = new byte[64 * 1024];
        while (socket.State == WebSocketState.Open)
        {
            var received = await socket.ReceiveAsync(buffer, stop);
            // An empty message carries no opcode, and buffer[0] could still hold the previous one,
            // which would then be answered again.
            if (received.MessageType == WebSocketMessageType.Close || received.Count == 0)
            {
                return;
            }

            // The first byte alone picks the answer; any other opcode gets none and the loop reads
            // on.
            var answer = (ClientOp)buffer[0] switch
            {
                ClientOp.Hello => ServerFrames.Welcome(1),
                ClientOp.EnterLobby => ServerFrames.Empty(ServerOp.LobbyEntered),
                ClientOp.JoinRoom => ServerFrames.Redirect(ClientOp.JoinRoom, DeadAddress, [1]),
                _ => null,
            };
            if (answer is not null)
            {
                await socket.SendAsync(answer, WebSocketMessageType.Binary, endOfMessage: true, stop);
            }
        }
    }

    /// <summary>A loopback port that was free a moment ago and is closed again, so connecting to it is refused.</summary>
    private static int ClosedPort()
    {
        // The port is read before the using disposes the listener and so closes it.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
