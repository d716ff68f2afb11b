/*
 * Wraps route handlers so that refusals and failures become JSON error results. A route enters
 * through AnonymousAsync or AuthorizedAsync; both check rate limits first and then run the handler
 * inside GuardAsync. Handlers should call BodyAsync from within, since GuardAsync is what turns
 * its exceptions into answers.
 */
using Gildhall.Backend.Api;
using Gildhall.Backend.Contracts;
using Microsoft.Net.Http.Headers;

namespace Gildhall.Server.Api;

/// <summary>Runs one API request: rate limits, the ticket, the body limit and the mapping of refusals.</summary>
internal sealed class ApiCall
{
    private readonly BackendHost host;
    private readonly ApiRateLimits limits;
    private readonly ILogger<ApiCall> logger;

    public ApiCall(BackendHost host, ApiRateLimits limits, ILogger<ApiCall> logger)
    {
        this.host = host;
        this.limits = limits;
        this.logger = logger;
    }

    public BackendHost Host => host;

    public Task<IResult> AnonymousAsync(HttpContext context, Func<Task<IResult>> handle)
    {
        var address = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        // The login allowance is asked only once the address allowance has passed.
        return !limits.AllowAddress(address) || !limits.AllowLogin(address)
            ? Task.FromResult(RateLimited())
            : GuardAsync(context, null, handle);
    }

    public Task<IResult> AuthorizedAsync(HttpContext context, Func<string, Task<IResult>> handle)
    {
        var address = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        // The address is checked before the ticket, so requests with bad tickets count against it
        // too.
        if (!limits.AllowAddress(address))
        {
            return Task.FromResult(RateLimited());
        }

        string account;
        try
        {
            account = host.Service.Authenticate(Ticket(context.Request));
        }
        catch (BackendException exception)
        {
            // Authentication runs outside GuardAsync, so this refusal is answered without its log
            // entry.
            return Task.FromResult(ApiErrors.From(exception));
        }

        // The account allowance needs the authenticated account, so it comes last.
        return limits.AllowAccount(account) ? GuardAsync(context, account, () => handle(account)) : Task.FromResult(RateLimited());
    }

    public Task<T> BodyAsync<T>(HttpContext context)
        where T : class => ApiBody.ReadAsync<T>(context.Request, host.Limits.MaxBodyBytes);

    /// <summary>
    /// Cancellation is not caught and passes to the caller; other unexpected exceptions are logged
    /// in full, while the client gets only a general message.
    /// </summary>
    private async Task<IResult> GuardAsync(HttpContext context, string? account, Func<Task<IResult>> handle)
    {
        try
        {
            return await handle().ConfigureAwait(false);
        }
        catch (BackendException exception)
        {
            if (logger.IsEnabled(LogLevel.Information))
            {
                logger.LogInformation("Refused {Method} {Path} for account {Account}: {Code} {Message}", context.Request.Method, context.Request.Path, account ?? "-", exception.Code, exception.Message);
            }

            return ApiErrors.From(exception);
        }
        catch (ApiBodyTooLargeException exception)
        {
            return Results.Json(new ApiErrorBody(nameof(BackendErrorCode.InvalidArgument), exception.Message), ApiJson.Options, statusCode: StatusCodes.Status413PayloadTooLarge);
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            logger.LogError(exception, "{Method} {Path} failed", context.Request.Method, context.Request.Path);
            return ApiErrors.Error(BackendErrorCode.Unavailable, "The backend failed; try again later.");
        }
    }

    /// <summary>
    /// Gives null when the header is missing or has another scheme, and leaves that refusal to
    /// Authenticate. The scheme matches in any letter case.
    /// </summary>
    private static string? Ticket(HttpRequest request)
    {
        var header = request.Headers[HeaderNames.Authorization].ToString();
        var prefix = ApiRoutes.TicketScheme + " ";
        return header.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) ? header[prefix.Length..].Trim() : null;
    }

    private static IResult RateLimited() => ApiErrors.Error(BackendErrorCode.RateLimited, "Too many requests; wait a minute.");
}
