/*
 * Carries the backend calls over HTTP. A public call builds its path and, for writes, a JSON body;
 * SendAsync then sends it, checks the status and reads the answer through generated JSON metadata.
 * Login stores the ticket that SendAsync attaches to later requests, so it has to finish before
 * calls that need a session. Connection failures, timeouts, unreadable JSON and refusals surface
 * as BackendException, with ReadErrorAsync turning a refusal's body into its code and message.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using Gildhall.Backend.Api;
using Gildhall.Backend.Contracts;

namespace Gildhall.Backend.Client;

/// <summary>The hosted backend over its HTTP API; a refusal arrives as the server's error code and message.</summary>
public sealed class HttpBackendClient : IBackendClient
{
    private readonly HttpClient http;
    /// <summary>
    /// Written when a login completes and read by requests that may run on other threads, hence
    /// volatile. Nothing clears it, so IsLoggedIn stays true even after the server refuses the
    /// ticket.
    /// </summary>
    private volatile string? ticket;

    /// <param name="server">The server's base URL ("http://127.0.0.1:5080").</param>
    /// <param name="handler">The message handler to send through; the default one when null.</param>
    public HttpBackendClient(Uri server, HttpMessageHandler? handler = null)
    {
        // HttpClient takes ownership of a handler given this way: disposing this client disposes
        // the handler too, so it can't be shared with a longer-lived user.
        http = handler is null ? new HttpClient() : new HttpClient(handler);
        http.BaseAddress = server;
        // Running out of time raises TaskCanceledException, which SendAsync reports as
        // Unavailable.
        http.Timeout = TimeSpan.FromSeconds(15);
    }

    public bool IsLoggedIn => ticket is not null;

    public async Task<LoginResult> LoginWithDeviceAsync(string deviceId)
    {
        // Sent without the authorization header, as the ticket is what this call obtains. A failed
        // login throws here, before the assignment, and leaves an earlier ticket in place.
        var result = await SendAsync(HttpMethod.Post, ApiRoutes.Login, ApiJsonContext.Default.LoginResult, Body(new ApiRequests.Login(deviceId), ApiJsonContext.Default.Login), authorized: false).ConfigureAwait(false);
        ticket = result.Ticket;
        return result;
    }

    /// <summary>
    /// The answer is read as a JsonElement only because SendAsync needs some type; callers just
    /// await completion. The other update calls do the same.
    /// </summary>
    public Task UpdateDisplayNameAsync(string name) => SendAsync(HttpMethod.Post, ApiRoutes.DisplayName, ApiJsonContext.Default.JsonElement, Body(new ApiRequests.DisplayName(name), ApiJsonContext.Default.DisplayName));

    public async Task<IReadOnlyDictionary<string, string>> GetTitleDataAsync(IReadOnlyList<string> keys) =>
        await SendAsync(HttpMethod.Get, ApiRoutes.TitleData + Keys(keys, "?"), ApiJsonContext.Default.DictionaryStringString).ConfigureAwait(false);

    /// <summary>
    /// The readOnly parameter already takes the "?", so the keys follow with "&amp;": keys a and b
    /// give "?readOnly=true&amp;keys=a&amp;keys=b".
    /// </summary>
    public async Task<IReadOnlyDictionary<string, UserDataRecord>> GetUserDataAsync(IReadOnlyList<string> keys, bool readOnly) =>
        await SendAsync(HttpMethod.Get, ApiRoutes.UserData + "?readOnly=" + (readOnly ? "true" : "false") + Keys(keys, "&"), ApiJsonContext.Default.DictionaryStringUserDataRecord).ConfigureAwait(false);

    public Task UpdateUserDataAsync(IReadOnlyDictionary<string, string> values) =>
        SendAsync(HttpMethod.Post, ApiRoutes.UserData, ApiJsonContext.Default.JsonElement, Body(new ApiRequests.UserData(values.ToDictionary()), ApiJsonContext.Default.UserData));

    public async Task<IReadOnlyList<StatisticValue>> GetStatisticsAsync() =>
        await SendAsync(HttpMethod.Get, ApiRoutes.Statistics, ApiJsonContext.Default.ListStatisticValue).ConfigureAwait(false);

    public Task UpdateStatisticsAsync(IReadOnlyList<StatisticValue> values) =>
        SendAsync(HttpMethod.Post, ApiRoutes.Statistics, ApiJsonContext.Default.JsonElement, Body(new ApiRequests.Statistics([.. values]), ApiJsonContext.Default.Statistics));

    /// <summary>
    /// Escaping keeps the name within one path segment, so "a/b" travels as "a%2Fb" and can't
    /// select another route.
    /// </summary>
    public async Task<IReadOnlyList<LeaderboardEntry>> GetLeaderboardAsync(string statistic, int count) =>
        await SendAsync(HttpMethod.Get, $"{ApiRoutes.Leaderboards}/{Uri.EscapeDataString(statistic)}?count={count.ToString(CultureInfo.InvariantCulture)}", ApiJsonContext.Default.ListLeaderboardEntry).ConfigureAwait(false);

    public async Task<IReadOnlyList<LeaderboardEntry>> GetLeaderboardAroundPlayerAsync(string statistic, int count) =>
        await SendAsync(HttpMethod.Get, $"{ApiRoutes.Leaderboards}/{Uri.EscapeDataString(statistic)}/{ApiRoutes.AroundPlayer}?count={count.ToString(CultureInfo.InvariantCulture)}", ApiJsonContext.Default.ListLeaderboardEntry).ConfigureAwait(false);

    public Task<UserInventory> GetInventoryAsync() => SendAsync(HttpMethod.Get, ApiRoutes.Inventory, ApiJsonContext.Default.UserInventory);

    public async Task<IReadOnlyList<CatalogItem>> GetCatalogAsync(string catalog) =>
        await SendAsync(HttpMethod.Get, $"{ApiRoutes.Catalogs}/{Uri.EscapeDataString(catalog)}", ApiJsonContext.Default.ListCatalogItem).ConfigureAwait(false);

    public Task<PurchaseResult> PurchaseAsync(string catalog, string itemId, uint price, string currency) =>
        SendAsync(HttpMethod.Post, ApiRoutes.Purchases, ApiJsonContext.Default.PurchaseResult, Body(new ApiRequests.Purchase(catalog, itemId, price, currency), ApiJsonContext.Default.Purchase));

    public Task<ReceiptValidation> ValidateReceiptAsync(ReceiptRequest receipt) => SendAsync(HttpMethod.Post, ApiRoutes.Receipts, ApiJsonContext.Default.ReceiptValidation, Body(receipt, ApiJsonContext.Default.ReceiptRequest));

    public async Task<JsonNode?> ExecuteFunctionAsync(string name, JsonElement arguments, bool generatePlayStreamEvent)
    {
        var result = await SendAsync(HttpMethod.Post, $"{ApiRoutes.Functions}/{Uri.EscapeDataString(name)}", ApiJsonContext.Default.JsonElement, Body(new ApiRequests.Function(arguments, generatePlayStreamEvent), ApiJsonContext.Default.Function)).ConfigureAwait(false);
        // An empty answer leaves a default JsonElement of kind Undefined, on which GetRawText
        // would throw; it and a JSON null both become a null result.
        return result.ValueKind is JsonValueKind.Undefined or JsonValueKind.Null ? null : JsonNode.Parse(result.GetRawText());
    }

    public void Dispose() => http.Dispose();

    /// <summary>
    /// The caller passes the separator that fits its path, "?" or "&amp;". No keys add nothing to
    /// the path, so the server sees no filter at all.
    /// </summary>
    private static string Keys(IReadOnlyList<string> keys, string first) =>
        keys.Count == 0 ? string.Empty : first + string.Join("&", keys.Select(key => "keys=" + Uri.EscapeDataString(key)));

    private static JsonContent Body<TBody>(TBody body, JsonTypeInfo<TBody> form) => JsonContent.Create(body, form);

    private async Task<T> SendAsync<T>(HttpMethod method, string path, JsonTypeInfo<T> answer, HttpContent? body = null, bool authorized = true)
    {
        // Disposing the request also disposes its body, so a body serves one send and can't be
        // reused for a retry.
        using var request = new HttpRequestMessage(method, path);
        if (authorized)
        {
            // Without a login the header still goes out with an empty ticket; there is no local
            // check, and the decision is left to the server.
            request.Headers.Authorization = new AuthenticationHeaderValue(ApiRoutes.TicketScheme, ticket ?? string.Empty);
        }

        request.Content = body;

        HttpResponseMessage response;
        try
        {
            // This overload completes only once the whole body is buffered, so a connection lost
            // halfway through the answer is also caught below.
            response = await http.SendAsync(request).ConfigureAwait(false);
        }
        catch (Exception exception) when (exception is HttpRequestException or TaskCanceledException)
        {
            throw new BackendException(BackendErrorCode.Unavailable, $"The backend at {http.BaseAddress} did not answer: {exception.Message}");
        }

        using (response)
        {
            if (!response.IsSuccessStatusCode)
            {
                throw await ReadErrorAsync(response).ConfigureAwait(false);
            }

            // An empty body isn't valid JSON and would fail to parse, so success without content
            // returns the default: null for classes, kind Undefined for JsonElement.
            if (response.Content.Headers.ContentLength == 0)
            {
                return default!;
            }

            try
            {
                return (await response.Content.ReadFromJsonAsync(answer).ConfigureAwait(false))!;
            }
            catch (JsonException exception)
            {
                throw new BackendException(BackendErrorCode.Unavailable, $"The backend's answer to {path} is not readable: {exception.Message}");
            }
        }
    }

    private static async Task<BackendException> ReadErrorAsync(HttpResponseMessage response)
    {
        try
        {
            var error = await response.Content.ReadFromJsonAsync(ApiJsonContext.Default.ApiErrorBody).ConfigureAwait(false);
            // A code this client's enum doesn't know falls through to the status line: a 409 with
            // such a code becomes Unavailable, "The backend answered 409 Conflict."
            if (error is not null && Enum.TryParse<BackendErrorCode>(error.Code, out var code))
            {
                return new BackendException(code, error.Message);
            }
        }
        catch (JsonException)
        {
            // Not one of ours (a proxy's page): the status line says enough.
        }

        return new BackendException(BackendErrorCode.Unavailable, $"The backend answered {(int)response.StatusCode} {response.ReasonPhrase}.");
    }
}
