/*
 * Signals an oversized body separately from BackendException, so that ApiCall.GuardAsync can
 * answer it with its own status code.
 */
namespace Gildhall.Server.Api;

/// <summary>A request body above the limit; answered 413.</summary>
internal sealed class ApiBodyTooLargeException : Exception
{
    public ApiBodyTooLargeException(int limit)
        : base($"The request body is larger than {limit} bytes.")
    {
    }

    public ApiBodyTooLargeException()
    {
    }

    public ApiBodyTooLargeException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
