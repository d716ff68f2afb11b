using Gildhall.Simulation.Running;

namespace Gildhall.Simulation.Tests;

public sealed class ServerAddressListTests
{
    [Theory]
    [InlineData("http://127.0.0.1:5001", null)]
    [InlineData("http://127.0.0.1:5001, ws://127.0.0.1:5002/realtime,wss://relay.example:443", null)]
    [InlineData("http://127.0.0.1:5001,", "empty")]
    [InlineData("ftp://127.0.0.1:5001", "not an http")]
    [InlineData("127.0.0.1:5001", "not an")]
    [InlineData("relay", "not an absolute")]
    [InlineData("http://user:secret@127.0.0.1:5001", "must not carry")]
    [InlineData("http://127.0.0.1:5001/?room=x", "must not carry")]
    public void Addresses_are_checked_one_by_one(string text, string? fault)
    {
        var addresses = ServerAddressList.Parse(text, out var error);

        if (fault is null)
        {
            Assert.Null(error);
            Assert.Equal(text.Split(',').Select(part => part.Trim()), addresses);
        }
        else
        {
            Assert.Null(addresses);
            Assert.Contains(fault, error, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Clients_enter_through_the_addresses_in_turn_and_wrong_ones_stop_the_match()
    {
        var settings = new MatchSettings { Clients = 5, Bots = 0, ServerAddress = "http://a:1,http://b:2,http://c:3" };

        Assert.Null(settings.Validate());
        Assert.Equal(["http://a:1", "http://b:2", "http://c:3", "http://a:1", "http://b:2"], Enumerable.Range(0, 5).Select(settings.AddressFor));
        Assert.Equal("memory", (settings with { ServerAddress = null }).AddressFor(3));
        Assert.Contains("not an http", (settings with { ServerAddress = "http://a:1,gopher://b:2" }).Validate(), StringComparison.Ordinal);
        Assert.Contains("at most", (settings with { ServerAddress = string.Join(',', Enumerable.Repeat("http://a:1", 33)) }).Validate(), StringComparison.Ordinal);
    }
}
