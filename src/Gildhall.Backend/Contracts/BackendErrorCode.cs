namespace Gildhall.Backend.Contracts;

/// <summary>Why the backend refused a request; the HTTP API maps each to a status code.</summary>
public enum BackendErrorCode
{
    InvalidArgument,
    NotAuthorized,
    NotFound,
    InsufficientFunds,
    AlreadyOwned,
    AlreadyRedeemed,
    Refused,
    RateLimited,
    Unavailable,
}
