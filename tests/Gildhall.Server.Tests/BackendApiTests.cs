/*
 * Exercises the backend's HTTP API end to end. Each test starts its own ApiHost, so accounts,
 * balances and rate counters do not carry over between tests. Where the typed client suffices,
 * refusals surface as BackendException with an error code; tests that need bad tickets or broken
 * bodies send raw requests through host.Http and check the status and the error body. Together
 * they cover a player's normal session, missing authorization, malformed or forbidden input and
 * the login limit.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Gildhall.Backend.Contracts;
using Gildhall.Backend.Service;
using Gildhall.Server.Tests.Support;

namespace Gildhall.Server.Tests;

public sealed class BackendApiTests
{
    [Fact]
    public async Task The_client_logs_in_keeps_statistics_and_buys_over_http()
    {
        await using var host = await ApiHost.StartAsync();
        using var client = host.Client();

        var login = await client.LoginWithDeviceAsync("device-http");
        await client.UpdateDisplayNameAsync("Hanna");
        await client.UpdateStatisticsAsync([new StatisticValue("Trophies", 15)]);
        var price = await client.ExecuteFunctionAsync(ServerFunctionNames.GetCalculatedItemPrice, JsonSerializer.SerializeToElement(new { itemId = "Skill_3" }), true);
        // An unknown item is no error here: the function answers with null, asserted below.
        var noPrice = await client.ExecuteFunctionAsync(ServerFunctionNames.GetCalculatedItemPrice, JsonSerializer.SerializeToElement(new { itemId = "Nothing" }), true);
        await client.PurchaseAsync("Default", "Skill_3", 300, "GP");
        // The first purchase leaves 200 GP, as the inventory check confirms, so a second one at
        // 300 must fail.
        var poor = await Assert.ThrowsAsync<BackendException>(() => client.PurchaseAsync("Default", "Skill_4", 300, "GP"));

        Assert.True(login.NewlyCreated);
        Assert.Equal("1.0.0", (await client.GetTitleDataAsync(["GAME_VERSION"]))["GAME_VERSION"]);
        Assert.Equal(300ul, price!.GetValue<ulong>());
        Assert.Null(noPrice);
        Assert.Equal(BackendErrorCode.InsufficientFunds, poor.Code);
        // Single relies on the fresh host: no other player can be on the board.
        var top = Assert.Single(await client.GetLeaderboardAsync("Trophies", 100));
        Assert.Equal(("Hanna", 15, login.AccountId), (top.DisplayName, top.Value, top.PlayerId));
        Assert.Equal(15, Assert.Single(await client.GetLeaderboardAroundPlayerAsync("Trophies", 1)).Value);
        // Read before the receipt is redeemed, so the 100 GP credited later are not part of the
        // 200.
        var inventory = await client.GetInventoryAsync();
        Assert.Equal(200, inventory.VirtualCurrency["GP"]);
        Assert.Equal("Skill_3", Assert.Single(inventory.Items).ItemId);
        Assert.Contains(await client.GetCatalogAsync("Default"), item => item.ItemId == "premium_7_days" && item.Tags.Contains("Premium"));

        var receipt = JsonSerializer.Serialize(new { orderId = "GPA.1", productId = "gp_bundle_100", purchaseState = 0 });
        // The signature covers the exact JSON text, so the same string must be signed and sent;
        // serializing again with any difference would break the match.
        var signed = new ReceiptRequest(receipt, ReceiptSignature.Sign(ApiHost.ReceiptKey, receipt), "EUR", 99);
        Assert.Equal(100u, (await client.ValidateReceiptAsync(signed)).Credited["GP"]);
        // Sending the identical receipt again must not credit it twice.
        Assert.Equal(BackendErrorCode.AlreadyRedeemed, (await Assert.ThrowsAsync<BackendException>(() => client.ValidateReceiptAsync(signed))).Code);
    }

    /// <summary>
    /// The tickets cover three states: null sends no Authorization header, an empty string sends
    /// the Bearer scheme without a token, and "not-a-ticket" sends an unknown one.
    /// </summary>
    [Theory]
    [InlineData("GET", "/api/statistics", null)]
    [InlineData("GET", "/api/inventory", "not-a-ticket")]
    [InlineData("GET", "/api/leaderboards/Stats_Points_1?count=10", "")]
    [InlineData("POST", "/api/functions/onRatingMatchEnded", null)]
    public async Task Every_route_but_login_answers_401_without_a_valid_ticket(string method, string path, string? ticket)
    {
        await using var host = await ApiHost.StartAsync();
        using var request = new HttpRequestMessage(new HttpMethod(method), new Uri(host.Address, path));
        if (ticket is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        }

        if (method == "POST")
        {
            // A well-formed body leaves the missing ticket as the reason for the refusal.
            request.Content = new StringContent("{\"arguments\": {\"gameType\": 1, \"isWin\": true, \"points\": 99}}", Encoding.UTF8, "application/json");
        }

        using var response = await host.Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.Contains("NotAuthorized", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The statuses separate the causes: 400 for bad JSON or bad values, 413 for size, 404 for an
    /// unknown function or route, and 403 for a statistic that players may not write themselves,
    /// unlike Trophies in the first test.
    /// </summary>
    [Theory]
    [InlineData("/api/login", "{\"deviceId\": ", HttpStatusCode.BadRequest)]
    [InlineData("/api/login", "[]", HttpStatusCode.BadRequest)]
    [InlineData("/api/login", "{\"deviceId\": \"a b\"}", HttpStatusCode.BadRequest)]
    [InlineData("/api/login", "{\"deviceId\": 12}", HttpStatusCode.BadRequest)]
    [InlineData("/api/login", "OVERSIZED", HttpStatusCode.RequestEntityTooLarge)]
    [InlineData("/api/purchases", "{\"catalog\": \"Default\", \"itemId\": \"Skill_3\", \"price\": -1, \"currency\": \"GP\"}", HttpStatusCode.BadRequest)]
    [InlineData("/api/functions/onRatingMatchEnded", "{\"arguments\": \"points\"}", HttpStatusCode.BadRequest)]
    [InlineData("/api/functions/dropTables", "{\"arguments\": {}}", HttpStatusCode.NotFound)]
    [InlineData("/api/statistics", "{\"values\": [{\"name\": \"Stats_Points_1\", \"value\": 100000}]}", HttpStatusCode.Forbidden)]
    [InlineData("/api/no-such-route", "{}", HttpStatusCode.NotFound)]
    public async Task Malformed_oversized_and_forbidden_requests_get_a_clear_error(string path, string body, HttpStatusCode status)
    {
        await using var host = await ApiHost.StartAsync();
        using var client = host.Client();
        // A valid ticket goes with each request, so a 401 cannot hide the error under test.
        var ticket = (await client.LoginWithDeviceAsync("device-1")).Ticket;
        // OVERSIZED is a marker, swapped for a device id of 40,000 letters to keep the test data
        // short.
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(host.Address, path))
        {
            Content = new StringContent(body == "OVERSIZED" ? "{\"deviceId\": \"" + new string('a', 40_000) + "\"}" : body, Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);

        using var response = await host.Http.SendAsync(request);

        Assert.Equal(status, response.StatusCode);
        // Parsing proves that the error body is JSON, for the unknown route as well.
        using var error = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        Assert.False(string.IsNullOrEmpty(error.RootElement.GetProperty("message").GetString()));
        // No refused request may leave a statistic behind, neither the direct write nor the match
        // function.
        Assert.Empty(await client.GetStatisticsAsync());
    }

    [Fact]
    public async Task Logins_beyond_the_rate_limit_of_an_address_are_refused()
    {
        // The override lowers the limit to 3 so that the fourth login already exceeds it.
        await using var host = await ApiHost.StartAsync("--Api:LoginsPerAddressPerMinute=3");
        using var client = host.Client();

        for (var i = 0; i < 3; i++)
        {
            // Different device ids show that the limit counts logins by address and not by device.
            await client.LoginWithDeviceAsync("device-" + i);
        }

        var refusal = await Assert.ThrowsAsync<BackendException>(() => client.LoginWithDeviceAsync("device-4"));
        Assert.Equal(BackendErrorCode.RateLimited, refusal.Code);

        // The session of the last login still works: only new logins are held back.
        Assert.Empty(await client.GetStatisticsAsync());
    }
}
