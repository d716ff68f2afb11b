/*
 * Checks how ToWebSocketUri turns a configured server address into the WebSocket address to dial,
 * and which addresses it refuses.
 */
using Gildhall.Realtime.Transport;

namespace Gildhall.Realtime.Tests.Transport;

public sealed class WebSocketAddressTests
{
    /// <summary>
    /// http becomes ws and https becomes wss. Only an empty or "/" path gets /realtime; "/custom"
    /// is kept.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080", "ws://127.0.0.1:5080/realtime")]
    [InlineData("http://127.0.0.1:5080/", "ws://127.0.0.1:5080/realtime")]
    [InlineData("https://relay.example:443", "wss://relay.example/realtime")]
    [InlineData("http://host:5080/custom", "ws://host:5080/custom")]
    [InlineData("ws://host:5080/other", "ws://host:5080/other")]
    [InlineData("wss://host/realtime", "wss://host/realtime")]
    public void Server_addresses_become_websocket_addresses(string address, string expected)
    {
        Assert.Equal(new Uri(expected), WebSocketTransportFactory.ToWebSocketUri(address));
    }

    /// <summary>
    /// Assert.Throws wants exactly ArgumentException, so a UriFormatException for "not an address"
    /// would fail.
    /// </summary>
    [Theory]
    [InlineData("ftp://host/realtime")]
    [InlineData("file:///tmp/x")]
    [InlineData("not an address")]
    public void Other_schemes_are_refused(string address)
    {
        Assert.Throws<ArgumentException>(() => WebSocketTransportFactory.ToWebSocketUri(address));
    }
}
