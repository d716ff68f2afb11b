/*
 * Severity passed along with a relay log message, in rising order.
 */
namespace Gildhall.Realtime.Server;

public enum RelayLogLevel
{
    Info,
    Warning,
    Error,
}
