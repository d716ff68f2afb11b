namespace Gildhall.Server.Relay;

/// <summary>Where a new connection goes, by its first bytes.</summary>
internal enum RequestRoute
{
    NeedMore,
    Relay,
    Other,
}
