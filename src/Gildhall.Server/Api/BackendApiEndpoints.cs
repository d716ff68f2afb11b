/*
 * Registers the services of the JSON API and maps its routes onto one BackendService. A request
 * enters through ApiCall, which runs the handler given to it; the handler reads its body, route or
 * query values, calls the service and turns the outcome into JSON or an empty 204. Login runs
 * anonymously, while the other service routes go through MapAuthorized, which hands them the
 * account. AddBackendApi must run before the app is built, and MapBackendApi after.
 */
using Gildhall.Backend.Api;
using Gildhall.Backend.Contracts;
using Gildhall.Backend.Service;

namespace Gildhall.Server.Api;

/// <summary>Adds the backend's JSON API under /api: login gives a ticket, every other route needs it.</summary>
public static class BackendApiEndpoints
{
    /// <summary>
    /// BackendHost also needs a BackendDatabase and an IRatedMatchGate, which this method does not
    /// register, so the caller has to. A test can pass its own clock to control time.
    /// </summary>
    public static IServiceCollection AddBackendApi(this IServiceCollection services, TimeProvider? clock = null)
    {
        services.AddSingleton(clock ?? TimeProvider.System);
        services.AddSingleton<BackendHost>();
        // Resolving the host here only reads its limits; the database stays closed until Service
        // is first used.
        services.AddSingleton(provider => new ApiRateLimits(provider.GetRequiredService<BackendHost>().Limits));
        services.AddSingleton<ApiCall>();
        return services;
    }

    public static WebApplication MapBackendApi(this WebApplication app)
    {
        // Login cannot demand a ticket because it is the call that hands one out, hence
        // AnonymousAsync.
        app.MapPost(ApiRoutes.Login, (HttpContext c, ApiCall api) => api.AnonymousAsync(c, async () =>
        {
            var body = await api.BodyAsync<ApiRequests.Login>(c).ConfigureAwait(false);
            return Results.Json(api.Host.Service.Login(body.DeviceId), ApiJson.Options);
        }));
        MapAuthorized(app, ApiRoutes.DisplayName, HttpMethods.Post, async (c, api, account) =>
        {
            api.Host.Service.UpdateDisplayName(account, (await api.BodyAsync<ApiRequests.DisplayName>(c).ConfigureAwait(false)).Name);
            return Results.NoContent();
        });
        MapAuthorized(app, ApiRoutes.TitleData, HttpMethods.Get, (c, api, _) => Json(api.Host.Service.GetTitleData(Keys(c))));
        // Only the text "true", in any casing, sets the flag; a missing value or "1" counts as
        // false.
        MapAuthorized(app, ApiRoutes.UserData, HttpMethods.Get, (c, api, account) =>
            Json(api.Host.Service.GetUserData(account, Keys(c), string.Equals(c.Request.Query["readOnly"], "true", StringComparison.OrdinalIgnoreCase))));
        MapAuthorized(app, ApiRoutes.UserData, HttpMethods.Post, async (c, api, account) =>
        {
            api.Host.Service.UpdateUserData(account, (await api.BodyAsync<ApiRequests.UserData>(c).ConfigureAwait(false)).Data);
            return Results.NoContent();
        });
        MapAuthorized(app, ApiRoutes.Statistics, HttpMethods.Get, (_, api, account) => Json(api.Host.Service.GetStatistics(account)));
        MapAuthorized(app, ApiRoutes.Statistics, HttpMethods.Post, async (c, api, account) =>
        {
            api.Host.Service.UpdateStatistics(account, (await api.BodyAsync<ApiRequests.Statistics>(c).ConfigureAwait(false)).Values);
            return Results.NoContent();
        });
        // The count query value is required here and on the around-player route: without it Count
        // throws before the service is called.
        MapAuthorized(app, ApiRoutes.Leaderboards + "/{statistic}", HttpMethods.Get, (c, api, _) =>
            Json(api.Host.Service.GetLeaderboard(Route(c, "statistic"), Count(c))));
        MapAuthorized(app, ApiRoutes.Leaderboards + "/{statistic}/" + ApiRoutes.AroundPlayer, HttpMethods.Get, (c, api, account) =>
            Json(api.Host.Service.GetLeaderboardAroundPlayer(account, Route(c, "statistic"), Count(c))));
        MapAuthorized(app, ApiRoutes.Inventory, HttpMethods.Get, (_, api, account) => Json(api.Host.Service.GetInventory(account)));
        MapAuthorized(app, ApiRoutes.Catalogs + "/{name}", HttpMethods.Get, (c, api, _) => Json(api.Host.Service.GetCatalog(Route(c, "name"))));
        MapAuthorized(app, ApiRoutes.Purchases, HttpMethods.Post, async (c, api, account) =>
        {
            var body = await api.BodyAsync<ApiRequests.Purchase>(c).ConfigureAwait(false);
            return Results.Json(api.Host.Service.Purchase(account, body.Catalog, body.ItemId, body.Price, body.Currency), ApiJson.Options);
        });
        MapAuthorized(app, ApiRoutes.Receipts, HttpMethods.Post, async (c, api, account) =>
            Results.Json(api.Host.Service.ValidateReceipt(account, await api.BodyAsync<ReceiptRequest>(c).ConfigureAwait(false)), ApiJson.Options));
        MapAuthorized(app, ApiRoutes.Functions + "/{name}", HttpMethods.Post, async (c, api, account) =>
        {
            var body = await api.BodyAsync<ApiRequests.Function>(c).ConfigureAwait(false);
            var result = api.Host.Service.ExecuteFunction(account, Route(c, "name"), body.Arguments);
            // A function without a result answers the JSON literal null, so the body still parses.
            // The node is written as it is, not through ApiJson.Options.
            return Results.Text(result?.ToJsonString() ?? "null", "application/json");
        });
        // A fallback has the lowest routing priority, so it catches paths under the prefix that no
        // other route takes and gives them the API's JSON error instead of an empty 404.
        app.MapFallback(ApiRoutes.Prefix + "/{**rest}", () => ApiErrors.Error(BackendErrorCode.NotFound, "There is no such API route."));
        return app;
    }

    /// <summary>
    /// The account comes from AuthorizedAsync, not from the route, query or body, so a new handler
    /// should pass this value to the service rather than read an account id from the request.
    /// </summary>
    private static void MapAuthorized(WebApplication app, string pattern, string method, Func<HttpContext, ApiCall, string, Task<IResult>> handle) =>
        app.MapMethods(pattern, [method], (HttpContext c, ApiCall api) => api.AuthorizedAsync(c, account => handle(c, api, account)));

    /// <summary>
    /// Wraps a handler that has nothing to await, so both kinds share the one authorized path. The
    /// compiler picks this overload when the lambda returns a plain IResult.
    /// </summary>
    private static void MapAuthorized(WebApplication app, string pattern, string method, Func<HttpContext, ApiCall, string, IResult> handle) =>
        MapAuthorized(app, pattern, method, (c, api, account) => Task.FromResult(handle(c, api, account)));

    private static IResult Json<T>(T value) => Results.Json(value, ApiJson.Options);

    /// <summary>
    /// Repeated parameters make the list: "?keys=a&amp;keys=b" gives a and b, while "?keys=a,b"
    /// gives the single key "a,b". Without the parameter the list is empty.
    /// </summary>
    private static List<string> Keys(HttpContext context) => [.. context.Request.Query["keys"].OfType<string>()];

    private static string? Route(HttpContext context, string name) => context.Request.RouteValues[name] as string;

    /// <summary>
    /// NumberStyles.None takes digits only, so "-1", "+5", a blank or a number above int.MaxValue
    /// is refused just like a missing value. "0" passes, since no range is checked here.
    /// </summary>
    private static int Count(HttpContext context) =>
        int.TryParse(context.Request.Query["count"], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var count)
            ? count
            : throw InputRules.Invalid("count must be a whole number.");
}
