namespace Gildhall.Backend.Contracts;

/// <summary>Thrown by the service core for a request it refuses; carries the error the caller gets.</summary>
public sealed class BackendException : Exception
{
    public BackendException(BackendErrorCode code, string message)
        : base(message)
    {
        Code = code;
    }

    public BackendException()
        : this(BackendErrorCode.Unavailable, "The backend failed.")
    {
    }

    public BackendException(string message)
        : this(BackendErrorCode.Unavailable, message)
    {
    }

    public BackendException(string message, Exception innerException)
        : base(message, innerException)
    {
        Code = BackendErrorCode.Unavailable;
    }

    public BackendErrorCode Code { get; }

    public BackendError ToError() => new(Code, Message);
}
