/*
 * Answers a failed request with the HTTP status that fits its backend error code and a JSON body
 * holding the code's name and the message, so a caught BackendException and an error raised
 * directly reach clients in the same form.
 */
using Gildhall.Backend.Api;
using Gildhall.Backend.Contracts;

namespace Gildhall.Server.Api;

/// <summary>Turns the core's refusals into HTTP answers with the error code and message as JSON.</summary>
internal static class ApiErrors
{
    public static IResult From(BackendException exception) => Error(exception.Code, exception.Message);

    public static IResult Error(BackendErrorCode code, string message) =>
        Results.Json(new ApiErrorBody(code.ToString(), message), ApiJson.Options, statusCode: StatusOf(code));

    /// <summary>
    /// Three conflicts share 409, so a client tells AlreadyOwned from InsufficientFunds by the code
    /// in the body. A code without an arm of its own answers 503.
    /// </summary>
    public static int StatusOf(BackendErrorCode code) => code switch
    {
        BackendErrorCode.InvalidArgument => StatusCodes.Status400BadRequest,
        BackendErrorCode.NotAuthorized => StatusCodes.Status401Unauthorized,
        BackendErrorCode.NotFound => StatusCodes.Status404NotFound,
        BackendErrorCode.InsufficientFunds or BackendErrorCode.AlreadyOwned or BackendErrorCode.AlreadyRedeemed => StatusCodes.Status409Conflict,
        BackendErrorCode.Refused => StatusCodes.Status403Forbidden,
        BackendErrorCode.RateLimited => StatusCodes.Status429TooManyRequests,
        _ => StatusCodes.Status503ServiceUnavailable,
    };
}
